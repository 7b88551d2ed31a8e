/*
 * Checks that the world's mesh list follows activation and destruction of objects, including a
 * child whose parent is switched off.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Rendering;

public sealed class GraphicsTests
{
    [Fact]
    public void The_draw_list_holds_the_meshes_of_active_objects_only()
    {
        using var tw = new TestWorld();
        var body = tw.World.CreateObject("body");
        var a = body.AddComponent<Mesh>();
        var arm = tw.World.CreateObject("arm", body);
        var b = arm.AddComponent<Mesh>();
        var other = tw.World.CreateObject("other").AddComponent<Mesh>();
        Assert.Equal(3, tw.World.Graphics.Meshes.Count);

        // Arm stays active itself, but its mesh must leave the list along with its parent's.
        body.SetActive(false);
        Assert.Equal([other], tw.World.Graphics.Meshes);

        body.SetActive(true);
        other.Object.Destroy();
        // No step has run, so destruction takes the mesh out at once.
        Assert.Equal(2, tw.World.Graphics.Meshes.Count);
        Assert.Contains(a, tw.World.Graphics.Meshes);
        Assert.Contains(b, tw.World.Graphics.Meshes);
    }
}

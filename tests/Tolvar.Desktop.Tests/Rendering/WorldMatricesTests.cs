using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.Rendering;

public sealed class WorldMatricesTests
{
    [Fact]
    public void Every_part_is_placed_as_the_engine_places_it_and_a_moved_joint_counts_after_a_clear()
    {
        var world = new World(new CollectingLog());
        var root = world.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(3f, 0f, -2f);
        root.Transform.LocalRotation = Geometry.Euler(0f, 40f, 0f);
        root.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var parts = new List<SceneObject>();
        // Joints a few deep with parts on them, turned and scaled unevenly, more of them than the renderer keeps.
        for (var j = 0; j < 12; j++)
        {
            var joint = world.CreateObject("joint" + j, j % 3 == 0 ? root : parts[^1]);
            joint.Transform.LocalPosition = new Vector3(0.1f * j, 0.5f, -0.2f);
            joint.Transform.LocalRotation = Geometry.Euler(10f * j, -7f * j, 3f);
            joint.Transform.LocalScale = new Vector3(1f, 0.8f + 0.05f * j, 1.2f);
            for (var p = 0; p < 2; p++)
            {
                var part = world.CreateObject("part" + j + p, joint);
                part.Transform.LocalPosition = new Vector3(p, -0.3f, 0.05f);
                part.Transform.LocalRotation = Geometry.Euler(0f, 0f, 45f * p);
                parts.Add(part);
            }
        }

        var matrices = new WorldMatrices();
        void Check(IEnumerable<SceneObject> order)
        {
            matrices.Clear();
            foreach (var part in order)
            {
                var expected = part.Transform.WorldMatrix;
                var actual = matrices.Of(part.Transform);
                for (var r = 0; r < 4; r++)
                    for (var c = 0; c < 4; c++)
                        Assert.Equal(expected[r, c], actual[r, c], 1e-5f);
            }
        }
        Check(parts);
        parts[^1].Transform.Parent!.LocalRotation = Geometry.Euler(0f, 90f, 0f);
        root.Transform.LocalPosition = new Vector3(-5f, 1f, 0f);
        // Backwards, the first parts asked for are those whose joints the last frame left kept.
        Check(Enumerable.Reverse(parts));
    }
}

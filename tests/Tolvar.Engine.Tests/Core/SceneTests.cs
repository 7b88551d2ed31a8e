/*
 * Checks the two ways to load a registered scene and which objects live through it. LoadNow
 * replaces the scene within the call, while LoadScene only asks for it and the change comes with
 * the next step. Register sets up two scenes and collects the loaded indices for the tests to
 * compare.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class SceneTests
{
    private static void Register(World world, List<int> loaded)
    {
        world.Scenes.Register(0, "game", w => w.CreateObject("menu").AddComponent<Probe>());
        world.Scenes.Register(1, "street", w => w.CreateObject("street"));
        world.Scenes.Loaded += loaded.Add;
    }

    [Fact]
    public void A_load_completes_at_the_end_of_the_frame_replacing_all_but_the_surviving_objects()
    {
        using var tw = new TestWorld();
        var loaded = new List<int>();
        Register(tw.World, loaded);
        tw.World.Scenes.LoadNow(0);
        var keeper = tw.World.CreateObject("keeper");
        keeper.KeepOnLoad = true;
        // Does not set KeepOnLoad itself; it has to survive through its parent.
        var keptChild = tw.World.CreateObject("kept child", keeper);
        var menuProbe = tw.World.Find("menu")!.GetComponent<Probe>()!;
        tw.Step();

        tw.World.Scenes.LoadScene(1);
        // The old scene is still there after the request, so code later in the same frame can go
        // on using its objects.
        Assert.NotNull(tw.World.Find("menu"));
        tw.Step();

        Assert.Null(tw.World.Find("menu"));
        Assert.NotNull(tw.World.Find("street"));
        Assert.True(keeper.IsAlive && keptChild.IsAlive);
        Assert.Equal(1, menuProbe.Count("OnDestroy"));
        Assert.Equal([0, 1], loaded);
        Assert.Equal(1, tw.World.Scenes.Current);
        Assert.Equal("street", tw.World.Scenes.CurrentName);
    }

    [Fact]
    public void Loading_an_unknown_index_is_refused()
    {
        using var tw = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => tw.World.Scenes.LoadScene(9));
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

/// <summary>
/// The real game scene, loaded as the host loads it, in a test world stepped once so that every behaviour
/// has started. Buttons are pressed through the pointer path, as a player would.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <param name="dataFolder">Another run's data folder, to start again on its save file.</param>
    public GameSceneFixture(string? dataFolder = null)
    {
        if (dataFolder != null) World.Platform.DataFolder = dataFolder;
        GameScene.Register(World);
        World.Scenes.LoadNow(GameScene.BuildIndex);
        Test.Step();
        Manager = World.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Manager Manager { get; }

    public string DataFolder => World.Platform.DataFolder;

    /// <summary>An object of the scene by name, shown or not.</summary>
    public SceneObject Object(string name) =>
        World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    /// <summary>A button by its object's name, or by a path below a named object ("map/Back").</summary>
    public Button Button(string path)
    {
        var segments = path.Split('/', 2);
        var obj = Object(segments[0]);
        if (segments.Length == 2) obj = obj.FindPath(segments[1]) ?? throw new InvalidOperationException($"no '{segments[1]}' below '{segments[0]}'");
        return obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button");
    }

    public bool Shown(string name) => Object(name).ActiveInScene;

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/> over two frames.</summary>
    public void Tap(Button button)
    {
        var at = button.ScreenRect.Center;
        Assert.True(button.IsAncestorOrSelfOf(World.UI.HitTest(at)), $"'{button.Object.Name}' is hidden or covered");
        Tap(at);
    }

    public void Tap(string path) => Tap(Button(path));

    /// <summary>Presses and releases the pointer at a canvas point, whatever is there.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.Pointer = at;
        World.Input.PointerDown = true;
        Test.Step();
        World.Input.PointerDown = false;
        Test.Step();
    }

    /// <summary>Taps the start overlay away, as the first thing a player does.</summary>
    public GameSceneFixture Started()
    {
        Tap("back_start");
        return this;
    }

    public void Dispose() => Test.Dispose();
}

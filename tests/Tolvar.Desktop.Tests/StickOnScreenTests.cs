/*
 * Plays a headless game, holds the stick one way for a quarter of a second, and compares where the
 * hero appears in the picture before and after. OnScreen does the projecting, so a flipped sign
 * anywhere between input, movement, camera and pixels shows up as a wrong direction.
 */
using System.Numerics;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests;

/// <summary>The stick, the hero and the picture agree on directions: the whole chain, from the real scene to pixels.</summary>
public sealed class StickOnScreenTests
{
    [Theory]
    [InlineData(1f, 0f, 1, 0)]    // right moves right
    [InlineData(-1f, 0f, -1, 0)]  // left moves left
    [InlineData(0f, 1f, 0, -1)]   // up moves up the screen (away from the camera)
    [InlineData(0f, -1f, 0, 1)]   // down moves down the screen
    public void Holding_the_stick_moves_the_hero_that_way_on_the_screen(float h, float v, int dx, int dy)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-stick-").FullName;
        var world = HeadlessRun.StartGame(new ConsoleLogSink(), 1, folder);
        var manager = world.Find("Stage 1-1")!.GetComponent<Manager>()!;
        manager.GameStart1();
        manager.GameGo1();
        // Two simulated seconds pass before the first position is taken, so movement during them
        // does not count as the stick's.
        for (var i = 0; i < 120; i++) world.Step(1f / 60f);
        var hero = world.Find("TZ_M_zombie_01")!.Transform;
        var before = OnScreen(world, hero.Position);

        world.Input.Axes = new Vector2(h, v);
        for (var i = 0; i < 15; i++) world.Step(1f / 60f);
        world.Input.Axes = Vector2.Zero;
        var after = OnScreen(world, hero.Position);

        var moved = after - before;
        // Picture y grows downward: for "up" a move of (0.5, -12) passes, as 12 exceeds 2 and its
        // sign is -1. Drift on the axis a case leaves at 0 is not judged.
        Assert.True(MathF.Abs(moved.X) > 2f || MathF.Abs(moved.Y) > 2f, $"the hero did not move on screen ({moved})");
        if (dx != 0) Assert.Equal(dx, MathF.Sign(moved.X));
        if (dy != 0) Assert.Equal(dy, MathF.Sign(moved.Y));
        Assert.Equal(0, world.ErrorCount);
        Directory.Delete(folder, recursive: true);
    }

    private static Vector2 OnScreen(World world, Vector3 point)
    {
        // The camera is read on each call, so a camera that moved between two calls changes the
        // measured distance.
        var camera = world.Scenes.Main!;
        var picture = Letterbox.Picture(540, 960, camera.Viewport);
        var view = new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, picture);
        Assert.True(view.ToPicture(point, out var pixel, out _), "the hero is behind the camera");
        return pixel;
    }
}

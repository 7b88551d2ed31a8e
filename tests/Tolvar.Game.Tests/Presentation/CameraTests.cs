/*
 * Checks two camera behaviours: CameraValue fits the viewport to 9:16 in the window, and
 * CameraManager eases the camera toward a point 50 behind its target. CameraFixture builds a bare
 * world with a target and one camera carrying both. Viewport tests drive it through
 * RaiseBeforeRender with a window size, movement tests through Step or Run, so neither route
 * depends on the other. The last two tests repeat the checks on the full game scene's own camera.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>A camera object with both camera behaviours, following a plain target object.</summary>
public sealed class CameraFixture : IDisposable
{
    /// <summary>
    /// Several tests put the target at Z -35 so that the goal's Z, -35 - 50, equals this -85 and
    /// the gap is purely sideways.
    /// </summary>
    public static readonly Vector3 CameraStart = new(0f, 40f, -85f);

    public CameraFixture(float moveSpeed, Vector3 targetAt)
    {
        // Made before the follower, whose configure callback below reads Target.
        Target = World.CreateObject("target");
        Target.Transform.Position = targetAt;
        var obj = World.CreateObject("Main Camera");
        obj.Transform.Position = CameraStart;
        obj.Transform.Rotation = Geometry.Euler(32f, 0f, 0f);
        Camera = obj.AddComponent<Camera>();
        Value = obj.AddComponent<CameraValue>();
        Follow = obj.AddComponent<CameraManager>(c =>
        {
            c.target = Target;
            c.moveSpeed = moveSpeed;
        });
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already needs World to create its
    /// objects.
    /// </summary>
    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public SceneObject Target { get; }

    public Camera Camera { get; }

    public CameraValue Value { get; }

    public CameraManager Follow { get; }

    public Vector3 Position => Camera.Transform.Position;

    public void Dispose() => Test.Dispose();
}

public sealed class CameraTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the whole offset and not each
    /// axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
    }

    private static void Near(ViewRect expected, ViewRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= Tolerance && MathF.Abs(expected.Y - actual.Y) <= Tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= Tolerance && MathF.Abs(expected.Height - actual.Height) <= Tolerance,
            $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// The picture takes the largest 9:16 area and splits the rest evenly. At 1080 by 2340 it is
    /// 1920 high: 1920 / 2340 = 0.82051, leaving 0.08974 above and below. At 1536 by 2048 it is
    /// 1152 wide: 1152 / 1536 = 0.75, leaving 0.125 on each side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData(540, 960, 0f, 0f, 1f, 1f)]
    // Taller than 9:16: bands above and below.
    [InlineData(1080, 2340, 0f, 0.08974f, 1f, 0.82051f)]
    // Wider than 9:16: bands left and right.
    [InlineData(1536, 2048, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(1280, 1024, 0.275f, 0f, 0.45f, 1f)]
    public void The_viewport_keeps_9_to_16_centred_in_the_window(int width, int height, float x, float y, float w, float h)
    {
        using var f = new CameraFixture(0f, Vector3.Zero);
        f.Test.Step();

        f.Camera.RaiseBeforeRender(width, height);

        Near(new ViewRect(x, y, w, h), f.Camera.Viewport);
        Assert.Equal((width, height), (f.Value.ScreenSizeX, f.Value.ScreenSizeY));
    }

    [Fact]
    public void The_viewport_is_recomputed_only_when_the_window_size_changes()
    {
        using var f = new CameraFixture(0f, Vector3.Zero);
        f.Test.Step();
        f.Camera.RaiseBeforeRender(1536, 2048);
        // Anything set in between stays while the size does.
        var other = new ViewRect(0.1f, 0.2f, 0.3f, 0.4f);
        // A marker no window size would give: if the next call with the same size recomputed, it
        // would be overwritten.
        f.Camera.Viewport = other;

        f.Camera.RaiseBeforeRender(1536, 2048);
        Assert.Equal(other, f.Camera.Viewport);

        f.Camera.RaiseBeforeRender(1080, 2340);
        Near(new ViewRect(0f, 0.08974f, 1f, 0.82051f), f.Camera.Viewport);
        f.Camera.RaiseBeforeRender(1080, 1920);
        Assert.Equal(ViewRect.Full, f.Camera.Viewport);
    }

    /// <summary>
    /// One zero side is enough to skip the update. The stored screen size must stay too, not just
    /// the viewport.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(540, 0)]
    [InlineData(0, 960)]
    public void A_window_without_a_size_keeps_the_last_viewport(int width, int height)
    {
        using var f = new CameraFixture(0f, Vector3.Zero);
        f.Test.Step();
        f.Camera.RaiseBeforeRender(1536, 2048);
        var last = f.Camera.Viewport;

        f.Camera.RaiseBeforeRender(width, height);

        Assert.Equal(last, f.Camera.Viewport);
        Assert.Equal((1536, 2048), (f.Value.ScreenSizeX, f.Value.ScreenSizeY));
    }

    [Fact]
    public void A_disabled_rescale_leaves_the_viewport_alone_until_enabled_again()
    {
        using var f = new CameraFixture(0f, Vector3.Zero);
        f.Test.Step();
        // Switches the behaviour off, cycles its object while it is off, then switches it on and
        // off again. If any of these steps left it listening, the render below would letterbox the
        // view instead of leaving it full.
        f.Value.Enabled = false;
        f.Camera.Object.SetActive(false);
        f.Camera.Object.SetActive(true);
        f.Value.Enabled = true;
        f.Value.Enabled = false;

        f.Camera.RaiseBeforeRender(1536, 2048);
        Assert.Equal(ViewRect.Full, f.Camera.Viewport);

        f.Value.Enabled = true;
        f.Camera.RaiseBeforeRender(1536, 2048);
        Near(new ViewRect(0.125f, 0f, 0.75f, 1f), f.Camera.Viewport);
    }

    [Theory]
    // moveSpeed × frame time = 0.1 and 0.15 of the gap each frame.
    [InlineData(6f, 1f / 60f, 0.1f)]
    [InlineData(3f, 0.05f, 0.15f)]
    public void Each_frame_the_camera_closes_its_share_of_the_gap_to_50_behind_the_target_at_its_own_height(float moveSpeed, float frame, float t)
    {
        var targetAt = new Vector3(10f, 3f, 5f);
        using var f = new CameraFixture(moveSpeed, targetAt);
        var rotation = f.Camera.Transform.Rotation;
        // X comes from the target, Y from the camera's start, Z from 5 - 50. With a share of 0.1
        // the first frame covers a tenth of the gap (10, 0, 40) and ends at (1, 40, -81).
        var goal = new Vector3(10f, 40f, -45f);

        f.Test.Step(1, frame);
        Near(CameraFixture.CameraStart + (goal - CameraFixture.CameraStart) * t, f.Position);
        Near(goal, f.Follow.targetPosition);

        f.Test.Step(9, frame);
        // Each frame leaves 1 - t of the gap, so ten frames leave that to the tenth power: about
        // 0.349 of it for 0.1.
        Near(goal + (CameraFixture.CameraStart - goal) * MathF.Pow(1f - t, 10), f.Position);
        Assert.Equal(40f, f.Position.Y);
        Assert.Equal(rotation, f.Camera.Transform.Rotation);
    }

    /// <summary>
    /// The shares are 1, about 8.33 and 1. A share above 1 has to be capped, or the camera would
    /// shoot past the goal.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f / 60f)]
    [InlineData(500f, 1f / 60f)]
    [InlineData(10f, 0.1f)]
    public void A_share_of_a_whole_frame_or_more_snaps_to_the_goal_in_one_frame(float moveSpeed, float frame)
    {
        using var f = new CameraFixture(moveSpeed, new Vector3(-12.5f, 0f, 7.25f));

        f.Test.Step(1, frame);

        Assert.Equal(new Vector3(-12.5f, 40f, -42.75f), f.Position);
    }

    [Theory]
    // A goal 30 away (another arena) beyond a snap distance of 20 is met in the first frame.
    [InlineData(30f, 20f, true)]
    // 10 away, within it: the camera eases as before.
    [InlineData(10f, 20f, false)]
    // Without a snap distance it always eases.
    [InlineData(30f, 0f, false)]
    public void A_goal_farther_than_the_snap_distance_is_met_at_once_and_a_nearer_one_eased_to(float sideways, float snap, bool snaps)
    {
        using var f = new CameraFixture(5f, new Vector3(sideways, 0f, -35f));
        f.Follow.snapDistance = snap;
        var goal = new Vector3(sideways, 40f, -85f);

        f.Test.Step(1, 1f / 60f);

        // When easing, one frame covers 5 / 60 of the gap: 2.5 of 30, or about 0.83 of 10.
        var expected = snaps ? goal : CameraFixture.CameraStart + (goal - CameraFixture.CameraStart) * (5f / 60f);
        Near(expected, f.Position);
    }

    [Fact]
    public void A_move_speed_of_0_never_moves_the_camera()
    {
        using var f = new CameraFixture(0f, new Vector3(30f, 0f, -35f));

        f.Test.Run(5f);

        Assert.Equal(CameraFixture.CameraStart, f.Position);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        using var f = new CameraFixture(6f, new Vector3(30f, 0f, -35f));
        f.Test.Step(5);
        f.Target.Destroy();
        // Read after the target is gone and before another frame runs, so any later drift shows in
        // the exact comparison.
        var at = f.Position;

        f.Test.Run(2f);

        Assert.Equal(at, f.Position);
    }

    /// <summary>
    /// With the time scale at 0, a follower using game time would not move at all. At 60 frames a
    /// second, 90 frames leave (1 - 5 / 60)^90 of the 30 gap, about 0.012, within the 0.05 allowed.
    /// </summary>
    [Fact]
    public void The_camera_follows_in_real_time_so_it_reaches_a_new_arena_while_game_time_is_frozen()
    {
        using var f = new CameraFixture(5f, new Vector3(30f, 0f, -35f));
        f.World.Time.TimeScale = 0f;

        f.Test.Run(1.5f);

        Near(new Vector3(30f, 40f, -85f), f.Position, 0.05f);
    }

    [Fact]
    public void After_launching_stage_21_the_scene_camera_is_behind_the_hero_in_arena_2_before_the_countdown_ends()
    {
        using var scene = new GameSceneFixture().Started();
        var camera = scene.World.Scenes.Main!;
        var hero = scene.Object(HeroModel.Name);
        // Taken before the launch, since following must keep the camera's own height.
        var height = camera.Transform.Position.Y;

        scene.Manager.GameStart21();
        scene.Manager.GameGo2();
        scene.Test.Run(1.4f);

        // Still frozen, which proves the camera arrived during the countdown and not after it.
        Assert.Equal(0f, scene.World.Time.TimeScale);
        var at = hero.Transform.Position;
        Assert.Equal(30f, at.X);
        Near(new Vector3(at.X, height, at.Z - 50f), camera.Transform.Position, 0.05f);
    }

    [Fact]
    public void The_scene_camera_letterboxes_its_picture()
    {
        using var scene = new GameSceneFixture();
        var camera = scene.World.Scenes.Main!;

        camera.RaiseBeforeRender(1080, 2340);

        Near(new ViewRect(0f, 0.08974f, 1f, 0.82051f), camera.Viewport);
    }
}

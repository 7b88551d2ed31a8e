/*
 * Checks what the game does when the platform reports lost focus or a minimised window. Each test
 * brings a GameSceneFixture to a battle, the menu or the win panel, changes the platform flags,
 * then steps, since the scene reacts only during a step. Panels and the time scale show whether
 * the battle paused; the frame count shows whether a minimised window ran at all.
 */
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Progression;

/// <summary>The window losing the focus, or being minimised, on the real scene.</summary>
public class FocusLossTests
{
    /// <summary>
    /// Null leaves the setting as the fixture has it, and the tests that pass nothing rely on that
    /// value to pause the battle. The time scale is checked here so that a later 0 can only come
    /// from the focus change.
    /// </summary>
    private static GameSceneFixture InBattle(bool? pauseOnFocusLoss = null)
    {
        var scene = new GameSceneFixture(settings: s =>
        {
            if (pauseOnFocusLoss is { } on) s.Set("pauseOnFocusLoss", on);
        }).Started();
        scene.Launch(1);
        scene.FinishCountdown();
        Assert.Equal(1f, scene.TimeScale);
        return scene;
    }

    [Fact]
    public void Losing_the_focus_in_a_battle_pauses_it_as_the_back_key_does()
    {
        using var scene = InBattle();

        scene.World.Platform.HasFocus = false;
        scene.Step();

        Assert.True(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        Assert.Equal(0f, scene.TimeScale);
        // Still unfocused, nothing more happens; the focus back leaves the pause to the player.
        scene.Step(10);
        scene.World.Platform.HasFocus = true;
        scene.Step(10);
        Assert.True(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        // Pausing must happen once per loss: a second back-key reaction could have brought up the
        // quit prompt.
        Assert.False(GameSceneFixture.Shown(scene.Manager.gameQuit));

        scene.Call(nameof(Manager.PauseCancel));
        scene.Step();
        Assert.Equal(1f, scene.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_with_the_setting_off_leaves_the_battle_running()
    {
        using var scene = InBattle(pauseOnFocusLoss: false);
        var time = scene.World.Time.Time;

        scene.World.Platform.HasFocus = false;
        scene.Step(10);

        Assert.False(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        Assert.Equal(1f, scene.TimeScale);
        // The time scale alone would not prove that frames still advance, so the clock is compared
        // too.
        Assert.True(scene.World.Time.Time > time);
    }

    [Fact]
    public void Losing_the_focus_in_the_menu_does_nothing()
    {
        using var scene = new GameSceneFixture().Started();

        scene.World.Platform.HasFocus = false;
        scene.Step(5);

        Assert.False(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        // Unlike the back key in the menu, no quit prompt.
        Assert.False(GameSceneFixture.Shown(scene.Manager.gameQuit));
        Assert.Equal(1f, scene.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_on_the_win_panel_leaves_it_on_top()
    {
        using var scene = new GameSceneFixture().Started();
        scene.Win(1);

        scene.World.Platform.HasFocus = false;
        scene.Step();

        Assert.True(GameSceneFixture.Shown(scene.Manager.win));
        Assert.False(GameSceneFixture.Shown(scene.Manager.pauseMenu));
    }

    [Fact]
    public void A_minimised_window_steps_only_the_frame_that_pauses_the_battle()
    {
        using var scene = InBattle();
        var time = scene.World.Time;
        var frame = time.FrameCount;
        var hero = scene.Hero.Transform.Position;

        scene.World.Platform.Minimized = true;
        scene.Step();
        Assert.True(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        var (frames, real, game) = (time.FrameCount, time.RealTime, time.Time);
        // The step that notices the minimising still runs as a full frame, because the pause has
        // to take effect in it.
        Assert.Equal(frame + 1, frames);

        scene.World.Input.Axes = new System.Numerics.Vector2(1f, 0f);
        scene.Step(120);

        // A pause already holds game time still; the frame count and real time show that the 120
        // steps were skipped altogether, held movement input included.
        Assert.Equal((frames, real, game), (time.FrameCount, time.RealTime, time.Time));
        Assert.Equal(hero, scene.Hero.Transform.Position);

        scene.World.Platform.Minimized = false;
        scene.World.Platform.HasFocus = true;
        scene.Step();
        // Skipped steps are not made up for: the first step after restoring adds one frame.
        Assert.Equal(frames + 1, time.FrameCount);
    }

    [Fact]
    public void A_minimised_menu_steps_nothing_after_the_focus_goes()
    {
        using var scene = new GameSceneFixture().Started();
        var time = scene.World.Time;

        scene.World.Platform.Minimized = true;
        scene.Step();
        // Counted after the first step, so the test leaves open whether that step itself runs a
        // frame.
        var frames = time.FrameCount;
        scene.Step(60);

        Assert.Equal(frames, time.FrameCount);
        Assert.False(GameSceneFixture.Shown(scene.Manager.gameQuit));
    }
}

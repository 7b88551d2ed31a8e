using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Progression;

/// <summary>The banner that tells the player a save failed.</summary>
public sealed class SaveNoticeTests
{
    [Fact]
    public void A_failed_save_shows_the_notice_for_four_seconds_of_real_time_once_per_run_of_failures()
    {
        using var scene = new GameSceneFixture().Started();
        var writable = scene.DataFolder;
        // A file where the data folder should be: no save can be written, for root as for anyone.
        var blocker = Path.Combine(writable, "occupied");
        File.WriteAllText(blocker, "a file, not a folder");
        scene.World.Platform.DataFolder = Path.Combine(blocker, "Tolvar");
        Assert.False(scene.Shown("saveNotice"));

        scene.Manager.GameQuit();
        Assert.True(scene.Shown("saveNotice"));
        Assert.StartsWith("save: could not write", Assert.Single(scene.Test.TakeErrors()), StringComparison.Ordinal);
        // Real time: the banner goes on counting while game time stands still.
        scene.World.Time.TimeScale = 0f;
        scene.Test.Run(3.9f);
        Assert.True(scene.Shown("saveNotice"));
        scene.Test.Run(0.2f);
        Assert.False(scene.Shown("saveNotice"));

        // The same failure again is no news.
        scene.Manager.LevelExit();
        scene.Test.Step();
        Assert.False(scene.Shown("saveNotice"));
        Assert.Empty(scene.Test.TakeErrors());

        // A save that gets through ends the run; the next failure is said again.
        scene.World.Platform.DataFolder = writable;
        scene.Manager.LevelExit();
        Assert.False(scene.Shown("saveNotice"));
        scene.World.Platform.DataFolder = Path.Combine(blocker, "Tolvar");
        scene.Manager.LevelExit();
        Assert.True(scene.Shown("saveNotice"));
        Assert.Single(scene.Test.TakeErrors());
    }

    [Fact]
    public void The_quit_prompt_says_whether_the_progress_is_saved()
    {
        using var scene = new GameSceneFixture().Started();
        var writable = scene.DataFolder;
        var blocker = Path.Combine(writable, "occupied");
        File.WriteAllText(blocker, "a file, not a folder");
        var message = scene.Object("gameQuit").FindPath("Card/Message")!.GetComponent<Label>()!;

        scene.World.Platform.DataFolder = Path.Combine(blocker, "Tolvar");
        scene.ShowPage(3);
        scene.Tap("QuitButton");
        Assert.Equal("Not saved: quitting loses progress.", message.Text);
        scene.Test.TakeErrors();

        scene.World.Platform.DataFolder = writable;
        scene.Tap("gameQuit/Card/Stay");
        scene.ShowPage(3);
        scene.Tap("QuitButton");
        Assert.Equal("Your progress is saved.", message.Text);
    }

    [Fact]
    public void The_notice_lets_the_pointer_through_to_what_lies_below()
    {
        using var scene = new GameSceneFixture();
        var notice = scene.Object("saveNotice");
        notice.SetActive(true);
        scene.Test.Step();
        var at = notice.GetComponent<Image>()!.ScreenRect.Center;

        // The start overlay covers the whole canvas, the banner's place included.
        Assert.True(scene.Button("back_start").IsAncestorOrSelfOf(scene.World.UI.HitTest(at)));
        scene.Tap(at);

        Assert.False(scene.Shown("back_start"));
    }
}

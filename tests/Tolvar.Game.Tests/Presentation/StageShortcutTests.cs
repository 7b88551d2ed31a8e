using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>
/// The win panel's next stage and the lose panel's retry are shortcuts: each must leave the profile, the map flags
/// and the save file exactly as leaving by the panel's own exit and then tapping the stage on the map would.
/// </summary>
public class StageShortcutTests
{
    // What may stand between leaving a battle and the next tap on the map: a level-up to acknowledge, or the
    // interstitial that every third battle's exit brings up.
    public enum Between { Nothing, LevelUp, Interstitial }

    public static TheoryData<int, Between> Wins() => new()
    {
        { 1, Between.Nothing },
        { 1, Between.LevelUp },
        { 10, Between.Nothing },   // on into the next arena
        { 69, Between.Nothing },   // on to the last stage
        { 5, Between.Interstitial },
    };

    public static TheoryData<int, Between> Losses() => new()
    {
        { 1, Between.Nothing },
        { 24, Between.Nothing },
        { 70, Between.Nothing },
        { 5, Between.Interstitial },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void Next_stage_leaves_as_Continue_does_then_launches_the_next_stage_as_its_button_does(int stage, Between between)
    {
        var next = StageCatalogue.NumberAt(StageCatalogue.PositionOf(stage) + 1);
        using var player = Won(stage, between);
        using var shortcut = Won(stage, between);

        player.Tap("win/Card/Continue");
        Settle(player, between);
        player.Launch(next);

        Assert.Equal($"Next: Stage {StageShortcut.ShortName(StageCatalogue.PositionOf(next))}", UiKit.Caption(shortcut.Button("win/Card/NextStage")).Text);
        shortcut.Tap("win/Card/NextStage");
        Settle(shortcut, between);
        shortcut.Step(2);

        AssertLaunched(shortcut, next);
        AssertSameProfile(player, shortcut);
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void Try_again_leaves_as_the_lose_panels_exit_does_then_launches_the_stage_again_as_its_button_does(int stage, Between between)
    {
        using var player = Lost(stage, between);
        using var shortcut = Lost(stage, between);

        player.Tap("lose/Card/Exit");
        Settle(player, between);
        player.Launch(stage);

        shortcut.Tap("lose/Card/Retry");
        Settle(shortcut, between);
        shortcut.Step(2);

        AssertLaunched(shortcut, stage);
        AssertSameProfile(player, shortcut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_card_is_laid_out_in_the_frame_it_shows_so_nothing_moves_under_a_tap(bool won)
    {
        using var scene = new GameSceneFixture().Started();
        scene.Launch(1);
        scene.FinishCountdown();
        var panel = won ? scene.Manager.win! : scene.Manager.lose!;
        if (won) foreach (var enemy in scene.Enemies) enemy.Destroy();
        else scene.Move.currentHp = 0f;
        for (var i = 0; i < 10 && !panel.ActiveInScene; i++) scene.Step();
        Assert.True(panel.ActiveInScene);

        var buttons = panel.FindChild("Card")!.Children.Select(c => c.GetComponent<Button>()).OfType<Button>().ToArray();
        var first = buttons.Select(b => (b.Object.Name, b.Object.ActiveInScene, b.ScreenRect)).ToArray();
        scene.Step(3);
        Assert.Equal(first, buttons.Select(b => (b.Object.Name, b.Object.ActiveInScene, b.ScreenRect)).ToArray());
        Assert.True(scene.Shown(won ? "NextStage" : "Retry"));
    }

    [Fact]
    public void The_last_stage_won_offers_no_next_stage_and_its_card_closes_up_under_Continue()
    {
        using var scene = Won(70, Between.Nothing);

        Assert.False(scene.Shown("NextStage"));
        var card = scene.Object("win").FindChild("Card")!.GetComponent<UIElement>()!.ScreenRect;
        var exit = scene.Button("win/Card/Continue").ScreenRect;
        Assert.InRange(card.Bottom - exit.Bottom, 30f, 80f);
    }

    [Fact]
    public void A_battle_no_stage_button_began_offers_neither_a_next_stage_nor_a_retry()
    {
        // Stage 5 is still locked on a new profile; only an operation called by name can begin it.
        using var scene = new GameSceneFixture().Started();
        scene.Call("GameStart5");
        scene.Call("GameGo1");
        scene.FinishCountdown();
        scene.Fall();

        Assert.False(scene.Shown("Retry"));
        // The way back takes the retry's place.
        Assert.Equal(scene.Button("lose/Card/Retry").ScreenRect.Y, scene.Button("lose/Card/Exit").ScreenRect.Y);
        scene.Call("PauseExit");
        scene.Step();

        scene.Call("GameStart5");
        scene.Call("GameGo1");
        scene.FinishCountdown();
        scene.ClearArena();
        Assert.False(scene.Shown("NextStage"));
    }

    [Theory]
    [InlineData(1, "Stage 1-1", "Greenmoot")]
    [InlineData(23, "Stage 2-3", "Dunecourt")]
    [InlineData(70, "Stage 6-10", "Scorchgate")]
    public void The_countdown_names_the_stage_and_its_arena_and_goes_with_it(int stage, string name, string arena)
    {
        using var scene = new GameSceneFixture().Started();
        scene.Open(stage);
        scene.Launch(stage);
        scene.Step();

        var banner = scene.Object(BattleHud.BannerName);
        Assert.True(banner.ActiveInScene);
        Assert.Equal(name, banner.FindChild("Stage")!.GetComponent<Label>()!.Text);
        Assert.Equal(arena, banner.FindChild("Arena")!.GetComponent<Label>()!.Text);

        scene.FinishCountdown();
        Assert.False(banner.ActiveInScene);
    }

    // A won stage on its own fresh profile, the win panel up; every stage before it is cleared.
    private static GameSceneFixture Won(int stage, Between between)
    {
        var scene = Prepared(between);
        scene.Open(stage);
        scene.Win(stage);
        return scene;
    }

    private static GameSceneFixture Lost(int stage, Between between)
    {
        var scene = Prepared(between);
        scene.Open(stage);
        scene.Lose(stage);
        return scene;
    }

    private static GameSceneFixture Prepared(Between between)
    {
        // Without a level-up on the way unless one is asked for: a late stage pays enough experience for several.
        if (between == Between.LevelUp) return new GameSceneFixture(configure: m => m.curExp = m.maxExp[0] - 1f).Started();
        if (between == Between.Nothing) return new GameSceneFixture(configure: m => Array.Fill(m.maxExp, 1e9f)).Started();
        // The battle about to be fought is the third, whose exit brings up the interstitial.
        var scene = new GameSceneFixture(services: true, configure: m =>
        {
            Array.Fill(m.maxExp, 1e9f);
            m.stageCount = 2;
        });
        scene.Tap("NotNow");
        scene.Started();
        scene.Test.Run(HouseAds.LoadSeconds);
        return scene;
    }

    // The menu is back but nothing is launched while the level-up panel or the interstitial covers it; the player
    // puts it away.
    private static void Settle(GameSceneFixture scene, Between between)
    {
        if (between == Between.Nothing) return;
        scene.Step();
        Assert.True(GameSceneFixture.Shown(scene.Manager.stcrollView));
        Assert.Equal(0, scene.ShownArena);
        switch (between)
        {
            case Between.LevelUp:
                Assert.True(GameSceneFixture.Shown(scene.Manager.levelUp));
                scene.Step(30);
                Assert.Equal(0, scene.ShownArena);
                scene.Tap("levelUp/Card/Ok");
                break;
            case Between.Interstitial:
                Assert.True(scene.Shown("adInterstitial"));
                scene.Step(30);
                Assert.Equal(0, scene.ShownArena);
                scene.Tap("CloseAd");
                break;
        }
    }

    private static string? Saved(GameSceneFixture scene) => File.Exists(scene.SavePath) ? File.ReadAllText(scene.SavePath) : null;

    private static void AssertLaunched(GameSceneFixture scene, int stage)
    {
        var definition = StageCatalogue.ByNumber(stage);
        Assert.False(GameSceneFixture.Shown(scene.Manager.stcrollView));
        Assert.Equal(definition.Arena, scene.ShownArena);
        // Nothing of the battle just left is still on the field.
        Assert.Equal(definition.Spawns.Count, scene.Enemies.Length);
        Assert.Equal(scene.Manager.startAlly, scene.Allies.Length);
    }

    // Both run on through the countdown, so each has counted its battle, and then every number, flag and label of
    // the manager and the save file must agree.
    private static void AssertSameProfile(GameSceneFixture player, GameSceneFixture shortcut)
    {
        player.FinishCountdown();
        shortcut.FinishCountdown();
        var expected = player.Snapshot();
        var actual = shortcut.Snapshot();
        var changes = GameSceneFixture.Changes(expected, actual);
        Assert.True(changes.Length == 0, "differs from the player's way: " + string.Join(", ", changes.Select(k => $"{k} {expected[k]} → {actual[k]}")));
        Assert.Equal(Saved(player), Saved(shortcut));
    }
}

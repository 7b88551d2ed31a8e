/*
 * Plays through the menus and into a battle by tapping buttons in a real scene, then reads the
 * result from the manager's fields, the labels and the active objects. Most tests call Started()
 * first and then choose a page with ShowPage, since a button has to be in view before a tap can
 * reach it. Tapping a screen position instead of a named button is used where the point is that
 * something else lies on top. Where a rule depends on the frame loop, such as opening a lock or
 * removing enemies, the test steps the world before it looks.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

/// <summary>A player's way through the screens, pressing the real buttons through the pointer.</summary>
public class MenuFlowTests
{
    [Fact]
    public void The_start_overlay_takes_the_first_tap_wherever_it_lands()
    {
        using var scene = new GameSceneFixture();
        var arena = scene.Button("StageBu1");

        // The first tap on the arena button's spot only lifts the overlay.
        scene.Tap(arena.ScreenRect.Center);
        // The two checks belong together: the overlay is gone, and the arena button underneath did
        // not receive the same tap.
        Assert.False(scene.Shown("back_start"));
        Assert.False(scene.Shown("stageChoice[0]"));

        scene.Tap(arena);
        Assert.True(scene.Shown("stageChoice[0]"));
    }

    /// <summary>
    /// The page numbers are the tab order that ShowPage and GameSceneFixture.Tabs share; the names
    /// are the scene objects that hold the pages.
    /// </summary>
    [Theory]
    [InlineData(0, "map")]
    [InlineData(1, "heroes")]
    [InlineData(2, "upgrade")]
    [InlineData(3, "settings")]
    public void A_tab_brings_its_page_into_view_under_the_header(int page, string name)
    {
        using var scene = new GameSceneFixture().Started();
        // Start on another page, so every tab has a way to go.
        scene.ShowPage(page == 3 ? 0 : 3);

        scene.ShowPage(page);
        var rect = scene.Object(name).GetComponent<UIElement>()!.ScreenRect;
        Assert.Equal(0f, rect.X, 1f);
        Assert.True(scene.Manager.moneyText!.IsVisible);
        // Looks at the next tab along, wrapping from 3 back to 0, to show that the tab bar stays
        // visible on whichever page is open.
        Assert.True(scene.Button(GameSceneFixture.Tabs[(page + 1) % 4]).IsVisible);
    }

    /// <summary>
    /// An exit deactivates its page altogether, which is different from the pager moving it aside.
    /// The tab therefore has to activate the page again as well as bring it into view.
    /// </summary>
    [Theory]
    [InlineData("MapExit", 0, "map")]
    [InlineData("HeroesExit", 1, "heroes")]
    [InlineData("UpgradeExit", 2, "upgrade")]
    public void A_page_hidden_by_its_exit_comes_back_with_its_tab(string exit, int page, string name)
    {
        using var scene = new GameSceneFixture().Started();

        scene.Call(exit);
        Assert.False(scene.Shown(name));

        scene.ShowPage(page);
        Assert.True(scene.Shown(name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void An_arena_button_opens_its_stage_choice_and_its_back_button_closes_every_one(int arena)
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(0);

        scene.Tap($"StageBu{arena}");
        var panel = scene.Manager.stageChoice[arena - 1]!;
        Assert.True(panel.ActiveInScene);
        // Counts the open panels, so a button that opened its own panel together with another one
        // would fail.
        Assert.Equal(1, scene.Manager.stageChoice.Count(p => p!.ActiveInScene));

        scene.Tap(panel.FindChild("Back")!.GetComponent<Button>()!);
        Assert.All(scene.Manager.stageChoice, p => Assert.False(p!.ActiveInScene));
        Assert.True(scene.Shown("map"));
    }

    [Fact]
    public void Tapping_stage_1_starts_its_battle_and_the_pause_menu_leaves_it()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        scene.Tap("StageButton1");

        // The enemies are placed by the tap itself, before the countdown has run.
        Assert.Equal(17, scene.World.FindAllWithTag("Enemy").Length);
        Assert.False(m.stcrollView!.ActiveInScene);
        Assert.True(m.player!.ActiveInScene);
        Assert.True(m.wall[0]!.ActiveInScene);
        Assert.True(m.joystick!.ActiveInScene);

        // After the 3-2-1 the counter and the pause button show, and time runs.
        scene.Test.Run(1.6f);
        Assert.True(m.monsterCount!.ActiveInScene);
        Assert.Equal("17", scene.Object("countText").GetComponent<Label>()!.Text);
        Assert.Equal(1f, scene.World.Time.TimeScale);

        scene.Tap("pause");
        Assert.True(m.pauseMenu!.ActiveInScene);
        // Pausing works by setting the time scale to 0, so leaving must also be possible while
        // game time stands still.
        Assert.Equal(0f, scene.World.Time.TimeScale);

        scene.Tap("pauseMenu/Card/Leave");
        Assert.True(m.stcrollView.ActiveInScene);
        Assert.False(m.player.ActiveInScene);
        // Leaving through the pause menu gives up the money the stage had put in nowMoney when it
        // began.
        Assert.Equal(0f, m.nowMoney);
        // The enemies are looked for only after a further frame has run, so their removal need not
        // be immediate.
        scene.Test.Step();
        Assert.Empty(scene.World.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void A_locked_stage_cannot_be_tapped_until_the_stage_before_it_is_cleared()
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(0);
        scene.Tap("StageBu1");
        var stage2 = scene.Button("StageButton2");

        // Taps the spot, so the press goes to whatever is on top there. No enemies afterwards
        // means that the stage did not start.
        scene.Tap(stage2.ScreenRect.Center);
        Assert.Empty(scene.World.FindAllWithTag("Enemy"));

        // Stage 1's cleared mark, as a saved profile brings it: the map opens stage 2 in the next frame.
        scene.Manager.slock1 = 1f;
        scene.Test.Step();
        Assert.True(scene.Object("stageStar[0]").ActiveInScene);
        scene.Tap(stage2);
        // The same button now works, and the number of enemies matches stage 2's own catalogue
        // entry, not stage 1's.
        Assert.Equal(StageCatalogue.ByNumber(2).Spawns.Count, scene.World.FindAllWithTag("Enemy").Length);
    }

    /// <summary>
    /// A new profile has one skill point and the skill at 1, so a single purchase leaves 2 and 0.
    /// </summary>
    [Fact]
    public void A_skill_bought_by_tapping_is_still_there_after_a_restart()
    {
        using var first = new GameSceneFixture().Started();
        first.ShowPage(2);
        first.Tap("HpSkill/Buy");
        Assert.Equal($"2/{Tuning.HeroSkillCap}", first.Manager.skillPointHpSkillText!.Text);
        Assert.Equal("0", first.Manager.SPText!.Text);

        // Opens the same data folder while the first scene is still undisposed, so the purchase
        // must already have been saved when it was made, not on closing.
        using var second = new GameSceneFixture(first.DataFolder);
        var m = second.Manager;
        Assert.Equal($"2/{Tuning.HeroSkillCap}", m.skillPointHpSkillText!.Text);
        Assert.Equal("0", m.SPText!.Text);
        // Maximum health has to be worked out again from the base and the loaded skill; restoring
        // the label alone would leave the hero without the bonus.
        Assert.Equal(Tuning.HeroMaxHp + m.heroHpSkill, m.heromaxHp);
    }

    [Fact]
    public void An_unbought_sword_is_reached_only_through_its_buy_button()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        scene.ShowPage(1);
        // Buy buttons start at sword 2 because sword 1 is owned from the beginning. Index 0 here
        // therefore belongs to the same sword as index 1 of useSword.
        var buy = scene.Button("sword_buy_Button[0]");
        var equip = m.useSword[1]!;
        Assert.Equal("3", scene.Object("sword_buy[0]").GetComponent<Label>()!.Text);

        // Under the buy button the equip button cannot be pressed; without rubies the shop refuses.
        scene.Tap(equip.ScreenRect.Center);
        Assert.False(m.sword_2Ative);
        Assert.True(buy.IsVisible);

        // Exactly the price shown on the label, so this also checks that having just enough is
        // accepted.
        m.ruby = 3f;
        scene.Tap(buy);
        // The flag turns false once the sword is bought. Buying does not equip it; that takes the
        // separate tap below.
        Assert.False(m.sword_ing2);
        Assert.False(buy.IsVisible);

        scene.Tap(equip);
        Assert.True(m.sword_2Ative);
        Assert.False(m.sword_1Ative);
        // The total uses the second sword's damage in place of the first's, not on top of it.
        Assert.Equal(Tuning.HeroDamage + Tuning.Swords[1].Damage, m.allDamage);
    }

    /// <summary>
    /// A new profile holds 2,000 coins and the first upgrade costs 1,000, so 1,000 remain, while
    /// the price label moves on to 2,000.
    /// </summary>
    [Fact]
    public void Tapping_a_sword_upgrade_pays_for_it_and_shows_the_next_price()
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(1);
        scene.Tap("Sword1/Upgrade1");

        var m = scene.Manager;
        Assert.Equal(1, m.UpgradeCount1);
        Assert.Equal("1,000", m.moneyText!.Text);
        Assert.Equal("2,000", m.sword_Buy[0]!.Text);
        Assert.Equal("1/10", m.sword_Max[0]!.Text);
    }

    [Theory]
    [InlineData("MusicVolume", 0.25f)]
    [InlineData("EffectsVolume", 0.75f)]
    public void The_pause_menus_sliders_set_the_players_volumes(string slider, float at)
    {
        using var scene = new GameSceneFixture().Started();
        var sound = scene.Object("SoundManager").GetComponent<SoundManager>()!;
        // The sliders belong to the pause menu, so it is opened and a frame is run before the
        // slider's rectangle is read.
        scene.Manager.Pause();
        scene.Test.Step();
        var rect = scene.Object(slider).GetComponent<Slider>()!.ScreenRect;

        // Taps at a fraction of the slider's width: on one 200 wide, 0.25 is 50 in from the left
        // edge and should give a volume of 0.25.
        scene.Tap(new Vector2(rect.X + rect.Width * at, rect.Center.Y));

        AudioPlayer[] music = [sound.bgmPlayer!, sound.bgmBattlePlayer!];
        AudioPlayer[] effects = [.. sound.heroPlayer[..2], .. sound.allyPayer[..3], .. sound.enemyPlayer[..4]];
        // Picks the group that should follow the slider and the one that must stay at its tuned
        // default, so a slider driving both groups fails.
        var (moved, kept, keptAt) = slider == "MusicVolume" ? (music, effects, Tuning.EffectsVolume) : (effects, music, Tuning.MusicVolume);
        Assert.All(moved, p => Assert.Equal(at, p.Volume, 0.01f));
        Assert.All(kept, p => Assert.Equal(keptAt, p.Volume));
    }
}

using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The menu's pager on the real scene, swiped through the pointer path as a finger would.</summary>
public class PagerTests
{
    // Between the map's two columns and below the settings' last button: no slider or button keeps the drag.
    private static readonly Vector2 Grip = new(540f, 1550f);

    private static float[] Pages => [0f, 1f / 3f, 2f / 3f, 1f];

    /// <summary>
    /// Presses at <paramref name="from"/>, moves by each of <paramref name="moves"/> in a frame of its own, and
    /// releases: in the frame of the last move when <paramref name="releaseMoving"/>, else a frame later with the
    /// pointer at rest.
    /// </summary>
    private static void Swipe(GameSceneFixture scene, Vector2 from, Vector2[] moves, bool releaseMoving = true)
    {
        var input = scene.World.Input;
        input.Pointer = from;
        input.PointerDown = true;
        scene.Step();
        var at = from;
        for (var i = 0; i < moves.Length; i++)
        {
            at += moves[i];
            input.Pointer = at;
            if (releaseMoving && i == moves.Length - 1) input.PointerDown = false;
            scene.Step();
        }
        input.PointerDown = false;
        scene.Step();
    }

    private static GameSceneFixture OnPage(int page)
    {
        var scene = new GameSceneFixture().Started();
        if (page != 0) scene.ShowPage(page);
        return scene;
    }

    private static int PageOf(GameSceneFixture scene)
    {
        var target = scene.Pager.targetPos;
        var page = Array.FindIndex(scene.Pager.pos, p => p == target);
        Assert.True(page >= 0, $"the pager aims between pages, at {target}");
        return page;
    }

    private static float ListTop(ScrollView list) => list.ContentOffset.Y;

    [Fact]
    public void The_pages_sit_a_third_apart_and_the_pager_starts_on_the_first()
    {
        using var scene = new GameSceneFixture();
        var pager = scene.Pager;

        Assert.Equal(0.33333334f, pager.distane);
        Assert.Equal([0f, 0.33333334f, 0.6666667f, 1f], pager.pos);
        Assert.Equal(0f, pager.targetPos);
        Assert.Equal(NestedScrollManager.PagerTag, pager.Object.Tag);
        Assert.Equal(["map", "heroes", "upgrade", "settings"], pager.contentTr!.Children.Select(c => c.Name));
    }

    [Theory]
    // A last movement beyond 18 pages once, either way; 18 itself does not.
    [InlineData(1, -19f, 2)]
    [InlineData(1, -18f, 1)]
    [InlineData(1, 19f, 0)]
    [InlineData(1, 18f, 1)]
    [InlineData(2, -19f, 3)]
    [InlineData(3, 19f, 2)]
    // No page before the first, none after the last.
    [InlineData(0, 19f, 0)]
    [InlineData(3, -19f, 3)]
    public void A_quick_last_movement_flicks_one_page(int start, float last, int expected)
    {
        using var scene = OnPage(start);
        var sign = MathF.Sign(last);

        // 12 to begin the drag, 60 more, then the last movement: all far inside the start page.
        Swipe(scene, Grip, [new(12f * sign, 0f), new(30f * sign, 0f), new(30f * sign, 0f), new(last, 0f)]);
        Assert.Equal(expected, PageOf(scene));

        scene.Step(120);
        Assert.Equal(Pages[expected], scene.Pager.scrollbar!.Value, 0.001f);
    }

    [Fact]
    public void A_flick_needs_the_pointer_moving_as_it_lets_go()
    {
        using var scene = OnPage(1);

        Swipe(scene, Grip, [new(-12f, 0f), new(-30f, 0f), new(-40f, 0f)], releaseMoving: false);

        Assert.Equal(1, PageOf(scene));
    }

    [Theory]
    [InlineData(-19f)]
    [InlineData(19f)]
    [InlineData(0f)]
    public void A_release_exactly_halfway_between_the_first_two_pages_snaps_to_the_first(float last)
    {
        using var scene = OnPage(0);
        // Page 1 exactly, so the drag below ends exactly half a page from both.
        scene.Pager.targetPos = scene.Pager.pos[1];
        scene.Pager.scrollbar!.Value = scene.Pager.pos[1];
        scene.Step();
        Assert.Equal(-1080f, scene.Object("Pages").GetComponent<UIElement>()!.ScreenRect.X, 0f);

        // 540 to the right in all, whatever the last movement was.
        Swipe(scene, Grip, [new(12f, 0f), new(300f, 0f), new(228f - last, 0f), new(last, 0f)]);

        Assert.Equal(0, PageOf(scene));
    }

    [Theory]
    [InlineData(1, -1f, 25f, 2)]
    [InlineData(1, -1f, 0f, 2)]
    [InlineData(2, 1f, -25f, 1)]
    [InlineData(1, 1f, -40f, 0)]
    public void A_drag_past_the_middle_snaps_to_the_page_it_reached_whatever_its_last_movement(int start, float direction, float last, int expected)
    {
        using var scene = OnPage(start);

        // 700 in all: past half a page (540), short of a page and a half.
        Swipe(scene, Grip, [new(12f * direction, 0f), new(300f * direction, 0f), new(388f * direction - last, 0f), new(last, 0f)]);

        Assert.Equal(expected, PageOf(scene));
    }

    [Theory]
    [InlineData(-20f, -20f, false)]
    [InlineData(20f, 20f, false)]
    [InlineData(-21f, -20f, true)]
    [InlineData(0f, -30f, false)]
    public void A_drag_on_a_list_pages_only_when_it_starts_more_across_than_along(float dx, float dy, bool pages)
    {
        using var scene = OnPage(1);
        var list = (ScrollView)scene.Manager.heroes!.GetComponent<UIElement>()!;
        // Partway down, so the list can move either way.
        list.NormalizedPosition = new Vector2(0f, 0.5f);
        scene.Step();
        var listBefore = ListTop(list);
        var pagerBefore = scene.Pager.scrollbar!.Value;

        var input = scene.World.Input;
        input.Pointer = Grip;
        input.PointerDown = true;
        scene.Step();
        var at = Grip;
        for (var i = 0; i < 4; i++)
        {
            at += new Vector2(dx, dy);
            input.Pointer = at;
            scene.Step();
        }
        var movedList = ListTop(list) != listBefore;
        // At rest the pager still eases by a hair each frame; a drag moves it by pages' worth.
        var movedPager = MathF.Abs(scene.Pager.scrollbar.Value - pagerBefore) > 0.005f;
        input.PointerDown = false;
        scene.Step();

        Assert.Equal(pages, scene.Object("heroes").GetComponent<ScrollScript>()!.forParent);
        Assert.Equal(!pages, movedList);
        Assert.Equal(pages, movedPager);
    }

    public static TheoryData<string, bool> Arrivals => new()
    {
        // A drag from the heroes page that reaches the upgrade page, past the middle or by a flick.
        { "drag", true },
        { "flick", true },
        { "tab", false },
        // A drag that starts and ends on the upgrade page itself.
        { "drag on the page", false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_list_shows_its_top_when_a_drag_brings_it_into_view(string how, bool reset)
    {
        using var scene = OnPage(how == "drag on the page" ? 2 : 1);
        var upgrades = (ScrollView)scene.Manager.upgrade!.GetComponent<UIElement>()!;
        var heroes = (ScrollView)scene.Manager.heroes!.GetComponent<UIElement>()!;
        upgrades.NormalizedPosition = new Vector2(0f, 1f);
        heroes.NormalizedPosition = new Vector2(0f, 1f);
        scene.Step();
        Assert.True(ListTop(upgrades) < 0f);
        var bar = scene.Manager.upgrade.Children[1].GetComponent<Scrollbar>()!;
        Assert.Same(upgrades.VerticalScrollbar, bar);

        switch (how)
        {
            case "drag":
                Swipe(scene, Grip, [new(-12f, 0f), new(-300f, 0f), new(-350f, 0f)], releaseMoving: false);
                break;
            case "flick":
                Swipe(scene, Grip, [new(-12f, 0f), new(-30f, 0f), new(-30f, 0f)]);
                break;
            case "tab":
                scene.Tap("UpgradeTab");
                break;
            case "drag on the page":
                Swipe(scene, Grip, [new(-12f, 0f), new(-30f, 0f)], releaseMoving: false);
                break;
        }
        scene.Step(120);

        Assert.Equal(2, PageOf(scene));
        // Our vertical scrollbars read 0 at the top.
        Assert.Equal(reset, bar.Value == 0f);
        Assert.Equal(reset, ListTop(upgrades) == 0f);
        // The page the drag left keeps its place.
        Assert.True(ListTop(heroes) < 0f);
    }

    [Fact]
    public void The_indicator_follows_the_pager_a_frame_behind_while_dragging_and_while_easing()
    {
        using var scene = OnPage(0);
        var pager = scene.Pager;
        var input = scene.World.Input;
        var seen = new List<float>();

        input.Pointer = Grip;
        input.PointerDown = true;
        scene.Step();
        var last = pager.scrollbar!.Value;
        for (var i = 0; i < 10; i++)
        {
            input.Pointer -= new Vector2(60f, 0f);
            scene.Step();
            Assert.Equal(last, pager.tabSlider!.Value);
            last = pager.scrollbar.Value;
            seen.Add(last);
        }
        input.PointerDown = false;
        for (var i = 0; i < 40; i++)
        {
            scene.Step();
            Assert.Equal(last, pager.tabSlider!.Value);
            last = pager.scrollbar.Value;
            seen.Add(last);
        }

        // It moved with the drag and eased on toward the second page.
        Assert.True(seen[9] > seen[0]);
        Assert.Equal(1, PageOf(scene));
        Assert.InRange(pager.tabSlider!.Value, seen[9], pager.pos[1]);
        Assert.True(pager.tabSlider.Value > seen[12]);
    }

    [Fact]
    public void Easing_closes_a_tenth_of_the_gap_every_frame_whatever_the_frame_time()
    {
        using var scene = OnPage(0);
        var bar = scene.Pager.scrollbar!;

        scene.Pager.TabClick(3);
        scene.Test.Step(1, 1f / 60f);
        Assert.Equal(0.1f, bar.Value, 0.0001f);
        scene.Test.Step(1, 1f / 20f);
        Assert.Equal(0.19f, bar.Value, 0.0001f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_tab_number_outside_the_four_pages_is_ignored(int n)
    {
        using var scene = OnPage(2);

        scene.Pager.TabClick(n);
        scene.Step(30);

        Assert.Equal(2, PageOf(scene));
        Assert.Empty(scene.Test.TakeErrors());
    }

    [Theory]
    [InlineData(0, "PlayTab")]
    [InlineData(1, "HeroesTab")]
    [InlineData(2, "UpgradeTab")]
    [InlineData(3, "SettingsTab")]
    public void Each_tab_moves_the_pager_to_its_page(int page, string tab)
    {
        using var scene = OnPage(page == 3 ? 1 : 3);

        scene.Tap(tab);

        Assert.Equal(page, PageOf(scene));
    }

    [Theory]
    [InlineData("menu", 1, true, 2)]
    [InlineData("menu", 1, false, 0)]
    [InlineData("menu", 0, false, 0)]
    [InlineData("menu", 3, true, 3)]
    [InlineData("quit prompt", 1, true, 1)]
    [InlineData("level-up", 1, true, 1)]
    [InlineData("start overlay", 1, true, 1)]
    [InlineData("battle", 1, true, 1)]
    public void A_tab_press_pages_only_a_menu_that_nothing_covers(string state, int start, bool next, int expected)
    {
        using var scene = OnPage(start);
        switch (state)
        {
            case "quit prompt": scene.Manager.GameQuit(); break;
            case "level-up": scene.Manager.levelUp!.SetActive(true); break;
            case "start overlay": scene.Manager.back_start!.SetActive(true); break;
            case "battle":
                scene.Call(nameof(Manager.GameStart1));
                scene.Call(nameof(Manager.GameGo1));
                break;
        }
        scene.Step();

        if (next) scene.World.Input.NextTabPressed = true;
        else scene.World.Input.PreviousTabPressed = true;
        scene.Step();
        // A press pages once: the frame clears it.
        scene.Step();

        Assert.Equal(expected, PageOf(scene));
    }

    [Theory]
    [InlineData("HpSkill", "hpText")]
    [InlineData("DmgSkill", "dmgText")]
    [InlineData("AllyHp", "allyHpText")]
    [InlineData("AllyDmg", "allyDmgText")]
    public void The_statistics_show_a_purchase_in_the_frame_it_is_made(string skill, string label)
    {
        using var scene = new GameSceneFixture(configure: m => m.skillPoint = 5f).Started();
        scene.ShowPage(2);
        var stats = scene.Object("upgrade").FindPath("Strip")!.GetComponent<StatText>()!;
        var text = scene.Object(label).GetComponent<Label>()!;
        var m = scene.Manager;
        Assert.Equal(
            [NumberText.Plain(m.heromaxHp), NumberText.Plain(m.allDamage), NumberText.Plain(m.allyMaxHp), NumberText.Plain(m.allyDmg)],
            new[] { stats.hpText!, stats.dmgText!, stats.allyHpText!, stats.allyDmgText! }.Select(l => l.Text));
        var before = text.Text;

        scene.TapInList($"{skill}/Buy");

        Assert.NotEqual(before, text.Text);
        var value = label switch { "hpText" => m.heromaxHp, "dmgText" => m.allDamage, "allyHpText" => m.allyMaxHp, _ => m.allyDmg };
        Assert.Equal(NumberText.Plain(value), text.Text);
    }
}

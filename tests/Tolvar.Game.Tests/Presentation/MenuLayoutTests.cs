using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The menu laid out from the top of the canvas and under a banner strip: every page in view, nothing cut or piled up.</summary>
public class MenuLayoutTests
{
    public static TheoryData<float, int, bool> PagesUnderEachTop()
    {
        var data = new TheoryData<float, int, bool>();
        foreach (var top in new[] { 0f, 150f })
            for (var page = 0; page < NestedScrollManager.SIZE; page++)
                foreach (var strong in new[] { false, true }) data.Add(top, page, strong);
        return data;
    }

    // A profile far into the game: balances in the billions, every sword owned and at its cap but the last, whose
    // next upgrade is the dearest, stat upgrades bought hundreds of times, every skill full, the first arenas cleared.
    private static void Strong(Manager m)
    {
        m.money = 2.5e9f;
        m.ruby = 99_999f;
        m.skillPoint = 9_999f;
        m.level = 99;
        foreach (var field in typeof(Manager).GetFields())
        {
            var name = field.Name;
            if (name.StartsWith("sword_ing", StringComparison.Ordinal)) field.SetValue(m, false);
            else if (name.StartsWith("UpgradeCount", StringComparison.Ordinal))
            {
                var n = int.Parse(name["UpgradeCount".Length..], System.Globalization.CultureInfo.InvariantCulture);
                field.SetValue(m, n == 16 ? Manager.SwordUpgradeCap(n) - 1 : Manager.SwordUpgradeCap(n));
            }
        }
        m.sword16_CoinUp = 18_945_000f;
        m.sword_1Ative = false;
        m.sword_16Ative = true;
        (m.equhp, m.allyhp_coin, m.allydmg_coin) = (5_001_200f, 18_945_000f, 2.5e9f);
        for (var skill = 0; skill < 9; skill++) Rank(m, skill);
        for (var slot = 0; slot < 25; slot++) m.SetSlock(slot, 1f);
    }

    private static void Rank(Manager m, int skill)
    {
        string[] ranks = ["skillPointHpSkillCoin", "skillPointDmgSkilllCoin", "skillPointAllySpeedSkilCoin", "skillPointPosionSkillCoin",
            "skillPointAllyDmgCoin", "skillPointAllyHpCoin", "skillPointStartSkillCoin", "skillPointBulletAddCoin", "skillPointBloodSkillCoin"];
        var rank = typeof(Manager).GetField(ranks[skill])!;
        rank.SetValue(m, m.SkillStateOf(skill).Cap);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    public void The_header_the_pages_and_the_tabs_stack_from_the_top_down_to_the_canvas_foot(float top)
    {
        using var scene = new GameSceneFixture(menuTop: top);
        var header = Rect(scene.Object("Header"));
        var pager = Rect(scene.Object("Pager"));
        var tabs = Rect(scene.Object("TabBar"));

        Assert.Equal(top, header.Y);
        Assert.Equal(header.Bottom, pager.Y);
        Assert.Equal(pager.Bottom, tabs.Y);
        Assert.Equal(UiKit.Height, tabs.Bottom);
        Assert.True(Rect(scene.Object("tabSlider")).Bottom <= UiKit.Height);
    }

    [Theory]
    [MemberData(nameof(PagesUnderEachTop))]
    public void Every_page_fits_its_place_with_nothing_cut_or_overlapping(float top, int page, bool strong)
    {
        using var scene = new GameSceneFixture(configure: strong ? Strong : null, menuTop: top).Started();
        scene.ShowPage(page);
        var pager = Rect(scene.Object("Pager"));
        var shown = scene.Pager.contentTr!.Children[page];

        if (page == 0)
        {
            // Each stage-choice panel in turn, over the arenas.
            for (var arena = 0; arena < 6; arena++)
            {
                scene.Manager.stageChoice[arena]!.SetActive(true);
                Check(scene.Manager.stageChoice[arena]!, pager);
                scene.Manager.stageChoice[arena]!.SetActive(false);
            }
        }
        Check(shown, pager);
        Check(scene.Object("Header"), pager with { Y = top, Height = UiKit.HeaderHeight });
        Check(scene.Object("TabBar"), new UIRect(0f, UiKit.Height - MenuScreen.TabBarHeight, UiKit.Width, MenuScreen.TabBarHeight));
    }

    public static TheoryData<float, string, bool> BattleStatesUnderEachTop()
    {
        var data = new TheoryData<float, string, bool>();
        foreach (var top in new[] { 0f, 150f })
            foreach (var state in new[] { "win", "last win", "lose", "lose unknown", "countdown", "battle", "paused" })
                foreach (var strong in new[] { false, true }) data.Add(top, state, strong);
        return data;
    }

    [Theory]
    [MemberData(nameof(BattleStatesUnderEachTop))]
    public void The_battle_screen_and_the_result_cards_fit_with_their_ways_on(float top, string state, bool strong)
    {
        using var scene = new GameSceneFixture(configure: strong ? Strong : null, menuTop: top).Started();
        var m = scene.Manager;
        var canvas = new UIRect(0f, 0f, UiKit.Width, UiKit.Height);
        var belowBanner = canvas with { Y = top, Height = UiKit.Height - top };
        switch (state)
        {
            case "win" or "last win":
                var stage = state == "win" ? 23 : 70;
                scene.Open(stage);
                scene.Win(stage);
                Assert.Equal(state == "win", scene.Shown("NextStage"));
                Check(m.win!, canvas);
                break;
            case "lose" or "lose unknown":
                if (state == "lose") scene.Lose(1);
                else
                {
                    scene.Call("GameStart5");
                    scene.Call("GameGo1");
                    scene.FinishCountdown();
                    scene.Fall();
                }
                Assert.Equal(state == "lose", scene.Shown("Retry"));
                Check(m.lose!, canvas);
                break;
            case "countdown":
                scene.Open(70);
                scene.Launch(70);
                scene.Step(2);
                var banner = scene.Object(BattleHud.BannerName);
                Assert.True(banner.ActiveInScene);
                Check(banner, belowBanner);
                Check(m.countDown3!, belowBanner);
                Assert.False(Overlap(Rect(banner), Rect(m.countDown3!)), "the banner covers the countdown");
                break;
            case "paused":
                // With the answer to "Save replay" at its longest: a name that had to be told apart from another.
                scene.Launch(1);
                scene.FinishCountdown();
                m.Pause();
                scene.World.Platform.Host.ReplayNotice = "Replay saved: replay-20261224-235959-12.txt";
                scene.Step();
                Assert.Equal("Replay saved: replay-20261224-235959-12.txt", scene.Object("ReplayNotice").GetComponent<Label>()!.Text);
                Check(m.pauseMenu!, canvas);
                break;
            case "battle":
                // A hero far into the game: his numbers at their longest.
                m.heromaxHp = 9_999_999f;
                scene.Launch(1);
                scene.FinishCountdown();
                scene.Move.currentHp = 8_888_888f;
                scene.Step();
                Check(m.monsterCount!, belowBanner);
                Check(m.pause!, belowBanner);
                Assert.False(Overlap(Rect(m.pause!), Rect(scene.Object(BattleHud.HeroHpName))), "the hero's line runs under the pause button");
                break;
        }
    }

    // Everything shown below `root` lies inside its parent and inside `area`, reads at 24 units or more, and no two
    // siblings that a player reads or presses cover each other, except where a cover is meant (a lock, a buy
    // button over the row it sells, a list's fixed strip over the content scrolling under it, a prompt's shade).
    private static void Check(SceneObject root, UIRect area)
    {
        Walk(root, area, clippedBy: null);
    }

    private static void Walk(SceneObject obj, UIRect area, UIRect? clippedBy)
    {
        if (!obj.ActiveInScene) return;
        var element = obj.GetComponent<UIElement>();
        if (element != null)
        {
            var rect = element.ScreenRect;
            // Inside a list only what is scrolled wholly into view has to be in the area; the list clips the rest.
            if (clippedBy is not { } clip || Contains(clip, rect))
                Assert.True(Contains(area, rect), $"'{Path(obj)}' at {rect} leaves {area}");
            // The hero's line is carried by the counter, to show with it, and is wider than it.
            if (obj.Parent?.GetComponent<UIElement>() is { } parent && parent is not ScrollView && obj.Name != BattleHud.HeroHpName)
                Assert.True(Contains(parent.ScreenRect, rect), $"'{Path(obj)}' at {rect} is cut by its parent at {parent.ScreenRect}");
            if (element is Label label && label.Text.Length > 0)
            {
                Assert.True(label.FontSize >= 24f, $"'{Path(obj)}' is set in {label.FontSize}");
                // Numbers grow with play: each must still fit its box on one line.
                if (IsNumber(label.Text))
                    Assert.True(TextFit.Fits(label), $"'{Path(obj)}' shows '{label.Text}' in {label.FontSize}, {TextFit.Width(label.Text, label.FontSize)} wide in {rect.Width}");
            }
            if (element is ScrollView) clippedBy = rect;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], area, clippedBy);
            for (var j = i + 1; j < children.Count; j++)
            {
                if (!Matters(children[i]) || !Matters(children[j]) || MeantToCover(children[i], children[j])) continue;
                var a = Rect(children[i]);
                var b = Rect(children[j]);
                Assert.False(Overlap(a, b), $"'{Path(children[i])}' at {a} and '{Path(children[j])}' at {b} overlap");
            }
        }
    }

    private static bool IsNumber(string text)
    {
        foreach (var c in text)
            if (!char.IsAsciiDigit(c) && c is not (',' or '.' or '/' or '+' or 'K' or 'M' or 'B' or 'T')) return false;
        return true;
    }

    private static bool Matters(SceneObject o) =>
        o.ActiveInScene && o.GetComponent<UIElement>() is { } e && (e.Raycast || e is Label { Text.Length: > 0 }) && e is not ScrollView;

    private static bool MeantToCover(SceneObject a, SceneObject b) =>
        a.Name.StartsWith("stageChoice", StringComparison.Ordinal) || b.Name.StartsWith("stageChoice", StringComparison.Ordinal)
        || b.Name.StartsWith("stageLock", StringComparison.Ordinal) || b.Name.StartsWith("sword_buy_Button", StringComparison.Ordinal)
        || b.Name == "Strip" || a.Name == "Stripe" || a.Name == "Shade";

    private static UIRect Rect(SceneObject o) => o.GetComponent<UIElement>()!.ScreenRect;

    private static bool Contains(UIRect outer, UIRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    // Text boxes are a little taller than their glyphs: a few units shared at the edges cover nothing.
    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;

    private const float Slack = 4f;

    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(600f)]
    public void A_banner_strip_that_leaves_the_pages_too_little_room_is_refused(float top)
    {
        using var world = new TestWorld();
        var canvas = UiKit.ScreenCanvas(world.World, "Canvas");
        var manager = world.World.CreateObject("Stage 1-1").AddComponent<Manager>();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => MenuScreen.Build(canvas, manager, BannerRoom.Build(world.World, top)));
        Assert.Contains("900", error.Message);
    }
}

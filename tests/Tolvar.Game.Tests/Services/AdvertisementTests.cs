using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Services;

/// <summary>The advertisements on the real game scene with the local house advertisements installed.</summary>
public sealed class AdvertisementTests : IDisposable
{
    /// <summary>
    /// Not readonly: a test that needs other settings disposes this scene and puts its own here,
    /// which Dispose then cleans up.
    /// </summary>
    private GameSceneFixture scene;

    public AdvertisementTests() => scene = Started(Fresh());

    public void Dispose() => scene.Dispose();

    // No level-up on the way: every credit stays what the stage paid.
    private static GameSceneFixture Fresh(Action<SettingsStore>? settings = null) =>
        new(services: true, settings: settings, configure: m => Array.Fill(m.maxExp, 1e9f));

    // The sign-in question answered and the overlay tapped away; the loads have finished.
    private static GameSceneFixture Started(GameSceneFixture scene)
    {
        scene.Tap("NotNow");
        scene.Started();
        scene.Test.Run(HouseAds.LoadSeconds);
        return scene;
    }

    /// <summary>
    /// False both for an object that does not exist and for one that is inactive, so it also works
    /// before an advertisement has been created.
    /// </summary>
    private bool Shown(string name) => scene.World.FindIncludingInactive(name) is { ActiveInScene: true };

    /// <summary>Wins stage 1 with a pending payout of 500 money, 1 ruby and 200 experience; the win panel is up.</summary>
    private void WinWithPayout()
    {
        // The win comes first and the amounts are written over it, so the payout is known whatever
        // the stage itself paid. Doubled, it is 1000 money, 2 rubies and 400 experience.
        scene.Win(1);
        var m = scene.Manager;
        (m.nowMoney, m.nowRuby, m.nowExp) = (500f, 1f, 200f);
    }

    /// <summary>
    /// Two battles leave the count at 2 for next time; three or seven show the interstitial and set
    /// it to 0, so battles beyond the third are not carried over.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 0)]
    [InlineData(7, true, 0)]
    public void The_interstitial_shows_from_the_third_battle_on_and_the_count_starts_again(int battles, bool shown, int left)
    {
        scene.Manager.stageCount = battles;
        // Kept to tell afterwards whether the advertisement object was replaced or left in place.
        var loaded = scene.Ads.frontAd;

        scene.Ads.ShowFrontAd();
        scene.Step();

        Assert.Equal(shown, Shown("adInterstitial"));
        Assert.Equal(left, scene.Manager.stageCount);
        // A shown interstitial is replaced by a fresh one, loading for next time.
        Assert.Equal(shown, !ReferenceEquals(loaded, scene.Ads.frontAd));
        // After a showing, the replacement is still loading; without one, the old advertisement is
        // still loaded and waiting.
        Assert.True(scene.Ads.frontAd!.IsLoaded != shown);
    }

    [Fact]
    public void The_third_battles_continue_shows_the_interstitial_over_the_menu_and_its_close_button_closes_it()
    {
        // Starts one short of the threshold, so the win itself has to bring the count to 3.
        scene.Manager.stageCount = 2;
        scene.Win(1);
        Assert.Equal(3, scene.Manager.stageCount);

        scene.Tap("Continue");

        Assert.True(Shown("adInterstitial"));
        Assert.True(GameSceneFixture.Shown(scene.Manager.stcrollView));
        // The topmost element at this point belongs to the advertisement's own canvas while it is
        // open, and to the game's again after closing, so taps cannot reach the menu underneath.
        Assert.Equal("houseAds", Root(scene.World.UI.HitTest(new(540f, 960f))));
        scene.Tap("CloseAd");
        Assert.False(Shown("adInterstitial"));
        Assert.Equal("Canvas", Root(scene.World.UI.HitTest(new(540f, 960f))));
    }

    /// <summary>
    /// Climbs to the outermost parent, whose name tells which canvas was hit. Something must be
    /// hit, or the lookup fails.
    /// </summary>
    private static string Root(UIElement? hit)
    {
        var obj = hit!.Object;
        while (obj.Parent != null) obj = obj.Parent;
        return obj.Name;
    }

    [Fact]
    public void The_win_panel_shows_the_pending_payout_grouped_and_nothing_for_0()
    {
        scene.Launch(1);
        var m = scene.Manager;
        (m.nowMoney, m.nowRuby, m.nowExp) = (12345f, 0f, 200f);
        // The amounts have to be set before the arena is cleared, because the panel takes its
        // texts when the win happens.
        scene.FinishCountdown();
        scene.ClearArena();

        Assert.Equal(["12,345", "", "200"], new[] { "nowMoneyText", "nowRubyText", "nowExpText" }.Select(n => scene.Object(n).GetComponent<Label>()!.Text));
    }

    [Fact]
    public void A_watched_video_doubles_the_payout_on_the_main_thread_then_leaves_the_win_panel_and_credits_it()
    {
        WinWithPayout();
        var m = scene.Manager;
        // The balances before the reward, so the credit can be checked as a difference.
        var (money, ruby, exp) = (m.money, m.ruby, m.curExp);
        var mainThread = Environment.CurrentManagedThreadId;
        // Stays -1 if the event is never raised, which the first check after the video rules out.
        var raisedOn = -1;
        scene.Ads.reward2xAd!.UserEarnedReward += (_, _) => raisedOn = Environment.CurrentManagedThreadId;

        scene.Tap("Reward2x");
        Assert.True(Shown("adRewarded"));
        // The video plays on real time while the win panel holds game time at 0.
        Assert.Equal(0f, scene.TimeScale);
        while (Shown("adRewarded")) scene.Step();

        // Earned on the service's thread, posted to the main thread: nothing has changed before the next frame.
        Assert.NotEqual(-1, raisedOn);
        Assert.NotEqual(mainThread, raisedOn);
        // One action is waiting, and the payout and win panel are still as they were.
        Assert.Equal(1, scene.World.Platform.Dispatcher.Pending);
        Assert.Equal((500f, 1f, 200f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.True(GameSceneFixture.Shown(m.win));

        // This frame runs the waiting action: it doubles the payout, closes the panel, credits
        // 1000, 2 and 400, clears the pending amounts and saves.
        scene.Step();

        Assert.False(GameSceneFixture.Shown(m.win));
        Assert.True(GameSceneFixture.Shown(m.stcrollView));
        Assert.Equal(1f, scene.TimeScale);
        Assert.Equal((money + 1000f, ruby + 2f, exp + 400f), (m.money, m.ruby, m.curExp));
        Assert.Equal((0f, 0f, 0f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.Equal(money + 1000f, scene.Saved!._money);
    }

    [Fact]
    public void Closing_the_video_early_changes_nothing_and_leaves_the_win_panel_up()
    {
        WinWithPayout();
        scene.Tap("Reward2x");
        scene.Test.Run(HouseAds.VideoSeconds * 0.5f);

        scene.Tap("CloseVideo");
        // Runs on for a full video length after closing, so a reward that was merely late would
        // still be caught.
        scene.Test.Run(HouseAds.VideoSeconds);

        var m = scene.Manager;
        Assert.False(Shown("adRewarded"));
        Assert.True(GameSceneFixture.Shown(m.win));
        Assert.Equal(0f, scene.TimeScale);
        Assert.Equal((500f, 1f, 200f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.Equal(0, scene.World.Platform.Dispatcher.Pending);
    }

    [Fact]
    public void The_back_key_closes_the_video_early_and_the_win_panel_stays()
    {
        WinWithPayout();
        scene.Tap("Reward2x");

        scene.Back();
        // Escape must cancel the reward as the close button does, so the full length is waited out
        // here too.
        scene.Test.Run(HouseAds.VideoSeconds);

        Assert.False(Shown("adRewarded"));
        Assert.True(GameSceneFixture.Shown(scene.Manager.win));
        Assert.Equal(500f, scene.Manager.nowMoney);
    }

    [Fact]
    public void Pressing_x2_before_a_video_has_loaded_shows_and_gives_nothing_and_starts_a_load()
    {
        WinWithPayout();
        scene.Tap("Reward2x");
        // Closing uses up the loaded video, which leaves a fresh one that has not finished
        // loading.
        scene.Tap("CloseVideo");
        var loading = scene.Ads.reward2xAd!;
        Assert.False(loading.IsLoaded);

        scene.Tap("Reward2x");
        // Long enough for a video to play or a load to finish; nothing may show, but the load must
        // be done.
        scene.Test.Run(HouseAds.VideoSeconds + 1f);

        Assert.False(Shown("adRewarded"));
        Assert.Equal(500f, scene.Manager.nowMoney);
        Assert.True(GameSceneFixture.Shown(scene.Manager.win));
        // A new rewarded video was made and has loaded meanwhile: the next press plays it.
        Assert.NotSame(loading, scene.Ads.reward2xAd);
        Assert.True(scene.Ads.reward2xAd!.IsLoaded);
        scene.Tap("Reward2x");
        Assert.True(Shown("adRewarded"));
    }

    [Fact]
    public void When_every_load_fails_no_advertisement_ever_shows_and_x2_gives_nothing()
    {
        // The old scene is disposed before the field is overwritten, as Dispose reaches only the
        // scene it holds at the end.
        scene.Dispose();
        scene = Started(Fresh(s => s.Set(ServiceSettings.AdLoadsFail, true)));
        // A second load time on top of the one in Started, in which a banner would have appeared
        // had a load succeeded.
        scene.Test.Run(HouseAds.LoadSeconds);
        Assert.False(Shown("adBanner"));

        WinWithPayout();
        scene.Tap("Reward2x");
        scene.Test.Run(HouseAds.VideoSeconds + 1f);
        Assert.False(Shown("adRewarded"));
        Assert.Equal(500f, scene.Manager.nowMoney);

        scene.Manager.stageCount = 3;
        scene.Tap("Continue");
        Assert.False(Shown("adInterstitial"));
        // The count starts again even though there was no interstitial to show.
        Assert.Equal(0, scene.Manager.stageCount);
    }

    [Theory]
    [InlineData(true, 150f)]
    [InlineData(false, 0f)]
    public void The_banner_has_its_room_at_the_top_and_the_battle_hud_starts_below_it(bool adsOn, float room)
    {
        scene.Dispose();
        scene = Started(Fresh(s => s.Set(ServiceSettings.AdsOn, adsOn)));

        Assert.Equal(room, BannerSpace.Top(scene.World));
        Assert.Equal(adsOn, Shown("adBanner"));
        scene.Launch(1);
        scene.FinishCountdown();
        foreach (var name in new[] { "monsterCount", "pause" })
        {
            var rect = scene.Object(name).GetComponent<UIElement>()!.ScreenRect;
            // The HUD begins 40 units below the banner's room: at 190 with advertisements on and
            // at 40 with them off.
            Assert.Equal(room + 40f, rect.Y);
            // A hit at the element's centre shows that nothing lies over it, which its position
            // alone would not prove.
            Assert.True(scene.Object(name).GetComponent<UIElement>()!.IsAncestorOrSelfOf(scene.World.UI.HitTest(rect.Center)), $"the banner covers {name}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_advertisements_lays_the_screens_out_at_once_as_a_start_with_that_setting_does(bool onAtStart)
    {
        scene.Dispose();
        scene = Started(Fresh(s => s.Set(ServiceSettings.AdsOn, onAtStart)));
        using var fresh = Started(Fresh(s => s.Set(ServiceSettings.AdsOn, !onAtStart)));
        scene.ShowPage(3);
        fresh.ShowPage(3);

        scene.Tap("AdsOn");
        scene.Test.Run(HouseAds.LoadSeconds);
        fresh.Test.Run(HouseAds.LoadSeconds);

        Assert.Equal(Layout(fresh), Layout(scene));
        Assert.Equal(!onAtStart, scene.World.Platform.Ads!.BannerPlaced);
        foreach (var s in new[] { scene, fresh })
        {
            s.Tap("PlayTab");
            s.Step(90);
        }
        Assert.Equal(Layout(fresh), Layout(scene));
        foreach (var s in new[] { scene, fresh })
        {
            s.Launch(1);
            s.FinishCountdown();
        }
        Assert.Equal(Layout(fresh), Layout(scene));
    }

    // Where every element of the game's screens and the advertisements' overlay is, and whether it shows.
    private static string[] Layout(GameSceneFixture s) =>
    [
        .. s.World.Objects
            .Where(o => o.IsAlive && o.GetComponent<UIElement>() != null && o.Name != "focusRing" && Root(o) is "Canvas" or ServiceCards.HouseAdsName)
            .Select(o => $"{Path(o)} {(o.ActiveInScene ? "shown" : "hidden")} {o.GetComponent<UIElement>()!.ScreenRect}"),
    ];

    private static string Root(SceneObject o) => o.Parent == null ? o.Name : Root(o.Parent);

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    [Fact]
    public void With_advertisements_off_x2_doubles_the_payout_at_once_and_no_interstitial_shows()
    {
        scene.Dispose();
        scene = Started(Fresh(s => s.Set(ServiceSettings.AdsOn, false)));
        WinWithPayout();
        var money = scene.Manager.money;

        scene.Tap("Reward2x");

        // No video comes between the tap and the credit; the money is already there when the tap
        // returns.
        Assert.False(Shown("adRewarded"));
        Assert.True(GameSceneFixture.Shown(scene.Manager.stcrollView));
        Assert.Equal(money + 1000f, scene.Manager.money);

        scene.Manager.stageCount = 3;
        scene.Ads.ShowFrontAd();
        scene.Step();
        Assert.False(Shown("adInterstitial"));
        // With advertisements off there is no interstitial object at all, so ShowFrontAd has to
        // cope with null even at a count of 3.
        Assert.Null(scene.Ads.frontAd);
    }
}

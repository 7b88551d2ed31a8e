using System.Numerics;
using System.Text.Json.Nodes;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The settings page, tapped through the pointer on the real scene.</summary>
public class SettingsPageTests
{
    /// <summary>
    /// Taps at a fraction of the slider's width, halfway down: 0.25 on a slider 400 wide presses
    /// 100 from its left edge. The volume is then expected within 0.01 of that fraction.
    /// </summary>
    private static void TapAt(GameSceneFixture scene, Slider slider, float at)
    {
        var rect = slider.ScreenRect;
        scene.Tap(new Vector2(rect.X + rect.Width * at, rect.Center.Y));
    }

    [Theory]
    [InlineData("MenuMusicVolume", "MusicVolume", true)]
    [InlineData("MenuEffectsVolume", "EffectsVolume", false)]
    public void The_volumes_set_the_players_and_the_pause_menus_sliders_follow_both_ways(string page, string pause, bool music)
    {
        using var scene = new GameSceneFixture().Started();
        var sound = scene.Sound;
        // Music covers the menu and battle players; effects cover the first two hero, three ally
        // and four enemy players, so one slider must reach the whole group.
        AudioPlayer[] players = music ? [sound.bgmPlayer!, sound.bgmBattlePlayer!] : [.. sound.heroPlayer[..2], .. sound.allyPayer[..3], .. sound.enemyPlayer[..4]];
        var onPage = scene.Object(page).GetComponent<Slider>()!;
        var inPause = scene.Object(pause).GetComponent<Slider>()!;

        scene.ShowPage(3);
        TapAt(scene, onPage, 0.25f);
        Assert.All(players, p => Assert.Equal(0.25f, p.Volume, 0.01f));
        Assert.Equal(onPage.Value, inPause.Value);

        scene.Manager.Pause();
        scene.Step();
        // The same link in the other direction: the pause menu's slider is moved and the page's
        // must match it exactly.
        TapAt(scene, inPause, 0.75f);
        Assert.All(players, p => Assert.Equal(0.75f, p.Volume, 0.01f));
        Assert.Equal(inPause.Value, onPage.Value);
    }

    [Fact]
    public void The_full_screen_switch_asks_the_host_and_shows_what_it_has()
    {
        using var scene = new GameSceneFixture().Started();
        var caption = scene.Object("Fullscreen").FindChild("Caption")!.GetComponent<Label>()!;
        scene.ShowPage(3);
        Assert.False(scene.World.Platform.Fullscreen);
        Assert.Equal("Full screen: off", caption.Text);

        scene.Tap("Fullscreen");
        Assert.True(scene.World.Platform.Fullscreen);
        Assert.Equal("Full screen: on", caption.Text);

        // The host's own key turned it back.
        scene.World.Platform.Fullscreen = false;
        // The flag changed without a tap, so a frame has to run before the caption can show it.
        scene.Step();
        Assert.Equal("Full screen: off", caption.Text);
    }

    [Fact]
    public void The_sign_in_line_and_the_service_buttons_are_on_the_page_for_their_services_to_bind()
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(3);

        Assert.Equal("Sign in", scene.Object("SignIn").FindChild("Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal("Sign out", scene.Object("SignOut").FindChild("Caption")!.GetComponent<Label>()!.Text);
        Assert.NotNull(scene.Object("logText").GetComponent<Label>());
        // The hit may land on a child such as the caption, hence the ancestor check. It fails when
        // something else covers the button's centre, and the name tells which button.
        foreach (var name in new[] { "SignIn", "SignOut", "Scenery", "QuitButton" })
            Assert.True(scene.Button(name).IsAncestorOrSelfOf(scene.World.UI.HitTest(scene.Button(name).ScreenRect.Center)), name);

        scene.Tap("QuitButton");
        Assert.True(GameSceneFixture.Shown(scene.Manager.gameQuit));
    }

    // The services as the host installs them, the sign-in question answered on an earlier run, the overlay tapped away.
    private static GameSceneFixture Answered(string? folder) =>
        new GameSceneFixture(folder, services: true, settings: s => s.Set(ServiceSettings.SignInAccepted, false)).Started();

    private static string Caption(GameSceneFixture scene, string button) => scene.Object(button).FindChild("Caption")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the file from disk while the scene is still open, so a value held only in memory until
    /// shutdown would fail the test.
    /// </summary>
    private static JsonNode? Stored(GameSceneFixture scene, string key) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(scene.DataFolder, SettingsStore.FileName)))![key];

    /// <summary>
    /// The last column is the value stored after one tap: mute starts off and becomes true, while
    /// the other three start on and become false.
    /// </summary>
    [Theory]
    [InlineData("MasterMute", "Mute", "Mute: off", "Mute: on", true)]
    [InlineData("VSync", "vsync", "Vsync: on", "Vsync: off", false)]
    [InlineData("PauseOnFocusLoss", "pauseOnFocusLoss", "Pause when away: on", "Pause when away: off", false)]
    [InlineData("AdsOn", "adsOn", "Ads: on", "Ads: off", false)]
    public void Each_switch_is_kept_in_the_settings_file_at_once_and_the_next_run_starts_with_it(string button, string key, string before, string after, bool stored)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        try
        {
            // The block disposes the first scene before the second opens the same folder.
            using (var scene = Answered(folder))
            {
                scene.ShowPage(3);
                Assert.Equal(before, Caption(scene, button));

                scene.Tap(button);

                Assert.Equal(after, Caption(scene, button));
                Assert.Equal(stored, Stored(scene, key)!.GetValue<bool>());
                // Checked for every row, so the vsync, focus and ads switches must also leave the
                // host unmuted; the next line does the same for vsync.
                Assert.Equal(after == "Mute: on", scene.World.Platform.Host.Muted);
                Assert.Equal(after != "Vsync: off", scene.World.Platform.Host.VSync);
            }
            using var next = Answered(folder);
            next.ShowPage(3);
            Assert.Equal(after, Caption(next, button));
            Assert.Equal(after == "Mute: on", next.World.Platform.Host.Muted);
            Assert.Equal(after != "Vsync: off", next.World.Platform.Host.VSync);

            // A second tap in the new run must undo the stored choice, in the caption and in the
            // file.
            next.Tap(button);
            Assert.Equal(before, Caption(next, button));
            Assert.Equal(!stored, Stored(next, key)!.GetValue<bool>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("MenuMusicVolume", "musicVolume", true)]
    [InlineData("MenuEffectsVolume", "effectsVolume", false)]
    public void A_volume_is_kept_when_its_knob_is_let_go_and_the_next_run_starts_with_it(string slider, string key, bool music)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        static AudioPlayer Player(GameSceneFixture scene, bool music) => music ? scene.Sound.bgmPlayer! : scene.Sound.enemyPlayer[3];
        try
        {
            using (var scene = Answered(folder))
            {
                scene.ShowPage(3);
                var onPage = scene.Object(slider).GetComponent<Slider>()!;
                var rect = onPage.ScreenRect;
                scene.World.Input.Pointer = new Vector2(rect.X + rect.Width * 0.6f, rect.Center.Y);
                scene.World.Input.PointerDown = true;
                scene.Step();
                scene.World.Input.Pointer = new Vector2(rect.X + rect.Width * 0.3f, rect.Center.Y);
                scene.Step(3);
                // Nothing written while the knob is held: a drag would write the file every frame.
                Assert.Null(Stored(scene, key));

                scene.World.Input.PointerDown = false;
                scene.Step(2);
                Assert.Equal(30, Stored(scene, key)!.GetValue<int>());
                Assert.Equal(0.3f, Player(scene, music).Volume, 0.01f);
            }
            using var next = Answered(folder);
            Assert.Equal(0.3f, Player(next, music).Volume, 0.01f);
            Assert.Equal(0.3f, next.Object(slider).GetComponent<Slider>()!.Value, 0.01f);
            Assert.Equal(0.3f, next.Object(music ? "MusicVolume" : "EffectsVolume").GetComponent<Slider>()!.Value, 0.01f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starting from none, the taps give 30, 60, 120 and none again, which is stored as 0; the
    /// fifth wraps round to 30.
    /// </summary>
    [Theory]
    [InlineData(1, 30, "Frame cap: 30")]
    [InlineData(2, 60, "Frame cap: 60")]
    [InlineData(3, 120, "Frame cap: 120")]
    [InlineData(4, 0, "Frame cap: none")]
    [InlineData(5, 30, "Frame cap: 30")]
    public void The_frame_cap_steps_through_30_60_120_and_none_and_is_kept(int taps, int cap, string caption)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        try
        {
            using (var scene = Answered(folder))
            {
                scene.ShowPage(3);
                Assert.Equal("Frame cap: none", Caption(scene, "FrameCap"));
                Assert.Equal(0, scene.World.Platform.Host.FrameCap);
                for (var i = 0; i < taps; i++) scene.Tap("FrameCap");

                Assert.Equal(cap, scene.World.Platform.Host.FrameCap);
                Assert.Equal(caption, Caption(scene, "FrameCap"));
                Assert.Equal(cap, Stored(scene, "frameCap")!.GetValue<int>());
            }
            using var next = Answered(folder);
            Assert.Equal(cap, next.World.Platform.Host.FrameCap);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An unlisted number, a negative one and a string in place of a number all end as 0, the
    /// uncapped value.
    /// </summary>
    [Theory]
    [InlineData("45")]
    [InlineData("-30")]
    [InlineData("\"60\"")]
    public void A_frame_cap_that_is_not_one_of_the_choices_runs_uncapped(string value)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-settings-").FullName;
        try
        {
            // Written before the scene exists, so start-up reads it. The sign-in answer goes in
            // the same file, as this test doesn't use Answered.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $"{{ \"frameCap\": {value}, \"signInAccepted\": false }}");
            using var scene = new GameSceneFixture(folder, services: true).Started();

            Assert.Equal(0, scene.World.Platform.Host.FrameCap);
            Assert.Equal("Frame cap: none", Caption(scene, "FrameCap"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_mute_switch_follows_the_hosts_own_mute_key()
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(3);

        scene.World.Platform.Host.Muted = true;
        scene.Step();
        Assert.Equal("Mute: on", Caption(scene, "MasterMute"));

        // The tap must toggle the host's current state: muted becomes unmuted.
        scene.Tap("MasterMute");
        Assert.False(scene.World.Platform.Host.Muted);
    }

    [Fact]
    public void Pausing_when_away_switched_off_lets_a_battle_run_on_when_the_focus_goes()
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(3);
        // The switch starts on, so one tap turns it off, and it has to be tapped before the battle
        // replaces the menu.
        scene.Tap("PauseOnFocusLoss");
        scene.Launch(1);
        scene.FinishCountdown();

        scene.World.Platform.HasFocus = false;
        scene.Step();

        Assert.False(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        // A time scale of 1 shows that the battle kept running, beyond the pause menu staying
        // hidden.
        Assert.Equal(1f, scene.World.Time.TimeScale);
    }

    [Fact]
    public void Ads_switched_off_show_no_interstitial_at_once()
    {
        using var scene = Answered(null);
        // Checked first, so that the false below can only come from the tap.
        Assert.True(scene.Ads.AdsShown);
        scene.ShowPage(3);

        scene.Tap("AdsOn");

        Assert.False(scene.Ads.AdsShown);
    }
}

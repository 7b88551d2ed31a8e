using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The settings page, tapped through the pointer on the real scene.</summary>
public class SettingsPageTests
{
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
        AudioPlayer[] players = music ? [sound.bgmPlayer!, sound.bgmBattlePlayer!] : [.. sound.heroPlayer[..2], .. sound.allyPayer[..3], .. sound.enemyPlayer[..4]];
        var onPage = scene.Object(page).GetComponent<Slider>()!;
        var inPause = scene.Object(pause).GetComponent<Slider>()!;

        scene.ShowPage(3);
        TapAt(scene, onPage, 0.25f);
        Assert.All(players, p => Assert.Equal(0.25f, p.Volume, 0.01f));
        Assert.Equal(onPage.Value, inPause.Value);

        scene.Manager.Pause();
        scene.Step();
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
        foreach (var name in new[] { "SignIn", "SignOut", "Scenery", "QuitButton" })
            Assert.True(scene.Button(name).IsAncestorOrSelfOf(scene.World.UI.HitTest(scene.Button(name).ScreenRect.Center)), name);

        scene.Tap("QuitButton");
        Assert.True(GameSceneFixture.Shown(scene.Manager.gameQuit));
    }
}

using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// What the settings page builds for others to bind: the sign-in line and its two buttons, the way into the
/// scenery, and the two volume sliders that the pause menu's are kept in step with.
/// </summary>
public sealed record SettingsParts(Label SignInLine, Button SignIn, Button SignOut, Button Scenery, Slider Music, Slider Effects);

/// <summary>
/// The settings page, the pager's last: the music and effects volumes (the pause menu's sliders, in step with
/// them), full screen, the sign-in line with its buttons, the scenery, and the way out of the game.
/// </summary>
public static class SettingsPage
{
    private const float CardX = UiKit.Margin, CardWidth = UiKit.Width - 2f * UiKit.Margin, Inset = 40f;

    public static SettingsParts Build(MenuPager pager, Manager manager, SoundManager sound)
    {
        var page = UiKit.Panel(pager.Pages, "settings", pager.Page(3), Palette.Backdrop, 0f).Object;
        UiKit.Text(page, "Title", "Settings", new UIRect(0f, 30f, UiKit.Width, 100f), UiKit.Heading, Palette.Title, bold: true);

        var volumes = UiKit.Panel(page, "Sound", new UIRect(CardX, 150f, CardWidth, 330f), Palette.Panel).Object;
        UiKit.Text(volumes, "MusicCaption", "Music", new UIRect(Inset, 20f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        var music = UiKit.Slider(volumes, "MenuMusicVolume", new UIRect(Inset, 90f, CardWidth - 2f * Inset, 64f), Tuning.MusicVolume,
            sound.SetBGMVolume, sound.SetBGMBattleVolume);
        UiKit.Text(volumes, "EffectsCaption", "Effects", new UIRect(Inset, 175f, 400f, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        var effects = UiKit.Slider(volumes, "MenuEffectsVolume", new UIRect(Inset, 245f, CardWidth - 2f * Inset, 64f), Tuning.EffectsVolume,
            sound.HeroVolume, sound.AllyVolume, sound.EnemyVolume);

        var screen = UiKit.Button(page, "Fullscreen", "", new UIRect(CardX, 510f, CardWidth, UiKit.ButtonHeight), Palette.Primary);
        var toggle = screen.Object.AddComponent<FullscreenToggle>(t =>
        {
            t.caption = UiKit.Text(screen.Object, "Caption", "Full screen: off", new UIRect(0f, 0f, CardWidth, UiKit.ButtonHeight), UiKit.Body, bold: true);
            (t.onText, t.offText) = ("Full screen: on", t.caption.Text);
        });
        UiKit.Bind(screen, toggle.Toggle);

        // The sign-in line and its buttons say nothing until the sign-in service is bound to them.
        var account = UiKit.Panel(page, "Account", new UIRect(CardX, 660f, CardWidth, 270f), Palette.Panel).Object;
        UiKit.Text(account, "Caption", "Game account", new UIRect(Inset, 14f, CardWidth - 2f * Inset, 50f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        var line = UiKit.Text(account, "logText", "", new UIRect(Inset, 66f, CardWidth - 2f * Inset, 60f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        const float Half = (CardWidth - 3f * Inset) * 0.5f;
        var signIn = UiKit.Button(account, "SignIn", "Sign in", new UIRect(Inset, 140f, Half, 106f), Palette.Go);
        var signOut = UiKit.Button(account, "SignOut", "Sign out", new UIRect(2f * Inset + Half, 140f, Half, 106f), Palette.Back);

        var scenery = UiKit.Button(page, "Scenery", "Explore the scenery", new UIRect(CardX, 960f, CardWidth, UiKit.ButtonHeight), Palette.Primary);
        UiKit.Button(page, "QuitButton", "Quit", new UIRect((UiKit.Width - 400f) * 0.5f, 1110f, 400f, 110f), Palette.Danger, manager.GameQuit);
        return new SettingsParts(line, signIn, signOut, scenery, music, effects);
    }

    /// <summary>
    /// Keeps the pause menu's volume sliders ("MusicVolume", "EffectsVolume" on its card) and the page's in step,
    /// both ways: moving one moves the other without telling the sound a second time.
    /// </summary>
    public static void KeepInStep(SettingsParts parts, SceneObject pauseMenu)
    {
        Follow(parts.Music, Find(pauseMenu, "Card/MusicVolume"));
        Follow(parts.Effects, Find(pauseMenu, "Card/EffectsVolume"));
    }

    private static Slider Find(SceneObject pauseMenu, string path) =>
        pauseMenu.FindPath(path)?.GetComponent<Slider>() ?? throw new InvalidOperationException($"the pause menu has no slider '{path}'");

    private static void Follow(Slider a, Slider b)
    {
        a.ValueChanged.Add(b.SetValueWithoutNotify);
        b.ValueChanged.Add(a.SetValueWithoutNotify);
    }
}

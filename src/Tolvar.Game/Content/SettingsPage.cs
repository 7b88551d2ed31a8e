using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// What the settings page builds for others to bind: the sign-in line and its two buttons, the way into the
/// scenery, the two volume sliders that the pause menu's are kept in step with, and the switches.
/// </summary>
public sealed record SettingsParts(Label SignInLine, Button SignIn, Button SignOut, Button Scenery, Slider Music, Slider Effects, SettingsSwitches Switches);

/// <summary>
/// The settings page, the pager's last: the music and effects volumes (the pause menu's sliders, in step with
/// them), the switches (the master mute, full screen, vsync, the frame-rate cap, pausing when the window loses
/// the focus, the advertisements), the sign-in line with its buttons, the scenery, and the way out of the game.
/// It fits the pager's place under a banner strip without scrolling.
/// </summary>
public static class SettingsPage
{
    private const float CardX = UiKit.Margin, CardWidth = UiKit.Width - 2f * UiKit.Margin, Inset = 40f;

    // Two switches a row.
    private const float SwitchWidth = (CardWidth - UiKit.Gap) * 0.5f, SwitchHeight = 110f, SwitchStep = SwitchHeight + UiKit.Gap;
    private const float SwitchesTop = 360f;

    public static SettingsParts Build(MenuPager pager, Manager manager, SoundManager sound)
    {
        var panel = UiKit.Panel(pager.Pages, "settings", pager.Page(3), Palette.Backdrop, 0f);
        pager.Lay(height => panel.Height = height);
        var page = panel.Object;
        UiKit.Text(page, "Title", "Settings", new UIRect(0f, 20f, UiKit.Width, 100f), UiKit.Heading, Palette.Title, bold: true);

        // A caption and its slider on one line each.
        const float CaptionWidth = 220f, SliderX = Inset + CaptionWidth, SliderWidth = CardWidth - SliderX - Inset;
        var volumes = UiKit.Panel(page, "Sound", new UIRect(CardX, 130f, CardWidth, 210f), Palette.Panel).Object;
        UiKit.Text(volumes, "MusicCaption", "Music", new UIRect(Inset, 20f, CaptionWidth, 80f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        var music = UiKit.Slider(volumes, "MenuMusicVolume", new UIRect(SliderX, 28f, SliderWidth, 64f), Tuning.MusicVolume,
            sound.SetBGMVolume, sound.SetBGMBattleVolume);
        UiKit.Text(volumes, "EffectsCaption", "Effects", new UIRect(Inset, 110f, CaptionWidth, 80f), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        var effects = UiKit.Slider(volumes, "MenuEffectsVolume", new UIRect(SliderX, 118f, SliderWidth, 64f), Tuning.EffectsVolume,
            sound.HeroVolume, sound.AllyVolume, sound.EnemyVolume);

        var switches = page.AddComponent<SettingsSwitches>();
        (switches.music, switches.effects) = (music, effects);
        switches.muteCaption = Switch(page, "MasterMute", 0, 0, switches.ToggleMute);
        var screen = UiKit.Button(page, "Fullscreen", "", SwitchRect(1, 0), Palette.Primary);
        var toggle = screen.Object.AddComponent<FullscreenToggle>(t =>
        {
            t.caption = UiKit.Text(screen.Object, "Caption", "Full screen: off", new UIRect(0f, 0f, SwitchWidth, SwitchHeight), UiKit.Body, bold: true);
            (t.onText, t.offText) = ("Full screen: on", t.caption.Text);
        });
        UiKit.Bind(screen, toggle.Toggle);
        switches.vsyncCaption = Switch(page, "VSync", 0, 1, switches.ToggleVSync);
        switches.capCaption = Switch(page, "FrameCap", 1, 1, switches.NextFrameCap);
        switches.pauseCaption = Switch(page, "PauseOnFocusLoss", 0, 2, switches.TogglePauseOnFocusLoss);
        switches.adsCaption = Switch(page, "AdsOn", 1, 2, switches.ToggleAds);

        // The sign-in line and its buttons say nothing until the sign-in service is bound to them.
        const float AccountTop = SwitchesTop + 3f * SwitchStep + UiKit.Gap;
        // Room for the two lines a signed-in player's identifier and name take.
        const float AccountHeight = 310f, LineTop = 60f, LineHeight = 2f * UiKit.Body * 1.25f, ButtonsTop = LineTop + LineHeight + 12f;
        var account = UiKit.Panel(page, "Account", new UIRect(CardX, AccountTop, CardWidth, AccountHeight), Palette.Panel).Object;
        UiKit.Text(account, "Caption", "Game account", new UIRect(Inset, 10f, CardWidth - 2f * Inset, 50f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        var line = UiKit.Text(account, "logText", "", new UIRect(Inset, LineTop, CardWidth - 2f * Inset, LineHeight), UiKit.Body, Palette.Text, TextAlignment.MiddleLeft);
        const float Half = (CardWidth - 3f * Inset) * 0.5f;
        var signIn = UiKit.Button(account, "SignIn", "Sign in", new UIRect(Inset, ButtonsTop, Half, 104f), Palette.Go);
        var signOut = UiKit.Button(account, "SignOut", "Sign out", new UIRect(2f * Inset + Half, ButtonsTop, Half, 104f), Palette.Back);

        const float LastTop = AccountTop + AccountHeight + 2f * UiKit.Gap, QuitWidth = 320f;
        // Quit at the left edge: a press aimed at it while the pager still slides in from the right lands on the
        // page's margin, never on the way into the scenery.
        UiKit.Button(page, "QuitButton", "Quit", new UIRect(CardX, LastTop, QuitWidth, SwitchHeight), Palette.Danger, manager.GameQuit);
        var scenery = UiKit.Button(page, "Scenery", "Explore the scenery", new UIRect(CardX + QuitWidth + UiKit.Gap, LastTop, CardWidth - QuitWidth - UiKit.Gap, SwitchHeight), Palette.Primary);
        return new SettingsParts(line, signIn, signOut, scenery, music, effects, switches);
    }

    private static UIRect SwitchRect(int column, int row) =>
        new(CardX + column * (SwitchWidth + UiKit.Gap), SwitchesTop + row * SwitchStep, SwitchWidth, SwitchHeight);

    // A switch: a button whose caption its behaviour keeps saying what is set.
    private static Label Switch(SceneObject page, string name, int column, int row, Action toggle)
    {
        var button = UiKit.Button(page, name, "", SwitchRect(column, row), Palette.Primary, toggle);
        return UiKit.Text(button.Object, "Caption", "", new UIRect(0f, 0f, SwitchWidth, SwitchHeight), UiKit.Body, bold: true);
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

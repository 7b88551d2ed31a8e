using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The settings page's switches beside full screen: the master mute, vsync, the frame-rate cap, pausing a
/// battle when the window loses the focus, and the advertisements. Each is kept in the settings file at
/// once; the mute, vsync and the cap are asked of the host, whose own mute key the mute's caption follows.
/// The music and effects volumes are kept too, once a slider's knob is let go.
/// </summary>
public sealed class SettingsSwitches : Behaviour
{
    /// <summary>The settings keys: the mute is the one the window remembers.</summary>
    public const string MuteKey = "Mute", VSyncKey = "vsync", FrameCapKey = "frameCap";

    /// <summary>The volumes' keys, in whole percent.</summary>
    public const string MusicVolumeKey = "musicVolume", EffectsVolumeKey = "effectsVolume";

    public Slider? music;
    public Slider? effects;
    private int musicKept = -1;
    private int effectsKept = -1;

    public Label? muteCaption;
    public Label? vsyncCaption;
    public Label? capCaption;
    public Label? pauseCaption;
    public Label? adsCaption;

    /// <summary>What the advertisements' switch tells at once.</summary>
    public AdmobManager? ads;
    public BannerRoom? room;

    // Made once, so the captions follow without a string a frame.
    private static readonly string[] MuteTexts = ["Mute: off", "Mute: on"];
    private static readonly string[] VSyncTexts = ["Vsync: off", "Vsync: on"];
    private static readonly string[] PauseTexts = ["Pause when away: off", "Pause when away: on"];
    private static readonly string[] AdsTexts = ["Ads: off", "Ads: on"];
    private static readonly string[] CapTexts = CapCaptions();

    private SettingsStore Settings => World.Platform.Settings;

    private HostControls Host => World.Platform.Host;

    /// <summary>The cap the settings hold: one of <see cref="HostControls.FrameCaps"/>, else uncapped.</summary>
    public static int StoredCap(SettingsStore settings)
    {
        var cap = settings.Int(FrameCapKey, 0, 0, 1000);
        return Array.IndexOf(HostControls.FrameCaps, cap) >= 0 ? cap : 0;
    }

    protected override void Start()
    {
        // The host has set the mute from its command line and its memory already; the file can only add to that.
        if (Settings.Bool(MuteKey, false)) Host.Muted = true;
        Host.VSync = Settings.Bool(VSyncKey, true);
        Host.FrameCap = StoredCap(Settings);
        // Through the sliders' own listeners, so the players get the volume a drag would give them.
        musicKept = Restore(music, MusicVolumeKey);
        effectsKept = Restore(effects, EffectsVolumeKey);
        Update();
    }

    private int Restore(Slider? slider, string key)
    {
        if (slider == null) return -1;
        if (Settings.Has(key)) slider.Value = Settings.Int(key, Percent(slider), 0, 100) / 100f;
        return Percent(slider);
    }

    // Written once the knob is let go: a drag would otherwise write the file every frame.
    private void Keep(Slider? slider, string key, ref int kept)
    {
        if (slider == null || slider.Dragging) return;
        var percent = Percent(slider);
        if (percent == kept) return;
        kept = percent;
        Settings.Set(key, percent);
    }

    private static int Percent(Slider slider) => (int)MathF.Round(Math.Clamp(slider.Value, 0f, 1f) * 100f);

    public void ToggleMute()
    {
        Host.Muted = !Host.Muted;
        Settings.Set(MuteKey, Host.Muted);
    }

    public void ToggleVSync()
    {
        Host.VSync = !Host.VSync;
        Settings.Set(VSyncKey, Host.VSync);
    }

    /// <summary>The next cap in the order 30, 60, 120, uncapped, and round again.</summary>
    public void NextFrameCap()
    {
        var caps = HostControls.FrameCaps;
        Host.FrameCap = caps[(Math.Max(0, Array.IndexOf(caps, Host.FrameCap)) + 1) % caps.Length];
        Settings.Set(FrameCapKey, Host.FrameCap);
    }

    public void TogglePauseOnFocusLoss() => Settings.Set(Manager.PauseOnFocusLossSetting, !Settings.Bool(Manager.PauseOnFocusLossSetting, true));

    public void ToggleAds()
    {
        Settings.Set(ServiceSettings.AdsOn, !ServiceSettings.AdsShown(Settings));
        // At once, as a start with the new setting would have them: the advertisements, and the screens under the banner's room.
        ads?.AdsSwitched();
        room?.MoveTo(BannerSpace.Top(World));
    }

    protected override void Update()
    {
        Keep(music, MusicVolumeKey, ref musicKept);
        Keep(effects, EffectsVolumeKey, ref effectsKept);
        Show(muteCaption, MuteTexts[Host.Muted ? 1 : 0]);
        Show(vsyncCaption, VSyncTexts[Host.VSync ? 1 : 0]);
        Show(capCaption, CapTexts[Math.Max(0, Array.IndexOf(HostControls.FrameCaps, Host.FrameCap))]);
        Show(pauseCaption, PauseTexts[Settings.Bool(Manager.PauseOnFocusLossSetting, true) ? 1 : 0]);
        Show(adsCaption, AdsTexts[ServiceSettings.AdsShown(Settings) ? 1 : 0]);
    }

    private static void Show(Label? caption, string text)
    {
        if (caption != null && !ReferenceEquals(caption.Text, text)) caption.Text = text;
    }

    private static string[] CapCaptions()
    {
        var caps = HostControls.FrameCaps;
        var texts = new string[caps.Length];
        for (var i = 0; i < caps.Length; i++)
            texts[i] = caps[i] == 0 ? "Frame cap: none" : "Frame cap: " + caps[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}

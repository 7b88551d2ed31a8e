using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// What a battle shows over the arena: the joystick area, the enemy counter with its clear detector, the
/// hero's hit points under it, the pause button and the 3-2-1 countdown. All hidden until a launch or its countdown shows them; built
/// first in the canvas so every panel draws over them. The counter and the pause button sit below the
/// banner's room at the top.
/// </summary>
public static class BattleHud
{
    /// <summary>Builds the HUD under the banner's room and returns the clear detector, whose win panel and hero model are wired once those exist.</summary>
    public static IsClear Build(SceneObject canvas, Manager manager, BannerRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        // The stick appears wherever a press lands below the counter, so either thumb can steer; the counter
        // ends at 300 with the banner's room above it too.
        var joystick = canvas.World.CreateObject("joystick", canvas);
        joystick.SetActive(false);
        var stick = joystick.AddComponent<Joystick>(s =>
        {
            s.SetRect(0f, UiKit.HeaderHeight, UiKit.Width, UiKit.Height - UiKit.HeaderHeight);
            s.HandleRange = Tuning.StickRange;
            s.DeadZone = Tuning.StickDeadZone;
        });
        manager.joystick = joystick;
        if (manager.player?.GetComponentInChildren<Move>(includeInactive: true) is { } move) move.dynamic = stick;

        // The counter panel carries the clear detector, so the detector runs exactly while the counter shows.
        var counter = UiKit.Panel(canvas, "monsterCount", new UIRect((UiKit.Width - 400f) * 0.5f, 40f, 400f, 110f), Palette.Shade, 55f).Object;
        counter.SetActive(false);
        UiKit.Icon(counter, "Skull", "skull", new UIRect(30f, 15f, 80f, 80f), Palette.Danger);
        var countText = UiKit.Value(counter, "countText", new UIRect(130f, 0f, 240f, 110f), UiKit.Heading, TextAlignment.MiddleLeft);
        var clear = counter.AddComponent<IsClear>(c => c.countText = countText);
        manager.monsterCount = counter;
        HeroHp(counter, manager);

        var pauseButton = UiKit.IconButton(canvas, "pause", "pause", new UIRect(UiKit.Width - UiKit.Margin - 110f, 40f, 110f, 110f), Palette.Back, manager.Pause);
        var pause = pauseButton.Object;
        // Under the button while it shows, the key or pad button that pauses too; a tap needs no words.
        var hint = UiKit.Hint(canvas, "pauseHint", new UIRect(UiKit.Width - UiKit.Margin - 130f, 158f, 130f, 50f), UiKit.Small, "", "Esc", "Start");
        hint.Object.GetComponent<HintText>()!.follow = pause;
        pause.AddComponent<FocusPauseKey>(k => k.button = pauseButton);
        pause.SetActive(false);
        manager.pause = pause;
        var counterElement = counter.GetComponent<UIElement>()!;
        room.Lay(top =>
        {
            counterElement.Y = top + 40f;
            pauseButton.Y = top + 40f;
            hint.Y = top + 158f;
        });

        manager.countDown3 = CountDown(canvas, "countDown3", "3");
        manager.countDown2 = CountDown(canvas, "countDown2", "2");
        manager.countDown1 = CountDown(canvas, "countDown1", "1");
        Banner(canvas);
        return clear;
    }

    /// <summary>The banner over the countdown that names the stage and its arena.</summary>
    public const string BannerName = "stageBanner";

    /// <summary>Hands the countdown's banner to the shortcut that knows which stage is launched.</summary>
    public static void WireBanner(SceneObject canvas, StageShortcut shortcut)
    {
        var banner = canvas.FindChild(BannerName) ?? throw new InvalidOperationException("the HUD is built before its banner is wired");
        shortcut.banner = banner;
        shortcut.bannerStage = banner.FindChild("Stage")!.GetComponent<Label>();
        shortcut.bannerArena = banner.FindChild("Arena")!.GetComponent<Label>();
    }

    // Above the countdown's disc, through the pointer like the disc.
    private static void Banner(SceneObject canvas)
    {
        const float W = 820f, H = 230f, DiscTop = (UiKit.Height - 400f) * 0.5f;
        var banner = UiKit.Panel(canvas, BannerName, new UIRect((UiKit.Width - W) * 0.5f, DiscTop - H - 40f, W, H), Palette.Shade, 40f);
        banner.Raycast = false;
        UiKit.Value(banner.Object, "Stage", new UIRect(0f, 20f, W, 100f), UiKit.Heading).Color = Palette.Title;
        UiKit.Value(banner.Object, "Arena", new UIRect(0f, 125f, W, 80f), UiKit.Large);
        banner.Object.SetActive(false);
    }

    /// <summary>The hero's hit-point line's name, under the enemy counter.</summary>
    public const string HeroHpName = "heroHp";

    // Under the counter and a part of it, so it shows exactly while the counter does; wider than the counter so
    // the bar reads at a glance, in the hero's own bar colour. The numbers sit over the bar on the dark line, not
    // on the bright fill, so they read in any state of the bar.
    private static void HeroHp(SceneObject counter, Manager manager)
    {
        const float W = 640f, H = 132f, Left = 100f, Inner = W - Left - 40f;
        var line = UiKit.Panel(counter, HeroHpName, new UIRect((400f - W) * 0.5f, 126f, W, H), Palette.Shade, 36f);
        line.Raycast = false;
        UiKit.Icon(line.Object, "Heart", "heart", new UIRect(24f, (H - 64f) * 0.5f, 64f, 64f), Palette.HeroBar);
        var text = UiKit.Value(line.Object, "heroHpText", new UIRect(Left, 8f, Inner, 58f), UiKit.Body);
        text.Outline = Palette.WithAlpha(Palette.TextDark, 0.6f);
        var bar = UiKit.Bar(line.Object, "heroHpBar", new UIRect(Left, 74f, Inner, 40f));
        bar.FillColor = Palette.HeroBar;
        bar.Value = 1f;
        line.Object.AddComponent<HeroHpText>(h =>
        {
            h.manager = manager;
            h.hero = manager.player?.GetComponentInChildren<Move>(includeInactive: true);
            h.bar = bar;
            h.hpText = text;
        });
    }

    // A large number on a dark disc in the middle of the screen; it must not block the pointer.
    private static SceneObject CountDown(SceneObject canvas, string name, string number)
    {
        const float Size = 400f;
        var disc = UiKit.Panel(canvas, name, new UIRect((UiKit.Width - Size) * 0.5f, (UiKit.Height - Size) * 0.5f, Size, Size), Palette.Shade, Size * 0.5f);
        disc.Raycast = false;
        UiKit.Text(disc.Object, "Number", number, new UIRect(0f, 0f, Size, Size), 260f, Palette.Title, bold: true);
        disc.Object.SetActive(false);
        return disc.Object;
    }
}

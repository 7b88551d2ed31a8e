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
    /// <summary>Builds the HUD <paramref name="top"/> units below the canvas's top and returns the clear detector, whose win panel and hero model are wired once those exist.</summary>
    public static IsClear Build(SceneObject canvas, Manager manager, float top)
    {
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
        var counter = UiKit.Panel(canvas, "monsterCount", new UIRect((UiKit.Width - 400f) * 0.5f, top + 40f, 400f, 110f), Palette.Shade, 55f).Object;
        counter.SetActive(false);
        UiKit.Icon(counter, "Skull", "skull", new UIRect(30f, 15f, 80f, 80f), Palette.Danger);
        var countText = UiKit.Value(counter, "countText", new UIRect(130f, 0f, 240f, 110f), UiKit.Heading, TextAlignment.MiddleLeft);
        var clear = counter.AddComponent<IsClear>(c => c.countText = countText);
        manager.monsterCount = counter;
        HeroHp(counter, manager);

        var pause = UiKit.IconButton(canvas, "pause", "pause", new UIRect(UiKit.Width - UiKit.Margin - 110f, top + 40f, 110f, 110f), Palette.Back, manager.Pause).Object;
        pause.SetActive(false);
        manager.pause = pause;

        manager.countDown3 = CountDown(canvas, "countDown3", "3");
        manager.countDown2 = CountDown(canvas, "countDown2", "2");
        manager.countDown1 = CountDown(canvas, "countDown1", "1");
        return clear;
    }

    /// <summary>The hero's hit-point line's name, under the enemy counter.</summary>
    public const string HeroHpName = "heroHp";

    // Under the counter and a part of it, so it shows exactly while the counter does; wider than the counter so
    // the bar reads at a glance, in the hero's own bar colour.
    private static void HeroHp(SceneObject counter, Manager manager)
    {
        const float W = 600f, H = 92f;
        var line = UiKit.Panel(counter, HeroHpName, new UIRect((400f - W) * 0.5f, 126f, W, H), Palette.Shade, H * 0.5f);
        line.Raycast = false;
        UiKit.Icon(line.Object, "Heart", "heart", new UIRect(22f, 16f, 60f, 60f), Palette.HeroBar);
        var bar = UiKit.Bar(line.Object, "heroHpBar", new UIRect(96f, 22f, W - 126f, 48f));
        bar.FillColor = Palette.HeroBar;
        bar.Value = 1f;
        var text = UiKit.Value(bar.Object, "heroHpText", new UIRect(0f, 0f, W - 126f, 48f), UiKit.Small);
        text.Outline = Palette.WithAlpha(Palette.TextDark, 0.9f);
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

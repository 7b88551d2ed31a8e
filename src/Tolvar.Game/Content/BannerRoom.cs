using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The room kept at the top of the game's screens for the banner, and the layouts that start below it: each screen
/// lays itself out for the room's top as it is built, and again whenever the room changes. Turning the
/// advertisements off or on changes the room at once, so the menu and the battle's screen are laid out then
/// exactly as a start with that setting lays them.
/// </summary>
public sealed class BannerRoom : Component
{
    private readonly List<Action<float>> layouts = [];

    /// <summary>Canvas units from the top where the screens start.</summary>
    public float Top { get; private set; }

    /// <summary>The room on a new object of its own, starting <paramref name="top"/> canvas units down.</summary>
    public static BannerRoom Build(World world, float top)
    {
        ArgumentNullException.ThrowIfNull(world);
        MenuScreen.CheckTop(top);
        return world.CreateObject(nameof(BannerRoom)).AddComponent<BannerRoom>(r => r.Top = top);
    }

    /// <summary>Lays out a screen for the room's top now and again at every change of it.</summary>
    public void Lay(Action<float> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        layouts.Add(layout);
        layout(Top);
    }

    /// <summary>Moves the screens' start to <paramref name="top"/> and lays every screen out again.</summary>
    public void MoveTo(float top)
    {
        MenuScreen.CheckTop(top);
        if (top == Top) return;
        Top = top;
        for (var i = 0; i < layouts.Count; i++) layouts[i](top);
    }
}

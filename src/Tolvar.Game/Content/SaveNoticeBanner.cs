using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The banner at the bottom of the canvas that says a save failed: over everything, hidden until
/// <see cref="Manager.Save"/> shows it, gone again after a few seconds. It lets the pointer through, so it
/// never costs the player a button.
/// </summary>
public static class SaveNoticeBanner
{
    /// <summary>Long enough to read twice, short enough not to linger over the menu.</summary>
    public const float Seconds = 4f;

    public static void Build(SceneObject canvas, Manager manager)
    {
        const float Height = 150f, Width = UiKit.Width - 2f * UiKit.Margin;
        var banner = UiKit.Panel(canvas, "saveNotice", new UIRect(UiKit.Margin, UiKit.Height - Height - 60f, Width, Height), Palette.Danger);
        banner.Raycast = false;
        var o = banner.Object;
        UiKit.Text(o, "Title", "Could not save", new UIRect(0f, 16f, Width, 64f), UiKit.Body, Palette.Text, bold: true);
        UiKit.Text(o, "Message", "Progress is kept in memory", new UIRect(0f, 80f, Width, 50f), UiKit.Small, Palette.Text);
        o.AddComponent<SaveNotice>(n => n.seconds = Seconds);
        o.SetActive(false);
        manager.saveNotice = o;
    }
}

using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The settings page's full-screen switch: it asks the host for full screen or a window, and its caption
/// follows the request, also when the host's own keys (F11, Alt+Enter) changed it.
/// </summary>
public sealed class FullscreenToggle : Behaviour
{
    public Label? caption;
    public string onText = "";
    public string offText = "";

    public void Toggle() => World.Platform.Fullscreen = !World.Platform.Fullscreen;

    protected override void Update()
    {
        var text = World.Platform.Fullscreen ? onText : offText;
        if (caption != null && !ReferenceEquals(caption.Text, text)) caption.Text = text;
    }
}

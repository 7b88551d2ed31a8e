using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A line that tells how to do something in the words of the device used last: a tap for the pointer, the key
/// for the keyboard, the button for a pad. An empty text leaves the line blank for that device.
/// </summary>
public sealed class HintText : Behaviour
{
    public Label? label;
    public string pointer = "", keys = "", pad = "";

    /// <summary>What the line speaks of, when it stands apart from it: the line is blank while that is hidden.</summary>
    public SceneObject? follow;

    protected override void Start() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        if (label == null) return;
        var text = follow is { ActiveInScene: false } ? "" : World.Input.LastDevice switch
        {
            InputDevice.Keyboard => keys,
            InputDevice.Gamepad => pad,
            _ => pointer,
        };
        if (label.Text != text) label.Text = text;
    }
}

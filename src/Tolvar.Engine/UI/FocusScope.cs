namespace Tolvar.Engine;

/// <summary>
/// Marks a screen or panel the keys and the pad can move through (<see cref="FocusNavigator"/>): while it is the
/// top-most one shown, the focus starts on its main element when it opens and comes back where it was when
/// something over it closes.
/// </summary>
/// <remarks>
/// A modal scope is a screen of its own: the focus moves only among the elements below its object, and where
/// no modal scope is shown (a battle under its HUD) the keys move no focus. A scope that is not modal (a
/// panel inside a screen) only chooses where the focus starts and remembers it, while the focus moves through
/// the whole screen around it.
/// </remarks>
public sealed class FocusScope : Component
{
    private readonly List<UIElement> defaults = [];

    /// <summary>The focus moves only below this scope's object while it is the top-most modal one (default true).</summary>
    public bool Modal { get; set; } = true;

    /// <summary>Where the focus starts when the scope opens: the first of these that is shown and can be pressed, else the first element in reading order.</summary>
    public IReadOnlyList<UIElement> Defaults => defaults;

    /// <summary>Adds <paramref name="element"/> to <see cref="Defaults"/>, after those already there.</summary>
    public FocusScope StartOn(UIElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        defaults.Add(element);
        return this;
    }

    /// <summary>The element the focus was on while this scope was on top, or null once it has closed.</summary>
    public UIElement? Remembered { get; internal set; }

    /// <summary>The preferred start that is shown and can be pressed now, or null.</summary>
    internal UIElement? PreferredStart()
    {
        for (var i = 0; i < defaults.Count; i++)
        {
            var d = defaults[i];
            if (d.IsVisible && d.Focusable && d.Raycast) return d;
        }
        return null;
    }

    internal override void OnEnterScene()
    {
        // Opened anew: it starts over on its main element.
        Remembered = null;
        World.UI.Focus.AddScope(this);
    }

    internal override void OnLeaveScene() => World.UI.Focus.RemoveScope(this);
}

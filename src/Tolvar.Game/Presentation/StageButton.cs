using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A stage's button on the map: a click runs its bound operations (the stage's entry, then its arena's launch)
/// and first tells the <see cref="StageShortcut"/> which stage it is, which the bindings themselves do not say.
/// </summary>
public sealed class StageButton : Button
{
    /// <summary>The stage's catalogue position.</summary>
    public int position;

    public StageShortcut? shortcut;

    public override void OnClick(PointerEvent e)
    {
        if (Interactable && IsVisible) shortcut?.Launching(position);
        base.OnClick(e);
    }
}

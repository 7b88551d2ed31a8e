using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// An image that clicks: a press and release over it, without a drag, runs its bound operations in order.
/// Each operation is caught on its own and reported through the world's log, so one failing operation does not stop the next.
/// </summary>
/// <remarks>A child that takes the pointer (an image does by default) covers the button; turn its <see cref="UIElement.Raycast"/> off for decoration.</remarks>
public class Button : Image
{
    private readonly List<string> names = [];
    private readonly List<Action> actions = [];
    private bool down;
    private Vector4 normalTint = Vector4.One;
    private Vector4 pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private Vector4 disabledTint = new(0.55f, 0.55f, 0.55f, 0.7f);

    /// <summary>A non-interactable button still covers what lies below it but does not press or click.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is down on the button, and no drag has taken it away.</summary>
    public bool IsPressed => down && Interactable && Object != null && World.UI.DragTarget == null;

    public Vector4 NormalTint
    {
        get => normalTint;
        set => normalTint = CheckColor(value, nameof(NormalTint));
    }

    public Vector4 PressedTint
    {
        get => pressedTint;
        set => pressedTint = CheckColor(value, nameof(PressedTint));
    }

    public Vector4 DisabledTint
    {
        get => disabledTint;
        set => disabledTint = CheckColor(value, nameof(DisabledTint));
    }

    /// <summary>The tint the renderer multiplies the colour by now.</summary>
    public Vector4 CurrentTint => !Interactable ? disabledTint : IsPressed ? pressedTint : normalTint;

    /// <summary>The names of the bound operations, in the order a click runs them.</summary>
    public IReadOnlyList<string> Bindings => names;

    /// <summary>The bound operations themselves, beside <see cref="Bindings"/>, so a check can see what each one calls.</summary>
    public IReadOnlyList<Action> BoundActions => actions;

    /// <summary>Adds an operation to run on click, after those already bound.</summary>
    public void Bind(string operationName, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        names.Add(operationName ?? "");
        actions.Add(action);
    }

    public void ClearBindings()
    {
        names.Clear();
        actions.Clear();
    }

    /// <summary>Runs the bound operations as a click would; false (and nothing runs) when the button is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsVisible) return false;
        // By index: an operation may rebind the button.
        for (var i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e) { World.Report(this, i < names.Count ? names[i] : nameof(Click), e); }
        }
        return true;
    }

    public override bool Focusable => Interactable;

    public override void OnPointerDown(PointerEvent e) => down = true;

    public override void OnPointerUp(PointerEvent e) => down = false;

    public override void OnClick(PointerEvent e) => Click();

    protected internal override void OnPointerCancel() => down = false;
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>A rectangle in canvas units: origin top-left, y down.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>The top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether <paramref name="point"/> lies inside; the left and top edges belong to the rect, the right and bottom ones do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}

/// <summary>Distances from the parent's edges, in parent units, for an element stretched to its parent.</summary>
public readonly record struct Margins(float Left, float Top, float Right, float Bottom)
{
    /// <summary>All four margins the same.</summary>
    public static Margins All(float margin) => new(margin, margin, margin, margin);
}

/// <summary>One step of the pointer as an element sees it.</summary>
/// <param name="Position">Where the pointer is, in canvas units.</param>
/// <param name="PressPosition">Where the press that this event belongs to landed.</param>
/// <param name="Delta">
/// Motion since the previous event of the press. A drag's begin event carries the motion since the press,
/// so the deltas of one drag add up to release minus press.
/// </param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasSpace
{
    /// <summary>Over the whole picture; receives the pointer.</summary>
    Screen,

    /// <summary>On a scene object, facing the camera; no pointer input.</summary>
    World,
}

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Where a label's text sits inside its rect.</summary>
public readonly record struct TextAlignment(HorizontalAlign Horizontal, VerticalAlign Vertical)
{
    public static TextAlignment Center => new(HorizontalAlign.Center, VerticalAlign.Middle);

    public static TextAlignment TopLeft => new(HorizontalAlign.Left, VerticalAlign.Top);

    public static TextAlignment MiddleLeft => new(HorizontalAlign.Left, VerticalAlign.Middle);

    public static TextAlignment MiddleRight => new(HorizontalAlign.Right, VerticalAlign.Middle);
}

/// <summary>How a scroll view treats content dragged or thrown past its edges.</summary>
public enum MovementType
{
    /// <summary>The content may go past an edge, resisting, and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,

    /// <summary>No edges.</summary>
    Unrestricted,
}

/// <summary>
/// An ordered list of callbacks. Each call is caught on its own and reported through the world's log,
/// so one failing callback does not stop the next.
/// </summary>
public sealed class Callbacks<T>
{
    private readonly List<Action<T>> actions = [];

    public int Count => actions.Count;

    public void Add(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add(action);
    }

    public bool Remove(Action<T> action) => actions.Remove(action);

    public void Clear() => actions.Clear();

    internal void Invoke(Component owner, string what, T value)
    {
        // By index: a callback may add or remove callbacks.
        for (var i = 0; i < actions.Count; i++)
        {
            try { actions[i](value); }
            catch (Exception e) when (owner.Object != null) { owner.World.Report(owner, what, e); }
        }
    }
}

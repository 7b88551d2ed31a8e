using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A rectangle in a canvas and the base of every widget; alone it is an invisible container.
/// Its parent is the UI element of the nearest ancestor object that has one, else the canvas.
/// </summary>
/// <remarks>
/// <para>Placement, in parent units with the origin at the parent's top-left and y down: the element's
/// <see cref="Pivot"/> point (0..1 of its own size, default its top-left) sits at <see cref="X"/>, <see cref="Y"/>
/// from the parent's <see cref="Anchor"/> point (0..1 of the parent's size, default the parent's top-left).
/// So a pivot and an anchor of (0.5, 0.5) centre the element, and (1, 1) with X = −20 keeps it 20 units
/// from the parent's right edge. Along a stretched axis the element instead fills the parent minus
/// <see cref="Margins"/>, and the position, size, anchor and pivot of that axis are ignored.</para>
/// <para>Draw order is the order of the object's children: later children draw on top and take the pointer
/// first. An element is visible and takes the pointer only while its object is active in the scene.
/// One UI element per object.</para>
/// </remarks>
public class UIElement : Component
{
    private float x;
    private float y;
    private float width = 100f;
    private float height = 100f;
    private Vector2 anchor;
    private Vector2 pivot;
    private Margins margins;

    public UIElement() : this(false) { }

    /// <summary>Lets a widget choose whether it takes the pointer by default.</summary>
    protected UIElement(bool raycast) => Raycast = raycast;

    public float X
    {
        get => x;
        set => x = Finite(value, nameof(X));
    }

    public float Y
    {
        get => y;
        set => y = Finite(value, nameof(Y));
    }

    /// <summary>Width in parent units, not negative.</summary>
    public float Width
    {
        get => width;
        set => width = NotNegative(value, nameof(Width));
    }

    /// <summary>Height in parent units, not negative.</summary>
    public float Height
    {
        get => height;
        set => height = NotNegative(value, nameof(Height));
    }

    /// <summary>The point of the parent, as fractions of its size, that <see cref="X"/> and <see cref="Y"/> are measured from.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set => anchor = Finite(value, nameof(Anchor));
    }

    /// <summary>The point of this element, as fractions of its size, that is placed at <see cref="X"/>, <see cref="Y"/>.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = Finite(value, nameof(Pivot));
    }

    /// <summary>Fills the parent's width minus the left and right margins.</summary>
    public bool StretchHorizontal { get; set; }

    /// <summary>Fills the parent's height minus the top and bottom margins.</summary>
    public bool StretchVertical { get; set; }

    /// <summary>Stretched along both axes; setting it sets both.</summary>
    public bool Stretch
    {
        get => StretchHorizontal && StretchVertical;
        set => StretchHorizontal = StretchVertical = value;
    }

    /// <summary>Distances from the parent's edges along the stretched axes.</summary>
    public Margins Margins
    {
        get => margins;
        set
        {
            Finite(value.Left, nameof(Margins));
            Finite(value.Top, nameof(Margins));
            Finite(value.Right, nameof(Margins));
            Finite(value.Bottom, nameof(Margins));
            margins = value;
        }
    }

    /// <summary>Whether the element takes the pointer. Plain elements and labels do not by default.</summary>
    public bool Raycast { get; set; }

    /// <summary>Children are drawn and hit only inside this element's rect.</summary>
    public bool Clip { get; set; }

    /// <summary>Places the element at a rect in parent units, measured from its anchor, and ends any stretch.</summary>
    public void SetRect(float left, float top, float w, float h)
    {
        X = left;
        Y = top;
        Width = w;
        Height = h;
        Stretch = false;
    }

    /// <summary>Fills the parent along both axes, less the margins.</summary>
    public void StretchToParent(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        Margins = new Margins(left, top, right, bottom);
        Stretch = true;
    }

    /// <summary>Active in the scene: drawn, and hit when it takes the pointer.</summary>
    public bool IsVisible => Object is { IsAlive: true, ActiveInScene: true };

    /// <summary>The canvas this element belongs to: the nearest one on its object or above, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Object; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The element this one is placed in, or null when it sits directly in a canvas.</summary>
    public UIElement? ParentElement
    {
        get
        {
            if (Object == null) return null;
            if (Object.GetComponent<Canvas>() != null) return null;
            for (var o = Object.Parent; o != null; o = o.Parent)
            {
                Inspect(o, out var element, out var canvas);
                if (element != null) return element;
                if (canvas != null) return null;
            }
            return null;
        }
    }

    /// <summary>The element's rect in canvas units, worked out through its parents.</summary>
    public UIRect ScreenRect => LayoutIn(ParentRect());

    /// <summary>Where this element lies inside a parent of rect <paramref name="parent"/>; lets a renderer walking the tree place each element in one step.</summary>
    public UIRect LayoutIn(UIRect parent)
    {
        float left, top, w, h;
        if (StretchHorizontal)
        {
            left = parent.X + margins.Left;
            w = MathF.Max(0f, parent.Width - margins.Left - margins.Right);
        }
        else
        {
            left = parent.X + anchor.X * parent.Width + x - pivot.X * width;
            w = width;
        }
        if (StretchVertical)
        {
            top = parent.Y + margins.Top;
            h = MathF.Max(0f, parent.Height - margins.Top - margins.Bottom);
        }
        else
        {
            top = parent.Y + anchor.Y * parent.Height + y - pivot.Y * height;
            h = height;
        }
        return new UIRect(left, top, w, h);
    }

    /// <summary>Whether <paramref name="other"/> is this element or sits anywhere below it.</summary>
    public bool IsAncestorOrSelfOf(UIElement? other)
    {
        if (other == null || Object == null) return false;
        for (var o = other.Object; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }

    /// <summary>
    /// Whether this element takes drags. A drag past the threshold goes to the pressed element when it
    /// handles drags, else to the nearest handler above it.
    /// </summary>
    public virtual bool HandlesDrag => false;

    /// <summary>The nearest active element above this one that handles drags, or null: where a child forwards a drag it does not want.</summary>
    public UIElement? FindDragHandlerAbove()
    {
        if (Object == null) return null;
        for (var o = Object.Parent; o != null; o = o.Parent)
        {
            if (!o.ActiveInScene) return null;
            Inspect(o, out var element, out _);
            if (element != null && element.HandlesDrag) return element;
        }
        return null;
    }

    /// <summary>Whether the keys and the pad can move the focus here (<see cref="FocusNavigator"/>); a widget that presses says so.</summary>
    public virtual bool Focusable => false;

    /// <summary>The pointer was pressed on this element.</summary>
    public virtual void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer, pressed on this element, moved (before any drag threshold).</summary>
    public virtual void OnPointerMove(PointerEvent e) { }

    /// <summary>The pointer pressed on this element was released, wherever it is.</summary>
    public virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>Pressed and released over this element without a drag.</summary>
    public virtual void OnClick(PointerEvent e) { }

    /// <summary>A drag began; <see cref="PointerEvent.Delta"/> is the motion since the press.</summary>
    public virtual void OnBeginDrag(PointerEvent e) { }

    /// <summary>The pointer moved during a drag.</summary>
    public virtual void OnDrag(PointerEvent e) { }

    /// <summary>The drag ended with the release.</summary>
    public virtual void OnEndDrag(PointerEvent e) { }

    /// <summary>The element left the scene while pressed or dragged: drop the pointer's state, no further events follow.</summary>
    protected internal virtual void OnPointerCancel() { }

    internal override void OnLeaveScene() => World.UI.ElementLeft(this);

    /// <summary>The rect of whatever this element is placed in: its parent element, its canvas, or the reference screen.</summary>
    internal UIRect ParentRect()
    {
        var obj = Object;
        if (obj == null) return ReferenceRect;
        var own = obj.GetComponent<Canvas>();
        if (own != null) return own.Rect;
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            Inspect(o, out var element, out var canvas);
            if (element != null) return element.ScreenRect;
            if (canvas != null) return canvas.Rect;
        }
        return ReferenceRect;
    }

    internal static UIRect ReferenceRect => new(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The UI element and the canvas of an object, in one pass over its components.</summary>
    internal static void Inspect(SceneObject obj, out UIElement? element, out Canvas? canvas)
    {
        element = null;
        canvas = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (element == null && c is UIElement e) element = e;
            else if (canvas == null && c is Canvas k) canvas = k;
        }
    }

    /// <summary>Rejects NaN, infinities and colour channels outside 0..1, naming the object.</summary>
    protected Vector4 CheckColor(Vector4 value, string what)
    {
        if (!(value.X is >= 0f and <= 1f) || !(value.Y is >= 0f and <= 1f) || !(value.Z is >= 0f and <= 1f) || !(value.W is >= 0f and <= 1f))
            throw new ArgumentException($"'{Object?.Name}': {what} channels are 0 to 1, was {value}");
        return value;
    }
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The canvases of the scene, the pointer path and the motion of scroll views.
/// </summary>
/// <remarks>
/// <para>The host writes <see cref="InputState.Pointer"/> (canvas units) and <see cref="InputState.PointerDown"/>
/// before each frame, and queues the presses and releases it saw since the last one; at the start of the
/// frame the queued ones play in order, then the held state settles what is left, so a press and its release
/// within one frame still click. A press goes to the top-most element under the pointer that
/// takes it (<see cref="HitTest"/>). Moving that pointer more than <see cref="DragThreshold"/> from the press
/// begins a drag on the pressed element if it handles drags, else on the nearest handler above it. The
/// release ends the drag, or, when no drag began and the pointer is still over the pressed element, clicks it;
/// the pressed element always gets <see cref="UIElement.OnPointerUp"/> first. The wheel
/// (<see cref="InputState.Wheel"/>) goes to the scroll views under the pointer, innermost first.</para>
/// <para>Every handler call is caught and reported through the world's log; the frame goes on.</para>
/// </remarks>
public sealed class UISystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<ScrollView> scrollViews = [];
    private bool orderDirty;
    private bool down;
    private Vector2 lastPointer;
    private Vector2 pressPosition;
    private UIElement? pressed;
    private UIElement? dragTarget;
    private bool dragBegan;
    private bool dragChecked;
    private float dragThreshold = 10f;

    internal UISystem(World world)
    {
        World = world;
        Focus = new FocusNavigator(this);
    }

    public World World { get; }

    /// <summary>The keys' and the pad's focus over the screen on top.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Canvas units the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the drag threshold must be finite and not negative");
            dragThreshold = value;
        }
    }

    /// <summary>The canvases of active objects in draw order: lower <see cref="Canvas.SortOrder"/> first, equal ones by creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return canvases;
        }
    }

    /// <summary>The scroll views of active objects, in the order they entered the scene.</summary>
    public IReadOnlyList<ScrollView> ScrollViews => scrollViews;

    /// <summary>The element the current press landed on, or null.</summary>
    public UIElement? PressedElement => pressed;

    /// <summary>The element the current drag goes to, or null while no drag runs.</summary>
    public UIElement? DragTarget => dragTarget;

    /// <summary>The pointer is held, as of this frame's input.</summary>
    public bool IsPointerDown => down;

    /// <summary>Where the current (or last) press landed, in canvas units.</summary>
    public Vector2 PressPosition => pressPosition;

    /// <summary>
    /// The top-most element that takes the pointer at <paramref name="point"/> (canvas units) on the screen
    /// canvases, or null: higher canvases first, later children over earlier ones and over their parent,
    /// nothing outside a clipping ancestor, nothing inactive.
    /// </summary>
    public UIElement? HitTest(Vector2 point)
    {
        EnsureOrder();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.Space != CanvasSpace.Screen) continue;
            var hit = HitObject(canvas.Object, canvas.Rect, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The element under <paramref name="point"/> within <paramref name="root"/>'s tree alone, as if nothing around it clipped or covered it.</summary>
    internal static UIElement? HitWithin(SceneObject root, UIRect parentRect, Vector2 point) => HitObject(root, parentRect, point, true);

    internal void ProcessInput() => Focus.Navigate(ProcessPointer());

    /// <summary>After LateUpdate: the focus sees the panels opened or closed this frame and places its ring.</summary>
    internal void LateStep() => Focus.Late();

    /// <summary>
    /// A press of the focused element through the keys: the pointer's own press, release and click on it, as
    /// a click at its middle delivers them, so it runs exactly what a click runs.
    /// </summary>
    internal void PressByFocus(UIElement element)
    {
        var at = element.ScreenRect.Center;
        var e = new PointerEvent(at, at, Vector2.Zero);
        Deliver(element, Handler.Down, e);
        Deliver(element, Handler.Up, e);
        if (element.IsVisible) Deliver(element, Handler.Click, e);
    }

    // True when the pointer was used: pressed, released, moved or its wheel turned.
    private bool ProcessPointer()
    {
        var input = World.Input;
        var changes = input.PointerChanges;
        var used = changes.Length > 0;
        for (var i = 0; i < changes.Length; i++)
        {
            var at = Finite(changes[i].Position);
            if (changes[i].Down)
            {
                // A press while held means its release was lost: the held state below sorts it out.
                if (!down) PressAt(at);
            }
            else if (down)
            {
                if (at != lastPointer) Move(at);
                Release(at);
                lastPointer = at;
            }
        }
        input.ClearPointerChanges();

        var pointer = Finite(input.Pointer);
        var wheel = input.Wheel;
        if (wheel != Vector2.Zero && float.IsFinite(wheel.X) && float.IsFinite(wheel.Y))
        {
            used = true;
            Scroll(pointer, wheel);
        }
        var isDown = input.PointerDown;
        if (isDown == down && pointer == lastPointer) return used;
        if (isDown && !down)
        {
            PressAt(pointer);
            return true;
        }
        if (down)
        {
            if (pointer != lastPointer) Move(pointer);
            if (!isDown) Release(pointer);
        }
        lastPointer = pointer;
        return true;
    }

    // The views under the pointer take the wheel from the innermost out, each the axes it scrolls.
    private void Scroll(Vector2 pointer, Vector2 notches)
    {
        for (var o = HitTest(pointer)?.Object; o != null && notches != Vector2.Zero; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is not { } view) continue;
            try { notches = view.OnWheel(notches); }
            catch (Exception e)
            {
                World.Report(view, nameof(ScrollView.OnWheel), e);
                return;
            }
        }
    }

    private Vector2 Finite(Vector2 point) => float.IsFinite(point.X) && float.IsFinite(point.Y) ? point : lastPointer;

    private void PressAt(Vector2 pointer)
    {
        down = true;
        lastPointer = pointer;
        Press(pointer);
    }

    internal void Step(float realSeconds)
    {
        // By index: a scrollbar's callback may hide a view.
        for (var i = 0; i < scrollViews.Count; i++) scrollViews[i].Step(realSeconds);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void AddScrollView(ScrollView view)
    {
        if (!scrollViews.Contains(view)) scrollViews.Add(view);
    }

    internal void RemoveScrollView(ScrollView view) => scrollViews.Remove(view);

    /// <summary>An element left the scene: the pointer lets go of it without further events.</summary>
    internal void ElementLeft(UIElement element)
    {
        var held = false;
        if (pressed == element) { pressed = null; held = true; }
        if (dragTarget == element) { dragTarget = null; held = true; }
        if (!held) return;
        try { element.OnPointerCancel(); }
        catch (Exception e) { World.Report(element, nameof(UIElement.OnPointerCancel), e); }
    }

    private void Press(Vector2 pointer)
    {
        pressPosition = pointer;
        dragTarget = null;
        dragBegan = false;
        dragChecked = false;
        pressed = HitTest(pointer);
        if (pressed != null) Deliver(pressed, Handler.Down, new PointerEvent(pointer, pointer, Vector2.Zero));
    }

    private void Move(Vector2 pointer)
    {
        var e = new PointerEvent(pointer, pressPosition, pointer - lastPointer);
        lastPointer = pointer;
        if (pressed != null) Deliver(pressed, Handler.Move, e);
        if (dragBegan)
        {
            if (dragTarget != null) Deliver(dragTarget, Handler.Drag, e);
            return;
        }
        if (dragChecked || pressed == null) return;
        if (Vector2.DistanceSquared(pointer, pressPosition) < dragThreshold * dragThreshold) return;
        // Only the first crossing looks for a handler; without one the press can still click.
        dragChecked = true;
        var handler = pressed.HandlesDrag ? pressed : pressed.FindDragHandlerAbove();
        if (handler == null) return;
        dragBegan = true;
        dragTarget = handler;
        Deliver(handler, Handler.BeginDrag, e with { Delta = pointer - pressPosition });
    }

    private void Release(Vector2 pointer)
    {
        down = false;
        var e = new PointerEvent(pointer, pressPosition, pointer - lastPointer);
        var element = pressed;
        var target = dragTarget;
        var dragged = dragBegan;
        pressed = null;
        dragTarget = null;
        dragBegan = false;
        if (element != null) Deliver(element, Handler.Up, e);
        if (dragged)
        {
            if (target != null) Deliver(target, Handler.EndDrag, e);
            return;
        }
        if (element == null || !element.IsVisible) return;
        if (element.IsAncestorOrSelfOf(HitTest(pointer))) Deliver(element, Handler.Click, e);
    }

    private enum Handler
    {
        Down,
        Move,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private void Deliver(UIElement element, Handler handler, PointerEvent e)
    {
        try
        {
            switch (handler)
            {
                case Handler.Down: element.OnPointerDown(e); break;
                case Handler.Move: element.OnPointerMove(e); break;
                case Handler.Up: element.OnPointerUp(e); break;
                case Handler.Click: element.OnClick(e); break;
                case Handler.BeginDrag: element.OnBeginDrag(e); break;
                case Handler.Drag: element.OnDrag(e); break;
                case Handler.EndDrag: element.OnEndDrag(e); break;
            }
        }
        catch (Exception ex)
        {
            World.Report(element, HandlerName(handler), ex);
        }
    }

    private static string HandlerName(Handler handler) => handler switch
    {
        Handler.Down => nameof(UIElement.OnPointerDown),
        Handler.Move => nameof(UIElement.OnPointerMove),
        Handler.Up => nameof(UIElement.OnPointerUp),
        Handler.Click => nameof(UIElement.OnClick),
        Handler.BeginDrag => nameof(UIElement.OnBeginDrag),
        Handler.Drag => nameof(UIElement.OnDrag),
        _ => nameof(UIElement.OnEndDrag),
    };

    private static UIElement? HitObject(SceneObject obj, UIRect parentRect, Vector2 point, bool root)
    {
        if (!obj.ActiveInScene) return null;
        UIElement.Inspect(obj, out var element, out var canvas);
        // A canvas below this one is a tree of its own, tested in its own turn.
        if (!root && canvas != null) return null;
        var rect = element != null ? element.LayoutIn(parentRect) : parentRect;
        if (element != null && element.Clip && !rect.Contains(point)) return null;
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitObject(children[i], rect, point, false);
            if (hit != null) return hit;
        }
        return element != null && element.Raycast && rect.Contains(point) ? element : null;
    }

    private void EnsureOrder()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: few canvases, stable, no allocation.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Id < b.Id);
}

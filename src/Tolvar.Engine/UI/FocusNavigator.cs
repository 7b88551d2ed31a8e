using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Moves a focus through the screen on top with the keys or a pad, for players without a pointer: the
/// host's <see cref="InputState.Navigation"/> steps it to the nearest element in the pressed direction (or
/// the next in reading order), and a press presses the focused button exactly as a click would.
/// </summary>
/// <remarks>
/// <para>Only the top-most modal <see cref="FocusScope"/> shown takes part: the focus moves among the elements
/// below it that can be pressed, are shown, lie inside every clipping view above them (a list's scrolled-out
/// rows count, the list scrolls to show them) and are not covered by anything that takes the pointer. The top
/// scope chooses where the focus starts when it opens and keeps it while something over it is open.</para>
/// <para>The <see cref="FocusRing"/> shows the focus once the keyboard or the pad was used last, and hides as
/// soon as the pointer is. A step made while the ring is hidden only shows it where the focus is.</para>
/// <para>Steps, presses and the scope's start run with the pointer at the start of a frame; scopes that open
/// or close during the frame are seen, and the ring placed, after LateUpdate.</para>
/// </remarks>
public sealed class FocusNavigator
{
    private const NavigationIntent Directions = NavigationIntent.Up | NavigationIntent.Down | NavigationIntent.Left | NavigationIntent.Right;
    private const NavigationIntent Steps = Directions | NavigationIntent.Next | NavigationIntent.Previous;

    private static readonly UIRect Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly UISystem ui;
    private readonly List<FocusScope> scopes = [];
    private readonly List<Candidate> candidates = [];
    private FocusScope? top;
    private FocusScope? region;
    private UIElement? focused;
    private bool fresh;

    // Where the focus goes once the keys can reach it (a page still sliding in), and the part of the screen it is in.
    private UIElement? landing;
    private UIElement? landingArea;

    // While set, coverage is tested within this subtree alone, as it will be once it is in view.
    private SceneObject? hitRoot;
    private UIRect hitParentRect;

    internal FocusNavigator(UISystem ui) => this.ui = ui;

    /// <summary>The element the focus is on, or null.</summary>
    public UIElement? Focused => focused;

    /// <summary>The top-most scope shown, or null (a battle, where the keys steer).</summary>
    public FocusScope? Scope => top;

    /// <summary>The ring is on screen, as of the end of the last frame.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The scene's ring, or null when the scene has none.</summary>
    public FocusRing? Ring { get; internal set; }

    /// <summary>
    /// The elements the focus can move to now, in the order of the tree: those of the top-most modal scope
    /// shown that can be pressed, lie in view or in a list that scrolls them there, and are not covered.
    /// </summary>
    public int CandidatesNow(List<UIElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UpdateScope();
        Collect();
        for (var i = 0; i < candidates.Count; i++) results.Add(candidates[i].Element);
        return results.Count;
    }

    /// <summary>Puts the focus on <paramref name="element"/> (scrolling its list to show it) when it is one the keys could reach; false when not.</summary>
    public bool MoveTo(UIElement element)
    {
        UpdateScope();
        Collect();
        var i = IndexOf(element);
        if (i < 0) return false;
        Focus(i, false);
        return true;
    }

    /// <summary>
    /// Puts the focus on the main element of <paramref name="area"/>, a part of the screen on top that is coming into
    /// view (a page the pager slides in): the preferred start of the top-most scope shown within it, else its first
    /// element in reading order, both as they will be once the area is in view. The focus lands there as soon as the
    /// keys can reach it, unless the pointer or a step moves it first or another screen comes on top; false when the
    /// area holds nothing the keys could reach.
    /// </summary>
    public bool StartIn(SceneObject area)
    {
        ArgumentNullException.ThrowIfNull(area);
        landing = landingArea = null;
        UpdateScope();
        UIElement.Inspect(area, out var element, out _);
        if (region == null || element == null || !area.ActiveInScene || !Within(area, region.Object)) return false;
        var parentRect = element.ParentRect();
        candidates.Clear();
        (hitRoot, hitParentRect) = (area, parentRect);
        try { Walk(area, parentRect, Everywhere, null, null, true); }
        finally { hitRoot = null; }
        var i = ScopeWithin(area)?.PreferredStart() is { } start ? IndexOf(start) : -1;
        if (i < 0) i = First();
        if (i < 0)
        {
            Collect();
            return false;
        }
        (landing, landingArea) = (candidates[i].Element, element);
        Land();
        return true;
    }

    /// <summary>Presses <paramref name="button"/> as the focus's press does, exactly as a click would; false (and nothing runs) when it is hidden or covered.</summary>
    public bool Press(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsVisible || ui.HitTest(button.ScreenRect.Center) != button) return false;
        ui.PressByFocus(button);
        return true;
    }

    internal void AddScope(FocusScope scope)
    {
        if (!scopes.Contains(scope)) scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope)
    {
        scopes.Remove(scope);
        if (scope.Remembered != null && top == scope) scope.Remembered = null;
    }

    /// <summary>This frame's steps and press, after the pointer: <paramref name="pointerUsed"/> hides the ring.</summary>
    internal void Navigate(bool pointerUsed)
    {
        var input = ui.World.Input;
        if (pointerUsed)
        {
            input.LastDevice = InputDevice.Pointer;
            RingShown = false;
            landing = null;
        }
        UpdateScope();
        Land();
        var intents = input.Navigation;
        if (top == null || (intents & (Steps | NavigationIntent.Submit)) == 0) return;
        // A step before the focus has landed moves it from where it is.
        if ((intents & Steps) != 0) landing = null;
        Collect();
        var current = focused != null ? IndexOf(focused) : -1;
        if ((intents & Steps) != 0)
        {
            if (current < 0) current = Start();
            else if (RingShown) current = StepFrom(current, intents);
        }
        if ((intents & NavigationIntent.Submit) != 0 && current >= 0 && candidates[current].Element is Button button) ui.PressByFocus(button);
    }

    /// <summary>After LateUpdate: the scope on top now, and the ring around the focus.</summary>
    internal void Late()
    {
        UpdateScope();
        Land();
        var device = ui.World.Input.LastDevice;
        var show = top != null && device != InputDevice.Pointer && focused is { IsVisible: true } && InClips(focused);
        RingShown = show;
        Ring?.Show(show ? focused!.ScreenRect : null);
    }

    private void UpdateScope()
    {
        FocusScope? t = null, modal = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.Object.ActiveInScene) continue;
            if (t == null || DrawnAfter(s.Object, t.Object)) t = s;
            if (s.Modal && (modal == null || DrawnAfter(s.Object, modal.Object))) modal = s;
        }
        region = modal;
        if (t == top)
        {
            // Until the player moves it, the focus follows the scope's main element as it appears (a button shown late).
            if (t != null && fresh && t.PreferredStart() is { } start && start != focused && ui.HitTest(start.ScreenRect.Center) == start)
            {
                Collect();
                if (IndexOf(start) is var i and >= 0) Focus(i, true);
            }
            return;
        }
        top = t;
        focused = null;
        fresh = false;
        landing = null;
        if (t == null) return;
        Collect();
        var back = t.Remembered != null ? IndexOf(t.Remembered) : -1;
        if (back >= 0) Focus(back, false);
        else Start();
    }

    // The scope's main element, else the first in reading order; -1 when there is none. Until the player moves
    // the focus, it goes on to the main element once that can be pressed (a button shown a frame late).
    private int Start()
    {
        var i = top!.PreferredStart() is { } start ? IndexOf(start) : -1;
        if (i < 0) i = First();
        if (i >= 0) Focus(i, true);
        fresh = true;
        return i;
    }

    // The focus goes where it was sent once that is in reach; it is given up when it cannot come (hidden, or still
    // out of reach with the whole area in view).
    private void Land()
    {
        if (landing == null) return;
        Collect();
        var i = IndexOf(landing);
        if (i >= 0)
        {
            landing = null;
            Focus(i, false);
        }
        else if (!landing.IsVisible || landingArea is not { IsVisible: true } area || WhollyInClips(area)) landing = null;
    }

    // The top-most scope shown at or below the area.
    private FocusScope? ScopeWithin(SceneObject area)
    {
        FocusScope? best = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.Object.ActiveInScene && Within(s.Object, area) && (best == null || DrawnAfter(s.Object, best.Object))) best = s;
        }
        return best;
    }

    private static bool Within(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private void Focus(int index, bool start)
    {
        var c = candidates[index];
        focused = c.Element;
        fresh = start;
        top?.Remembered = c.Element;
        c.List?.ScrollIntoView(c.Rect);
    }

    private int StepFrom(int current, NavigationIntent intents)
    {
        var c = candidates[current];
        // A slider takes the side steps for itself.
        if (c.Element is Slider { Horizontal: true } slider && (intents & (NavigationIntent.Left | NavigationIntent.Right)) != 0)
        {
            slider.Step((intents & NavigationIntent.Right) != 0 ? 1 : -1);
            intents &= ~(NavigationIntent.Left | NavigationIntent.Right);
        }
        var next = -1;
        if ((intents & NavigationIntent.Up) != 0) next = Nearest(current, new Vector2(0f, -1f));
        else if ((intents & NavigationIntent.Down) != 0) next = Nearest(current, new Vector2(0f, 1f));
        else if ((intents & NavigationIntent.Left) != 0) next = Nearest(current, new Vector2(-1f, 0f));
        else if ((intents & NavigationIntent.Right) != 0) next = Nearest(current, new Vector2(1f, 0f));
        else if ((intents & NavigationIntent.Next) != 0) next = Following(current, 1);
        else if ((intents & NavigationIntent.Previous) != 0) next = Following(current, -1);
        if (next < 0) return current;
        Focus(next, false);
        return next;
    }

    // Within the focused row's own list first, along the way it scrolls, so the keys walk a list to its end.
    private int Nearest(int current, Vector2 direction)
    {
        var list = candidates[current].List;
        if (list != null && (direction.X != 0f ? list.Horizontal : list.Vertical))
        {
            var inList = Nearest(current, direction, list);
            if (inList >= 0) return inList;
        }
        return Nearest(current, direction, null);
    }

    // Those in line with the focused one (overlapping it across the way) come first, the nearest edge to edge; off
    // the line, only those more ahead than aside, by their middles.
    private int Nearest(int current, Vector2 direction, ScrollView? only)
    {
        var from = candidates[current].Rect;
        var vertical = direction.X == 0f;
        int inLine = -1, offLine = -1;
        float inLineScore = float.MaxValue, offLineScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == current || (only != null && candidates[i].List != only)) continue;
            var r = candidates[i].Rect;
            var d = r.Center - from.Center;
            var along = Vector2.Dot(d, direction);
            var farEdge = vertical ? (direction.Y > 0f ? r.Bottom - from.Bottom : from.Y - r.Y) : (direction.X > 0f ? r.Right - from.Right : from.X - r.X);
            if (along <= 1f || farEdge <= 0f) continue;
            var across = MathF.Abs(vertical ? d.X : d.Y);
            var gap = vertical ? Gap(from.X, from.Right, r.X, r.Right) : Gap(from.Y, from.Bottom, r.Y, r.Bottom);
            if (gap <= 0f)
            {
                var edge = vertical ? (direction.Y > 0f ? r.Y - from.Bottom : from.Y - r.Bottom) : (direction.X > 0f ? r.X - from.Right : from.X - r.Right);
                var score = MathF.Max(0f, edge) + 0.01f * across;
                if (score < inLineScore) (inLineScore, inLine) = (score, i);
            }
            else if (along >= across)
            {
                var score = along + 2f * across;
                if (score < offLineScore) (offLineScore, offLine) = (score, i);
            }
        }
        return inLine >= 0 ? inLine : offLine;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    // The next (+1) or previous (−1) element in reading order, round the ends.
    private int Following(int current, int way)
    {
        var from = candidates[current].Rect;
        int best = -1, end = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == current) continue;
            var r = candidates[i].Rect;
            if (ReadingOrder(r, from) * way > 0 && (best < 0 || ReadingOrder(r, candidates[best].Rect) * way < 0)) best = i;
            if (end < 0 || ReadingOrder(r, candidates[end].Rect) * way < 0) end = i;
        }
        return best >= 0 ? best : end;
    }

    private int First()
    {
        var first = -1;
        for (var i = 0; i < candidates.Count; i++)
            if (first < 0 || ReadingOrder(candidates[i].Rect, candidates[first].Rect) < 0) first = i;
        return first;
    }

    // Rows top to bottom, left to right within a row; two rects share a row when their middles are closer than half the lower one.
    private static int ReadingOrder(UIRect a, UIRect b)
    {
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) >= 0.5f * MathF.Min(a.Height, b.Height)) return dy < 0f ? -1 : 1;
        var dx = a.Center.X - b.Center.X;
        return dx < 0f ? -1 : dx > 0f ? 1 : dy < 0f ? -1 : dy > 0f ? 1 : 0;
    }

    private int IndexOf(UIElement element)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Element == element) return i;
        return -1;
    }

    private void Collect()
    {
        candidates.Clear();
        if (region == null) return;
        var root = region.Object;
        UIElement.Inspect(root, out var element, out var canvas);
        var parentRect = element != null ? element.ParentRect() : canvas != null ? canvas.Rect : UIElement.ReferenceRect;
        Walk(root, parentRect, UIElement.ReferenceRect, null, null, true);
    }

    private void Walk(SceneObject obj, UIRect parentRect, UIRect visible, ScrollView? list, ScrollView? parentView, bool root)
    {
        if (!obj.ActiveInScene) return;
        UIElement.Inspect(obj, out var element, out var canvas);
        // A canvas below this one is a screen of its own.
        if (!root && canvas != null) return;
        var rect = element != null ? element.LayoutIn(parentRect) : parentRect;
        ScrollView? view = null;
        if (element != null)
        {
            if (parentView != null && element == parentView.Content)
            {
                // The content of a list scrolls under the focus: only its cross axis clips.
                list = parentView;
                visible = Unbounded(Clip(visible, parentView.ScreenRect, !parentView.Horizontal, !parentView.Vertical), parentView.Horizontal, parentView.Vertical);
            }
            else if (parentView != null) visible = Clip(visible, parentView.ScreenRect, true, true);
            if (element.Focusable && element.Raycast && visible.Contains(rect.Center) && Uncovered(element, rect, list))
                candidates.Add(new Candidate(element, rect, list));
            if (element.Clip)
            {
                if (element is ScrollView { FollowsFocus: true } scroll) view = scroll;
                else visible = Clip(visible, rect, true, true);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], rect, visible, list, view, false);
    }

    // Along the axes a list scrolls, its content reaches as far as it goes: the view brings it in.
    private static UIRect Unbounded(UIRect a, bool horizontal, bool vertical)
    {
        const float Far = 1e9f;
        return new UIRect(horizontal ? -Far : a.X, vertical ? -Far : a.Y, horizontal ? 2f * Far : a.Width, vertical ? 2f * Far : a.Height);
    }

    private static UIRect Clip(UIRect a, UIRect b, bool horizontal, bool vertical)
    {
        float x0 = a.X, x1 = a.Right, y0 = a.Y, y1 = a.Bottom;
        if (horizontal) { x0 = MathF.Max(x0, b.X); x1 = MathF.Min(x1, b.Right); }
        if (vertical) { y0 = MathF.Max(y0, b.Y); y1 = MathF.Min(y1, b.Bottom); }
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // A press at the element's middle must land on the element itself, as a click's would: a child that takes
    // the pointer (a padlock over a stage) keeps the press for itself. A row scrolled out of its list, or under
    // the strip over it, is reached when the list itself is not covered.
    private bool Uncovered(UIElement element, UIRect rect, ScrollView? list)
    {
        var at = rect.Center;
        if (list != null)
        {
            var inset = list.FocusInset;
            var v = list.ScreenRect;
            var open = new UIRect(v.X + inset.Left, v.Y + inset.Top, v.Width - inset.Left - inset.Right, v.Height - inset.Top - inset.Bottom);
            if (!open.Contains(at)) return list.IsAncestorOrSelfOf(Hit(open.Center));
        }
        return Hit(at) == element;
    }

    private UIElement? Hit(Vector2 at) => hitRoot == null ? ui.HitTest(at) : UISystem.HitWithin(hitRoot, hitParentRect, at);

    // Inside every clipping element above it: a page scrolled away, a row scrolled out of sight.
    private static bool InClips(UIElement element)
    {
        var at = element.ScreenRect.Center;
        for (var o = element.Object.Parent; o != null; o = o.Parent)
        {
            UIElement.Inspect(o, out var e, out var canvas);
            if (e != null && e.Clip && !e.ScreenRect.Contains(at)) return false;
            if (canvas != null) break;
        }
        return true;
    }

    // Inside every clipping element above it, edge to edge (to within a unit).
    private static bool WhollyInClips(UIElement element)
    {
        var r = element.ScreenRect;
        for (var o = element.Object.Parent; o != null; o = o.Parent)
        {
            UIElement.Inspect(o, out var e, out var canvas);
            if (e != null && e.Clip)
            {
                var c = e.ScreenRect;
                if (r.X < c.X - 1f || r.Right > c.Right + 1f || r.Y < c.Y - 1f || r.Bottom > c.Bottom + 1f) return false;
            }
            if (canvas != null) break;
        }
        return true;
    }

    // Later canvases, later children and children over their parents draw on top.
    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        var ca = CanvasOf(a);
        var cb = CanvasOf(b);
        if (ca != cb)
        {
            if (ca == null || cb == null) return cb == null;
            return ca.SortOrder > cb.SortOrder || (ca.SortOrder == cb.SortOrder && ca.Id > cb.Id);
        }
        int da = Depth(a), db = Depth(b);
        SceneObject x = a, y = b;
        for (; da > db; da--) x = x.Parent!;
        for (; db > da; db--) y = y.Parent!;
        if (x == y) return Depth(a) > Depth(b);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent == null) return x.Id > y.Id;
        var siblings = x.Parent.Children;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == x) return false;
            if (siblings[i] == y) return true;
        }
        return false;
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    private static int Depth(SceneObject obj)
    {
        var d = 0;
        for (var o = obj.Parent; o != null; o = o.Parent) d++;
        return d;
    }

    private readonly record struct Candidate(UIElement Element, UIRect Rect, ScrollView? List);
}

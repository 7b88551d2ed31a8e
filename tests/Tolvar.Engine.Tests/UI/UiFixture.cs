/*
 * Gives the UI tests short ways to build an element tree and play pointer input through a
 * TestWorld. The pointer helpers write the held input state and then step the world, so their
 * effects are in place on return and each call uses up frames. Recorder sits in a tree as a target
 * and keeps the events it gets, in order.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

/// <summary>Builds small UI trees and feeds the pointer frame by frame, as the host does.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(this TestWorld tw, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = tw.World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The rect is relative to the parent, with y pointing down.
    /// </summary>
    public static T Add<T>(this Component parent, string name, float x, float y, float width, float height) where T : UIElement, new()
    {
        var obj = parent.World.CreateObject(name, parent.Object);
        return obj.AddComponent<T>(e => e.SetRect(x, y, width, height));
    }

    public static void Press(this TestWorld tw, Vector2 at)
    {
        tw.World.Input.Pointer = at;
        tw.World.Input.PointerDown = true;
        tw.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in equal steps, one per frame.</summary>
    public static void MoveTo(this TestWorld tw, Vector2 to, int frames = 1)
    {
        // Read once before the loop, because the loop overwrites Pointer. From 1300 to 700 in 10
        // frames gives 1240, 1180 and so on. With frames at 0 nothing moves and no frame passes.
        var from = tw.World.Input.Pointer;
        for (var i = 1; i <= frames; i++)
        {
            tw.World.Input.Pointer = Vector2.Lerp(from, to, (float)i / frames);
            tw.Step();
        }
    }

    /// <summary>
    /// Pointer stays where it was, so the release falls at the last position.
    /// </summary>
    public static void Release(this TestWorld tw)
    {
        tw.World.Input.PointerDown = false;
        tw.Step();
    }

    /// <summary>
    /// The pointer is held for four frames, the press's own and three more, before the frame that
    /// lets go.
    /// </summary>
    public static void Tap(this TestWorld tw, Vector2 at)
    {
        tw.Press(at);
        tw.Step(3);
        tw.Release();
    }

    /// <summary>
    /// Takes frames + 2 steps, as the press and the release have one each.
    /// </summary>
    public static void Drag(this TestWorld tw, Vector2 from, Vector2 to, int frames)
    {
        tw.Press(from);
        tw.MoveTo(to, frames);
        tw.Release();
    }
}

/// <summary>An element that takes the pointer and writes down what it receives.</summary>
internal sealed class Recorder : UIElement
{
    /// <summary>
    /// Lets the pointer hit this element, without which it would record nothing.
    /// </summary>
    public Recorder() => Raycast = true;

    public bool Drags { get; set; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Holds one entry for each drag name in Events, in the same order. Down, Up and Click leave
    /// only their names.
    /// </summary>
    public List<PointerEvent> DragEvents { get; } = [];

    public override bool HandlesDrag => Drags;

    public override void OnPointerDown(PointerEvent e) => Events.Add("Down");

    public override void OnPointerUp(PointerEvent e) => Events.Add("Up");

    public override void OnClick(PointerEvent e) => Events.Add("Click");

    public override void OnBeginDrag(PointerEvent e)
    {
        Events.Add("BeginDrag");
        DragEvents.Add(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        Events.Add("Drag");
        DragEvents.Add(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        Events.Add("EndDrag");
        DragEvents.Add(e);
    }
}

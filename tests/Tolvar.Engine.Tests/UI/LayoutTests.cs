/*
 * Checks where UI elements land on the screen and that hit testing agrees with it. Rects are read
 * straight after a change, with no step in between, so a cached rect must not outlive a change to
 * the element or to a parent. The expected numbers follow from a 1080 by 1920 screen canvas.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Expected rects inside a panel at (100, 200) of 600 by 800. With margins 10, 20, 30, 40 for
    /// left, top, right and bottom, the width is 600 - 10 - 30 = 560 and the height 800 - 20 - 40 =
    /// 740.
    /// </summary>
    public static TheoryData<string, UIRect> Placements => new()
    {
        { "rect", new UIRect(150, 250, 50, 60) },
        { "stretch", new UIRect(100, 200, 600, 800) },
        { "stretch with margins", new UIRect(110, 220, 560, 740) },
        { "stretch horizontally", new UIRect(110, 250, 560, 60) },
        { "centred", new UIRect(375, 570, 50, 60) },
        { "bottom right corner", new UIRect(630, 920, 50, 60) },
        { "stretch vertically, anchored right", new UIRect(650, 220, 50, 740) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_element_is_placed_in_its_parent_by_rect_anchor_pivot_or_stretch(string how, UIRect expected)
    {
        using var tw = new TestWorld();
        var panel = tw.Canvas().Add<UIElement>("Panel", 100, 200, 600, 800);
        var child = panel.Add<Image>("Child", 50, 50, 50, 60);

        // "rect" has no case: the child keeps the rect it was added with and lands at 100 + 50,
        // 200 + 50.
        switch (how)
        {
            case "stretch": child.StretchToParent(); break;
            case "stretch with margins": child.StretchToParent(10, 20, 30, 40); break;
            case "stretch horizontally":
                child.StretchHorizontal = true;
                child.Margins = new Margins(10, 0, 30, 0);
                break;
            // The anchor picks a point of the parent and the pivot the point of the child laid on
            // it: x = 100 + 300 - 25 = 375, y = 200 + 400 - 30 = 570.
            case "centred":
                child.SetRect(0, 0, 50, 60);
                child.Anchor = child.Pivot = new Vector2(0.5f, 0.5f);
                break;
            case "bottom right corner":
                // Negative offsets move inwards from the corner: x = 700 - 20 - 50 = 630, y = 1000
                // - 20 - 60 = 920.
                child.SetRect(-20, -20, 50, 60);
                child.Anchor = child.Pivot = Vector2.One;
                break;
            case "stretch vertically, anchored right":
                // The margins decide the vertical axis, so the Y of 50 from creation plays no
                // part. X still goes by anchor and pivot: 700 + 0 - 50 = 650.
                child.StretchVertical = true;
                child.Margins = new Margins(0, 20, 0, 40);
                child.X = 0;
                child.Anchor = new Vector2(1f, 0f);
                child.Pivot = new Vector2(1f, 0f);
                break;
        }

        Assert.Equal(expected, child.ScreenRect);
        Assert.Same(child, tw.World.UI.HitTest(expected.Center));
    }

    [Fact]
    public void Nested_rects_follow_their_parents_through_plain_objects_and_changes()
    {
        using var tw = new TestWorld();
        var canvas = tw.Canvas();
        var screen = canvas.Add<UIElement>("Screen", 0, 0, 0, 0);
        // Leaves 1080 - 80 = 1000 by 1920 - 120 = 1800; the zero size passed to Add is not used.
        screen.StretchToParent(40, 60, 40, 60);
        var group = tw.World.CreateObject("Group", screen.Object);   // no UI element: children place in Screen
        var card = tw.World.CreateObject("Card", group).AddComponent<UIElement>(c => c.SetRect(100, 100, 400, 300));
        var icon = card.Add<Image>("Icon", 10, 20, 30, 40);

        Assert.Equal(new UIRect(40, 60, 1000, 1800), screen.ScreenRect);
        Assert.Equal(new UIRect(140, 160, 400, 300), card.ScreenRect);
        Assert.Equal(new UIRect(150, 180, 30, 40), icon.ScreenRect);
        Assert.Same(card, icon.ParentElement);
        // The parent element is the nearest ancestor with a UI element, so Group is skipped.
        Assert.Same(screen, card.ParentElement);
        Assert.Same(canvas, icon.Canvas);

        screen.Margins = new Margins(0, 0, 0, 0);
        card.X = 500;
        // Screen now starts at (0, 0) and Card at (500, 100), which puts Icon at 500 + 10, 100 +
        // 20.
        Assert.Equal(new UIRect(510, 120, 30, 40), icon.ScreenRect);
        Assert.Same(icon, tw.World.UI.HitTest(new Vector2(520, 130)));
    }

    [Fact]
    public void A_world_canvas_keeps_its_own_rect_and_maps_it_onto_its_world_size()
    {
        using var tw = new TestWorld();
        var hero = tw.World.CreateObject("Hero");
        var bar = tw.World.CreateObject("HealthBar", hero).AddComponent<Canvas>(c =>
        {
            c.Space = CanvasSpace.World;
            c.Size = new Vector2(200, 20);
            c.WorldSize = new Vector2(1f, 0.1f);
        });
        var fill = bar.Add<Image>("Fill", 0, 0, 0, 0);
        fill.Stretch = true;
        fill.FillAmount = 0.25f;

        Assert.Equal(new UIRect(0, 0, 200, 20), fill.ScreenRect);
        Assert.Equal(new UIRect(0, 0, 50, 20), fill.FilledRect(fill.ScreenRect));
        // One world unit over 200 canvas units, the same ratio as 0.1 over 20 for the height.
        Assert.Equal(0.005f, bar.WorldScale, 6);
        // The canvas origin is its top left corner with Y running down, while local space is
        // centred with Y running up.
        Assert.Equal(new Vector2(-0.5f, 0.05f), bar.CanvasToLocal(Vector2.Zero));
        Assert.Contains(bar, tw.World.UI.Canvases);
        // The point lies inside both the canvas and Fill, yet a world canvas is listed without
        // taking the pointer.
        Assert.Null(tw.World.UI.HitTest(new Vector2(10, 10)));
    }

    [Theory]
    [InlineData("X", float.NaN)]
    [InlineData("Width", -1f)]
    [InlineData("Height", float.PositiveInfinity)]
    public void Bad_numbers_are_refused_naming_the_element(string what, float value)
    {
        using var tw = new TestWorld();
        var card = tw.Canvas().Add<UIElement>("Card", 0, 0, 100, 100);

        // Assert.Throws accepts this exact exception type only, not one derived from it.
        var error = Assert.Throws<ArgumentException>(() =>
        {
            switch (what)
            {
                case "X": card.X = value; break;
                case "Width": card.Width = value; break;
                default: card.Height = value; break;
            }
        });

        Assert.Contains("'Card'", error.Message);
        // The refused value must not have been stored, not even in part.
        Assert.Equal(new UIRect(0, 0, 100, 100), card.ScreenRect);
    }
}

/*
 * Looks an icon up by name and paints it from raylib triangles, circles, rings, rectangles and
 * lines. Draw fits a Painter to the rect's centre and shorter side, and the icon's own method then
 * gives its shapes in units of −1 to 1, which the Painter turns into pixels. Shapes are painted
 * back to front, so the order of calls within an icon decides what stays visible. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The procedural icons an <see cref="Engine.Image"/> can name, drawn with primitives in the largest square
/// of its rect, in the image's colour with lighter and darker shades of it for detail.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Must stay in step with the switch in Draw: Known answers from this list, Draw from its
    /// cases, and an icon missing from either would get different answers.
    /// </summary>
    public static readonly string[] Names = ["lock", "star", "coin", "ruby", "sword", "heart", "pause", "back", "skull", "check", "plus", "map", "shield", "gear"];

    /// <summary>Draws the icon; false, drawing nothing, for a name it does not know.</summary>
    public static bool Draw(string name, Rectangle rect, Color color)
    {
        var side = MathF.Min(rect.Width, rect.Height);
        // Nothing would be visible, but the caller still learns whether the name is known.
        if (side <= 0f || color.A == 0) return Known(name);
        // A 60 × 40 rect at the origin gives centre (30, 20) and half 20, so unit (−1, −1) lands
        // on (10, 0) and the icon is centred across the width.
        var p = new Painter(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, side * 0.5f);
        switch (name)
        {
            case "lock": Lock(p, color); return true;
            case "star": Star(p, color); return true;
            case "coin": Coin(p, color); return true;
            case "ruby": Ruby(p, color); return true;
            case "sword": Sword(p, color); return true;
            case "heart": Heart(p, color); return true;
            case "pause": Pause(p, color); return true;
            case "back": Back(p, color); return true;
            case "skull": Skull(p, color); return true;
            case "check": Check(p, color); return true;
            case "plus": Plus(p, color); return true;
            case "map": Map(p, color); return true;
            case "shield": Shield(p, color); return true;
            case "gear": Gear(p, color); return true;
            default: return false;
        }
    }

    public static bool Known(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>
    /// The shackle is the upper half of a ring, 180 to 360 degrees with y down, lengthened by two
    /// bars as wide as the ring's band (0.3 to 0.47). The body comes after them and covers their
    /// lower ends.
    /// </summary>
    private static void Lock(Painter p, Color c)
    {
        var metal = Colors.Shade(c, 0.72f);
        p.Ring(0f, -0.28f, 0.3f, 0.47f, 180f, 360f, metal);
        p.Rect(-0.47f, -0.3f, -0.3f, 0.05f, metal);
        p.Rect(0.3f, -0.3f, 0.47f, 0.05f, metal);
        p.RoundRect(-0.72f, -0.05f, 0.72f, 0.92f, 0.35f, c);
        p.RoundRect(-0.72f, -0.05f, 0.72f, 0.12f, 0.6f, Colors.Lighten(c, 0.18f));
        var hole = Colors.Shade(c, 0.4f);
        p.Circle(0f, 0.36f, 0.14f, hole);
        p.Tri(new(-0.08f, 0.4f), new(0.08f, 0.4f), new(0f, 0.68f), hole);
    }

    /// <summary>
    /// Three stars of shrinking size, each over the last, leave a dark rim and a light middle.
    /// </summary>
    private static void Star(Painter p, Color c)
    {
        StarShape(p, 1f, 0f, Colors.Shade(c, 0.72f));
        StarShape(p, 0.74f, 0.03f, c);
        StarShape(p, 0.34f, -0.05f, Colors.Lighten(c, 0.28f));
    }

    private static void StarShape(Painter p, float size, float dy, Color c)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are the tips, odd ones the notches. Steps of 36 degrees start at −90,
            // which is straight up, so at size 1 and dy 0 the first tip is (0, −0.92).
            var r = (i % 2 == 0 ? 0.98f : 0.42f) * size;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.06f + dy);
        }
        // The outline is concave, but each edge is seen whole from the centre, so a fan fills it
        // without covering the notches.
        p.Fan(new Vector2(0f, 0.06f + dy), points, c);
    }

    /// <summary>
    /// The smaller disc leaves a dark rim from 0.78 to 0.94; the last arc, 200 to 250 degrees, is a
    /// glint on the upper left of that rim.
    /// </summary>
    private static void Coin(Painter p, Color c)
    {
        p.Circle(0f, 0f, 0.94f, Colors.Shade(c, 0.72f));
        p.Circle(0f, 0f, 0.78f, c);
        p.Ring(0f, 0f, 0.56f, 0.64f, 0f, 360f, Colors.Shade(c, 0.82f));
        p.RoundRect(-0.1f, -0.36f, 0.1f, 0.36f, 1f, Colors.Shade(c, 0.78f));
        p.Ring(0f, 0f, 0.8f, 0.88f, 200f, 250f, Colors.Lighten(c, 0.45f));
    }

    /// <summary>
    /// Seven triangles share their corner points, so the facets meet without gaps. The flat top has
    /// four corners and takes two triangles of the same shade.
    /// </summary>
    private static void Ruby(Painter p, Color c)
    {
        Vector2 t1 = new(-0.46f, -0.62f), t2 = new(0.46f, -0.62f), r = new(0.94f, -0.16f), b = new(0f, 0.94f), l = new(-0.94f, -0.16f);
        Vector2 m1 = new(-0.3f, -0.16f), m2 = new(0.3f, -0.16f);
        p.Tri(l, t1, m1, Colors.Lighten(c, 0.2f));
        p.Tri(t1, t2, m2, Colors.Lighten(c, 0.42f));
        p.Tri(t1, m2, m1, Colors.Lighten(c, 0.42f));
        p.Tri(t2, r, m2, Colors.Lighten(c, 0.1f));
        p.Tri(l, m1, b, Colors.Shade(c, 0.82f));
        p.Tri(m1, m2, b, c);
        p.Tri(m2, r, b, Colors.Shade(c, 0.66f));
    }

    private static void Sword(Painter p, Color c)
    {
        // With y down this points up and to the right. All parts are placed from the guard along
        // it or across it, so the tip lies near (0.72, −0.72).
        var along = Vector2.Normalize(new Vector2(1f, -1f));
        var across = new Vector2(-along.Y, along.X);
        var guard = new Vector2(-0.34f, 0.34f);
        var bladeEnd = guard + along * 1.2f;
        var tip = guard + along * 1.5f;
        var blade = Colors.Lighten(c, 0.35f);
        p.Line(guard, bladeEnd, 0.26f, blade);
        // The offsets of 0.13 are half the blade's width of 0.26, so the point continues its edges
        // without a step.
        p.Tri(bladeEnd + across * 0.13f, bladeEnd - across * 0.13f, tip, blade);
        p.Line(guard + along * 0.05f, bladeEnd, 0.07f, Colors.Lighten(c, 0.7f));
        var dark = Colors.Shade(c, 0.62f);
        p.Line(guard + across * 0.4f, guard - across * 0.4f, 0.16f, Colors.Shade(c, 0.8f));
        p.Line(guard, guard - along * 0.42f, 0.14f, dark);
        p.Circle(guard.X - along.X * 0.52f, guard.Y - along.Y * 0.52f, 0.13f, Colors.Shade(c, 0.8f));
    }

    /// <summary>
    /// The lobes reach 0.04 past the middle line and so overlap, and the triangle's top edge lies
    /// inside them, which joins the three into one outline.
    /// </summary>
    private static void Heart(Painter p, Color c)
    {
        p.Circle(-0.43f, -0.3f, 0.47f, c);
        p.Circle(0.43f, -0.3f, 0.47f, c);
        p.Tri(new(-0.88f, -0.17f), new(0.88f, -0.17f), new(0f, 0.88f), c);
        p.Rect(-0.2f, -0.4f, 0.2f, 0.1f, c);
        p.Circle(-0.5f, -0.38f, 0.16f, Colors.Lighten(c, 0.45f));
    }

    private static void Pause(Painter p, Color c)
    {
        p.RoundRect(-0.6f, -0.72f, -0.16f, 0.72f, 0.5f, c);
        p.RoundRect(0.16f, -0.72f, 0.6f, 0.72f, 0.5f, c);
    }

    private static void Back(Painter p, Color c)
    {
        p.Tri(new(-0.88f, 0f), new(-0.08f, -0.74f), new(-0.08f, 0.74f), c);
        // The shaft starts at −0.2, inside the head that ends at −0.08, so no seam shows between
        // them.
        p.RoundRect(-0.2f, -0.24f, 0.84f, 0.24f, 0.6f, c);
    }

    private static void Skull(Painter p, Color c)
    {
        p.Circle(0f, -0.18f, 0.74f, c);
        p.RoundRect(-0.44f, 0.2f, 0.44f, 0.88f, 0.4f, c);
        // The sockets, nose and teeth keep this dark tone whatever the icon's colour, but take its
        // alpha so that they fade with it.
        var dark = new Color((byte)35, (byte)30, (byte)45, c.A);
        p.Circle(-0.3f, -0.14f, 0.21f, dark);
        p.Circle(0.3f, -0.14f, 0.21f, dark);
        p.Tri(new(0f, 0.12f), new(-0.11f, 0.34f), new(0.11f, 0.34f), dark);
        p.Line(new(-0.15f, 0.56f), new(-0.15f, 0.86f), 0.07f, dark);
        p.Line(new(0.15f, 0.56f), new(0.15f, 0.86f), 0.07f, dark);
    }

    private static void Check(Painter p, Color c)
    {
        var a = new Vector2(-0.72f, 0.04f);
        var b = new Vector2(-0.22f, 0.56f);
        var d = new Vector2(0.76f, -0.58f);
        const float thick = 0.3f;
        p.Line(a, b, thick, c);
        p.Line(b, d, thick, c);
        // Lines end flat, so discs of half their thickness round the two ends and fill the notch
        // at the corner.
        p.Circle(a.X, a.Y, thick * 0.5f, c);
        p.Circle(b.X, b.Y, thick * 0.5f, c);
        p.Circle(d.X, d.Y, thick * 0.5f, c);
    }

    private static void Plus(Painter p, Color c)
    {
        p.RoundRect(-0.78f, -0.19f, 0.78f, 0.19f, 0.8f, c);
        p.RoundRect(-0.19f, -0.78f, 0.19f, 0.78f, 0.8f, c);
    }

    private static void Map(Painter p, Color c)
    {
        // Smaller y is higher, so "high" is −0.8. Neighbouring panels use the same height at the
        // edge they share, which makes the folds join in a zigzag.
        float x0 = -0.88f, x1 = -0.3f, x2 = 0.3f, x3 = 0.88f, high = -0.8f, low = -0.6f, h = 1.4f;
        Panel(p, x0, low, x1, high, h, c);
        Panel(p, x1, high, x2, low, h, Colors.Shade(c, 0.8f));
        Panel(p, x2, low, x3, high, h, c);
        var ink = Colors.Shade(c, 0.45f);
        p.Line(new(-0.62f, 0.42f), new(-0.3f, 0.1f), 0.07f, ink);
        p.Line(new(-0.1f, 0.02f), new(0.2f, 0.22f), 0.07f, ink);
        p.Line(new(0.38f, -0.28f), new(0.66f, -0.02f), 0.1f, ink);
        p.Line(new(0.66f, -0.28f), new(0.38f, -0.02f), 0.1f, ink);
    }

    /// <summary>
    /// A parallelogram with upright sides, split into two triangles along the diagonal from top
    /// left to bottom right.
    /// </summary>
    private static void Panel(Painter p, float left, float leftTop, float right, float rightTop, float height, Color c)
    {
        Vector2 a = new(left, leftTop), b = new(right, rightTop), d = new(right, rightTop + height), e = new(left, leftTop + height);
        p.Tri(a, b, d, c);
        p.Tri(a, d, e, c);
    }

    private static void Shield(Painter p, Color c)
    {
        Span<Vector2> outline =
        [
            new(-0.78f, -0.82f), new(0f, -0.92f), new(0.78f, -0.82f), new(0.78f, -0.08f),
            new(0.58f, 0.44f), new(0f, 0.94f), new(-0.58f, 0.44f), new(-0.78f, -0.08f),
        ];
        p.Fan(new Vector2(0f, 0f), outline, Colors.Shade(c, 0.7f));
        Span<Vector2> inner = stackalloc Vector2[outline.Length];
        // Shrunk to 0.76 and laid over the darker outline, this leaves a border all round.
        for (var i = 0; i < outline.Length; i++) inner[i] = outline[i] * 0.76f + new Vector2(0f, 0.01f);
        p.Fan(new Vector2(0f, 0f), inner, c);
        // The left half catches the light.
        p.Tri(inner[0], inner[1], new Vector2(0f, 0.01f), Colors.Lighten(c, 0.22f));
        // Indices follow the outline's order, clockwise from the top left: 7 and 6 go down the
        // left side and 5 is the bottom tip. Changing that order would move the highlight.
        p.Tri(inner[0], new Vector2(0f, 0.01f), inner[7], Colors.Lighten(c, 0.22f));
        p.Tri(inner[7], new Vector2(0f, 0.01f), inner[6], Colors.Lighten(c, 0.22f));
        p.Tri(inner[6], new Vector2(0f, 0.01f), inner[5], Colors.Lighten(c, 0.22f));
    }

    // Eight teeth round a wheel with a hole: the settings.
    private static void Gear(Painter p, Color c)
    {
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Each tooth starts at 0.5, under the wheel of radius 0.66 painted next, so only the
            // part from there to 0.9 stands out.
            p.Line(along * 0.5f, along * 0.9f, 0.3f, c);
        }
        p.Circle(0f, 0f, 0.66f, c);
        // The hole is a darker disc, not an opening: the background does not show through it.
        p.Circle(0f, 0f, 0.26f, Colors.Shade(c, 0.35f));
    }

    /// <summary>Draws in icon units: −1..1 across the square, y down.</summary>
    private readonly struct Painter(float cx, float cy, float half)
    {
        /// <summary>
        /// Offsets are scaled by half the square's side and added to its centre; lengths such as
        /// radii and thicknesses need only the scaling.
        /// </summary>
        private Vector2 At(Vector2 u) => new(cx + u.X * half, cy + u.Y * half);

        public void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            Vector2 pa = At(a), pb = At(b), pc = At(c);
            // raylib wants screen corners counter-clockwise as seen; order them so any input works.
            var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // With y down, a positive cross product means clockwise as seen: (0,0), (1,0), (0,1)
            // gives 1, so the last two corners are swapped. Without this, raylib would cull such a
            // triangle and leave a hole in the icon.
            if (cross > 0f) Raylib.DrawTriangle(pa, pc, pb, color);
            else Raylib.DrawTriangle(pa, pb, pc, color);
        }

        /// <summary>
        /// The remainder wraps the last point back to the first and closes the ring. The points may
        /// run either way round, since Tri orders each triangle, but every edge must be visible
        /// from the centre.
        /// </summary>
        public void Fan(Vector2 centre, ReadOnlySpan<Vector2> ring, Color color)
        {
            for (var i = 0; i < ring.Length; i++) Tri(centre, ring[i], ring[(i + 1) % ring.Length], color);
        }

        public void Circle(float x, float y, float r, Color color) => Raylib.DrawCircleV(At(new Vector2(x, y)), r * half, color);

        /// <summary>
        /// Angles are in degrees from the right, clockwise on screen as y points down: 270 is the
        /// top. Arcs of any length are cut into 24 segments.
        /// </summary>
        public void Ring(float x, float y, float inner, float outer, float from, float to, Color color) =>
            Raylib.DrawRing(At(new Vector2(x, y)), inner * half, outer * half, from, to, 24, color);

        /// <summary>
        /// Takes two corners, not a corner and a size; the first must be the upper left, or the
        /// width or height turns negative.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color color)
        {
            var a = At(new Vector2(x0, y0));
            var b = At(new Vector2(x1, y1));
            Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), color);
        }

        /// <summary>
        /// Roundness is raylib's 0 to 1 share of the shorter side, not a radius in icon units, so 1
        /// gives fully round ends.
        /// </summary>
        public void RoundRect(float x0, float y0, float x1, float y1, float roundness, Color color)
        {
            var a = At(new Vector2(x0, y0));
            var b = At(new Vector2(x1, y1));
            Raylib.DrawRectangleRounded(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), roundness, 8, color);
        }

        /// <summary>
        /// Thickness is in icon units too: 0.3 in a square of side 40 is 6 pixels.
        /// </summary>
        public void Line(Vector2 from, Vector2 to, float thick, Color color) => Raylib.DrawLineEx(At(from), At(to), thick * half, color);
    }
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Exact tests between world shapes: overlap, penetration (for pushing solids apart) and rays.</summary>
internal static class Narrow
{
    private const float Tiny = 1e-12f;

    /// <summary>Whether the shapes share a point (touching counts).</summary>
    public static bool Overlap(in WorldShape s, in WorldShape t)
    {
        if (s.Kind == ShapeKind.Rounded)
        {
            if (t.Kind == ShapeKind.Rounded)
            {
                var reach = s.Radius + t.Radius;
                return SegmentSegment(s.A, s.B, t.A, t.B, out _, out _) <= reach * reach;
            }
            return RoundedBoxDistanceSq(s, t, out _, out _) <= s.Radius * s.Radius;
        }
        if (t.Kind == ShapeKind.Rounded) return RoundedBoxDistanceSq(t, s, out _, out _) <= t.Radius * t.Radius;
        return BoxBox(s, t, out _, out _);
    }

    /// <summary>
    /// How far and along which unit <paramref name="normal"/> <paramref name="moving"/> must move to stop overlapping
    /// <paramref name="fixedShape"/>. False when they only touch or are apart.
    /// </summary>
    public static bool Penetration(in WorldShape moving, in WorldShape fixedShape, out Vector3 normal, out float depth)
    {
        if (moving.Kind == ShapeKind.Rounded)
        {
            if (fixedShape.Kind == ShapeKind.Rounded) return RoundedRounded(moving, fixedShape, out normal, out depth);
            return RoundedOutOfBox(moving, fixedShape, out normal, out depth);
        }
        if (fixedShape.Kind == ShapeKind.Rounded)
        {
            var hit = RoundedOutOfBox(fixedShape, moving, out var n, out depth);
            normal = -n;
            return hit;
        }
        if (!BoxBox(moving, fixedShape, out normal, out depth)) return false;
        return depth > 0f;
    }

    /// <summary>
    /// The first point where the ray enters the shape within <paramref name="maxDistance"/>. A ray that starts inside
    /// the shape does not hit it, so a ray cast from inside a character's own collider sees past it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        if (s.Kind == ShapeKind.Box) hit = RayBox(s, origin, direction, out distance, out normal);
        else if (Vector3.DistanceSquared(s.A, s.B) <= Tiny) hit = RaySphere(s.A, s.Radius, origin, direction, out distance, out normal);
        else hit = RayCapsule(s, origin, direction, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    /// <summary>Squared distance between segments p1q1 and p2q2 and the closest points on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Squared distance from a rounded shape's core segment to a box, with the closest points in the box's local frame
    /// (<paramref name="segmentPoint"/> on the segment, <paramref name="boxPoint"/> on or in the box).
    /// </summary>
    public static float RoundedBoxDistanceSq(in WorldShape rounded, in WorldShape box, out Vector3 segmentPoint, out Vector3 boxPoint)
    {
        var p = ToLocal(box, rounded.A - box.A);
        var u = ToLocal(box, rounded.B - rounded.A);
        var t = SegmentBoxParameter(p, u, box.Half);
        segmentPoint = p + u * t;
        boxPoint = Vector3.Clamp(segmentPoint, -box.Half, box.Half);
        return Vector3.DistanceSquared(segmentPoint, boxPoint);
    }

    /// <summary>
    /// The parameter in 0..1 of the point of segment p + t·u nearest to the box of half extents h centred at the origin.
    /// </summary>
    /// <remarks>
    /// The squared distance is convex and quadratic between the parameters where the segment crosses a face plane,
    /// so walking those pieces in order and stopping where the slope turns non-negative finds the exact minimum.
    /// </remarks>
    public static float SegmentBoxParameter(Vector3 p, Vector3 u, Vector3 h)
    {
        var buffer = default(Cuts);
        Span<float> cuts = buffer;
        var n = 0;
        cuts[n++] = 0f;
        AddCuts(cuts, ref n, p.X, u.X, h.X);
        AddCuts(cuts, ref n, p.Y, u.Y, h.Y);
        AddCuts(cuts, ref n, p.Z, u.Z, h.Z);
        cuts[n++] = 1f;
        for (var i = 2; i < n - 1; i++)
        {
            var v = cuts[i];
            var j = i - 1;
            while (j >= 1 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }
        for (var k = 0; k < n - 1; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            if (!(t1 > t0)) continue;
            var mid = 0.5f * (t0 + t1);
            float a = 0f, b = 0f;
            Slope(p.X, u.X, h.X, mid, ref a, ref b);
            Slope(p.Y, u.Y, h.Y, mid, ref a, ref b);
            Slope(p.Z, u.Z, h.Z, mid, ref a, ref b);
            // d/dt of the distance on this piece is 2(b + a·t).
            if (a <= Tiny) return t0;
            var best = -b / a;
            if (best <= t1) return MathF.Max(best, t0);
        }
        return 1f;
    }

    /// <summary>Room for the parameters where a segment crosses the six face planes, plus its two ends.</summary>
    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct Cuts
    {
        private float first;
    }

    private static void AddCuts(Span<float> cuts, ref int n, float p, float u, float h)
    {
        if (MathF.Abs(u) <= Tiny) return;
        var lo = (-h - p) / u;
        var hi = (h - p) / u;
        if (lo > 0f && lo < 1f) cuts[n++] = lo;
        if (hi > 0f && hi < 1f) cuts[n++] = hi;
    }

    private static void Slope(float p, float u, float h, float t, ref float a, ref float b)
    {
        var x = p + u * t;
        float offset;
        if (x > h) offset = p - h;
        else if (x < -h) offset = p + h;
        else return;
        a += u * u;
        b += u * offset;
    }

    private static bool RoundedRounded(in WorldShape moving, in WorldShape fixedShape, out Vector3 normal, out float depth)
    {
        var reach = moving.Radius + fixedShape.Radius;
        var distSq = SegmentSegment(moving.A, moving.B, fixedShape.A, fixedShape.B, out var cm, out var cf);
        if (distSq >= reach * reach)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(distSq);
        // Cores that cross leave no direction to go; up is the least surprising.
        normal = dist > 1e-6f ? (cm - cf) / dist : Vector3.UnitY;
        depth = reach - dist;
        return true;
    }

    /// <summary>Pushes a rounded shape out of a box: <paramref name="normal"/> points from the box toward the shape.</summary>
    private static bool RoundedOutOfBox(in WorldShape rounded, in WorldShape box, out Vector3 normal, out float depth)
    {
        var r = rounded.Radius;
        var distSq = RoundedBoxDistanceSq(rounded, box, out var sp, out var bp);
        if (distSq > Tiny)
        {
            if (distSq >= r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            var dist = MathF.Sqrt(distSq);
            normal = ToWorld(box, (sp - bp) / dist);
            depth = r - dist;
            return true;
        }
        // The core is inside the box: leave through the face that needs the shortest move for the whole segment.
        var a = ToLocal(box, rounded.A - box.A);
        var b = ToLocal(box, rounded.B - box.A);
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        var h = box.Half;
        depth = float.MaxValue;
        var local = Vector3.UnitY;
        Face(h.X + r - lo.X, Vector3.UnitX, ref depth, ref local);
        Face(h.X + r + hi.X, -Vector3.UnitX, ref depth, ref local);
        Face(h.Y + r - lo.Y, Vector3.UnitY, ref depth, ref local);
        Face(h.Y + r + hi.Y, -Vector3.UnitY, ref depth, ref local);
        Face(h.Z + r - lo.Z, Vector3.UnitZ, ref depth, ref local);
        Face(h.Z + r + hi.Z, -Vector3.UnitZ, ref depth, ref local);
        normal = ToWorld(box, local);
        return depth > 0f;
    }

    private static void Face(float need, Vector3 direction, ref float depth, ref Vector3 local)
    {
        if (need < depth)
        {
            depth = need;
            local = direction;
        }
    }

    /// <summary>
    /// Separating-axis test of two boxes. On overlap, <paramref name="normal"/> is the axis of least overlap pointing
    /// from <paramref name="t"/> toward <paramref name="s"/> and <paramref name="depth"/> that overlap.
    /// </summary>
    private static bool BoxBox(in WorldShape s, in WorldShape t, out Vector3 normal, out float depth)
    {
        var d = s.A - t.A;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        if (!Axis(s, t, d, s.AxisX, ref depth, ref normal)) return false;
        if (!Axis(s, t, d, s.AxisY, ref depth, ref normal)) return false;
        if (!Axis(s, t, d, s.AxisZ, ref depth, ref normal)) return false;
        if (!Axis(s, t, d, t.AxisX, ref depth, ref normal)) return false;
        if (!Axis(s, t, d, t.AxisY, ref depth, ref normal)) return false;
        if (!Axis(s, t, d, t.AxisZ, ref depth, ref normal)) return false;
        if (!Cross(s, t, d, s.AxisX, ref depth, ref normal)) return false;
        if (!Cross(s, t, d, s.AxisY, ref depth, ref normal)) return false;
        return Cross(s, t, d, s.AxisZ, ref depth, ref normal);
    }

    private static bool Cross(in WorldShape s, in WorldShape t, Vector3 d, Vector3 axis, ref float depth, ref Vector3 normal) =>
        Axis(s, t, d, Vector3.Cross(axis, t.AxisX), ref depth, ref normal) &&
        Axis(s, t, d, Vector3.Cross(axis, t.AxisY), ref depth, ref normal) &&
        Axis(s, t, d, Vector3.Cross(axis, t.AxisZ), ref depth, ref normal);

    private static bool Axis(in WorldShape s, in WorldShape t, Vector3 d, Vector3 axis, ref float depth, ref Vector3 normal)
    {
        var lengthSq = axis.LengthSquared();
        // Parallel edges give no axis; the face axes already cover that case.
        if (lengthSq < 1e-8f) return true;
        var l = axis / MathF.Sqrt(lengthSq);
        var reach = Project(s, l) + Project(t, l);
        var along = Vector3.Dot(d, l);
        var overlap = reach - MathF.Abs(along);
        if (overlap < 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            normal = along >= 0f ? l : -l;
        }
        return true;
    }

    private static float Project(in WorldShape box, Vector3 l) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, l)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, l)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, l));

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var oc = origin - center;
        var c = Vector3.Dot(oc, oc) - radius * radius;
        distance = 0f;
        normal = default;
        if (c < 0f) return false;
        var b = Vector3.Dot(oc, direction);
        var disc = b * b - c;
        if (disc < 0f) return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f) return false;
        distance = t;
        var point = origin + direction * t;
        normal = radius > 0f ? (point - center) / radius : -direction;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var r = s.Radius;
        if (SegmentSegment(origin, origin, s.A, s.B, out _, out _) < r * r) return false;
        var found = false;
        var best = float.MaxValue;
        var axis = s.B - s.A;
        var length = axis.Length();
        var w = axis / length;
        var oc = origin - s.A;
        var dPerp = direction - Vector3.Dot(direction, w) * w;
        var oPerp = oc - Vector3.Dot(oc, w) * w;
        var a = Vector3.Dot(dPerp, dPerp);
        if (a > 1e-10f)
        {
            var b = Vector3.Dot(oPerp, dPerp);
            var c = Vector3.Dot(oPerp, oPerp) - r * r;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = Vector3.Dot(oc + direction * t, w);
                if (t >= 0f && y >= 0f && y <= length)
                {
                    found = true;
                    best = t;
                    normal = r > 0f ? (oPerp + dPerp * t) / r : -direction;
                }
            }
        }
        if (RaySphere(s.A, r, origin, direction, out var ta, out var na) && ta < best)
        {
            found = true;
            best = ta;
            normal = na;
        }
        if (RaySphere(s.B, r, origin, direction, out var tb, out var nb) && tb < best)
        {
            found = true;
            best = tb;
            normal = nb;
        }
        if (found) distance = best;
        return found;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = ToLocal(s, origin - s.A);
        var d = ToLocal(s, direction);
        var h = s.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        var enter = float.MinValue;
        var exit = float.MaxValue;
        var face = Vector3.Zero;
        if (!Slab(o.X, d.X, h.X, Vector3.UnitX, ref enter, ref exit, ref face)) return false;
        if (!Slab(o.Y, d.Y, h.Y, Vector3.UnitY, ref enter, ref exit, ref face)) return false;
        if (!Slab(o.Z, d.Z, h.Z, Vector3.UnitZ, ref enter, ref exit, ref face)) return false;
        if (enter > exit || enter < 0f) return false;
        distance = enter;
        normal = ToWorld(s, face);
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector3 unit, ref float enter, ref float exit, ref Vector3 face)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        // Entering through the -h face means moving along +unit, so that face's outward normal is -unit.
        var n = -unit;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = unit;
        }
        if (t1 > enter)
        {
            enter = t1;
            face = n;
        }
        if (t2 < exit) exit = t2;
        return true;
    }

    private static Vector3 ToLocal(in WorldShape box, Vector3 v) =>
        new(Vector3.Dot(v, box.AxisX), Vector3.Dot(v, box.AxisY), Vector3.Dot(v, box.AxisZ));

    private static Vector3 ToWorld(in WorldShape box, Vector3 v) => box.AxisX * v.X + box.AxisY * v.Y + box.AxisZ * v.Z;
}

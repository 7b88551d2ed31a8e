using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Walkable ground: a set of convex polygonal regions on the ground plane. Regions may touch or overlap
/// (an L, a corridor); agents walk from one to the next through the part they share.
/// </summary>
/// <remarks>
/// Region points are (x, z) in the object's local space: the object's position, rotation and scale place
/// them, and the ground lies at the object's world height (<see cref="Height"/>). Only the ground-plane
/// projection counts, so queries ignore the height of the point asked about. Moving the object moves the
/// area; the world-space shape is refreshed when the transform changes.
/// </remarks>
public sealed class NavArea : Component
{
    /// <summary>Points this close (world units) to a region count as inside it.</summary>
    internal const float Tolerance = 1e-3f;

    /// <summary>Two regions are connected only when the part they share is at least this wide.</summary>
    private const float MinPortalWidth = 10f * Tolerance;

    private readonly List<Region> regions = [];
    private Portal?[] portals = [];
    private int[] nextHop = [];
    private float[] pathCost = [];
    private Matrix4x4 placedWith;
    private bool placed;
    private float height;

    /// <summary>Number of regions.</summary>
    public int RegionCount => regions.Count;

    /// <summary>World height of the ground: the object's world y.</summary>
    public float Height
    {
        get
        {
            Refresh();
            return height;
        }
    }

    /// <summary>The ground height as of the last <see cref="Refresh"/>.</summary>
    internal float GroundHeight => height;

    /// <summary>Adds an axis-aligned rectangle (in the object's local x, z) centred on (<paramref name="center"/>.x, <paramref name="center"/>.z).</summary>
    public void AddRectangle(Vector3 center, float sizeX, float sizeZ) => AddRectangle(new Vector2(center.X, center.Z), sizeX, sizeZ);

    /// <summary>Adds an axis-aligned rectangle (in the object's local x, z) centred on <paramref name="center"/> given as (x, z).</summary>
    public void AddRectangle(Vector2 center, float sizeX, float sizeZ)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentException($"'{OwnerName}': a rectangle's centre must be finite, was {center}", nameof(center));
        if (!float.IsFinite(sizeX) || !(sizeX > 0f))
            throw new ArgumentException($"'{OwnerName}': a rectangle's size x must be finite and positive, was {sizeX}", nameof(sizeX));
        if (!float.IsFinite(sizeZ) || !(sizeZ > 0f))
            throw new ArgumentException($"'{OwnerName}': a rectangle's size z must be finite and positive, was {sizeZ}", nameof(sizeZ));
        var hx = sizeX * 0.5f;
        var hz = sizeZ * 0.5f;
        AddRegion(
        [
            new Vector2(center.X - hx, center.Y - hz),
            new Vector2(center.X + hx, center.Y - hz),
            new Vector2(center.X + hx, center.Y + hz),
            new Vector2(center.X - hx, center.Y + hz),
        ]);
    }

    /// <summary>Adds a convex polygon of (x, z) points in the object's local space, in either winding.</summary>
    /// <exception cref="ArgumentException">Fewer than three points, a point not finite, repeated points, no area, or not convex.</exception>
    public void AddPolygon(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var n = points.Count;
        if (n < 3) throw new ArgumentException($"'{OwnerName}': a region needs at least three points, got {n}", nameof(points));
        var copy = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException($"'{OwnerName}': region point {i} must be finite, was {p}", nameof(points));
            copy[i] = p;
        }

        var area = SignedArea(copy);
        var extent = 0f;
        for (var i = 0; i < n; i++)
        {
            var edge = Vector2.Distance(copy[i], copy[(i + 1) % n]);
            if (edge < 1e-6f) throw new ArgumentException($"'{OwnerName}': region points {i} and {(i + 1) % n} are the same", nameof(points));
            extent = MathF.Max(extent, edge);
        }
        if (MathF.Abs(area) < 1e-6f * extent * extent)
            throw new ArgumentException($"'{OwnerName}': the region has no area", nameof(points));
        if (area < 0f) Array.Reverse(copy);

        // Every point on the inner side of every edge: convex, and wound once (a star fails this).
        var slack = 1e-5f * extent;
        for (var i = 0; i < n; i++)
        {
            var a = copy[i];
            var edge = copy[(i + 1) % n] - a;
            var length = edge.Length();
            for (var j = 0; j < n; j++)
            {
                if (Cross(edge, copy[j] - a) / length < -slack)
                    throw new ArgumentException($"'{OwnerName}': the region is not convex (point {j} lies outside edge {i})", nameof(points));
            }
        }
        AddRegion(copy);
    }

    /// <summary>Removes every region.</summary>
    public void ClearRegions()
    {
        regions.Clear();
        RebuildGraph();
    }

    /// <summary>Whether the ground-plane projection of <paramref name="point"/> lies in a region.</summary>
    public bool Contains(Vector3 point)
    {
        _ = Finite(point, "the point given to " + nameof(Contains));
        Refresh();
        return RegionOf(new Vector2(point.X, point.Z)) >= 0;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/>, at the area's height; the point itself (at that height) when it is inside, or when there are no regions.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        _ = Finite(point, "the point given to " + nameof(ClosestPoint));
        Refresh();
        var p = ClosestPoint(new Vector2(point.X, point.Z));
        return new Vector3(p.X, height, p.Y);
    }

    internal override void OnEnterScene() => World.Navigation.AddArea(this);

    internal override void OnLeaveScene() => World.Navigation.RemoveArea(this);


    private void AddRegion(Vector2[] local)
    {
        regions.Add(new Region(local));
        RebuildGraph();
    }

    /// <summary>Brings the world-space shape in line with the transform; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        if (Object == null) return;
        var m = Object.Transform.WorldMatrix;
        if (placed && m == placedWith) return;
        placed = true;
        placedWith = m;
        height = m.M42;
        // A mirroring transform flips the winding; the world copies are kept counter-clockwise.
        var flip = m.M11 * m.M33 - m.M13 * m.M31 < 0f;
        for (var i = 0; i < regions.Count; i++) regions[i].Place(m, flip);
        for (var i = 0; i < portals.Length; i++) portals[i]?.Place(m, flip);
    }

    /// <summary>The first region containing <paramref name="p"/> (world x, z), or −1. Assumes <see cref="Refresh"/>.</summary>
    internal int RegionOf(Vector2 p)
    {
        for (var i = 0; i < regions.Count; i++)
            if (regions[i].Shape.Contains(p)) return i;
        return -1;
    }

    /// <summary>Nearest walkable point to <paramref name="p"/> (world x, z). Assumes <see cref="Refresh"/>.</summary>
    internal Vector2 ClosestPoint(Vector2 p)
    {
        if (regions.Count == 0) return p;
        var best = p;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < regions.Count; i++)
        {
            var shape = regions[i].Shape;
            if (shape.Contains(p)) return p;
            var q = shape.ClosestPoint(p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the nearest walkable point. Assumes <see cref="Refresh"/>.</summary>
    internal float DistanceSquaredTo(Vector2 p) => regions.Count == 0 ? float.PositiveInfinity : Vector2.DistanceSquared(p, ClosestPoint(p));

    /// <summary>
    /// Where an agent at <paramref name="from"/> heads on its way to <paramref name="goal"/> (both world x, z,
    /// the goal walkable): the goal itself when one region holds both, else a point in the part its region
    /// shares with the next region on the way, pulled in from that part's rim by <paramref name="clearance"/>.
    /// A goal that cannot be reached from here becomes the nearest point this region offers. Assumes <see cref="Refresh"/>.
    /// </summary>
    /// <returns>True when the goal is straight ahead (no region boundary to pass).</returns>
    internal bool Route(Vector2 from, ref Vector2 goal, float clearance, out Vector2 waypoint, out float length)
    {
        var count = regions.Count;
        waypoint = goal;
        length = Vector2.Distance(from, goal);
        if (count <= 1) return true;

        // The agent's regions and the goal's regions; the pair with the cheapest way between them wins.
        var bestFrom = -1;
        var bestGoal = -1;
        var bestCost = float.PositiveInfinity;
        var home = -1;
        for (var a = 0; a < count; a++)
        {
            if (!regions[a].Shape.Contains(from)) continue;
            if (home < 0) home = a;
            if (Consider(a, goal, ref bestCost, ref bestFrom, ref bestGoal)) return true;
        }
        if (home < 0)
        {
            // Off the ground (placed or pushed out since the last clamp): route from the nearest region.
            var nearest = float.PositiveInfinity;
            for (var a = 0; a < count; a++)
            {
                var d = Vector2.DistanceSquared(from, regions[a].Shape.ClosestPoint(from));
                if (d < nearest) { nearest = d; home = a; }
            }
            if (Consider(home, goal, ref bestCost, ref bestFrom, ref bestGoal)) return true;
        }
        if (bestFrom < 0)
        {
            goal = regions[home].Shape.ClosestPoint(goal);
            waypoint = goal;
            length = Vector2.Distance(from, goal);
            return true;
        }

        var next = nextHop[bestFrom * count + bestGoal];
        var portal = portals[PairIndex(bestFrom, next)]!;
        var entry = portal.Shape.ClosestPoint(goal);
        var toCentre = portal.Centre - entry;
        var toCentreLength = toCentre.Length();
        if (toCentreLength > 1e-6f) entry += toCentre * (MathF.Min(clearance, toCentreLength) / toCentreLength);
        waypoint = entry;

        length = Vector2.Distance(from, entry);
        var at = entry;
        var region = next;
        for (var guard = 0; guard < count && region != bestGoal && !regions[region].Shape.Contains(goal); guard++)
        {
            var after = nextHop[region * count + bestGoal];
            var centre = portals[PairIndex(region, after)]!.Centre;
            length += Vector2.Distance(at, centre);
            at = centre;
            region = after;
        }
        length += Vector2.Distance(at, goal);
        return false;
    }

    /// <summary>Weighs the ways from region <paramref name="a"/> to the regions holding <paramref name="goal"/>; true when <paramref name="a"/> holds it.</summary>
    private bool Consider(int a, Vector2 goal, ref float bestCost, ref int bestFrom, ref int bestGoal)
    {
        if (regions[a].Shape.Contains(goal)) return true;
        var count = regions.Count;
        for (var g = 0; g < count; g++)
        {
            var cost = pathCost[a * count + g];
            if (cost < bestCost && regions[g].Shape.Contains(goal))
            {
                bestCost = cost;
                bestFrom = a;
                bestGoal = g;
            }
        }
        return false;
    }

    private int PairIndex(int a, int b) => a < b ? a * regions.Count + b : b * regions.Count + a;

    /// <summary>Finds which regions connect, through what, and the next region on the cheapest way between any two.</summary>
    private void RebuildGraph()
    {
        placed = false;
        var count = regions.Count;
        portals = new Portal?[count * count];
        nextHop = new int[count * count];
        pathCost = new float[count * count];
        for (var a = 0; a < count; a++)
        {
            for (var b = 0; b < count; b++)
            {
                pathCost[a * count + b] = a == b ? 0f : float.PositiveInfinity;
                nextHop[a * count + b] = a == b ? a : -1;
            }
        }
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                var shared = NavPolygon.Intersect(regions[a].Local, regions[b].Local, Tolerance);
                if (shared == null || Extent(shared) < MinPortalWidth) continue;
                var portal = new Portal(shared);
                portals[a * count + b] = portal;
                var cost = Vector2.Distance(regions[a].LocalCentre, portal.LocalCentre) + Vector2.Distance(portal.LocalCentre, regions[b].LocalCentre);
                pathCost[a * count + b] = pathCost[b * count + a] = cost;
                nextHop[a * count + b] = b;
                nextHop[b * count + a] = a;
            }
        }
        for (var k = 0; k < count; k++)
        {
            for (var a = 0; a < count; a++)
            {
                var viaK = pathCost[a * count + k];
                if (float.IsPositiveInfinity(viaK)) continue;
                for (var b = 0; b < count; b++)
                {
                    var cost = viaK + pathCost[k * count + b];
                    if (cost < pathCost[a * count + b])
                    {
                        pathCost[a * count + b] = cost;
                        nextHop[a * count + b] = nextHop[a * count + k];
                    }
                }
            }
        }
    }

    private static float Extent(Vector2[] points)
    {
        var extent = 0f;
        for (var i = 0; i < points.Length; i++)
            for (var j = i + 1; j < points.Length; j++)
                extent = MathF.Max(extent, Vector2.Distance(points[i], points[j]));
        return extent;
    }

    private static float SignedArea(Vector2[] points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++) sum += Cross(points[i], points[(i + 1) % points.Length]);
        return sum * 0.5f;
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Centroid(Vector2[] points)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < points.Length; i++) sum += points[i];
        return sum / points.Length;
    }

    /// <summary>One region: its local points and their world-space copy.</summary>
    private sealed class Region(Vector2[] local)
    {
        public readonly Vector2[] Local = local;
        public readonly Vector2 LocalCentre = Centroid(local);
        public readonly NavPolygon Shape = new(local.Length);

        public void Place(Matrix4x4 m, bool flip) => Shape.Place(Local, m, flip);
    }

    /// <summary>What two connected regions share: an overlap, or a thin strip along a common edge.</summary>
    private sealed class Portal(Vector2[] local)
    {
        public readonly Vector2[] Local = local;
        public readonly Vector2 LocalCentre = Centroid(local);
        public readonly NavPolygon Shape = new(local.Length);
        public Vector2 Centre;

        public void Place(Matrix4x4 m, bool flip)
        {
            Shape.Place(Local, m, flip);
            Centre = Centroid(Shape.Points);
        }
    }
}

/// <summary>A convex polygon in world x, z, wound counter-clockwise, with the inward normal of each edge.</summary>
internal sealed class NavPolygon(int count)
{
    public readonly Vector2[] Points = new Vector2[count];

    // Edge i runs from point i − 1 to point i; inside means Dot(Normals[i], p) ≥ Offsets[i].
    private readonly Vector2[] normals = new Vector2[count];
    private readonly float[] offsets = new float[count];

    public void Place(Vector2[] local, Matrix4x4 m, bool flip)
    {
        var n = local.Length;
        for (var i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i].X, 0f, local[i].Y), m);
            Points[flip ? n - 1 - i : i] = new Vector2(w.X, w.Z);
        }
        var a = Points[n - 1];
        for (var i = 0; i < n; i++)
        {
            var b = Points[i];
            var edge = b - a;
            var length = edge.Length();
            // A zero-length edge (a squashed transform) constrains nothing.
            var normal = length > 0f ? new Vector2(-edge.Y, edge.X) / length : Vector2.Zero;
            normals[i] = normal;
            offsets[i] = Vector2.Dot(normal, a);
            a = b;
        }
    }

    /// <summary>Inside, or within <see cref="NavArea.Tolerance"/> of it.</summary>
    public bool Contains(Vector2 p)
    {
        var n = normals.Length;
        for (var i = 0; i < n; i++)
            if (Vector2.Dot(normals[i], p) < offsets[i] - NavArea.Tolerance) return false;
        return true;
    }

    public Vector2 ClosestPoint(Vector2 p)
    {
        if (Contains(p)) return p;
        var points = Points;
        var n = points.Length;
        var best = points[0];
        var bestDistance = float.PositiveInfinity;
        var a = points[n - 1];
        for (var i = 0; i < n; i++)
        {
            var b = points[i];
            var edge = b - a;
            var lengthSquared = edge.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, edge) / lengthSquared, 0f, 1f) : 0f;
            var q = a + edge * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
            a = b;
        }
        return best;
    }

    /// <summary>
    /// The part of convex polygon <paramref name="subject"/> inside convex polygon <paramref name="clip"/>
    /// grown by <paramref name="tolerance"/>, so regions that only touch share a thin strip; null when nothing is shared.
    /// </summary>
    public static Vector2[]? Intersect(Vector2[] subject, Vector2[] clip, float tolerance)
    {
        var current = new List<Vector2>(subject);
        var output = new List<Vector2>();
        var n = clip.Length;
        for (var i = 0; i < n && current.Count > 0; i++)
        {
            var a = clip[i];
            var edge = clip[(i + 1) % n] - a;
            var length = edge.Length();
            output.Clear();
            for (var j = 0; j < current.Count; j++)
            {
                var p = current[j];
                var q = current[(j + 1) % current.Count];
                var dp = NavArea.Cross(edge, p - a) / length + tolerance;
                var dq = NavArea.Cross(edge, q - a) / length + tolerance;
                if (dp >= 0f) output.Add(p);
                if ((dp >= 0f) != (dq >= 0f)) output.Add(p + (q - p) * (dp / (dp - dq)));
            }
            (current, output) = (output, current);
        }
        return current.Count >= 2 ? [.. current] : null;
    }
}

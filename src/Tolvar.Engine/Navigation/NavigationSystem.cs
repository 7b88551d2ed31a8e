using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The areas and agents of active objects. Each frame (step 6, game time) every agent steers toward its
/// destination, moves, is pushed apart from its neighbours, is kept on its area and turns toward where it walks.
/// </summary>
/// <remarks>Agents are processed in creation order and neighbours are found through a grid, so the result is deterministic and the cost grows with neighbours.</remarks>
public sealed class NavigationSystem
{
    /// <summary>An agent this close to where it stops counts as there.</summary>
    private const float Arrival = 1e-3f;

    /// <summary>Agents give way to neighbours a little before they touch.</summary>
    private const float Skin = 0.1f;

    /// <summary>When a neighbour blocks the way, this share of the blocked speed goes sideways so the two get round each other.</summary>
    private const float Slide = 0.6f;

    private readonly List<NavArea> areas = [];
    private readonly List<NavAgent> agents = [];

    // Per-step buffers, one slot per agent in creation order.
    private Vector2[] start = [];
    private Vector2[] moved = [];
    private Vector2[] lastWalk = [];
    private Vector2[] heading = [];
    private float[] heights = [];
    private float[] radii = [];
    private NavArea?[] areaOf = [];
    private Vector2[] walks = [];
    private Vector2[] wanted = [];
    private Vector2[] goals = [];
    private bool[] walking = [];
    private Vector2[] taken = [];
    private float[] left = [];

    private readonly AgentGrid grid = new();
    private int[] near = [];

    // Pairs of agents close enough to meet this step.
    private int[] pairFirst = [];
    private int[] pairSecond = [];
    private int pairCount;

    // The last destination clamped to an area this step.
    private NavArea? clampedIn;
    private Vector2 clampedFrom;
    private Vector2 clampedTo;

    internal NavigationSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The agents of active objects, in creation order.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>The areas of active objects, in creation order.</summary>
    public IReadOnlyList<NavArea> Areas => areas;

    internal void AddArea(NavArea area) => InsertById(areas, area);

    internal void RemoveArea(NavArea area) => areas.Remove(area);

    internal void AddAgent(NavAgent agent)
    {
        InsertById(agents, agent);
        if (agent.ChosenArea == null)
        {
            var p = agent.Transform.Position;
            agent.FoundArea = FindArea(new Vector2(p.X, p.Z), refresh: true);
        }
    }

    internal void RemoveAgent(NavAgent agent) => agents.Remove(agent);

    internal void Warp(NavAgent agent, Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        var y = position.Y;
        if (agent.ChosenArea == null) agent.FoundArea = FindArea(p, refresh: true);
        var area = AreaFor(agent, p);
        if (area != null)
        {
            area.Refresh();
            p = area.ClosestPoint(p);
            y = area.Height;
        }
        agent.Transform.Position = new Vector3(p.X, y, p.Y);
    }

    internal float RemainingDistance(NavAgent agent)
    {
        var position = agent.Transform.Position;
        var p = new Vector2(position.X, position.Z);
        var goal = new Vector2(agent.Destination.X, agent.Destination.Z);
        var area = AreaFor(agent, p);
        if (area == null) return Vector2.Distance(p, goal);
        area.Refresh();
        goal = area.ClosestPoint(goal);
        area.Route(p, ref goal, agent.Radius, out _, out var length);
        return length;
    }

    internal void Step(float dt)
    {
        var n = agents.Count;
        if (n == 0) return;
        for (var i = 0; i < areas.Count; i++) areas[i].Refresh();
        if (!(dt > 0f))
        {
            // A frozen frame still uses up this frame's velocity overrides.
            for (var i = 0; i < n; i++) agents[i].WalkOverridden = false;
            return;
        }

        EnsureCapacity(n);
        var largest = 0f;
        var fastest = 0f;
        for (var i = 0; i < n; i++)
        {
            var agent = agents[i];
            var p = agent.Transform.Position;
            start[i] = new Vector2(p.X, p.Z);
            heights[i] = p.Y;
            radii[i] = agent.Radius;
            lastWalk[i] = agent.Walk;
            largest = MathF.Max(largest, agent.Radius);
            var walk = agent.Walk.Length();
            fastest = MathF.Max(fastest, agent.WalkOverridden ? walk : MathF.Max(walk, agent.Speed));
        }

        var spacing = largest > 0f;
        if (spacing)
        {
            // Pairs are found once, before moving: those near enough to give way now, or to touch once both have moved.
            var slack = 2f * fastest * dt;
            grid.Build(start, n, MathF.Max(2f * largest * (1f + Skin), 2f * largest + slack));
            FindPairs(n, slack);
        }
        clampedIn = null;
        for (var i = 0; i < n; i++) Plan(i, dt);
        if (spacing) GiveWay();
        for (var i = 0; i < n; i++) Advance(i, dt);
        if (spacing) Separate();
        for (var i = 0; i < n; i++) Place(i, dt);
    }

    /// <summary>Lists the pairs of agents that may touch during this step.</summary>
    private void FindPairs(int n, float slack)
    {
        pairCount = 0;
        var entries = grid.Entries;
        for (var i = 0; i < n; i++)
        {
            if (grid.AheadRuns(i, out var from1, out var to1, out var from2, out var to2))
            {
                for (var k = from1; k < to1; k++) Pair(i, entries[k], slack);
                for (var k = from2; k < to2; k++) Pair(i, entries[k], slack);
                continue;
            }
            var count = grid.Ahead(i, near);
            for (var k = 0; k < count; k++) Pair(i, near[k], slack);
        }
    }

    private void Pair(int i, int j, float slack)
    {
        var sum = radii[i] + radii[j];
        var range = MathF.Max(sum * (1f + Skin), sum + slack);
        if (MathF.Abs(heights[j] - heights[i]) > range || Vector2.DistanceSquared(start[j], start[i]) >= range * range) return;
        if (pairCount == pairFirst.Length)
        {
            Array.Resize(ref pairFirst, Math.Max(64, pairCount * 2));
            Array.Resize(ref pairSecond, pairFirst.Length);
        }
        pairFirst[pairCount] = i;
        pairSecond[pairCount] = j;
        pairCount++;
    }

    /// <summary>Agent <paramref name="i"/>'s velocity for this step before it gives way to others; agents that do not walk are placed at once.</summary>
    private void Plan(int i, float dt)
    {
        var agent = agents[i];
        var p = start[i];
        var area = AreaFor(agent, p);
        areaOf[i] = area;
        heading[i] = Vector2.Zero;
        walks[i] = Vector2.Zero;
        taken[i] = Vector2.Zero;
        walking[i] = false;

        if (agent.WalkOverridden)
        {
            agent.WalkOverridden = false;
            heading[i] = agent.Walk;
            moved[i] = p + agent.Walk * dt;
            return;
        }
        if (!agent.HasDestination || agent.IsStopped)
        {
            agent.Walk = Vector2.Zero;
            moved[i] = p;
            return;
        }

        var goal = new Vector2(agent.Destination.X, agent.Destination.Z);
        Vector2 waypoint;
        float remaining;
        var direct = true;
        if (area != null)
        {
            // A crowd often shares one destination: clamp it once.
            if (area != clampedIn || goal != clampedFrom)
            {
                clampedIn = area;
                clampedFrom = goal;
                clampedTo = area.ClosestPoint(goal);
            }
            goal = clampedTo;
            direct = area.Route(p, ref goal, agent.Radius, out waypoint, out remaining);
        }
        else
        {
            waypoint = goal;
            remaining = Vector2.Distance(p, goal);
        }

        var stop = agent.StoppingDistance;
        if (direct && remaining <= stop + Arrival)
        {
            agent.Walk = Vector2.Zero;
            moved[i] = p;
            return;
        }

        var toWaypoint = waypoint - p;
        var toWaypointLength = direct ? remaining : toWaypoint.Length();
        var direction = toWaypointLength > 1e-6f ? toWaypoint / toWaypointLength : Vector2.Zero;
        // The fastest speed from which braking at the acceleration rate, frame by frame, ends at the stopping distance:
        // v²/2a + v·dt/2 = distance left.
        var shed = agent.Acceleration * dt * 0.5f;
        var braking = shed * shed + 2f * agent.Acceleration * MathF.Max(0f, remaining - stop);
        var targetSpeed = braking >= (agent.Speed + shed) * (agent.Speed + shed) ? agent.Speed : MathF.Sqrt(braking) - shed;
        var desired = direction * targetSpeed;
        walking[i] = true;
        goals[i] = direct ? goal : new Vector2(float.NaN, float.NaN);
        left[i] = remaining;
        wanted[i] = desired;
        walks[i] = MoveTowards(lastWalk[i], desired, agent.Acceleration * dt);
    }

    /// <summary>
    /// Takes out of each walking agent's velocity what would run it into a touching neighbour faster than that
    /// neighbour moves away; what was taken is summed per agent so <see cref="Advance"/> can turn part of it sideways.
    /// </summary>
    /// <remarks>
    /// In a crowd nearly every pair touches and which side gives way is a coin toss, so this runs without
    /// branches: a pair that blocks nobody changes nothing. Agents that do not walk have a zero velocity here.
    /// Speeds along the line between two agents are kept as multiples of its length, so no root is needed.
    /// </remarks>
    private void GiveWay()
    {
        for (var k = 0; k < pairCount; k++)
        {
            var i = pairFirst[k];
            var j = pairSecond[k];
            var d = start[j] - start[i];
            var reach = (radii[i] + radii[j]) * (1f + Skin);
            var distanceSquared = d.LengthSquared();
            var touching = distanceSquared < reach * reach && distanceSquared > 1e-12f && MathF.Abs(heights[j] - heights[i]) <= reach;
            var inverse = touching ? 1f / distanceSquared : 0f;
            var iTaken = d * (MathF.Max(Vector2.Dot(walks[i], d) - MathF.Max(Vector2.Dot(lastWalk[j], d), 0f), 0f) * inverse);
            var jTaken = d * (MathF.Min(Vector2.Dot(walks[j], d) - MathF.Min(Vector2.Dot(lastWalk[i], d), 0f), 0f) * inverse);
            walks[i] -= iTaken;
            walks[j] -= jTaken;
            taken[i] += iTaken;
            taken[j] += jTaken;
        }
    }

    /// <summary>Moves walking agent <paramref name="i"/> by its velocity, stopping it where it reaches its stopping distance.</summary>
    private void Advance(int i, float dt)
    {
        if (!walking[i]) return;
        var agent = agents[i];
        var walk = walks[i];
        var blocked = taken[i];
        var blockedSquared = blocked.LengthSquared();
        if (blockedSquared > 0f)
        {
            // Held up head-on: keep (or start, to the right) a sideways slide so it gets round. Measured in multiples of |blocked|.
            var side = new Vector2(blocked.Y, -blocked.X);
            var sideways = Vector2.Dot(walk, side);
            var least = Slide * blockedSquared;
            if (MathF.Abs(sideways) < least) walk += side * (((sideways >= 0f ? least : -least) - sideways) / blockedSquared);
            var lengthSquared = walk.LengthSquared();
            if (lengthSquared > agent.Speed * agent.Speed) walk *= agent.Speed / MathF.Sqrt(lengthSquared);
        }
        // Held up by others it keeps facing the way it wants to go, rather than each shuffle aside.
        heading[i] = blockedSquared > 0f || walk == Vector2.Zero ? wanted[i] : walk;

        var p = start[i];
        var step = walk * dt;
        var next = p + step;
        var goal = goals[i];
        if (!float.IsNaN(goal.X))
        {
            // Stop where this step enters the stopping circle, so it never runs past or circles the goal.
            var stop = agent.StoppingDistance;
            var r = MathF.Max(stop, Arrival);
            var a = step.LengthSquared();
            var gap = left[i] - r;
            if (a > 0f && gap * gap <= a)
            {
                var f = p - goal;
                var b = 2f * Vector2.Dot(f, step);
                var c = f.LengthSquared() - r * r;
                var disc = b * b - 4f * a * c;
                var t = disc >= 0f ? (-b - MathF.Sqrt(disc)) / (2f * a) : -1f;
                if (t is >= 0f and <= 1f)
                {
                    next = stop < Arrival ? goal : p + step * t;
                    walk = Vector2.Zero;
                }
            }
        }
        agent.Walk = walk;
        moved[i] = next;
    }

    /// <summary>Pushes overlapping agents apart, half each, pair by pair in the order they were found (the first agent's creation order).</summary>
    private void Separate()
    {
        for (var k = 0; k < pairCount; k++)
        {
            var i = pairFirst[k];
            var j = pairSecond[k];
            var sum = radii[i] + radii[j];
            if (sum <= 0f || MathF.Abs(heights[j] - heights[i]) > sum) continue;
            var d = moved[j] - moved[i];
            var distanceSquared = d.LengthSquared();
            if (distanceSquared >= sum * sum) continue;
            Vector2 normal;
            float distance;
            if (distanceSquared < 1e-12f)
            {
                // Same spot: part them along a direction fixed by the pair, so reruns agree.
                var angle = (i * 2.3999632f) + (j * 0.7390851f);
                normal = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                distance = 0f;
            }
            else
            {
                distance = MathF.Sqrt(distanceSquared);
                normal = d / distance;
            }
            var push = normal * ((sum - distance) * 0.5f);
            moved[i] -= push;
            moved[j] += push;
        }
    }

    /// <summary>Keeps agent <paramref name="i"/> on its area, writes its transform and turns it.</summary>
    private void Place(int i, float dt)
    {
        var agent = agents[i];
        var p = moved[i];
        var y = heights[i];
        var area = areaOf[i];
        areaOf[i] = null;
        if (area != null)
        {
            if (area.RegionOf(p) < 0)
            {
                var inside = area.ClosestPoint(p);
                var push = inside - p;
                var pushLength = push.Length();
                if (pushLength > 0f)
                {
                    // Walking into the rim goes nowhere: drop that part of the velocity.
                    var normal = push / pushLength;
                    var into = Vector2.Dot(agent.Walk, normal);
                    if (into < 0f) agent.Walk -= normal * into;
                }
                p = inside;
            }
            y = area.GroundHeight;
        }
        if (p != start[i] || y != heights[i]) agent.Transform.Position = new Vector3(p.X, y, p.Y);

        var h = heading[i];
        if (!agent.UpdateRotation || agent.AngularSpeed <= 0f || h.LengthSquared() < 1e-8f) return;
        var transform = agent.Transform;
        var q = transform.Rotation;
        // Forward on the ground plane, read off the quaternion.
        var fx = 2f * (q.X * q.Z + q.W * q.Y);
        var fz = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        if (fx * fx + fz * fz < 1e-8f) { fx = 0f; fz = 1f; }
        var cross = fz * h.X - fx * h.Y;
        var dot = fx * h.X + fz * h.Y;
        // Within a twentieth of a degree counts as facing it: crowds nudge headings by less all the time.
        if (dot > 0f && cross * cross < 7.6e-7f * dot * dot) return;
        var most = agent.AngularSpeed * dt;
        var turn = Math.Clamp(MathF.Atan2(cross, dot) * Geometry.Rad2Deg, -most, most);
        if (MathF.Abs(q.X) + MathF.Abs(q.Z) < 1e-6f)
        {
            // Already a pure yaw: turning on from it is one product.
            transform.Rotation = q * Geometry.YawRotation(turn);
            return;
        }
        transform.Rotation = Geometry.YawRotation(MathF.Atan2(fx, fz) * Geometry.Rad2Deg + turn);
    }

    /// <summary>The area agent <paramref name="agent"/> walks now, finding it again if the one it had left the scene.</summary>
    private NavArea? AreaFor(NavAgent agent, Vector2 p)
    {
        var chosen = agent.ChosenArea;
        if (chosen != null) return chosen.InScene ? chosen : null;
        var found = agent.FoundArea;
        if (found is { InScene: true }) return found;
        agent.FoundArea = FindArea(p, refresh: false);
        return agent.FoundArea;
    }

    /// <summary>The first area (creation order) holding <paramref name="p"/>, else the nearest; null when no area has regions.</summary>
    private NavArea? FindArea(Vector2 p, bool refresh)
    {
        NavArea? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (refresh) area.Refresh();
            if (area.RegionOf(p) >= 0) return area;
            var d = area.DistanceSquaredTo(p);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = area;
            }
        }
        return nearest;
    }

    private void EnsureCapacity(int n)
    {
        if (start.Length >= n) return;
        var capacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)n));
        start = new Vector2[capacity];
        moved = new Vector2[capacity];
        lastWalk = new Vector2[capacity];
        heading = new Vector2[capacity];
        heights = new float[capacity];
        radii = new float[capacity];
        areaOf = new NavArea?[capacity];
        near = new int[capacity];
        walks = new Vector2[capacity];
        wanted = new Vector2[capacity];
        goals = new Vector2[capacity];
        walking = new bool[capacity];
        taken = new Vector2[capacity];
        left = new float[capacity];
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var lengthSquared = d.LengthSquared();
        return lengthSquared <= maxDelta * maxDelta ? target : current + d * (maxDelta / MathF.Sqrt(lengthSquared));
    }

    private static void InsertById<T>(List<T> list, T item) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Id < item.Id) lo = mid + 1; else hi = mid;
        }
        if (lo < list.Count && list[lo] == item) return;
        list.Insert(lo, item);
    }
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Colliders, bodies, trigger contacts and queries. Each fixed step moves the bodies, pushes their solid colliders out
/// of static solids, then finds the trigger contacts that began and delivers <see cref="Behaviour.OnTriggerEnter"/>.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly BroadPhase broadPhase = new();
    private readonly List<Collider> queryResults = [];
    private Collider[] colliders = new Collider[64];
    private int colliderCount;
    private Collider[] solids = new Collider[64];
    private int solidCount;
    private RigidBody[] bodies = new RigidBody[16];
    private int bodyCount;
    private StaticSolid[] statics = new StaticSolid[16];
    private int staticCount;
    private Collider[] movers = new Collider[16];
    private RigidBody[] moverBodies = new RigidBody[16];
    private int moverCount;
    private HashSet<PairKey> touching = [];
    private HashSet<PairKey> touchingNext = [];
    private NewContact[] began = new NewContact[16];
    private int beganCount;
    private long nextSerial;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(World world) => World = world;

    /// <summary>The world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Acceleration of bodies that use gravity, in units per second squared (default 0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"{nameof(Gravity)} must be finite, was {value}");
            gravity = value;
        }
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => colliderCount;

    /// <summary>Bodies on active objects.</summary>
    public int BodyCount => bodyCount;

    /// <summary>Pairs in trigger contact after the last step.</summary>
    public int ContactCount => touching.Count;

    /// <summary>
    /// The enabled colliders (triggers and solids) of active objects on <paramref name="layerMask"/>'s layers that touch
    /// the sphere, in creation order. Uses the transforms as they are now.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        OverlapSphere(center, radius, layerMask, queryResults);
        var found = queryResults.ToArray();
        queryResults.Clear();
        return found;
    }

    /// <summary>Clears <paramref name="results"/> and fills it as <see cref="OverlapSphere(Vector3, float, int)"/> does, without allocating.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        CheckPoint(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a query radius must be finite and not negative");
        results.Clear();
        var probe = WorldShape.Sphere(center, radius);
        for (var i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            var obj = c.Object;
            if ((obj.LayerBit & layerMask) == 0 || !obj.ActiveInScene) continue;
            c.UpdateShape();
            if (probe.BoundsOverlap(c.Shape) && Narrow.Overlap(probe, c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/>'s layers that the ray enters within
    /// <paramref name="maxDistance"/> (ties go to the older collider). A collider that contains the origin is not hit.
    /// </summary>
    /// <param name="origin">Where the ray starts, in world space.</param>
    /// <param name="direction">Which way it goes; need not be unit length, must not be zero.</param>
    /// <param name="maxDistance">How far it reaches; infinity is allowed.</param>
    /// <param name="layerMask">The layers it can hit.</param>
    /// <param name="hit">The hit, when there is one.</param>
    /// <param name="hitTriggers">Whether triggers stop the ray too (default true).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = true)
    {
        CheckPoint(origin, nameof(origin));
        CheckPoint(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a ray's reach must not be negative");
        hit = default;
        // Scaled first so that neither a tiny nor a huge direction loses its way in the squares.
        var largest = MathF.Max(MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y)), MathF.Abs(direction.Z));
        if (!(largest > 0f)) throw new ArgumentException("a ray needs a direction", nameof(direction));
        var unit = Vector3.Normalize(direction / largest);
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            var obj = c.Object;
            if ((obj.LayerBit & layerMask) == 0 || !obj.ActiveInScene || (c.IsTrigger && !hitTriggers)) continue;
            c.UpdateShape();
            if (!Narrow.Raycast(c.Shape, origin, unit, best, out var distance, out var normal)) continue;
            if (found && distance >= best) continue;
            found = true;
            best = distance;
            hit = new RayHit(c, origin + unit * distance, normal, distance);
        }
        return found;
    }

    /// <summary>One fixed step: bodies move, solids are pushed out of static solids, new trigger contacts are delivered.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        ResolveSolids();
        FindContacts();
        Deliver();
    }

    internal void Add(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Serial = ++nextSerial;
        Insert(ref colliders, ref colliderCount, c);
        if (!c.IsTrigger) Insert(ref solids, ref solidCount, c);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Delete(colliders, ref colliderCount, c);
        if (!c.IsTrigger) Delete(solids, ref solidCount, c);
    }

    /// <summary>A registered collider turned trigger or solid: only solids are pushed out and push out.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (!c.Registered) return;
        if (c.IsTrigger) Delete(solids, ref solidCount, c);
        else Insert(ref solids, ref solidCount, c);
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        Insert(ref bodies, ref bodyCount, b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        Delete(bodies, ref bodyCount, b);
    }

    /// <summary>Inserts into a list kept in creation order; the newest usually goes last.</summary>
    private static void Insert<T>(ref T[] items, ref int count, T item) where T : Component
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        var at = count;
        while (at > 0 && items[at - 1].Id > item.Id) at--;
        if (at < count) Array.Copy(items, at, items, at + 1, count - at);
        items[at] = item;
        count++;
    }

    private static void Delete<T>(T[] items, ref int count, T item) where T : Component
    {
        var at = IndexOf(items, count, item);
        if (at < 0) return;
        count--;
        if (at < count) Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
    }

    /// <summary>The pairs in trigger contact as of the last step, older collider first.</summary>
    internal void GetContacts(List<(Collider A, Collider B)> results)
    {
        results.Clear();
        for (var i = 0; i < broadPhase.PairCount; i++) results.Add((broadPhase.PairA[i], broadPhase.PairB[i]));
    }

    /// <summary>Whether two colliders' shapes overlap now, with no broad phase: the reference the grid is checked against.</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        a.UpdateShape();
        b.UpdateShape();
        return Narrow.Overlap(a.Shape, b.Shape);
    }

    private void Integrate(float dt)
    {
        var g = gravity * dt;
        for (var i = 0; i < bodyCount; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += g;
                b.Velocity = v;
            }
            if (v != Vector3.Zero) b.Transform.Position += v * dt;
        }
    }

    private void ResolveSolids()
    {
        staticCount = 0;
        moverCount = 0;
        for (var i = 0; i < solidCount; i++)
        {
            var c = solids[i];
            var body = c.Body;
            if (body == null)
            {
                c.UpdateShape();
                if (staticCount == statics.Length) Array.Resize(ref statics, statics.Length * 2);
                ref var solid = ref statics[staticCount++];
                solid.Shape = c.Shape;
                solid.LayerBit = c.Object.LayerBit;
            }
            else if (!body.IsKinematic)
            {
                if (moverCount == movers.Length)
                {
                    Array.Resize(ref movers, movers.Length * 2);
                    Array.Resize(ref moverBodies, moverBodies.Length * 2);
                }
                movers[moverCount] = c;
                moverBodies[moverCount++] = body;
            }
        }
        if (staticCount > 0)
            for (var i = 0; i < moverCount; i++) PushOut(movers[i], moverBodies[i]);
        Array.Clear(movers, 0, moverCount);
        Array.Clear(moverBodies, 0, moverCount);
    }

    /// <summary>Moves the body so that <paramref name="c"/> leaves every static solid it may not enter; a corner takes a few passes.</summary>
    private void PushOut(Collider c, RigidBody body)
    {
        c.UpdateShape();
        var shape = c.Shape;
        var mask = body.SolidMask;
        var total = Vector3.Zero;
        var v = body.Velocity;
        var settled = -1;
        for (var pass = 0; pass < 3; pass++)
        {
            var pushes = 0;
            var last = -1;
            for (var k = 0; k < staticCount; k++)
            {
                ref var s = ref statics[k];
                // Leaving the one solid of the last pass cannot put the shape back into it.
                if (k == settled || (s.LayerBit & mask) == 0 || !shape.BoundsOverlap(s.Shape)) continue;
                if (!Narrow.Penetration(shape, s.Shape, out var normal, out var depth)) continue;
                var offset = normal * depth;
                total += offset;
                shape.Translate(offset);
                var into = Vector3.Dot(v, normal);
                if (into < 0f) v -= into * normal;
                pushes++;
                last = k;
            }
            if (pushes == 0) break;
            settled = pushes == 1 ? last : -1;
        }
        if (total == Vector3.Zero) return;
        body.Transform.Position += total;
        body.Velocity = v;
        c.Shape = shape;
    }

    private void FindContacts()
    {
        broadPhase.Find(colliders, colliderCount);

        beganCount = 0;
        touchingNext.Clear();
        for (var i = 0; i < broadPhase.PairCount; i++)
        {
            var a = broadPhase.PairA[i];
            var b = broadPhase.PairB[i];
            var key = new PairKey(a.Serial, b.Serial);
            touchingNext.Add(key);
            if (touching.Contains(key)) continue;
            if (beganCount == began.Length) Array.Resize(ref began, began.Length * 2);
            began[beganCount++] = new NewContact(a, b);
        }
        // Pairs not seen this step, including those of colliders that left, are dropped here.
        (touching, touchingNext) = (touchingNext, touching);
        touchingNext.Clear();
        began.AsSpan(0, beganCount).Sort();
    }

    /// <summary>Delivers the contacts that began this step; callbacks may destroy, disable or create colliders meanwhile.</summary>
    private void Deliver()
    {
        for (var i = 0; i < beganCount; i++)
        {
            var contact = began[i];
            Notify(contact.A, contact.B);
            Notify(contact.B, contact.A);
        }
        Array.Clear(began, 0, beganCount);
        beganCount = 0;
    }

    /// <summary>Tells <paramref name="self"/>'s object, and its body's object if that is another one, that it met <paramref name="other"/>.</summary>
    private void Notify(Collider self, Collider other)
    {
        var obj = self.Object;
        if (!obj.IsAlive || !obj.ActiveInScene) return;
        Call(obj, other);
        var body = self.Body;
        if (body != null && body.Object != obj) Call(body.Object, other);
    }

    private void Call(SceneObject receiver, Collider other)
    {
        var comps = receiver.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (!receiver.IsAlive || !receiver.ActiveInScene) return;
            if (comps[i] is not Behaviour b || (b.Overrides & Steps.OnTriggerEnter) == 0 || !b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { World.Report(b, nameof(Behaviour.OnTriggerEnter), e); }
        }
    }

    private static int IndexOf<T>(T[] items, int count, T item) where T : Component
    {
        // Sorted by Id, so a binary search finds it.
        int lo = 0, hi = count - 1;
        var id = item.Id;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var midId = items[mid].Id;
            if (midId == id) return items[mid] == item ? mid : Array.IndexOf(items, item, 0, count);
            if (midId < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return Array.IndexOf(items, item, 0, count);
    }

    private static void CheckPoint(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"a query's {what} must be finite, was {v}", what);
    }

    /// <summary>A static solid's shape and layer, copied once per step for the push-out loop.</summary>
    private struct StaticSolid
    {
        public WorldShape Shape;
        public int LayerBit;
    }

    /// <summary>Two colliders' registrations, older collider first.</summary>
    private readonly record struct PairKey(long A, long B);

    private readonly struct NewContact(Collider a, Collider b) : IComparable<NewContact>
    {
        public Collider A { get; } = a;

        public Collider B { get; } = b;

        public int CompareTo(NewContact other)
        {
            var byA = A.Id.CompareTo(other.A.Id);
            return byA != 0 ? byA : B.Id.CompareTo(other.B.Id);
        }
    }
}

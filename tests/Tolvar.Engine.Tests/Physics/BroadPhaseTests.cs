/*
 * Holds the contact pairs that a physics step reports against a plain double loop over the same
 * colliders, and checks that stepping stops allocating once warm. A seeded scatter builds the
 * scene; each round then steps the world, compares both pair sets and the running number of
 * OnTriggerEnter calls, and moves or toggles some colliders. The reference must be computed
 * between the step and those changes, because it reads the colliders where they stand. The
 * allocation test has its own arena and measures a second run after a first.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

/// <summary>The grid must find exactly the pairs that comparing every collider with every other finds.</summary>
[Collection(nameof(SteadyState))]
public class BroadPhaseTests
{
    /// <summary>
    /// A seeded scene of mixed shapes: small ones scattered over <paramref name="spread"/>, a few large ones (ground,
    /// long walls, a wide trigger zone), some objects with two colliders, random turns and scales.
    /// </summary>
    private static List<Collider> Scatter(World w, int seed, int count, float spread, float size)
    {
        // The order of the draws from this generator is part of each case: adding or moving one
        // changes the scene that the same seed gives.
        var rng = new Random(seed);
        float Next(float lo, float hi) => lo + (hi - lo) * rng.NextSingle();
        var all = new List<Collider>
        {
            Make.Box(w, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(spread * 2f, 1f, spread * 2f)),
            Make.Box(w, "Wall", new Vector3(0f, 1f, spread * 0.3f), new Vector3(spread, 2f, 0.5f)),
            Make.Sphere(w, "Zone", new Vector3(spread * -0.3f, 0f, 0f), spread * 0.25f, trigger: true),
        };
        all[1].Transform.Yaw = 20f;
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(Next(-spread, spread), Next(-1f, 3f), Next(-spread, spread));
            var trigger = rng.Next(2) == 0;
            Collider c = rng.Next(3) switch
            {
                0 => Make.Sphere(w, "S" + i, at, Next(0.2f, 1f) * size, trigger),
                1 => Make.Box(w, "B" + i, at, new Vector3(Next(0.2f, 2f), Next(0.2f, 2f), Next(0.2f, 2f)) * size, trigger),
                _ => Make.Capsule(w, "C" + i, at, Next(0.2f, 0.6f) * size, Next(0.5f, 3f) * size, trigger),
            };
            c.Transform.Rotation = Geometry.Euler(Next(-180f, 180f), Next(-180f, 180f), Next(-180f, 180f));
            if (rng.Next(6) == 0) c.Transform.LocalScale = new Vector3(Next(0.5f, 2f), Next(0.5f, 2f), Next(0.5f, 2f));
            all.Add(c);
            // A second collider on the same object must never pair with the first.
            if (rng.Next(8) == 0) all.Add(c.Object.AddComponent<SphereCollider>(s => s.IsTrigger = true));
        }
        return all;
    }

    private static HashSet<(long, long)> BruteForce(List<Collider> all)
    {
        var pairs = new HashSet<(long, long)>();
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                Collider a = all[i], b = all[j];
                // At least one of the two must be a trigger, so ground against wall is left out
                // even where they touch.
                if (!a.Enabled || !b.Enabled || a.Object == b.Object || !(a.IsTrigger || b.IsTrigger)) continue;
                // The smaller id goes first so that a key equals the one Found builds. The shape
                // arithmetic is taken as given here; ShapeTests holds it to cases worked out by
                // hand.
                if (PhysicsWorld.Overlaps(a, b)) pairs.Add((Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id)));
            }
        }
        return pairs;
    }

    private static HashSet<(long, long)> Found(World w)
    {
        var list = new List<(Collider A, Collider B)>();
        w.Physics.GetContacts(list);
        var pairs = new HashSet<(long, long)>();
        foreach (var (a, b) in list)
        {
            Assert.True(a.Id < b.Id, "pairs are reported older first");
            // Add returns false for a pair already present. Without this check a pair reported
            // twice would vanish in the set and the comparison would still pass.
            Assert.True(pairs.Add((a.Id, b.Id)), $"{a.Name}-{b.Name} reported twice");
        }
        return pairs;
    }

    /// <summary>
    /// Seed 2 crowds its colliders. Seed 3 scatters 150 over 4000 units each way, where the ground
    /// and a zone of radius 2000 × 0.25 = 500 still give contacts. Seeds 4 and 5 shrink and enlarge
    /// the shapes.
    /// </summary>
    [Theory]
    [InlineData(1, 400, 20f, 1f)]
    [InlineData(2, 400, 4f, 1f)]
    [InlineData(3, 150, 2000f, 1f)]
    [InlineData(4, 300, 10f, 0.05f)]
    [InlineData(5, 300, 15f, 3f)]
    public void The_grid_finds_exactly_the_pairs_that_brute_force_finds(int seed, int count, float spread, float size)
    {
        using var tw = new TestWorld();
        var all = Scatter(tw.World, seed, count, spread, size);
        var rng = new Random(seed * 31);
        var counters = new Dictionary<SceneObject, ContactCounter>();
        // An object with two colliders comes up twice but gets one counter. Counters go on before
        // the first step so that no delivery is missed.
        foreach (var c in all)
            if (!counters.ContainsKey(c.Object)) counters[c.Object] = c.Object.AddComponent<ContactCounter>();
        var previous = new HashSet<(long, long)>();
        var expectedDeliveries = 0;

        for (var round = 0; round < 4; round++)
        {
            tw.World.Physics.Step(World.PhysicsStep);

            var expected = BruteForce(all);
            Assert.True(expected.Count > 0, "the scene should have contacts");
            Assert.Equal(expected.OrderBy(p => p).ToList(), Found(tw.World).OrderBy(p => p).ToList());
            // Every pair that began is delivered to both sides once.
            expectedDeliveries += 2 * expected.Count(p => !previous.Contains(p));
            // Both sides are running totals over the rounds. With 10 pairs in round one the total
            // is 20; if round two keeps 8 of them and begins 3 more, it becomes 26.
            Assert.Equal(expectedDeliveries, counters.Values.Sum(k => k.Count));
            previous = expected;

            // Move a third of the colliders and switch a few off or on before the next step.
            foreach (var c in all)
            {
                // Of the 12 rolls, 0 to 3 move the collider by up to one size each way in x and z,
                // 4 toggles it and the rest leave it alone. The ground may move but stays enabled.
                var roll = rng.Next(12);
                if (roll < 4) c.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * size * 2f;
                else if (roll == 4 && c.Object.Name != "Ground") c.Enabled = !c.Enabled;
            }
            // A pair of a collider switched off and on again is new, so the reference forgets those.
            previous.RemoveWhere(p => !IsEnabled(all, p.Item1) || !IsEnabled(all, p.Item2));
        }
    }

    private static bool IsEnabled(List<Collider> all, long id)
    {
        foreach (var c in all)
            if (c.Id == id) return c.Enabled;
        return false;
    }

    [Fact]
    public void A_physics_step_allocates_nothing_in_steady_state()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        Make.Ground(w);
        for (var i = 0; i < 6; i++) Make.Box(w, "Wall" + i, new Vector3(-15f + 6f * i, 1f, 8f), new Vector3(5f, 2f, 0.5f));
        var rng = new Random(3);
        var shots = new List<RigidBody>();
        for (var i = 0; i < 60; i++)
        {
            var agent = Make.Capsule(w, "Agent" + i, new Vector3(rng.NextSingle() * 30f - 15f, 1f, rng.NextSingle() * 30f - 15f), 0.4f, 1.8f);
            Make.Body(agent, kinematic: i % 2 == 0);
            // The counter only adds to an int; ContactLog would grow a list and spoil the
            // measurement.
            agent.Object.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < 120; i++)
        {
            var shot = Make.Sphere(w, "Shot" + i, new Vector3(rng.NextSingle() * 30f - 15f, 1f, rng.NextSingle() * 30f - 15f), 0.3f, trigger: true);
            shots.Add(Make.Body(shot, velocity: new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 20f - 10f), gravity: false));
            shot.Object.AddComponent<ContactCounter>();
        }
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                w.Physics.Step(World.PhysicsStep);
                // Shots bounce between the arena's edges, so contacts keep beginning and ending.
                foreach (var b in shots)
                {
                    var p = b.Transform.Position;
                    if (MathF.Abs(p.X) > 15f || MathF.Abs(p.Z) > 15f) b.Velocity = -b.Velocity;
                }
            }
        }
        // One-off allocations, such as buffers growing to fit this scene, belong in this first run
        // and not in the measured one.
        Run(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the measurement because LINQ may allocate. The count covers both runs and
        // shows that the zero does not come from an idle scene.
        Assert.True(shots.Sum(b => b.Object.GetComponent<ContactCounter>()!.Count) > 100, "contacts kept happening");
        Assert.Equal(0, allocated);
    }
}

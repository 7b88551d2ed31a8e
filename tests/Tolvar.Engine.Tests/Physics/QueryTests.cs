/*
 * Tests the two spatial queries, OverlapSphere and Raycast, on small scenes whose distances can be
 * worked out by hand. The overlap tests settle that touching counts, that mask and enabled state
 * filter, and that results come in creation order; the ray tests settle the entry point, the
 * normal and which collider wins. Each test builds its own TestWorld, and a collider moved or
 * disabled must show in the next query without a physics step. One test repeats both queries after
 * a warm-up and expects no allocation.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

[Collection(nameof(SteadyState))]
public class QueryTests
{
    /// <summary>
    /// These are layer indices, while a query takes a bit mask: layer 6 is matched by 1 &lt;&lt; 6
    /// = 64 and layer 2 by 4.
    /// </summary>
    private const int Enemies = 6, Walls = 2;

    /// <summary>
    /// A fixed little scene, created in this order: East and West enemies one unit either side of the origin (a tie
    /// for a query at the origin), a trigger pickup, a wall, an enemy whose collider is disabled and one on an inactive
    /// object, and a far enemy.
    /// </summary>
    private static void Scene(World w)
    {
        // The near side of this sphere and of the next is 1 − 0.5 = 0.5 from the origin, so a
        // query of radius 0.5 just touches both and 0.4 reaches neither.
        Make.Sphere(w, "East", new Vector3(1f, 0f, 0f), 0.5f, layer: Enemies);
        Make.Sphere(w, "West", new Vector3(-1f, 0f, 0f), 0.5f, layer: Enemies);
        Make.Sphere(w, "Pickup", new Vector3(0f, 0f, 2f), 0.5f, trigger: true);
        // The wall spans z from −3.5 to −2.5, so a radius of 2.5 at the origin only just reaches
        // it.
        Make.Box(w, "Wall", new Vector3(0f, 0f, -3f), new Vector3(10f, 2f, 1f), layer: Walls);
        // This sphere and the next have the origin on their surface, so a query there on their
        // layer would return them if disabled colliders and inactive objects were not left out.
        Make.Sphere(w, "Disabled", new Vector3(0f, 0f, 0.5f), 0.5f, layer: Enemies).Enabled = false;
        Make.Sphere(w, "Asleep", new Vector3(0f, 0f, -0.5f), 0.5f, layer: Enemies).Object.SetActive(false);
        Make.Capsule(w, "Far", new Vector3(8f, 0f, 0f), 0.5f, 2f, layer: Enemies);
    }

    /// <summary>
    /// The mask (1 &lt;&lt; Walls) | 1 selects layers 2 and 0, and the pickup is on layer 0 by
    /// default. The query at x = 6 is 1.5 from the far capsule, so 1.6 reaches it. The one of
    /// radius 0.1 lies wholly inside West, which must count as touching.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.4f, PhysicsWorld.AllLayers, "")]
    [InlineData(0f, 0f, 0f, 0.5f, PhysicsWorld.AllLayers, "East West")]
    [InlineData(0f, 0f, 0f, 0.5f, 1 << Enemies, "East West")]
    [InlineData(0f, 0f, 0f, 2.5f, PhysicsWorld.AllLayers, "East West Pickup Wall")]
    [InlineData(0f, 0f, 0f, 2.5f, 1 << Enemies, "East West")]
    [InlineData(0f, 0f, 0f, 2.5f, (1 << Walls) | 1, "Pickup Wall")]
    [InlineData(0f, 0f, 0f, 2.5f, 1 << 9, "")]
    [InlineData(-1f, 0f, 0f, 0.1f, 1 << Enemies, "West")]
    [InlineData(6f, 0f, 0f, 1.6f, PhysicsWorld.AllLayers, "Far")]
    [InlineData(4f, 0f, -2f, 0.5f, PhysicsWorld.AllLayers, "Wall")]
    public void OverlapSphere_returns_touching_colliders_on_the_mask_in_creation_order(float x, float y, float z, float radius, int mask, string expected)
    {
        using var tw = new TestWorld();
        Scene(tw.World);
        var results = new List<Collider>();

        var count = tw.World.Physics.OverlapSphere(new Vector3(x, y, z), radius, mask, results);
        var array = tw.World.Physics.OverlapSphere(new Vector3(x, y, z), radius, mask);

        var names = string.Join(" ", results.Select(c => c.Name));
        Assert.Equal(expected, names);
        Assert.Equal(results.Count, count);
        Assert.Equal(results, array);
    }

    [Fact]
    public void The_first_of_a_tie_is_the_older_collider_whatever_its_place()
    {
        using var tw = new TestWorld();
        // West is created first here, the reverse of Scene, so an order by position cannot satisfy
        // both tests.
        var west = Make.Sphere(tw.World, "West", new Vector3(-1f, 0f, 0f));
        var east = Make.Sphere(tw.World, "East", new Vector3(1f, 0f, 0f));
        Assert.Equal(new Collider[] { west, east }, tw.World.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers));

        // Re-enabling the older one does not send it to the back.
        west.Enabled = false;
        west.Enabled = true;
        Assert.Equal(new Collider[] { west, east }, tw.World.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers));
    }

    [Fact]
    public void Queries_see_objects_where_they_are_now_not_where_the_last_step_left_them()
    {
        using var tw = new TestWorld();
        var runner = Make.Sphere(tw.World, "Runner", new Vector3(10f, 0f, 0f));
        // Stepping with the runner at x = 10 makes anything the physics world keeps from a step
        // out of date by the time the queries run.
        tw.Step(2, World.PhysicsStep);

        runner.Transform.Position = Vector3.Zero;

        Assert.Equal(new Collider[] { runner }, tw.World.Physics.OverlapSphere(Vector3.Zero, 0.1f, PhysicsWorld.AllLayers));
        // The ray covers x from −5 to 5, so it would miss the runner at its old place, where its
        // near side was at 9.5.
        Assert.True(tw.World.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(runner, hit.Collider);
    }

    [Fact]
    public void The_list_overload_allocates_nothing_once_warm()
    {
        using var tw = new TestWorld();
        var rng = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var at = new Vector3(rng.NextSingle() * 20f - 10f, 0f, rng.NextSingle() * 20f - 10f);
            // Shape repeats every 3 and layer every 4, so 12 objects put each shape on each layer.
            // The mask 0b101 used below takes layers 0 and 2.
            if (i % 3 == 0) Make.Capsule(tw.World, "C" + i, at, 0.4f, 1.8f, layer: i % 4);
            else if (i % 3 == 1) Make.Box(tw.World, "B" + i, at, new Vector3(1f, 2f, 1f), layer: i % 4);
            else Make.Sphere(tw.World, "S" + i, at, 0.3f, trigger: true, layer: i % 4);
        }
        // Room for 256 exceeds the 200 colliders, so the list itself has no need to grow while
        // measured.
        var results = new List<Collider>(256);
        var physics = tw.World.Physics;
        var found = 0;
        for (var i = 0; i < 100; i++)
        {
            found += physics.OverlapSphere(new Vector3(i % 10, 0f, 0f), 3f, 0b101, results);
            physics.Raycast(new Vector3(-12f, 0.5f, i % 10), Vector3.UnitX, 30f, PhysicsWorld.AllLayers, out _);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            found += physics.OverlapSphere(new Vector3(i % 10, 0f, 0f), 3f, 0b101, results);
            physics.Raycast(new Vector3(-12f, 0.5f, i % 10), Vector3.UnitX, 30f, PhysicsWorld.AllLayers, out _);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found > 0);
        Assert.Equal(0, allocated);
    }

    public enum Target { Sphere, YawedBox, LyingCapsule }

    /// <summary>
    /// A distance of −1 marks an expected miss. The lying capsule's axis ends at z = 3 / 2 − 0.5 =
    /// 1. At z = 1.3 the ray passes 0.3 from the cap's centre and enters at 5 − √(0.25 − 0.09) =
    /// 4.6; at 1.6 it passes 0.6 away and misses.
    /// </summary>
    [Theory]
    // A unit-radius sphere at x = 5: the ray from the origin along +x enters at 4.
    [InlineData(Target.Sphere, 0f, 0f, 4f, -1f, 0f)]
    // Off-centre by 0.6: enters at 5 − √(1 − 0.36) = 4.2, normal (−0.8, 0.6).
    [InlineData(Target.Sphere, 0.6f, 0f, 4.2f, -0.8f, 0.6f)]
    [InlineData(Target.Sphere, 1.1f, 0f, -1f, 0f, 0f)]
    // A unit cube at x = 5 yawed 45°: its corner points at the ray, √½ before the centre.
    [InlineData(Target.YawedBox, 0f, 0f, 4.2928932f, -0.70710677f, 0f)]
    [InlineData(Target.YawedBox, 0.8f, 0f, -1f, 0f, 0f)]
    // A capsule along z through x = 5 with radius 0.5: the side is hit at 4.5, and past its end a cap still is.
    [InlineData(Target.LyingCapsule, 0f, 0f, 4.5f, -1f, 0f)]
    [InlineData(Target.LyingCapsule, 0f, 1.3f, 4.6f, -0.8f, 0f)]
    [InlineData(Target.LyingCapsule, 0f, 1.6f, -1f, 0f, 0f)]
    public void Raycast_finds_where_the_ray_enters_each_shape(Target target, float y, float z, float distance, float normalX, float normalY)
    {
        using var tw = new TestWorld();
        var at = new Vector3(5f, 0f, 0f);
        switch (target)
        {
            case Target.Sphere: Make.Sphere(tw.World, "Target", at, 1f); break;
            case Target.YawedBox: Make.Box(tw.World, "Target", at, Vector3.One).Transform.Yaw = 45f; break;
            default:
                var capsule = Make.Capsule(tw.World, "Target", at, 0.5f, 3f);
                capsule.Transform.Rotation = Geometry.Euler(90f, 0f, 0f);
                break;
        }

        // Distance must come out in world units whatever the direction's length: with a direction
        // of length 3, the unit sphere still has to give 4 and not 4 / 3.
        var hitSomething = tw.World.Physics.Raycast(new Vector3(0f, y, z), Vector3.UnitX * 3f, 100f, PhysicsWorld.AllLayers, out var hit);

        Assert.Equal(distance >= 0f, hitSomething);
        if (!hitSomething) return;
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(distance, y, z), hit.Point, new VectorTolerance(1e-4f));
        // The two faces meeting at the cube's corner have normals that differ only in the sign of
        // z, so x and y are the same whichever face is reported.
        Assert.Equal(normalX, hit.Normal.X, 1e-4f);
        Assert.Equal(normalY, hit.Normal.Y, 1e-4f);
        Assert.Equal("Target", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_takes_the_nearest_hit_and_honours_reach_mask_triggers_and_the_shape_it_starts_in()
    {
        using var tw = new TestWorld();
        var self = Make.Capsule(tw.World, "Self", Vector3.Zero, 0.5f, 2f);
        var mist = Make.Sphere(tw.World, "Mist", new Vector3(3f, 0f, 0f), 0.5f, trigger: true);
        // The far wall is created before the near one, so picking the older collider instead of
        // the nearer would fail below.
        var far = Make.Box(tw.World, "FarWall", new Vector3(9f, 0f, 0f), new Vector3(1f, 4f, 4f), layer: Walls);
        var near = Make.Box(tw.World, "NearWall", new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f), layer: Walls);
        var physics = tw.World.Physics;
        var origin = Vector3.Zero;

        Assert.True(physics.Raycast(origin, Vector3.UnitX, 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(mist, hit.Collider);
        Assert.True(physics.Raycast(origin, Vector3.UnitX, 50f, PhysicsWorld.AllLayers, out hit, hitTriggers: false));
        Assert.Equal(near, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 1e-4f);
        Assert.False(physics.Raycast(origin, Vector3.UnitX, 5f, 1 << Walls, out _));
        Assert.True(physics.Raycast(origin, -Vector3.UnitX, 50f, PhysicsWorld.AllLayers, out _) == false, "nothing behind, and the capsule it starts in is skipped");
        // From outside, the same capsule is hit: it is passed over only when the ray starts within
        // it.
        Assert.True(physics.Raycast(new Vector3(-3f, 0f, 0f), Vector3.UnitX, 50f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(self, hit.Collider);
        near.Enabled = false;
        Assert.True(physics.Raycast(origin, Vector3.UnitX, 50f, 1 << Walls, out hit));
        Assert.Equal(far, hit.Collider);
        // A zero vector gives no direction to follow. Assert.Throws accepts exactly
        // ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => physics.Raycast(origin, Vector3.Zero, 1f, PhysicsWorld.AllLayers, out _));
    }
}

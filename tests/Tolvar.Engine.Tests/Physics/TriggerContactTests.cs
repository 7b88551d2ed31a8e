/*
 * Checks when the physics world reports contacts between colliders, to whom, and in what order. A
 * test builds a TestWorld, places shapes through Make and attaches ContactLog receivers, whose Met
 * list records the colliders heard of. It then steps the world and compares the lists with the
 * expected colliders. Run covers a stretch of time in 1/60 s frames, while Step with
 * World.PhysicsStep is used where the exact step matters. Disposing the TestWorld fails a test if
 * the log still holds a line, so a test that expects an error must take it out first.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Twenty units from the origin, where the zones stand, so a shape parked here overlaps none of
    /// them.
    /// </summary>
    private static readonly Vector3 Far = new(20f, 0f, 0f);

    [Fact]
    public void An_overlap_gives_one_contact_until_the_shapes_part_and_a_new_one_when_they_meet_again()
    {
        // Disposal at the end of the method is itself a check: any logged error left over fails
        // the test.
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, trigger: true);
        var rock = Make.Sphere(tw.World, "Rock", Far);
        var zoneLog = Make.Log(zone);
        var rockLog = Make.Log(rock);

        rock.Transform.Position = new Vector3(0.8f, 0f, 0f);
        // Sixty frames of unbroken overlap, yet each side must hold a single entry: a contact is
        // reported when it begins, not on each step.
        tw.Run(1f);
        Assert.Equal(new Collider[] { rock }, zoneLog.Met);
        Assert.Equal(new Collider[] { zone }, rockLog.Met);
        // The pair counts once, although both sides were told of it.
        Assert.Equal(1, tw.World.Physics.ContactCount);

        rock.Transform.Position = Far;
        tw.Run(0.1f);
        Assert.Equal(0, tw.World.Physics.ContactCount);
        rock.Transform.Position = new Vector3(0f, 0.9f, 0f);
        tw.Run(0.5f);
        // Met is not cleared when the shapes part, so the second meeting shows as a second entry
        // for the same collider.
        Assert.Equal(new Collider[] { rock, rock }, zoneLog.Met);
        Assert.Equal(new Collider[] { zone, zone }, rockLog.Met);
    }

    /// <summary>
    /// The expected value is the logical OR of the two flags. The side without a trigger must be
    /// told too, so both logs are checked in each case.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Both_sides_hear_of_a_contact_when_at_least_one_is_a_trigger(bool firstIsTrigger, bool secondIsTrigger, bool expected)
    {
        using var tw = new TestWorld();
        var first = Make.Sphere(tw.World, "First", Vector3.Zero, trigger: firstIsTrigger);
        var second = Make.Box(tw.World, "Second", new Vector3(0.9f, 0f, 0f), Vector3.One, trigger: secondIsTrigger);
        var firstLog = Make.Log(first);
        var secondLog = Make.Log(second);

        tw.Run(0.2f);

        Assert.Equal(expected ? new Collider[] { second } : [], firstLog.Met);
        Assert.Equal(expected ? new Collider[] { first } : [], secondLog.Met);
    }

    [Fact]
    public void Colliders_of_one_object_never_meet_each_other()
    {
        using var tw = new TestWorld();
        var sensor = Make.Sphere(tw.World, "Sensor", Vector3.Zero, trigger: true);
        // Both colliders are triggers, and one would be enough between separate objects, so the
        // shared object is what must keep the log empty.
        sensor.Object.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var log = Make.Log(sensor);

        tw.Run(0.2f);

        Assert.Empty(log.Met);
    }

    /// <summary>
    /// The ways a collider can come into play while already inside another: its own flag is
    /// switched on, its object is activated, or it is created on the spot.
    /// </summary>
    public enum Arrival { EnableCollider, ActivateObject, CreateObject }

    [Theory]
    [InlineData(Arrival.EnableCollider)]
    [InlineData(Arrival.ActivateObject)]
    [InlineData(Arrival.CreateObject)]
    public void A_collider_that_arrives_inside_another_begins_a_contact_on_the_next_step(Arrival arrival)
    {
        using var tw = new TestWorld();
        var zone = Make.Box(tw.World, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = Make.Log(zone);
        // For CreateObject there is no visitor yet; null stands for that until the second half of
        // the test.
        var visitor = arrival == Arrival.CreateObject ? null : Make.Sphere(tw.World, "Visitor", Vector3.Zero);
        if (visitor != null)
        {
            if (arrival == Arrival.EnableCollider) visitor.Enabled = false;
            else visitor.Object.SetActive(false);
        }
        // Thirty frames with the visitor disabled, inactive or missing show that none of these
        // states yields a contact.
        tw.Run(0.5f);
        Assert.Empty(zoneLog.Met);

        if (visitor == null) visitor = Make.Sphere(tw.World, "Visitor", Vector3.Zero);
        else if (arrival == Arrival.EnableCollider) visitor.Enabled = true;
        else visitor.Object.SetActive(true);
        // The frame is as long as one physics step, so the contact has to appear on the very first
        // step after the arrival.
        tw.Step(1, World.PhysicsStep);
        Assert.Equal(new Collider[] { visitor }, zoneLog.Met);

        // Leaving drops the pair silently; coming back while still inside is a new contact.
        if (arrival == Arrival.ActivateObject) visitor.Object.SetActive(false);
        else visitor.Enabled = false;
        tw.Step(3, World.PhysicsStep);
        Assert.Equal(0, tw.World.Physics.ContactCount);
        // CreateObject shares the Enabled route here, since its visitor exists by now.
        if (arrival == Arrival.ActivateObject) visitor.Object.SetActive(true);
        else visitor.Enabled = true;
        tw.Step(1, World.PhysicsStep);
        Assert.Equal(new Collider[] { visitor, visitor }, zoneLog.Met);
    }

    [Fact]
    public void Leaving_and_returning_between_two_steps_still_counts_as_a_new_contact()
    {
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, 2f, trigger: true);
        var visitor = Make.Sphere(tw.World, "Visitor", Vector3.Zero);
        var zoneLog = Make.Log(zone);
        tw.Step(2, World.PhysicsStep);
        Assert.Single(zoneLog.Met);

        // No step runs between these two lines, so the shapes overlap at both neighbouring steps.
        // Comparing overlaps from step to step would miss the change; disabling the collider must
        // itself end the pair.
        visitor.Enabled = false;
        visitor.Enabled = true;
        tw.Step(1, World.PhysicsStep);

        Assert.Equal(2, zoneLog.Met.Count);
    }

    /// <summary>
    /// The sword sits two levels below Hero, with the plain Arm between them. With a body on Hero,
    /// the contact is also passed up to Hero's log; without one it stays with the sword's own
    /// object.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_trigger_reports_to_its_own_object_and_to_its_body_object(bool rootHasBody)
    {
        using var tw = new TestWorld();
        var hero = tw.World.CreateObject("Hero");
        // Kinematic, so that gravity does not carry Hero and the sword away from the enemy during
        // the run.
        if (rootHasBody) hero.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var heroLog = hero.AddComponent<ContactLog>();
        var arm = tw.World.CreateObject("Arm", hero);
        var sword = Make.Box(tw.World, "Sword", new Vector3(0f, 0f, 1.5f), new Vector3(0.2f, 0.2f, 1f), trigger: true, parent: arm);
        var swordLog = Make.Log(sword);
        var enemy = Make.Capsule(tw.World, "Enemy", new Vector3(0f, 0f, 2.2f), 0.5f, 2f);
        var enemyLog = Make.Log(enemy);

        tw.Run(0.2f);

        Assert.Equal(rootHasBody ? hero.GetComponent<RigidBody>() : null, sword.Body);
        Assert.Equal(new Collider[] { enemy }, swordLog.Met);
        Assert.Equal(rootHasBody ? new Collider[] { enemy } : [], heroLog.Met);
        // The enemy is told of the sword's collider itself, whether or not a body stands above it.
        Assert.Equal(new Collider[] { sword }, enemyLog.Met);
    }

    [Fact]
    public void Contacts_are_delivered_in_creation_order_of_the_pairs()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        // Created out of their spatial order on purpose.
        var c = Make.Sphere(tw.World, "C", new Vector3(2f, 0f, 0f), trigger: true);
        var a = Make.Sphere(tw.World, "A", new Vector3(-2f, 0f, 0f), trigger: true);
        var hub = Make.Box(tw.World, "Hub", Vector3.Zero, new Vector3(4f, 1f, 1f));
        var b = Make.Sphere(tw.World, "B", Vector3.Zero, trigger: true);
        // The four logs write into one shared list, which keeps the order across objects that
        // separate Met lists would lose. An entry reads receiver, then "<", then the collider met.
        foreach (var col in new Collider[] { c, a, hub, b }) Make.Log(col).Journal = journal;

        tw.Run(0.2f);

        // Pairs by creation order: (C, Hub), (A, Hub), (Hub, B); the older side hears first.
        Assert.Equal(new[] { "C<Hub", "Hub<C", "A<Hub", "Hub<A", "Hub<B", "B<Hub" }, journal);
    }

    [Fact]
    public void A_receiver_destroyed_by_an_earlier_callback_of_the_same_step_hears_nothing()
    {
        using var tw = new TestWorld();
        var enemy = Make.Capsule(tw.World, "Enemy", Vector3.Zero, 0.5f, 2f);
        var shot = Make.Sphere(tw.World, "Shot", new Vector3(0.6f, 0f, 0f), 0.3f, trigger: true);
        var enemyLog = Make.Log(enemy);
        var shotLog = Make.Log(shot);
        // The enemy is older, so it hears first and destroys the shot.
        enemyLog.Then = (_, other) => other.Object.Destroy();

        tw.Run(0.2f);

        Assert.Equal(new Collider[] { shot }, enemyLog.Met);
        Assert.Empty(shotLog.Met);
        tw.Run(0.2f);
        // Only the enemy's collider remains; the destroyed shot must not stay registered with the
        // physics.
        Assert.Equal(1, tw.World.Physics.ColliderCount);
    }

    [Fact]
    public void The_other_side_still_hears_of_a_collider_destroyed_in_the_same_step_and_reads_its_tag()
    {
        using var tw = new TestWorld();
        var shot = Make.Sphere(tw.World, "Shot", Vector3.Zero, 0.3f, trigger: true);
        shot.Object.Tag = "Projectile";
        // EnemyA is created before EnemyB, so the pair with EnemyA is delivered first.
        var enemyA = Make.Capsule(tw.World, "EnemyA", new Vector3(0.5f, 0f, 0f), 0.5f, 2f);
        var enemyB = Make.Capsule(tw.World, "EnemyB", new Vector3(-0.5f, 0f, 0f), 0.5f, 2f);
        var shotLog = Make.Log(shot);
        // The shot is the oldest collider and hears first in its pair, so it is already destroyed
        // when EnemyA is told.
        shotLog.Then = (log, _) => log.Object.Destroy();
        var tags = new List<string>();
        foreach (var enemy in new[] { enemyA, enemyB })
            Make.Log(enemy).Then = (_, other) => tags.Add(other.Tag + (other.Object.IsAlive ? " alive" : " destroyed"));

        tw.Run(0.2f);

        // The shot hears its first pair and destroys itself; it hears no more, but both enemies hear of it.
        Assert.Equal(new Collider[] { enemyA }, shotLog.Met);
        // Both entries say "destroyed": the second pair is still delivered to EnemyB, and the tag
        // can be read after destruction.
        Assert.Equal(new[] { "Projectile destroyed", "Projectile destroyed" }, tags);
        Assert.False(shot.Object.IsAlive);
    }

    [Fact]
    public void A_collider_created_by_a_callback_joins_from_the_next_step()
    {
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, 2f, trigger: true);
        var zoneLog = Make.Log(zone);
        var seed = Make.Sphere(tw.World, "Seed", Vector3.Zero);
        // Seed and Sprout are both created without the trigger flag, so Seed hears only of Zone
        // and its callback creates a single Sprout.
        Make.Log(seed).Then = (_, _) => Make.Sphere(tw.World, "Sprout", new Vector3(0.5f, 0f, 0f));

        tw.Step(1, World.PhysicsStep);
        // Sprout already lies inside Zone when this step ends, but it must not join the contacts
        // being delivered. Names are compared because the test keeps no reference to Sprout.
        Assert.Equal(new[] { "Seed" }, zoneLog.Met.Select(c => c.Name));
        tw.Step(1, World.PhysicsStep);
        Assert.Equal(new[] { "Seed", "Sprout" }, zoneLog.Met.Select(c => c.Name));
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_others_still_hear()
    {
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, trigger: true);
        var first = Make.Log(zone);
        first.Then = (_, _) => throw new InvalidOperationException("boom");
        // A second log on the same object as the throwing one, so the exception has to be
        // contained per receiver and not per object or pair.
        var second = Make.Log(zone);
        var rock = Make.Sphere(tw.World, "Rock", Vector3.Zero);
        var rockLog = Make.Log(rock);

        tw.Run(0.2f);

        Assert.Single(second.Met);
        Assert.Single(rockLog.Met);
        // Taking the errors empties the log; without this the disposal of the world would fail the
        // test. The line must name the object, the component and the callback.
        var error = Assert.Single(tw.TakeErrors());
        Assert.Contains("'Zone' ContactLog.OnTriggerEnter", error);
    }

    [Fact]
    public void A_disabled_behaviour_is_not_called()
    {
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, trigger: true);
        var log = Make.Log(zone);
        // Only the receiver is switched off; the zone's collider stays enabled and still overlaps
        // the rock.
        log.Enabled = false;
        Make.Sphere(tw.World, "Rock", Vector3.Zero);

        tw.Run(0.2f);

        Assert.Empty(log.Met);
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_contacts()
    {
        using var tw = new TestWorld();
        var zone = Make.Sphere(tw.World, "Zone", Vector3.Zero, trigger: true);
        var zoneLog = Make.Log(zone);
        var ball = Make.Sphere(tw.World, "Ball", new Vector3(0f, 5f, 0f));
        var body = Make.Body(ball, velocity: new Vector3(1f, 0f, 0f));
        var rock = Make.Sphere(tw.World, "Rock", Far);
        tw.World.Time.TimeScale = 0f;

        // The rock is moved by hand into the zone, which still works at time scale zero, but no
        // step may notice it during the 60 frames.
        rock.Transform.Position = Vector3.Zero;
        tw.Run(1f);

        Assert.Empty(zoneLog.Met);
        Assert.Equal(new Vector3(0f, 5f, 0f), ball.Transform.Position);
        // The unchanged velocity shows that gravity was not added up during the freeze, which the
        // position alone would not tell.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);

        tw.World.Time.TimeScale = 1f;
        tw.Step(1, World.PhysicsStep);

        // The overlap made during the freeze is found on the first step after it, and the ball
        // drifts along X and falls again.
        Assert.Equal(new Collider[] { rock }, zoneLog.Met);
        Assert.True(ball.Transform.Position.X > 0f && ball.Transform.Position.Y < 5f);
    }
}

/*
 * Checks how rigid bodies move under gravity and velocity and how solid colliders stop them. Tests
 * build colliders with Make, attach a body, run the world for a set time and compare the resting
 * place with one worked out from the shapes' sizes. Most scenes need the ground, and a collider's
 * layer, trigger flag and enabled state decide whether it takes part in contact. The last type
 * lets vector assertions accept a small error.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

public class BodyTests
{
    public enum Shape { Sphere, Capsule, Box, TiltedBox }

    /// <summary>A dynamic body of that shape at <paramref name="at"/>; returns the collider and how far its bottom is below the object.</summary>
    private static (Collider Collider, float Bottom) Dropped(World world, Shape shape, Vector3 at)
    {
        // The second value is the height at which the object's centre should rest on ground at y =
        // 0: the radius for the sphere, half of 1.8 for the capsule, half of 0.6 for the box and
        // about 0.707 for the tilted one.
        switch (shape)
        {
            case Shape.Sphere:
                return (Make.Sphere(world, "Ball", at, 0.5f), 0.5f);
            case Shape.Capsule:
                return (Make.Capsule(world, "Pill", at, 0.4f, 1.8f), 0.9f);
            case Shape.Box:
                return (Make.Box(world, "Crate", at, new Vector3(1f, 0.6f, 1f)), 0.3f);
            default:
                // Turned 45° about z: it lands on an edge, whose lowest point is half the diagonal below the centre.
                var crate = Make.Box(world, "Crate", at, new Vector3(1f, 1f, 1f));
                crate.Transform.Rotation = Geometry.Euler(0f, 0f, 45f);
                return (crate, MathF.Sqrt(0.5f));
        }
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.TiltedBox)]
    public void A_body_falls_and_comes_to_rest_on_the_ground(Shape shape)
    {
        using var tw = new TestWorld();
        Make.Ground(tw.World);
        var (collider, bottom) = Dropped(tw.World, shape, new Vector3(1f, 4f, -2f));
        var body = Make.Body(collider);

        tw.Run(0.3f);
        // Checked early so that a body which never moves is reported as such, not as a wrong
        // resting height.
        Assert.True(collider.Transform.Position.Y < 4f - 0.3f, "it falls");
        tw.Run(2f);

        var p = collider.Transform.Position;
        Assert.Equal(bottom, p.Y, 0.01f);
        // Flat ground may push only upwards; any sideways drift, which the tilted box on its edge
        // would show first, fails here.
        Assert.Equal(1f, p.X, 1e-3f);
        Assert.Equal(-2f, p.Z, 1e-3f);
        // A small leftover speed is allowed at rest. The further second below then confirms that
        // it does not add up to sinking or bouncing.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"resting, but moving at {body.Velocity}");
        tw.Run(1f);
        Assert.Equal(bottom, collider.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// The wall's near face is at x = 2.5, so the ball's centre stops at 2. Contact must remove
    /// only the velocity into the wall: z keeps its 2 units per second and covers 4 units in 2
    /// seconds.
    /// </summary>
    [Fact]
    public void A_wall_stops_a_body_that_slides_along_it()
    {
        using var tw = new TestWorld();
        Make.Ground(tw.World);
        Make.Box(tw.World, "Wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var ball = Make.Sphere(tw.World, "Ball", new Vector3(0f, 0.5f, 0f));
        var body = Make.Body(ball, velocity: new Vector3(4f, 0f, 2f));

        tw.Run(2f);

        var p = ball.Transform.Position;
        Assert.Equal(2f, p.X, 0.01f);
        Assert.Equal(4f, p.Z, 0.1f);
        Assert.Equal(0.5f, p.Y, 0.01f);
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
        Assert.Equal(2f, body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_body_inside_a_corner_is_pushed_out_of_both_walls()
    {
        using var tw = new TestWorld();
        Make.Ground(tw.World);
        Make.Box(tw.World, "WallX", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 20f));
        Make.Box(tw.World, "WallZ", new Vector3(0f, 1f, 3f), new Vector3(20f, 2f, 1f));
        // At 2.2 with radius 0.5 the ball reaches 2.7 and so starts 0.2 deep in both walls, whose
        // faces are at 2.5, while its velocity drives it further in. Solving one wall must not
        // push it back into the other.
        var ball = Make.Sphere(tw.World, "Ball", new Vector3(2.2f, 0.5f, 2.2f));
        Make.Body(ball, velocity: new Vector3(3f, 0f, 3f));

        tw.Run(1f);

        var p = ball.Transform.Position;
        Assert.Equal(2f, p.X, 0.01f);
        Assert.Equal(2f, p.Z, 0.01f);
    }

    [Fact]
    public void SolidMask_lets_a_body_pass_a_wall_layer_but_land_on_the_ground_layer()
    {
        const int groundLayer = 0, wallLayer = 3;
        using var tw = new TestWorld();
        Make.Ground(tw.World, groundLayer);
        Make.Box(tw.World, "Hedge", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 20f), layer: wallLayer);
        var ghost = Make.Sphere(tw.World, "Ghost", new Vector3(0f, 2f, 0f));
        var body = Make.Body(ghost, velocity: new Vector3(4f, 0f, 0f));
        // The mask has one bit per layer, so 1 << 0 keeps only the ground solid for this body.
        // Blocked by the hedge it would end at x = 2; passing through, it covers 4 · 2 = 8.
        body.SolidMask = 1 << groundLayer;

        tw.Run(2f);

        var p = ghost.Transform.Position;
        Assert.Equal(8f, p.X, 0.1f);
        Assert.Equal(0.5f, p.Y, 0.01f);
    }

    /// <summary>
    /// The three ways in which a body can have nothing solid to land with.
    /// </summary>
    public enum Missing { NoCollider, DisabledCollider, TriggerOnly }

    [Theory]
    [InlineData(Missing.NoCollider)]
    [InlineData(Missing.DisabledCollider)]
    [InlineData(Missing.TriggerOnly)]
    public void A_body_without_an_enabled_solid_collider_falls_through_the_ground(Missing missing)
    {
        using var tw = new TestWorld();
        Make.Ground(tw.World);
        var obj = tw.World.CreateObject("Stone");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        if (missing != Missing.NoCollider)
        {
            // The flags are set in the configure callback, and each case changes just one of them,
            // so a failure points to a single cause.
            obj.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = missing == Missing.TriggerOnly;
                c.Enabled = missing != Missing.DisabledCollider;
            });
        }
        obj.AddComponent<RigidBody>();

        tw.Run(1.5f);

        // A body held by the ground would stay near y = 0, so −5 leaves no doubt that it fell
        // through.
        Assert.True(obj.Transform.Position.Y < -5f, $"still at {obj.Transform.Position}");
    }

    [Fact]
    public void Bodies_follow_velocity_and_gravity_and_a_kinematic_one_moves_only_by_code()
    {
        using var tw = new TestWorld();
        // A round value replaces the default gravity so that the expected fall can be worked out
        // by hand.
        tw.World.Physics.Gravity = new Vector3(0f, -10f, 0f);
        var drifter = Make.Sphere(tw.World, "Drifter", Vector3.Zero);
        Make.Body(drifter, velocity: new Vector3(2f, 0f, 0f), gravity: false);
        var faller = Make.Sphere(tw.World, "Faller", new Vector3(10f, 0f, 0f));
        var fallerBody = Make.Body(faller);
        var puppet = Make.Sphere(tw.World, "Puppet", new Vector3(20f, 0f, 0f));
        Make.Body(puppet, velocity: new Vector3(5f, 0f, 0f), kinematic: true);

        // Stepping by exactly the physics step makes each call one simulation step, 50 in all or 1
        // second, which the formula below relies on.
        tw.Step(50, World.PhysicsStep);

        Assert.Equal(new Vector3(2f, 0f, 0f), drifter.Transform.Position, new VectorTolerance(1e-3f));
        // Velocity first, then position: after n steps of dt the fall is g·dt²·n(n+1)/2.
        Assert.Equal(-10f * 0.02f * 0.02f * 50 * 51 / 2, faller.Transform.Position.Y, 1e-2f);
        // The fall comes to −5.1, not the −5 of the continuous formula, and the 0.01 tolerance
        // tells them apart. Changing the order of integration would therefore fail above while
        // this speed stayed right.
        Assert.Equal(-10f, fallerBody.Velocity.Y, 1e-3f);
        // The kinematic body has a velocity of 5 but must not move at all, hence the exact
        // comparison.
        Assert.Equal(new Vector3(20f, 0f, 0f), puppet.Transform.Position);

        // Moving it by hand must stick: the following steps may neither undo the change nor add to
        // it.
        puppet.Transform.Position += Vector3.UnitZ;
        tw.Step(5, World.PhysicsStep);
        Assert.Equal(new Vector3(20f, 0f, 1f), puppet.Transform.Position);
    }

    [Fact]
    public void A_body_on_a_parent_carries_its_child_colliders_and_stops_on_them()
    {
        using var tw = new TestWorld();
        Make.Ground(tw.World);
        var cart = tw.World.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        // The body is added before any collider exists, so it has to pick up the child's collider
        // afterwards.
        cart.AddComponent<RigidBody>();
        // The only solid is a wheel half a unit below the cart's origin.
        var wheel = Make.Sphere(tw.World, "Wheel", new Vector3(0f, 2.5f, 0f), 0.25f, parent: cart);

        tw.Run(2f);

        // The wheel rests at its own radius, 0.25, and the cart keeps its half unit above it,
        // giving 0.75. A body that ignored child colliders would fall on through the ground.
        Assert.Equal(0.25f, wheel.Transform.Position.Y, 0.01f);
        Assert.Equal(0.75f, cart.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Setting_a_non_finite_velocity_or_gravity_is_refused()
    {
        using var tw = new TestWorld();
        var ball = Make.Sphere(tw.World, "Ball", Vector3.Zero);
        var body = Make.Body(ball);

        // Assert.Throws requires ArgumentException itself, so a subclass would fail here.
        var e = Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0f, 0f));
        Assert.Contains("'Ball'", e.Message);
        Assert.Throws<ArgumentException>(() => tw.World.Physics.Gravity = new Vector3(0f, float.NegativeInfinity, 0f));
        // The check must come before the assignment, so a refused value leaves the old velocity in
        // place.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Each axis may differ by the full tolerance, so the total distance can exceed it slightly. A
    /// NaN component makes the vectors unequal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Two vectors within tolerance must share a hash, yet rounding could split close neighbours. A
    /// constant keeps that rule, at the price of slow lookups in hashed collections.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Checks how a NavAgent moves over a flat floor: speeding up, braking, arriving, turning, pausing
 * and refusing bad values. Each test lays a floor, places a walker, normally gives it a
 * destination, and steps the world while reading the agent's transform. Speeds are often measured
 * from the distance moved per frame, so that the reported Velocity can be held against the real
 * motion. Limits are mostly checked in every frame, since a brief excess would not show in the
 * final position.
 */
using System.Numerics;
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Navigation.NavScene;

namespace Tolvar.Engine.Tests.Navigation;

public sealed class AgentMotionTests
{
    /// <summary>
    /// Seconds per step; distances moved in one frame are divided by it to get speeds.
    /// </summary>
    private const float Dt = TestWorld.Frame;

    /// <summary>
    /// The cases range from gentle to abrupt braking: speed 6 with acceleration 4 needs 36 / 8 =
    /// 4.5 units to stop, speed 8 with 100 only 0.32.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 10f)]
    [InlineData(0.5f, 3f, 10f)]
    [InlineData(2f, 6f, 4f)]
    [InlineData(1f, 8f, 100f)]
    public void An_agent_arrives_and_stops_within_its_stopping_distance_without_overshooting(float stopping, float speed, float acceleration)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var target = new Vector3(10, 0, 0);
        var agent = Walker(tw.World, new Vector3(-10, 0, 0), configure: a =>
        {
            a.Speed = speed;
            a.Acceleration = acceleration;
            a.StoppingDistance = stopping;
        });
        agent.Destination = target;

        // The agent comes from -X along the X axis, so its largest X shows an overshoot even if it
        // walked back later.
        var furthest = float.NegativeInfinity;
        for (var frame = 0; frame < 600; frame++)
        {
            tw.Step();
            furthest = MathF.Max(furthest, agent.Transform.Position.X);
        }

        var rest = agent.Transform.Position;
        // The band is narrower on the outside: with a stopping distance of 0.5, the agent may rest
        // from 0.45 to 0.502 away. Stopping short by more than 0.002 would leave it outside the
        // circle.
        Assert.InRange(Flat(rest, target), stopping - 0.05f, stopping + 0.002f);
        Assert.True(furthest <= target.X - stopping + 0.002f, $"ran on to x = {furthest}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.002f);

        tw.Run(2f);
        // Exact equality over two more seconds: an agent that has arrived must not creep or
        // jitter.
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_thrown_sideways_past_a_near_destination_comes_to_rest_there_instead_of_circling_it()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var agent = Walker(tw.World, Vector3.Zero, configure: a =>
        {
            a.Speed = 5f;
            a.Acceleration = 6f;
            a.StoppingDistance = 0.3f;
        });
        var target = new Vector3(0, 0, 1);
        agent.Destination = target;
        // Thrown at right angles to a target only 1 unit away. At speed 5, an acceleration of 6
        // bends the path to a radius of 25 / 6, about 4.2, so simply steering toward the target
        // could circle it.
        agent.Velocity = new Vector3(5, 0, 0);

        var swept = 0f;
        var lastAngle = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            tw.Step();
            var offset = agent.Transform.Position - target;
            var angle = MathF.Atan2(offset.X, offset.Z) * Geometry.Rad2Deg;
            // Adds up the size of each change of bearing, so swinging back and forth counts as
            // well. The first frame has no earlier bearing to compare with.
            if (frame > 0) swept += MathF.Abs(Geometry.DeltaAngle(lastAngle, angle));
            lastAngle = angle;
        }

        Assert.True(Flat(agent.Transform.Position, target) <= 0.302f, $"ended {Flat(agent.Transform.Position, target)} away");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Less than a full turn of 360°, with room for the curve of the approach itself.
        Assert.True(swept < 270f, $"went {swept}° round the destination");
    }

    [Fact]
    public void A_destination_set_just_ahead_of_a_running_agent_is_not_run_past()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 10);
        var agent = Walker(tw.World, new Vector3(-40, 0, 0), configure: a =>
        {
            a.Speed = 6f;
            a.Acceleration = 10f;
        });
        agent.Destination = new Vector3(40, 0, 0);
        tw.Run(1f);
        // At acceleration 10 the agent reaches 6 after 0.6 s, so it is at full speed when the
        // destination changes.
        Assert.Equal(6f, agent.Velocity.Length(), 1e-3f);

        // Stopping from 6 at acceleration 10 takes 36 / 20 = 1.8 units, far more than the 0.05
        // left. Not running past therefore has to win over the braking limit.
        var ahead = agent.Transform.Position + new Vector3(0.05f, 0, 0);
        agent.Destination = ahead;
        for (var frame = 0; frame < 60; frame++)
        {
            tw.Step();
            // Checked in each frame, because an agent that ran past and came back would still pass
            // the final check.
            Assert.True(agent.Transform.Position.X <= ahead.X + 1e-4f, $"frame {frame}: ran on to {agent.Transform.Position.X}, the destination is at {ahead.X}");
        }
        Assert.Equal(ahead.X, agent.Transform.Position.X, 1e-3f);
    }

    [Theory]
    [InlineData(3f, 10f)]
    [InlineData(6f, 2f)]
    [InlineData(1f, 100f)]
    [InlineData(2.5f, 0.5f)]
    public void Speed_and_acceleration_bound_the_motion(float speed, float acceleration)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 60, 10);
        var agent = Walker(tw.World, new Vector3(-10, 0, 0), configure: a =>
        {
            a.Speed = speed;
            a.Acceleration = acceleration;
        });
        agent.Destination = new Vector3(25, 0, 0);

        // Time to reach full speed plus one second at it. The slowest case, 2.5 at 0.5, gets 5 + 1
        // s and covers 8.75 of the 35 units, so braking has not begun when the loop ends.
        var seconds = speed / acceleration + 1f;
        var frames = (int)(seconds / Dt);
        var last = agent.Transform.Position;
        var lastSpeed = 0f;
        var top = 0f;
        for (var frame = 0; frame < frames; frame++)
        {
            tw.Step();
            var now = agent.Transform.Position;
            var moved = Vector3.Distance(now, last) / Dt;
            Assert.True(moved <= speed + 2e-3f, $"frame {frame}: {moved} faster than {speed}");
            // Bounds only the gain in speed from one frame to the next.
            Assert.True(moved - lastSpeed <= acceleration * Dt + 2e-3f, $"frame {frame}: sped up by {moved - lastSpeed}");
            // The reported velocity must match the distance really covered in the frame.
            Assert.Equal(moved, agent.Velocity.Length(), 2e-3f);
            last = now;
            lastSpeed = moved;
            top = MathF.Max(top, moved);
        }
        // The limit must also be reached; an agent that stayed too slow would pass the checks in
        // the loop.
        Assert.Equal(speed, top, 2e-3f);
    }

    [Theory]
    [InlineData(4f, 8f)]
    [InlineData(2f, 30f)]
    public void Braking_keeps_within_the_acceleration_until_the_final_stop(float speed, float acceleration)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 10);
        var agent = Walker(tw.World, new Vector3(-20, 0, 0), configure: a =>
        {
            a.Speed = speed;
            a.Acceleration = acceleration;
            a.StoppingDistance = 1f;
        });
        agent.Destination = new Vector3(20, 0, 0);

        var speeds = new List<float>();
        var last = agent.Transform.Position;
        // The 40 units take 10 s at speed 4. The 600 extra frames leave time for speeding up,
        // braking and standing still.
        for (var frame = 0; frame < (int)(40f / speed / Dt) + 600; frame++)
        {
            tw.Step();
            speeds.Add(Vector3.Distance(agent.Transform.Position, last) / Dt);
            last = agent.Transform.Position;
        }

        // The first frame without any movement. FindIndex gives -1 if there is none and 0 if the
        // agent never set off at once; both fail the next check.
        var stopped = speeds.FindIndex(s => s == 0f);
        Assert.True(stopped > 0, "never stopped");
        // Compares neighbouring frames from the start, and leaves out the last moving frame, whose
        // speed is cut to end on the stopping circle.
        for (var k = 1; k < stopped - 1; k++)
            Assert.True(MathF.Abs(speeds[k] - speeds[k - 1]) <= acceleration * Dt + 2e-3f, $"frame {k}: {speeds[k - 1]} -> {speeds[k]}");
        // The last moving frame ends on the stopping circle; what is left to shed is about one frame's braking.
        Assert.True(speeds[stopped - 1] <= 1.5f * acceleration * Dt, $"stopped from {speeds[stopped - 1]}");
    }

    [Fact]
    public void Setting_the_velocity_to_zero_holds_the_agent_for_that_frame_then_it_accelerates_from_rest()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 10);
        var agent = Walker(tw.World, new Vector3(-40, 0, 0), configure: a =>
        {
            a.Speed = 4f;
            a.Acceleration = 10f;
        });
        agent.Destination = new Vector3(40, 0, 0);
        tw.Run(1f);
        Assert.Equal(4f, agent.Velocity.Length(), 1e-3f);

        var held = agent.Transform.Position;
        agent.Velocity = Vector3.Zero;
        // The zero is used up by this step. The destination stays set, so the next step sets off
        // again without a new order.
        tw.Step();
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        tw.Step();
        var moved = Vector3.Distance(held, agent.Transform.Position);
        // One frame from rest gives a speed of 10 × Dt and so a distance of 10 × Dt × Dt. The
        // lower bound shows that the agent did move.
        Assert.InRange(moved, 1e-5f, 10f * Dt * Dt + 1e-5f);
    }

    [Fact]
    public void A_set_velocity_moves_the_agent_by_exactly_that_for_one_frame()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero, configure: a => a.Speed = 2f);
        agent.Destination = new Vector3(0, 0, 30);

        // Six times the agent's speed and away from the path to its destination. For this frame
        // neither the speed limit nor steering may change it, so Z stays 0.
        agent.Velocity = new Vector3(-12, 0, 0);
        tw.Step();
        Assert.Equal(-12f * Dt, agent.Transform.Position.X, 1e-4f);
        Assert.Equal(0f, agent.Transform.Position.Z, 1e-4f);
    }

    [Fact]
    public void At_time_scale_zero_agents_stand_still_and_walk_on_afterwards()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero);
        var bystander = Walker(tw.World, new Vector3(-5, 0, 5), "Bystander");
        agent.Destination = new Vector3(20, 0, 0);
        tw.Run(0.5f);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        tw.World.Time.TimeScale = 0f;
        var frozenAt = agent.Transform.Position;
        // Even two agents on one spot wait for time to run before they are pushed apart.
        bystander.Warp(frozenAt);
        // Written while the clock stands still. It must not keep the agent from walking on once
        // time runs again.
        agent.Velocity = Vector3.Zero;
        tw.Run(1f);
        Assert.Equal(frozenAt, agent.Transform.Position);
        // Both agents are still on exactly the same spot after a second of frozen frames.
        Assert.Equal(frozenAt, bystander.Transform.Position);

        tw.World.Time.TimeScale = 1f;
        tw.Run(0.5f);
        // With time running, the agent goes on to its old destination without a new order, and the
        // two have been pushed apart.
        Assert.True(agent.Transform.Position.X > frozenAt.X + 0.5f);
        Assert.True(Flat(agent.Transform.Position, bystander.Transform.Position) > 0.8f);
    }

    /// <summary>
    /// At 720° per second the quarter turn takes 0.125 s; at 45° it takes 2 s, so the cases cover
    /// both a quick turn and a long one.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(720f)]
    public void Turning_toward_the_walking_direction_is_limited_by_the_angular_speed(float angularSpeed)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero, configure: a => a.AngularSpeed = angularSpeed);
        agent.Transform.Yaw = 0f;
        agent.Destination = new Vector3(40, 0, 0);   // yaw 90

        var lastYaw = 0f;
        for (var frame = 1; frame <= 150; frame++)
        {
            tw.Step();
            var yaw = agent.Transform.Yaw;
            Assert.True(MathF.Abs(Geometry.DeltaAngle(lastYaw, yaw)) <= angularSpeed * Dt + 0.01f, $"frame {frame}: turned {lastYaw} -> {yaw}");
            // The yaw grows by the full rate from the first frame and then holds at 90. This also
            // fails an agent that turns too slowly or swings past.
            Assert.Equal(MathF.Min(90f, angularSpeed * Dt * frame), yaw, 0.05f);
            lastYaw = yaw;
        }
        Assert.Equal(Vector3.UnitY, agent.Transform.Up, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void An_agent_that_does_not_update_rotation_keeps_its_facing()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero, configure: a => a.UpdateRotation = false);
        agent.Transform.Yaw = -30f;
        // Lies at yaw 45, so an agent that turned to its path would clearly leave -30.
        agent.Destination = new Vector3(10, 0, 10);
        tw.Run(1f);
        Assert.Equal(-30f, agent.Transform.Yaw, 1e-3f);
        // Makes sure the agent really walked, since one standing still would keep its facing
        // anyway.
        Assert.True(agent.Transform.Position.X > 1f);
    }

    [Fact]
    public void A_deactivated_agent_does_not_move_and_walks_on_when_active_again()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero);
        agent.Destination = new Vector3(20, 0, 0);
        tw.Run(0.5f);

        agent.Object.SetActive(false);
        var at = agent.Transform.Position;
        tw.Run(1f);
        Assert.Equal(at, agent.Transform.Position);
        // An inactive agent is off the navigation list, yet its destination survives: it walks on
        // below without being given one.
        Assert.DoesNotContain(agent, tw.World.Navigation.Agents);

        agent.Object.SetActive(true);
        tw.Run(1f);
        Assert.True(agent.Transform.Position.X > at.X + 1f);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_place_and_destination()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero);
        agent.Destination = new Vector3(20, 0, 0);
        tw.Run(0.5f);

        agent.IsStopped = true;
        // One frame for the stop to take effect before the resting place is noted.
        tw.Step();
        var at = agent.Transform.Position;
        tw.Run(1f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasDestination);

        agent.IsStopped = false;
        // Eight seconds are enough for the rest of the way, and the arrival at 20 shows that the
        // stop did not change the destination.
        tw.Run(8f);
        Assert.Equal(20f, agent.Transform.Position.X, 2e-3f);
    }

    [Fact]
    public void A_destroyed_agent_leaves_navigation_at_once()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, Vector3.Zero);
        agent.Destination = new Vector3(20, 0, 0);
        tw.Step();
        agent.Object.Destroy();
        // Checked before any step, so the agent must leave the list within Destroy and not at the
        // end of the frame.
        Assert.DoesNotContain(agent, tw.World.Navigation.Agents);
        // The next frame must run without the destroyed agent, although it still had a
        // destination.
        tw.Step();
    }

    /// <summary>
    /// Pairs a label with one assignment or call that must be refused. Zero is not among the cases;
    /// only negative and non-finite numbers are.
    /// </summary>
    public static TheoryData<string, Action<NavAgent>> BadValues => new()
    {
        { "Destination NaN", a => a.Destination = new Vector3(float.NaN, 0, 0) },
        { "SetDestination infinite", a => a.SetDestination(new Vector3(0, float.PositiveInfinity, 0)) },
        { "Velocity NaN", a => a.Velocity = new Vector3(0, 0, float.NaN) },
        { "Warp infinite", a => a.Warp(new Vector3(float.NegativeInfinity, 0, 0)) },
        { "Speed NaN", a => a.Speed = float.NaN },
        { "Speed negative", a => a.Speed = -1f },
        { "Acceleration infinite", a => a.Acceleration = float.PositiveInfinity },
        { "Acceleration negative", a => a.Acceleration = -0.5f },
        { "AngularSpeed NaN", a => a.AngularSpeed = float.NaN },
        { "AngularSpeed negative", a => a.AngularSpeed = -90f },
        { "StoppingDistance negative", a => a.StoppingDistance = -0.1f },
        { "StoppingDistance infinite", a => a.StoppingDistance = float.PositiveInfinity },
        { "Radius NaN", a => a.Radius = float.NaN },
        { "Radius negative", a => a.Radius = -1f },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Bad_values_are_rejected_naming_the_object_and_change_nothing(string what, Action<NavAgent> set)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 100, 100);
        var agent = Walker(tw.World, new Vector3(1, 0, 2), name: "Grunt 7");
        agent.Destination = new Vector3(5, 0, 5);
        // Puts the agent under way, so the snapshot holds a live destination and motion that a
        // half-done change would disturb.
        tw.Step();
        // A tuple of value copies, compared member by member after the failed call. A setter that
        // stored its value before checking it would show up here.
        var before = (agent.Destination, agent.Velocity, agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance, agent.Radius, agent.Transform.Position);

        // ThrowsAny also accepts subclasses, such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(() => set(agent));
        Assert.Contains("Grunt 7", e.Message);
        Assert.Equal(before, (agent.Destination, agent.Velocity, agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance, agent.Radius, agent.Transform.Position));
        // The label only tells the cases apart in test results; the discard counts as its use.
        _ = what;
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal, for asserts where rounding rules out an exact
    /// match.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code. Nearness gives no other value that
        /// would hold for them all, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

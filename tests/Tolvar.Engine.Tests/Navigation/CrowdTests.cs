/*
 * Checks how many agents sharing a floor avoid each other: spacing, getting round a goal,
 * repeatability and memory use per frame. Most scenes start a tight crowd through Crowd, give its
 * members a common destination, step the world and then measure pair distances with NavScene's
 * helpers. Moving goals come from Circling, which depends only on world time, so a rerun sees the
 * same path. Spacing is judged at 80 percent of the radius sum, which leaves room for slight
 * overlap under pressure.
 */
using System.Numerics;
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Navigation.NavScene;

namespace Tolvar.Engine.Tests.Navigation;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(nameof(SteadyState))]
public sealed class CrowdTests
{
    /// <summary>A crowd started on one spot (several exactly on it) whose members all chase the same point.</summary>
    private static List<NavAgent> Crowd(World world, int count, Vector3 at, float radius = 0.5f, float stopping = 1f)
    {
        var crowd = new List<NavAgent>();
        for (var i = 0; i < count; i++)
        {
            // Every third agent sits exactly on the spot, where there is no direction pointing
            // from one to the other to push along. The rest are a few hundredths off: agent 4 gets
            // (0.04, 0, 0.052).
            var offset = i % 3 == 0 ? Vector3.Zero : new Vector3(0.01f * (i % 7), 0, 0.013f * (i % 5));
            crowd.Add(Walker(world, at + offset, "Enemy " + i, a =>
            {
                a.Radius = radius;
                a.StoppingDistance = stopping;
                a.Speed = 3.5f;
                a.Acceleration = 12f;
            }));
        }
        return crowd;
    }

    /// <summary>
    /// The goal moves on a circle of radius 6 at 0.3 radians per second, which is 1.8 units per
    /// second. Crowd members run at 3.5, so they can catch up with it.
    /// </summary>
    private static Vector3 Circling(double time) => new(6f * MathF.Cos((float)time * 0.3f), 0, 6f * MathF.Sin((float)time * 0.3f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_chasing_one_point_keeps_its_members_apart(bool pointMoves)
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var crowd = Crowd(tw.World, 40, new Vector3(-12, 0, -12));
        var point = Vector3.Zero;

        for (var frame = 0; frame < 600; frame++)
        {
            // The point is taken from the time before the step, so agents steer towards where it
            // was when the frame began.
            if (pointMoves) point = Circling(tw.World.Time.Time);
            foreach (var agent in crowd) agent.Destination = point;
            tw.Step();
        }

        Assert.True(ClosestPair(crowd) >= 0.8f, $"two agents {ClosestPair(crowd)} apart, radius sum 1");
        // Members stop 1 unit from the goal, so the closest one can be expected only within that
        // distance plus a small margin.
        var nearest = crowd.Min(a => Flat(a.Transform.Position, point));
        Assert.True(nearest <= 1.1f, $"nobody got near the point ({nearest})");
    }

    [Fact]
    public void A_crowd_arriving_from_one_side_works_its_way_round_the_point()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var crowd = Crowd(tw.World, 40, new Vector3(-12, 0, -12));
        foreach (var agent in crowd) agent.Destination = Vector3.Zero;
        tw.Run(60f);

        // The crowd comes from (−12, −12), so this is its heading. A positive dot product means an
        // agent has passed the goal at the origin; at least 10 of the 40 must have done so rather
        // than queue on the near side.
        var approach = Vector3.Normalize(new Vector3(1, 0, 1));
        var beyond = crowd.Count(a => Vector3.Dot(a.Transform.Position, approach) > 0f);
        Assert.True(beyond >= crowd.Count / 4, $"only {beyond} of {crowd.Count} got round to the far side");
        Assert.True(ClosestPair(crowd) >= 0.8f, $"two agents {ClosestPair(crowd)} apart, radius sum 1");
    }

    [Fact]
    public void Agents_of_different_sizes_keep_apart_by_the_sum_of_their_radii()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var big = Crowd(tw.World, 6, new Vector3(5, 0, 5), radius: 1.2f);
        var small = Crowd(tw.World, 12, new Vector3(-5, 0, 5), radius: 0.3f);
        var all = big.Concat(small).ToList();
        foreach (var agent in all) agent.Destination = Vector3.Zero;
        tw.Run(8f);

        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                var gap = Flat(all[i].Transform.Position, all[j].Transform.Position);
                // The limit follows each pair: two big agents need 0.8 · 2.4 = 1.92, a big and a
                // small one 1.2, two small ones 0.48. A single fixed spacing would fail one of
                // these.
                Assert.True(gap >= 0.8f * (all[i].Radius + all[j].Radius), $"{all[i].Name} and {all[j].Name} {gap} apart");
            }
    }

    /// <summary>
    /// The floors lie 4000 units apart, so neighbour search must work far from the origin and must
    /// not mix the groups. The agents must also still be on their own floor at the end.
    /// </summary>
    [Fact]
    public void Crowds_far_apart_in_one_world_each_keep_their_spacing()
    {
        using var tw = new TestWorld();
        var east = Floor(tw.World, 30, 30, new Vector3(2000, 0, 0), "East");
        var west = Floor(tw.World, 30, 30, new Vector3(-2000, 0, 300), "West");
        var eastCrowd = Crowd(tw.World, 15, east.Transform.Position + new Vector3(4, 0, 4));
        var westCrowd = Crowd(tw.World, 15, west.Transform.Position + new Vector3(-4, 0, 4));
        foreach (var agent in eastCrowd) agent.Destination = east.Transform.Position;
        foreach (var agent in westCrowd) agent.Destination = west.Transform.Position;
        tw.Run(6f);

        Assert.True(ClosestPair(eastCrowd) >= 0.8f, $"east: {ClosestPair(eastCrowd)}");
        Assert.True(ClosestPair(westCrowd) >= 0.8f, $"west: {ClosestPair(westCrowd)}");
        Assert.All(eastCrowd, a => Assert.Same(east, a.Area));
        Assert.All(westCrowd, a => Assert.Same(west, a.Area));
    }

    [Fact]
    public void The_same_scene_walks_the_same_way_every_time()
    {
        static Vector3[] Run()
        {
            using var tw = new TestWorld();
            Floor(tw.World, 40, 40);
            var crowd = Crowd(tw.World, 30, new Vector3(8, 0, -8));
            for (var frame = 0; frame < 300; frame++)
            {
                var point = Circling(tw.World.Time.Time);
                foreach (var agent in crowd) agent.Destination = point;
                tw.Step();
            }
            return [.. crowd.Select(a => a.Transform.Position)];
        }

        // Both runs build their own world, and the positions are compared exactly, element by
        // element. Anything that varies between runs, such as unordered iteration or real time in
        // the step, can break this.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Both agents start on the centre line and aim at each other's start, so neither side is
    /// favoured for passing. Side by side they need 2 of the corridor's 3 units of width.
    /// </summary>
    [Fact]
    public void Two_agents_meeting_head_on_in_a_corridor_get_past_each_other()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 30, 3);
        var east = Walker(tw.World, new Vector3(-10, 0, 0), "Eastbound", a => a.Radius = 0.5f);
        var west = Walker(tw.World, new Vector3(10, 0, 0), "Westbound", a => a.Radius = 0.5f);
        east.Destination = new Vector3(10, 0, 0);
        west.Destination = new Vector3(-10, 0, 0);
        tw.Run(15f);

        Assert.True(Flat(east.Transform.Position, east.Destination) < 0.6f, $"eastbound stuck at {east.Transform.Position}");
        Assert.True(Flat(west.Transform.Position, west.Destination) < 0.6f, $"westbound stuck at {west.Transform.Position}");
    }

    [Fact]
    public void A_steady_frame_of_a_chasing_crowd_allocates_nothing()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 40, 40);
        var crowd = Crowd(tw.World, 200, new Vector3(-10, 0, 10));
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                var point = Circling(tw.World.Time.Time);
                for (var i = 0; i < crowd.Count; i++) crowd[i].Destination = point;
                tw.World.Step(TestWorld.Frame);
            }
        }
        // The warm-up lets buffers grow to their working size and code get compiled, so that only
        // the recurring cost of a frame is measured.
        Frames(240);

        // The counter covers the current thread alone; allocations made on other threads would not
        // show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

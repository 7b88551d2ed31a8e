/*
 * Checks walkable floor areas on their own (which points lie inside, the nearest point inside,
 * which shapes are accepted) and then through the agents that walk on them. Geometry tests query a
 * NavArea directly without stepping the world. Agent tests build floors and walkers with NavScene,
 * set a destination or warp, step the world, and then compare positions with what the area
 * reports. Each test owns a fresh TestWorld, so no state passes between them. Creation order
 * matters where several floors hold the same point.
 */
using System.Numerics;
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Navigation.NavScene;

namespace Tolvar.Engine.Tests.Navigation;

public sealed class AreaTests
{
    /// <summary>
    /// Compares by straight-line distance with height included, so a result at the wrong Y fails
    /// even when X and Z match.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Regions_follow_the_objects_position_rotation_and_scale_and_lie_at_its_height()
    {
        using var tw = new TestWorld();
        var floor = Floor(tw.World, 4, 2, new Vector3(10, 2, 0));
        // The turn swaps the 4 by 2 extents: around (10, 2, 0) the floor now spans x 9 to 11 and z
        // −2 to 2. Without the rotation, x 11.2 would be inside and z 1.9 outside.
        floor.Transform.Yaw = 90f;   // local x runs along world −z, local z along world +x

        // The heights 0 and 50 are far from the floor's 2, yet both points count as inside because
        // containment looks only at the ground plane.
        Assert.True(floor.Contains(new Vector3(10.9f, 0, 1.9f)));
        Assert.True(floor.Contains(new Vector3(9.1f, 50, -1.9f)));
        Assert.False(floor.Contains(new Vector3(11.2f, 2, 0)));
        Assert.False(floor.Contains(new Vector3(10, 2, 2.2f)));
        // The result takes the floor's own height, not the query's: a point at y 7 comes back at y
        // 2 on the edge x = 11.
        Near(new Vector3(11, 2, 0), floor.ClosestPoint(new Vector3(20, 7, 0)));
        Near(new Vector3(10.5f, 2, -2), floor.ClosestPoint(new Vector3(10.5f, -3, -9)));
        Assert.Equal(2f, floor.Height);

        // Moving and scaling after the region was added must take effect in the very next query.
        // Local x is now 4 · 3 = 12 long and runs along world z, so z reaches ±6 and 5.9 is
        // inside, while the old centre is not.
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.False(floor.Contains(new Vector3(10, 0, 0)));
        Assert.True(floor.Contains(new Vector3(0.9f, 0, 5.9f)));
        Assert.Equal(-1f, floor.Height);
    }

    [Fact]
    public void A_mirrored_floor_still_knows_its_inside()
    {
        using var tw = new TestWorld();
        var floor = Floor(tw.World, 4, 2);
        // A negative scale on one axis reverses the winding of the region's corners in world
        // space. An inside test that relied on a fixed winding would then report the inside as
        // outside.
        floor.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.True(floor.Contains(new Vector3(1.5f, 0, 0.5f)));
        Assert.False(floor.Contains(new Vector3(2.5f, 0, 0)));
        Near(new Vector3(2, 0, 0), floor.ClosestPoint(new Vector3(5, 0, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_convex_polygon_is_accepted_in_either_winding(bool clockwise)
    {
        using var tw = new TestWorld();
        var floor = tw.World.CreateObject("Floor").AddComponent<NavArea>();
        Vector2[] triangle = [new(0, 0), new(6, 0), new(0, 6)];
        // Reversing the array keeps the same triangle but walks its corners the other way round,
        // so the assertions below must hold unchanged for both cases.
        if (clockwise) Array.Reverse(triangle);
        floor.AddPolygon(triangle);

        // The sloped edge is the line x + z = 6: 2.9 + 2.9 = 5.8 is inside, 3.2 + 3.2 = 6.4 is
        // outside. From (5, 5) the nearest point is straight across that edge at (3, 3), and from
        // (−2, −3) it is the corner at the origin.
        Assert.True(floor.Contains(new Vector3(1, 0, 1)));
        Assert.True(floor.Contains(new Vector3(2.9f, 0, 2.9f)));
        Assert.False(floor.Contains(new Vector3(3.2f, 0, 3.2f)));
        Assert.False(floor.Contains(new Vector3(-0.1f, 0, 1)));
        Near(new Vector3(3, 0, 3), floor.ClosestPoint(new Vector3(5, 0, 5)));
        Near(new Vector3(0, 0, 0), floor.ClosestPoint(new Vector3(-2, 0, -3)));
    }

    /// <summary>
    /// Each entry pairs a label with one invalid call. The star is the subtle one: its five corners
    /// all turn the same way, so checking only the sign of each turn would accept it, although the
    /// outline goes round twice and crosses itself. The dent fails because its corner (2, 1) turns
    /// against the others.
    /// </summary>
    public static TheoryData<string, Action<NavArea>> BadRegions => new()
    {
        { "two points", a => a.AddPolygon([new(0, 0), new(1, 0)]) },
        { "a NaN point", a => a.AddPolygon([new(0, 0), new(1, float.NaN), new(0, 1)]) },
        { "an infinite point", a => a.AddPolygon([new(0, 0), new(float.PositiveInfinity, 0), new(0, 1)]) },
        { "points on one line", a => a.AddPolygon([new(0, 0), new(1, 1), new(2, 2)]) },
        { "a repeated point", a => a.AddPolygon([new(0, 0), new(4, 0), new(4, 0), new(0, 4)]) },
        { "a dent", a => a.AddPolygon([new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)]) },
        { "a star", a => a.AddPolygon([new(0, 3), new(1.8f, -2.4f), new(-2.9f, 0.9f), new(2.9f, 0.9f), new(-1.8f, -2.4f)]) },
        { "a zero width", a => a.AddRectangle(Vector3.Zero, 0f, 3f) },
        { "a negative depth", a => a.AddRectangle(Vector3.Zero, 3f, -1f) },
        { "a NaN size", a => a.AddRectangle(Vector3.Zero, float.NaN, 1f) },
        { "a NaN centre", a => a.AddRectangle(new Vector3(float.NaN, 0, 0), 1f, 1f) },
        { "an infinite centre", a => a.AddRectangle(new Vector2(0, float.NegativeInfinity), 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadRegions))]
    public void Bad_regions_are_rejected_naming_the_object(string what, Action<NavArea> add)
    {
        using var tw = new TestWorld();
        var floor = tw.World.CreateObject("Arena 3").AddComponent<NavArea>();
        // ThrowsAny also accepts subclasses of ArgumentException, so the area may throw a more
        // specific type as long as the message names the object.
        var e = Assert.ThrowsAny<ArgumentException>(() => add(floor));
        Assert.Contains("Arena 3", e.Message);
        // A refused region must leave nothing behind, so the count stays at zero after the throw.
        Assert.Equal(0, floor.RegionCount);
        // The label only identifies the case in test output; the discard marks it as deliberately
        // unused.
        _ = what;
    }

    /// <summary>
    /// A NaN fails every comparison, so without an explicit check it could pass through as an
    /// ordinary "outside" answer. Both queries must throw instead, with the object's name in the
    /// message.
    /// </summary>
    [Fact]
    public void Queries_reject_points_that_are_not_finite()
    {
        using var tw = new TestWorld();
        var floor = Floor(tw.World, 4, 4, name: "Arena 5");
        Assert.Contains("Arena 5", Assert.ThrowsAny<ArgumentException>(() => floor.Contains(new Vector3(float.NaN, 0, 0))).Message);
        Assert.Contains("Arena 5", Assert.ThrowsAny<ArgumentException>(() => floor.ClosestPoint(new Vector3(0, 0, float.PositiveInfinity))).Message);
    }

    /// <summary>
    /// The floor spans x ±10 and z ±5, so the three targets have their nearest inside points at the
    /// edge (10, 0), the corner (−10, −5) and the edge (3, 5).
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(-50f, -50f)]
    [InlineData(3f, 30f)]
    public void Agents_never_leave_the_area_even_when_sent_outside_it(float x, float z)
    {
        using var tw = new TestWorld();
        var floor = Floor(tw.World, 20, 10, new Vector3(0, 1.5f, 0));
        var crowd = new List<NavAgent>();
        for (var i = 0; i < 10; i++)
            crowd.Add(Walker(tw.World, new Vector3(-3 + 0.6f * i, 1.5f, (i % 3) - 1), "Runner " + i));
        var outside = new Vector3(x, 0, z);
        foreach (var agent in crowd) agent.Destination = outside;

        for (var frame = 0; frame < 480; frame++)
        {
            tw.Step();
            foreach (var agent in crowd)
            {
                // Checked after every frame rather than at the end, because agents pushing each
                // other near the edge could step out briefly and come back. The height is compared
                // exactly.
                Assert.True(floor.Contains(agent.Transform.Position), $"frame {frame}: {agent.Name} at {agent.Transform.Position}");
                Assert.Equal(1.5f, agent.Transform.Position.Y);
            }
        }

        var edge = floor.ClosestPoint(outside);
        // Ten agents compete for one spot, so only the closest of them has to come within 1 unit.
        Assert.True(crowd.Min(a => Flat(a.Transform.Position, edge)) < 1f, "nobody reached the nearest point inside");
        // The destination reads back as it was set; the limit to the floor applies to where agents
        // go, not to the stored value.
        Assert.Equal(outside, crowd[0].Destination);
    }

    [Fact]
    public void The_remaining_distance_is_to_the_nearest_point_inside()
    {
        using var tw = new TestWorld();
        Floor(tw.World, 20, 10);
        var agent = Walker(tw.World, Vector3.Zero);
        agent.Destination = new Vector3(40, 0, 0);
        // The floor ends at x = 10, so the distance is 10 rather than 40, and it is already right
        // before the first step. Measured to the raw destination, it would never reach zero.
        Assert.Equal(10f, agent.RemainingDistance, 1e-3f);

        tw.Run(8f);
        Near(new Vector3(10, 0, 0), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance, 1e-3f);
    }

    [Fact]
    public void An_agent_placed_off_its_area_is_brought_onto_it()
    {
        using var tw = new TestWorld();
        var floor = Floor(tw.World, 10, 10, new Vector3(0, 0.5f, 0));
        var agent = Walker(tw.World, new Vector3(50, 3, 1));
        // The agent already has its area when it is 45 units off the edge; the position itself is
        // corrected only by the step below, which clamps x to 5, keeps z and takes the floor's
        // height.
        Assert.Same(floor, agent.Area);
        tw.Step();
        Near(new Vector3(5, 0.5f, 1), agent.Transform.Position);
    }

    /// <summary>
    /// Each layout gives a label, a builder, start, goal and a rough upper length for the way. In
    /// the L shapes the shortest route turns at the inner corner (6, 2), about 14.1 + 14.1 = 28.3
    /// units, against 22.6 in a straight line. Touching regions share only an edge, so they test
    /// crossing without any overlap.
    /// </summary>
    public static TheoryData<string, Action<NavArea>, Vector3, Vector3, float> Layouts => new()
    {
        {
            "an L of two overlapping rectangles",
            a =>
            {
                a.AddRectangle(new Vector3(0, 0, 0), 20, 4);
                a.AddRectangle(new Vector3(8, 0, 8), 4, 20);
            },
            new Vector3(-8, 0, 0), new Vector3(8, 0, 16), 33f
        },
        {
            "an L of two touching rectangles",
            a =>
            {
                a.AddRectangle(new Vector3(-2, 0, 0), 16, 4);
                a.AddRectangle(new Vector3(8, 0, 8), 4, 20);
            },
            new Vector3(-8, 0, 0), new Vector3(8, 0, 16), 33f
        },
        {
            "a U of three touching rectangles",
            a =>
            {
                a.AddRectangle(new Vector3(-8, 0, 10), 4, 20);
                a.AddRectangle(new Vector3(0, 0, 2), 12, 4);
                a.AddRectangle(new Vector3(8, 0, 10), 4, 20);
            },
            new Vector3(-8, 0, 18), new Vector3(8, 0, 18), 50f
        },
        {
            "a bent corridor of polygons",
            a =>
            {
                a.AddPolygon([new(0, 0), new(10, 0), new(10, 4), new(0, 4)]);
                a.AddPolygon([new(10, 0), new(14, 0), new(14, 8), new(10, 4)]);
                a.AddPolygon([new(10, 4), new(14, 8), new(14, 20), new(10, 20)]);
            },
            new Vector3(1, 0, 2), new Vector3(12, 0, 19), 29f
        },
    };

    /// <summary>
    /// The area has to join separately added regions into one walkable surface; if they stayed
    /// separate, the agent would stop at the seam.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_agent_walks_across_touching_or_overlapping_regions(string layout, Action<NavArea> build, Vector3 from, Vector3 to, float wayLength)
    {
        using var tw = new TestWorld();
        var floor = tw.World.CreateObject("Floor").AddComponent<NavArea>();
        build(floor);
        var agent = Walker(tw.World, from, configure: a => a.Speed = 4f);
        agent.Destination = to;
        // The straight line leaves the floor in every layout, so a distance close to it would mean
        // the route ignores the gaps. For the U the line is 16 units but the way round is about
        // 40.
        Assert.True(agent.RemainingDistance > NavScene.Flat(from, to) + 1f, $"{layout}: the way ({agent.RemainingDistance}) should bend");

        var walked = 0f;
        var last = agent.Transform.Position;
        var seconds = 0f;
        // The time limit ends the loop if the agent gets stuck; at speed 4 the longest way, about
        // 40 units, needs roughly 10 seconds.
        while (seconds < 30f && NavScene.Flat(agent.Transform.Position, to) > 0.01f)
        {
            tw.Step();
            seconds += TestWorld.Frame;
            Assert.True(floor.Contains(agent.Transform.Position), $"{layout}: left the floor at {agent.Transform.Position}");
            // Summing the movement of each frame makes detours and jitter count, which a
            // start-to-end distance would hide.
            walked += Vector3.Distance(last, agent.Transform.Position);
            last = agent.Transform.Position;
        }

        Assert.True(NavScene.Flat(agent.Transform.Position, to) <= 0.01f, $"{layout}: stuck at {agent.Transform.Position}");
        Assert.True(walked < wayLength * 1.15f, $"{layout}: walked {walked}, the way is about {wayLength}");
    }

    [Fact]
    public void An_agent_takes_the_first_area_holding_it_else_the_nearest_and_finds_it_again_when_warped()
    {
        using var tw = new TestWorld();
        var home = Floor(tw.World, 10, 10, name: "Home");
        var overlapping = Floor(tw.World, 10, 10, new Vector3(2, 0, 0), "Overlapping");
        var far = Floor(tw.World, 10, 10, new Vector3(30, 0, 0), "Far");

        // Home covers x −5 to 5 and Overlapping −3 to 7, so x = 3 lies in both and the one created
        // first wins, while 6.5 lies only in Overlapping. At 19 no floor holds the agent; Far's
        // edge is 6 away and Overlapping's 12.
        Assert.Same(home, Walker(tw.World, new Vector3(3, 0, 0)).Area);
        Assert.Same(overlapping, Walker(tw.World, new Vector3(6.5f, 0, 0)).Area);
        var between = Walker(tw.World, new Vector3(19, 0, 0));
        Assert.Same(far, between.Area);

        // This area was found, not assigned, so the warp searches again. The point is again in
        // both near floors, and Home wins by order.
        between.Warp(new Vector3(-1, 0, 2));
        Assert.Same(home, between.Area);
        Near(new Vector3(-1, 0, 2), between.Transform.Position);
        Assert.Equal(Vector3.Zero, between.Velocity);
    }

    [Fact]
    public void A_chosen_area_is_kept_through_a_warp_and_the_agent_is_placed_on_it()
    {
        using var tw = new TestWorld();
        var home = Floor(tw.World, 10, 10, new Vector3(0, 1, 0), "Home");
        Floor(tw.World, 10, 10, new Vector3(30, 4, 0), "Far");
        var agent = Walker(tw.World, new Vector3(0, 1, 0));
        // Assigning the area pins it, unlike one the agent found by itself. The warp target lies
        // right on Far, yet the agent lands on Home's nearest edge point (5, 1, 0), at Home's
        // height and without a step.
        agent.Area = home;

        agent.Warp(new Vector3(30, 4, 0));
        Assert.Same(home, agent.Area);
        Near(new Vector3(5, 1, 0), agent.Transform.Position);
    }

    /// <summary>
    /// A missing floor is not final: the agent starts with no area, and later steps must look
    /// again. It then ends at x = 5, lifted to the new floor's height of 3.
    /// </summary>
    [Fact]
    public void An_agent_made_before_any_floor_finds_the_floor_once_it_exists()
    {
        using var tw = new TestWorld();
        var agent = Walker(tw.World, new Vector3(2, 0, 2));
        Assert.Null(agent.Area);
        var floor = Floor(tw.World, 10, 10, new Vector3(0, 3, 0));
        agent.Destination = new Vector3(20, 0, 0);
        tw.Run(5f);
        Assert.Same(floor, agent.Area);
        Near(new Vector3(5, 3, 0), agent.Transform.Position, 0.01f);
    }
}

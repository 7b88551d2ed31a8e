/*
 * Runs animation clips on a small hero rig and counts how often the named events on them reach the
 * hero's behaviours. A test builds a clip with events, passes it through Rig.Single to Rig.Build,
 * adds a receiving behaviour to the hero it gets back, and advances the TestWorld before comparing
 * counts. Receivers are matched by method name, so an event's string has to equal the name of a
 * method on a behaviour of the animated object.
 */
namespace Tolvar.Engine.Tests;

public class ClipEventTests
{
    /// <summary>
    /// The expected count is the number of event times inside the run: length 0.4 with the event at
    /// 0.2 gives 0.2, 0.6, 1.0, 1.4 and 1.8 within 2 s, so 5. The 1.9 s rows stop short of 2 s,
    /// where a further event would fall on the last frame and rounding would decide the count.
    /// </summary>
    [Theory]
    // length, event time, speed, seconds at 60 fps, expected calls
    [InlineData(0.5f, 0.25f, 1f, 2f, 4)]      // the attack clip: its length sets the rate of fire
    [InlineData(0.25f, 0.125f, 1f, 2f, 8)]
    [InlineData(0.4f, 0.2f, 1f, 2f, 5)]
    [InlineData(1.5f, 0.75f, 1f, 2f, 1)]
    [InlineData(0.5f, 0.25f, 2f, 2f, 8)]      // speed scales the rate
    [InlineData(0.5f, 0f, 1f, 1.9f, 4)]       // an event at 0 fires on the first step: 0, 0.5, 1, 1.5
    [InlineData(0.5f, 0.5f, 1f, 1.9f, 3)]     // an event at the end fires at 0.5, 1, 1.5
    public void A_looping_event_fires_once_per_cycle(float length, float eventTime, float speed, float seconds, int expected)
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Attack", length, loop: true).Event(eventTime, "HeroFire");
        var animator = Rig.Build(tw.World, Rig.Single(clip), out var hero);
        animator.Speed = speed;
        var counter = hero.AddComponent<EventCounter>();

        tw.Run(seconds);

        Assert.Equal(expected, counter.Fires);
        // The normalized time of a looping clip keeps counting cycles instead of wrapping at 1: 2
        // s at speed 2 over a length of 0.5 gives 8.
        Assert.Equal(seconds * speed / length, animator.NormalizedTime, 2);
    }

    [Fact]
    public void A_long_step_fires_one_event_per_cycle_passed()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Attack", 0.25f, loop: true).Event(0.1f, "HeroFire");
        var animator = Rig.Build(tw.World, Rig.Single(clip), out var hero);
        animator.Speed = 10f;   // 0.1 s frames advance the clip a whole second: four cycles
        var counter = hero.AddComponent<EventCounter>();

        // Each step ends on a cycle boundary, but the event lies 0.1 s inside its cycle, so
        // rounding at the boundary cannot push a call into the neighbouring step.
        for (var step = 1; step <= 3; step++)
        {
            tw.Step(1, 0.1f);
            Assert.Equal(4 * step, counter.Fires);
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_start_and_end_once()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Die", 0.5f).Event(0f, "ClipStart").Event(0.5f, "ClipEnd");
        var animator = Rig.Build(tw.World, Rig.Single(clip), out var hero);
        var counter = hero.AddComponent<EventCounter>();

        tw.Run(0.45f);
        Assert.Equal((1, 0), (counter.Starts, counter.Ends));

        // Runs on for six more clip lengths, so an end event that repeated while the last pose is
        // held would raise the count above 1.
        tw.Run(3f);
        Assert.Equal((1, 1), (counter.Starts, counter.Ends));
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void Every_behaviour_with_the_method_receives_the_event_and_a_throwing_one_is_reported()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Swing", 0.5f, loop: true).Event(0.25f, "Swing");
        Rig.Build(tw.World, Rig.Single(clip), out var hero);
        var first = hero.AddComponent<SwingDerived>();
        var thrower = hero.AddComponent<ThrowingSwing>();
        var last = hero.AddComponent<SwingDerived>();

        tw.Run(2f);

        Assert.Equal(4, first.Swings);
        Assert.Equal(4, thrower.Calls);
        Assert.Equal(4, last.Swings);   // the exception before it did not stop the event
        // One report per throw: a behaviour that failed in one cycle is still called in the next,
        // so four cycles give four errors.
        var errors = tw.TakeErrors();
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("swing failed", e));
    }

    [Fact]
    public void A_missing_receiver_and_a_missing_path_are_reported_once_and_the_rest_plays()
    {
        using var tw = new TestWorld();
        var clip = Rig.Walk("Walk", 0.5f)
            .Position("Body/Tail", (0f, System.Numerics.Vector3.Zero))
            .Event(0.1f, "NoSuchOperation")
            .Event(0.2f, "HeroFire");
        Rig.Build(tw.World, Rig.Single(clip), out var hero);
        var counter = hero.AddComponent<EventCounter>();

        tw.Run(2f);

        // Both problems come up again in each of the four cycles, so two errors mean one report
        // per problem, not per occurrence.
        var errors = tw.TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.Single(errors, e => e.Contains("NoSuchOperation"));
        Assert.Single(errors, e => e.Contains("Body/Tail"));
        Assert.Equal(4, counter.Fires);
        Assert.NotEqual(0f, hero.FindPath("Body")!.Transform.LocalPosition.Z);
    }

    [Fact]
    public void An_event_that_hides_its_own_object_stops_the_animator_there()
    {
        using var tw = new TestWorld();
        // Both events share the time 0.2, and the order they are added in decides which is
        // delivered first; Vanish has to stay in front.
        var clip = new AnimationClip("Vanish", 0.5f, loop: true).Event(0.2f, "Vanish").Event(0.2f, "HeroFire");
        Rig.Build(tw.World, Rig.Single(clip), out var hero);
        hero.AddComponent<Vanisher>();
        var counter = hero.AddComponent<EventCounter>();

        tw.Run(1f);

        Assert.False(hero.ActiveSelf);
        Assert.Equal(0, counter.Fires);   // the later event of that frame did not run on a hidden object
        Assert.Equal(0, tw.World.Animation.AnimatorCount);
    }

    private sealed class Vanisher : Behaviour
    {
        /// <summary>
        /// Reached only through the event's name, so renaming it means changing the string in the
        /// clip too.
        /// </summary>
        private void Vanish() => Object.SetActive(false);
    }
}

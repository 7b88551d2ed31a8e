/*
 * Exercises how an Animator chooses, holds and restarts its states. States are tried in the order
 * they were declared, and the first one declared is also the entry state, played when no condition
 * holds. A trigger stays set until its state is entered, and a playToEnd state keeps control until
 * its clip ends. The tests set parameters, advance a TestWorld by steps or seconds, then read the
 * current state, the normalized time, the event counts and the pose of Body.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests;

public class AnimatorStateTests
{
    /// <summary>The game's inverted flag: isRun true means standing, false selects running.</summary>
    private static AnimationController Locomotion()
    {
        // isRun starts true, so a fresh animator stands in Idle. The pair isRun false and isHit
        // true matches none of the three states, which the fallback case below depends on.
        var c = new AnimationController("Locomotion").Bool("isRun", true).Bool("isHit");
        c.State("Idle", Rig.Still("Idle")).When("isRun", true).When("isHit", false);
        c.State("Hit", Rig.Still("Hit")).When("isHit", true).When("isRun", true);
        c.State("Run", Rig.Walk("Run", 1f)).When("isRun", false).When("isHit", false);
        return c;
    }

    [Theory]
    [InlineData(true, false, "Idle")]
    [InlineData(false, false, "Run")]
    [InlineData(true, true, "Hit")]
    [InlineData(false, true, "Idle")]   // no state holds: the entry state plays
    public void The_first_state_whose_condition_holds_wins(bool isRun, bool isHit, string expected)
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, Locomotion(), out _);
        // Lets the animator settle in Idle first, so the parameters change on one that is already
        // playing.
        tw.Step();
        animator.SetBool("isRun", isRun);
        animator.SetBool("isHit", isHit);

        tw.Step();

        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_parameters_and_states()
    {
        using var tw = new TestWorld();
        var shared = Locomotion();
        var a = Rig.Build(tw.World, shared, out _, "A");
        var b = Rig.Build(tw.World, shared, out _, "B");

        // Only A is changed. A flag kept on the shared controller would send B to Run as well.
        a.SetBool(a.ParameterId("isRun"), false);
        tw.Step();

        Assert.Equal(("Run", "Idle"), (a.CurrentState, b.CurrentState));
        Assert.True(b.GetBool("isRun"));
    }

    [Fact]
    public void A_state_change_restarts_the_clip()
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, Locomotion(), out var hero);
        var body = hero.FindPath("Body")!;
        animator.SetBool("isRun", false);
        tw.Run(0.5f);
        // Walk takes Body from z 0 to z 10 in one second, so half a second gives 5.
        Assert.Equal(5f, body.Transform.LocalPosition.Z, 2);

        // A single step in Idle is enough to leave Run. On return the clip has played one frame,
        // so Body stands at 10 times the frame time; had the clip resumed, it would stand just
        // beyond 5.
        animator.SetBool("isRun", true);
        tw.Step();
        animator.SetBool("isRun", false);
        tw.Step();

        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(TestWorld.Frame, animator.NormalizedTime, 4);
        Assert.Equal(10f * TestWorld.Frame, body.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_tracks_events_and_states()
    {
        using var tw = new TestWorld();
        var c = new AnimationController("Attack").Bool("isRun", true);
        c.State("Attack", Rig.Walk("Attack", 0.5f).Event(0.25f, "HeroFire")).When("isRun", true);
        c.State("Run", Rig.Still("Run"));
        var animator = Rig.Build(tw.World, c, out var hero);
        var counter = hero.AddComponent<EventCounter>();
        var body = hero.FindPath("Body")!;
        // Past the event at 0.25 s but short of the loop at 0.5 s, so the frozen values include a
        // fired event and a Body in mid-walk.
        tw.Run(0.3f);
        var frozen = (body.Transform.LocalPosition, counter.Fires, animator.NormalizedTime);

        tw.World.Time.TimeScale = 0f;
        // The parameter is set while time stands still, but the state change it asks for waits for
        // the first step with time running.
        animator.SetBool("isRun", false);
        tw.Run(1f);

        Assert.Equal(frozen, (body.Transform.LocalPosition, counter.Fires, animator.NormalizedTime));
        Assert.Equal("Attack", animator.CurrentState);

        tw.World.Time.TimeScale = 1f;
        tw.Step();
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void Reactivation_restarts_from_the_entry_state_with_default_parameters()
    {
        using var tw = new TestWorld();
        var c = new AnimationController("Hero").Bool("isRun", true).Trigger("fade");
        c.State("Idle", Rig.Still("Idle")).When("isRun", true);
        c.State("Run", Rig.Walk("Run", 1f));
        var animator = Rig.Build(tw.World, c, out var hero);
        animator.SetBool("isRun", false);
        tw.Run(0.5f);
        Assert.Equal("Run", animator.CurrentState);

        // No state uses this trigger, so playing cannot consume it; if it is clear afterwards, the
        // reactivation cleared it.
        animator.SetTrigger("fade");
        hero.SetActive(false);
        tw.Run(0.5f);
        hero.SetActive(true);

        // Read before any step, so SetActive itself has to restore the entry state and the
        // defaults.
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.GetBool("isRun"));
        Assert.False(animator.IsTriggerSet("fade"));
        animator.SetBool("isRun", false);
        tw.Step();
        Assert.Equal("Run", animator.CurrentState);
        // One frame into Run, with nothing left of the half second played before the object was
        // switched off.
        Assert.Equal(TestWorld.Frame, animator.NormalizedTime, 4);
    }

    /// <summary>Fade is listed after Idle, so while standing a fade trigger waits.</summary>
    private static AnimationController WithFade()
    {
        var fade = new AnimationClip("Fade", 0.5f)
            .Scale("Body", (0f, Vector3.One), (0.5f, Vector3.Zero))
            .Event(0.5f, "ClipEnd");
        var c = new AnimationController("Hero").Bool("isRun", true).Trigger("fade");
        c.State("Idle", Rig.Still("Idle")).When("isRun", true);
        c.State("Fade", fade, playToEnd: true).OnTrigger("fade");
        // Listed after Fade, so while isRun is false a fade trigger wins at the next step.
        c.State("Run", Rig.Walk("Run", 1f)).When("isRun", false);
        return c;
    }

    [Fact]
    public void A_trigger_plays_its_state_to_the_end_once_then_control_returns()
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, WithFade(), out var hero);
        var counter = hero.AddComponent<EventCounter>();
        animator.SetBool("isRun", false);
        tw.Step();

        animator.SetTrigger("fade");
        tw.Step();
        Assert.Equal("Fade", animator.CurrentState);
        // Entering the state uses the trigger up; left set, it would play the fade a second time.
        Assert.False(animator.IsTriggerSet("fade"));

        animator.SetBool("isRun", true);   // Idle would win now, but the fade holds to its end
        tw.Run(0.45f);
        Assert.Equal("Fade", animator.CurrentState);

        // The first 0.45 s stay short of the clip's 0.5 s end, and this 0.1 s carries it past.
        tw.Run(0.1f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(1, counter.Ends);
        // Idle has no track on Body, so the scale the fade ended on stays; leaving a state does
        // not restore the pose.
        Assert.Equal(Vector3.Zero, hero.FindPath("Body")!.Transform.LocalScale);

        tw.Run(1f);
        Assert.Equal(("Idle", 1), (animator.CurrentState, counter.Ends));
    }

    [Fact]
    public void A_trigger_waits_until_its_state_is_entered_and_can_be_reset()
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, WithFade(), out var hero);
        hero.AddComponent<EventCounter>();

        animator.SetTrigger("fade");
        tw.Run(1f);
        Assert.Equal("Idle", animator.CurrentState);
        // A full second in Idle does not use the trigger up, because Idle is listed first and Fade
        // is never entered.
        Assert.True(animator.IsTriggerSet("fade"));

        animator.SetBool("isRun", false);
        tw.Step();
        Assert.Equal("Fade", animator.CurrentState);

        tw.Run(1f);
        Assert.Equal("Run", animator.CurrentState);
        animator.SetBool("isRun", true);
        animator.SetTrigger("fade");
        // Idle wins this step and the trigger stays pending, so the reset is what keeps the next
        // step from entering Fade.
        tw.Step();
        animator.ResetTrigger("fade");
        animator.SetBool("isRun", false);
        tw.Step();
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_set_again_during_its_state_replays_it()
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, WithFade(), out var hero);
        var counter = hero.AddComponent<EventCounter>();
        animator.SetBool("isRun", false);
        animator.SetTrigger("fade");
        tw.Run(0.2f);

        animator.SetTrigger("fade");
        // The new trigger waits for the running fade to end. At 0.6 s in all, the first pass ended
        // at 0.5 and the second is about 0.1 s in, a normalized time near 0.2. A restart at the
        // moment of the trigger would give about 0.8 instead.
        tw.Run(0.4f);   // past the first end
        Assert.Equal("Fade", animator.CurrentState);
        Assert.True(animator.NormalizedTime < 0.5f);

        // Brings the total to 1.1 s, past the second end at 1.0, so ClipEnd has fired twice and
        // Run takes over.
        tw.Run(0.5f);
        Assert.Equal(("Run", 2), (animator.CurrentState, counter.Ends));
    }
}

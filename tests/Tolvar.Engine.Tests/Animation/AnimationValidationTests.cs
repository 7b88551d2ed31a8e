/*
 * Checks that bad animation input is refused by the very call that supplies it, not later during
 * play. Clip faults throw while the clip is built, controller faults while a state's conditions
 * are declared, and animator faults when a parameter or the speed is set or read. Tests that need
 * a live animator build a rig in a TestWorld; the others work on bare clips and controllers.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests;

public class AnimationValidationTests
{
    [Theory]
    [InlineData("zero length")]
    [InlineData("NaN length")]
    [InlineData("no keys")]
    [InlineData("key before 0")]
    [InlineData("key after the end")]
    [InlineData("NaN key time")]
    [InlineData("two keys at one time")]
    [InlineData("infinite position")]
    [InlineData("zero rotation")]
    [InlineData("NaN Euler angle")]
    [InlineData("event after the end")]
    [InlineData("event without a name")]
    [InlineData("second track on one property")]
    [InlineData("colour channel above 1")]
    [InlineData("NaN colour")]
    public void A_bad_clip_is_refused_while_it_is_built(string fault)
    {
        // One second long, so the key times -0.1 and 1.5 and the event time 1.01 fall outside the
        // clip.
        var clip = new AnimationClip("Clip", 1f);
        // Each arm only returns a delegate, so the fault happens inside the assertion below. The
        // last arm throws right here instead: its exception is an ArgumentException too, and
        // inside the delegate a mistyped case name would pass as a refused clip.
        Action build = fault switch
        {
            "zero length" => () => _ = new AnimationClip("Clip", 0f),
            "NaN length" => () => _ = new AnimationClip("Clip", float.NaN),
            "no keys" => () => clip.Position("Body"),
            "key before 0" => () => clip.Position("Body", (-0.1f, Vector3.Zero)),
            "key after the end" => () => clip.Scale("Body", (1.5f, Vector3.One)),
            "NaN key time" => () => clip.Active("Body", (float.NaN, true)),
            "two keys at one time" => () => clip.Active("Body", (0.5f, true), (0.5f, false)),
            "infinite position" => () => clip.Position("Body", (0f, new Vector3(float.PositiveInfinity, 0, 0))),
            "zero rotation" => () => clip.Rotation("Body", (0f, default(Quaternion))),
            "NaN Euler angle" => () => clip.RotationEuler("Body", (0f, new Vector3(0, float.NaN, 0))),
            "event after the end" => () => clip.Event(1.01f, "HeroFire"),
            "event without a name" => () => clip.Event(0f, ""),
            "second track on one property" => () => clip.Position("Body", (0f, Vector3.Zero)).Position("Body", (1f, Vector3.One)),
            "colour channel above 1" => () => clip.ImageColor("Fade", (0f, new Vector4(0, 0, 0, 1.5f))),
            "NaN colour" => () => clip.ImageColor("Fade", (0f, new Vector4(float.NaN, 0, 0, 1))),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so a clip may
        // choose the more exact one.
        Assert.ThrowsAny<ArgumentException>(build);
    }

    [Theory]
    [InlineData("SetBool")]
    [InlineData("GetBool")]
    [InlineData("SetTrigger")]
    [InlineData("ResetTrigger")]
    [InlineData("ParameterId")]
    public void An_unknown_parameter_throws_naming_the_object_and_the_parameter(string call)
    {
        using var tw = new TestWorld();
        var c = new AnimationController("Hero").Bool("isRun");
        c.State("Idle", Rig.Still("Idle"));
        // The object is called Knight and the controller Hero, so finding Knight in the message
        // proves that it names the object, not the controller.
        var animator = Rig.Build(tw.World, c, out _, "Knight");
        Action act = call switch
        {
            "SetBool" => () => animator.SetBool("isJump", true),
            "GetBool" => () => animator.GetBool("isJump"),
            "SetTrigger" => () => animator.SetTrigger("isJump"),
            "ResetTrigger" => () => animator.ResetTrigger("isJump"),
            _ => () => animator.ParameterId("isJump"),
        };

        var e = Assert.ThrowsAny<ArgumentException>(act);
        Assert.Contains("Knight", e.Message);
        Assert.Contains("isJump", e.Message);
    }

    [Fact]
    public void A_parameter_used_as_the_wrong_kind_is_refused()
    {
        using var tw = new TestWorld();
        var c = new AnimationController("Hero").Bool("isRun").Trigger("attack");
        c.State("Idle", Rig.Still("Idle"));
        var animator = Rig.Build(tw.World, c, out _);

        // The kind is checked on both sides: here by the animator when a value is set, below by
        // the controller when a condition is declared.
        Assert.ThrowsAny<ArgumentException>(() => animator.SetTrigger("isRun"));
        Assert.ThrowsAny<ArgumentException>(() => animator.SetBool("attack", true));
        // A second controller is needed because the first is already used by an animator: adding a
        // state to it would throw InvalidOperationException, which is no ArgumentException.
        var open = new AnimationController("Open").Bool("isRun").Trigger("attack");
        Assert.ThrowsAny<ArgumentException>(() => open.State("Run", Rig.Still("Run")).When("attack", true));
        Assert.ThrowsAny<ArgumentException>(() => open.State("Jump", Rig.Still("Jump")).OnTrigger("isRun"));
    }

    [Fact]
    public void A_state_cannot_test_an_undeclared_parameter()
    {
        var c = new AnimationController("Hero").Bool("isRun");
        // Two letters are swapped against the declared isRun. Without the refusal, such a slip
        // would leave a state whose condition has no parameter behind it.
        var e = Assert.Throws<ArgumentException>(() => c.State("Run", Rig.Still("Run")).When("isRnu", false));
        Assert.Contains("isRnu", e.Message);
    }

    [Fact]
    public void A_controller_and_its_clips_are_fixed_once_an_animator_uses_them()
    {
        using var tw = new TestWorld();
        var idle = Rig.Still("Idle");
        var c = new AnimationController("Hero").Bool("isRun");
        c.State("Idle", idle);
        // Build assigns the controller to an Animator, and that locks the controller together with
        // the clips its states hold.
        Rig.Build(tw.World, c, out _);

        Assert.Throws<InvalidOperationException>(() => c.Bool("isJump"));
        Assert.Throws<InvalidOperationException>(() => c.State("Run", Rig.Still("Run")));
        // The clip was never handed to the animator directly; it is locked through the state that
        // plays it.
        Assert.Throws<InvalidOperationException>(() => idle.Event(0.5f, "HeroFire"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_bad_speed_is_refused_naming_the_object(float speed)
    {
        using var tw = new TestWorld();
        var animator = Rig.Build(tw.World, Rig.Single(Rig.Still("Idle")), out _, "Knight");

        // NaN is the case a plain "less than zero" check would let through, since every ordered
        // comparison with NaN is false.
        var e = Assert.Throws<ArgumentException>(() => animator.Speed = speed);
        Assert.Contains("Knight", e.Message);
    }
}

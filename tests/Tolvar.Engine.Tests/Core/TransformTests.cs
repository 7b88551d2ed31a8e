using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw 0 faces +Z and 90 faces +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Yaw_is_clockwise_seen_from_above(float yaw, float x, float z)
    {
        using var tw = new TestWorld();
        var t = tw.World.CreateObject("o").Transform;
        t.Yaw = yaw;
        Near(new Vector3(x, 0, z), t.Forward);
        // Compares the difference of the angles, so a yaw read back a full turn away, such as 270
        // for -90, still counts as equal.
        Assert.Equal(0f, Geometry.DeltaAngle(yaw, t.Yaw), 3);
    }

    [Fact]
    public void A_stick_pushed_right_gives_yaw_ninety()
    {
        Assert.Equal(90f, Geometry.YawOf(1f, 0f), 4);
        Assert.Equal(0f, Geometry.YawOf(0f, 1f), 4);
    }

    [Fact]
    public void Children_follow_the_parent_chain()
    {
        using var tw = new TestWorld();
        var parent = tw.World.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Yaw = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = tw.World.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 1);

        // Scale 2 makes the offset (0, 2, 2), yaw 90 turns its +Z part to +X, giving (2, 2, 0),
        // and the parent adds 10 to x.
        Near(new Vector3(12, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 0, -4);
        // The way back: (10, 0, -4) is (0, 0, -4) from the parent. Undoing yaw 90 turns that to
        // (4, 0, 0), and undoing the scale halves it.
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 0, -4), Vector3.Transform(Vector3.Zero, child.Transform.WorldMatrix));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 30f, 45f, 10f)]
    // A mirrored part and a flattened one.
    [InlineData(-1f, 1f, 1f, 0f, 135f, 0f)]
    [InlineData(1f, 0f, 2f, -80f, 200f, 5f)]
    public void The_local_matrix_is_scale_then_rotation_then_translation(float sx, float sy, float sz, float pitch, float yaw, float roll)
    {
        using var tw = new TestWorld();
        var t = tw.World.CreateObject("o").Transform;
        t.LocalScale = new Vector3(sx, sy, sz);
        t.LocalRotation = Geometry.Euler(pitch, yaw, roll);
        t.LocalPosition = new Vector3(3f, -2f, 7f);
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Assert.Equal(expected, t.LocalMatrix);
    }

    [Fact]
    public void LookAt_turns_forward_to_the_target_and_keeps_up()
    {
        using var tw = new TestWorld();
        var t = tw.World.CreateObject("o").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(4, 0, 5), Vector3.UnitY);
        // The offset to the target is (3, 0, 4) with length 5, hence (0.6, 0, 0.8). Right is the
        // same direction turned 90° clockwise.
        Near(new Vector3(0.6f, 0, 0.8f), t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(new Vector3(0.8f, 0, -0.6f), t.Right);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_values_are_rejected_naming_the_object(float bad)
    {
        using var tw = new TestWorld();
        var t = tw.World.CreateObject("hero").Transform;
        var e = Assert.Throws<ArgumentException>(() => t.Position = new Vector3(bad, 0, 0));
        Assert.Contains("'hero'", e.Message);
        Assert.Throws<ArgumentException>(() => t.LocalRotation = new Quaternion(bad, 0, 0, 1));
        // The setter throws before it stores anything, so the position is still the one from
        // creation.
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_child()
    {
        using var tw = new TestWorld();
        var a = tw.World.CreateObject("a");
        var b = tw.World.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

/*
 * Pins down the handedness of the projection, from engine space to picture pixels and to GL clip
 * space. The engine looks along +Z with +X to the right, and GL's space is its mirror image, so
 * points, rotations and triangle winding must all be converted consistently. The tests place a
 * camera, project known points or whole shapes, and compare where they land. A sign error in any
 * one conversion shows up as a swapped side, a wrong depth order or a reversed face.
 */
using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class ProjectionTests
{
    /// <summary>
    /// Its centre, (270, 480), is where anything straight ahead of the camera must land.
    /// </summary>
    private static readonly PixelRect Picture = new(0, 0, 540, 960);

    public static TheoryData<float> Yaws => [0f, 90f, -135f, 210f];

    /// <summary>A camera at <paramref name="position"/> turned by yaw, looking down by pitch.</summary>
    private static ViewSetup Camera(Vector3 position, float yaw, float pitch = 0f) =>
        new(position, Geometry.Euler(pitch, yaw, 0f), 60f, 0.3f, 500f, Picture);

    [Theory]
    [MemberData(nameof(Yaws))]
    public void Right_of_the_forward_axis_shows_right_of_centre_and_up_shows_above(float yaw)
    {
        var at = new Vector3(3f, 2f, -4f);
        var rotation = Geometry.Euler(0f, yaw, 0f);
        var view = Camera(at, yaw);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Forward and right come from turning +Z and +X by the camera's own rotation, so the
        // expectations hold at any yaw.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var ahead = at + forward * 10f;

        Assert.True(view.ToPicture(ahead, out var centre, out _));
        Assert.True(view.ToPicture(ahead + right, out var onRight, out _));
        Assert.True(view.ToPicture(ahead + Vector3.UnitY, out var above, out _));

        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        Assert.True(onRight.X > centre.X + 1f, $"+x of the forward axis drew at {onRight}, centre {centre}");
        // The camera is level and the step sideways keeps the depth, so the row must not change.
        Assert.Equal(centre.Y, onRight.Y, 0.01f);
        // Picture rows count downward, so higher in the world means a smaller Y.
        Assert.True(above.Y < centre.Y - 1f, $"+y drew at {above}, centre {centre}");
    }

    [Fact]
    public void Farther_along_forward_is_deeper_and_behind_the_camera_is_not_shown()
    {
        var view = Camera(Vector3.Zero, 0f);
        Assert.True(view.ToPicture(new Vector3(0.5f, 0f, 5f), out var nearPixel, out var near));
        Assert.True(view.ToPicture(new Vector3(0.5f, 0f, 20f), out var farPixel, out var far));
        Assert.True(far > near);
        // Perspective: the same sideways offset shrinks toward the centre with distance.
        Assert.True(farPixel.X - 270f < nearPixel.X - 270f);
        // A point behind the camera would still give finite pixels after the perspective divide,
        // which is why the return value has to be checked before using them.
        Assert.False(view.ToPicture(new Vector3(0f, 0f, -5f), out _, out _));
    }

    [Fact]
    public void Stick_right_moves_a_hero_right_on_the_screen_under_the_game_camera()
    {
        // The game's camera: behind and above, looking down at 50°; the hero walks +x for stick right (yaw 90).
        var view = Camera(new Vector3(0f, 15f, -13f), 0f, 50f);
        var hero = Vector3.Zero;
        // Takes the same route as a stick push: direction (1, 0) becomes yaw 90, which turns +Z
        // into +X, so the hero steps one unit to the right.
        var stepped = hero + Vector3.Transform(Vector3.UnitZ, Geometry.YawRotation(Geometry.YawOf(1f, 0f)));
        Assert.True(view.ToPicture(hero, out var before, out _));
        Assert.True(view.ToPicture(stepped, out var after, out _));
        Assert.True(after.X > before.X + 1f);
        Assert.Equal(before.Y, after.Y, 1f);
    }

    [Fact]
    public void Mirrored_rotation_agrees_with_mirrored_points()
    {
        var q = Geometry.Euler(25f, 70f, -40f);
        var p = new Vector3(0.3f, -1.2f, 2.5f);
        var direct = Projection.ToGl(Vector3.Transform(p, q));
        var viaGl = Vector3.Transform(Projection.ToGl(p), Projection.ToGl(q));
        // Turning then mirroring must equal mirroring then turning with the mirrored rotation. The
        // three uneven angles make a wrong sign on any axis show.
        Assert.True(Vector3.Distance(direct, viaGl) < 1e-5f, $"{direct} vs {viaGl}");
    }

    /// <summary>
    /// Every face of every shape that looks at the camera must reach GL counter-clockwise on the screen
    /// (GL's front), and every face that looks away clockwise, whatever the object's turn.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cone)]
    public void Faces_toward_the_camera_reach_gl_counter_clockwise(MeshShape shape)
    {
        var view = Camera(new Vector3(0f, 6f, -8f), 0f, 35f);
        // System.Numerics uses row vectors, so the left factor applies first: the object turns
        // about its own origin, then moves.
        var world = Matrix4x4.CreateFromQuaternion(Geometry.Euler(20f, 33f, 10f)) * Matrix4x4.CreateTranslation(0.5f, 1f, 2f);
        var corners = ShapeLibrary.Triangles(shape);
        ShapeLibrary.Scaling(shape, new Vector3(1f, 1.8f, 1f), out var scale, out var shift);
        var eye = new Vector3(0f, 6f, -8f);
        var front = 0;
        var back = 0;
        for (var i = 0; i < corners.Length; i += 3)
        {
            // W says how much of the shift a corner takes along Y after scaling.
            Vector3 Local(Vector4 c) => Vector3.Transform(new Vector3(c.X * scale.X, c.Y * scale.Y + c.W * shift, c.Z * scale.Z), world);
            var a = Local(corners[i]);
            var b = Local(corners[i + 1]);
            var c = Local(corners[i + 2]);
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or point has no facing to test.
            if (normal.LengthSquared() < 1e-10f) continue;
            var toward = Vector3.Dot(normal, eye - a);
            // Seen almost edge-on, rounding could give the projected area either sign.
            if (MathF.Abs(toward) < 1e-3f) continue;

            // Mirroring reverses a triangle's winding, so this overload has to return the corners
            // in an order that makes up for it. Converting them one by one with the single-point
            // overload would not.
            Projection.ToGl(a, b, c, out var ga, out var gb, out var gc);
            var sa = Ndc(view, ga);
            var sb = Ndc(view, gb);
            var sc = Ndc(view, gc);
            // Twice the signed area. With Y up, counter-clockwise is positive: (0,0), (1,0), (0,1)
            // gives 1.
            var area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            if (toward > 0f)
            {
                Assert.True(area > 0f, $"{shape} triangle {i / 3} faces the camera but reaches GL clockwise");
                front++;
            }
            else
            {
                Assert.True(area < 0f, $"{shape} triangle {i / 3} faces away but reaches GL counter-clockwise");
                back++;
            }
        }
        // Guards against passing because the loop skipped everything or met one kind of face
        // alone.
        Assert.True(front > 0 && back > 0);
    }

    private static Vector2 Ndc(ViewSetup view, Vector3 gl)
    {
        // Divides by W to reach GL's normalized coordinates, where Y points up, unlike in picture
        // pixels. The points must lie in front of the camera, or a negative W would flip the
        // result.
        var clip = Vector4.Transform(new Vector4(gl, 1f), view.ViewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}

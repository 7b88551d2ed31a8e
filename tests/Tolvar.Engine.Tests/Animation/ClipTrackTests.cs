/*
 * Checks that a clip's tracks write the right position, rotation, scale, active state and image
 * colour to the objects their paths name. Each test plays one clip from its start for a number of
 * exact 1/16 s frames and reads the result from the scene. Paths are relative to the object that
 * carries the animator, so "Body/ArmR" is a grandchild of the hero.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests;

public class ClipTrackTests
{
    // 1/16 s is exact in binary, so clip times land on the table's times exactly.
    private const float Frame = 1f / 16f;

    private static AnimationClip Swing() => new AnimationClip("Swing", 1f)
        // Keys given out of order on purpose: the clip sorts them.
        .Position("Body/ArmR", (1f, new Vector3(2, 4, 0)), (0f, Vector3.Zero), (0.5f, new Vector3(2, 0, 0)))
        .RotationEuler("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
        .Scale("Weapon", (0f, Vector3.One), (1f, new Vector3(3, 3, 3)))
        .Active("Weapon/Blade", (0f, false), (0.5f, true), (0.75f, false));

    /// <summary>
    /// Frame 10 is 0.625 s: the arm is a quarter of the way from (2, 0) to (2, 4), so y is 1; yaw
    /// is 0.625 of 90, so 56.25; scale is 1 + 2 * 0.625 = 2.25. Active keys do not blend but switch
    /// on their own time, so the blade shows at 0.5 s (frame 8) and is gone at exactly 0.75 s
    /// (frame 12).
    /// </summary>
    [Theory]
    // frames of 1/16 s, arm x, arm y, body yaw, weapon scale, blade shown
    [InlineData(4, 1f, 0f, 22.5f, 1.5f, false)]
    [InlineData(8, 2f, 0f, 45f, 2f, true)]
    [InlineData(10, 2f, 1f, 56.25f, 2.25f, true)]
    [InlineData(12, 2f, 2f, 67.5f, 2.5f, false)]
    [InlineData(20, 2f, 4f, 90f, 3f, false)]   // past the end of a clip that does not loop: the last pose holds
    public void Tracks_move_rotate_scale_and_show_children(int frames, float armX, float armY, float yaw, float scale, bool bladeShown)
    {
        using var tw = new TestWorld();
        Rig.Build(tw.World, Rig.Single(Swing()), out var hero);

        tw.Step(frames, Frame);

        var arm = hero.FindPath("Body/ArmR")!.Transform.LocalPosition;
        Assert.Equal(armX, arm.X, 4);
        Assert.Equal(armY, arm.Y, 4);
        Assert.Equal(yaw, hero.FindPath("Body")!.Transform.Yaw, 3);
        Assert.Equal(new Vector3(scale), hero.FindPath("Weapon")!.Transform.LocalScale);
        // The path has to resolve while the blade is inactive as well, since three of the rows
        // expect it hidden.
        var blade = hero.FindPath("Weapon/Blade")!;
        Assert.Equal(bladeShown, blade.ActiveSelf);
        Assert.Equal(bladeShown, blade.ActiveInScene);
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Turn", 1f).RotationEuler("Body", (0f, new Vector3(0, 170, 0)), (1f, new Vector3(0, -170, 0)));
        Rig.Build(tw.World, Rig.Single(clip), out var hero);

        tw.Step(8, Frame);

        // From 170 to -170 the short way is 20 degrees through 180, so halfway is 180, where the
        // long way would give 0. The absolute value is taken because 180 and -180 are the same
        // heading.
        Assert.Equal(180f, MathF.Abs(hero.FindPath("Body")!.Transform.Yaw), 3);
    }

    [Fact]
    public void A_track_on_the_empty_path_animates_the_animators_own_object()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Bob", 1f, loop: true).Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)));
        Rig.Build(tw.World, Rig.Single(clip), out var hero);

        tw.Step(8, Frame);

        Assert.Equal(1f, hero.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    // frames of 1/16 s, alpha: a screen that darkens over half a second and clears over the next half
    [InlineData(0, 0f)]
    [InlineData(4, 0.5f)]
    [InlineData(8, 1f)]
    [InlineData(12, 0.5f)]
    [InlineData(20, 0f)]
    public void An_image_colour_track_fades_the_image_of_its_object(int frames, float alpha)
    {
        using var tw = new TestWorld();
        var screen = tw.World.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        // Starts transparent because the row with 0 frames reads the colour before the clip has
        // run at all.
        var image = tw.World.CreateObject("Fade", screen).AddComponent<Image>(i => i.Color = new Vector4(0, 0, 0, 0));
        var clip = new AnimationClip("Fade", 1f)
            .ImageColor("Fade", (0f, new Vector4(0, 0, 0, 0)), (0.5f, new Vector4(0, 0, 0, 1)), (1f, new Vector4(0, 0, 0, 0)));
        // The animator sits on the screen and the image on its child, so the track's path is the
        // child's name.
        screen.AddComponent<Animator>(a => a.Controller = Rig.Single(clip));

        tw.Step(frames, Frame);

        Assert.Equal(alpha, image.Color.W, 4);
        Assert.Equal(0f, image.Color.X);
    }

    [Fact]
    public void An_image_colour_track_on_an_object_without_an_image_is_reported_once_and_changes_nothing()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClip("Fade", 1f).ImageColor("Body", (0f, Vector4.Zero), (1f, Vector4.One));
        Rig.Build(tw.World, Rig.Single(clip), out _);

        // Ten frames with the same faulty track have to leave a single error, which names the
        // path.
        tw.Step(10, Frame);

        var error = Assert.Single(tw.TakeErrors());
        Assert.Contains("'Body' has no image", error);
    }
}

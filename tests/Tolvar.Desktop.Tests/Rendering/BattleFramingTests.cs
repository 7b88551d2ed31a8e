/*
 * Plays the real game up to the countdown of a stage and measures what its camera would draw. A
 * scripted run brings the scene to a known moment, View turns the scene's main camera into the
 * renderer's ViewSetup, and the tests then project meshes through it. They check the hero's height
 * and place on the picture, that other arenas stay out of sight, and when a health bar is worth
 * drawing. Each run belongs to the test that asked for it and is disposed there.
 */
using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;
using Tolvar.Game;
using Mesh = Tolvar.Engine.Mesh;

namespace Tolvar.Desktop.Tests.Rendering;

/// <summary>What the battle camera of the real scene shows, through the renderer's own projection, at 540 × 960.</summary>
public sealed class BattleFramingTests
{
    private static readonly PixelRect Phone = new(0, 0, 540, 960);

    /// <summary>Launches <paramref name="stage"/> and runs until the countdown shows "3".</summary>
    private static GameRun AtCountdown(int stage)
    {
        // The caller owns the returned run and has to dispose it.
        var run = new GameRun();
        var arena = StageCatalogue.ByNumber(stage).Arena;
        // The stage is started before its arena is entered, and the wait comes last. The assertion
        // stops the test here if the script fails, before any measurement is made on a wrong
        // scene.
        Assert.Equal((0, null), run.Run($"""
            watch countDown3
            call "Stage 1-1" GameStart{stage}
            call "Stage 1-1" GameGo{arena}
            waitfor objects.countDown3 == true 3
            """));
        return run;
    }

    private static ViewSetup View(World world, PixelRect picture)
    {
        var camera = world.Scenes.Main!;
        // Raised before the transform is read, so that anything its handlers change on the camera
        // is included in the view.
        camera.RaiseBeforeRender(picture.Width, picture.Height);
        // The view below spans the whole picture, which is right for a full viewport alone.
        Assert.Equal(ViewRect.Full, camera.Viewport);
        return new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, picture);
    }

    /// <summary>The rows the hero's meshes cover in the picture, corner by corner as the renderer places them.</summary>
    private static (float Top, float Bottom) HeroRows(World world, in ViewSetup view)
    {
        // Reversed extremes, so the first corner sets both. If no mesh is found, bottom - top
        // stays negative and the caller's height check fails.
        var top = float.MaxValue;
        var bottom = float.MinValue;
        foreach (var mesh in Meshes(world.Find(HeroModel.Name)!))
        {
            var matrix = mesh.Transform.WorldMatrix;
            ShapeLibrary.Scaling(mesh.Shape, mesh.Size, out var scale, out var shift);
            foreach (var corner in ShapeLibrary.Triangles(mesh.Shape))
            {
                // The order matters: scale and shift in shape space, then the mesh's offset
                // unscaled, then the world matrix.
                var local = new Vector3(corner.X * scale.X, corner.Y * scale.Y + corner.W * shift, corner.Z * scale.Z) + mesh.Offset;
                // A corner that can't be projected would leave the range too small, so it fails
                // the test instead of being skipped.
                Assert.True(view.ToPicture(Vector3.Transform(local, matrix), out var pixel, out _));
                top = MathF.Min(top, pixel.Y);
                bottom = MathF.Max(bottom, pixel.Y);
            }
        }
        return (top, bottom);
    }

    private static IEnumerable<Mesh> Meshes(SceneObject root)
    {
        // An inactive object hides its whole subtree, while an invisible mesh hides itself alone:
        // its children are still visited.
        if (!root.ActiveInScene) yield break;
        if (root.GetComponent<Mesh>() is { Visible: true } mesh) yield return mesh;
        foreach (var child in root.Children)
            foreach (var m in Meshes(child))
                yield return m;
    }

    /// <summary>The arena a scene object belongs to, or 0.</summary>
    private static int ArenaOf(SceneObject obj)
    {
        // Starts with the object itself and climbs, so the nearest ancestor decides: anything
        // under "Arena 12" gives 12.
        for (var o = obj; o != null; o = o.Parent)
            if (o.Name.StartsWith("Arena ", StringComparison.Ordinal)) return int.Parse(o.Name["Arena ".Length..]);
        return 0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(27)]
    [InlineData(45)]
    [InlineData(70)]
    public void When_3_shows_the_camera_is_behind_the_hero_in_the_stages_arena_and_he_stands_60_pixels_tall(int stage)
    {
        using var run = AtCountdown(stage);
        var world = run.World;
        var hero = world.Find(HeroModel.Name)!.Transform.Position;
        var camera = world.Scenes.Main!.Transform.Position;
        Assert.Equal(StageCatalogue.ArenaCentreX(StageCatalogue.ByNumber(stage).Arena), hero.X);
        // The camera shares the hero's X and stands 50 units behind him on Z.
        Assert.Equal(new Vector2(hero.X, hero.Z - 50f), new Vector2(camera.X, camera.Z));

        var view = View(world, Phone);
        var (top, bottom) = HeroRows(world, view);
        Assert.True(bottom - top >= 60f, $"the hero stands {bottom - top:0.0} px tall");
        // Low in the picture, with the arena ahead of him.
        Assert.InRange(bottom, Phone.Height * 0.55f, Phone.Height * 0.9f);
    }

    [Theory]
    [InlineData(1, 0f, -35f)]
    [InlineData(27, -13.5f, -44f)]
    [InlineData(27, 13.5f, 46f)]
    [InlineData(45, 13.5f, -44f)]
    [InlineData(70, -13.5f, 20f)]
    public void Nothing_of_another_arena_is_in_view_wherever_the_hero_stands(int stage, float x, float z)
    {
        using var run = AtCountdown(stage);
        var world = run.World;
        var arena = StageCatalogue.ByNumber(stage).Arena;
        var hero = world.Find(HeroModel.Name)!;
        // x and z are relative to the arena's centre; the cases put him near its sides and ends,
        // where a neighbouring arena is likeliest to come into view.
        hero.Transform.Position = new Vector3(StageCatalogue.ArenaCentreX(arena) + x, 0f, z);
        // Frames have to run after the move, so that the scene can respond to the new position
        // before the view is taken.
        Assert.Equal((0, null), run.Run("frames 2"));

        var view = View(world, Phone);
        var inView = 0;
        foreach (var mesh in world.Graphics.Meshes)
        {
            if (!mesh.Visible) continue;
            var matrix = mesh.Transform.WorldMatrix;
            var centre = Projection.ToGl(Vector3.Transform(mesh.Offset, matrix));
            // Culls as the renderer does, by a bounding sphere whose centre is given in GL space.
            if (!view.MayShow(centre, WorldRenderer.BoundingRadius(mesh, matrix))) continue;
            var owner = ArenaOf(mesh.Object);
            // Owner 0 means the mesh sits under no arena, so it may show anywhere.
            Assert.True(owner == 0 || owner == arena, $"{mesh.Object.Name} of arena {owner} shows in a battle in arena {arena}");
            if (owner == arena) inView++;
        }
        // Without this, a camera that saw nothing would pass.
        Assert.True(inView > 0);
    }
    /// <summary>
    /// At 20 pixels per unit the bar still reaches the picture when its centre is 10 pixels beyond
    /// the left edge, but not at 40. The last case is well inside the picture and fails on scale:
    /// at 2 pixels per unit the bar is less than a pixel high.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 20f, true)]
    [InlineData(-10f, 480f, 20f, true)]
    [InlineData(550f, 962f, 20f, true)]
    [InlineData(-40f, 480f, 20f, false)]
    [InlineData(270f, 1000f, 20f, false)]
    [InlineData(270f, 480f, 2f, false)]
    public void A_bar_card_is_drawn_while_any_of_it_is_on_the_picture_and_it_is_a_pixel_high(float x, float y, float pixelsPerUnit, bool shows)
    {
        using var run = AtCountdown(1);
        var bar = run.World.Find(FeedbackTemplates.HpBarName)!.GetComponentInChildren<Canvas>()!;
        Assert.Equal(CanvasSpace.World, bar.Space);
        Assert.Equal(shows, WorldRenderer.Shows(bar, new Vector2(x, y), pixelsPerUnit, Phone));
    }
}

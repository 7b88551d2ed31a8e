/*
 * Checks the six arenas' scenery both as placed in the built scene and as listed in the theme
 * table. The prop test reads world positions straight after the scene is built, while the battle
 * test has to tap away the start overlay, open a stage and launch it before the camera and the
 * shown arena mean anything. The colour test needs no scene and compares the themes pair by pair.
 * Arena numbers run from 1 to 6, whereas the wall and theme arrays start at 0, hence the recurring
 * minus one.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

/// <summary>The arenas' looks in the real scene: where their props stand, what a battle shows and the camera's light.</summary>
public sealed class ArenaLookTests
{
    public static TheoryData<int> Arenas => [1, 2, 3, 4, 5, 6];

    /// <summary>
    /// Walks depth first and yields the root before its children, so a check over the tree covers
    /// the root object too.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in Tree(child))
                yield return o;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Props_stand_outside_the_walls_and_the_walkable_floor_and_carry_nothing_that_plays(int arena)
    {
        using var scene = new GameSceneFixture();
        var root = scene.Object($"Arena {arena}");
        var area = root.GetComponent<NavArea>()!;
        var centre = StageCatalogue.ArenaCentreX(arena);
        var look = root.FindChild(scene.Manager.wall[arena - 1]!.Name)!.FindChild("Look")!;

        var props = look.FindChild("Props")!;
        var meshes = new List<Mesh>();
        props.GetComponentsInChildren(meshes);
        // Without this floor on the count, a look that lost its props would pass, since the loop
        // below would have nothing to check.
        Assert.True(meshes.Count > 50, $"arena {arena} has {meshes.Count} prop parts");
        foreach (var mesh in meshes)
        {
            var at = Vector3.Transform(mesh.Offset, mesh.Transform.WorldMatrix);
            // Half the longer horizontal side serves both axes: a part sized 2 by 6 is tested as a
            // square with corners 3 away in x and in z.
            var reach = 0.5f * MathF.Max(mesh.Size.X, mesh.Size.Z);
            var part = mesh.Object;
            // Every side of the part's footprint lies off the floor and clear of the walls (x within 15, z −46 to 48).
            foreach (var corner in new[] { new Vector3(-reach, 0f, -reach), new Vector3(reach, 0f, -reach), new Vector3(-reach, 0f, reach), new Vector3(reach, 0f, reach) })
            {
                var p = at + corner;
                Assert.False(area.Contains(p with { Y = 0f }), $"{part.Name} at {p} stands on arena {arena}'s floor");
                Assert.False(MathF.Abs(p.X - centre) < 15f && p.Z > -46f && p.Z < 48f, $"{part.Name} at {p} stands inside arena {arena}'s walls");
            }
        }
        // Nothing in the look collides or acts: the scenery is pictures only.
        foreach (var o in Tree(look))
        {
            Assert.Null(o.GetComponent<Collider>());
            Assert.Null(o.GetComponent<Behaviour>());
        }
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_battle_shows_its_own_arena_alone_under_its_sky(int arena)
    {
        using var scene = new GameSceneFixture().Started();
        var stage = StageCatalogue.All.First(s => s.Arena == arena);

        // Launch taps the stage's button, which needs every earlier stage marked cleared first.
        scene.Open(stage.Number);
        scene.Launch(stage.Number);

        var theme = ArenaThemes.All[arena - 1];
        var camera = scene.World.Scenes.Main!;
        Assert.Equal(theme.Horizon, camera.Background);
        Assert.Equal((theme.FogStart, theme.FogEnd, theme.SkyTop), (camera.Lighting.FogStart, camera.Lighting.FogEnd, camera.Lighting.SkyTop));
        for (var a = 1; a <= 6; a++)
        {
            var look = scene.Object($"Arena {a}").FindChild(scene.Manager.wall[a - 1]!.Name)!.FindChild("Look")!;
            Assert.Equal(a == arena, look.ActiveInScene);
            // The floors stay solid and walkable whichever arena shows.
            Assert.True(scene.Object($"Arena {a}").FindChild("Floor")!.ActiveInScene);
        }
    }

    [Fact]
    public void The_six_arenas_differ_at_a_glance_in_their_floor_and_their_sky()
    {
        var themes = ArenaThemes.All;
        Assert.Equal(6, themes.Length);
        for (var i = 0; i < themes.Length; i++)
            for (var j = i + 1; j < themes.Length; j++)
            {
                var floors = Distance(themes[i].Floor, themes[j].Floor);
                var skies = Distance(themes[i].Horizon, themes[j].Horizon);
                // Either colour alone a clear step apart, and together more so.
                Assert.True(floors + skies > 0.35f && MathF.Max(floors, skies) > 0.2f,
                    $"{themes[i].Name} and {themes[j].Name}: floors {floors:0.00} apart, skies {skies:0.00}");
            }
    }

    /// <summary>
    /// Alpha is left out, so two colours that differ only in opacity count as the same.
    /// </summary>
    private static float Distance(Vector4 a, Vector4 b) => Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z));
}

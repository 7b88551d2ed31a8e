/*
 * Compares figures by the mesh colours and head parts found under their Model object, using the
 * hero in the same scene as the reference for his side. One test fells an enemy of each kind and
 * examines the ally that appears; the other lines up all eight kinds and checks them against each
 * other and the hero.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Combat;

namespace Tolvar.Game.Tests.Content;

/// <summary>Who is on which side, and which kind an enemy is, read off the figures the scene builds.</summary>
public sealed class FigureLooksTests
{
    private static Vector4 ColorOf(SceneObject root, string path) => root.FindPath(path)!.GetComponent<Mesh>()!.Color;

    // What sits on a figure's head besides its eyes: the headgear.
    private static string[] Headgear(SceneObject root)
    {
        var head = root.FindPath("Model/Head")!;
        // Sorted by name, so two heads match whatever order their parts were added in.
        return [.. head.Children.Select(c => c.Name).Where(n => !n.StartsWith("Eye", StringComparison.Ordinal)).Order()];
    }

    private static IEnumerable<Vector4> Colors(SceneObject root)
    {
        var meshes = new List<Mesh>();
        root.FindChild("Model")!.GetComponentsInChildren(meshes);
        return meshes.Select(m => m.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_fallen_enemy_stands_up_in_the_heros_colours_wearing_the_headgear_of_its_kind(int kind)
    {
        using var f = new CombatScene();
        f.HeroAside();
        var enemy = f.Enemy(kind, new Vector3(0f, 0f, 10f), maxHp: 10f);
        f.Test.Step();
        // Read before the blow, as the expectation for the ally that replaces this enemy.
        var headgear = Headgear(enemy.Object);
        Assert.NotEmpty(headgear);

        // The hit of 100 far exceeds the 10 health given above, so a single blow fells the enemy.
        enemy.AllyOnHit(100f);
        var ally = Assert.Single(f.Alive(AllyModel.Name));

        Assert.Equal(headgear, Headgear(ally));
        var hero = f.HeroObject;
        Assert.Equal(ColorOf(hero, "Model/Torso"), ColorOf(ally, "Model/Torso"));
        Assert.Equal(ColorOf(hero, "Model/Head"), ColorOf(ally, "Model/Head"));
        Assert.DoesNotContain(ColorOf(enemy.Object, "Model/Torso"), Colors(ally));
    }

    [Fact]
    public void The_eight_enemy_kinds_differ_in_outline_and_colour_and_none_wears_the_heros_side()
    {
        using var f = new CombatScene();
        f.HeroAside();
        var enemies = Enumerable.Range(1, 8).Select(k => f.Enemy(k, new Vector3(k * 4f, 0f, 30f)).Object).ToArray();
        var hero = f.HeroObject;
        var side = new[] { ColorOf(hero, "Model/Torso"), ColorOf(hero, "Model/Head"), ColorOf(hero, "Model/LegLeft") };

        // Joined into one string because Distinct compares arrays by reference and would count
        // eight even for identical headgear.
        Assert.Equal(8, enemies.Select(e => string.Join(",", Headgear(e))).Distinct().Count());
        Assert.Equal(8, enemies.Select(e => ColorOf(e, "Model/Torso")).Distinct().Count());
        foreach (var enemy in enemies)
            foreach (var color in side)
                Assert.DoesNotContain(color, Colors(enemy));
    }
}

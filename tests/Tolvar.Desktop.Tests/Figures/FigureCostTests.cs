/*
 * Sets ceilings on the triangles drawn for characters and shots. Each figure is built in an
 * otherwise empty world, and Triangles adds up the meshes found there, so the count belongs to
 * that figure alone. Characters are held to a ceiling each, and the enemies to a joint one too;
 * sword shots are also compared with one another in reach and streaks. A richer model that passes
 * its ceiling fails here.
 */
using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Figures;

/// <summary>
/// What the fighters and shots cost the renderer, counted in the triangles it draws for them: characters are
/// most of what a battle draws, and a late battle has hundreds of shots in the air.
/// </summary>
public sealed class FigureCostTests
{
    /// <summary>
    /// The shape's array holds three entries to a triangle, hence the division. A shape used by
    /// several meshes counts once for each of them.
    /// </summary>
    private static int Triangles(World world)
    {
        var total = 0;
        foreach (var mesh in world.Graphics.Meshes) total += ShapeLibrary.Triangles(mesh.Shape).Length / 3;
        return total;
    }

    private static World Alone(Action<World> make)
    {
        var world = new World(new CollectingLog());
        make(world);
        return world;
    }

    // The figures as they stood before the enemies lost their round parts: none may cost more again.
    public static TheoryData<string, int> Characters => new()
    {
        { "enemy 1", 256 }, { "enemy 2", 156 }, { "enemy 3", 188 }, { "enemy 4", 196 },
        { "enemy 5", 272 }, { "enemy 6", 256 }, { "enemy 7", 380 }, { "enemy 8", 800 },
        { "ally", 272 }, { "ally of 1", 272 }, { "ally of 5", 272 }, { "ally of 8", 272 }, { "hero", 304 },
    };

    /// <summary>
    /// The number is cut from the name by position: "ally of 5" from index 8 gives 5, and "enemy 7"
    /// from index 6 gives 7. The "ally of" arm must come before the last one, which takes whatever
    /// is left as an enemy.
    /// </summary>
    private static World Character(string name) => name switch
    {
        "hero" => Alone(w => HeroModel.Build(w.CreateObject("player"), Vector3.Zero)),
        "ally" => Alone(w => w.Create(AllyModel.Template())),
        _ when name.StartsWith("ally of ", StringComparison.Ordinal) => Alone(w => w.Create(AllyModel.Template(null, int.Parse(name[8..])))),
        _ => Alone(w => w.Create(EnemyModels.ForKind(int.Parse(name[6..])))),
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_costs_no_more_triangles_than_it_did(string name, int most)
    {
        var world = Character(name);
        // The lower bound catches a figure that was built empty or nearly so, which a ceiling
        // alone would let through.
        Assert.InRange(Triangles(world), 100, most);
    }

    [Fact]
    public void Every_enemy_kind_costs_less_than_before_all_together()
    {
        var now = 0;
        // The single ceilings of the eight kinds add up to 2504, so this joint limit of 1800 is
        // stricter: the kinds cannot all sit at their own ceilings.
        for (var kind = 1; kind <= 8; kind++) now += Triangles(Character($"enemy {kind}"));
        // 2504 before; the heavy kinds have lost their balls.
        Assert.True(now <= 1800, $"{now} triangles for the eight kinds");
    }

    private static World Shot(int n) => Alone(w => w.Create(SwordProjectiles.ForSword(n)));

    private static float Reach(World world)
    {
        var most = 0f;
        foreach (var mesh in world.Graphics.Meshes)
        {
            var t = mesh.Object.Transform;
            // Half the length of the size is the distance from a box's centre to its corner, so
            // the sum bounds the mesh however it is turned. A size of (1, 2, 2) placed 2 away
            // gives 2 + 1.5 = 3.5.
            most = MathF.Max(most, t.LocalPosition.Length() + 0.5f * mesh.Size.Length());
        }
        return most;
    }

    [Fact]
    public void Each_sword_s_shot_reaches_at_least_as_far_and_trails_at_least_as_many_streaks_as_the_one_before()
    {
        for (var n = 2; n <= 16; n++)
        {
            var before = Shot(n - 1);
            var now = Shot(n);
            Assert.True(Reach(now) >= Reach(before), $"sword {n}'s shot is smaller than sword {n - 1}'s");
            Assert.True(SwordProjectiles.Streaks(n) >= SwordProjectiles.Streaks(n - 1));
        }
        // The loop accepts equal neighbours, so sixteen identical shots would pass it. These two
        // checks demand real growth from the first sword to the last.
        Assert.True(Reach(Shot(16)) > 3f * Reach(Shot(1)));
        Assert.True(Shot(16).Graphics.Meshes.Count >= 3 * Shot(1).Graphics.Meshes.Count);
    }

    /// <summary>
    /// A box is 12 triangles, so the range runs from one box to ten.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(16)]
    public void A_sword_s_shot_costs_at_most_ten_boxes(int n) => Assert.InRange(Triangles(Shot(n)), 12, 120);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_straight_enemy_shot_costs_no_more_than_two_boxes(int kind) =>
        Assert.InRange(Triangles(Alone(w => w.Create(EnemyProjectiles.ForKind(kind)))), 12, 24);
}

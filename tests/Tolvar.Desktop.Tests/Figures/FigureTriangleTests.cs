/*
 * Prints triangle counts for the enemies, the ally, the hero and the sword shots, and the mix of
 * enemies in each stage. It asserts nothing, so it fails only if building a figure or reading a
 * stage throws; the numbers are read from the test's output.
 */
using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;
using Tolvar.Game;
using Xunit.Abstractions;

namespace Tolvar.Desktop.Tests.Figures;

public sealed class FigureTriangleTests(ITestOutputHelper output)
{
    private static int Triangles(World world)
    {
        var total = 0;
        foreach (var mesh in world.Graphics.Meshes) total += ShapeLibrary.Triangles(mesh.Shape).Length / 3;
        return total;
    }

    [Fact]
    public void Measure()
    {
        for (var kind = 1; kind <= 8; kind++)
        {
            // Each figure gets a new world, because Triangles counts every mesh in the world it is
            // given.
            var world = new World(new CollectingLog());
            world.Create(EnemyModels.ForKind(kind));
            output.WriteLine($"enemy{kind} {Triangles(world)} meshes={world.Graphics.Meshes.Count}");
        }
        var w = new World(new CollectingLog());
        w.Create(AllyModel.Template());
        output.WriteLine($"ally {Triangles(w)}");
        w = new World(new CollectingLog());
        HeroModel.Build(w.CreateObject("player"), Vector3.Zero);
        output.WriteLine($"hero {Triangles(w)}");
        foreach (var st in StageCatalogue.All)
        {
            // Tallies the spawns by kind, sorted by kind number: spawns of kinds 2, 1, 2 print as
            // 1x1,2x2.
            var kinds = new SortedDictionary<int, int>();
            foreach (var sp in st.Spawns) kinds[sp.Kind] = kinds.GetValueOrDefault(sp.Kind) + 1;
            output.WriteLine($"stage{st.Number} " + string.Join(",", kinds.Select(k => $"{k.Key}x{k.Value}")));
        }
        for (var n = 1; n <= 16; n++)
        {
            w = new World(new CollectingLog());
            w.Create(SwordProjectiles.ForSword(n));
            output.WriteLine($"sword{n} {Triangles(w)}");
        }
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Where an arena's props stand: rows beside the side walls, a belt past the far wall and a few large shapes
/// on the horizon, jittered by a fixed seed so every run builds the same scene. Nothing stands inside the
/// walls or between the camera and the floor.
/// </summary>
public static class ArenaScatter
{
    /// <summary>Nearest a prop's centre comes to the arena's middle line: the walls' outside (15) plus the widest near prop's half width.</summary>
    public const float SideClear = 18.5f;

    /// <summary>Nearest a prop's centre comes past the far wall's outside (48).</summary>
    public const float FrontClear = 51.5f;

    public static void Props(SceneObject look, ArenaTheme theme, int seed)
    {
        var props = look.World.CreateObject("Props", look);
        var random = new Random(seed * 7919);
        var n = 0;
        for (var side = -1; side <= 1; side += 2)
        {
            // A close row that frames the walls, and a looser one behind it.
            for (var z = -56f; z < 104f; z += 6f)
                Place(props, theme.Near, ref n, random, side * Jitter(random, SideClear, SideClear + 5f), z + Jitter(random, -1.5f, 1.5f), 0.8f, 1.25f);
            for (var z = -44f; z < 150f; z += 12f)
                Place(props, theme.Near, ref n, random, side * Jitter(random, SideClear + 9f, 46f), z + Jitter(random, -3f, 3f), 1f, 1.5f);
        }
        for (var x = -13f; x <= 13f; x += 6.5f)
            Place(props, theme.Near, ref n, random, x + Jitter(random, -1.5f, 1.5f), Jitter(random, FrontClear, FrontClear + 6f), 0.9f, 1.3f);
        for (var x = -13f; x <= 13f; x += 8.5f)
            Place(props, theme.Near, ref n, random, x + Jitter(random, -2f, 2f), Jitter(random, FrontClear + 12f, FrontClear + 30f), 1.1f, 1.5f);
        var far = 0;
        for (var x = -48f; x <= 48f; x += 24f)
            Place(props, theme.Far, ref far, random, x + Jitter(random, -5f, 5f), Jitter(random, 125f, 150f), 0.9f, 1.3f);
    }

    private static void Place(SceneObject props, PropBuilder[] kinds, ref int n, Random random, float x, float z, float smallest, float largest)
    {
        var build = kinds[n % kinds.Length];
        n++;
        build(props, new Vector3(x, 0f, z), Jitter(random, smallest, largest), random.Next(2) == 0 ? 1f : -1f);
    }

    private static float Jitter(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}

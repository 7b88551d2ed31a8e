using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Navigation;

/// <summary>Small scenes for navigation tests: floors and walkers.</summary>
internal static class NavScene
{
    /// <summary>A floor object at <paramref name="at"/> with one rectangle centred on it.</summary>
    public static NavArea Floor(World world, float sizeX, float sizeZ, Vector3 at = default, string name = "Floor")
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        var area = obj.AddComponent<NavArea>();
        area.AddRectangle(Vector3.Zero, sizeX, sizeZ);
        return area;
    }

    /// <summary>A walker placed at <paramref name="at"/> before its agent enters the scene.</summary>
    public static NavAgent Walker(World world, Vector3 at, string name = "Walker", Action<NavAgent>? configure = null)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>(agent => configure?.Invoke(agent));
    }

    /// <summary>Distance on the ground plane.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The smallest ground distance between any two agents.</summary>
    public static float ClosestPair(IReadOnlyList<NavAgent> agents)
    {
        var closest = float.PositiveInfinity;
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        return closest;
    }
}

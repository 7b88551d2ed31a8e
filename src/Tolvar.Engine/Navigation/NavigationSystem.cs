namespace Tolvar.Engine;

/// <summary>Navigation agents and areas. (Stub.)</summary>
public sealed class NavigationSystem
{
    internal NavigationSystem(World world) => World = world;

    public World World { get; }

    internal void Step(float dt) { _ = dt; }
}

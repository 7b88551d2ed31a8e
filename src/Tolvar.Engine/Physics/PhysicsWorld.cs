namespace Tolvar.Engine;

/// <summary>Colliders, bodies, trigger contacts and queries. (Stub: filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    internal void Step(float dt) { _ = dt; }
}

/// <summary>Placeholder so behaviours compile; replaced by the physics work.</summary>
public abstract class Collider : Component
{
}

namespace Tolvar.Engine;

/// <summary>Animators. (Stub.)</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    internal void Step(float dt) { _ = dt; }
}

namespace Tolvar.Engine;

/// <summary>Canvases, the pointer path and UI motion. (Stub.)</summary>
public sealed class UISystem
{
    internal UISystem(World world) => World = world;

    public World World { get; }

    internal void ProcessInput() { }

    internal void Step(float realSeconds) { _ = realSeconds; }
}

using Tolvar.Engine;

namespace Tolvar.Engine.Tests;

/// <summary>Collects log lines; a test world fails on any caught exception.</summary>
public sealed class CollectingLog : ILogSink
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);
}

/// <summary>A world stepped at a fixed frame time that fails the test when a behaviour threw.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1) => World = new World(Log, seed);

    public CollectingLog Log { get; } = new();

    public World World { get; }

    /// <summary>Expected errors (a test about error handling) are taken out of the log here.</summary>
    public List<string> TakeErrors()
    {
        var lines = new List<string>(Log.Lines);
        Log.Lines.Clear();
        return lines;
    }

    public void Step(int frames = 1, float frame = Frame)
    {
        for (var i = 0; i < frames; i++) World.Step(frame);
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        var frames = (int)MathF.Round(seconds / frame);
        Step(frames, frame);
    }

    public void Dispose()
    {
        if (Log.Lines.Count > 0) Assert.Fail("the world logged errors:\n" + string.Join("\n", Log.Lines));
    }
}

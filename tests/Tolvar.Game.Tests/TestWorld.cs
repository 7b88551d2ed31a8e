using Tolvar.Engine;

namespace Tolvar.Game.Tests;

/// <summary>Collects log lines; a test world fails on any caught exception.</summary>
public sealed class CollectingLog : ILogSink
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);
}

/// <summary>A world stepped at a fixed frame time, with its own temporary data folder, that fails the test when a behaviour threw.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1)
    {
        World = new World(Log, seed);
        DataFolder = Directory.CreateTempSubdirectory("tolvar-test-").FullName;
        World.Platform.DataFolder = DataFolder;
    }

    public CollectingLog Log { get; } = new();

    public World World { get; }

    public string DataFolder { get; }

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

    public void Run(float seconds, float frame = Frame) => Step((int)MathF.Round(seconds / frame), frame);

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (Log.Lines.Count > 0) Assert.Fail("the world logged errors:\n" + string.Join("\n", Log.Lines));
    }
}

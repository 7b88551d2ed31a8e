using Tolvar.Desktop.Automation;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>The real game scene, headless at 1/60 s a frame, on a fresh data folder of its own.</summary>
public sealed class GameRun : IDisposable
{
    private readonly TempFolder temp = new();

    /// <param name="scene">The scene the run starts in, as the command line picks it (the scenery's with <c>--scenery</c>).</param>
    public GameRun(int scene = GameScene.BuildIndex)
    {
        Host = new HeadlessHost(() => HeadlessRun.StartGame(Log, seed: 1, temp.Path, scene, askSignIn: false), 1f / 60f);
    }

    public CollectingLog Log { get; } = new();

    internal HeadlessHost Host { get; }

    public World World => Host.World;

    public Manager Manager => World.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;

    public string DataFolder => temp.Path;

    /// <summary>A file in the run's data folder, for dumps.</summary>
    public string File(string name) => temp[name];

    public bool SaveFileExists => System.IO.File.Exists(Path.Combine(temp.Path, "Tolvar.txt"));

    /// <summary>Runs <paramref name="text"/>; its exit code and message.</summary>
    public (int ExitCode, string? Message) Run(string text)
    {
        var result = new ScriptRunner(Script.Parse("game.txt", text), Host).Run();
        return (result.ExitCode, result.Message);
    }

    public void Dispose() => temp.Dispose();
}

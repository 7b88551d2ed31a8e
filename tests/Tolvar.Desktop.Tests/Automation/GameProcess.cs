using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tolvar.Desktop.Automation;
using Tolvar.Game;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>The built game as a process of its own, headless, on a data folder; what it prints is kept.</summary>
internal sealed class GameProcess : IDisposable
{
    // Only a guard against a run that never ends, never a measure of speed.
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(120);

    private readonly Process process;
    private readonly Task<string> error;
    private readonly Task<string> output;

    /// <summary>A headless run of <paramref name="script"/> on <paramref name="dataFolder"/>.</summary>
    public GameProcess(string dataFolder, string script)
        : this("--headless", "--data-dir", dataFolder, "--seed", "1", "--script", script)
    {
    }

    /// <summary>The game with the command line <paramref name="args"/>.</summary>
    public GameProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(HeadlessRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        error = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    public int Pid => process.Id;

    /// <summary>SIGKILL: no handler runs, nothing is flushed or saved.</summary>
    public void Kill()
    {
        try { process.Kill(); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    /// <summary>Waits for the end of the run; its exit code and what it printed on standard error.</summary>
    public (int ExitCode, string Error, string Output) Finish()
    {
        if (!process.WaitForExit(Guard))
        {
            Kill();
            Assert.Fail("the game did not end");
        }
        process.WaitForExit();
        return (process.ExitCode, error.Result, output.Result);
    }

    public string Error => process.HasExited ? error.Result : "(still running)";

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    /// <summary>The value of <paramref name="member"/> in the folder's save file, or null when there is none.</summary>
    /// <remarks>The file is replaced by a rename, so a reader sees a whole file or the one before: never a part.</remarks>
    public static float? Saved(string folder, string member)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(folder, SaveFileName)); }
        catch (FileNotFoundException) { return null; }
        using var json = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        return json.RootElement.GetProperty(member).GetSingle();
    }

    public const string SaveFileName = "Tolvar.txt";

    /// <summary>Writes a profile to <paramref name="folder"/> as the game would, after <paramref name="change"/>.</summary>
    public static void Seed(string folder, Action<Manager> change)
    {
        Directory.CreateDirectory(folder);
        var world = HeadlessRun.StartGame(new CollectingLog(), seed: 1, folder);
        world.Step(1f / 60f);
        var manager = world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;
        change(manager);
        manager.Save();
    }
}

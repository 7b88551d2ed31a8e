using System.Globalization;
using System.Numerics;
using Tolvar.Desktop.Automation;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>Collects log lines.</summary>
public sealed class CollectingLog : ILogSink
{
    public List<string> Lines { get; } = [];

    public void Write(string line) => Lines.Add(line);
}

/// <summary>
/// A small scene for the runner: buttons that leave a tagged object behind for every click (shown, hidden,
/// covered, locked), a drag pad, probes of the stick and the back key, a timer, and a bank whose coins
/// only survive a restart once kept.
/// </summary>
public static class FixtureScene
{
    public static readonly UIRect GoRect = new(100f, 100f, 200f, 100f);
    public static readonly UIRect HiddenRect = new(100f, 300f, 200f, 100f);
    public static readonly UIRect CoveredRect = new(100f, 500f, 200f, 100f);
    public static readonly UIRect LockedRect = new(100f, 700f, 200f, 100f);
    public static readonly UIRect PadRect = new(0f, 1000f, 1080f, 900f);

    public static void Build(World world)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        Button(canvasObject, "Go", GoRect, "Click");
        // Exactly under the hidden button: a press there would land on it.
        Button(canvasObject, "Under", HiddenRect, "Under");
        Button(canvasObject, "Hidden", HiddenRect, "Hidden").Object.SetActive(false);
        Button(canvasObject, "Covered", CoveredRect, "Covered");
        Button(canvasObject, "Cover", CoveredRect, "Cover");
        Button(canvasObject, "Locked", LockedRect, "Locked").Interactable = false;
        var caption = world.CreateObject("Caption", canvasObject).AddComponent<Label>();
        caption.SetRect(600f, 100f, 300f, 100f);

        var pad = world.CreateObject("Pad", canvasObject).AddComponent<DragPad>();
        pad.SetRect(PadRect.X, PadRect.Y, PadRect.Width, PadRect.Height);

        world.CreateObject("Probe").AddComponent<InputProbe>();
        world.CreateObject("Bank").AddComponent<Bank>();
        world.CreateObject("Alarm").AddComponent<Alarm>();
        world.CreateObject("Ding").SetActive(false);
    }

    /// <summary>A world on <paramref name="dataFolder"/> with the fixture scene loaded, as a host's start.</summary>
    public static World Start(string dataFolder, ILogSink log)
    {
        var world = new World(log, seed: 1);
        world.Platform.DataFolder = dataFolder;
        world.Scenes.Register(0, "Fixture", Build);
        world.Scenes.LoadNow(0);
        return world;
    }

    private static Button Button(SceneObject parent, string name, UIRect rect, string tag)
    {
        var button = parent.World.CreateObject(name, parent).AddComponent<Button>();
        button.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        button.Bind("Leave" + tag, () => parent.World.CreateObject(tag + " mark").Tag = tag);
        return button;
    }
}

/// <summary>Runs a script on the fixture scene, headless at a fixed step.</summary>
public sealed class FixtureRun : IDisposable
{
    private readonly TempFolder temp = new();

    public FixtureRun(float step = 1f / 60f)
    {
        Host = new HeadlessHost(() => FixtureScene.Start(temp.Path, Log), step);
    }

    public CollectingLog Log { get; } = new();

    internal HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataFolder => temp.Path;

    public T Find<T>(string name) where T : class =>
        World.FindIncludingInactive(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>Runs <paramref name="text"/> and returns its exit code and message.</summary>
    public (int ExitCode, string? Message) Run(string text)
    {
        var result = new ScriptRunner(Script.Parse("t.txt", text), Host).Run();
        return (result.ExitCode, result.Message);
    }

    public void Dispose() => temp.Dispose();
}

/// <summary>A bot that always steers the same way.</summary>
public sealed class SteadyBot(Vector2 axes) : Tolvar.Game.IAutoPlayer
{
    public int Calls { get; private set; }

    public void Steer(World world)
    {
        Calls++;
        world.Input.Axes = axes;
    }
}

/// <summary>Records every pointer event that reaches it.</summary>
public sealed class DragPad : Image
{
    public List<string> Events { get; } = [];

    public List<Vector2> Positions { get; } = [];

    public override bool HandlesDrag => true;

    public override void OnPointerDown(PointerEvent e) => Record("down", e);

    public override void OnBeginDrag(PointerEvent e) => Record("begin", e);

    public override void OnDrag(PointerEvent e) => Record("drag", e);

    public override void OnEndDrag(PointerEvent e) => Record("end", e);

    public override void OnClick(PointerEvent e) => Record("click", e);

    private void Record(string what, PointerEvent e)
    {
        Events.Add(what);
        Positions.Add(e.Position);
    }
}

/// <summary>What the input said on every frame.</summary>
public sealed class InputProbe : Behaviour
{
    public List<Vector2> Axes { get; } = [];

    public List<long> BackKeyFrames { get; } = [];

    public List<long> BackKeyPressedFrames { get; } = [];

    protected override void Update()
    {
        Axes.Add(World.Input.Axes);
        if (World.Platform.BackKeyHeld) BackKeyFrames.Add(World.Time.FrameCount);
        if (World.Platform.BackKeyPressed) BackKeyPressedFrames.Add(World.Time.FrameCount);
    }
}

/// <summary>Shows "Ding" once a game second has passed.</summary>
public sealed class Alarm : Behaviour
{
    protected override void Start() => Invoke(Ring, 1f);

    private void Ring() => World.FindIncludingInactive("Ding")!.SetActive(true);
}

/// <summary>Coins tagged "Coin": added in memory, kept in the data folder only by <see cref="Keep"/>.</summary>
public sealed class Bank : Behaviour
{
    private int coins;

    private string File => Path.Combine(World.Platform.DataFolder, "bank.txt");

    public void Add()
    {
        coins++;
        World.CreateObject("coin").Tag = "Coin";
    }

    public void Keep() => System.IO.File.WriteAllText(File, coins.ToString(CultureInfo.InvariantCulture));

    public void Deposit(int amount) => coins += amount;

    public int Balance() => coins;

    public void Break() => throw new InvalidOperationException("the bank is closed");

    protected override void Start()
    {
        if (!System.IO.File.Exists(File)) return;
        var kept = int.Parse(System.IO.File.ReadAllText(File), CultureInfo.InvariantCulture);
        for (var i = 0; i < kept; i++) Add();
    }
}

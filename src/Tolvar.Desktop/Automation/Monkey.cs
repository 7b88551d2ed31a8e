using System.Numerics;
using Tolvar.Desktop.CommandLine;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// The monkey of <c>--monkey &lt;frames&gt;</c>: a seeded random player that plays the real game headless, the
/// way a player at the device would, and checks <see cref="MonkeyInvariants"/> after every frame.
/// </summary>
/// <remarks>
/// <para>It acts in gestures of one or more frames, each picked at random when the last one ends: nothing for a
/// while; a press and release on a UI element that takes the pointer, picked among those a press can reach
/// (visible, interactable, not covered); a drag, across the joystick in a battle or along a list in the menu;
/// the stick held at random axes; the back key for a frame; a "previous tab" or "next tab" press; in a battle,
/// a stretch with the <see cref="BattleBot"/> on the stick, so battles end; and now and then a restart (the game dropped as a
/// killed process would, nothing saved) or a quit through the quit prompt, which saves, and a reopen.</para>
/// <para>The choices lean toward progress — the map and stage buttons weigh more, abandoning a battle and
/// quitting less — so a run plays battles, wins and loses them, buys with what it earns and sees every screen.</para>
/// <para>Clicks, drags, the stick and the back key go through the same input state the window host fills, so the
/// pointer path decides what each press reaches. The same seed gives the same run.</para>
/// </remarks>
internal sealed class Monkey
{
    /// <summary>
    /// Objects a battle may add to the world over what it holds at start (about 1,260). Stage 70 on a veteran
    /// profile (<c>--bench 70</c>) peaks at about 1,100 above the start, what the reuse stores keep included, and
    /// 64 monkey runs of 250,000 frames at most 1,130; this leaves room for about twice that, so only a leak that
    /// grows battle after battle passes it.
    /// </summary>
    public const int BattleObjects = 2000;

    /// <summary>Frames the monkey walks the scenery before it goes back to the menu.</summary>
    private const int SceneryVisitFrames = 900;

    private const string TempPrefix = "tolvar-monkey-";

    // How often each choice is made, in a battle and elsewhere (the menu, or a panel over the battle).
    private static readonly (Choice Choice, float Weight)[] InBattleChoices =
    [
        (Choice.Autoplay, 30f), (Choice.Idle, 22f), (Choice.Stick, 18f), (Choice.StickDrag, 14f), (Choice.Click, 8f),
        (Choice.BackKey, 5f), (Choice.Drag, 2.5f), (Choice.TabKey, 1f), (Choice.Restart, 0.5f),
    ];

    private static readonly (Choice Choice, float Weight)[] ElsewhereChoices =
    [
        (Choice.Click, 66f), (Choice.ScrollDrag, 6f), (Choice.Drag, 3f), (Choice.Idle, 9f), (Choice.BackKey, 7f),
        (Choice.Stick, 8.7f), (Choice.TabKey, 4f), (Choice.Quit, 0.15f), (Choice.Restart, 0.15f),
    ];

    private static readonly string[] ServiceCardNames = ["signInPrompt", "adInterstitial", "adRewarded"];

    private readonly HeadlessHost host;
    private readonly MonkeyInvariants invariants;
    private readonly IAutoPlayer bot;
    private readonly SeededRandom random;
    private readonly int seed;
    private readonly List<Target> targets = [];
    private readonly List<SceneObject> screens = [];
    private readonly List<bool> seen = [];

    private Manager manager = null!;
    private Gesture gesture;
    private bool wantQuit;
    private bool wasInBattle, wasWin, wasLose;
    private float lastMoney, lastRuby, lastSkillPoint;
    private long frame;
    private int sceneryFrames;
    private int battles, wins, losses, restarts, quits, clicks, drags, buys, peakObjects;

    /// <param name="start">Makes the game's world on its data folder; called again for every restart and reopen.</param>
    /// <param name="step">Seconds of every frame.</param>
    /// <param name="seed">Seed of the monkey's choices.</param>
    /// <param name="enabled">The invariants to check.</param>
    /// <param name="log">The log <paramref name="start"/> gives its worlds.</param>
    /// <param name="bot">The player bot for the stretches it steers.</param>
    /// <param name="samples">Where to record each frame's timings, for <c>--stats</c>.</param>
    public Monkey(Func<World> start, float step, int seed, MonkeyInvariant enabled, MonkeyLog log, IAutoPlayer bot, FrameSamples? samples = null)
    {
        this.seed = seed;
        this.bot = bot;
        random = new SeededRandom(seed);
        host = new HeadlessHost(start, step, samples: samples);
        invariants = new MonkeyInvariants(enabled, log);
        Attach();
    }

    private World World => host.World;

    /// <summary>
    /// Plays on to frame <paramref name="frames"/> of the run, or until an invariant breaks; called again, it goes on
    /// from there, so an exploration can look past a violation.
    /// </summary>
    public MonkeyReport Play(long frames)
    {
        while (frame < frames)
        {
            var scenery = InScenery;
            if (gesture.Done)
            {
                if (scenery) ChooseInScenery();
                else Choose();
            }
            var backKey = Apply();
            if (backKey && !scenery) invariants.BeforeBackKey();
            host.AdvanceFrame();
            frame++;
            World.Platform.BackKeyHeld = false;
            // The scenery knows nothing of the battle game: nothing there to check until the way back rebuilds the menu.
            if (InScenery)
            {
                sceneryFrames++;
                continue;
            }
            // What the battle game's first world holds after its first frame is the start, for every later world too;
            // a run that begins in the scenery counts from its first frame back in the game.
            if (invariants.ObjectLimit == int.MaxValue) invariants.ObjectLimit = World.ObjectCount + BattleObjects;
            if (!manager.Object.IsAlive) Attach();
            Observe();
            if (invariants.Check(backKey) is { } violation) return Report(frame, violation);
            if (World.Platform.QuitRequested)
            {
                quits++;
                Reopen();
            }
        }
        return Report(frame, null);
    }

    private MonkeyReport Report(long frames, MonkeyViolation? violation)
    {
        var screensSeen = 0;
        foreach (var s in seen) if (s) screensSeen++;
        return new MonkeyReport
        {
            Frames = frames, Seed = seed, Battles = battles, Wins = wins, Losses = losses, Restarts = restarts, Quits = quits,
            Clicks = clicks, Drags = drags, Buys = buys, Screens = screensSeen, ScreenCount = seen.Count, PeakObjects = peakObjects,
            InvariantsChecked = invariants.Checked, Violation = violation,
        };
    }

    // ---- the world ---------------------------------------------------------------------------------------------

    private void Attach()
    {
        var world = World;
        manager = world.FindIncludingInactive(GameScene.ManagerName)?.GetComponent<Manager>()
            ?? throw new InvalidOperationException($"the game scene has no '{GameScene.ManagerName}' with its Manager");
        invariants.Attach(world, manager);
        gesture = default;
        wantQuit = false;
        wasInBattle = wasWin = wasLose = false;
        lastMoney = lastRuby = lastSkillPoint = float.NaN;

        screens.Clear();
        AddScreen(manager.back_start, manager.stcrollView, manager.map, manager.heroes, manager.upgrade,
            world.FindIncludingInactive("settings"), manager.gameQuit, manager.levelUp, manager.pauseMenu, manager.win, manager.lose);
        foreach (var panel in manager.stageChoice) AddScreen(panel);
        // The services' cards over the game: the monkey closes them as a player would, by their buttons or the back key.
        foreach (var card in ServiceCardNames) AddScreen(world.FindIncludingInactive(card));
        // What was seen survives restarts: every world has the same screens in the same order.
        while (seen.Count < screens.Count) seen.Add(false);
    }

    // A page of the menu's pager is seen when the pager shows it, not merely because the menu is up.
    private static bool InView(SceneObject screen)
    {
        if (!screen.ActiveInScene) return false;
        var centre = screen.GetComponent<UIElement>()?.ScreenRect.Center.X ?? 0f;
        return centre >= 0f && centre <= Canvas.ReferenceWidth;
    }

    private void AddScreen(params SceneObject?[] panels)
    {
        foreach (var panel in panels)
            if (panel != null) screens.Add(panel);
    }

    private void Restart()
    {
        restarts++;
        Reopen();
    }

    // A new world on the same data folder, and nothing of the old one: the gesture under way ends with it.
    private void Reopen()
    {
        host.Restart();
        Attach();
    }

    private void Observe()
    {
        var battle = InBattle;
        if (battle && !wasInBattle) battles++;
        wasInBattle = battle;

        var win = manager.win is { ActiveInScene: true };
        if (win && !wasWin && battle) wins++;
        wasWin = win;
        var lose = manager.lose is { ActiveInScene: true };
        if (lose && !wasLose && battle) losses++;
        wasLose = lose;

        for (var i = 0; i < screens.Count; i++)
            if (InView(screens[i])) seen[i] = true;

        // The first frame of a world loads the profile: only later drops are purchases.
        if (manager.money < lastMoney || manager.ruby < lastRuby || manager.skillPoint < lastSkillPoint) buys++;
        lastMoney = manager.money;
        lastRuby = manager.ruby;
        lastSkillPoint = manager.skillPoint;
        peakObjects = Math.Max(peakObjects, World.ObjectCount);
    }

    private bool InBattle => manager.InBattle;

    private bool InScenery => World.Scenes.Current != GameScene.BuildIndex;

    // A walk of up to about fifteen seconds, in strides of random directions, and then the back key home.
    private void ChooseInScenery()
    {
        if (sceneryFrames > SceneryVisitFrames)
        {
            sceneryFrames = 0;
            gesture = Gesture.Of(Act.BackKey, 1);
        }
        else gesture = Gesture.Stick(RandomAxes(), Short(120));
    }

    // A panel over the battle: the stick and the pointer on the arena reach nothing while one is up.
    private bool PanelUp =>
        manager.pauseMenu is { ActiveInScene: true } || manager.win is { ActiveInScene: true } || manager.lose is { ActiveInScene: true }
        || manager.levelUp is { ActiveInScene: true } || manager.gameQuit is { ActiveInScene: true };

    // ---- choosing ------------------------------------------------------------------------------------------------

    private enum Choice
    {
        Idle,
        Click,
        Drag,
        ScrollDrag,
        StickDrag,
        Stick,
        Autoplay,
        BackKey,
        TabKey,
        Quit,
        Restart,
    }

    private void Choose()
    {
        var battle = InBattle && !PanelUp;
        if (wantQuit)
        {
            wantQuit = false;
            if (ClickNamed(manager.gameQuit, "Card/Quit")) return;
        }
        switch (Pick(battle ? InBattleChoices : ElsewhereChoices))
        {
            case Choice.Idle: gesture = Gesture.Of(Act.Idle, Short(battle ? 240 : 60)); break;
            case Choice.Click: Click(); break;
            case Choice.Drag: DragAnywhere(); break;
            case Choice.ScrollDrag: ScrollDrag(); break;
            case Choice.StickDrag: StickDrag(); break;
            case Choice.Stick: gesture = Gesture.Stick(RandomAxes(), Short(battle ? 150 : 30)); break;
            case Choice.Autoplay: gesture = Gesture.Of(Act.Autoplay, random.Range(60, 1200)); break;
            case Choice.BackKey: gesture = Gesture.Of(Act.BackKey, 1); break;
            // Q/E or the shoulder buttons: the direction rides on the gesture's axes.
            case Choice.TabKey: gesture = Gesture.Stick(new Vector2(random.Value() < 0.5f ? -1f : 1f, 0f), 1) with { Act = Act.TabKey }; break;
            case Choice.Quit:
                // As a player leaves: the back key brings the quit prompt, and the next choice presses its Quit.
                wantQuit = true;
                gesture = Gesture.Of(Act.BackKey, 1);
                break;
            default:
                Restart();
                gesture = Gesture.Of(Act.Idle, 1);
                break;
        }
    }

    private Choice Pick((Choice Choice, float Weight)[] choices)
    {
        var total = 0f;
        foreach (var (_, weight) in choices) total += weight;
        var r = random.Range(0f, total);
        foreach (var (choice, weight) in choices)
            if ((r -= weight) < 0f) return choice;
        return choices[^1].Choice;
    }

    /// <summary>1 to <paramref name="most"/> frames, short ones more often than long ones.</summary>
    private int Short(int most)
    {
        var t = random.Value();
        return 1 + (int)(t * t * (most - 1));
    }

    private Vector2 RandomAxes()
    {
        var angle = random.Range(0f, MathF.Tau);
        switch (random.Range(0, 4))
        {
            case 0: return new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            case 1:
                // The eight directions of the keys.
                var eighth = random.Range(0, 8) * MathF.PI / 4f;
                return new Vector2(MathF.Round(MathF.Sin(eighth)), MathF.Round(MathF.Cos(eighth)));
            case 2: return new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * random.Value();
            default: return new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        }
    }

    private void Click()
    {
        CollectTargets();
        if (PickTarget(out var at))
        {
            clicks++;
            gesture = Gesture.Press(at, at, 0, 0);
        }
        else gesture = Gesture.Of(Act.Idle, 1);
    }

    /// <summary>A click on the button at <paramref name="path"/> below <paramref name="panel"/>, when a press can reach it.</summary>
    private bool ClickNamed(SceneObject? panel, string path)
    {
        if (panel is not { ActiveInScene: true } || panel.FindPath(path)?.GetComponent<Button>() is not { Interactable: true } button) return false;
        var at = button.ScreenRect.Center;
        if (!Reachable(button, at)) return false;
        clicks++;
        gesture = Gesture.Press(at, at, 0, 0);
        return true;
    }

    private void StickDrag()
    {
        if (manager.joystick?.GetComponent<Joystick>() is not { IsVisible: true } stick)
        {
            gesture = Gesture.Of(Act.Idle, 1);
            return;
        }
        var from = RandomPointIn(stick.ScreenRect, 0.05f);
        if (!Reachable(stick, from))
        {
            gesture = Gesture.Of(Act.Idle, 1);
            return;
        }
        var angle = random.Range(0f, MathF.Tau);
        var to = OnScreen(from + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * random.Range(20f, 400f));
        drags++;
        gesture = Gesture.Press(from, to, random.Range(1, 30), Short(180));
    }

    private void ScrollDrag()
    {
        ScrollView? view = null;
        var lists = World.UI.ScrollViews;
        var start = random.Range(0, Math.Max(1, lists.Count));
        for (var k = 0; k < lists.Count && view == null; k++)
        {
            var candidate = lists[(start + k) % lists.Count];
            if (candidate.IsVisible && Reachable(candidate, candidate.ScreenRect.Center)) view = candidate;
        }
        if (view == null)
        {
            DragAnywhere();
            return;
        }
        var from = RandomPointIn(view.ScreenRect, 0.1f);
        var distance = random.Range(100f, 1400f) * (random.Value() < 0.5f ? -1f : 1f);
        var to = OnScreen(from + new Vector2(random.Range(-60f, 60f), distance));
        drags++;
        // A quick one throws the list; a slow one carries it.
        gesture = Gesture.Press(from, to, random.Range(2, 40), Short(10) - 1);
    }

    private void DragAnywhere()
    {
        var from = new Vector2(random.Range(0f, Canvas.ReferenceWidth), random.Range(0f, Canvas.ReferenceHeight));
        var to = new Vector2(random.Range(0f, Canvas.ReferenceWidth), random.Range(0f, Canvas.ReferenceHeight));
        drags++;
        gesture = Gesture.Press(from, to, random.Range(1, 60), Short(30) - 1);
    }

    // ---- what a press can reach ----------------------------------------------------------------------------------

    private readonly record struct Target(UIElement Element, float Weight);

    private void CollectTargets()
    {
        targets.Clear();
        var canvases = World.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].Space == CanvasSpace.Screen) Collect(canvases[i].Object);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInScene) return;
        if (obj.GetComponent<UIElement>() is { Raycast: true } element && TakesPresses(element)) targets.Add(new Target(element, Weight(obj.Name)));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static bool TakesPresses(UIElement element) => element switch
    {
        Button button => button.Interactable,
        Slider or Scrollbar or Joystick => true,
        _ => false,
    };

    // Leaving and abandoning weigh less, so most battles end and most runs go on; the way to a battle weighs more.
    private static float Weight(string name) => name switch
    {
        "Quit" => 0.1f,
        "QuitButton" => 0.3f,
        "Leave" => 0.3f,
        // The settings page's switches: a few flips are enough to check them, and they lead nowhere.
        "MasterMute" or "VSync" or "FrameCap" or "PauseOnFocusLoss" or "AdsOn" or "Fullscreen" => 0.3f,
        // The way out into the scenery, as the way out of the game, weighs less: the battle game is what is checked.
        "Scenery" => 0.3f,
        "PlayTab" => 3f,
        _ when name.StartsWith("StageButton", StringComparison.Ordinal) => 3f,
        _ => 1f,
    };

    /// <summary>A weighted pick among the targets a press reaches, and where to press; false when none does.</summary>
    private bool PickTarget(out Vector2 at)
    {
        while (targets.Count > 0)
        {
            var total = 0f;
            foreach (var t in targets) total += t.Weight;
            var pick = random.Range(0f, total);
            var index = targets.Count - 1;
            for (var i = 0; i < targets.Count; i++)
            {
                if ((pick -= targets[i].Weight) < 0f) { index = i; break; }
            }
            var element = targets[index].Element;
            // Anywhere on it, as a finger lands; the centre when that spot is covered (a clipped edge, a child).
            at = RandomPointIn(element.ScreenRect, 0.15f);
            if (Reachable(element, at)) return true;
            at = element.ScreenRect.Center;
            if (Reachable(element, at)) return true;
            targets.RemoveAt(index);
        }
        at = default;
        return false;
    }

    // The press goes to the top-most element under it and to no other: a covering child (a stage's lock) takes it.
    private bool Reachable(UIElement element, Vector2 at) =>
        at.X >= 0f && at.X < Canvas.ReferenceWidth && at.Y >= 0f && at.Y < Canvas.ReferenceHeight
        && World.UI.HitTest(at) == element;

    private Vector2 RandomPointIn(UIRect rect, float inset) => new(
        rect.X + rect.Width * random.Range(inset, 1f - inset),
        rect.Y + rect.Height * random.Range(inset, 1f - inset));

    private static Vector2 OnScreen(Vector2 p) =>
        Vector2.Clamp(p, Vector2.Zero, new Vector2(Canvas.ReferenceWidth - 1f, Canvas.ReferenceHeight - 1f));

    // ---- acting --------------------------------------------------------------------------------------------------

    private enum Act
    {
        Idle,
        Press,
        Stick,
        Autoplay,
        BackKey,
        TabKey,
    }

    /// <summary>
    /// One gesture: <see cref="Act.Press"/> presses at <see cref="From"/>, moves to <see cref="To"/> over
    /// <see cref="Moves"/> frames, holds there for the rest of <see cref="Length"/> and releases (a click when it does not move).
    /// </summary>
    private struct Gesture
    {
        public Act Act;
        public int Frame;
        public int Length;
        public Vector2 From, To, Axes;
        public int Moves;

        public readonly bool Done => Frame >= Length;

        public static Gesture Of(Act act, int frames) => new() { Act = act, Length = Math.Max(1, frames) };

        public static Gesture Stick(Vector2 axes, int frames) => new() { Act = Act.Stick, Length = Math.Max(1, frames), Axes = axes };

        public static Gesture Press(Vector2 from, Vector2 to, int moves, int holds) =>
            new() { Act = Act.Press, From = from, To = to, Moves = moves, Length = moves + Math.Max(0, holds) + 2 };
    }

    /// <summary>Writes this frame's input for the gesture; true when the back key is held on it.</summary>
    private bool Apply()
    {
        var input = World.Input;
        var k = gesture.Frame++;
        switch (gesture.Act)
        {
            case Act.Press:
                input.Axes = Vector2.Zero;
                if (k == 0)
                {
                    input.Pointer = gesture.From;
                    input.PointerDown = true;
                }
                else if (k <= gesture.Moves) input.Pointer = Vector2.Lerp(gesture.From, gesture.To, (float)k / gesture.Moves);
                else if (k == gesture.Length - 1) input.PointerDown = false;
                return false;
            case Act.Stick:
                input.PointerDown = false;
                input.Axes = gesture.Axes;
                return false;
            case Act.Autoplay:
                input.PointerDown = false;
                if (InBattle && !PanelUp) bot.Steer(World);
                else
                {
                    // A battle that ended ends the stretch.
                    input.Axes = Vector2.Zero;
                    gesture.Frame = gesture.Length;
                }
                return false;
            case Act.BackKey:
                input.PointerDown = false;
                input.Axes = Vector2.Zero;
                // Held for one frame: the platform counts it as a press.
                World.Platform.BackKeyHeld = true;
                return true;
            case Act.TabKey:
                input.PointerDown = false;
                input.Axes = Vector2.Zero;
                if (gesture.Axes.X < 0f) input.PreviousTabPressed = true;
                else input.NextTabPressed = true;
                return false;
            default:
                input.PointerDown = false;
                input.Axes = Vector2.Zero;
                return false;
        }
    }

    // ---- the command line ----------------------------------------------------------------------------------------

    /// <summary>
    /// Runs <c>--monkey</c>: on the folder of <c>--data-dir</c> when given (its profile is played on), else on a
    /// fresh temporary folder, removed afterwards, so the player's own profile is never touched. Prints the summary
    /// line on <paramref name="output"/> and exits 0, or the violation line on <paramref name="error"/> and exits 1.
    /// </summary>
    /// <param name="options">The command line: the data folder, the seed, the frame step and <c>--stats</c>.</param>
    /// <param name="frames">Frames to play.</param>
    /// <param name="output">Where the summary and the figures go.</param>
    /// <param name="error">Where the violation line and any trouble with the log go.</param>
    /// <param name="bot">The player bot for the stretches it steers.</param>
    /// <param name="temporaryFolder">Makes the temporary data folder; tests give their own.</param>
    public static int Run(HostOptions options, int frames, TextWriter output, TextWriter error, IAutoPlayer bot, Func<string>? temporaryFolder = null)
    {
        using var run = RunFolder.Open(options, TempPrefix, error, temporaryFolder);
        if (run == null) return HostCommandLine.WrongUsage;
        var folder = run.Path;
        using var file = new FileLogSink(folder, error);
        var log = new MonkeyLog(file);
        var seed = options.Seed ?? 1;
        var samples = options.Stats ? new FrameSamples() : null;
        var monkey = new Monkey(() => HeadlessRun.StartGame(log, seed, folder), options.Step, seed, MonkeyInvariant.All, log, bot, samples);
        var report = monkey.Play(frames);
        (report.Violation != null ? error : output).WriteLine(report.Line());
        if (samples != null) output.WriteLine(samples.Figures().Line());
        return report.Violation != null ? 1 : 0;
    }
}

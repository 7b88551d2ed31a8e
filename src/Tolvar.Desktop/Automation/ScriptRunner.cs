using System.Numerics;
using System.Reflection;
using Tolvar.Desktop.Input;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>How a script ended: exit code 0, 1 (an expectation failed) or 2 (the script is wrong), and the line to print.</summary>
internal readonly record struct ScriptResult(int ExitCode, string? Message)
{
    public static ScriptResult Completed => new(0, null);
}

/// <summary>
/// Plays a script against a running game through <see cref="IGameHost"/>, exactly as a player at the
/// device would: clicks and drags go through the pointer path, the stick through the input state, keys and
/// pad buttons through the window's own mapping (<see cref="InputMapper.Apply"/>), and <c>call</c> runs an
/// operation as a button bound to it would.
/// </summary>
/// <remarks>
/// A frame is stepped before the first command, and after every <c>restart</c>, so every behaviour of the
/// scene has started. The stick's axes are written before every frame: the held <c>stick</c>, or what the
/// player bot steers while <c>autoplay</c> is on.
/// </remarks>
internal sealed class ScriptRunner
{
    private readonly Script script;
    private readonly IGameHost host;
    private readonly IAutoPlayer bot;
    private readonly List<string> watched = [];
    private readonly DeviceFrame devices = new();
    private Vector2 stick;
    private bool autoplay;
    private int line;

    /// <param name="script">The checked script.</param>
    /// <param name="host">The host running the game.</param>
    /// <param name="autoPlayer">The player bot for <c>autoplay on</c>; without one, autoplay holds the stick released.</param>
    public ScriptRunner(Script script, IGameHost host, IAutoPlayer? autoPlayer = null)
    {
        this.script = script;
        this.host = host;
        bot = autoPlayer ?? new ReleasedStick();
    }

    public ScriptResult Run()
    {
        try
        {
            // A replay's own step lines hold every frame of the run, its first one included.
            if (!script.IsReplay) Frame();
            else host.Recorder?.PlayingBack = true;
            foreach (var command in script.Commands)
            {
                line = command.Line;
                Execute(command);
            }
            return ScriptResult.Completed;
        }
        catch (ScriptFailure failure)
        {
            return new ScriptResult(failure.ExitCode, failure.Message);
        }
    }

    private const string HeadlessScreenshot = "screenshot needs a window; headless runs draw nothing";

    /// <summary>Why a host without a window cannot run <paramref name="script"/> (its first <c>screenshot</c> line), or null: asked before the run, so nothing of it is written.</summary>
    public static ScriptFailure? NeedsWindow(Script script) =>
        script.Commands.OfType<ScreenshotCommand>().FirstOrDefault() is { } shot ? new ScriptFailure(script.Name, shot.Line, HeadlessScreenshot) : null;

    private World World => host.World;

    private void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case CallCommand c: Call(c.Object, c.Operation); break;
            case ClickCommand c: Click(c.Object); break;
            case DragCommand c: Drag(c.From, c.To, c.Seconds); break;
            case StickCommand c: stick = c.Axes; break;
            case KeyCommand c:
                devices.Clear();
                devices.Press(c.Key);
                devices.Hold(c.Key);
                PressFrame();
                break;
            case PadCommand c:
                devices.Clear();
                devices.Press(c.Button);
                devices.Hold(c.Button);
                PressFrame();
                break;
            case WaitCommand c: Wait(c.Seconds); break;
            case FramesCommand c:
                for (var i = 0; i < c.Count; i++) Frame();
                break;
            case WaitForCommand c: WaitFor(c.Alternatives, c.Timeout, c.TimeoutText); break;
            case AutoPlayCommand c: autoplay = c.On; break;
            case DumpCommand c: Dump(c.File); break;
            case ExpectCommand c:
                var found = Evaluate(c.Expectation);
                if (!c.Expectation.Holds(found)) throw Fail($"expect {c.Expectation} failed (was {Expectation.Show(found)})", ScriptFailure.Failed);
                break;
            case ScreenshotCommand c:
                if (!host.DrawsFrames) throw Fail(HeadlessScreenshot);
                if (host.SaveScreenshot(c.File) is { } problem) throw Fail($"screenshot: could not write {c.File}: {problem}", ScriptFailure.Failed);
                break;
            case RestartCommand:
                host.Restart();
                if (!script.IsReplay) Frame();
                break;
            case WatchCommand c:
                if (!watched.Contains(c.Object)) watched.Add(c.Object);
                break;
            case SeedCommand or StartCommand:
                // Applied when the game was started.
                break;
            case StepCommand c:
                for (var i = 0; i < c.Count; i++) Frame(c.Seconds);
                break;
            case PointerCommand c:
                World.Input.Pointer = c.At;
                World.Input.PointerDown = c.Down;
                break;
            case PointerEventCommand c:
                if (c.Down) World.Input.PressPointer(c.At);
                else World.Input.ReleasePointer(c.At);
                break;
            case WheelCommand c: World.Input.Wheel = c.Notches; break;
            case NavigateCommand c: World.Input.Navigation |= c.Intents; break;
            case DeviceCommand c: World.Input.LastDevice = c.Device; break;
            case TabCommand c:
                if (c.Next) World.Input.NextTabPressed = true;
                else World.Input.PreviousTabPressed = true;
                break;
            case BackCommand c:
                if (c.Action == BackAction.Press) World.Platform.BackKeyPressed = true;
                else World.Platform.BackKeyHeld = c.Action == BackAction.Down;
                break;
            case FocusCommand c:
                World.Platform.Minimized = c.Minimized;
                World.Platform.HasFocus = c.Focus;
                break;
            case HostFlagCommand { Flag: HostFlag.Fullscreen } c: World.Platform.Fullscreen = c.On; break;
            case HostFlagCommand c: World.Platform.Host.Muted = c.On; break;
            default:
                throw new InvalidOperationException($"no way to run {command.GetType().Name}");
        }
    }

    // One frame with the devices' keys and buttons down, read as the window reads its own; they are up again after it.
    private void PressFrame()
    {
        var world = World;
        if (autoplay) bot.Steer(world);
        else world.Input.Axes = stick;
        devices.Stick = world.Input.Axes;
        // The script's stick is held, not pushed, on a key's frame: only its own lines step the focus.
        world.Input.StickDirection = InputMapper.StickDirection(devices.Stick);
        InputMapper.Apply(world, devices);
        host.PressHostKeys(InputMapper.HostKeysOf(devices));
        if (!host.AdvanceFrame()) throw Fail("the run ended before the script did", ScriptFailure.Failed);
        devices.Clear();
        // A script's key is up again after its frame, so key lines in a row never add up to a held key's repeat.
        devices.Repeating = NavigationIntent.None;
        World.Platform.BackKeyHeld = false;
        World.Platform.BackKeyPressed = false;
    }

    /// <param name="seconds">The frame's exact time (a replay's), or null for the host's own.</param>
    private void Frame(float? seconds = null)
    {
        var world = World;
        if (autoplay) bot.Steer(world);
        else world.Input.Axes = stick;
        var stepped = seconds is { } exact ? host.AdvanceFrameBy(exact) : host.AdvanceFrame();
        if (!stepped) throw Fail("the run ended before the script did", ScriptFailure.Failed);
    }

    private void Call(string name, string operation)
    {
        var world = World;
        var obj = world.Find(name) ?? throw Fail(world.FindIncludingInactive(name) != null
            ? $"'{name}' is hidden; call needs an active object"
            : $"no object named '{name}'");
        foreach (var component in obj.Components)
        {
            if (component is not Behaviour behaviour || Operation(behaviour.GetType(), operation) is not { } method) continue;
            host.Recorder?.Called(name, operation);
            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException e)
            {
                // As a button would: the operation's fault goes to the log and the game goes on.
                world.Log.Write($"error in '{name}' {behaviour.GetType().Name}.{operation}: {e.InnerException ?? e}");
            }
            return;
        }
        throw Fail($"'{name}' has no operation {operation} (a public operation without arguments of one of its behaviours)");
    }

    /// <summary>What a button could be bound to: the behaviour's own public operation without arguments, not the engine's.</summary>
    private static MethodInfo? Operation(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void) || method.IsSpecialName || method.ContainsGenericParameters) return null;
        var owner = method.DeclaringType;
        return owner != null && owner != typeof(Behaviour) && typeof(Behaviour).IsAssignableFrom(owner) ? method : null;
    }

    private void Click(string name)
    {
        var world = World;
        var obj = world.Find(name) ?? world.FindIncludingInactive(name) ?? throw Fail($"no object named '{name}'");
        var element = obj.GetComponent<UIElement>() ?? throw Fail($"'{name}' is not a UI element");
        var at = element.ScreenRect.Center;
        // A press where the element is hidden or covered would land on something else: a player could not click it.
        if (element.IsVisible && element.IsAncestorOrSelfOf(world.UI.HitTest(at)))
        {
            world.Input.Pointer = at;
            world.Input.PointerDown = true;
        }
        Frame();
        world.Input.PointerDown = false;
        Frame();
    }

    private void Drag(Vector2 from, Vector2 to, double seconds)
    {
        var input = World.Input;
        var start = World.Time.RealTime;
        input.Pointer = from;
        input.PointerDown = true;
        Frame();
        if (FramesFor(seconds) is { } n)
        {
            for (long k = 1; k <= n; k++)
            {
                input.Pointer = Vector2.Lerp(from, to, (float)((double)k / n));
                Frame();
            }
        }
        else
        {
            float t;
            do
            {
                t = (float)Math.Min(1.0, (World.Time.RealTime - start) / seconds);
                input.Pointer = Vector2.Lerp(from, to, t);
                Frame();
            }
            while (t < 1f);
        }
        input.PointerDown = false;
        Frame();
    }

    private void Wait(double seconds)
    {
        if (FramesFor(seconds) is { } n)
        {
            for (long i = 0; i < n; i++) Frame();
            return;
        }
        var until = World.Time.RealTime + seconds;
        while (World.Time.RealTime < until) Frame();
    }

    private void WaitFor(IReadOnlyList<Expectation> alternatives, double timeout, string timeoutText)
    {
        var limit = FramesFor(timeout);
        var start = World.Time.RealTime;
        var found = new System.Text.Json.Nodes.JsonNode?[alternatives.Count];
        for (long k = 0; ; k++)
        {
            for (var i = 0; i < alternatives.Count; i++)
            {
                found[i] = Evaluate(alternatives[i]);
                if (alternatives[i].Holds(found[i])) return;
            }
            var over = limit is { } n ? k >= n : World.Time.RealTime - start >= timeout;
            if (over)
            {
                var expected = string.Join(" or ", alternatives);
                var was = string.Join(", ", found.Select(Expectation.Show));
                throw Fail($"waitfor {expected} timed out after {timeoutText} s (was {was})", ScriptFailure.Failed);
            }
            Frame();
        }
    }

    /// <summary>The frames that make <paramref name="seconds"/> at a fixed step, counted rather than summed so they come out exact; null on real time.</summary>
    private long? FramesFor(double seconds)
    {
        if (host.FixedStep is not { } step) return null;
        return Math.Max(1L, (long)Math.Ceiling(seconds / step - 1e-6));
    }

    private System.Text.Json.Nodes.JsonNode? Evaluate(Expectation expectation)
    {
        var section = Snapshot.Section(World, watched, expectation.Segments[0]);
        if (!Snapshot.TryWalk(section, expectation.Segments, out var found, out var problem)) throw Fail($"path {problem}");
        return found;
    }

    private void Dump(string file)
    {
        try
        {
            File.WriteAllBytes(file, Snapshot.ToJson(World, watched));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Fail($"dump: cannot write '{file}': {e.Message}");
        }
    }

    private ScriptFailure Fail(string problem, int exitCode = ScriptFailure.Wrong) => new(script.Name, line, problem, exitCode);

    /// <summary>The stand-in bot until the battle bot exists: it leaves the stick released.</summary>
    private sealed class ReleasedStick : IAutoPlayer
    {
        public void Steer(World world) => world.Input.Axes = Vector2.Zero;
    }
}

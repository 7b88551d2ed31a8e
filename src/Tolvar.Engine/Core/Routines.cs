using System.Collections;

namespace Tolvar.Engine;

/// <summary>What a routine may yield to wait: null waits one frame. A wait holds no state, so one can be kept and yielded again.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits <paramref name="seconds"/> of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new GameWait(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time (goes on while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    internal sealed class GameWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class RealWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }
}

/// <summary>A started routine; keep it to stop this one alone. It stays valid after the routine ends.</summary>
public readonly struct Routine
{
    private readonly RoutineRun? run;
    private readonly long life;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        life = run.Life;
        Name = run.Name;
    }

    /// <summary>The name it was started by ("" for none).</summary>
    public string Name { get; }

    /// <summary>False once it ended or was stopped.</summary>
    public bool IsRunning => run != null && run.Life == life && run.IsRunning;

    internal RoutineRun? Run => IsRunning ? run : null;
}

/// <summary>The engine's record of one running routine; kept and used again once it has ended.</summary>
internal sealed class RoutineRun
{
    public Behaviour Owner = null!;
    public IEnumerator Body = null!;
    public string Name = "";
    public double ResumeAt;
    public bool RealTimeWait;
    public long NotBeforeFrame;
    public bool IsRunning;

    /// <summary>Counts the routines this record has carried, so a handle to an earlier one sees it ended.</summary>
    public long Life;
}

/// <summary>Routines of every behaviour, resumed after the timers each frame.</summary>
internal sealed class Routines(World world)
{
    private readonly List<RoutineRun> running = [];
    private readonly Stack<RoutineRun> spare = new();
    private bool dirty;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, string name, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = spare.Count > 0 ? spare.Pop() : new RoutineRun();
        r.Life++;
        r.Owner = owner;
        r.Name = name ?? "";
        r.Body = body;
        r.IsRunning = true;
        var handle = new Routine(r);
        if (!owner.Object.IsAlive || !owner.Object.ActiveInScene || owner.Removed)
        {
            // An inactive object runs no routine.
            r.IsRunning = false;
            Release(r);
            return handle;
        }
        running.Add(r);
        Advance(r);
        return handle;
    }

    // The running list is short, so a stop looks through it rather than every behaviour keeping a list of its own.
    public void Stop(Behaviour owner, string name)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Owner == owner && r.Name == name) End(r);
        }
    }

    public void Stop(Routine routine)
    {
        if (routine.Run is { } r) End(r);
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Owner == owner) End(r);
        }
    }

    public void Run()
    {
        var frame = world.Time.FrameCount;
        var time = world.Time.Time;
        var real = world.Time.RealTime;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || frame < r.NotBeforeFrame) continue;
            if ((r.RealTimeWait ? real : time) < r.ResumeAt) continue;
            Advance(r);
        }
        if (!dirty) return;
        var n = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[n++] = r;
            else Release(r);
        }
        running.RemoveRange(n, running.Count - n);
        dirty = false;
    }

    private void Advance(RoutineRun r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.Report(r.Owner, "routine " + r.Name, e);
            more = false;
        }
        if (!r.IsRunning) return;   // stopped itself from inside
        if (!more) { End(r); return; }
        r.NotBeforeFrame = world.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case Wait.GameWait g:
                r.RealTimeWait = false;
                r.ResumeAt = world.Time.Time + g.Duration;
                break;
            case Wait.RealWait w:
                r.RealTimeWait = true;
                r.ResumeAt = world.Time.RealTime + w.Duration;
                break;
            default:
                r.RealTimeWait = false;
                r.ResumeAt = double.NegativeInfinity;
                break;
        }
    }

    private void End(RoutineRun r)
    {
        r.IsRunning = false;
        dirty = true;
        // An abandoned enumerator is disposed, as foreach would: its finally blocks run, a kept one goes home.
        if (r.Body is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { world.Report(r.Owner, "routine " + r.Name, e); }
        }
    }

    private void Release(RoutineRun r)
    {
        r.Owner = null!;
        r.Body = null!;
        spare.Push(r);
    }
}

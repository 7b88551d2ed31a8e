using System.Collections;

namespace Tolvar.Engine;

/// <summary>What a routine may yield to wait: null waits one frame.</summary>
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

/// <summary>A running routine; keep it to stop this one alone.</summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator Body = null!;
    internal double ResumeAt;
    internal bool RealTimeWait;
    internal long NotBeforeFrame;

    internal Routine() { }

    /// <summary>The name it was started by ("" for none).</summary>
    public string Name { get; internal set; } = "";

    /// <summary>False once it ended or was stopped.</summary>
    public bool IsRunning { get; internal set; }
}

/// <summary>Routines of every behaviour, resumed after the timers each frame.</summary>
internal sealed class Routines(World world)
{
    private readonly List<Routine> running = [];
    private bool dirty;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, string name, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine { Owner = owner, Name = name ?? "", Body = body, IsRunning = true };
        if (!owner.Object.IsAlive || !owner.Object.ActiveInScene)
        {
            // An inactive object runs no routine.
            r.IsRunning = false;
            return r;
        }
        (owner.Routines ??= []).Add(r);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Behaviour owner, string name)
    {
        var list = owner.Routines;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].IsRunning && list[i].Name == name) End(list[i]);
    }

    public void Stop(Routine r)
    {
        if (r.IsRunning) End(r);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].IsRunning) End(list[i]);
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
        running.RemoveAll(static r => !r.IsRunning);
        dirty = false;
    }

    private void Advance(Routine r)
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

    private void End(Routine r)
    {
        r.IsRunning = false;
        r.Owner.Routines?.Remove(r);
        dirty = true;
    }
}

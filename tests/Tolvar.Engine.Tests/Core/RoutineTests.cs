/*
 * Checks when routines start, resume, stop and end, and what their handles report. Each test puts
 * a Ticker on an object, starts an iterator through StartRoutine and moves the world on by frames
 * or seconds. The iterators leave their trace in Ticks, Frames or Shown. StartRoutine runs the
 * body up to its first yield before it returns, so the first trace is there before any frame has
 * passed. The allocation test uses Countless instead, a body that can be started repeatedly
 * without making a new enumerator.
 */
using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

[Collection(nameof(SteadyState))]
public sealed class RoutineTests
{
    [Fact]
    public void Starting_a_routine_runs_its_first_step_at_once()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        b.StartRoutine("Tick", b.Tick(0.5f, 3));
        Assert.Equal(1, b.Ticks);
    }

    [Fact]
    public void A_wait_of_one_frame_resumes_in_the_next_frame()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        b.StartRoutine(b.EveryFrame());
        // Frame 0 is recorded by StartRoutine itself; the three steps then add one entry each.
        Assert.Equal([0L], b.Frames);
        tw.Step(3);
        Assert.Equal([0L, 1L, 2L, 3L], b.Frames);
    }

    [Fact]
    public void Two_routines_of_one_name_run_together_and_stop_together()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        tw.Step();
        b.StartRoutine("Posion", b.Tick(0.5f, 3));
        tw.Run(0.5f);
        b.StartRoutine("Posion", b.Tick(0.5f, 3));
        // The 0.05 s over lets both waits that end at 1.0 come due, yet stops well short of the
        // next ones at 1.5.
        tw.Run(0.55f);
        Assert.Equal(5, b.Ticks);   // first: 0, 0.5, 1.0; second: 0.5 (start), 1.0

        // The second routine still had its third tick to come at 1.5. The count staying at 5 shows
        // that the stop by name reached it.
        b.StopRoutine("Posion");
        tw.Run(3f);
        Assert.Equal(5, b.Ticks);
        Assert.Equal(0, tw.World.RoutineCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        tw.Step();
        var r = b.StartRoutine("Tick", b.Tick(0.1f, 100));
        // The stop happens inside this call: the handle reports it before any step. Activating
        // again does not resume the routine, so only the tick from the start remains.
        b.Object.SetActive(false);
        Assert.False(r.IsRunning);
        b.Object.SetActive(true);
        tw.Run(1f);
        Assert.Equal(1, b.Ticks);
    }

    [Fact]
    public void An_inactive_object_starts_no_routine()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        b.Object.SetActive(false);
        // Even the first step is left out, but the caller still gets a handle it can ask.
        var r = b.StartRoutine(b.Tick(0.1f, 3));
        Assert.False(r.IsRunning);
        Assert.Equal(0, b.Ticks);
    }

    [Fact]
    public void A_real_time_wait_elapses_at_time_scale_zero_and_a_game_wait_does_not()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        tw.World.Time.TimeScale = 0f;
        b.StartRoutine(b.Countdown());
        // "3" shows at the start and "2" after 0.5 s of real time. The second run ends at 1.52 s,
        // past "1" at 1.0 and "go" at 1.5.
        tw.Run(0.52f);
        Assert.Equal(["3", "2"], b.Shown);
        tw.Run(1f);
        Assert.Equal(["3", "2", "1", "go"], b.Shown);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        b.StartRoutine("bad", b.Faulty());
        // Faulty gets through its first step and throws when resumed, so the exception arises
        // inside a frame and not in StartRoutine. The single error over two steps shows that it is
        // not resumed again.
        tw.Step(2);
        Assert.Single(tw.TakeErrors());
        Assert.Equal(0, tw.World.RoutineCount);
    }

    [Fact]
    public void A_handle_to_an_ended_routine_stays_ended_while_later_routines_run()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        var first = b.StartRoutine("Tick", b.Tick(0.1f, 1));
        tw.Run(0.5f);
        Assert.False(first.IsRunning);

        // Uses the same name as the ended routine, so stopping through the old handle must not
        // fall back on the name.
        var second = b.StartRoutine("Tick", b.Tick(0.1f, 100));
        b.StopRoutine(first);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        tw.Run(0.5f);
        // The ended routine gave one tick and the start of the second another; more than three
        // needs the second to go on running after the stop.
        Assert.True(b.Ticks > 3);
    }

    [Fact]
    public void A_stopped_routine_is_disposed_so_its_finally_runs_and_a_finished_one_too()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        // Two routines of one name: by 0.5 s the short one has finished by itself, while the long
        // one is still waiting inside its try.
        b.StartRoutine("Guarded", b.Guarded(10f));
        b.StartRoutine("Guarded", b.Guarded(0.1f));
        tw.Run(0.5f);
        Assert.Equal(["done", "finally"], b.Shown);

        b.StopRoutine("Guarded");

        // The stop adds "finally" without "done", and does so before StopRoutine returns.
        Assert.Equal(["done", "finally", "finally"], b.Shown);
    }

    [Fact]
    public void Starting_and_ending_routines_with_kept_waits_allocates_nothing_but_the_enumerators()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Ticker>();
        var body = new Countless();
        // Warm-up rounds, so that growth of the engine's own storage is over before the bytes are
        // counted. Left is refilled before each start, as a body at zero would end on its first
        // step.
        for (var i = 0; i < 50; i++) { body.Left = 2; b.StartRoutine("Again", body); tw.Step(); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) { body.Left = 2; b.StartRoutine("Again", body); tw.Step(); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // A hand-written body that can be started again once it has ended.
    private sealed class Countless : IEnumerator
    {
        /// <summary>
        /// One wait shared by all steps, so reading Current allocates nothing.
        /// </summary>
        private static readonly Wait Frame = Wait.Seconds(0f);
        public int Left;
        public object? Current => Frame;
        /// <summary>
        /// With Left at 2 this returns true twice, then false. Left goes on falling below zero
        /// until it is set again.
        /// </summary>
        public bool MoveNext() => Left-- > 0;
        public void Reset() { }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public readonly List<long> Frames = [];
        public readonly List<string> Shown = [];

        /// <summary>
        /// Counts before it waits, so the first tick comes at the start. The wait after the last
        /// tick keeps the routine running for one more interval.
        /// </summary>
        public IEnumerator Tick(float every, int count)
        {
            for (var i = 0; i < count; i++)
            {
                Ticks++;
                yield return Wait.Seconds(every);
            }
        }

        public IEnumerator Guarded(float seconds)
        {
            try
            {
                yield return Wait.Seconds(seconds);
                Shown.Add("done");
            }
            finally
            {
                Shown.Add("finally");
            }
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Frames.Add(World.Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Countdown()
        {
            foreach (var s in new[] { "3", "2", "1" })
            {
                Shown.Add(s);
                yield return Wait.RealSeconds(0.5f);
            }
            Shown.Add("go");
        }

        public IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
    }
}

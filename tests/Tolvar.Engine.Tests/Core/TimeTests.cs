/*
 * Checks the world's clock and the timers and waits that run on it. Game time is scaled and real
 * time is not, and most cases set the two apart through TimeScale or count calls over a stretch of
 * time. The Clocked and Searcher behaviours schedule their work in Start, so tests step or run the
 * world first and only then freeze time, cancel or destroy.
 */
using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class TimeTests
{
    [Fact]
    public void The_clock_caps_long_frames_and_scales_game_time_only()
    {
        using var tw = new TestWorld();
        // A frame of 0.5 s counts as 0.1 s, for real time as well as game time.
        tw.World.Step(0.5f);
        Assert.Equal(0.1f, tw.World.Time.UnscaledDelta);
        tw.World.Time.TimeScale = 0.5f;
        tw.World.Step(0.05f);
        Assert.Equal(0.025f, tw.World.Time.Delta, 6);
        // Game time is 0.1 at full scale plus 0.05 at half scale, so 0.125; real time is 0.1 +
        // 0.05 = 0.15.
        Assert.Equal(0.125, tw.World.Time.Time, 6);
        Assert.Equal(0.15, tw.World.Time.RealTime, 6);
        Assert.Equal(2, tw.World.Time.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_timers_and_game_waits_while_updates_and_real_waits_go_on()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Clocked>();
        // Lets Start schedule its call and both routines while time still runs.
        tw.Step();
        tw.World.Time.TimeScale = 0f;
        tw.Run(2f);

        Assert.Equal(0, b.DelayedCalls);
        Assert.False(b.GameWaitDone);
        Assert.True(b.RealWaitDone);
        Assert.True(b.Updates > 100);

        tw.World.Time.TimeScale = 1f;
        // The 0.1 s over makes sure the remaining game wait ends; the delayed call fires once and
        // does not repeat.
        tw.Run(1.1f);
        Assert.Equal(1, b.DelayedCalls);
        Assert.True(b.GameWaitDone);
    }

    [Fact]
    public void A_repeated_call_runs_on_its_interval_until_cancelled_by_name()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Searcher>();
        tw.Run(2.01f);   // calls at 0, 0.5, 1.0, 1.5, 2.0
        Assert.Equal(5, b.Searches);
        Assert.True(b.IsInvoking(nameof(Searcher.SearchEnemy)));

        b.CancelInvoke(nameof(Searcher.SearchEnemy));
        tw.Run(2f);
        Assert.Equal(5, b.Searches);
        Assert.False(b.IsInvoking(nameof(Searcher.SearchEnemy)));
        // OtherCall ran at 0.25 s, before the cancel, and only once because Invoke does not
        // repeat.
        Assert.Equal(1, b.Other);
    }

    [Fact]
    public void Cancelling_one_name_leaves_the_others()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Searcher>();
        tw.Step();
        b.CancelInvoke(nameof(Searcher.OtherCall));
        tw.Run(1f);
        Assert.Equal(0, b.Other);
        Assert.True(b.Searches >= 2);
    }

    [Fact]
    public void Timers_end_with_their_object()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Searcher>();
        tw.Step();
        b.Object.Destroy();
        tw.Run(2f);
        // The one search is the call due at delay 0, made in the first step. The repeat and the
        // pending OtherCall both leave the timer count.
        Assert.Equal(1, b.Searches);
        Assert.Equal(0, tw.World.TimerCount);
    }

    [Fact]
    public void A_repeat_interval_must_be_positive()
    {
        using var tw = new TestWorld();
        var b = tw.World.CreateObject("o").AddComponent<Inert>();
        // The delay of 0 is valid, as Searcher uses it too; it is the interval of 0 that is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Repeat(() => { }, 0f, 0f));
    }

    private sealed class Clocked : Behaviour
    {
        public int DelayedCalls, Updates;
        public bool GameWaitDone, RealWaitDone;

        /// <summary>
        /// Three waits of one second begin together and differ only in kind and clock, so a frozen
        /// game clock separates them.
        /// </summary>
        protected internal override void Start()
        {
            Invoke(Delayed, 1f);
            StartRoutine("game", GameWait());
            StartRoutine("real", RealWait());
        }

        protected internal override void Update() => Updates++;

        private void Delayed() => DelayedCalls++;

        private IEnumerator GameWait()
        {
            yield return Wait.Seconds(1f);
            GameWaitDone = true;
        }

        private IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(1f);
            RealWaitDone = true;
        }
    }

    private sealed class Searcher : Behaviour
    {
        public int Searches, Other;

        protected internal override void Start()
        {
            Repeat(SearchEnemy, 0f, 0.5f);
            Invoke(OtherCall, 0.25f);
        }

        public void SearchEnemy() => Searches++;

        public void OtherCall() => Other++;
    }
}

/*
 * Tests the world's platform services and the seeded random source: the back key as a press
 * lasting one frame, the dispatcher that carries actions from other threads to the main thread,
 * and repeatable number sequences. Input and posted actions are set between steps, and the next
 * step makes them visible to behaviours or runs them.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class PlatformTests
{
    [Fact]
    public void A_back_key_press_is_seen_by_one_frame_however_long_the_key_is_held()
    {
        using var tw = new TestWorld();
        var platform = tw.World.Platform;
        var seen = new List<bool>();
        tw.World.CreateObject("watcher").AddComponent<BackKeyWatcher>(w => w.Seen = seen);

        platform.BackKeyHeld = true;
        tw.Step(3);
        platform.BackKeyHeld = false;
        tw.Step();
        // Up and down again before the next frame, as two scripted presses in a row: a second press.
        platform.BackKeyHeld = true;
        tw.Step();
        // The key is held in both the previous frame and the next, so comparing its state once per
        // frame would miss this press; the change has to be noted when the property is set.
        platform.BackKeyHeld = false;
        platform.BackKeyHeld = true;
        tw.Step();

        Assert.Equal([true, false, false, false, true, true], seen);
        // A press belongs to its frame: once the step is over it reads false, though the key is
        // still held.
        Assert.False(platform.BackKeyPressed);
    }

    private sealed class BackKeyWatcher : Behaviour
    {
        public List<bool> Seen = null!;
        protected internal override void Update() => Seen.Add(World.Platform.BackKeyPressed);
    }

    [Fact]
    public void Actions_posted_from_another_thread_run_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        using var tw = new TestWorld();
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        long ranInFrame = -1;
        var worker = new Thread(() => tw.World.Platform.Dispatcher.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = tw.World.Time.FrameCount;
        }));
        worker.Start();
        // Joining ensures that the action is queued before the check, so null shows that Post only
        // queues it.
        worker.Join();
        Assert.Null(ranOn);

        tw.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void An_action_posted_while_draining_waits_for_the_next_frame()
    {
        using var tw = new TestWorld();
        var runs = new List<long>();
        tw.World.Platform.Dispatcher.Post(() =>
        {
            runs.Add(tw.World.Time.FrameCount);
            // Draining until the queue is empty would run this in frame 1 as well and record 1, 1.
            tw.World.Platform.Dispatcher.Post(() => runs.Add(tw.World.Time.FrameCount));
        });
        tw.Step(2);
        Assert.Equal([1L, 2L], runs);
    }

    [Fact]
    public void The_seeded_source_repeats_its_sequence_and_keeps_to_its_ranges()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        // The upper bound is excluded, so Range(1, 3) yields 1 or 2. ToArray draws the numbers
        // once; without it each later pass over the sequence would pull new ones.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(1, 3)).ToArray();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(1, 3)).ToArray();
        var seqC = Enumerable.Range(0, 50).Select(_ => c.Range(1, 3)).ToArray();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
        Assert.All(seqA, v => Assert.InRange(v, 1, 2));
        Assert.Contains(1, seqA);
        Assert.Contains(2, seqA);
        // The limit is the largest float below 1, so Value may return 0 but never 1.
        for (var i = 0; i < 1000; i++) Assert.InRange(a.Value(), 0f, 0.99999994f);
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}

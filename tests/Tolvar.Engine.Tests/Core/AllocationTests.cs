/*
 * Holds the engine to zero managed allocations in a steady frame, with 1000 behaviours that each
 * update, search by tag, repeat a timer and run a routine.
 */
using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

[Collection(nameof(SteadyState))]
public sealed class AllocationTests
{
    [Fact]
    public void A_steady_frame_of_updates_timers_and_routines_allocates_nothing()
    {
        using var tw = new TestWorld();
        for (var i = 0; i < 1000; i++)
        {
            var b = tw.World.CreateObject("b" + i).AddComponent<Busy>();
            b.Object.Tag = i % 2 == 0 ? "Enemy" : "Ally";
        }
        tw.Step(120);

        // Read only after 120 warm-up frames, so one-time costs such as Start, the first timer and
        // routine, and growing buffers stay outside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tw.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Busy : Behaviour
    {
        private int frames;
        private int searches;

        protected internal override void Start()
        {
            Repeat(Search, 0f, 0.5f);
            StartRoutine("tick", Tick());
        }

        protected internal override void Update()
        {
            frames++;
            _ = World.CountWithTag("Enemy");
            _ = World.FindWithTag("Ally");
        }

        private void Search() => searches++;

        /// <summary>
        /// The iterator object is created once in Start; resuming it and yielding null allocate
        /// nothing.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true) yield return null;
        }
    }
}

/*
 * Pins down what destroying a single behaviour does, as opposed to its whole object: it leaves at
 * the end of a frame, its routines and timers go with it, and the object and its other behaviours
 * stay. Both tests keep a reference to the destroyed behaviour and read its counters afterwards to
 * show that nothing runs any more.
 */
using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public class ComponentDestroyTests
{
    // 1/16 s is exact in binary, so game time lands on the delay exactly.
    private const float Frame = 1f / 16f;

    [Fact]
    public void A_behaviour_destroyed_after_a_delay_runs_until_then_and_leaves_its_object_in_the_scene()
    {
        using var tw = new TestWorld();
        var obj = tw.World.CreateObject("Trap");
        obj.Tag = "Trap";
        var probe = obj.AddComponent<Probe>();
        var other = obj.AddComponent<Inert>();
        tw.Step(1, Frame);

        tw.World.Destroy(probe, 0.5f);
        // The delay of 0.5 s is 8 frames of 1/16 s, so after 7 the behaviour has to be there
        // still.
        tw.Step(7, Frame);
        Assert.Same(probe, obj.GetComponent<Probe>());
        var updates = probe.Count("Update");

        tw.Step(1, Frame);

        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(other, obj.GetComponent<Inert>());
        Assert.Equal(1, probe.Count("OnDisable"));
        Assert.Equal(1, probe.Count("OnDestroy"));
        Assert.Same(obj, tw.World.FindWithTag("Trap"));
        tw.Step(5, Frame);
        // The one extra Update comes from the eighth frame: removal follows that frame's updates,
        // and the five frames after it add none.
        Assert.Equal(updates + 1, probe.Count("Update"));
    }

    [Fact]
    public void A_destroyed_behaviour_never_runs_again_its_routines_and_calls_end_and_enabling_it_does_nothing()
    {
        using var tw = new TestWorld();
        var obj = tw.World.CreateObject("Trap");
        var ticker = obj.AddComponent<Ticker>();
        tw.Step(1, Frame);

        tw.World.Destroy(ticker);
        // Destruction is carried out during this frame, so the counts are taken after it.
        tw.Step(1, Frame);
        var (ticks, calls) = (ticker.Ticks, ticker.Calls);
        ticker.Enabled = false;
        ticker.Enabled = true;
        // Starting new work on a destroyed behaviour has to be ignored: the counts stay put and
        // the world registers neither a timer nor a routine.
        ticker.Repeat(ticker.Call, 0f, Frame);
        ticker.StartRoutine(ticker.Tick());
        tw.Step(10, Frame);

        Assert.Equal((ticks, calls), (ticker.Ticks, ticker.Calls));
        Assert.Equal(0, tw.World.RoutineCount);
        Assert.Equal(0, tw.World.TimerCount);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Calls;

        protected internal override void Start()
        {
            StartRoutine(Tick());
            Repeat(Call, 0f, Frame);
        }

        public void Call() => Calls++;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}

/*
 * Runs scripts on a host whose FixedStep is null, so waits, drags and timeouts have to go by the
 * world's real time and not by a number of frames. UnevenHost alternates short and long frames,
 * which keeps the expected counts and times easy to work out by hand.
 */
using System.Numerics;
using Tolvar.Desktop.Automation;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>A script on a host that runs on real time, as a window does, with frames of uneven length.</summary>
public sealed class RealTimeHostTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly UnevenHost host;

    public RealTimeHostTests() => host = new UnevenHost(FixtureScene.Start(temp.Path, new CollectingLog()));

    public void Dispose() => temp.Dispose();

    private int Run(string text) => new ScriptRunner(Script.Parse("t.txt", text), host).Run().ExitCode;

    [Fact]
    public void Wait_steps_until_that_much_real_time_has_passed()
    {
        Assert.Equal(0, Run("wait 0.1"));

        // The first frame (0.01), then 0.03 + 0.01 + 0.03 + 0.01 + 0.03 reach 0.11 ≥ 0.1.
        Assert.Equal(6, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_drag_reaches_its_end_point_once_its_time_is_up()
    {
        Assert.Equal(0, Run("drag 100 1100 500 1500 0.05"));

        var pad = host.World.Find("Pad")!.GetComponent<DragPad>()!;
        Assert.Equal("down", pad.Events[0]);
        Assert.Equal("end", pad.Events[^1]);
        // Frames after the first add up to 0.03, 0.04 and 0.07, stepping over 0.05, so the exact
        // end point shows that the drag does not overshoot.
        Assert.Equal(new Vector2(500f, 1500f), pad.Positions[^1]);
    }

    [Fact]
    public void A_waitfor_times_out_by_real_seconds()
    {
        Assert.Equal(1, Run("watch Ding\nwaitfor objects.Ding == true 0.2"));

        // The first frame's 0.01 is taken off; the upper bound is the timeout plus one long frame.
        Assert.InRange(host.World.Time.RealTime - 0.01, 0.2, 0.23);
    }

    /// <summary>Frames of 0.01 and 0.03 real seconds in turn; no fixed step.</summary>
    private sealed class UnevenHost(World world) : IGameHost
    {
        public World World { get; } = world;

        public float? FixedStep => null;

        public bool AdvanceFrame()
        {
            // The count is 0 before the first step, so the short frame comes first.
            World.Step(World.Time.FrameCount % 2 == 0 ? 0.01f : 0.03f);
            return true;
        }

        public bool AdvanceFrameBy(float seconds)
        {
            World.Step(seconds);
            return true;
        }

        public bool DrawsFrames => false;

        public string? SaveScreenshot(string path) => null;

        public void Restart() => throw new NotSupportedException();
    }
}

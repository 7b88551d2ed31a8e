using Tolvar.Engine;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// What a script needs of the host that runs the game, headless or in a window alike.
/// </summary>
/// <remarks>
/// While a script runs it owns <see cref="World.Input"/>, <see cref="Platform.BackKeyHeld"/> and
/// <see cref="Platform.BackKeyPressed"/>: the host must not write the devices' state over them.
/// </remarks>
internal interface IGameHost
{
    /// <summary>The running game; a new one after <see cref="Restart"/>.</summary>
    World World { get; }

    /// <summary>Seconds of every frame when the host steps by a fixed time; null when it runs on real time.</summary>
    float? FixedStep { get; }

    /// <summary>Steps one frame (and draws it, in a window); false, without stepping, once the run is over (the game quit, the window closed, the frame limit was reached).</summary>
    bool AdvanceFrame();

    /// <summary>As <see cref="AdvanceFrame"/>, but the frame lasts exactly <paramref name="seconds"/>, whatever the host's own step: a replay's recorded frame time.</summary>
    bool AdvanceFrameBy(float seconds);

    /// <summary>What records the run for <c>--record</c> and "Save replay", or null when nothing does.</summary>
    ReplayRecorder? Recorder => null;

    /// <summary>The host draws frames, so <see cref="SaveScreenshot"/> can save one; false headless.</summary>
    bool DrawsFrames { get; }

    /// <summary>Saves the current frame as PNG at <paramref name="path"/>: null when the file is a whole PNG, else why not, in a few words.</summary>
    string? SaveScreenshot(string path);

    /// <summary>What the host does itself with a script's keys (full screen, the master mute), before the next frame; a host without a window has neither.</summary>
    void PressHostKeys(Input.HostKeys keys)
    {
    }

    /// <summary>Drops the game as a killed process would (nothing is saved) and starts it again on the same data folder.</summary>
    void Restart();
}

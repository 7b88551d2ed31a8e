namespace Tolvar.Engine;

/// <summary>
/// What the game asks of the host that runs it, beyond the window's full screen: the master mute, vsync, a
/// frame-rate cap and saving the replay of the run so far. A window host applies each at once and keeps the
/// mute in step with its own key; a host without a window ignores what it cannot do.
/// </summary>
public sealed class HostControls
{
    /// <summary>The frame-rate caps a player can choose; 0 is uncapped.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>All sound off. The game and the host's mute key both change it.</summary>
    public bool Muted { get; set; }

    /// <summary>Frames wait for the screen's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The most frames a second, or 0 for no cap.</summary>
    public int FrameCap { get; set; }

    /// <summary>Set by <see cref="AskReplaySave"/> until the host takes it.</summary>
    public bool ReplaySaveAsked { get; private set; }

    /// <summary>
    /// What the host said about the last replay it saved ("Replay saved: replay-….txt"), or null; the game
    /// shows it and clears it.
    /// </summary>
    public string? ReplayNotice { get; set; }

    /// <summary>Asks the host to save the replay of the run so far, after this frame.</summary>
    public void AskReplaySave() => ReplaySaveAsked = true;

    /// <summary>Takes the request for the host: true once per request.</summary>
    public bool TakeReplaySave()
    {
        if (!ReplaySaveAsked) return false;
        ReplaySaveAsked = false;
        return true;
    }
}

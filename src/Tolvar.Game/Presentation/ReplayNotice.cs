using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The pause menu's "Save replay": asks the host to save the replay of the run so far, and shows the host's
/// answer (the file's name, or why not) for a few seconds of real time, as the pause has stopped game time.
/// </summary>
public sealed class ReplayNotice : Behaviour
{
    /// <summary>Real seconds the answer stays.</summary>
    public const float ShownFor = 4f;

    public Label? label;
    private double hideAt;

    public void SaveReplay() => World.Platform.Host.AskReplaySave();

    protected override void Update()
    {
        if (label == null) return;
        var host = World.Platform.Host;
        if (host.ReplayNotice is { } notice)
        {
            label.Text = notice;
            host.ReplayNotice = null;
            hideAt = Time.RealTime + ShownFor;
        }
        else if (label.Text.Length > 0 && Time.RealTime >= hideAt) label.Text = "";
    }
}

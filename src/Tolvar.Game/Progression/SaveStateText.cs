using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A label that tells whether the last save got through, so a prompt never promises a save that failed.
/// </summary>
public sealed class SaveStateText : Behaviour
{
    public Label? label;

    /// <summary>Shown while saves get through.</summary>
    public string saved = "";

    /// <summary>Shown while the last save failed.</summary>
    public string unsaved = "";

    private Manager? manager;

    protected override void Start() => manager = World.Find("Stage 1-1")?.GetComponent<Manager>();

    protected override void Update()
    {
        if (label == null || manager == null) return;
        var text = manager.SaveFailing ? unsaved : saved;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}

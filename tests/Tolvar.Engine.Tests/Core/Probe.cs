/*
 * Supplies the helpers shared by the lifecycle tests: a behaviour that logs its calls in order,
 * one without overrides, and a factory for templates that carry the logging one.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

/// <summary>Records every step it receives, with the frame it came in.</summary>
internal sealed class Probe : Behaviour
{
    public readonly List<string> Calls = [];
    public int Value;
    /// <summary>
    /// Starts at -1, unlike the 0 of Value, so a Start that never ran can be told from one that saw
    /// the default.
    /// </summary>
    public int ValueSeenAtStart = -1;

    private string At(string step) => $"{step}@{World.Time.FrameCount}";

    protected internal override void Awake() => Calls.Add(At("Awake"));
    protected internal override void OnEnable() => Calls.Add(At("OnEnable"));
    protected internal override void Start()
    {
        ValueSeenAtStart = Value;
        Calls.Add(At("Start"));
    }
    protected internal override void Update() => Calls.Add(At("Update"));
    protected internal override void LateUpdate() => Calls.Add(At("LateUpdate"));
    protected internal override void OnDisable() => Calls.Add(At("OnDisable"));
    protected internal override void OnDestroy() => Calls.Add(At("OnDestroy"));
    protected internal override void OnClose() => Calls.Add(At("OnClose"));

    /// <summary>
    /// Matches the whole step name and ignores the frame: with Update@1, LateUpdate@1 and Update@2
    /// logged, Count("Update") is 2.
    /// </summary>
    public int Count(string step) => Calls.Count(c => c.StartsWith(step + "@", StringComparison.Ordinal));
}

/// <summary>A behaviour that overrides nothing.</summary>
internal sealed class Inert : Behaviour
{
}

internal static class Templates
{
    public static Template WithProbe(string name, string tag = "") => new(name, root =>
    {
        root.Tag = tag;
        root.AddComponent<Probe>();
    });
}

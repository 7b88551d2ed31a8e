namespace Tolvar.Engine;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A flag that keeps its value until set again.</summary>
    Bool,

    /// <summary>A flag that stays set until a state that requires it is entered.</summary>
    Trigger,
}

/// <summary>
/// One state of a controller: a clip and the condition that selects it, a conjunction of bool tests and at most one trigger.
/// A state without tests always holds.
/// </summary>
public sealed class ControllerState
{
    private readonly AnimationController owner;
    private readonly List<int> boolIds = [];
    private readonly List<bool> boolValues = [];

    internal ControllerState(AnimationController owner, string name, AnimationClip clip, bool playToEnd, int index)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        PlayToEnd = playToEnd;
        Index = index;
    }

    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Once entered, the state holds until its clip has played through once; then conditions are evaluated again.</summary>
    public bool PlayToEnd { get; }

    /// <summary>Position in the controller's list; 0 is the entry state.</summary>
    public int Index { get; }

    /// <summary>The trigger the state requires, or null.</summary>
    public string? Trigger => TriggerId < 0 ? null : owner.ParameterName(TriggerId);

    internal int TriggerId { get; private set; } = -1;

    internal int ClipIndex { get; set; }

    internal int[] BoolIds { get; private set; } = [];

    internal bool[] BoolValues { get; private set; } = [];

    /// <summary>Requires the bool <paramref name="parameter"/> to equal <paramref name="value"/>.</summary>
    public ControllerState When(string parameter, bool value)
    {
        owner.CheckOpen();
        var id = owner.Resolve(parameter, AnimatorParameterKind.Bool, this);
        if (boolIds.Contains(id)) throw new ArgumentException($"controller '{owner.Name}': state '{Name}' already tests '{parameter}'", nameof(parameter));
        boolIds.Add(id);
        boolValues.Add(value);
        BoolIds = [.. boolIds];
        BoolValues = [.. boolValues];
        return this;
    }

    /// <summary>Requires the trigger <paramref name="trigger"/> to be set; entering the state consumes it.</summary>
    public ControllerState OnTrigger(string trigger)
    {
        owner.CheckOpen();
        if (TriggerId >= 0) throw new ArgumentException($"controller '{owner.Name}': state '{Name}' already requires trigger '{Trigger}'", nameof(trigger));
        TriggerId = owner.Resolve(trigger, AnimatorParameterKind.Trigger, this);
        return this;
    }

    internal bool Holds(bool[] values)
    {
        var ids = BoolIds;
        var expected = BoolValues;
        for (var i = 0; i < ids.Length; i++)
            if (values[ids[i]] != expected[i]) return false;
        return TriggerId < 0 || values[TriggerId];
    }

    public override string ToString() => Name;
}

/// <summary>
/// A state machine on bool parameters and triggers: every frame the first state whose condition holds wins;
/// if none holds, the first state (the entry state) plays. Shared data: many animators use one controller.
/// </summary>
/// <remarks>Declare parameters before the states that test them. The controller cannot change once an animator uses it.</remarks>
public sealed class AnimationController
{
    private readonly List<string> names = [];
    private readonly List<AnimatorParameterKind> kinds = [];
    private readonly List<bool> defaults = [];
    private readonly List<ControllerState> states = [];
    private ControllerState[] stateArray = [];
    private AnimationClip[] clips = [];
    private bool[] defaultArray = [];

    /// <summary>An empty controller named <paramref name="name"/>.</summary>
    public AnimationController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The states in priority order; the first is the entry state.</summary>
    public IReadOnlyList<ControllerState> States => states;

    /// <summary>Number of declared parameters; ids run from 0 to this minus 1.</summary>
    public int ParameterCount => names.Count;

    /// <summary>True once an animator uses the controller.</summary>
    public bool Frozen { get; private set; }

    internal ControllerState[] StateArray => stateArray;

    internal AnimationClip[] Clips => clips;

    internal bool[] Defaults => defaultArray;

    /// <summary>Declares a bool parameter with its starting value.</summary>
    public AnimationController Bool(string name, bool defaultValue = false) => Declare(name, AnimatorParameterKind.Bool, defaultValue);

    /// <summary>Declares a trigger.</summary>
    public AnimationController Trigger(string name) => Declare(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Adds a state after the existing ones; chain <see cref="ControllerState.When"/> and <see cref="ControllerState.OnTrigger"/> for its condition.</summary>
    public ControllerState State(string name, AnimationClip clip, bool playToEnd = false)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var s in states)
            if (s.Name == name) throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        var state = new ControllerState(this, name, clip, playToEnd, states.Count);
        states.Add(state);
        return state;
    }

    /// <summary>The id of a parameter, or −1 when there is none of that name.</summary>
    public int ParameterId(string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of parameter <paramref name="id"/>.</summary>
    public string ParameterName(int id) => names[id];

    /// <summary>The kind of parameter <paramref name="id"/>.</summary>
    public AnimatorParameterKind ParameterKind(int id) => kinds[id];

    /// <summary>The starting value of parameter <paramref name="id"/>.</summary>
    public bool DefaultValue(int id) => defaults[id];

    /// <summary>The state of that name, or null.</summary>
    public ControllerState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Fixes the controller and its clips for use by animators.</summary>
    internal void Freeze()
    {
        if (Frozen) return;
        if (states.Count == 0) throw new InvalidOperationException($"controller '{Name}' has no states");
        var distinct = new List<AnimationClip>();
        foreach (var s in states)
        {
            var index = distinct.IndexOf(s.Clip);
            if (index < 0) { index = distinct.Count; distinct.Add(s.Clip); }
            s.ClipIndex = index;
            s.Clip.Frozen = true;
        }
        clips = [.. distinct];
        stateArray = [.. states];
        defaultArray = [.. defaults];
        Frozen = true;
    }

    internal void CheckOpen()
    {
        if (Frozen) throw new InvalidOperationException($"controller '{Name}' is in use by an animator; finish building it first");
    }

    internal int Resolve(string parameter, AnimatorParameterKind kind, ControllerState state)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var id = ParameterId(parameter);
        if (id < 0) throw new ArgumentException($"controller '{Name}': state '{state.Name}' tests '{parameter}', which is not declared", nameof(parameter));
        if (kinds[id] != kind) throw new ArgumentException($"controller '{Name}': state '{state.Name}' uses '{parameter}' as a {kind}, but it is a {kinds[id]}", nameof(parameter));
        return id;
    }

    private AnimationController Declare(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        CheckOpen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller '{Name}': a parameter needs a name", nameof(name));
        if (ParameterId(name) >= 0) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        names.Add(name);
        kinds.Add(kind);
        defaults.Add(defaultValue);
        return this;
    }

    public override string ToString() => Name;
}

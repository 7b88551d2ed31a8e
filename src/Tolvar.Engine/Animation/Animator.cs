namespace Tolvar.Engine;

/// <summary>
/// Plays a <see cref="AnimationController"/> on its object: picks the state from its parameters, advances the
/// clip by game time × <see cref="Speed"/>, applies the tracks to the objects under it and fires clip events.
/// </summary>
/// <remarks>
/// Parameters live in arrays indexed by <see cref="ParameterId"/>; hot paths resolve the id once and use the
/// id overloads. Activating the object restarts from the entry state with parameters at their defaults.
/// </remarks>
public sealed class Animator : Component
{
    private AnimationController? controller;
    private bool[] values = [];
    private ClipBinding?[] bindings = [];
    private float speed = 1f;
    private int state;
    private float clipTime;
    private long cycles;
    private bool fresh = true;
    // Rises whenever the animator restarts or leaves the scene, so a step cut short by an event stops there.
    private int epoch;

    internal int Slot = -1;

    /// <summary>The state machine played; setting it restarts from its entry state with default parameters.</summary>
    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            value?.Freeze();
            controller = value;
            values = value == null ? [] : new bool[value.ParameterCount];
            bindings = value == null ? [] : new ClipBinding?[value.Clips.Length];
            bound = false;
            Restart();
        }
    }

    /// <summary>Multiplies game time for this animator; 0 holds it still. Finite and not negative.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = NotNegative(value, "animator " + nameof(Speed));
        }
    }

    /// <summary>The name of the state playing, or "" without a controller.</summary>
    public string CurrentState => controller == null ? "" : controller.StateArray[state].Name;

    /// <summary>The clip playing, or null without a controller.</summary>
    public AnimationClip? CurrentClip => controller?.StateArray[state].Clip;

    /// <summary>Time in the state over the clip's length: grows past 1 while a loop repeats, stops at 1 when a clip that does not loop ends.</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentClip;
            return clip == null ? 0f : (float)(cycles + (double)clipTime / clip.Length);
        }
    }

    /// <summary>The id of a parameter for the id overloads; unknown names throw, naming the object.</summary>
    public int ParameterId(string name)
    {
        var id = controller?.ParameterId(name) ?? -1;
        if (id < 0) throw Unknown(name);
        return id;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => values[Resolve(name, AnimatorParameterKind.Bool)] = value;

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => values[Check(id, AnimatorParameterKind.Bool)] = value;

    /// <summary>Reads a bool parameter.</summary>
    public bool GetBool(string name) => values[Resolve(name, AnimatorParameterKind.Bool)];

    /// <summary>Reads a bool parameter by id.</summary>
    public bool GetBool(int id) => values[Check(id, AnimatorParameterKind.Bool)];

    /// <summary>Sets a trigger; it stays set until a state that requires it is entered.</summary>
    public void SetTrigger(string name) => values[Resolve(name, AnimatorParameterKind.Trigger)] = true;

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id) => values[Check(id, AnimatorParameterKind.Trigger)] = true;

    /// <summary>Clears a trigger that has not been consumed yet.</summary>
    public void ResetTrigger(string name) => values[Resolve(name, AnimatorParameterKind.Trigger)] = false;

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => values[Check(id, AnimatorParameterKind.Trigger)] = false;

    /// <summary>Whether a trigger is set and waiting for its state.</summary>
    public bool IsTriggerSet(string name) => values[Resolve(name, AnimatorParameterKind.Trigger)];

    /// <summary>Forgets the resolved track targets and event receivers, after children or behaviours were replaced.</summary>
    public void Rebind()
    {
        Array.Clear(bindings);
        bound = false;
    }

    private bool bound;

    /// <summary>Resolves every clip's targets and receivers now, for a tree kept ready, so its first step in a battle finds them bound.</summary>
    internal void BindNow()
    {
        if (controller != null && !bound) BindAll(controller);
    }

    private void BindAll(AnimationController c)
    {
        bound = true;
        var clips = c.Clips;
        for (var i = 0; i < clips.Length && i < bindings.Length; i++) bindings[i] ??= ClipBinding.Bind(this, clips[i]);
    }

    internal override void OnEnterScene()
    {
        World.Animation.Add(this);
        Restart();
    }

    internal override void OnLeaveScene()
    {
        World.Animation.Remove(this);
        epoch++;
    }

    private void Restart()
    {
        if (controller != null) Array.Copy(controller.Defaults, values, values.Length);
        state = 0;
        clipTime = 0f;
        cycles = 0;
        fresh = true;
        epoch++;
    }

    internal void Step(float dt)
    {
        var c = controller;
        if (c == null) return;
        // Every clip at the first step, even a frozen one: a battle's first stab or shot then finds its
        // receivers ready instead of looking them up in the middle of the fight.
        if (!bound) BindAll(c);
        var advance = dt * speed;
        // Nothing moves and nothing fires without time passing: time scale 0 freezes animation.
        if (!(advance > 0f)) return;
        var epochAtStart = epoch;

        PickState(c);
        var st = c.StateArray[state];
        var clip = st.Clip;
        var binding = bindings[st.ClipIndex] ??= ClipBinding.Bind(this, clip);

        var length = clip.Length;
        var from = clipTime;
        var fromInclusive = fresh;
        fresh = false;
        var wraps = 0L;
        var t = from + advance;
        if (!clip.Loop) t = MathF.Min(t, length);
        else if (t >= length)
        {
            var n = (long)MathF.Floor(t / length);
            t -= n * length;
            if (t < 0f) { t += length; n--; }
            if (t >= length) { t -= length; n++; }
            if (t < 0f) t = 0f;
            wraps = n;
        }
        clipTime = t;
        cycles += wraps;

        if (!ApplyTracks(clip, binding, t, epochAtStart)) return;
        if (clip.EventList.Count == 0) return;
        if (wraps == 0)
        {
            FireWindow(clip, binding, from, t, fromInclusive, epochAtStart);
            return;
        }
        // One window per cycle passed: the rest of this one, whole cycles, then the start of the current one.
        if (!FireWindow(clip, binding, from, length, fromInclusive, epochAtStart)) return;
        for (var k = 1L; k < wraps; k++)
            if (!FireWindow(clip, binding, 0f, length, true, epochAtStart)) return;
        FireWindow(clip, binding, 0f, t, true, epochAtStart);
    }

    private void PickState(AnimationController c)
    {
        var states = c.StateArray;
        var current = states[state];
        if (current.PlayToEnd && !PlayedThrough(current.Clip)) return;
        var pick = 0;
        var entered = false;
        for (var i = 0; i < states.Length; i++)
        {
            if (!states[i].Holds(values)) continue;
            pick = i;
            entered = states[i].TriggerId >= 0;
            break;
        }
        // A trigger is consumed by entering its state, and entering it again replays it.
        if (entered) values[states[pick].TriggerId] = false;
        if (pick == state && !entered) return;
        state = pick;
        clipTime = 0f;
        cycles = 0;
        fresh = true;
    }

    private bool PlayedThrough(AnimationClip clip) => cycles > 0 || (!clip.Loop && clipTime >= clip.Length);

    private bool ApplyTracks(AnimationClip clip, ClipBinding binding, float t, int epochAtStart)
    {
        var tracks = clip.TrackList;
        var targets = binding.Targets;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null || !target.IsAlive) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.Transform.LocalPosition = track.SampleVector(t);
                    break;
                case AnimatedProperty.Scale:
                    target.Transform.LocalScale = track.SampleVector(t);
                    break;
                case AnimatedProperty.LocalRotation:
                    target.Transform.LocalRotation = track.SampleRotation(t);
                    break;
                case AnimatedProperty.ImageColor:
                    if (target.GetComponent<Image>() is { } image) image.Color = track.SampleColor(t);
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(track.SampleFlag(t));
                    // Showing or hiding runs behaviours' OnEnable/OnDisable, which may stop this animator.
                    if (epoch != epochAtStart) return false;
                    break;
            }
        }
        return true;
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="fromInclusive"/>; false when a receiver stopped the animator.</summary>
    private bool FireWindow(AnimationClip clip, ClipBinding binding, float from, float to, bool fromInclusive, int epochAtStart)
    {
        var events = clip.EventList;
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Time > to) break;
            if (ev.Time < from || (ev.Time == from && !fromInclusive)) continue;
            var receivers = binding.Receivers[i];
            for (var r = 0; r < receivers.Length; r++)
            {
                try { receivers[r].Call(); }
                catch (Exception e) { World.Report(receivers[r].Owner, ev.Operation, e); }
                if (epoch != epochAtStart) return false;
            }
        }
        return true;
    }

    private int Resolve(string name, AnimatorParameterKind kind)
    {
        var id = controller?.ParameterId(name) ?? -1;
        if (id < 0) throw Unknown(name);
        return Check(id, kind);
    }

    private int Check(int id, AnimatorParameterKind kind)
    {
        var c = controller;
        if (c == null || (uint)id >= (uint)values.Length)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"'{Object?.Name}': the animator has no parameter with id {id}");
        if (c.ParameterKind(id) != kind)
            throw new ArgumentException($"'{Object?.Name}': animator parameter '{c.ParameterName(id)}' is a {c.ParameterKind(id)}, not a {kind}", nameof(id));
        return id;
    }

    private ArgumentException Unknown(string name) => controller == null
        ? new ArgumentException($"'{Object?.Name}': the animator has no controller, so no parameter '{name}'", nameof(name))
        : new ArgumentException($"'{Object?.Name}': animator controller '{controller.Name}' has no parameter '{name}'", nameof(name));
}

using System.Collections;
using System.Reflection;

namespace Tolvar.Engine;

/// <summary>
/// A component with logic. The engine calls only the steps a subclass overrides:
/// <see cref="Awake"/> and <see cref="OnEnable"/> inside creation, <see cref="Start"/> before the first
/// <see cref="Update"/>, <see cref="OnDisable"/> on deactivation, <see cref="OnDestroy"/> when the object leaves the world.
/// </summary>
public abstract class Behaviour : Component
{
    private bool isEnabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool OnEnableRan;
    internal bool DisableAtDeath;   // OnEnable has run and OnDisable has not
    internal bool MayHaveTimers;    // a timer was added since its timers were last all cancelled
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int StartSlot = -1;
    internal readonly Steps Overrides;

    protected Behaviour() => Overrides = StepTable.For(GetType());

    /// <summary>Whether the engine runs this behaviour's Update and LateUpdate.</summary>
    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (Object is { IsAlive: true, ActiveInScene: true } && Awoken)
            {
                if (value) World.EnableBehaviour(this);
                else World.DisableBehaviour(this);
            }
        }
    }

    /// <summary>True when enabled and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled => isEnabled && Object is { IsAlive: true, ActiveInScene: true };

    private bool builtEnabled = true;

    internal override void KeepBuilt() => builtEnabled = isEnabled;

    internal override void RestoreBuilt() => isEnabled = builtEnabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The game is being closed (see <see cref="World.Close"/>): the last moment to keep what must outlive the run.</summary>
    protected internal virtual void OnClose() { }

    /// <summary>The world's clock.</summary>
    protected GameTime Time => World.Time;

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> game seconds; cancellable by the method's name.</summary>
    public void Invoke(Action method, float delay) => World.Timers.Add(this, method, delay, 0f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds and then every <paramref name="interval"/>.</summary>
    public void Repeat(Action method, float delay, float interval)
    {
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, $"{Name}: a repeat interval must be positive");
        World.Timers.Add(this, method, delay, interval);
    }

    /// <summary>Cancels this behaviour's delayed and repeated calls of that name.</summary>
    public void CancelInvoke(string name) => World.Timers.Cancel(this, name);

    /// <summary>Cancels all of this behaviour's delayed and repeated calls.</summary>
    public void CancelInvoke() => World.Timers.Cancel(this, null);

    /// <summary>Whether a call of that name is pending.</summary>
    public bool IsInvoking(string name) => World.Timers.IsPending(this, name);

    /// <summary>
    /// Starts a routine: its first step runs at once, up to its first wait. Yield <c>null</c> for the next frame,
    /// <see cref="Wait.Seconds"/> for game time or <see cref="Wait.RealSeconds"/> for real time.
    /// </summary>
    /// <remarks>Routines stop when the object is deactivated or destroyed.</remarks>
    public Routine StartRoutine(string name, IEnumerator routine) => World.Routines.Start(this, name, routine);

    /// <summary>Starts an unnamed routine.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, "", routine);

    /// <summary>Stops every running routine of that name on this behaviour.</summary>
    public void StopRoutine(string name) => World.Routines.Stop(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);
}

[Flags]
internal enum Steps
{
    None = 0,
    Awake = 1, OnEnable = 2, Start = 4, Update = 8, LateUpdate = 16, OnDisable = 32, OnDestroy = 64, OnTriggerEnter = 128, OnClose = 256,
}

/// <summary>Which steps each behaviour type overrides, found once per type.</summary>
internal static class StepTable
{
    private static readonly Dictionary<Type, Steps> Cache = [];
    private static readonly Lock Gate = new();

    public static Steps For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var steps)) return steps;
            steps = Steps.None;
            foreach (var step in Enum.GetValues<Steps>())
            {
                if (step == Steps.None) continue;
                var parameters = step == Steps.OnTriggerEnter ? new[] { typeof(Collider) } : Type.EmptyTypes;
                var method = type.GetMethod(step.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
                if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                    steps |= step;
            }
            Cache[type] = steps;
            return steps;
        }
    }
}

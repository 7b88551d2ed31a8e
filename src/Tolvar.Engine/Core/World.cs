using System.Runtime.InteropServices;
using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The running game: the loaded scene's objects, the clock, physics, navigation, animation, audio, UI and the frame loop.
/// </summary>
public sealed partial class World
{
    /// <summary>Game seconds of one physics step.</summary>
    public const float PhysicsStep = 0.02f;

    private readonly List<SceneObject> objects = [];
    private readonly List<SceneObject> pendingSync = [];
    private readonly List<SceneObject> pendingSyncWork = [];
    private readonly List<SceneObject> dying = [];
    private readonly List<(SceneObject Obj, long Life, double Due)> delayedDestroy = [];
    private readonly List<(Component Part, double Due)> partsToRemove = [];
    private readonly BehaviourList startQueue = new(static b => b.StartSlot, static (b, i) => b.StartSlot = i);
    private readonly BehaviourList updaters = new(static b => b.UpdateSlot, static (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList lateUpdaters = new(static b => b.LateUpdateSlot, static (b, i) => b.LateUpdateSlot = i);
    private long nextId;
    private int buildDepth;
    private float physicsDebt;

    public World(ILogSink? log = null, int seed = 0)
    {
        Log = log ?? new ConsoleLogSink();
        Time = new GameTime();
        Timers = new Timers(this);
        Routines = new Routines(this);
        Platform = new Platform(seed);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Graphics = new Graphics();
        Scenes = new SceneCatalog(this);
    }

    public GameTime Time { get; }
    public ILogSink Log { get; set; }
    public Platform Platform { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public Graphics Graphics { get; }
    public SceneCatalog Scenes { get; }

    internal Timers Timers { get; }
    internal Routines Routines { get; }
    internal NameIndex Names { get; } = new();
    internal TagIndex Tags { get; } = new();

    /// <summary>Errors caught from behaviours so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Every living object, in creation order (includes inactive ones).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Number of objects still in the world, destroyed ones until they leave included.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>Number of running routines.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Number of pending delayed and repeated calls.</summary>
    public int TimerCount => Timers.Count;

    /// <summary>
    /// Runs one frame, always in this order:
    /// 1. clock (real seconds capped at 0.1, game seconds scaled), posted actions, pointer events;
    /// 2. Start of behaviours not started yet, in creation order;
    /// 3. physics in fixed steps of 0.02 game seconds, then trigger contacts;
    /// 4. Update;
    /// 5. delayed and repeated calls, then routines whose wait is over;
    /// 6. navigation agents and animators by game time, audio and UI motion by real time;
    /// 7. LateUpdate, then the keys' focus sees the panels now shown;
    /// 8. destroyed objects leave the world;
    /// 9. a requested scene load completes.
    /// A back key press made before the frame is seen by that frame only. While <see cref="Platform.Minimized"/>
    /// nothing runs at all, clock included, but for the frame that sees the focus go.
    /// </summary>
    public void Step(float realSeconds)
    {
        if (Platform.Minimized && !Platform.FocusLost) return;
        Time.Advance(realSeconds);
        Platform.Dispatcher.Drain(this);
        UI.ProcessInput();

        RunStarts();

        physicsDebt += Time.Delta;
        while (physicsDebt >= PhysicsStep - 1e-6f)
        {
            physicsDebt -= PhysicsStep;
            Physics.Step(PhysicsStep);
        }
        if (physicsDebt < 0f) physicsDebt = 0f;

        for (var i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b == null) continue;
            try { b.Update(); }
            catch (Exception e) { Report(b, nameof(Behaviour.Update), e); }
        }
        updaters.Compact();

        Timers.Run();
        Routines.Run();

        Navigation.Step(Time.Delta);
        Animation.Step(Time.Delta);
        Audio.Step(Time.UnscaledDelta);
        UI.Step(Time.UnscaledDelta);

        for (var i = 0; i < lateUpdaters.Count; i++)
        {
            var b = lateUpdaters[i];
            if (b == null) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Report(b, nameof(Behaviour.LateUpdate), e); }
        }
        lateUpdaters.Compact();
        UI.LateStep();

        RunDestruction();
        Scenes.CompleteLoad();
        Platform.EndFrame();
        Input.EndFrame();
    }

    /// <summary>
    /// Tells the behaviours that the game is being closed: <see cref="Behaviour.OnClose"/> of every enabled,
    /// started behaviour on an active object, in creation order. An exception is logged and the others still run.
    /// </summary>
    /// <remarks>
    /// The host calls it when the player closes the game's window, between frames. A behaviour that has not
    /// started is skipped: it has not set itself up, so it has nothing of the run to keep.
    /// </remarks>
    public void Close()
    {
        // By index: a closing behaviour may create objects, which join the end of the list and are not told.
        var count = objects.Count;
        for (var i = 0; i < count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive || !obj.ActiveInScene) continue;
            var comps = obj.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Behaviour { Enabled: true, Started: true } b || (b.Overrides & Steps.OnClose) == 0) continue;
                try { b.OnClose(); }
                catch (Exception e) { Report(b, nameof(Behaviour.OnClose), e); }
            }
        }
    }

    /// <summary>Makes an empty object (active, at the origin) under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, NextId());
        objects.Add(obj);
        Names.Add(obj);
        if (parent != null) obj.SetParent(parent);
        else RefreshActivation(obj);
        return obj;
    }

    /// <summary>
    /// Builds <paramref name="template"/> at a world position and rotation, or stands up a kept tree of a
    /// <see cref="Template.Reuse"/> template there; OnEnable (and Awake, the first time) run before this returns,
    /// Start in the next frame's step 2.
    /// </summary>
    public SceneObject Create(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (TryReuse(template, position, rotation, parent, out var reused)) return reused;
        return Build(template, position, rotation, parent);
    }

    private SceneObject Build(Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        BeginBuild();
        try
        {
            var root = CreateObject(template.Name, parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Build(root);
            if (template.Reuse && root.IsAlive) RecordBuilt(template, root);
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Builds <paramref name="template"/> at the origin.</summary>
    public SceneObject Create(Template template) => Create(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>The first active object of that name, or null.</summary>
    public SceneObject? Find(string name) => Names.FindActive(name);

    /// <summary>The first living object of that name, active or not, or null.</summary>
    public SceneObject? FindIncludingInactive(string name) => Names.FindAny(name);

    /// <summary>The first active object with that tag (creation order), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var list = Tags.Get(tag);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>A copy of the active objects with that tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag) => [.. Tags.Get(tag)];

    /// <summary>Fills <paramref name="results"/> with the active objects with that tag, without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(Tags.Get(tag));
    }

    /// <summary>How many active objects carry that tag.</summary>
    public int CountWithTag(string tag) => Tags.Get(tag).Count;

    /// <summary>Tag counts of the active objects.</summary>
    public IEnumerable<KeyValuePair<string, int>> TagCounts()
    {
        foreach (var (tag, list) in Tags.Groups)
            if (list.Count > 0) yield return new(tag, list.Count);
    }

    /// <summary>Destroys <paramref name="obj"/> and its children: they stop at once and leave the world in step 8.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        MarkDead(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> once <paramref name="delay"/> game seconds have passed.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive) return;
        if (!(delay > 0f)) { Destroy(obj); return; }
        delayedDestroy.Add((obj, obj.Id, Time.Time + delay));
    }

    /// <summary>
    /// Removes <paramref name="component"/> from its object once <paramref name="delay"/> game seconds have passed
    /// (in step 8 of that frame; this frame's step 8 for no delay). The object stays; a behaviour is disabled and
    /// destroyed (OnDisable, OnDestroy), its routines and calls end.
    /// </summary>
    public void Destroy(Component component, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Object is not { IsAlive: true } || component.Removed) return;
        partsToRemove.Add((component, Time.Time + (delay > 0f ? delay : 0f)));
    }

    internal long NextId() => ++nextId;

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pendingSync.Count > 0)
        {
            pendingSyncWork.Clear();
            pendingSyncWork.AddRange(pendingSync);
            pendingSync.Clear();
            // Every Awake of the batch runs before any OnEnable, so a tree is wired before it starts.
            foreach (var obj in pendingSyncWork)
                if (obj.IsAlive && obj.ActiveInScene) AwakeAll(obj);
            foreach (var obj in pendingSyncWork)
                Sync(obj);
        }
    }

    /// <summary>Recomputes whether <paramref name="obj"/> and its subtree are active in the scene and enters or leaves them.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Parent == null || obj.Parent.ActiveInScene;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        var active = obj.IsAlive && parentActive && obj.ActiveSelf;
        obj.ActiveInScene = active;
        if (buildDepth > 0) pendingSync.Add(obj);
        else Sync(obj);
        // Children are walked by index: a callback may add children.
        for (var i = 0; i < obj.Children.Count; i++)
            Propagate(obj.Children[i], obj.ActiveInScene);
    }

    internal void ComponentAdded(Component c)
    {
        if (buildDepth > 0) { pendingSync.Add(c.Object); return; }
        if (c.Object.InScene)
        {
            AwakeAll(c.Object);
            Sync(c.Object);
        }
    }

    private void AwakeAll(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.Awoken) continue;
            b.Awoken = true;
            if ((b.Overrides & Steps.Awake) != 0)
            {
                try { b.Awake(); }
                catch (Exception e) { Report(b, nameof(Behaviour.Awake), e); }
            }
            if (!obj.IsAlive || !obj.ActiveInScene) return;
        }
    }

    /// <summary>Brings the engine's view of <paramref name="obj"/> (indexes, systems, OnEnable/OnDisable) in line with its state.</summary>
    private void Sync(SceneObject obj)
    {
        if (obj.IsAlive && obj.ActiveInScene)
        {
            if (!obj.InScene)
            {
                obj.InScene = true;
                Tags.Add(obj);
            }
            AwakeAll(obj);
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!obj.ActiveInScene || !obj.IsAlive) return;
                var c = comps[i];
                if (c.InScene) continue;
                c.InScene = true;
                c.OnEnterScene();
                if (c is Behaviour { Enabled: true } b) EnableBehaviour(b);
            }
        }
        else if (obj.InScene)
        {
            obj.InScene = false;
            Tags.Remove(obj);
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.InScene) continue;
                c.InScene = false;
                if (c is Behaviour b)
                {
                    Routines.StopAll(b);
                    if (obj.IsAlive) DisableBehaviour(b);
                    else
                    {
                        b.DisableAtDeath = b.OnEnableRan;
                        Unregister(b);
                    }
                }
                c.OnLeaveScene();
            }
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.OnEnableRan || !b.Awoken || b.Removed) return;
        b.OnEnableRan = true;
        if ((b.Overrides & Steps.OnEnable) != 0)
        {
            try { b.OnEnable(); }
            catch (Exception e) { Report(b, nameof(Behaviour.OnEnable), e); }
        }
        if (!b.OnEnableRan) return;   // disabled itself
        if (!b.Started) startQueue.Add(b);
        else Register(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.OnEnableRan) return;
        Unregister(b);
        if ((b.Overrides & Steps.OnDisable) != 0)
        {
            try { b.OnDisable(); }
            catch (Exception e) { Report(b, nameof(Behaviour.OnDisable), e); }
        }
    }

    private void Register(Behaviour b)
    {
        if ((b.Overrides & Steps.Update) != 0) updaters.Add(b);
        if ((b.Overrides & Steps.LateUpdate) != 0) lateUpdaters.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        b.OnEnableRan = false;
        startQueue.Remove(b);
        updaters.Remove(b);
        lateUpdaters.Remove(b);
    }

    private void RunStarts()
    {
        // Starts may enable further behaviours; they start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b == null) continue;
            startQueue.Remove(b);
            if (!b.OnEnableRan || b.Started) continue;
            b.Started = true;
            if ((b.Overrides & Steps.Start) != 0)
            {
                try { b.Start(); }
                catch (Exception e) { Report(b, nameof(Behaviour.Start), e); }
            }
            if (b.OnEnableRan) Register(b);
        }
        startQueue.Compact();
    }

    private void MarkDead(SceneObject obj)
    {
        obj.Kept = KeepsOnDeath(obj);
        obj.IsAlive = false;
        Names.Remove(obj);
        dying.Add(obj);
        var wasInScene = obj.InScene;
        // Leaves systems and indexes now; OnDisable and OnDestroy wait for step 8.
        obj.ActiveInScene = false;
        if (wasInScene) Sync(obj);
        // Indexed: a foreach over the read-only list would box its enumerator for every dying object.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Timers.CancelAll(b);
        for (var i = 0; i < obj.Children.Count; i++)
            if (obj.Children[i].IsAlive) MarkDead(obj.Children[i]);
    }

    private void RunDestruction()
    {
        if (partsToRemove.Count > 0) RemoveDueParts();
        if (delayedDestroy.Count > 0)
        {
            var now = Time.Time;
            // Kept in place in one pass: removing each due entry on its own moved all after it, for every one.
            var kept = 0;
            for (var i = 0; i < delayedDestroy.Count; i++)
            {
                var entry = delayedDestroy[i];
                var (obj, life, due) = entry;
                // A reused object's later life is not the one the delay was meant for.
                if (obj.IsAlive && obj.Id == life && now < due)
                {
                    if (kept != i) delayedDestroy[kept] = entry;
                    kept++;
                    continue;
                }
                if (obj.Id == life) Destroy(obj);
            }
            delayedDestroy.RemoveRange(kept, delayedDestroy.Count - kept);
        }
        FinishDestruction();
    }

    private void RemoveDueParts()
    {
        var now = Time.Time;
        for (var i = 0; i < partsToRemove.Count; i++)
        {
            var (part, due) = partsToRemove[i];
            if (part.Object.IsAlive && !part.Removed && now < due) continue;
            partsToRemove.RemoveAt(i--);
            if (part.Object.IsAlive && !part.Removed) RemovePart(part);
        }
    }

    private void RemovePart(Component part)
    {
        var obj = part.Object;
        part.Removed = true;
        // A reused tree that lost a part is no longer its template's.
        if (obj.Member is { } record) record.Spoiled = true;
        if (part is Behaviour b)
        {
            Timers.CancelAll(b);
            Routines.StopAll(b);
            DisableBehaviour(b);
            Unregister(b);
        }
        if (part.InScene)
        {
            part.InScene = false;
            part.OnLeaveScene();
        }
        obj.DetachComponent(part);
        if (part is Behaviour { Awoken: true } gone && (gone.Overrides & Steps.OnDestroy) != 0)
        {
            try { gone.OnDestroy(); }
            catch (Exception e) { Report(gone, nameof(Behaviour.OnDestroy), e); }
        }
    }

    /// <summary>Takes the dead out of the world: OnDisable for behaviours that were enabled, then OnDestroy for those that woke.</summary>
    internal void FinishDestruction()
    {
        // OnDestroy may destroy more; those leave in the same pass.
        for (var k = 0; k < dying.Count; k++)
        {
            var obj = dying[k];
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                if (b.DisableAtDeath && (b.Overrides & Steps.OnDisable) != 0)
                {
                    b.DisableAtDeath = false;
                    try { b.OnDisable(); }
                    catch (Exception e) { Report(b, nameof(Behaviour.OnDisable), e); }
                }
                if (b.Awoken && !obj.Kept && (b.Overrides & Steps.OnDestroy) != 0)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { Report(b, nameof(Behaviour.OnDestroy), e); }
                }
            }
        }
        if (dying.Count == 0) return;
        foreach (var obj in dying)
        {
            // A kept tree stays whole: only its root leaves whatever it hung under, and goes to the store.
            if (!obj.Kept) obj.DetachFromParentForDestroy();
            else if (obj.Reuse != null)
            {
                obj.DetachFromParentForDestroy();
                StoreKept(obj);
            }
        }
        // Through a span, the stores need no type check; the living before the first dead one stay where they are.
        var all = CollectionsMarshal.AsSpan(objects);
        var n = 0;
        while (n < all.Length && all[n].IsAlive) n++;
        for (var i = n + 1; i < all.Length; i++)
            if (all[i].IsAlive) all[n++] = all[i];
        objects.RemoveRange(n, objects.Count - n);
        dying.Clear();
    }

    /// <summary>Writes an exception from a behaviour's step to the log; the frame goes on.</summary>
    internal void Report(Component source, string step, Exception e)
    {
        ErrorCount++;
        var name = source.Object?.Name ?? "?";
        Log.Write($"error in '{name}' {source.GetType().Name}.{step}: {e}");
    }
}

public sealed partial class World
{
    /// <summary>Writes an exception from outside the behaviours (a service, the dispatcher) to the log, naming <paramref name="what"/>; the frame goes on.</summary>
    public void ReportPlatform(string what, Exception e)
    {
        ErrorCount++;
        Log.Write($"error in {what}: {e}");
    }
}

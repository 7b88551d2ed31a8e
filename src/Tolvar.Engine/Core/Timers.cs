namespace Tolvar.Engine;

/// <summary>Delayed and repeated calls in game time, owned by behaviours and cancellable by name.</summary>
/// <remarks>A call keeps its schedule while its object is inactive; it ends with the object's destruction.</remarks>
internal sealed class Timers(World world)
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        private string? name;

        // Looked up only when a call is cancelled or asked after by name, or fails: a delegate's method
        // costs an allocation the first time it is read.
        public string Name => name ??= Action.Method.Name;

        public void Reset(Behaviour owner, Action action)
        {
            Owner = owner;
            Action = action;
            name = null;
        }
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> spare = new();
    private bool dirty;

    public void Add(Behaviour owner, Action action, float delay, float interval)
    {
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, $"'{owner.Name}': a delay must be finite");
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Reset(owner, action);
        e.Due = world.Time.Time + MathF.Max(0f, delay);
        e.Interval = interval;
        e.Cancelled = false;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name) && !e.Cancelled)
            {
                e.Cancelled = true;
                dirty = true;
            }
    }

    public void CancelAll(Behaviour owner) => Cancel(owner, null);

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Name == name && !e.Cancelled) return true;
        return false;
    }

    public int Count => entries.Count;

    /// <summary>Runs the calls whose game time has come, each at most once per frame.</summary>
    public void Run()
    {
        var now = world.Time.Time;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.Object.IsAlive) { e.Cancelled = true; dirty = true; continue; }
            if (now < e.Due) continue;
            if (e.Interval > 0f) e.Due += e.Interval;
            else { e.Cancelled = true; dirty = true; }
            try { e.Action(); }
            catch (Exception ex) { world.Report(e.Owner, e.Name, ex); }
        }
        if (!dirty) return;
        var n = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) { e.Action = null!; e.Owner = null!; spare.Push(e); continue; }
            entries[n++] = e;
        }
        entries.RemoveRange(n, entries.Count - n);
        dirty = false;
    }
}

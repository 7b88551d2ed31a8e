namespace Tolvar.Engine;

/// <summary>Delayed and repeated calls in game time, owned by behaviours and cancellable by name.</summary>
/// <remarks>A call keeps its schedule while its object is inactive; it ends with the object's destruction.</remarks>
internal sealed class Timers(World world)
{
    // Values in one growing array: a call costs no object of its own, however many are pending at once.
    private struct Entry
    {
        public Behaviour Owner;
        public Action Action;
        public string? Name;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private Entry[] entries = new Entry[256];
    private int count;
    private bool dirty;

    public void Add(Behaviour owner, Action action, float delay, float interval)
    {
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, $"'{owner.Name}': a delay must be finite");
        if (owner.Removed) return;
        owner.MayHaveTimers = true;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry
        {
            Owner = owner,
            Action = action,
            Due = world.Time.Time + MathF.Max(0f, delay),
            Interval = interval,
        };
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Owner == owner && !e.Cancelled && (name == null || NameOf(ref e) == name))
            {
                e.Cancelled = true;
                dirty = true;
            }
        }
    }

    /// <summary>Cancels every call of <paramref name="owner"/>; a behaviour that added none since the last time costs no search.</summary>
    public void CancelAll(Behaviour owner)
    {
        if (!owner.MayHaveTimers) return;
        owner.MayHaveTimers = false;
        Cancel(owner, null);
    }

    public bool IsPending(Behaviour owner, string name)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Owner == owner && !e.Cancelled && NameOf(ref e) == name) return true;
        }
        return false;
    }

    public int Count => count;

    /// <summary>Runs the calls whose game time has come, each at most once per frame.</summary>
    public void Run()
    {
        var now = world.Time.Time;
        var due = count;
        for (var i = 0; i < due; i++)
        {
            // By reference only up to the call: the call may add timers and move the array.
            ref var e = ref entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.Object.IsAlive) { e.Cancelled = true; dirty = true; continue; }
            if (now < e.Due) continue;
            if (e.Interval > 0f) e.Due += e.Interval;
            else { e.Cancelled = true; dirty = true; }
            var owner = e.Owner;
            var action = e.Action;
            try { action(); }
            catch (Exception ex) { world.Report(owner, NameOf(ref entries[i]), ex); }
        }
        if (!dirty) return;
        var n = 0;
        for (var i = 0; i < count; i++)
            if (!entries[i].Cancelled) entries[n++] = entries[i];
        Array.Clear(entries, n, count - n);
        count = n;
        dirty = false;
    }

    // Read only when a call is cancelled or asked after by name, or fails: a delegate's method costs an
    // allocation the first time it is read.
    private static string NameOf(ref Entry e) => e.Name ??= e.Action.Method.Name;
}

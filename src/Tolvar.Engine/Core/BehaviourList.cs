namespace Tolvar.Engine;

/// <summary>
/// A list of behaviours safe to change while it is walked: removal empties a slot, addition appends,
/// and <see cref="Compact"/> closes the gaps once the walk is over.
/// </summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    // A battle's worth from the start: growing mid-battle is a copy and a new array in the middle of a frame.
    private Behaviour?[] items = new Behaviour?[512];
    private int holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        setSlot(b, Count);
        items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            items[n] = b;
            setSlot(b, n);
            n++;
        }
        Array.Clear(items, n, Count - n);
        Count = n;
        holes = 0;
    }
}

namespace Tolvar.Engine;

/// <summary>Objects grouped by a key (a name or a tag), each group kept in creation order.</summary>
internal sealed class ObjectIndex
{
    private static readonly List<SceneObject> Empty = [];
    private readonly Dictionary<string, List<SceneObject>> groups = new(StringComparer.Ordinal);

    public List<SceneObject> Get(string key) => groups.TryGetValue(key, out var list) ? list : Empty;

    public void Add(string key, SceneObject obj)
    {
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
        // Kept in creation order, so "the first one wins" is deterministic.
        var at = Place(list, obj.Id);
        if (at < list.Count && list[at] == obj) return;
        list.Insert(at, obj);
    }

    public void Remove(string key, SceneObject obj)
    {
        if (!groups.TryGetValue(key, out var list)) return;
        // Found by its place in the order (ids are unique and only grow): a crowd of one name, thousands of
        // shots, is not searched one by one.
        var at = Place(list, obj.Id);
        if (at < list.Count && list[at] == obj) list.RemoveAt(at);
    }

    private static int Place(List<SceneObject> list, long id)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Id < id) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Room for <paramref name="more"/> objects of <paramref name="key"/> beyond those indexed now, so they join without the group growing.</summary>
    public void Reserve(string key, int more)
    {
        if (key.Length == 0 || more <= 0) return;
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
        list.EnsureCapacity(list.Count + more);
    }

    public IEnumerable<KeyValuePair<string, List<SceneObject>>> Groups => groups;
}

/// <summary>Living objects by name; a name search takes the first active one.</summary>
internal sealed class NameIndex
{
    private readonly ObjectIndex index = new();

    public void Add(SceneObject obj) => index.Add(obj.Name, obj);

    public void Remove(SceneObject obj) => index.Remove(obj.Name, obj);

    public void Reserve(string name, int more) => index.Reserve(name, more);

    public void Rename(SceneObject obj, string from, string to)
    {
        if (!obj.IsAlive) return;
        index.Remove(from, obj);
        index.Add(to, obj);
    }

    public SceneObject? FindActive(string name)
    {
        foreach (var obj in index.Get(name))
            if (obj.InScene) return obj;
        return null;
    }

    public SceneObject? FindAny(string name)
    {
        var list = index.Get(name);
        return list.Count > 0 ? list[0] : null;
    }
}

/// <summary>Active objects by tag, so a search by tag costs no scan.</summary>
internal sealed class TagIndex
{
    private readonly ObjectIndex index = new();

    public List<SceneObject> Get(string tag) => index.Get(tag);

    public void Reserve(string tag, int more) => index.Reserve(tag, more);

    public void Change(SceneObject obj, string from, string to)
    {
        if (!obj.InScene) return;
        if (from.Length > 0) index.Remove(from, obj);
        if (to.Length > 0) index.Add(to, obj);
    }

    public void Add(SceneObject obj)
    {
        if (obj.Tag.Length > 0) index.Add(obj.Tag, obj);
    }

    public void Remove(SceneObject obj)
    {
        if (obj.Tag.Length > 0) index.Remove(obj.Tag, obj);
    }

    public IEnumerable<KeyValuePair<string, List<SceneObject>>> Groups => index.Groups;
}

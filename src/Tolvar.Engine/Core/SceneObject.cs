namespace Tolvar.Engine;

/// <summary>A named, tagged object in a <see cref="World"/>, with a layer, an active flag, a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private string tag = "";
    private int layer;
    private bool activeSelf = true;

    internal SceneObject(World world, string name, long id)
    {
        World = world;
        this.name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public World World { get; }

    /// <summary>Creation order in the world; a reused object takes a new one for each life.</summary>
    public long Id { get; internal set; }

    /// <summary>The reused tree this object was built in, if any.</summary>
    internal ReuseRecord? Member;

    /// <summary>On the root of a reused tree: its record.</summary>
    internal ReuseRecord? Reuse;

    /// <summary>Destroyed, and going back to its template's store rather than away.</summary>
    internal bool Kept;

    private string name;

    public string Name
    {
        get => name;
        set
        {
            value ??= "";
            if (name == value) return;
            World.Names.Rename(this, name, value);
            name = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active: the object takes part in the game.</summary>
    public bool ActiveInScene { get; internal set; }

    /// <summary>The engine has entered the object into the scene (tag index, systems, OnEnable).</summary>
    internal bool InScene { get; set; }

    /// <summary>Survives scene loads.</summary>
    public bool KeepOnLoad { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= "";
            if (tag == value) return;
            World.Tags.Change(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a layer is 0 to 31");
            layer = value;
        }
    }

    /// <summary>The layer's bit in a layer mask.</summary>
    public int LayerBit => 1 << layer;

    /// <summary>Shows or hides the object; activation cascades through the children.</summary>
    public void SetActive(bool active)
    {
        if (!IsAlive || activeSelf == active) return;
        activeSelf = active;
        World.RefreshActivation(this);
    }

    /// <summary>Adds a component. Outside a build it wakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component configured by <paramref name="configure"/> before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        World.BeginBuild();
        try
        {
            AddComponent(component);
            configure(component);
        }
        finally
        {
            World.EndBuild();
        }
        return component;
    }

    /// <summary>Adds an existing, unattached component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.Object != null) throw new InvalidOperationException($"the component is already on '{component.Object.Name}'");
        component.Object = this;
        component.Id = World.NextId();
        components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInScene) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        GetComponents(results);
        foreach (var child in children)
            if (includeInactive || child.activeSelf)
                child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Body/Arm/Sword"), or null.</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null for the root), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        // A part moved out of a reused tree would be missing from its next life.
        if (Member is { } record && record.Root != this) record.Spoiled = true;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under its own descendant '{parent!.Name}'");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        World.RefreshActivation(this);
    }

    /// <summary>Destroys the object and its children; <see cref="IsAlive"/> turns false at once.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Destroys the object after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(float delay) => World.Destroy(this, delay);

    internal void RestoreActiveSelf(bool active) => activeSelf = active;

    internal void DetachComponent(Component component) => components.Remove(component);

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}

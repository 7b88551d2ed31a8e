namespace Tolvar.Engine;

/// <summary>A part of a <see cref="SceneObject"/>: a collider, a widget, a behaviour.</summary>
public abstract class Component
{
    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The transform of <see cref="Object"/>.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => Object.World;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>Creation order within the world; ties between components break on it.</summary>
    public long Id { get; internal set; }

    /// <summary>The engine has entered this component into the scene.</summary>
    internal bool InScene;

    /// <summary>Engine hook: the object became active in the scene (or the component was added to an active one).</summary>
    internal virtual void OnEnterScene() { }

    /// <summary>Engine hook: the object left the scene (deactivated or destroyed).</summary>
    internal virtual void OnLeaveScene() { }

    /// <summary>Finds a sibling component.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}

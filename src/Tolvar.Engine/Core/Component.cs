using System.Numerics;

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

    /// <summary>Taken off its object by <see cref="World.Destroy(Component, float)"/>; it never runs again.</summary>
    internal bool Removed;

    /// <summary>Engine hook: the object became active in the scene (or the component was added to an active one).</summary>
    internal virtual void OnEnterScene() { }

    /// <summary>Engine hook: the object left the scene (deactivated or destroyed).</summary>
    internal virtual void OnLeaveScene() { }

    /// <summary>Engine hook: the tree this component is in was built from a reused template; remember what a life starts with.</summary>
    internal virtual void KeepBuilt() { }

    /// <summary>Engine hook: a new life of a reused tree begins; put back what <see cref="KeepBuilt"/> remembered.</summary>
    internal virtual void RestoreBuilt() { }

    /// <summary>The object's name for error messages, also before the component is attached.</summary>
    internal string OwnerName => Object?.Name ?? "(no object)";

    /// <summary>Rejects NaN and infinities, naming the object, so a bad value never spreads.</summary>
    private protected float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"'{OwnerName}': {what} must be finite, was {value}");

    /// <summary>Rejects NaN and infinities, naming the object.</summary>
    private protected Vector2 Finite(Vector2 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"'{OwnerName}': {what} must be finite, was {value}");

    /// <summary>Rejects NaN and infinities, naming the object.</summary>
    private protected Vector3 Finite(Vector3 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw new ArgumentException($"'{OwnerName}': {what} must be finite, was {value}");

    /// <summary>Rejects NaN, infinities and negative values, naming the object.</summary>
    private protected float NotNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentException($"'{OwnerName}': {what} must be finite and not negative, was {value}");

    /// <summary>Rejects NaN, infinities, zero and negative values, naming the object.</summary>
    private protected float Positive(float value, string what) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentException($"'{OwnerName}': {what} must be finite and positive, was {value}");

    /// <summary>Finds a sibling component.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}

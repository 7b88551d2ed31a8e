namespace Tolvar.Engine;

/// <summary>A recipe that builds a fresh object tree; <see cref="World.Create(Template, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/> runs it.</summary>
/// <param name="name">The name of the created root object.</param>
/// <param name="build">Adds components and children to the new root; runs before any of them wakes.</param>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Trees built from this template are kept when destroyed and handed out again by the next Create, so
    /// objects made many times a second cost no memory. A reused tree comes back as the template built it:
    /// its objects' names, tags, layers, active flags and local placement, the enabled flags of its behaviours and colliders, its
    /// bodies' motion, labels' text and colour, images' colour and sliders' value. Awake runs once per
    /// object; OnEnable and Start run again in every life, so a behaviour of such a template sets up its
    /// state there. OnDestroy does not run for a kept tree. Hold a reference to one only while it is alive.
    /// </summary>
    public bool Reuse { get; init; }

    internal Action<SceneObject> Build { get; } = build;

    public override string ToString() => Name;
}

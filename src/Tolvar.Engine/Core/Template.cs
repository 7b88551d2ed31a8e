namespace Tolvar.Engine;

/// <summary>A recipe that builds a fresh object tree; <see cref="World.Create(Template, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/> runs it.</summary>
/// <param name="name">The name of the created root object.</param>
/// <param name="build">Adds components and children to the new root; runs before any of them wakes.</param>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal Action<SceneObject> Build { get; } = build;

    public override string ToString() => Name;
}

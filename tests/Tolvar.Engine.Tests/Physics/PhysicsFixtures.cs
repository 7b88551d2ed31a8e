using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

/// <summary>Records every <see cref="Behaviour.OnTriggerEnter"/> it receives, and can act on it.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<Collider> Met { get; } = [];

    /// <summary>Runs after each contact is recorded (destroy something, create something...).</summary>
    public Action<ContactLog, Collider>? Then { get; set; }

    /// <summary>Shared journal of "receiver&lt;other" lines, to check the order across objects.</summary>
    public List<string>? Journal { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Met.Add(other);
        Journal?.Add(Name + "<" + other.Name);
        Then?.Invoke(this, other);
    }
}

/// <summary>Counts contacts without allocating, for the allocation and broad-phase tests.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count;

    protected internal override void OnTriggerEnter(Collider other) => Count++;
}

/// <summary>Small scene builders: one object with one collider, placed and configured.</summary>
internal static class Make
{
    public static SphereCollider Sphere(World world, string name, Vector3 at, float radius = 0.5f, bool trigger = false, int layer = 0, SceneObject? parent = null) =>
        Add<SphereCollider>(world, name, at, trigger, layer, parent, c => c.Radius = radius);

    public static BoxCollider Box(World world, string name, Vector3 at, Vector3 size, bool trigger = false, int layer = 0, SceneObject? parent = null) =>
        Add<BoxCollider>(world, name, at, trigger, layer, parent, c => c.Size = size);

    public static CapsuleCollider Capsule(World world, string name, Vector3 at, float radius, float height, bool trigger = false, int layer = 0, SceneObject? parent = null) =>
        Add<CapsuleCollider>(world, name, at, trigger, layer, parent, c =>
        {
            c.Radius = radius;
            c.Height = height;
        });

    /// <summary>A 40 × 1 × 40 box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(World world, int layer = 0) => Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer: layer);

    public static ContactLog Log(Collider c) => c.Object.AddComponent<ContactLog>();

    public static RigidBody Body(Collider c, Vector3 velocity = default, bool gravity = true, bool kinematic = false) =>
        c.Object.AddComponent<RigidBody>(b =>
        {
            b.Velocity = velocity;
            b.UseGravity = gravity;
            b.IsKinematic = kinematic;
        });

    private static T Add<T>(World world, string name, Vector3 at, bool trigger, int layer, SceneObject? parent, Action<T> configure) where T : Collider, new()
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = at;
        return obj.AddComponent<T>(c =>
        {
            c.IsTrigger = trigger;
            configure(c);
        });
    }
}

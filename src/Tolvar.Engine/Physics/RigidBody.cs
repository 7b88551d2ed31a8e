using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A simple body. In each physics step a non-kinematic body falls by gravity (when <see cref="UseGravity"/>) and moves its
/// object by <see cref="Velocity"/>; its solid colliders (on the object and its children) are then pushed out of static
/// solids on <see cref="SolidMask"/> layers, losing the velocity into the surface. A kinematic body moves only by code.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 velocity;

    internal bool Registered;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = Finite(value, nameof(Velocity));
        }
    }

    /// <summary>Whether <see cref="PhysicsWorld.Gravity"/> accelerates the body (default true).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by physics; its colliders still take part in contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Layer mask of the static solids that stop this body's solid colliders (default every layer).</summary>
    public int SolidMask { get; set; } = PhysicsWorld.AllLayers;

    private (Vector3 Velocity, bool Gravity, bool Kinematic) built;

    internal override void KeepBuilt() => built = (velocity, UseGravity, IsKinematic);

    internal override void RestoreBuilt() => (velocity, UseGravity, IsKinematic) = built;

    internal override void OnEnterScene() => World.Physics.AddBody(this);

    internal override void OnLeaveScene() => World.Physics.RemoveBody(this);
}

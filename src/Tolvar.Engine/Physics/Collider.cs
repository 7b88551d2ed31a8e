using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A physics shape on an object: solid (stops bodies, is found by queries) or a trigger (reports
/// <see cref="Behaviour.OnTriggerEnter"/> when it starts to overlap another collider). It follows its object's
/// transform: position, rotation and lossy scale. Its layer is its object's <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;
    private Transform? place;

    /// <summary>The shape in world space as last computed.</summary>
    internal WorldShape Shape;

    /// <summary>Changes on every registration, so contacts from before a collider left never match again.</summary>
    internal long Serial;

    internal bool Registered;

    /// <summary>A trigger reports contacts and does not stop bodies.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Registered) World.Physics.TriggerChanged(this);
        }
    }

    /// <summary>A disabled collider takes no part in physics; enabling one inside another begins a contact on the next step.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Object == null || !InScene) return;
            if (value) World.Physics.Add(this);
            else World.Physics.Remove(this);
        }
    }

    private bool builtEnabled = true;

    internal override void KeepBuilt() => builtEnabled = enabled;

    // Before the tree enters the scene again, so the physics world sees only the new life's flag.
    internal override void RestoreBuilt() => enabled = builtEnabled;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = Finite(value, nameof(Center));
        }
    }

    /// <summary>The object's physics layer.</summary>
    public int Layer => Object.Layer;

    /// <summary>The world-space box around the shape, from the current transform.</summary>
    public Aabb Bounds
    {
        get
        {
            if (Object == null) throw new InvalidOperationException("a collider has no bounds before it is added to an object");
            UpdateShape();
            return new Aabb(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The nearest <see cref="RigidBody"/> on this object or an ancestor, or null for a static collider.</summary>
    public RigidBody? Body
    {
        get
        {
            for (var o = Object; o != null; o = o.Parent)
            {
                var body = o.GetComponent<RigidBody>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>Recomputes <see cref="Shape"/> from the transform as it is now.</summary>
    internal abstract void UpdateShape();

    internal override void OnEnterScene()
    {
        if (enabled) World.Physics.Add(this);
    }

    internal override void OnLeaveScene() => World.Physics.Remove(this);

    /// <summary>The object's transform, kept at hand: shapes are placed every step.</summary>
    internal Transform Place => place ??= Object.Transform;

    /// <summary>The shape's centre in world space.</summary>
    internal Vector3 WorldCenter(Transform t) => center == Vector3.Zero ? t.Position : t.TransformPoint(center);

    /// <summary>Rejects a size that is NaN, infinite or negative, naming the object.</summary>
    internal float CheckSize(float value, string what) => NotNegative(value, what);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

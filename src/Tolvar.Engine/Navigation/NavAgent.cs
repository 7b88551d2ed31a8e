using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Walks its object over a <see cref="NavArea"/> toward a destination: accelerates up to <see cref="Speed"/>,
/// brakes to stop within <see cref="StoppingDistance"/>, turns to face where it walks, keeps apart from other
/// agents, and never leaves its area. The engine moves it in step 6 of the frame by game time.
/// </summary>
/// <remarks>
/// Motion is on the ground plane: the object's y is kept at the area's height. Without any area in the
/// scene the agent walks freely at its own height. Separation is a push between bodies, so an agent that
/// is stopped or has arrived still yields to a neighbour pressing on it.
/// </remarks>
public sealed class NavAgent : Component
{
    private float speed = 3f;
    private float acceleration = 10f;
    private float angularSpeed = 360f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private Vector3 destination;
    private NavArea? chosenArea;

    /// <summary>Walking velocity on the ground plane (x, z).</summary>
    internal Vector2 Walk;

    /// <summary>The velocity was set from outside for the coming step.</summary>
    internal bool WalkOverridden;

    /// <summary>The area found for it when none was chosen.</summary>
    internal NavArea? FoundArea;

    /// <summary>Where it is heading; setting it makes the agent walk there (a point off its area means the nearest point on it).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Makes the agent walk to <paramref name="point"/>.</summary>
    public void SetDestination(Vector3 point)
    {
        _ = Finite(point, nameof(Destination));
        destination = point;
        HasDestination = true;
    }

    /// <summary>Forgets the destination: the agent stops at once.</summary>
    public void ClearDestination()
    {
        HasDestination = false;
        Walk = Vector2.Zero;
    }

    /// <summary>Whether a destination has been set (and not cleared).</summary>
    public bool HasDestination { get; private set; }

    /// <summary>
    /// The walking velocity (y is always 0). Setting it overrides the velocity for the coming step: the
    /// agent moves by exactly this, then steers on from it; zero holds it for that frame, then it accelerates from rest.
    /// </summary>
    public Vector3 Velocity
    {
        get => new(Walk.X, 0f, Walk.Y);
        set
        {
            _ = Finite(value, nameof(Velocity));
            Walk = new Vector2(value.X, value.Z);
            WalkOverridden = true;
        }
    }

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NotNegative(value, nameof(Speed));
    }

    /// <summary>How fast it gains or sheds speed, units per second squared; it also brakes at this rate to stop at the destination.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NotNegative(value, nameof(Acceleration));
    }

    /// <summary>How fast it turns to face where it walks, degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NotNegative(value, nameof(AngularSpeed));
    }

    /// <summary>It stops once the destination is this close.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NotNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Body radius: two agents closer than the sum of their radii are pushed apart.</summary>
    public float Radius
    {
        get => radius;
        set => radius = NotNegative(value, nameof(Radius));
    }

    /// <summary>While true the agent does not walk (it keeps its destination).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object to face where it walks (yaw only).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Distance left along its way to the destination (the nearest walkable point to it); 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            return Object != null && InScene ? World.Navigation.RemainingDistance(this) : Vector3.Distance(Transform.Position, destination);
        }
    }

    /// <summary>
    /// The area it walks. Unless one is set here, it is the first area (in creation order) whose regions
    /// contain the agent when it enters the scene, else the nearest, found again by <see cref="Warp"/> and
    /// whenever that area leaves the scene. Setting null goes back to finding it.
    /// </summary>
    public NavArea? Area
    {
        get => chosenArea ?? FoundArea;
        set
        {
            chosenArea = value;
            FoundArea = null;
        }
    }

    /// <summary>The area was set explicitly.</summary>
    internal NavArea? ChosenArea => chosenArea;

    /// <summary>Places the agent at <paramref name="position"/> (the nearest walkable point, at the ground's height), at rest. Unless an area was chosen through <see cref="Area"/>, the area is found again for the new place.</summary>
    public void Warp(Vector3 position)
    {
        _ = Finite(position, nameof(Warp));
        FoundArea = null;
        Walk = Vector2.Zero;
        WalkOverridden = false;
        if (InScene) World.Navigation.Warp(this, position);
        else Transform.Position = position;
    }

    private (float Speed, bool Stopped, bool HadDestination, Vector3 Destination, NavArea? Area) built;

    internal override void KeepBuilt() => built = (speed, IsStopped, HasDestination, destination, chosenArea);

    // A new life walks nowhere until told, as a fresh agent does.
    internal override void RestoreBuilt()
    {
        (speed, IsStopped, HasDestination, destination, chosenArea) = built;
        Walk = Vector2.Zero;
        WalkOverridden = false;
    }

    internal override void OnEnterScene() => World.Navigation.AddAgent(this);

    internal override void OnLeaveScene()
    {
        World.Navigation.RemoveAgent(this);
        Walk = Vector2.Zero;
        WalkOverridden = false;
    }

}

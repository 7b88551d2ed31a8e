using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The homing projectile of enemy kind 5. Each frame it covers a fixed share of what is left between it and the
/// hero's chest, so it closes in geometrically and follows a moving hero; after 1.5 s it stops steering and hitting.
/// </summary>
public sealed class EnemyBullet5 : Behaviour
{
    // Game seconds it steers and can hit.
    private const float HomingTime = 1.5f;

    private static readonly Vector3 AimHeight = new(0f, 1f, 0f);

    public float speed = 3f;

    public RigidBody? rb;

    public SphereCollider? spco;

    /// <summary>The distance to the aim point at start.</summary>
    public float dir;

    /// <summary>The hero's transform.</summary>
    public Transform? target;

    /// <summary>An object tagged "Enemy" found in the last frame.</summary>
    public SceneObject? enemy;

    private float share;
    private readonly Action retire;

    public EnemyBullet5() => retire = Retire;

    protected override void Start()
    {
        target = World.Find("TZ_M_zombie_01")?.Transform;
        rb = GetComponent<RigidBody>();
        spco ??= GetComponent<SphereCollider>();
        rb!.Velocity = Transform.Forward * speed;
        if (target != null) dir = Vector3.Distance(Transform.Position, target.Position + AimHeight);
        // A share above 1 overshoots, and above 2 flies off ever further: a start closer than speed
        // lands on the aim point instead.
        share = dir > speed ? speed / dir : 1f;
        Invoke(retire, HomingTime);
    }

    protected override void Update()
    {
        // Frozen game time holds every motion, this one too.
        if (target != null && Time.Delta > 0f)
            Transform.Position += (target.Position + AimHeight - Transform.Position) * share;
        enemy = World.FindWithTag("Enemy");
        if (enemy == null) Object.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is "Player" or "Wall") Object.Destroy();
    }

    // What is left flies on as it was going; its template ends it.
    private void Retire()
    {
        if (spco != null) spco.Enabled = false;
        Enabled = false;
    }
}

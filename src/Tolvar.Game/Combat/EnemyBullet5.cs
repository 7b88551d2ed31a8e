using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The homing projectile of enemy kind 5. Every 1/60 s it covers a fixed share of what is left between it and the
/// hero's chest, so it closes in geometrically and follows a moving hero; after 1.5 s it stops steering and hitting.
/// </summary>
/// <remarks>
/// The share is that of a frame of 1/60 s; a frame of another length covers what that many sixtieths would, so the
/// shot closes in as fast at any frame rate, and a frame of exactly 1/60 s takes exactly the share.
/// </remarks>
public sealed class EnemyBullet5 : Behaviour
{
    // Game seconds it steers and can hit.
    private const float HomingTime = 1.5f;

    private static readonly Vector3 AimHeight = new(0f, 1f, 0f);

    /// <summary>The frame rate the share is given for.</summary>
    private const float ShareRate = 60f;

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
            Transform.Position += (target.Position + AimHeight - Transform.Position) * Closing(Time.Delta);
        enemy = World.FindWithTag("Enemy");
        if (enemy == null) Object.Destroy();
    }

    /// <summary>
    /// The part of the way left that <paramref name="seconds"/> cover: n sixtieths leave (1 − share)^n of it, which
    /// is exactly the share for n = 1.
    /// </summary>
    private float Closing(float seconds)
    {
        var sixtieths = seconds * ShareRate;
        return sixtieths == 1f ? share : 1f - MathF.Pow(1f - share, sixtieths);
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

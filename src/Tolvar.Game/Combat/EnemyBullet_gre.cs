using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The grenade of enemy kind 8: thrown at 45 degrees, carried by gravity over walls and through them, and bursting
/// 3 s after the throw. Landing on the hero ends it without a burst.
/// </summary>
/// <remarks>
/// Its shell is a trigger, so it meets the hero's solid body; the ground holds it by a solid child of its own.
/// </remarks>
public sealed class EnemyBullet_gre : Behaviour
{
    private const float FuseTime = 3f;
    private const float BlastTime = 0.2f;

    public float speed = 3f;

    public RigidBody? rb;

    /// <summary>The blast sphere, disabled until the burst.</summary>
    public SphereCollider? coll;

    /// <summary>The hero's transform.</summary>
    public Transform? target;

    /// <summary>The burst effect.</summary>
    public Template? gre;

    public SoundManager? soso;

    /// <summary>An object tagged "Enemy" found in the last frame.</summary>
    public SceneObject? enemy;

    /// <summary>The trigger the flying grenade touches with; the blast takes over from it.</summary>
    internal SphereCollider? shell;

    private bool burst;
    private readonly Action fuse;

    public EnemyBullet_gre() => fuse = Grenade;

    protected override void Start()
    {
        burst = false;
        rb = GetComponent<RigidBody>();
        coll ??= GetComponent<SphereCollider>();
        rb!.Velocity = (Transform.Forward + Vector3.UnitY) * speed;
        // A wall neither ends a grenade nor stops it.
        rb.SolidMask &= ~(1 << SceneLayers.Wall);
        target = World.Find("TZ_M_zombie_01")?.Transform;
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();
        Invoke(fuse, FuseTime);
    }

    // No enemy left means the battle is won, and a grenade about to burst goes too.
    protected override void Update()
    {
        enemy = World.FindWithTag("Enemy");
        if (enemy == null) Object.Destroy();
    }

    // Once burst, the blast keeps its full time even when it reaches the hero, so it still hurts every ally it touches.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!burst && other.Tag == "Player") Object.Destroy();
    }

    public void Grenade()
    {
        burst = true;
        // The blast covers the shell: with both, whoever stands on the grenade would be hit twice.
        if (shell != null) shell.Enabled = false;
        if (coll != null) coll.Enabled = true;
        if (gre != null) World.Create(gre, Transform.Position, Transform.Rotation);
        soso?.EnemyGre();
        Object.Destroy(BlastTime);
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// An ally's controller: finds the nearest enemy twice a second, runs to it, strikes it in melee, takes the
/// enemies' hits by tag, and lies down and goes when its hit points are spent.
/// </summary>
public sealed class AllyMove : Behaviour
{
    /// <summary>Runs to a target at least this far away.</summary>
    public const float ChaseDistance = 1.5f;

    /// <summary>
    /// Strikes a target at most this far away. Between the two it neither strikes nor takes a new destination:
    /// a chasing ally walks on to the last one into reach, and one that was striking does not jitter at the edge.
    /// </summary>
    public const float StrikeDistance = 1.4f;

    /// <summary>How long one strike's sphere stays open.</summary>
    public const float StrikeOpenSeconds = 0.3f;

    /// <summary>How long a dead ally lies before it is removed.</summary>
    public const float DeathSeconds = 1.5f;

    public const float SearchInterval = 0.5f;

    /// <summary>The damage number starts this far above the ally's feet, over its head.</summary>
    public const float NumberHeight = 4f;

    /// <summary>The ally's own object, removed when it is gone; the object itself when the template leaves it empty.</summary>
    public SceneObject? enemyDie;

    public Animator? animator;

    public Template? hudDamageText;

    public Slider? hpBar;

    /// <summary>The strike sphere, tagged "AllyAttack", closed between strikes.</summary>
    public SphereCollider? attack;

    public BoxCollider? bCollider;

    public RigidBody? bRigid;

    public NavAgent? navi;

    public Transform? target;

    public int layerMask;

    public float range;

    public float allyCurrentHp = 1000f;

    public Manager? manager;

    public SoundManager? soso;

    // Room for a crowded arena from the start, so no search in the battle grows it.
    private readonly List<Collider> found = new(NearestTarget.Room);
    private int isAttackId = -1, isDieId = -1;
    private bool dying;
    // Made with the behaviour, so a kept ally's first life costs nothing either.
    private readonly Action closeStrike, search;

    public AllyMove()
    {
        closeStrike = AttackEnabled;
        search = SearchEnemy;
    }

    // Every life starts here: a kept ally comes back with its last life's fields.
    protected override void Start()
    {
        dying = false;
        target = null;
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        bCollider = Object.GetComponent<BoxCollider>();
        bRigid = Object.GetComponent<RigidBody>();
        navi = Object.GetComponent<NavAgent>();
        animator = Object.GetComponent<Animator>();
        if (animator?.Controller != null)
        {
            isAttackId = animator.ParameterId("isAttack");
            isDieId = animator.ParameterId("isDie");
        }
        SearchEnemy();
        Repeat(search, SearchInterval, SearchInterval);
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();
        if (manager != null) allyCurrentHp = manager.allyMaxHp;
        soso?.AllyBone();
    }

    /// <summary>Takes the nearest collider within <see cref="range"/> on <see cref="layerMask"/> as the target, or none.</summary>
    public void SearchEnemy() => target = NearestTarget.Find(World, Transform.Position, range, layerMask, found);

    /// <summary>Opens the strike sphere; an event of the strike clip, so the clip's length is the strike rate.</summary>
    public void AllyFire()
    {
        soso?.AllySword();
        if (attack == null) return;
        attack.Enabled = true;
        Invoke(closeStrike, StrikeOpenSeconds);
    }

    /// <summary>Closes the strike sphere.</summary>
    public void AttackEnabled()
    {
        attack?.Enabled = false;
    }

    /// <summary>One hit: hit points down by <paramref name="dmg"/>, to 0 at most, the hurt cue and a number.</summary>
    public void OnHit(float dmg)
    {
        allyCurrentHp = MathF.Max(allyCurrentHp - dmg, 0f);
        soso?.Allyap();
        if (hudDamageText == null) return;
        var p = Transform.Position;
        var number = World.Create(hudDamageText, new Vector3(p.X, p.Y + NumberHeight, p.Z), Quaternion.Identity);
        number.GetComponent<HudText>()?.damage = dmg;
    }

    protected override void Update()
    {
        if (manager == null) return;
        navi?.Speed = manager.allySpeed;
        // A profile without ally hit points must not stop the bar from ever being drawn again.
        var fraction = allyCurrentHp / manager.allyMaxHp;
        if (float.IsFinite(fraction)) hpBar?.Value = Geometry.Lerp(hpBar.Value, fraction, 5f * Time.Delta);

        // A destroyed enemy leaves no target, rather than a place to keep running to.
        if (target != null && !target.Object.IsAlive) target = null;
        if (target != null)
        {
            if (allyCurrentHp > 0f) Fight(target);
            else Die();
        }

        if (manager.stcrollView is { ActiveInScene: true }) (enemyDie ?? Object).Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (manager == null) return;
        switch (other.Object.Tag)
        {
            case "EnemyKnife": OnHit(manager.enemy3Dmg); break;
            case "EnemyBullet1": OnHit(manager.enemy1Dmg); break;
            case "EnemyBullet2": OnHit(manager.enemy2Dmg); break;
            case "EnemyBullet4": OnHit(manager.enemy4Dmg); break;
            case "EnemyBullet5": OnHit(manager.enemy5Dmg); break;
            case "EnemyBullet6": OnHit(manager.enemy6Dmg); break;
            case "EnemyBullet7": OnHit(manager.enemy7Dmg); break;
            case "EnemyBullet_Gre": OnHit(manager.enemy8Dmg); break;
        }
    }

    private void Fight(Transform foe)
    {
        var here = Transform.Position;
        var there = foe.Position;
        var d = Vector3.Distance(here, there);
        if (d >= ChaseDistance)
        {
            navi?.SetDestination(there);
            SetFlag(isAttackId, false);
        }
        else if (d <= StrikeDistance)
        {
            // Level with its own feet, so a taller or falling target does not tip the ally over.
            var level = new Vector3(there.X, here.Y, there.Z);
            if (Vector3.DistanceSquared(level, here) > 1e-8f) Transform.LookAt(level);
            navi?.Velocity = Vector3.Zero;
            SetFlag(isAttackId, true);
        }
        else SetFlag(isAttackId, false);
    }

    private void Die()
    {
        SetFlag(isDieId, true);
        if (dying) return;
        dying = true;
        bCollider?.Enabled = false;
        bRigid?.IsKinematic = false;
        (enemyDie ?? Object).Destroy(DeathSeconds);
    }

    private void SetFlag(int id, bool value)
    {
        if (id >= 0) animator!.SetBool(id, value);
    }
}

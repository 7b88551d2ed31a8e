using System.Collections;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>How an enemy died: by the hero's strike, an ally's strike or a poison tick.</summary>
public enum EnemyDeath
{
    Hero,
    Ally,
    Poison,
}

/// <summary>
/// Enemy kind 3, the knife fighter, and the base of the other seven kinds: it looks for the nearest hero or ally
/// twice a second, chases it, attacks it from its kind's distance, bleeds and is poisoned by the hero's strikes,
/// and turns into an ally where it falls.
/// </summary>
public class EnemyControll3 : Behaviour
{
    /// <summary>Hit points the blood skill gives back, per hit and per kill.</summary>
    public const float BloodHeal = 50f;

    /// <summary>Game seconds a dead enemy stays before it goes.</summary>
    public const float DeathSeconds = 0.8f;

    /// <summary>Real seconds the hero's blood effect shows.</summary>
    public const float BloodSeconds = 0.3f;

    public const float SearchInterval = 0.5f;

    /// <summary>Game seconds between poison ticks.</summary>
    public const float PosionTickSeconds = 1f;

    public const float NumberHeight = 4f;
    public const float PosionNumberHeight = 5f;
    public const float HitEffectHeight = 0.5f;

    /// <summary>The enemy's own object; the object itself when the template leaves it empty.</summary>
    public SceneObject? enemyDie;
    public Animator? animator;
    public Template? hudDamageText;
    public Template? hudDamageTextPosion;
    public Template? ally;
    public Template? EnemyDead;
    public Template? EnemyHit;
    public SceneObject? PoisonEffect;
    public Slider? hpBar;
    public float maxHp;
    public float currentHp;
    public NavAgent? navi;
    public Transform? target;
    public BoxCollider? bCollider;
    public RigidBody? bRigid;
    public bool isWalk, isAttack, isIdle;
    public bool isDie;
    public int layerMask;
    public float range;
    public Manager? manager;
    public Move? move;
    public SoundManager? soso;

    // Room for a crowded arena from the start, so no search in the battle grows it.
    private readonly List<Collider> found = new(NearestTarget.Room);

    // Every hit starts these routines: their runs are kept and started again.
    private static readonly KeptSteps<EnemyControll3> BloodRoutine =
        new([static e => e.BloodBegins(), static e => e.BloodEnds()], [Wait.RealSeconds(BloodSeconds)]);
    private static readonly KeptSteps<EnemyControll3> PosionRoutine =
        new([static e => e.FirstPosionTick(), static e => e.PosionTickStep(), static e => e.LastPosionTick()],
            [Wait.Seconds(PosionTickSeconds), Wait.Seconds(PosionTickSeconds)]);

    private readonly Action search;
    private int walkId = -1, attackId = -1, idleId = -1, dieId = -1;

    // Made with the behaviour, so a kept enemy's lives cost no new delegate.
    public EnemyControll3() => search = SearchEnemy;

    /// <summary>The enemy kind, 1 to 8, whose statistics this controller reads.</summary>
    protected virtual int Kind => 3;

    /// <summary>From this distance on the enemy chases its target.</summary>
    protected virtual float ChaseDistance => 2f;

    /// <summary>
    /// Kinds 1 to 4 attack from 0.1 inside their chase distance and hold between the two; the far shooters
    /// attack from anywhere inside it.
    /// </summary>
    protected virtual bool HoldsBetween => true;

    /// <summary>Whether a hero's kill heals the hero with the blood skill.</summary>
    protected virtual bool KillHeals => false;

    // Every life starts here: the next battle stands a kept enemy up again with its last life's fields.
    protected override void Start()
    {
        isDie = false;
        target = null;
        SearchEnemy();
        Repeat(search, SearchInterval, SearchInterval);
        navi = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        bCollider = GetComponent<BoxCollider>();
        bRigid = GetComponent<RigidBody>();
        move = World.Find("TZ_M_zombie_01")?.GetComponent<Move>();
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();
        enemyDie ??= Object;
        if (animator?.Controller is { } c)
        {
            walkId = c.ParameterId("isWalk");
            attackId = c.ParameterId("isAttack");
            idleId = c.ParameterId("isIdle");
            dieId = c.ParameterId("isDie");
        }
        if (manager != null) maxHp = currentHp = manager.GetEnemyMaxHp(Kind);
        Started();
    }

    /// <summary>Takes the kind's own references once the shared ones are found.</summary>
    protected virtual void Started() { }

    /// <summary>The nearest collider on <see cref="layerMask"/> within <see cref="range"/>, or none.</summary>
    public void SearchEnemy() => target = NearestTarget.Find(World, Transform.Position, range, layerMask, found);

    protected override void Update()
    {
        if (hpBar != null && maxHp != 0f) hpBar.Value = Geometry.Lerp(hpBar.Value, currentHp / maxHp, 5f * Time.Delta);
        if (target != null && !target.Object.IsAlive) target = null;
        if (target != null && currentHp > 0f)
        {
            var d = Vector3.Distance(Transform.Position, target.Position);
            var chase = ChaseDistance;
            if (d >= chase)
            {
                navi?.SetDestination(target.Position);
                ChaseFlags();
            }
            else if (HoldsBetween ? d <= chase - 0.1f : d < chase)
            {
                var aim = target.Position;
                aim.Y = Transform.Position.Y;
                if (aim != Transform.Position) Transform.LookAt(aim);
                if (navi != null) navi.Velocity = Vector3.Zero;
                AttackFlags();
            }
            else
            {
                BetweenFlags();
            }
        }
        if (manager?.stcrollView is { ActiveInScene: true }) (enemyDie ?? Object).Destroy();
    }

    // Kind 3's flags are inverted: false selects the activity.
    protected virtual void ChaseFlags()
    {
        SetFlag(walkId, false);
        SetFlag(attackId, true);
    }

    protected virtual void AttackFlags()
    {
        SetFlag(walkId, true);
        SetFlag(attackId, false);
    }

    protected virtual void BetweenFlags()
    {
        SetFlag(walkId, true);
        SetFlag(attackId, true);
        SetFlag(idleId, false);
    }

    protected void SetFlag(int id, bool value)
    {
        if (id >= 0) animator!.SetBool(id, value);
    }

    protected int AttackFlag => attackId;

    protected override void OnTriggerEnter(Collider other)
    {
        if (manager == null) return;
        var tag = other.Tag;
        if (tag == "Attack") HeroHit(manager.allDamage);
        if (tag == "AllyAttack") AllyHit(manager.allyDmg);
    }

    /// <summary>The kind's hero-hit operation.</summary>
    protected virtual void HeroHit(float allDamage) => HeroOnHit(allDamage);

    /// <summary>The kind's ally-hit operation.</summary>
    protected virtual void AllyHit(float allyDmg) => AllyOnHit(allyDmg);

    public void HeroOnHit(float allDamage)
    {
        TakeHit(allDamage);
        if (manager!.bloodTrue) StartRoutine(nameof(Blood), Blood());
        if (currentHp <= 0f && !isDie) Die(EnemyDeath.Hero);
        else if (manager.posionTrue) StartRoutine(nameof(Posion), Posion());
    }

    public void AllyOnHit(float allyDmg)
    {
        TakeHit(allyDmg);
        if (currentHp <= 0f && !isDie) Die(EnemyDeath.Ally);
    }

    // Hit points stop at 0, so the bar of a fallen enemy eases down like any other instead of snapping empty.
    private void TakeHit(float damage)
    {
        currentHp = MathF.Max(currentHp - damage, 0f);
        soso?.Enemyap();
        var p = Transform.Position;
        Number(hudDamageText, new Vector3(p.X, p.Y + NumberHeight, p.Z), damage);
        if (EnemyHit != null) World.Create(EnemyHit, new Vector3(p.X, p.Y + HitEffectHeight, p.Z), Transform.Rotation);
    }

    private void Number(Template? template, Vector3 at, float damage)
    {
        if (template == null) return;
        var text = World.Create(template, at, Quaternion.Identity).GetComponent<HudText>();
        if (text != null) text.damage = damage;
    }

    /// <summary>Runs once per enemy, whichever of hero hit, ally hit or poison tick brings it to 0.</summary>
    public void Die(EnemyDeath by)
    {
        if (by == EnemyDeath.Poison) StopRoutine(nameof(Posion));
        SetFlag(dieId, true);
        (enemyDie ?? Object).Destroy(DeathSeconds);
        if (bCollider != null) bCollider.Enabled = false;
        if (bRigid != null) bRigid.IsKinematic = false;
        if (by != EnemyDeath.Poison && EnemyDead != null) World.Create(EnemyDead, Transform.Position, Transform.Rotation);
        if (navi != null)
        {
            navi.Velocity = Vector3.Zero;
            navi.Speed = 0f;
        }
        if (by == EnemyDeath.Hero) StopRoutine(nameof(Posion));
        if (ally != null) World.Create(ally, Transform.Position, Quaternion.Identity);
        if (KillHeals && by != EnemyDeath.Ally && manager!.bloodTrue) move?.Heal(BloodHeal);
        isDie = true;
    }

    /// <summary>Shows the hero's blood effect and heals him, then hides it after <see cref="BloodSeconds"/> of real time.</summary>
    public IEnumerator Blood() => BloodRoutine.Start(this);

    /// <summary>Three poison ticks <see cref="PosionTickSeconds"/> apart, the first at once; any of them may kill.</summary>
    public IEnumerator Posion() => PosionRoutine.Start(this);

    private bool BloodBegins()
    {
        if (move == null) return false;
        move.bloodEfect?.SetActive(true);
        move.Heal(BloodHeal);
        return true;
    }

    // Real time: the effect also ends while the game stands still behind a panel.
    // The first of overlapping routines to end hides it for all.
    private bool BloodEnds()
    {
        move?.bloodEfect?.SetActive(false);
        return true;
    }

    private bool FirstPosionTick()
    {
        PosionTick();
        PoisonEffect?.SetActive(true);
        DieOfPosion();
        return true;
    }

    private bool PosionTickStep()
    {
        PosionTick();
        DieOfPosion();
        return true;
    }

    private bool LastPosionTick()
    {
        PosionTick();
        PoisonEffect?.SetActive(false);
        DieOfPosion();
        return true;
    }

    private void DieOfPosion()
    {
        if (currentHp <= 0f && !isDie) Die(EnemyDeath.Poison);
    }

    private void PosionTick()
    {
        var dmg = manager!.posionDmg;
        currentHp = MathF.Max(currentHp - dmg, 0f);
        var p = Transform.Position;
        Number(hudDamageTextPosion, new Vector3(p.X, p.Y + PosionNumberHeight, p.Z), dmg);
    }
}

/// <summary>
/// The shooting kinds: their flags are plain ("isAttack" true attacks), a kill by the hero heals the hero with
/// the blood skill, and the attack clip's event fires <see cref="enemyBullet"/>.
/// </summary>
public abstract class EnemyShooter : EnemyControll3
{
    public Template? enemyBullet;
    public Animator? animator1;
    public Manager? manager1;
    public SoundManager? soso1;

    protected override bool KillHeals => true;

    protected override void Started()
    {
        animator1 = animator;
        manager1 = manager;
        soso1 = soso;
    }

    protected override void ChaseFlags() => SetFlag(AttackFlag, false);

    protected override void AttackFlags() => SetFlag(AttackFlag, true);

    protected override void BetweenFlags() => SetFlag(AttackFlag, false);

    protected override void HeroHit(float allDamage) => HeroOnHit1(allDamage);

    protected override void AllyHit(float allyDmg) => AllyOnHit1(allyDmg);

    public void HeroOnHit1(float allDamage) => HeroOnHit(allDamage);

    public void AllyOnHit1(float allyDmg) => AllyOnHit(allyDmg);

    /// <summary>One projectile at <paramref name="offset"/> from the enemy, with the enemy's rotation.</summary>
    protected SceneObject? Shoot(Vector3 offset) =>
        enemyBullet == null ? null : World.Create(enemyBullet, Transform.Position + offset, Transform.Rotation);

    protected void Gun() => soso?.EnemyGun();

    /// <summary>One shot straight ahead from chest height, with the gun's sound: the plain fire of kinds 4, 5 and 6.</summary>
    protected void ShootStraight()
    {
        Shoot(Vector3.UnitY);
        Gun();
    }
}

/// <summary>The shooters that keep the hero's controller as <c>move1</c>: every kind but 1, which calls it <c>move2</c>.</summary>
public abstract class EnemyGunner : EnemyShooter
{
    public Move? move1;

    protected override void Started()
    {
        base.Started();
        move1 = move;
    }
}

public sealed class EnemyControll1 : EnemyShooter
{
    public Move? move2;

    protected override int Kind => 1;
    protected override float ChaseDistance => 10f;

    protected override void Started()
    {
        base.Started();
        move2 = move;
    }

    protected override void HeroHit(float allDamage) => HeroOnHit2(allDamage);

    protected override void AllyHit(float allyDmg) => AllyOnHit2(allyDmg);

    public void HeroOnHit2(float allDamage) => HeroOnHit(allDamage);

    public void AllyOnHit2(float allyDmg) => AllyOnHit(allyDmg);

    public void EnemyFire1()
    {
        Shoot(new Vector3(0f, 2f, 0f));
        Gun();
    }
}

public sealed class EnemyControll2 : EnemyGunner
{
    // The fan: the first shot straight on, then pairs ever wider to either side.
    private static readonly float[] Fan = [20f, -20f, 40f, -40f];

    protected override int Kind => 2;
    protected override float ChaseDistance => 7f;

    public void EnemyFire2()
    {
        Gun();
        Shoot(Vector3.UnitY);
        for (var i = 0; i < Fan.Length; i++)
        {
            var shot = Shoot(Vector3.UnitY);
            if (shot != null) shot.Transform.Rotation *= Geometry.YawRotation(Fan[i]);
        }
    }
}

public sealed class EnemyControll4 : EnemyGunner
{
    protected override int Kind => 4;
    protected override float ChaseDistance => 7f;

    public void EnemyFire4() => ShootStraight();
}

public sealed class EnemyControll5 : EnemyGunner
{
    protected override int Kind => 5;
    protected override float ChaseDistance => 20f;
    protected override bool HoldsBetween => false;

    public void EnemyFire5() => ShootStraight();
}

public sealed class EnemyControll6 : EnemyGunner
{
    protected override int Kind => 6;
    protected override float ChaseDistance => 40f;
    protected override bool HoldsBetween => false;

    public void EnemyFire6() => ShootStraight();
}

public sealed class EnemyControll7 : EnemyGunner
{
    protected override int Kind => 7;
    protected override float ChaseDistance => 20f;
    protected override bool HoldsBetween => false;

    // Both guns offset along world x, whichever way the enemy faces.
    public void EnemyFire7()
    {
        Shoot(new Vector3(-0.3f, 1f, 0f));
        Shoot(new Vector3(0.3f, 1f, 0f));
        Gun();
    }
}

public sealed class EnemyControll8 : EnemyGunner
{
    protected override int Kind => 8;
    protected override float ChaseDistance => 20f;
    protected override bool HoldsBetween => false;

    // The grenade sounds when it bursts, not when thrown.
    public void EnemyFire8() => Shoot(new Vector3(0f, 3f, 0f));
}

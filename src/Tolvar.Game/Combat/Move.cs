using System.Collections;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero's controller, on "TZ_M_zombie_01": runs with the stick, aims at the nearest enemy while the stick
/// is released, strikes on its attack clip's <c>HeroFire</c> event, takes hits by the tag of what touched it and dies.
/// </summary>
public sealed class Move : Behaviour
{
    private const float SearchInterval = 0.5f;

    /// <summary>The sword projectiles start at chest height, not at the feet.</summary>
    private const float MuzzleHeight = 1f;

    /// <summary>The extra bullet flies beside the first, this far along world x.</summary>
    private const float SecondShotOffset = 0.5f;

    /// <summary>Damage numbers start over the head.</summary>
    private const float DamageTextHeight = 4f;

    private const float DeadDelay = 1f;

    /// <summary>The on-screen stick the hero runs with; the scene sets it.</summary>
    public Joystick? dynamic;

    /// <summary>Running speed in world units per second.</summary>
    public float playerSpeed = 20f;

    public Animator? animator;

    /// <summary>The floating damage number (carries <see cref="HudText"/>).</summary>
    public Template? hudDamageText;

    /// <summary>Radius of the enemy search.</summary>
    public float range;

    /// <summary>The layers searched for enemies; nothing until the scene sets it.</summary>
    public int layerMask;

    /// <summary>Turning rate toward the target, as an interpolation factor per second.</summary>
    public float rotspeed;

    /// <summary>The enemy aimed at, or null.</summary>
    public Transform? target;

    /// <summary>Sword N's projectile at index N − 1.</summary>
    public Template?[] bulletPrefab = new Template?[16];

    public Slider? hpBar;

    /// <summary>Current hit points; 0 or less is a lost battle. Hits stop at 0.</summary>
    public float currentHp;

    /// <summary>The model the death sequence hides.</summary>
    public SceneObject? zombie;

    /// <summary>The blood-drain effect the enemies show and hide.</summary>
    public SceneObject? bloodEfect;

    public Manager? manager;

    public SoundManager? soso;

    // Never assigned: the flags they feed are the game's constants (false selects the activity).
    private const bool isRun = false;
    private const bool isAttack = false;

    // Room for a crowded arena from the start, so no search in the battle grows it.
    private readonly List<Collider> found = new(NearestTarget.Room);
    private int isRunId = -1, isAttackId = -1, isDieId = -1;

    /// <summary>Whether <see cref="Dead"/> is pending for this death.</summary>
    private bool dying;

    // Every activation is a new battle, so the hero always enters it at full hit points.
    protected override void OnEnable()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager != null) currentHp = manager.heromaxHp;
        dying = false;
    }

    protected override void Start()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager != null) currentHp = manager.heromaxHp;
        animator = GetComponent<Animator>();
        if (animator?.Controller != null)
        {
            isRunId = animator.ParameterId("isRun");
            isAttackId = animator.ParameterId("isAttack");
            isDieId = animator.ParameterId("isDie");
        }
        SearchEnemy();
        Repeat(SearchEnemy, SearchInterval, SearchInterval);
        soso = World.Find("SoundManager")?.GetComponent<SoundManager>();
    }

    protected override void Update()
    {
        if (manager == null) return;
        var dt = Time.Delta;
        var maxHp = manager.heromaxHp;
        if (hpBar != null) hpBar.Value = Geometry.Lerp(hpBar.Value, currentHp / maxHp, 5f * dt);
        // Heals may overshoot between frames; the cap lands here.
        if (currentHp >= maxHp) currentHp = maxHp;

        if (currentHp > 0f)
        {
            var h = dynamic?.Horizontal ?? 0f;
            var v = dynamic?.Vertical ?? 0f;
            if (h != 0f || v != 0f)
            {
                // Straight on the position, not through navigation: the hero answers the stick at once, facing where it runs.
                var step = playerSpeed * dt;
                Transform.Position += new Vector3(h * step, 0f, v * step);
                Transform.Rotation = Geometry.YawRotation(Geometry.YawOf(h, v));
                SetFlags(isRun, !isAttack);
            }
            else if (!HasTarget)
            {
                SetFlags(!isRun, !isAttack);
            }
            else
            {
                var look = Geometry.LookRotation(target!.Position - Transform.Position, Vector3.UnitY);
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Geometry.Clamp01(rotspeed * dt));
                SetFlags(!isRun, isAttack);
            }
        }
        else
        {
            if (animator != null && isRunId >= 0)
            {
                animator.SetBool(isRunId, !isRun);
                animator.SetBool(isDieId, true);
            }
            if (!dying)
            {
                dying = true;
                StartRoutine(nameof(Dead), Dead());
            }
        }
    }

    /// <summary>Takes the nearest collider within <see cref="range"/> on <see cref="layerMask"/> as the target, or none.</summary>
    public void SearchEnemy() => target = NearestTarget.Find(World, Transform.Position, range, layerMask, found);

    /// <summary>The attack clip's strike: one projectile of the equipped sword, two with the extra bullet.</summary>
    /// <remarks>
    /// The target may have gone since the last search (killed by an ally, or by the strike before); the strike then
    /// looks again and aims at whoever is nearest, and with no one left flies along the hero's facing.
    /// </remarks>
    public void HeroFire()
    {
        soso?.HeroSword();
        if (manager == null) return;
        if (!HasTarget) SearchEnemy();
        var aim = HasTarget ? target : null;
        var p = Transform.Position;
        var rotation = Transform.Rotation;
        for (var n = 1; n <= 16; n++)
        {
            if (!SwordActive(manager, n) || bulletPrefab[n - 1] is not { } prefab) continue;
            Launch(prefab, new Vector3(p.X, p.Y + MuzzleHeight, p.Z), rotation, aim);
            if (manager.bulletAdd1) Launch(prefab, new Vector3(p.X + SecondShotOffset, p.Y + MuzzleHeight, p.Z), rotation, aim);
        }
    }

    /// <summary>One hit: hit points down by <paramref name="dmg"/> to 0 at most, the hurt cue and the number over the head.</summary>
    public void OnHit(float dmg)
    {
        // The bar, the snapshot and the defeat all read 0 for a fallen hero, however hard the last hits were.
        currentHp = MathF.Max(currentHp - dmg, 0f);
        soso?.Heroap();
        if (hudDamageText == null) return;
        var p = Transform.Position;
        var text = World.Create(hudDamageText, new Vector3(p.X, p.Y + DamageTextHeight, p.Z), Quaternion.Identity);
        var hud = text.GetComponent<HudText>();
        if (hud != null) hud.damage = dmg;
    }

    /// <summary>Hit points drained back from an enemy, never past the maximum.</summary>
    /// <remarks>
    /// A fallen hero stays down: a heal in the same frame as the last hit would otherwise raise him before the
    /// defeat is seen, since hits stop at 0. The cap applies at once, so no frame shows more than the maximum.
    /// </remarks>
    public void Heal(float hp)
    {
        if (currentHp <= 0f) return;
        currentHp += hp;
        if (manager != null && currentHp > manager.heromaxHp) currentHp = manager.heromaxHp;
    }

    /// <summary>The death sequence: the model goes after a second of game time, which a stopped clock holds.</summary>
    public IEnumerator Dead()
    {
        yield return Wait.Seconds(DeadDelay);
        zombie?.SetActive(false);
    }

    // The damage is the current stage's, read at the moment of contact.
    protected override void OnTriggerEnter(Collider other)
    {
        if (manager == null) return;
        var dmg = other.Object.Tag switch
        {
            "EnemyKnife" => manager.enemy3Dmg,
            "EnemyBullet1" => manager.enemy1Dmg,
            "EnemyBullet2" => manager.enemy2Dmg,
            "EnemyBullet4" => manager.enemy4Dmg,
            "EnemyBullet5" => manager.enemy5Dmg,
            "EnemyBullet6" => manager.enemy6Dmg,
            "EnemyBullet7" => manager.enemy7Dmg,
            "EnemyBullet_Gre" => manager.enemy8Dmg,
            _ => float.NaN,
        };
        if (!float.IsNaN(dmg)) OnHit(dmg);
    }

    // A destroyed or hidden enemy is no longer aimed at, even before the next search.
    private bool HasTarget => target != null && target.Object is { IsAlive: true, ActiveInScene: true };

    private void Launch(Template prefab, Vector3 at, Quaternion rotation, Transform? aim)
    {
        var shot = World.Create(prefab, at, rotation);
        if (aim == null) return;
        var toward = aim.Position - at;
        if (toward.LengthSquared() > 1e-8f) shot.Transform.Rotation = Geometry.LookRotation(toward, Vector3.UnitY);
    }

    private void SetFlags(bool run, bool attack)
    {
        if (animator == null || isRunId < 0) return;
        animator.SetBool(isRunId, run);
        animator.SetBool(isAttackId, attack);
    }

    internal static bool SwordActive(Manager m, int n) => n switch
    {
        1 => m.sword_1Ative, 2 => m.sword_2Ative, 3 => m.sword_3Ative, 4 => m.sword_4Ative,
        5 => m.sword_5Ative, 6 => m.sword_6Ative, 7 => m.sword_7Ative, 8 => m.sword_8Ative,
        9 => m.sword_9Ative, 10 => m.sword_10Ative, 11 => m.sword_11Ative, 12 => m.sword_12Ative,
        13 => m.sword_13Ative, 14 => m.sword_14Ative, 15 => m.sword_15Ative, _ => m.sword_16Ative,
    };
}

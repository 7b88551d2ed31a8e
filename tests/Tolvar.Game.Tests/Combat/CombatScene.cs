using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Combat;

/// <summary>
/// The real game scene with a battle under way in arena 1 and nobody in it yet: launched as the arena's go button
/// launches it, the countdown over, the hero on his start pad (35 behind the arena's middle, the world's origin),
/// the walls up. Tests place fighters and shots from the scene's own templates (the stage's enemies, the ally, the
/// hero's sword shots and the enemies' shots).
/// </summary>
/// <remarks>
/// A keeper tagged "Enemy", with no body, stands in for the stage's enemies until a test removes it: it keeps the
/// battle from being won and the enemy shots in the air, and no search ever finds it. Each enemy kind's damage is
/// set apart from the others', as a stage sets them, so a hit tells which kind dealt it.
/// </remarks>
public sealed class CombatScene : IDisposable
{
    private readonly Dictionary<int, Template> shots = [];

    public CombatScene()
    {
        Scene = new GameSceneFixture().Started();
        Keeper = World.CreateObject("keeper");
        Keeper.Tag = EnemyModels.Tag;
        var m = Manager;
        (m.enemy1Dmg, m.enemy2Dmg, m.enemy3Dmg, m.enemy4Dmg) = (11f, 12f, 13f, 14f);
        (m.enemy5Dmg, m.enemy6Dmg, m.enemy7Dmg, m.enemy8Dmg) = (15f, 16f, 17f, 18f);
        for (var kind = 1; kind <= 8; kind++) SetMaxHp(kind, 200f);

        m.GameGo1();
        // The countdown holds game time for a second and a half of real time.
        for (var frame = 0; frame < 200 && m.monsterCount is not { ActiveInScene: true }; frame++) Test.Step();
        Assert.Equal(1f, World.Time.TimeScale);

        Hero = World.Find(HeroModel.Name)!.GetComponent<Move>()!;
        HeroStart = Hero.Transform.Position;
        Sound = World.Find("SoundManager")!.GetComponent<SoundManager>()!;
    }

    public GameSceneFixture Scene { get; }

    public TestWorld Test => Scene.Test;

    public World World => Scene.World;

    public Manager Manager => Scene.Manager;

    public Move Hero { get; }

    public SceneObject HeroObject => Hero.Object;

    public Animator HeroAnimator => HeroObject.GetComponent<Animator>()!;

    /// <summary>Where the launch put the hero.</summary>
    public Vector3 HeroStart { get; }

    public SoundManager Sound { get; }

    /// <summary>The stand-in for the stage's enemies; see the remarks.</summary>
    public SceneObject Keeper { get; }

    public int SwordCues => Sound.heroPlayer[0].PlayCount;

    public int HeroHitCues => Sound.heroPlayer[1].PlayCount;

    public int GrenadeCues => Sound.enemyPlayer[3].PlayCount;

    /// <summary>Puts the hero at <paramref name="at"/>, as the launch does.</summary>
    public void PlaceHero(Vector3 at) => HeroObject.Transform.Position = at;

    /// <summary>Puts the hero far outside every search and every shot's way.</summary>
    public void HeroAside() => PlaceHero(new Vector3(0f, 0f, -400f));

    /// <summary>Holds the hero's clips still, so his attack clip launches no sword shots of its own.</summary>
    public void HoldHeroFire() => HeroAnimator.Speed = 0f;

    /// <summary>Sets the maximum hit points a stage gives enemy kind <paramref name="kind"/>, read when one starts.</summary>
    public void SetMaxHp(int kind, float hp)
    {
        var m = Manager;
        switch (kind)
        {
            case 1: m.enemy1MaxHp = hp; break;
            case 2: m.enemy2MaxHp = hp; break;
            case 3: m.enemy3MaxHp = hp; break;
            case 4: m.enemy4MaxHp = hp; break;
            case 5: m.enemy5MaxHp = hp; break;
            case 6: m.enemy6MaxHp = hp; break;
            case 7: m.enemy7MaxHp = hp; break;
            default: m.enemy8MaxHp = hp; break;
        }
    }

    /// <summary>An enemy of <paramref name="kind"/> from the scene's template, as a stage places one.</summary>
    public EnemyControll3 Enemy(int kind, Vector3 at, float? maxHp = null)
    {
        if (maxHp is { } hp) SetMaxHp(kind, hp);
        return World.Create(Manager.GetEnemyTemplate(kind)!, at, Quaternion.Identity).GetComponent<EnemyControll3>()!;
    }

    /// <summary>
    /// An enemy that stands where it is put and only takes hits: a rifleman (kind 1) that never searches, so it
    /// neither walks nor fires. Kind 1's hit points are set to <paramref name="hp"/>.
    /// </summary>
    public EnemyControll3 Foe(Vector3 at, float hp = 1e6f)
    {
        var foe = Enemy(1, at, hp);
        foe.range = 0f;
        return foe;
    }

    /// <summary>An ally from the scene's template, as a kill or the starting-ally skill places one.</summary>
    public AllyMove Ally(Vector3 at, float yaw = 0f) =>
        World.Create(Manager.ally!, at, Geometry.YawRotation(yaw)).GetComponent<AllyMove>()!;

    /// <summary>The shot of enemy kind <paramref name="kind"/> (1, 2, 4 to 8), the template its enemies fire.</summary>
    public Template EnemyShot(int kind)
    {
        if (shots.TryGetValue(kind, out var known)) return known;
        return shots[kind] = ShotOf(World, Manager, kind);
    }

    /// <summary>The shot the scene's enemies of <paramref name="kind"/> fire, in any world holding the game scene.</summary>
    public static Template ShotOf(World world, Manager manager, int kind)
    {
        // Read off an enemy of the kind, which goes again at once, before it ever starts.
        var enemy = world.Create(manager.GetEnemyTemplate(kind)!, new Vector3(0f, -100f, 0f), Quaternion.Identity);
        var shot = enemy.GetComponent<EnemyShooter>()!.enemyBullet!;
        enemy.Destroy();
        return shot;
    }

    /// <summary>Sword <paramref name="n"/>'s shot, the template the hero launches.</summary>
    public Template SwordShot(int n) => Hero.bulletPrefab[n - 1]!;

    /// <summary>
    /// Shooter 0 is the hero's sword 1; the others are enemy kinds. The shot starts at <paramref name="at"/> facing
    /// <paramref name="yaw"/>; a <paramref name="speed"/> replaces its template's before its first frame.
    /// </summary>
    public SceneObject Shoot(int shooter, Vector3 at, float yaw, float? speed = null)
    {
        var shot = World.Create(shooter == 0 ? SwordShot(1) : EnemyShot(shooter), at, Geometry.YawRotation(yaw));
        if (speed is { } v) SetSpeed(shot, v);
        return shot;
    }

    /// <summary>The speed a shot's behaviour flies at.</summary>
    public static float Speed(SceneObject shot) => shot.GetComponent<Bullet>()?.speed
        ?? shot.GetComponent<EnemyBullet>()?.speed
        ?? shot.GetComponent<EnemyBullet5>()?.speed
        ?? shot.GetComponent<EnemyBullet_gre>()!.speed;

    private static void SetSpeed(SceneObject shot, float v)
    {
        if (shot.GetComponent<Bullet>() is { } b) b.speed = v;
        else if (shot.GetComponent<EnemyBullet>() is { } e) e.speed = v;
        else if (shot.GetComponent<EnemyBullet5>() is { } h) h.speed = v;
        else shot.GetComponent<EnemyBullet_gre>()!.speed = v;
    }

    /// <summary>The damage one hit of enemy kind <paramref name="kind"/>'s weapon costs.</summary>
    public float Damage(int kind) => Manager.GetEnemyDmg(kind);

    /// <summary>The living objects of that name, in creation order.</summary>
    public SceneObject[] Alive(string name) => [.. World.Objects.Where(o => o.IsAlive && o.Name == name)];

    /// <summary>Counts the living objects of that name.</summary>
    public int Count(string name) => World.Objects.Count(o => o.IsAlive && o.Name == name);

    public void Dispose() => Scene.Dispose();
}

/// <summary>Records the tags of the colliders that enter its object's triggers: added to a real object, it only listens.</summary>
public sealed class ContactProbe : Behaviour
{
    public List<string> Met { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Met.Add(other.Tag);
}

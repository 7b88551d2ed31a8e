using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game;

namespace Tolvar.Desktop.Automation;

/// <summary>
/// The game scene with a battle that never ends, for measuring the frame: a veteran hero who cannot fall on
/// the first arena, a crowd of fighters of every kind on both sides and a number of enemy shots in the air,
/// each kept at its count. The fighters are the game's own templates and behaviours; only their hit points
/// are raised so that the crowd stays as it was made.
/// </summary>
internal static class StressScene
{
    public const int MostFighters = 5000;

    public const int MostShots = 20000;

    public const string KeeperName = "Stress";

    /// <summary>The arena the crowd fights on.</summary>
    public const int Arena = 1;

    /// <summary>Hit points of every enemy and of the hero: enough that nobody in the crowd falls to a blow.</summary>
    private const float Unfallable = 1e9f;

    /// <summary>
    /// A new game world on <paramref name="folder"/> with the stress battle launched: half the
    /// <paramref name="fighters"/> enemies (rounded up) and half allies, and <paramref name="shots"/> enemy shots.
    /// </summary>
    public static World Start(ILogSink log, int seed, string folder, int fighters, int shots)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fighters, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fighters, MostFighters);
        ArgumentOutOfRangeException.ThrowIfNegative(shots);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(shots, MostShots);
        var world = HeadlessRun.StartGame(log, seed, folder, askSignIn: false);
        var manager = world.Find(GameScene.ManagerName)!.GetComponent<Manager>()!;
        // The menu's first frame, as a player's launch would follow it.
        world.Step(1f / 60f);
        HeadlessRun.Veteran(manager);
        // The last stage's blows, on enemies and a hero that take them without falling.
        var hardest = StageCatalogue.ByNumber(70);
        for (var kind = 1; kind <= StageCatalogue.KindCount; kind++) manager.SetEnemy(kind, Unfallable, hardest.Damage[kind - 1]);
        manager.heromaxHp = Unfallable;
        manager.BackStart();
        HeadlessRun.Launch(manager, "GameGo" + Arena);
        world.CreateObject(KeeperName).AddComponent(new StressKeeper(manager, fighters, shots));
        return world;
    }
}

/// <summary>
/// Keeps the stress battle at its counts: every frame it stands up enemies (kinds in turn) and allies where
/// the crowd has thinned, and fires enemy shots from inside the arena in random directions where shots have
/// ended. Shots the enemies fire themselves count too.
/// </summary>
internal sealed class StressKeeper : Behaviour
{
    // The part of the arena in the camera's view around the hero's start, where the crowd is drawn.
    private const float HalfWidth = 12f;
    private const float NearZ = -32f;
    private const float FarZ = 12f;
    private const float ShotHeight = 1.2f;

    // Straight shots of every shooting kind: they fly until a wall or the hero ends them.
    private static readonly int[] ShotKinds = [1, 2, 4, 6, 7];
    private static readonly string[] ShotTags =
    [
        EnemyProjectiles.TagOf(1), EnemyProjectiles.TagOf(2), EnemyProjectiles.TagOf(4), EnemyProjectiles.TagOf(5),
        EnemyProjectiles.TagOf(6), EnemyProjectiles.TagOf(7), EnemyProjectiles.TagOf(8),
    ];

    private readonly Manager manager;
    private readonly int wantedEnemies;
    private readonly int wantedAllies;
    private readonly int wantedShots;
    private readonly Template[] enemies = new Template[StageCatalogue.KindCount];
    private readonly Template[] shots = new Template[ShotKinds.Length];
    private readonly List<SceneObject> allies;
    private int nextKind;
    private int nextShot;

    public StressKeeper(Manager manager, int fighters, int shots)
    {
        this.manager = manager;
        wantedEnemies = (fighters + 1) / 2;
        wantedAllies = fighters / 2;
        wantedShots = shots;
        allies = new List<SceneObject>(wantedAllies);
    }

    public int Enemies => World.CountWithTag(EnemyModels.Tag);

    public int Allies
    {
        get
        {
            Prune();
            return allies.Count;
        }
    }

    public int Shots
    {
        get
        {
            var n = 0;
            for (var i = 0; i < ShotTags.Length; i++) n += World.CountWithTag(ShotTags[i]);
            return n;
        }
    }

    protected override void Awake()
    {
        for (var k = 0; k < enemies.Length; k++) enemies[k] = manager.GetEnemyTemplate(k + 1)!;
        for (var k = 0; k < shots.Length; k++) shots[k] = EnemyProjectiles.ForKind(ShotKinds[k]);
    }

    protected override void Update()
    {
        var random = World.Platform.Random;
        for (var n = Enemies; n < wantedEnemies; n++)
        {
            World.Create(enemies[nextKind], Spot(random, 0f), Quaternion.Identity);
            nextKind = (nextKind + 1) % enemies.Length;
        }
        if (manager.ally is { } ally)
        {
            for (var n = Allies; n < wantedAllies; n++) allies.Add(World.Create(ally, Spot(random, 0f), Quaternion.Identity));
        }
        for (var n = Shots; n < wantedShots; n++)
        {
            World.Create(shots[nextShot], Spot(random, ShotHeight), Geometry.Euler(0f, random.Range(0f, 360f), 0f));
            nextShot = (nextShot + 1) % shots.Length;
        }
    }

    private static Vector3 Spot(SeededRandom random, float height) => new(
        StageCatalogue.ArenaCentreX(StressScene.Arena) + random.Range(-HalfWidth, HalfWidth), height, random.Range(NearZ, FarZ));

    // A fallen ally lies until it is removed; a kept one may stand up again as another's, which still counts once.
    private void Prune()
    {
        for (var i = allies.Count - 1; i >= 0; i--)
        {
            if (allies[i].IsAlive && allies[i].ActiveInScene) continue;
            allies[i] = allies[^1];
            allies.RemoveAt(allies.Count - 1);
        }
    }
}

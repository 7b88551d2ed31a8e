using System.Numerics;
using System.Reflection;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Flow;

/// <summary>
/// A small stand-in for the game scene: "Stage 1-1" with a <see cref="Manager"/> whose every panel, label,
/// slider and button is a plain object, "SoundManager" with its two music players, the hero inside
/// <c>player</c>, eight enemy templates, the ally template, the enemy counter with its clear detector and
/// the stage map with its markers. Nothing starts until the first <see cref="Step"/>, so a test sets the
/// scene's values first.
/// </summary>
public sealed class FlowScene : IDisposable
{
    private static readonly FieldInfo[] ManagerFields = typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <param name="dataFolder">Another scene's data folder, to start a new run on its save file.</param>
    public FlowScene(string? dataFolder = null)
    {
        if (dataFolder != null) World.Platform.DataFolder = dataFolder;

        Manager = World.CreateObject("Stage 1-1").AddComponent<Manager>();
        var m = Manager;
        // Large thresholds: a stage's payout never levels up unless a test asks for it.
        m.maxExp = [100000f, 200000f, 300000f];
        m.heromaxHp = 1000f;

        m.stcrollView = Panel("stcrollView", shown: true);
        for (var i = 0; i < 6; i++) m.stageChoice[i] = Panel($"stageChoice{i + 1}");
        m.map = Panel("map");
        m.heroes = Panel("heroes");
        m.upgrade = Panel("upgrade");
        m.gameQuit = Panel("gameQuit");
        m.joystick = Panel("joystick");
        m.levelUp = Panel("levelUp");
        m.back_start = Panel("back_start", shown: true);
        for (var i = 0; i < 6; i++) m.wall[i] = Panel($"wall{i + 1}");
        m.countDown3 = Panel("countDown3");
        m.countDown2 = Panel("countDown2");
        m.countDown1 = Panel("countDown1");
        m.pause = Panel("pause");
        m.pauseMenu = Panel("pauseMenu");
        m.win = Panel("win");
        m.lose = Panel("lose");

        foreach (var field in ManagerFields)
        {
            if (field.FieldType == typeof(Label)) field.SetValue(m, Widget<Label>(field.Name));
            else if (field.FieldType == typeof(Label[])) Fill<Label>(field);
            else if (field.FieldType == typeof(Button[])) Fill<Button>(field);
        }
        m.expBar = Widget<Slider>("expBar");

        m.player = Panel("player");
        Hero = World.CreateObject("TZ_M_zombie_01", m.player);
        Hero.Tag = "Player";
        Move = Hero.AddComponent<Move>();

        m.monsterCount = Panel("monsterCount");
        Zombie = Panel("zombie");
        Clear = m.monsterCount.AddComponent<IsClear>();
        Clear.win = m.win;
        Clear.zombie = Zombie;
        Clear.countText = World.CreateObject("countText", m.monsterCount).AddComponent<Label>();

        var sound = World.CreateObject("SoundManager");
        Sound = sound.AddComponent<SoundManager>();
        Sound.bgmSounds = [Tune("menu"), Tune("battle1"), Tune("battle2")];
        Sound.bgmPlayer = Player(sound, "bgm");
        Sound.bgmBattlePlayer = Player(sound, "bgmBattle");
        // Every cue has its player, as in the real scene: the fighters play them from their first frame.
        Sound.heroSounds = [Tune("hero sword"), Tune("hero hit")];
        Sound.heroPlayer = [Player(sound, "hero sword"), Player(sound, "hero hit")];
        Sound.allySounds = [Tune("ally bone"), Tune("ally sword"), Tune("ally hit")];
        Sound.allyPayer = [Player(sound, "ally bone"), Player(sound, "ally sword"), Player(sound, "ally hit")];
        Sound.enemySounds = [Tune("enemy hit"), Tune("enemy sword"), Tune("enemy gun"), Tune("enemy grenade")];
        Sound.enemyPlayer = [Player(sound, "enemy hit"), Player(sound, "enemy sword"), Player(sound, "enemy gun"), Player(sound, "enemy grenade")];

        m.enemypre1 = Enemy(1);
        m.enemypre2 = Enemy(2);
        m.enemypre3 = Enemy(3);
        m.enemypre4 = Enemy(4);
        m.enemypre5 = Enemy(5);
        m.enemypre6 = Enemy(6);
        m.enemypre7 = Enemy(7);
        m.enemypre8 = Enemy(8);
        m.ally = new Template("ally", root => root.AddComponent<AllyMove>());

        // The map's behaviour sits outside the map panel: it must run while the win panel is up.
        Map = World.CreateObject("stageMap").AddComponent<StageLock>();
        Map.win = m.win;
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++)
        {
            Map.stageLock[slot] = World.CreateObject($"lock{slot}", m.map);
            Map.stageStar[slot] = World.CreateObject($"star{slot}", m.map);
            Map.stageStar[slot]!.SetActive(false);
        }
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public string DataFolder => World.Platform.DataFolder;

    public Manager Manager { get; }

    public SceneObject Hero { get; }

    public Move Move { get; }

    public IsClear Clear { get; }

    public SceneObject Zombie { get; }

    public SoundManager Sound { get; }

    public StageLock Map { get; }

    public float TimeScale => World.Time.TimeScale;

    public SceneObject[] Enemies => World.FindAllWithTag("Enemy");

    public AllyMove[] Allies =>
        [.. World.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<AllyMove>()).OfType<AllyMove>()];

    /// <summary>The wall of arena 1–6 that is shown, or 0.</summary>
    public int ShownArena => Array.FindIndex(Manager.wall, w => w!.ActiveInScene) + 1;

    public string SavePath => Path.Combine(DataFolder, "Tolvar.txt");

    /// <summary>The record in the save file, or null when nothing was saved.</summary>
    public Star? Saved => File.Exists(SavePath) ? Manager.DecodeProfile(File.ReadAllText(SavePath)) : null;

    public static bool Shown(SceneObject? panel) => panel!.ActiveInScene;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Runs a button's operation by its bound name.</summary>
    public void Call(string operation) =>
        (typeof(Manager).GetMethod(operation, Type.EmptyTypes) ?? throw new MissingMethodException(nameof(Manager), operation))
            .Invoke(Manager, null);

    /// <summary>Clicks a stage button: the stage's entry, then its arena's launch.</summary>
    public void Launch(int stage)
    {
        Call($"GameStart{stage}");
        Call($"GameGo{StageCatalogue.ArenaOf(stage)}");
    }

    /// <summary>Runs frames until the countdown is over (it takes 1.51 s of real time).</summary>
    public void FinishCountdown() => Test.Run(1.6f);

    /// <summary>Launches a stage, lets the countdown end and removes every enemy; the win panel is up afterwards.</summary>
    public void Win(int stage)
    {
        Launch(stage);
        FinishCountdown();
        foreach (var enemy in Enemies) enemy.Destroy();
        Step(2);
    }

    /// <summary>Launches a stage and lets the hero fall; the lose panel is up afterwards.</summary>
    public void Lose(int stage)
    {
        Launch(stage);
        FinishCountdown();
        Move.currentHp = 0f;
        Step();
    }

    public void Dispose() => Test.Dispose();

    private SceneObject Panel(string name, bool shown = false)
    {
        var panel = World.CreateObject(name);
        panel.SetActive(shown);
        return panel;
    }

    private T Widget<T>(string name) where T : UIElement, new() => World.CreateObject(name).AddComponent<T>();

    private void Fill<T>(FieldInfo field) where T : UIElement, new()
    {
        var array = (T?[])field.GetValue(Manager)!;
        for (var i = 0; i < array.Length; i++) array[i] = Widget<T>($"{field.Name}[{i}]");
    }

    private AudioPlayer Player(SceneObject parent, string name)
    {
        var player = World.CreateObject(name, parent).AddComponent<AudioPlayer>();
        player.Loop = true;
        return player;
    }

    private static Sound Tune(string name) => new(name, new AudioClip(name, new float[800], 400));

    private static Template Enemy(int kind) => new($"enemy{kind}", root =>
    {
        root.Tag = "Enemy";
        root.AddComponent(Controller(kind));
    });

    private static EnemyControll3 Controller(int kind) => kind switch
    {
        1 => new EnemyControll1(),
        2 => new EnemyControll2(),
        3 => new EnemyControll3(),
        4 => new EnemyControll4(),
        5 => new EnemyControll5(),
        6 => new EnemyControll6(),
        7 => new EnemyControll7(),
        8 => new EnemyControll8(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The hero's start point in arena 1–6.</summary>
    public static Vector3 ArenaStart(int arena) => new(30f * (arena - 1), 0f, -35f);
}

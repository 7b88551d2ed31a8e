using System.Numerics;
using System.Reflection;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

/// <summary>
/// The real game scene, loaded as the host loads it, in a test world stepped once so that every behaviour
/// has started. Buttons are pressed through the pointer path, as a player would; operations are called by
/// name as a script's <c>call</c> would, where the player has nothing to tap.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    private static readonly FieldInfo[] ManagerFields = typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <param name="dataFolder">Another run's data folder, to start again on its save file.</param>
    /// <param name="configure">
    /// Changes to the scene's configuration of <see cref="Manager"/> (its starting profile, its level table),
    /// made after the scene is built and before its first frame; a save file still takes precedence.
    /// </param>
    /// <param name="services">
    /// Installs the local advertising and sign-in services as the host does, with the settings file in the data
    /// folder (as <c>--data-dir</c> keeps it); without them the scene runs with no services at all.
    /// </param>
    /// <param name="settings">Changes to the settings, made before the scene is built (the banner's room is decided then).</param>
    /// <param name="menuTop">Where the menu starts, as under a banner strip of that height; by default where the banner leaves it.</param>
    public GameSceneFixture(string? dataFolder = null, Action<Manager>? configure = null, bool services = false, Action<SettingsStore>? settings = null,
        float? menuTop = null)
    {
        if (dataFolder != null) World.Platform.DataFolder = dataFolder;
        if (services)
        {
            World.Platform.Settings = SettingsStore.Open(DataFolder, SettingsReport.Add);
            LocalServices.Install(World);
        }
        settings?.Invoke(World.Platform.Settings);
        Services = services;
        GameScene.Register(World);
        if (menuTop is { } top) World.Scenes.Register(GameScene.BuildIndex, GameScene.SceneName, w => GameScene.Build(w, top));
        World.Scenes.LoadNow(GameScene.BuildIndex);
        Manager = World.FindIncludingInactive(GameScene.ManagerName)!.GetComponent<Manager>()!;
        configure?.Invoke(Manager);
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Manager Manager { get; }

    /// <summary>Whether the local services are installed.</summary>
    public bool Services { get; }

    /// <summary>What the settings store reported: a broken file, a wrong value.</summary>
    public List<string> SettingsReport { get; } = [];

    public AdmobManager Ads => Object("AdmobManager").GetComponent<AdmobManager>()!;

    public GoogleManager SignIn => Object("GoogleManager").GetComponent<GoogleManager>()!;

    public string DataFolder => World.Platform.DataFolder;

    public float TimeScale => World.Time.TimeScale;

    /// <summary>The hero's object, shown or not.</summary>
    public SceneObject Hero => Object("TZ_M_zombie_01");

    public Move Move => Hero.GetComponent<Move>()!;

    public SoundManager Sound => Object("SoundManager").GetComponent<SoundManager>()!;

    public StageLock StageLock => Object(nameof(Game.StageLock)).GetComponent<StageLock>()!;

    /// <summary>The clear detector on the enemy counter.</summary>
    public IsClear Clear => Object("monsterCount").GetComponent<IsClear>()!;

    /// <summary>The sword shop on the heroes page.</summary>
    public Buy_Check Shop => Object("Buy_Check").GetComponent<Buy_Check>()!;

    public SceneObject[] Enemies => World.FindAllWithTag("Enemy");

    public AllyMove[] Allies =>
        [.. World.Objects.Where(o => o.IsAlive && o.ActiveInScene).Select(o => o.GetComponent<AllyMove>()).OfType<AllyMove>()];

    /// <summary>The menu's pager.</summary>
    public NestedScrollManager Pager => Object("Pager").GetComponent<NestedScrollManager>()!;

    /// <summary>The tab buttons of the four pages, in page order.</summary>
    public static readonly string[] Tabs = ["PlayTab", "HeroesTab", "UpgradeTab", "SettingsTab"];

    /// <summary>Taps the tab of <paramref name="page"/> (0 play, 1 heroes, 2 upgrades, 3 settings) and lets the pager settle there.</summary>
    public void ShowPage(int page)
    {
        Tap(Tabs[page]);
        Step(90);
    }

    /// <summary>The arena 1–6 whose wall is shown, or 0.</summary>
    public int ShownArena => Array.FindIndex(Manager.wall, w => w!.ActiveInScene) + 1;

    public string SavePath => Path.Combine(DataFolder, "Tolvar.txt");

    /// <summary>The record in the save file, or null when nothing was saved.</summary>
    public Star? Saved => File.Exists(SavePath) ? Manager.DecodeProfile(File.ReadAllText(SavePath)) : null;

    /// <summary>An object of the scene by name, shown or not.</summary>
    public SceneObject Object(string name) =>
        World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    /// <summary>A button by its object's name, or by a path below a named object ("map/Back").</summary>
    public Button Button(string path)
    {
        var segments = path.Split('/', 2);
        var obj = Object(segments[0]);
        if (segments.Length == 2) obj = obj.FindPath(segments[1]) ?? throw new InvalidOperationException($"no '{segments[1]}' below '{segments[0]}'");
        return obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button");
    }

    public bool Shown(string name) => Object(name).ActiveInScene;

    /// <summary>Whether a panel is active in the scene: it and all its parents are shown.</summary>
    public static bool Shown(SceneObject? panel) => panel!.ActiveInScene;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/> over two frames.</summary>
    public void Tap(Button button)
    {
        var at = button.ScreenRect.Center;
        Assert.True(button.IsAncestorOrSelfOf(World.UI.HitTest(at)), $"'{button.Object.Name}' is hidden or covered");
        Tap(at);
    }

    public void Tap(string path) => Tap(Button(path));

    /// <summary>Presses and releases the pointer at a canvas point, whatever is there.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.Pointer = at;
        World.Input.PointerDown = true;
        Test.Step();
        World.Input.PointerDown = false;
        Test.Step();
    }

    /// <summary>Scrolls the list that holds <paramref name="path"/> to it, as a player would, and taps it.</summary>
    public void TapInList(string path)
    {
        var button = Button(path);
        Reveal(button);
        Tap(button);
    }

    /// <summary>Scrolls the list that holds <paramref name="element"/> so that it sits in the middle of the view.</summary>
    public static void Reveal(UIElement element)
    {
        var view = Ancestor<ScrollView>(element.Object) ?? throw new InvalidOperationException($"'{element.Object.Name}' is in no list");
        var content = view.Content!.ScreenRect;
        var rect = element.ScreenRect;
        var bottom = view.ScreenRect.Height - content.Height;
        if (bottom >= 0f) return;
        var offset = Math.Clamp(view.ScreenRect.Height * 0.5f - (rect.Y - content.Y + rect.Height * 0.5f), bottom, 0f);
        view.NormalizedPosition = new Vector2(0f, offset / bottom);
    }

    /// <summary>Taps the start overlay away, as the first thing a player does.</summary>
    public GameSceneFixture Started()
    {
        Tap("back_start");
        return this;
    }

    /// <summary>Runs one of <see cref="Manager"/>'s public operations by name, as a script's <c>call</c> does.</summary>
    public void Call(string operation) =>
        (typeof(Manager).GetMethod(operation, Type.EmptyTypes) ?? throw new MissingMethodException(nameof(Manager), operation))
            .Invoke(Manager, null);

    /// <summary>
    /// Taps the way to a stage from wherever the menu is: the map, the stage's arena, its stage button. The
    /// stage must be open (see <see cref="Open"/>) and nothing may cover the menu.
    /// </summary>
    public void Launch(int stage)
    {
        var arena = StageCatalogue.ArenaOf(stage);
        if (Pager.targetPos != 0f || !Shown(Manager.map)) ShowPage(0);
        var choice = Manager.stageChoice[arena - 1]!;
        if (!choice.ActiveInScene)
        {
            foreach (var other in Manager.stageChoice)
                if (other!.ActiveInScene) Tap(other.FindChild("Back")!.GetComponent<Button>()!);
            Tap($"StageBu{arena}");
        }
        Tap($"StageButton{stage}");
    }

    /// <summary>Opens <paramref name="stage"/> on the map: every stage before it is marked cleared, as a profile that played them would be.</summary>
    public void Open(int stage)
    {
        for (var slot = 0; slot < StageCatalogue.PositionOf(stage); slot++) Manager.SetSlock(slot, 1f);
        Step();
    }

    /// <summary>Runs frames until the countdown is over (it takes 1.51 s of real time).</summary>
    public void FinishCountdown() => Test.Run(1.6f);

    /// <summary>Removes every enemy of the battle; the win panel is up afterwards.</summary>
    public void ClearArena()
    {
        foreach (var enemy in Enemies) enemy.Destroy();
        Step(2);
        Assert.True(Shown(Manager.win), "the win panel did not show");
    }

    /// <summary>The hero falls; the lose panel is up afterwards.</summary>
    public void Fall()
    {
        Move.currentHp = 0f;
        Step();
        Assert.True(Shown(Manager.lose), "the lose panel did not show");
    }

    /// <summary>Launches a stage by tapping, lets the countdown end and clears the arena; the win panel is up afterwards.</summary>
    public void Win(int stage)
    {
        Launch(stage);
        FinishCountdown();
        ClearArena();
    }

    /// <summary>Launches a stage by tapping, lets the countdown end and lets the hero fall; the lose panel is up afterwards.</summary>
    public void Lose(int stage)
    {
        Launch(stage);
        FinishCountdown();
        Fall();
    }

    /// <summary>Holds the back key (Escape) down for <paramref name="frames"/> frames, then lets it go for one.</summary>
    public void Back(int frames = 1, float frame = TestWorld.Frame)
    {
        World.Platform.BackKeyHeld = true;
        Test.Step(frames, frame);
        World.Platform.BackKeyHeld = false;
        Test.Step(1, frame);
    }

    /// <summary>The next run on this run's save file (and settings), as after the game was closed or killed.</summary>
    public GameSceneFixture NextRun() => new(DataFolder, services: Services);

    /// <summary>A public field of <see cref="Manager"/> by name, so a mix-up between two numbered fields shows.</summary>
    public object Get(string field) => Field(field).GetValue(Manager)!;

    public float F(string field) => (float)Get(field);

    public void Set(string field, float value)
    {
        var info = Field(field);
        info.SetValue(Manager, info.FieldType == typeof(int) ? (object)(int)value : value);
    }

    public void SetFlag(string field, bool value) => Field(field).SetValue(Manager, value);

    public Label Label(string field) => (Label)Get(field);

    public static string Text(Label? label) => label!.Text;

    /// <summary>Every number and flag of <see cref="Manager"/>, every label's text and every button's state.</summary>
    public Dictionary<string, object> Snapshot()
    {
        var values = new Dictionary<string, object> { ["player active"] = Manager.player!.ActiveSelf };
        foreach (var field in ManagerFields)
        {
            var value = field.GetValue(Manager);
            switch (value)
            {
                case float or int or bool:
                    values[field.Name] = value;
                    break;
                case Label label:
                    values[field.Name] = label.Text;
                    break;
                case Label[] labels:
                    for (var i = 0; i < labels.Length; i++) values[$"{field.Name}[{i}]"] = labels[i]?.Text ?? "";
                    break;
                case Button[] buttons:
                    for (var i = 0; i < buttons.Length; i++) values[$"{field.Name}[{i}]"] = buttons[i]?.Interactable ?? false;
                    break;
            }
        }
        return values;
    }

    /// <summary>The entries of two snapshots that differ, floats compared bit for bit.</summary>
    public static string[] Changes(Dictionary<string, object> before, Dictionary<string, object> after) =>
        [.. before.Keys.Where(k => !Same(before[k], after[k])).Order(StringComparer.Ordinal)];

    public void Dispose() => Test.Dispose();

    private static bool Same(object a, object b) =>
        a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : Equals(a, b);

    private static FieldInfo Field(string name) =>
        typeof(Manager).GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? throw new MissingFieldException(nameof(Manager), name);

    private static T? Ancestor<T>(SceneObject? obj) where T : class
    {
        for (; obj != null; obj = obj.Parent)
            if (obj.GetComponent<T>() is { } found) return found;
        return null;
    }
}

using Tolvar.Engine;
using Tolvar.Game;
using static System.FormattableString;

namespace Tolvar.Desktop.Automation;

/// <summary>What broke, and the values that show it ("currentHp=-50 heromaxHp=1000").</summary>
internal readonly record struct MonkeyViolation(MonkeyInvariant Invariant, string Values);

/// <summary>
/// The monkey's checks, run after every frame on the current world. Nothing here allocates unless a check
/// fails, so the checks cost the run little.
/// </summary>
internal sealed class MonkeyInvariants
{
    private const int MaxErrorText = 240;

    // Sword N at index N − 1; sword 1 is never for sale.
    private static readonly Func<Manager, bool>[] Equipped =
    [
        static m => m.sword_1Ative, static m => m.sword_2Ative, static m => m.sword_3Ative, static m => m.sword_4Ative,
        static m => m.sword_5Ative, static m => m.sword_6Ative, static m => m.sword_7Ative, static m => m.sword_8Ative,
        static m => m.sword_9Ative, static m => m.sword_10Ative, static m => m.sword_11Ative, static m => m.sword_12Ative,
        static m => m.sword_13Ative, static m => m.sword_14Ative, static m => m.sword_15Ative, static m => m.sword_16Ative,
    ];

    private static readonly Func<Manager, bool>[] ForSale =
    [
        static _ => false, static m => m.sword_ing2, static m => m.sword_ing3, static m => m.sword_ing4,
        static m => m.sword_ing5, static m => m.sword_ing6, static m => m.sword_ing7, static m => m.sword_ing8,
        static m => m.sword_ing9, static m => m.sword_ing10, static m => m.sword_ing11, static m => m.sword_ing12,
        static m => m.sword_ing13, static m => m.sword_ing14, static m => m.sword_ing15, static m => m.sword_ing16,
    ];

    private readonly MonkeyLog log;
    private readonly List<SceneObject> opened = [];
    private readonly List<SceneObject> battleScreens = [];
    private bool[] openBefore = [];
    private World world = null!;
    private Manager manager = null!;
    private SceneObject? heroObject;
    private Move? hero;

    /// <param name="enabled">The invariants to check.</param>
    /// <param name="log">The run's log, whose error lines <see cref="MonkeyInvariant.LoggedError"/> watches.</param>
    public MonkeyInvariants(MonkeyInvariant enabled, MonkeyLog log)
    {
        Enabled = enabled & MonkeyInvariant.All;
        this.log = log;
    }

    public MonkeyInvariant Enabled { get; }

    /// <summary>The most objects a world may hold; no limit until the caller knows the start.</summary>
    public int ObjectLimit { get; set; } = int.MaxValue;

    /// <summary>Single checks made so far: one per enabled invariant and frame.</summary>
    public long Checked { get; private set; }

    /// <summary>Starts watching a (new) world.</summary>
    public void Attach(World newWorld, Manager newManager)
    {
        world = newWorld;
        manager = newManager;
        heroObject = world.FindIncludingInactive(BattleBot.HeroName);
        hero = heroObject?.GetComponent<Move>();

        // What a player opens: the back key must never open one of these out of sight. The menu's pages are not
        // opened: they come and go with the menu, beside each other in its pager.
        opened.Clear();
        AddAll(opened, manager.pauseMenu, manager.gameQuit, manager.win, manager.lose, manager.levelUp);
        foreach (var panel in manager.stageChoice) AddAll(opened, panel);
        openBefore = new bool[opened.Count];

        battleScreens.Clear();
        AddAll(battleScreens, manager.countDown3, manager.countDown2, manager.countDown1, manager.monsterCount, manager.pause,
            manager.pauseMenu, manager.win, manager.lose, manager.joystick, manager.player);
    }

    /// <summary>Call before a frame with the back key held, so the check after it knows what the key opened.</summary>
    public void BeforeBackKey()
    {
        // Its own flag, not whether it shows: leaving a won battle brings back the menu with the stage panel the
        // player left open, maybe on a page the pager is leaving, and the back key opened nothing there.
        for (var i = 0; i < opened.Count; i++) openBefore[i] = opened[i].ActiveSelf;
    }

    /// <summary>Checks every enabled invariant on the frame just stepped; the first that fails, or null.</summary>
    public MonkeyViolation? Check(bool backKeyFrame)
    {
        foreach (var invariant in MonkeyInvariantNames.Each)
        {
            if ((Enabled & invariant) == 0) continue;
            Checked++;
            var values = invariant switch
            {
                MonkeyInvariant.LoggedError => LoggedError(),
                MonkeyInvariant.Balances => Balances(),
                MonkeyInvariant.TimeScale => TimeScale(),
                MonkeyInvariant.Swords => Swords(),
                MonkeyInvariant.HeroHp => HeroHp(),
                MonkeyInvariant.BackKeyPanel => backKeyFrame ? BackKeyPanel() : null,
                MonkeyInvariant.BattleScreens => BattleScreens(),
                MonkeyInvariant.ObjectCount => ObjectCount(),
                _ => null,
            };
            if (values != null) return new MonkeyViolation(invariant, values);
        }
        return null;
    }

    private string? LoggedError()
    {
        if (log.Errors == 0 || log.FirstError is not { } line) return null;
        // The line carries the exception and its stack; its first line names what threw and why.
        var first = line.ReplaceLineEndings("\n").Split('\n')[0];
        if (first.Length > MaxErrorText) first = first[..MaxErrorText] + "…";
        return Invariant($"errors={log.Errors} first=\"{first}\"");
    }

    private string? Balances()
    {
        var m = manager;
        if (Usable(m.money) && Usable(m.ruby) && Usable(m.skillPoint)) return null;
        return Invariant($"money={m.money} ruby={m.ruby} skillPoint={m.skillPoint}");

        static bool Usable(float value) => float.IsFinite(value) && value >= 0f;
    }

    private string? TimeScale()
    {
        var scale = world.Time.TimeScale;
        return scale is 0f or 1f ? null : Invariant($"timeScale={scale}");
    }

    private string? Swords()
    {
        var count = 0;
        var unowned = 0;
        for (var n = 1; n <= Equipped.Length; n++)
        {
            if (!Equipped[n - 1](manager)) continue;
            count++;
            if (ForSale[n - 1](manager)) unowned = n;
        }
        if (count <= 1 && unowned == 0) return null;
        var equipped = new List<string>();
        for (var n = 1; n <= Equipped.Length; n++)
            if (Equipped[n - 1](manager)) equipped.Add(Invariant($"{n}"));
        return unowned != 0
            ? Invariant($"equipped={string.Join(',', equipped)} sword_ing{unowned}=true")
            : Invariant($"equipped={string.Join(',', equipped)}");
    }

    private string? HeroHp()
    {
        if (hero == null || heroObject is not { ActiveInScene: true }) return null;
        var hp = hero.currentHp;
        var max = manager.heromaxHp;
        return hp >= 0f && hp <= max ? null : Invariant($"currentHp={hp} heromaxHp={max}");
    }

    private string? BackKeyPanel()
    {
        for (var i = 0; i < opened.Count; i++)
        {
            var panel = opened[i];
            if (openBefore[i] || !panel.ActiveInScene || panel.GetComponent<UIElement>() is not { } element) continue;
            var centre = element.ScreenRect.Center;
            var hit = world.UI.HitTest(centre);
            if (element.IsAncestorOrSelfOf(hit)) continue;
            return Invariant($"panel={panel.Name} covered_by={TopPanel(hit)}");
        }
        return null;
    }

    private string? BattleScreens()
    {
        if (manager.InBattle) return null;
        foreach (var screen in battleScreens)
            if (screen.ActiveInScene) return Invariant($"shown={screen.Name} arena=none");
        return null;
    }

    private string? ObjectCount()
    {
        var count = world.ObjectCount;
        return count <= ObjectLimit ? null : Invariant($"objects={count} limit={ObjectLimit}");
    }

    /// <summary>The panel on the canvas that holds <paramref name="hit"/>: the one a player sees on top.</summary>
    private static string TopPanel(UIElement? hit)
    {
        if (hit?.Object is not { } obj) return "nothing";
        while (obj.Parent is { } parent && parent.GetComponent<Canvas>() == null) obj = parent;
        return obj.Name;
    }

    private static void AddAll(List<SceneObject> list, params SceneObject?[] objects)
    {
        foreach (var obj in objects)
            if (obj != null) list.Add(obj);
    }
}

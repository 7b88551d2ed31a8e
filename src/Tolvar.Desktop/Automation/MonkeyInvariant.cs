namespace Tolvar.Desktop.Automation;

/// <summary>The rules the monkey checks after every frame; each can be left out on its own.</summary>
[Flags]
internal enum MonkeyInvariant
{
    None = 0,

    /// <summary>Money, rubies and skill points are finite and not negative.</summary>
    Balances = 1 << 0,

    /// <summary>The time scale is 0 or 1.</summary>
    TimeScale = 1 << 1,

    /// <summary>At most one sword is equipped, and an equipped sword is owned.</summary>
    Swords = 1 << 2,

    /// <summary>While the hero is active his hit points lie within 0 and the maximum.</summary>
    HeroHp = 1 << 3,

    /// <summary>A panel that opened on a back-key frame is on top: a press at its centre lands in it.</summary>
    BackKeyPanel = 1 << 4,

    /// <summary>The battle's screens (countdown, counter, pause button and menu, win and lose) show only while an arena is up.</summary>
    BattleScreens = 1 << 5,

    /// <summary>The world holds no more objects than at start plus what the largest battle makes.</summary>
    ObjectCount = 1 << 6,

    /// <summary>Nothing wrote an error line to the log: the frame loop logs every exception it catches.</summary>
    LoggedError = 1 << 7,

    All = Balances | TimeScale | Swords | HeroHp | BackKeyPanel | BattleScreens | ObjectCount | LoggedError,
}

internal static class MonkeyInvariantNames
{
    /// <summary>Every single invariant, in the order they are checked.</summary>
    public static readonly MonkeyInvariant[] Each =
    [
        MonkeyInvariant.LoggedError, MonkeyInvariant.Balances, MonkeyInvariant.TimeScale, MonkeyInvariant.Swords,
        MonkeyInvariant.HeroHp, MonkeyInvariant.BackKeyPanel, MonkeyInvariant.BattleScreens, MonkeyInvariant.ObjectCount,
    ];

    /// <summary>The name a violation line gives the invariant.</summary>
    public static string Name(this MonkeyInvariant invariant) => invariant switch
    {
        MonkeyInvariant.Balances => "balances",
        MonkeyInvariant.TimeScale => "time-scale",
        MonkeyInvariant.Swords => "swords",
        MonkeyInvariant.HeroHp => "hero-hp",
        MonkeyInvariant.BackKeyPanel => "back-key-panel",
        MonkeyInvariant.BattleScreens => "battle-screens",
        MonkeyInvariant.ObjectCount => "object-count",
        MonkeyInvariant.LoggedError => "logged-error",
        _ => invariant.ToString(),
    };

    /// <summary>How many single invariants <paramref name="set"/> holds.</summary>
    public static int Count(this MonkeyInvariant set) => System.Numerics.BitOperations.PopCount((uint)(set & MonkeyInvariant.All));
}

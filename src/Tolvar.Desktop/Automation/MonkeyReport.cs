using System.Globalization;

namespace Tolvar.Desktop.Automation;

/// <summary>What a monkey run did, and the first invariant it broke, if any.</summary>
internal sealed record MonkeyReport
{
    public long Frames { get; init; }
    public int Seed { get; init; }
    public int Battles { get; init; }
    public int Wins { get; init; }
    public int Losses { get; init; }
    public int Restarts { get; init; }

    /// <summary>Quits through the quit prompt, each followed by a reopen.</summary>
    public int Quits { get; init; }

    public int Clicks { get; init; }
    public int Drags { get; init; }

    /// <summary>Frames on which a balance went down: something was bought.</summary>
    public int Buys { get; init; }

    /// <summary>Screens and panels seen at least once, out of <see cref="ScreenCount"/>.</summary>
    public int Screens { get; init; }

    public int ScreenCount { get; init; }

    /// <summary>The most objects a world held on any frame.</summary>
    public int PeakObjects { get; init; }

    public long InvariantsChecked { get; init; }

    /// <summary>The first broken invariant, on frame <see cref="Frames"/>; null when the run kept them all.</summary>
    public MonkeyViolation? Violation { get; init; }

    /// <summary>
    /// "monkey frames=100000 seed=1 battles=.. wins=.. …" for a clean run, or the violation:
    /// "monkey frame=1234 seed=1 invariant=hero-hp currentHp=-50 heromaxHp=1000".
    /// </summary>
    public string Line() => Violation is { } v
        ? string.Create(CultureInfo.InvariantCulture, $"monkey frame={Frames} seed={Seed} invariant={v.Invariant.Name()} {v.Values}")
        : string.Create(CultureInfo.InvariantCulture,
            $"monkey frames={Frames} seed={Seed} battles={Battles} wins={Wins} losses={Losses} restarts={Restarts} quits={Quits} clicks={Clicks} drags={Drags} buys={Buys} screens={Screens}/{ScreenCount} peak_objects={PeakObjects} invariants_checked={InvariantsChecked}");
}

namespace Tolvar.Game;

/// <summary>What one enemy kind's template is made of: its search, its pace and its attack clip.</summary>
/// <param name="Range">Search radius for the hero and the allies.</param>
/// <param name="Speed">Walking speed of its navigation agent.</param>
/// <param name="AttackSeconds">Length of the looping attack clip: one shot (or stab) per loop.</param>
/// <param name="FireAt">Where in the attack clip the shot leaves (or the knife reaches out).</param>
public readonly record struct EnemyTuning(float Range, float Speed, float AttackSeconds, float FireAt);

public static partial class Tuning
{
    // ---- Enemies ----

    /// <summary>
    /// Kinds 1 to 8. An arena is 28 wide and 92 long: a search of 30 sees across it and a third of its length,
    /// so enemies hold their ground until the hero or an ally comes near and the player picks the fight, and
    /// no enemy stands idle once the fighting reaches it; the sniper (kind 6) fires from 40 and searches 45.
    /// With no input at all the hero's strikes and the allies the kills leave clear stage 1 in about a minute.
    /// The knife fighter walks 3.5 against the hero's run of 20, so the hero can always break away; the
    /// shooters walk slower, 2.5, and the grenadier 2. Rates of fire go with the danger of the shot: a single
    /// straight shot (kind 4) every second, the rifle (1) and the twin guns (7) every 1.5 s, the five-way fan
    /// (2) every 2 s, the slow long shot (6) every 3 s, the grenade (8),
    /// whose blast hurts everything near it, every 3.5 s, and the homing orb (5), which a hero who stops to strike
    /// cannot step out of, every 7 s: at 2.5 s a stage of homing shooters put two orbs a second on the hero and
    /// no hero of its time outlived them. The knife keeps the once-a-second stab the stage-1
    /// balance assumes (<see cref="KnifeStrikeSeconds"/>).
    /// </summary>
    public static readonly IReadOnlyList<EnemyTuning> Enemies =
    [
        new(30f, 2.5f, 1.5f, 0.9f),
        new(30f, 2.5f, 2f, 1.2f),
        new(30f, 3.5f, KnifeStrikeSeconds, 0.5f),
        new(30f, 2.5f, 1f, 0.6f),
        new(30f, 2.5f, 7f, 4.2f),
        new(45f, 2.5f, 3f, 1.8f),
        new(30f, 2.5f, 1.5f, 0.9f),
        new(30f, 2f, 3.5f, 2.1f),
    ];

    /// <summary>The tuning of enemy kind 1 to 8.</summary>
    public static EnemyTuning Enemy(int kind) => Enemies[kind - 1];

    /// <summary>
    /// Game seconds the knife stays out in each stab: a third of the clip, long enough that a hero walking
    /// past is caught, short enough that one stab is one contact.
    /// </summary>
    public const float KnifeOutSeconds = KnifeStrikeSeconds / 3f;

    /// <summary>The grenade's blast radius: about one ally's reach around the point it bursts.</summary>
    public const float GrenadeBlastRadius = 2.5f;

    /// <summary>The homing orb stops steering after 1.5 s; it flies on as it was going for another 1.5 s, then goes.</summary>
    public const float HomingShotLifetime = 3f;
}

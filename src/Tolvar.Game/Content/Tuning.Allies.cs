namespace Tolvar.Game;

/// <summary>
/// The allies' numbers. A new profile's ally has 500 hit points, strikes for 20 and runs at 2 (the profile's
/// own values): against stage 1's knife fighters (200 hit points, 50 a stab, one stab a second) it needs ten
/// strikes, 8 s, for a kill on its own and outlasts ten stabs, so each ally soaks about 10 s of one knife and
/// takes a quarter to a half of a fighter's hit points off before it falls. The hero's 2-strike kills stay the
/// way through the stage; the allies that the kills leave spread the knives, which is what keeps 1,500 hit
/// points enough for 17 fighters.
/// </summary>
public static partial class Tuning
{
    /// <summary>
    /// The strike clip, one strike per play: a little slower than the hero's half second, so a crowd of allies
    /// helps without outclassing the sword. It must stay longer than the 0.3 s the strike sphere stays open, or
    /// one sphere would still be open when the next strike opens it.
    /// </summary>
    public const float AllyStrikeSeconds = 0.8f;

    /// <summary>Where in the strike clip the blow lands and the sphere opens: at the bottom of the downswing.</summary>
    public const float AllyStrikeHitSeconds = 0.35f;

    /// <summary>One stride of the run clip, both legs.</summary>
    public const float AllyRunSeconds = 0.6f;

    /// <summary>How long the ally takes to fall; well inside the 1.5 s it lies before it goes.</summary>
    public const float AllyDeathSeconds = 0.5f;

    /// <summary>
    /// Search radius. An arena is 28 wide and 92 deep; 30 reaches from the start pad to the first spawns, so the
    /// starting allies join at once, and a fallen enemy's ally finds the next fighter of its group.
    /// </summary>
    public const float AllyRange = 30f;

    /// <summary>
    /// The strike sphere: 0.7 around a point 0.9 in front at chest height reaches 1.6 ahead, so a target whose
    /// centre is at the 1.4 where the strike starts is inside it even if its body is thin.
    /// </summary>
    public const float AllyStrikeRadius = 0.7f;

    public const float AllyStrikeReach = 0.9f;

    /// <summary>
    /// The agent stops 1 from its target, inside the 1.4 of a strike, so an ally that arrives strikes rather than
    /// standing in the band between strike and chase; quick braking keeps it from overshooting at the skill's top speeds.
    /// </summary>
    public const float AllyStoppingDistance = 1f;

    public const float AllyAcceleration = 12f;

    /// <summary>Narrower than a fighter, so a crowd of allies closes round one enemy instead of queueing.</summary>
    public const float AllyAgentRadius = 0.4f;

    /// <summary>The hit-point bar floats just over the head.</summary>
    public const float AllyHpBarHeight = 2.3f;
}

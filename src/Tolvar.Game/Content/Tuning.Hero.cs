namespace Tolvar.Game;

/// <summary>The size of one sword's projectile and how fast it flies.</summary>
public readonly record struct ShotTuning(float Radius, float Speed);

/// <summary>
/// The hero's numbers. A new profile's hero strikes every <see cref="HeroStrikeSeconds"/> for 100 (50 of his
/// own, 50 of sword 1): stage 1's seventeen knife fighters of 200 fall to two strikes each, about 17 s of
/// striking, while his 1,500 hit points are thirty stabs. The search reaches the fighters before they reach
/// him, so the first strikes land while they close in; every kill leaves an ally that draws knives away.
/// </summary>
public static partial class Tuning
{
    /// <summary>
    /// Search radius. Half the arena's 28 width is 14: from the middle 16 covers both walls, so an enemy beside
    /// him is never missed, and a fighter coming at him is shot at for the last 16 of its run, long before its
    /// knife reaches. Farther enemies wait until he runs toward them, which keeps the stick useful.
    /// </summary>
    public const float HeroRange = 16f;

    /// <summary>
    /// Turning toward the target, as a factor per second: 12 is a fifth of the way per frame at 60 frames, so he
    /// is round in about a fifth of a second, inside one strike, and the first shot after stopping is aimed.
    /// </summary>
    public const float HeroTurnSpeed = 12f;

    /// <summary>Where in the half-second attack clip the sword comes down and the projectile leaves: after the wind-up.</summary>
    public const float HeroStrikeHitSeconds = 0.3f;

    /// <summary>One stride of the run clip, both legs: quick, to match a run speed of 20.</summary>
    public const float HeroRunSeconds = 0.4f;

    /// <summary>The fall takes a little over half the second before the model goes, so he is seen lying down.</summary>
    public const float HeroDeathSeconds = 0.6f;

    /// <summary>The body a hit or a wall meets: a man-sized capsule, a little wider than his shoulders.</summary>
    public const float HeroBodyRadius = 0.45f;

    public const float HeroBodyHeight = 2f;

    /// <summary>The hit-point bar floats just over the helmet.</summary>
    public const float HeroHpBarHeight = 2.5f;

    /// <summary>
    /// Swords 1 to 16. Better swords throw wider, faster projectiles: a wider one forgives a target that steps
    /// aside, a faster one lands before it does. Sword 1 covers the 16 of the search in about a second; at the
    /// top the 23 of sword 16 takes about 0.7 s. All stay slow enough to be seen flying, and the widest (0.9)
    /// stays narrower than the gap between two fighters, so it still stops on the first one it meets.
    /// </summary>
    public static readonly IReadOnlyList<ShotTuning> SwordShots =
    [
        new(0.35f, 15f), new(0.38f, 15.5f), new(0.4f, 16f), new(0.42f, 16.5f),
        new(0.45f, 17f), new(0.48f, 17.5f), new(0.5f, 18f), new(0.53f, 18.5f),
        new(0.56f, 19f), new(0.6f, 19.5f), new(0.64f, 20f), new(0.68f, 20.5f),
        new(0.72f, 21f), new(0.77f, 21.5f), new(0.83f, 22f), new(0.9f, 23f),
    ];
}

namespace Tolvar.Game;

/// <summary>
/// The physics layers of the game scene. Each side has its own, so a search mask picks the side it looks
/// for: the hero and the allies look for enemies, the enemies for the hero and the allies.
/// </summary>
public static class SceneLayers
{
    public const int Hero = 8;
    public const int Enemy = 9;
    public const int Ally = 10;
    public const int Wall = 11;

    /// <summary>The arenas' floors: bodies that fall (a grenade, a dead ally) land here.</summary>
    public const int Ground = 12;

    /// <summary>The hero's sword projectiles and the allies' strikes.</summary>
    public const int HeroAttack = 13;

    /// <summary>Enemy projectiles, knives and blasts.</summary>
    public const int EnemyAttack = 14;

    public const int HeroMask = 1 << Hero;
    public const int EnemyMask = 1 << Enemy;
    public const int AllyMask = 1 << Ally;

    /// <summary>What the enemies look for: the hero and the allies.</summary>
    public const int HeroSideMask = HeroMask | AllyMask;
}

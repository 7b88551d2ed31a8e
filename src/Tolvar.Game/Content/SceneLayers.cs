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
}

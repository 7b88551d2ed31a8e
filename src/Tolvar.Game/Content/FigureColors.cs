using System.Numerics;

namespace Tolvar.Game;

/// <summary>
/// The colours of the fighters and their effects. The two sides never share a hue: the hero's side wears royal
/// blue with gold trim over green skin; the enemy side wears warm reds, oranges, browns and violets over human
/// skin, each kind its own shade of them, with a crimson band as the side's mark.
/// </summary>
public static class FigureColors
{
    // The hero's side: the hero and every ally.
    public static readonly Vector4 SideCloth = Palette.Rgb(0x2E5FC8);
    public static readonly Vector4 SideClothDark = Palette.Rgb(0x1E3566);
    public static readonly Vector4 SideTrim = Palette.Rgb(0xF2C94C);
    public static readonly Vector4 SideSkin = Palette.Rgb(0x9CD08A);
    public static readonly Vector4 SideEyes = Palette.Rgb(0xFFF5B0);
    public static readonly Vector4 AllyBone = Palette.Rgb(0xEDE6D2);

    // The enemy side's mark, worn by every kind.
    public static readonly Vector4 EnemyBand = Palette.Rgb(0xD42A36);
    public static readonly Vector4 EnemyEyes = Palette.Rgb(0x1A0E0E);
    public static readonly Vector4 EnemySkin = Palette.Rgb(0xE0AC84);

    /// <summary>The main colour of enemy kind 1 to 8; an ally of that kind keeps it on its headgear's trim.</summary>
    public static readonly Vector4[] Kinds =
    [
        Palette.Rgb(0x9A4A2C), // 1 rifleman: rust
        Palette.Rgb(0xE07A24), // 2 scattergun: orange
        Palette.Rgb(0x6A1E4A), // 3 knife: wine
        Palette.Rgb(0xB8443A), // 4 pistol: brick
        Palette.Rgb(0x9A3AA8), // 5 seeker: violet
        Palette.Rgb(0x6A4A2E), // 6 marksman: umber
        Palette.Rgb(0xC8202A), // 7 twin guns: scarlet
        Palette.Rgb(0xB08A2A), // 8 grenadier: ochre
    ];

    /// <summary>The darker second colour of kind 1 to 8: legs, headgear.</summary>
    public static readonly Vector4[] KindsDark =
    [
        Palette.Rgb(0x4E2A1C), Palette.Rgb(0x6E3A14), Palette.Rgb(0x2E0E22), Palette.Rgb(0x5A201C),
        Palette.Rgb(0x4A1A56), Palette.Rgb(0x3A2818), Palette.Rgb(0x2A1416), Palette.Rgb(0x5A461A),
    ];

    // What each kind fires, in a bright tint of its own colour: the player reads who shot at a glance.
    public static readonly Vector4 RifleShot = Palette.Rgb(0xFFB45A);
    public static readonly Vector4 PelletShot = Palette.Rgb(0xFF8A2A);
    public static readonly Vector4 PistolShot = Palette.Rgb(0xFF7A6A);
    public static readonly Vector4 SeekerShot = Palette.Rgb(0xF07AFF);
    public static readonly Vector4 MarksmanShot = Palette.Rgb(0xFFE27A);
    public static readonly Vector4 TwinShot = Palette.Rgb(0xFF3A3A);
    public static readonly Vector4 GrenadeShell = Palette.Rgb(0x3A4A22);

    // Effects.
    public static readonly Vector4 HitFlash = Palette.Rgb(0xFFF6D8);
    public static readonly Vector4 HitSpark = Palette.Rgb(0xFFE27A);
    public static readonly Vector4 DeathBurst = Palette.Rgb(0xB07AF0);
    public static readonly Vector4 DeathSpark = Palette.Rgb(0xF2C94C);
    public static readonly Vector4 Poison = Palette.Rgb(0x6BE04F);
    public static readonly Vector4 PoisonBubble = Palette.Rgb(0xB8FF7A);
    public static readonly Vector4 Blood = Palette.Rgb(0xE0202A);
    public static readonly Vector4 BlastCore = Palette.Rgb(0xFFF0A0);
    public static readonly Vector4 BlastFire = Palette.Rgb(0xFF8A2A);
    public static readonly Vector4 BlastSmoke = Palette.Rgb(0x4A4038);
    public static readonly Vector4 Hurt = Palette.Rgb(0xE01E28);
}

using System.Numerics;

namespace Tolvar.Game;

/// <summary>
/// Every colour of the game scene, RGBA 0..1. Screens share one dark theme so that money, rubies and skill
/// points keep one colour each wherever they appear.
/// </summary>
public static class Palette
{
    // The screens.
    public static readonly Vector4 Backdrop = Rgb(0x141A2A);
    public static readonly Vector4 Header = Rgb(0x1E2740);
    public static readonly Vector4 Panel = Rgb(0x26314F);
    public static readonly Vector4 Row = Rgb(0x2F3B5E);
    public static readonly Vector4 Pill = Rgb(0x182036);
    public static readonly Vector4 RowEquipped = Rgb(0x3E5A8A);
    public static readonly Vector4 Shade = new(0.03f, 0.04f, 0.08f, 0.72f);
    public static readonly Vector4 Text = Rgb(0xF4F1E8);
    public static readonly Vector4 TextDim = Rgb(0xA9B2CC);
    public static readonly Vector4 TextDark = Rgb(0x1A1A1A);
    public static readonly Vector4 Title = Rgb(0xFFD66B);

    /// <summary>The keys' focus ring: bright and cool, so it reads over the gold titles and every button colour.</summary>
    public static readonly Vector4 Focus = Rgb(0x6FE8FF);

    // Buttons: one colour per kind of action, so a player learns them once.
    public static readonly Vector4 Go = Rgb(0x2FB36B);
    public static readonly Vector4 Primary = Rgb(0x3C7BE0);
    public static readonly Vector4 Back = Rgb(0x56607E);
    public static readonly Vector4 Danger = Rgb(0xD9484A);
    public static readonly Vector4 Equipped = Rgb(0xFFD66B);

    // Currencies and markers.
    public static readonly Vector4 Coin = Rgb(0xF2C230);
    public static readonly Vector4 Ruby = Rgb(0xE23D6C);
    public static readonly Vector4 SkillPoint = Rgb(0x9B6CF0);
    public static readonly Vector4 Experience = Rgb(0x4FD1E8);
    public static readonly Vector4 Lock = new(0.05f, 0.06f, 0.10f, 0.82f);
    public static readonly Vector4 Star = Rgb(0xFFD23F);

    // The 3D scene; each arena's own colours are its theme's (ArenaThemes).
    public static readonly Vector4 StartPad = new(1f, 1f, 1f, 0.35f);

    /// <summary>Floor of arenas 1 to 6 as the map shows them: meadow, desert, snowfield, dark forest, crystal night, volcano.</summary>
    public static readonly Vector4[] ArenaFloors =
    [
        Rgb(0x6FB654), Rgb(0xE6C684), Rgb(0xD9E4EC), Rgb(0x55703F), Rgb(0x7C86BE), Rgb(0x4E3E39),
    ];

    /// <summary>The stripe along each arena's edge, a shade darker than its floor.</summary>
    public static readonly Vector4[] ArenaTrims =
    [
        Rgb(0x4E8A3A), Rgb(0xB8924F), Rgb(0xB5C7D6), Rgb(0x33472A), Rgb(0x3A4274), Rgb(0x2A201E),
    ];

    // Hit-point bars, one colour per side, so a crowd reads at a glance: the hero, his allies, the enemies.
    public static readonly Vector4 HeroBar = Rgb(0x5BE05B);
    public static readonly Vector4 AllyBar = Rgb(0x3FB8F0);
    public static readonly Vector4 EnemyBar = Rgb(0xE8403C);

    // Damage numbers: the hits the hero takes stand out from those his side deals.
    public static readonly Vector4 HitNumber = Rgb(0xFFE36B);
    public static readonly Vector4 HurtNumber = Rgb(0xFF6A5A);
    public static readonly Vector4 PosionNumber = Rgb(0x8BE04F);

    // Characters.
    public static readonly Vector4 Skin = Rgb(0xE8B98F);
    public static readonly Vector4 Steel = Rgb(0xC9D2DC);
    public static readonly Vector4 Leather = Rgb(0x6B4A2E);
    public static readonly Vector4 Gunmetal = Rgb(0x3A3F47);
    public static readonly Vector4 Boots = Rgb(0x2B2420);

    /// <summary>The blade of sword 1 to 16, from plain iron to the late swords' bright metals.</summary>
    public static readonly Vector4[] Blades =
    [
        Rgb(0xB8BEC6), Rgb(0xC7A27A), Rgb(0x9FD6E8), Rgb(0x7FD88A), Rgb(0xE8D36A), Rgb(0xE89A5A),
        Rgb(0xE86A6A), Rgb(0xD46AE8), Rgb(0x8A7AF0), Rgb(0x5AB0F0), Rgb(0x5AF0D8), Rgb(0xB0F05A),
        Rgb(0xF0F0F0), Rgb(0xFF9AD0), Rgb(0xFFC24A), Rgb(0xFF5A3A),
    ];

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Vector4 Rgb(int hex) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public static Vector4 WithAlpha(Vector4 color, float alpha) => color with { W = alpha };
}

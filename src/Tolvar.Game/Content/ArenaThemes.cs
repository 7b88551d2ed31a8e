using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>A prop's builder: a small static model as meshes of <paramref name="props"/> at a point of the ground, at a size, mirrored in x when <paramref name="flip"/> is −1.</summary>
public delegate void PropBuilder(SceneObject props, Vector3 at, float scale, float flip);

/// <summary>What the top of a wall's posts looks like.</summary>
public enum PostTop
{
    /// <summary>A flat slab, like the wall's cap.</summary>
    Slab,
    /// <summary>A point: sharpened stakes, spires.</summary>
    Spike,
    /// <summary>A glowing point in the post's colour, on a post of the wall's second shade.</summary>
    Crystal,
}

/// <summary>
/// The look of one arena: the floor's two tiles, the ground around it, the wall's blocks, cap and posts,
/// the props outside the walls and far behind them, and its sky, light and haze.
/// </summary>
public sealed record ArenaTheme(
    string Name,
    Vector4 Floor, Vector4 FloorAlt, Vector4 Trim,
    Vector4 Field, Vector4 FieldAlt,
    Vector4 Wall, Vector4 WallAlt, Vector4 Cap, Vector4 Post, PostTop PostTop,
    PropBuilder[] Near, PropBuilder[] Far,
    Vector4 Horizon, Vector4 SkyTop,
    Vector3 Sun, Vector3 SkyLight, Vector3 GroundLight, Vector3 ToSun,
    float FogStart, float FogEnd)
{
    /// <summary>The camera's light for this arena, a fresh object so no scene shares it.</summary>
    public Lighting Lighting() => new()
    {
        Sun = Sun,
        SkyLight = SkyLight,
        GroundLight = GroundLight,
        ToSun = ToSun,
        SkyTop = SkyTop,
        FogStart = FogStart,
        FogEnd = FogEnd,
    };
}

/// <summary>
/// The six arenas' looks, each told apart at a glance by its ground, walls, props and sky: a meadow, a
/// desert, a snowfield, a dark forest, a crystal cave under the night and volcanic rock.
/// </summary>
public static class ArenaThemes
{
    private static readonly Vector3 MorningSun = new(-0.4f, 0.85f, -0.35f);

    /// <summary>The theme of arena 1 to 6, index a − 1.</summary>
    public static readonly ArenaTheme[] All =
    [
        new("Meadow",
            Floor: Palette.ArenaFloors[0], FloorAlt: Rgb(0x64A84B), Trim: Palette.ArenaTrims[0],
            Field: Rgb(0x5C9A47), FieldAlt: Rgb(0x589544),
            Wall: Rgb(0x9C968B), WallAlt: Rgb(0x8E887D), Cap: Rgb(0xB8B2A6), Post: Rgb(0x7F796F), PostTop.Slab,
            Near: [ArenaProps.LeafyTree, ArenaProps.LeafyTree, ArenaProps.Bush, ArenaProps.Rock],
            Far: [ArenaProps.Hill, ArenaProps.LeafyTree],
            Horizon: Rgb(0xCFE4EE), SkyTop: Rgb(0x7FB2E0),
            Sun: new(0.60f, 0.57f, 0.50f), SkyLight: new(0.56f, 0.60f, 0.64f), GroundLight: new(0.40f, 0.44f, 0.34f), ToSun: MorningSun,
            FogStart: 110f, FogEnd: 215f),
        new("Desert",
            Floor: Palette.ArenaFloors[1], FloorAlt: Rgb(0xDCB977), Trim: Palette.ArenaTrims[1],
            Field: Rgb(0xD8B36E), FieldAlt: Rgb(0xD3AE69),
            Wall: Rgb(0xC98E55), WallAlt: Rgb(0xBA824B), Cap: Rgb(0xE0AE72), Post: Rgb(0xA66D3D), PostTop.Slab,
            Near: [ArenaProps.Cactus, ArenaProps.Cactus, ArenaProps.RedRock],
            Far: [ArenaProps.Mesa, ArenaProps.Dune],
            Horizon: Rgb(0xF2D9A9), SkyTop: Rgb(0x8EC3E8),
            Sun: new(0.68f, 0.60f, 0.46f), SkyLight: new(0.58f, 0.57f, 0.56f), GroundLight: new(0.50f, 0.42f, 0.30f), ToSun: new(0.5f, 0.8f, -0.3f),
            FogStart: 110f, FogEnd: 210f),
        new("Snowfield",
            Floor: Palette.ArenaFloors[2], FloorAlt: Rgb(0xCEDAE4), Trim: Palette.ArenaTrims[2],
            Field: Rgb(0xEEF3F7), FieldAlt: Rgb(0xE8EEF3),
            Wall: Rgb(0xA9D5EB), WallAlt: Rgb(0x96C7E1), Cap: Rgb(0xF5FAFF), Post: Rgb(0x7DAFCB), PostTop.Slab,
            Near: [ArenaProps.SnowPine, ArenaProps.SnowPine, ArenaProps.SnowRock, ArenaProps.IceShard],
            Far: [ArenaProps.SnowPeak, ArenaProps.SnowPine],
            Horizon: Rgb(0xDCE7EF), SkyTop: Rgb(0xA7C2DA),
            Sun: new(0.46f, 0.48f, 0.52f), SkyLight: new(0.58f, 0.62f, 0.68f), GroundLight: new(0.54f, 0.57f, 0.62f), ToSun: new(-0.3f, 0.7f, -0.5f),
            FogStart: 95f, FogEnd: 195f),
        new("Dark forest",
            Floor: Palette.ArenaFloors[3], FloorAlt: Rgb(0x4D6739), Trim: Palette.ArenaTrims[3],
            Field: Rgb(0x33482A), FieldAlt: Rgb(0x304527),
            Wall: Rgb(0x6E4B2E), WallAlt: Rgb(0x604128), Cap: Rgb(0x7E5A38), Post: Rgb(0x4F3520), PostTop.Spike,
            Near: [ArenaProps.DarkPine, ArenaProps.DarkPine, ArenaProps.DeadTree, ArenaProps.Mushroom, ArenaProps.Stump],
            Far: [ArenaProps.DarkPine, ArenaProps.DarkPine],
            Horizon: Rgb(0x61756A), SkyTop: Rgb(0x3A4C44),
            Sun: new(0.40f, 0.42f, 0.34f), SkyLight: new(0.48f, 0.55f, 0.48f), GroundLight: new(0.30f, 0.35f, 0.27f), ToSun: new(-0.5f, 0.8f, -0.2f),
            FogStart: 90f, FogEnd: 185f),
        new("Crystal night",
            Floor: Palette.ArenaFloors[4], FloorAlt: Rgb(0x727CB4), Trim: Palette.ArenaTrims[4],
            Field: Rgb(0x2A3058), FieldAlt: Rgb(0x272D53),
            Wall: Rgb(0x4D5274), WallAlt: Rgb(0x444968), Cap: Rgb(0x6C73A6), Post: Rgb(0x7FE8FF), PostTop.Crystal,
            Near: [ArenaProps.Crystal, ArenaProps.Crystal, ArenaProps.GlowCap, ArenaProps.NightRock],
            Far: [ArenaProps.Crystal, ArenaProps.NightRock],
            Horizon: Rgb(0x232A52), SkyTop: Rgb(0x0B0E24),
            Sun: new(0.42f, 0.48f, 0.62f), SkyLight: new(0.50f, 0.54f, 0.70f), GroundLight: new(0.30f, 0.28f, 0.44f), ToSun: new(0.4f, 0.8f, -0.4f),
            FogStart: 100f, FogEnd: 200f),
        new("Volcano",
            Floor: Palette.ArenaFloors[5], FloorAlt: Rgb(0x463733), Trim: Palette.ArenaTrims[5],
            Field: Rgb(0x302623), FieldAlt: Rgb(0x2B211F),
            Wall: Rgb(0x2F2B33), WallAlt: Rgb(0x39343D), Cap: Rgb(0x4C4552), Post: Rgb(0x26222A), PostTop.Spike,
            Near: [ArenaProps.LavaPool, ArenaProps.SpikyRock, ArenaProps.SpikyRock, ArenaProps.Vent],
            Far: [ArenaProps.Volcano, ArenaProps.SpikyRock],
            Horizon: Rgb(0x5C3128), SkyTop: Rgb(0x24110F),
            Sun: new(0.50f, 0.40f, 0.34f), SkyLight: new(0.44f, 0.38f, 0.38f), GroundLight: new(0.62f, 0.34f, 0.20f), ToSun: new(-0.3f, 0.8f, -0.4f),
            FogStart: 100f, FogEnd: 200f),
    ];

    private static Vector4 Rgb(int hex) => Palette.Rgb(hex);
}

/*
 * Builds small scenery models out of coloured primitive shapes. The public methods share the
 * PropBuilder signature, so ArenaThemes can list them per arena and ArenaScatter can call
 * whichever comes next with a ground point, a scale and a flip of 1 or −1. A builder wraps the
 * parent and point in a Spot, then adds its parts through Solid or Glow, which both end in Add.
 * The rock and pine variants differ in colours, and in one case scale, and leave the shapes to
 * Boulder and Pine. Nothing is kept between calls, so builders can run in any order and repeatedly
 * on one parent.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The props that stand outside the arenas' walls: a few cones, boxes and cylinders each, no colliders, built
/// once with the scene and never moved, so they cost only their triangles in view. All the props of an arena
/// are meshes of one object, placed by their offsets, so scenery adds hardly any objects to the scene.
/// </summary>
public static class ArenaProps
{
    /// <summary>
    /// Several colours are shared between props, so changing one can alter more than one model:
    /// Bark colours both the leafy tree's trunk and the stump.
    /// </summary>
    private static readonly Vector4 Bark = Palette.Rgb(0x6B4A2E);
    private static readonly Vector4 DarkBark = Palette.Rgb(0x3E2C1E);
    private static readonly Vector4 Leaves = Palette.Rgb(0x3F8F3A);
    private static readonly Vector4 LeavesLight = Palette.Rgb(0x5AAE48);
    private static readonly Vector4 Stone = Palette.Rgb(0x8D8F93);
    private static readonly Vector4 StoneDark = Palette.Rgb(0x6E7074);
    private static readonly Vector4 HillGreen = Palette.Rgb(0x4E8E44);
    private static readonly Vector4 CactusGreen = Palette.Rgb(0x4F9A4A);
    private static readonly Vector4 Sand = Palette.Rgb(0xD6AE68);
    private static readonly Vector4 RedStone = Palette.Rgb(0xB0683E);
    /// <summary>
    /// Used both for the mesa's base and for the smaller block of RedRock, which ties the near
    /// rocks to the horizon's shapes.
    /// </summary>
    private static readonly Vector4 MesaRed = Palette.Rgb(0xB86A45);
    private static readonly Vector4 PineGreen = Palette.Rgb(0x2F6B4A);
    /// <summary>
    /// Shared by the pine's tip, the snowy rock's smaller block and the peak's cap.
    /// </summary>
    private static readonly Vector4 Snow = Palette.Rgb(0xF7FBFF);
    private static readonly Vector4 Ice = Palette.Rgb(0x9FDCF2);
    private static readonly Vector4 ForestPine = Palette.Rgb(0x1F3F2A);
    private static readonly Vector4 ForestPineLight = Palette.Rgb(0x2A5236);
    private static readonly Vector4 MushroomRed = Palette.Rgb(0xC8383A);
    private static readonly Vector4 MushroomStem = Palette.Rgb(0xE8DCC4);
    private static readonly Vector4 CrystalCyan = Palette.Rgb(0x6FE6FF);
    private static readonly Vector4 CrystalViolet = Palette.Rgb(0xB57CFF);
    private static readonly Vector4 NightStone = Palette.Rgb(0x3A3F5E);
    private static readonly Vector4 GlowGreen = Palette.Rgb(0x8CFFB0);
    private static readonly Vector4 Basalt = Palette.Rgb(0x2C2629);
    private static readonly Vector4 Lava = Palette.Rgb(0xFF7A1E);
    private static readonly Vector4 LavaCore = Palette.Rgb(0xFFC23A);
    private static readonly Vector4 Ash = Palette.Rgb(0x4A4248);

    /// <summary>
    /// Part positions are centres, so a part stands on y = 0 when its y is half its height: the
    /// trunk, 2.2 high at 1.1, spans 0 to 2.2. The lower cone spans 1.7 to 4.3 and the upper 3.2 to
    /// 5.4, overlapping so that no gap shows between them.
    /// </summary>
    public static void LeafyTree(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.5f, 2.2f, 0.5f) * scale, new Vector3(0f, 1.1f, 0f) * scale, Bark);
        p.Solid(MeshShape.Cone, new Vector3(3.2f, 2.6f, 3.2f) * scale, new Vector3(0f, 3.0f, 0f) * scale, Leaves);
        p.Solid(MeshShape.Cone, new Vector3(2.4f, 2.2f, 2.4f) * scale, new Vector3(0f, 4.3f, 0f) * scale, LeavesLight);
    }

    /// <summary>
    /// The smaller cone sits off centre in x and z, so flip changes the outline; both cones start
    /// at y = 0.
    /// </summary>
    public static void Bush(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(2.2f, 1.4f, 2.2f) * scale, new Vector3(0f, 0.7f, 0f) * scale, Leaves);
        p.Solid(MeshShape.Cone, new Vector3(1.4f, 1.1f, 1.4f) * scale, new Vector3(0.8f, 0.55f, 0.3f) * scale, LeavesLight);
    }

    public static void Rock(SceneObject parent, Vector3 at, float scale, float flip) => Boulder(parent, at, scale, flip, Stone, StoneDark);

    /// <summary>
    /// A horizon shape: at the far row's largest scale, 1.3, it is about 44 units wide, far too
    /// broad for a near row.
    /// </summary>
    public static void Hill(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(34f, 9f, 26f) * scale, new Vector3(0f, 4.5f, 0f) * scale, HillGreen);
    }

    public static void Cactus(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.7f, 3.2f, 0.7f) * scale, new Vector3(0f, 1.6f, 0f) * scale, CactusGreen);
        // The arm spans x 0.2 to 1.2 and the trunk reaches 0.35, so the two overlap and stay
        // joined at any scale.
        p.Solid(MeshShape.Box, new Vector3(1.0f, 0.4f, 0.4f) * scale, new Vector3(0.7f, 1.5f, 0f) * scale, CactusGreen);
        p.Solid(MeshShape.Box, new Vector3(0.4f, 1.2f, 0.4f) * scale, new Vector3(1.0f, 2.0f, 0f) * scale, CactusGreen);
        p.Solid(MeshShape.Box, new Vector3(0.8f, 0.4f, 0.4f) * scale, new Vector3(-0.6f, 2.1f, 0f) * scale, CactusGreen);
        // The left arm is higher and shorter than the right one, which is what makes a flipped
        // cactus look different.
        p.Solid(MeshShape.Box, new Vector3(0.4f, 0.9f, 0.4f) * scale, new Vector3(-0.85f, 2.5f, 0f) * scale, CactusGreen);
    }

    public static void Dune(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(12f, 2.4f, 7f) * scale, new Vector3(0f, 1.2f, 0f) * scale, Sand);
    }

    public static void RedRock(SceneObject parent, Vector3 at, float scale, float flip) => Boulder(parent, at, scale, flip, RedStone, MesaRed);

    public static void Mesa(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(18f, 10f, 12f) * scale, new Vector3(0f, 5f, 0f) * scale, MesaRed);
        // The upper block spans y 10 to 13, resting exactly on the base; its shift of 2 in x keeps
        // it within the base's ±9, from −4 to 8.
        p.Solid(MeshShape.Box, new Vector3(12f, 3f, 9f) * scale, new Vector3(2f, 11.5f, 0f) * scale, RedStone);
    }

    /// <summary>
    /// Both lower cones get the same green, so the tip alone is white.
    /// </summary>
    public static void SnowPine(SceneObject parent, Vector3 at, float scale, float flip) => Pine(parent, at, scale, flip, PineGreen, PineGreen, Snow);

    public static void SnowRock(SceneObject parent, Vector3 at, float scale, float flip) => Boulder(parent, at, scale, flip, StoneDark, Snow);

    public static void IceShard(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(1.2f, 3.6f, 1.2f) * scale, new Vector3(0f, 1.8f, 0f) * scale, Ice);
        // This shard spans y −0.1 to 2.1, its foot sunk a little below y = 0.
        p.Solid(MeshShape.Cone, new Vector3(0.8f, 2.2f, 0.8f) * scale, new Vector3(0.8f, 1.0f, 0.2f) * scale, Ice);
    }

    public static void SnowPeak(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(30f, 22f, 30f) * scale, new Vector3(0f, 11f, 0f) * scale, Palette.Rgb(0x8FA6BA));
        // The cap must share the mountain's slope and apex to lie on its surface. It spans y 13 to
        // 22, and the mountain at y 13 is 30 · 9/22 ≈ 12.27 wide, so 12.3 just covers it. Change
        // one cone's size or height and the other has to follow.
        p.Solid(MeshShape.Cone, new Vector3(12.3f, 9f, 12.3f) * scale, new Vector3(0f, 17.5f, 0f) * scale, Snow);
    }

    /// <summary>
    /// The extra 1.3 multiplies the caller's scale, so proportions hold: the 5.45 unit pine becomes
    /// about 7.1 high at scale 1.
    /// </summary>
    public static void DarkPine(SceneObject parent, Vector3 at, float scale, float flip) => Pine(parent, at, scale * 1.3f, flip, ForestPine, ForestPineLight, ForestPineLight);

    public static void DeadTree(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.5f, 4.5f, 0.5f) * scale, new Vector3(0f, 2.25f, 0f) * scale, DarkBark);
        p.Solid(MeshShape.Box, new Vector3(1.6f, 0.25f, 0.25f) * scale, new Vector3(0.8f, 3.4f, 0f) * scale, DarkBark);
        p.Solid(MeshShape.Box, new Vector3(1.3f, 0.25f, 0.25f) * scale, new Vector3(-0.65f, 2.6f, 0f) * scale, DarkBark);
        // An upright twig at the end of the right branch: the branch ends at x 1.6 and the twig
        // spans 1.375 to 1.625.
        p.Solid(MeshShape.Box, new Vector3(0.25f, 0.9f, 0.25f) * scale, new Vector3(1.5f, 3.8f, 0f) * scale, DarkBark);
    }

    public static void Mushroom(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.4f, 1.0f, 0.4f) * scale, new Vector3(0f, 0.5f, 0f) * scale, MushroomStem);
        // The cap starts at y 0.9, below the stem's top at 1.0, so the two join without a gap.
        p.Solid(MeshShape.Cone, new Vector3(1.6f, 0.8f, 1.6f) * scale, new Vector3(0f, 1.3f, 0f) * scale, MushroomRed);
    }

    public static void Stump(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(1.1f, 0.8f, 1.1f) * scale, new Vector3(0f, 0.4f, 0f) * scale, Bark);
        // The pale cut face spans y 0.795 to 0.845: it sinks slightly into the wood and rises
        // above it, so the two tops don't share a plane and flicker.
        p.Solid(MeshShape.Box, new Vector3(0.9f, 0.05f, 0.9f) * scale, new Vector3(0f, 0.82f, 0f) * scale, Palette.Rgb(0xC9A370));
    }

    public static void Crystal(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Glow(MeshShape.Cone, new Vector3(1.2f, 4.2f, 1.2f) * scale, new Vector3(0f, 2.1f, 0f) * scale, CrystalCyan);
        // The two side crystals reach below y = 0 (this one to −0.3), so they seem to grow out of
        // the ground.
        p.Glow(MeshShape.Cone, new Vector3(0.9f, 2.8f, 0.9f) * scale, new Vector3(0.9f, 1.1f, 0.2f) * scale, CrystalViolet);
        p.Glow(MeshShape.Cone, new Vector3(0.7f, 2.0f, 0.7f) * scale, new Vector3(-0.7f, 0.8f, -0.3f) * scale, CrystalCyan);
    }

    public static void GlowCap(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.3f, 0.8f, 0.3f) * scale, new Vector3(0f, 0.4f, 0f) * scale, NightStone);
        p.Glow(MeshShape.Cone, new Vector3(1.3f, 0.6f, 1.3f) * scale, new Vector3(0f, 1.0f, 0f) * scale, GlowGreen);
    }

    public static void NightRock(SceneObject parent, Vector3 at, float scale, float flip) => Boulder(parent, at, scale, flip, NightStone, Palette.Rgb(0x2E3250));

    /// <summary>
    /// The widest of the near props, 2.2 from its centre at scale 1. ArenaScatter leaves 3.5 units
    /// between a prop's centre and the walls' outside and scales its closest rows up to 1.3, so a
    /// near prop wider than about 2.69 from its centre could reach into a wall.
    /// </summary>
    public static void LavaPool(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cylinder, new Vector3(4.4f, 0.2f, 3.4f) * scale, new Vector3(0f, 0.1f, 0f) * scale, Basalt);
        // The flat layers are stacked 0.02 apart, at y 0.22 and 0.24 over the basalt's top at 0.2,
        // because surfaces at one height would flicker. The gaps shrink with scale too.
        p.Glow(MeshShape.Plane, new Vector3(3.6f, 1f, 2.6f) * scale, new Vector3(0f, 0.22f, 0f) * scale, Lava);
        p.Glow(MeshShape.Plane, new Vector3(1.6f, 1f, 1.1f) * scale, new Vector3(0.3f, 0.24f, 0.1f) * scale, LavaCore);
    }

    public static void SpikyRock(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(1.8f, 3.4f, 1.8f) * scale, new Vector3(0f, 1.7f, 0f) * scale, Basalt);
        p.Solid(MeshShape.Cone, new Vector3(1.2f, 2.2f, 1.2f) * scale, new Vector3(1.0f, 0.9f, 0f) * scale, Ash);
    }

    public static void Vent(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(2.4f, 1.2f, 2.4f) * scale, new Vector3(0f, 0.6f, 0f) * scale, Ash);
        // The box spans y 1.045 to 1.195, where the cone is at most 0.31 wide, so the 0.5 wide box
        // shows all round the tip.
        p.Glow(MeshShape.Box, new Vector3(0.5f, 0.15f, 0.5f) * scale, new Vector3(0f, 1.12f, 0f) * scale, Lava);
    }

    public static void Volcano(SceneObject parent, Vector3 at, float scale, float flip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Cone, new Vector3(36f, 20f, 36f) * scale, new Vector3(0f, 10f, 0f) * scale, Basalt);
        p.Glow(MeshShape.Cone, new Vector3(7.4f, 4.2f, 7.4f) * scale, new Vector3(0f, 17.9f, 0f) * scale, Lava);
    }

    /// <summary>
    /// Colours run from the bottom cone up. The cones span y 0.9 to 3.5, 2.4 to 4.6 and 3.95 to
    /// 5.45, overlapping so the tree reads as one; the trunk ends inside the lowest.
    /// </summary>
    private static void Pine(SceneObject parent, Vector3 at, float scale, float flip, Vector4 low, Vector4 high, Vector4 tip)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(0.4f, 1.2f, 0.4f) * scale, new Vector3(0f, 0.6f, 0f) * scale, DarkBark);
        p.Solid(MeshShape.Cone, new Vector3(2.8f, 2.6f, 2.8f) * scale, new Vector3(0f, 2.2f, 0f) * scale, low);
        p.Solid(MeshShape.Cone, new Vector3(2.1f, 2.2f, 2.1f) * scale, new Vector3(0f, 3.5f, 0f) * scale, high);
        p.Solid(MeshShape.Cone, new Vector3(1.2f, 1.5f, 1.2f) * scale, new Vector3(0f, 4.7f, 0f) * scale, tip);
    }

    /// <summary>
    /// The colour in top goes to the smaller block, which juts from one corner of the main one and
    /// is lower, ending at y 0.8 against 1.2. Both blocks start below y = 0.
    /// </summary>
    private static void Boulder(SceneObject parent, Vector3 at, float scale, float flip, Vector4 colour, Vector4 top)
    {
        var p = new Spot(parent, at, flip);
        p.Solid(MeshShape.Box, new Vector3(2.0f, 1.4f, 1.7f) * scale, new Vector3(0f, 0.5f, 0f) * scale, colour);
        p.Solid(MeshShape.Box, new Vector3(1.2f, 0.9f, 1.1f) * scale, new Vector3(0.9f, 0.35f, 0.6f) * scale, top);
    }

    /// <summary>Where one prop stands on the props' object: its parts are meshes placed from that point, mirrored by flip.</summary>
    private readonly struct Spot(SceneObject props, Vector3 at, float flip)
    {
        public void Solid(MeshShape shape, Vector3 size, Vector3 position, Vector4 color) => Add(shape, size, position, color, lit: true);

        // Unlit: crystals and lava glow in any light; the fog alone dims them.
        public void Glow(MeshShape shape, Vector3 size, Vector3 position, Vector4 color) => Add(shape, size, position, color, lit: false);

        /// <summary>
        /// Size is not mirrored, which is enough while the shapes are symmetrical in x; a lopsided
        /// shape would keep facing the same way.
        /// </summary>
        private void Add(MeshShape shape, Vector3 size, Vector3 position, Vector4 color, bool lit)
        {
            // Only the part's own x is flipped, not the prop's point, or the prop would jump
            // across the arena: with at.X −20, x 0.8 and flip −1 the part lands at −20.8. It is
            // worked out before the lambda because a lambda inside a struct can't use the struct's
            // constructor parameters.
            var offset = at + position with { X = position.X * flip };
            props.AddComponent<Mesh>(m =>
            {
                m.Shape = shape;
                m.Size = size;
                m.Offset = offset;
                m.Color = color;
                m.Lit = lit;
            });
        }
    }
}

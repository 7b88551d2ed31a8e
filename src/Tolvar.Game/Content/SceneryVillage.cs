/*
 * Builds the outdoor village scene in code, from ground and walls to buildings, props and people.
 * Build is the way in: it sets up the stage first, because the fade animator that comes back from
 * it is handed on to House, Pyramid and Temple for their doors. The static helpers keep no state
 * between calls; they share the colours below and add objects straight to the world. Positions
 * given to the world are world coordinates, with the street along z and north at +z, while parts
 * hung on a root are measured from that root and turn with it.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The village, build index 1: a sandy street from the spawn point up to the pyramid and the temple, three
/// flat-roofed houses whose doors open onto it, a well on the square, market stalls, palms and lamps.
/// </summary>
public static class SceneryVillage
{
    private static readonly Vector4 Sand = Palette.Rgb(0xD9B77A);
    private static readonly Vector4 Street = Palette.Rgb(0xC8A26C);
    private static readonly Vector4 Square = Palette.Rgb(0xD2C2A0);
    /// <summary>
    /// The three mud shades work together: MudDark makes the plinth and parapet of each house
    /// whatever its wall colour, so a change here shows on all three houses and on the village
    /// wall.
    /// </summary>
    private static readonly Vector4 Mud = Palette.Rgb(0xC98F5A);
    private static readonly Vector4 MudLight = Palette.Rgb(0xD9A570);
    private static readonly Vector4 MudDark = Palette.Rgb(0xA8683C);
    private static readonly Vector4 Whitewash = Palette.Rgb(0xEDE3CF);
    /// <summary>
    /// The two pyramid shades alternate from step to step, which keeps the steps apart to the eye;
    /// the temple's gable does the same with the stone and trim below.
    /// </summary>
    private static readonly Vector4 PyramidStone = Palette.Rgb(0xD8C48E);
    private static readonly Vector4 PyramidShade = Palette.Rgb(0xC4AE78);
    private static readonly Vector4 TempleStone = Palette.Rgb(0xD8D2C4);
    private static readonly Vector4 TempleTrim = Palette.Rgb(0xB89A50);

    /// <summary>
    /// On the middle of the street, 8 units inside the gate at z -28. The stage and the spawn point
    /// both take this value, so they can't drift apart.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0f, -20f);

    /// <summary>The village is seen from a little higher and farther than the rooms, so the houses show their fronts.</summary>
    public static readonly SceneryView View = new(new Vector3(0f, 19f, -14f), 55f);

    public static void Build(World world)
    {
        // Must come first: the doors built further down need the fade animator this returns.
        var stage = SceneryScenes.Stage(world, "Village", Palette.Rgb(0x8FC3E8), View, SpawnPosition, traps: false);
        var fade = stage.Fade;
        SceneryKit.SpawnPoint(world, "Village Spawn", SpawnPosition, 0f, SceneryScenes.SpawnTag);

        var ground = world.CreateObject("Ground");
        // The sand reaches from x -70 to 70 and z -67 to 83, far beyond the wall at x 23 and z 38,
        // so the centres of the dunes still stand on it.
        SceneryKit.Ground(ground, "Sand", new Vector2(140f, 150f), new Vector3(0f, 0f, 8f), Sand);
        SceneryKit.Box(ground, "Street", new Vector3(6f, 0.02f, 46f), new Vector3(0f, 0.01f, -3f), Street);
        // Lies over the street, so it has to be thicker: its top is at 0.03 against the street's
        // 0.02. With equal tops the two surfaces would flicker where they cross.
        SceneryKit.Box(ground, "Square", new Vector3(14f, 0.03f, 12f), new Vector3(0f, 0.015f, 3f), Square);
        // The box is long in z, and a yaw of -35 degrees swings its far end towards -x. It runs
        // from about (-1.6, 10.1) to (-8.4, 19.9), which leads from the square towards the
        // pyramid; the next path mirrors it towards the temple.
        SceneryKit.Box(ground, "ToPyramid", new Vector3(4f, 0.02f, 12f), new Vector3(-5f, 0.01f, 15f), Street).Transform.LocalRotation = Geometry.YawRotation(-35f);
        SceneryKit.Box(ground, "ToTemple", new Vector3(4f, 0.02f, 12f), new Vector3(6f, 0.01f, 15f), Street).Transform.LocalRotation = Geometry.YawRotation(35f);
        Boundary(world);

        // A yaw of 90 turns the house's front to +x and -90 turns it to -x, so houses on both
        // sides face the street. Depth then counts along world x: this front stands at -9 + 5 / 2
        // = -6.5, clear of the street's edge at -3.
        House(world, "Small House", new Vector3(-9f, 0f, -12f), 90f, new Vector3(6f, 3.6f, 5f), MudLight, Palette.Rgb(0x3C7BE0), HouseTypesEnum.SmallHouse, fade);
        House(world, "Med House", new Vector3(9.5f, 0f, -6f), -90f, new Vector3(8f, 4.4f, 6f), Mud, Palette.Rgb(0x2FB36B), HouseTypesEnum.MedHouse, fade);
        House(world, "Big House", new Vector3(-10f, 0f, 8f), 90f, new Vector3(10f, 5.4f, 8f), Whitewash, Palette.Rgb(0xD9484A), HouseTypesEnum.BigHouse, fade);

        Pyramid(world, fade);
        Temple(world, fade);

        SceneryKit.Well(world, "Well", new Vector3(0f, 0f, 3f));
        SceneryKit.Stall(world, "Fruit Stall", new Vector3(6.2f, 0f, 16f), -90f, Palette.Rgb(0xD9484A),
            [Palette.Rgb(0xF28C28), Palette.Rgb(0xE8D36A), Palette.Rgb(0x7FB83A)]);
        SceneryKit.Stall(world, "Pottery Stall", new Vector3(6.2f, 0f, 5f), -90f, Palette.Rgb(0x3C7BE0),
            [Palette.Rgb(0xB0603A), Palette.Rgb(0xE0C8A0), Palette.Rgb(0x8A4A2A)]);
        SceneryKit.Stall(world, "Cloth Stall", new Vector3(-5.2f, 0f, -3f), 90f, Palette.Rgb(0x9B6CF0),
            [Palette.Rgb(0x9B6CF0), Palette.Rgb(0x2F8F9F), Palette.Rgb(0xE23D6C)]);

        for (var i = 0; i < 4; i++)
        {
            // West lamps stand at z -16, -7, 2 and 11, the east ones half a step further on at
            // -11.5, -2.5, 6.5 and 15.5, so the two rows alternate. At x 3.3 they are just off the
            // street, which ends at 3.
            var z = -16f + i * 9f;
            SceneryKit.Lamp(world, $"Lamp West {i}", new Vector3(-3.3f, 0f, z));
            SceneryKit.Lamp(world, $"Lamp East {i}", new Vector3(3.3f, 0f, z + 4.5f));
        }

        (float X, float Z, float Yaw, int Rings)[] palms =
        [
            (-5.5f, -17f, 20f, 5), (6f, -18.5f, 160f, 6), (-18f, -3f, 80f, 5), (18f, 2f, 250f, 6), (-4.6f, 16.5f, 300f, 5),
            (2.5f, 20f, 40f, 6), (-19f, 19f, 120f, 6), (19.5f, 17f, 200f, 5), (17f, -19f, 330f, 6), (-19f, -21f, 10f, 5),
            (-2f, 27f, 90f, 4), (20f, -10f, 140f, 5),
        ];
        // The name is made from the position, so two palms at the same spot would share one name.
        foreach (var (x, z, yaw, rings) in palms) SceneryKit.Palm(world, $"Palm {x} {z}", new Vector3(x, 0f, z), yaw, rings);

        Clutter(world);
        Dunes(world);

        // The merchants behind their stalls and a woman at the well, breathing as the player does when still.
        Villager(world, "Fruit Seller", new Vector3(7.7f, 0f, 16f), -90f, Palette.Rgb(0xE8E0D0), Palette.Rgb(0xD9484A));
        // Each merchant stands 1.5 units behind the stall with the stall's own yaw, here x 7.7
        // against 6.2. The two positions are written separately, so moving a stall means moving
        // its seller as well.
        Villager(world, "Potter", new Vector3(7.7f, 0f, 5f), -90f, Palette.Rgb(0x3C7BE0), Palette.Rgb(0xE8E0D0));
        Villager(world, "Weaver", new Vector3(-6.7f, 0f, -3f), 90f, Palette.Rgb(0x9B6CF0), Palette.Rgb(0xF2C230));
        // The yaw of -120 turns her roughly towards the well at (0, 0, 3).
        Villager(world, "Water Carrier", new Vector3(1.9f, 0f, 4.6f), -120f, Palette.Rgb(0x2F8F9F), Palette.Rgb(0xE8E0D0));
    }

    // A robed figure with a head cloth: another person of the village, not another player.
    private static void Villager(World world, string name, Vector3 position, float yaw, Vector4 robe, Vector4 cloth)
    {
        var villager = SceneryKit.Root(world, name, position, yaw);
        var rig = ModelKit.Humanoid(villager, new Figure(new Vector3(0.56f, 0.74f, 0.36f), robe, robe, robe, Palette.Rgb(0xC89468),
            HeadSize: 0.4f, LegLength: 0.66f, ArmLength: 0.62f, TorsoShape: MeshShape.Cone));
        // Cloth and sash hang on the rig's head and torso instead of on the villager, so they
        // follow those joints when the animator moves them.
        ModelKit.Part(rig.Head, "Cloth", MeshShape.Sphere, new Vector3(0.5f, 0.36f, 0.5f), new Vector3(0f, 0.14f, -0.03f), cloth);
        ModelKit.Part(rig.Torso, "Sash", MeshShape.Box, new Vector3(0.5f, 0.08f, 0.38f), new Vector3(0f, -0.05f, 0f), cloth);
        ModelKit.Shadow(villager, 0.55f);
        // Shares the player's controller, but nothing here sets a parameter on it, so the figure
        // is left to the state the controller starts in.
        villager.AddComponent<Animator>(a => a.Controller = SceneryPlayer.Controller());
        // On the walls' layer, so whatever tests against walls meets the villager too.
        villager.Layer = SceneryKit.WallLayer;
        villager.AddComponent<BoxCollider>(c =>
        {
            // With its centre at 1.25 the box reaches from the ground to 2.5. Change the height
            // and the centre must become half of it.
            c.Size = new Vector3(0.7f, 2.5f, 0.7f);
            c.Center = new Vector3(0f, 1.25f, 0f);
        });
    }

    // Low mud walls round the village, drawn lowest on the camera's side so they never hide the player.
    private static void Boundary(World world)
    {
        var walls = world.CreateObject("Village Wall");
        // The two south walls leave a gap from x -2.5 to 2.5 for the gate. The corners are
        // repeated in the calls below, so moving one side means changing the ends of its
        // neighbours too.
        SceneryKit.Wall(walls, "South West", new Vector2(-23f, -28f), new Vector2(-2.5f, -28f), 0.5f, 1f, MudDark, Mud);
        SceneryKit.Wall(walls, "South East", new Vector2(2.5f, -28f), new Vector2(23f, -28f), 0.5f, 1f, MudDark, Mud);
        // The gate the player came in by, closed behind them: two low towers and a beam.
        SceneryKit.Block(walls, "Gate Tower West", new Vector3(1.4f, 1.4f, 1.4f), new Vector3(-2.6f, 0.7f, -28f), Mud);
        SceneryKit.Block(walls, "Gate Tower East", new Vector3(1.4f, 1.4f, 1.4f), new Vector3(2.6f, 0.7f, -28f), Mud);
        // Spans x -1.9 to 1.9, exactly between the inner faces of the towers (2.6 - 0.7), and the
        // towers in turn overlap the ends of the walls, so no gap is left.
        SceneryKit.Block(walls, "Gate", new Vector3(3.8f, 0.9f, 0.2f), new Vector3(0f, 0.45f, -28f), SceneryKit.Wood);
        // Planks at x -1.5, -0.75, 0, 0.75 and 1.5. Their backs touch the gate's inner face at z
        // -27.9, so they stand out on the village side.
        for (var i = 0; i < 5; i++)
            SceneryKit.Box(walls, $"Gate Plank {i}", new Vector3(0.06f, 0.9f, 0.04f), new Vector3(-1.5f + i * 0.75f, 0.45f, -27.88f), SceneryKit.WoodDark);
        SceneryKit.Wall(walls, "North", new Vector2(-23f, 38f), new Vector2(23f, 38f), 2.2f, 1f, MudDark, Mud);
        SceneryKit.Wall(walls, "West", new Vector2(-23f, -28f), new Vector2(-23f, 38f), 1.6f, 1f, MudDark, Mud);
        SceneryKit.Wall(walls, "East", new Vector2(23f, -28f), new Vector2(23f, 38f), 1.6f, 1f, MudDark, Mud);
    }

    /// <summary>
    /// A flat-roofed house facing +z in its own space (turned <paramref name="yaw"/>): a parapet with crenels, shuttered
    /// windows, an awning and a lantern over the door that leads into its room of the house interior.
    /// </summary>
    private static void House(World world, string name, Vector3 centre, float yaw, Vector3 size, Vector4 walls, Vector4 shutters,
        HouseTypesEnum type, Animator fade)
    {
        // From here on all positions are in the house's own space: y 0 is the ground, +z the
        // front, x along the front. The yaw on the root turns the lot.
        var house = SceneryKit.Root(world, name, centre, yaw);
        var (w, h, d) = (size.X, size.Y, size.Z);
        SceneryKit.Block(house, "Body", size, new Vector3(0f, h * 0.5f, 0f), walls);
        SceneryKit.Box(house, "Plinth", new Vector3(w + 0.12f, 0.5f, d + 0.12f), new Vector3(0f, 0.25f, 0f), MudDark);
        SceneryKit.Box(house, "Parapet", new Vector3(w + 0.3f, 0.25f, d + 0.3f), new Vector3(0f, h + 0.125f, 0f), MudDark);
        // Crenels stand on the front edge alone, resting on the parapet's top at h + 0.25. The
        // step is fixed, so the width decides the number: w = 6 gives x -2.7, -1.5, -0.3, 0.9 and
        // 2.1, since 3.3 is past the limit of 2.8.
        for (var x = -w * 0.5f + 0.3f; x <= w * 0.5f - 0.2f; x += 1.2f)
            SceneryKit.Box(house, $"Crenel {x:0.0}", new Vector3(0.45f, 0.4f, 0.3f), new Vector3(x, h + 0.45f, d * 0.5f), walls);
        foreach (var side in new[] { -1f, 1f })
        {
            // Windows keep 1.3 from the corners, at x 1.7 either side for w = 6. Shutters reach
            // 0.78 from the window's middle, so in a house narrower than about 4.2 they would meet
            // across the door.
            var x = side * (w * 0.5f - 1.3f);
            // Low houses scale the window height, taller ones stop at 2.2: h = 3.6 gives 1.98,
            // while h = 4.4 would give 2.42 and is held to 2.2. This keeps the windows beside the
            // door on the ground floor.
            var y = MathF.Min(h * 0.55f, 2.2f);
            SceneryKit.Box(house, $"Window {side}", new Vector3(0.8f, 1f, 0.08f), new Vector3(x, y, d * 0.5f + 0.02f), SceneryKit.Glass);
            SceneryKit.Box(house, $"Sill {side}", new Vector3(1f, 0.12f, 0.24f), new Vector3(x, y - 0.56f, d * 0.5f + 0.08f), Whitewash);
            // The shutter's inner edge is at 0.6 - 0.18 = 0.42 from the middle, just clear of the
            // glass, which ends at 0.4.
            SceneryKit.Box(house, $"Shutter {side} L", new Vector3(0.36f, 1f, 0.06f), new Vector3(x - 0.6f, y, d * 0.5f + 0.05f), shutters);
            SceneryKit.Box(house, $"Shutter {side} R", new Vector3(0.36f, 1f, 0.06f), new Vector3(x + 0.6f, y, d * 0.5f + 0.05f), shutters);
            // The side walls have a window each too.
            SceneryKit.Box(house, $"Side Window {side}", new Vector3(0.08f, 0.9f, 0.8f), new Vector3(side * (w * 0.5f + 0.02f), y, 0f), SceneryKit.Glass);
        }
        // The height is fixed and doesn't follow h, so a house must be taller than about 3.3 to
        // carry it; the lowest here is 3.6.
        var awning = SceneryKit.Box(house, "Awning", new Vector3(2.6f, 0.08f, 0.8f), new Vector3(0f, 3.25f, d * 0.5f + 0.4f), shutters);
        awning.Transform.LocalRotation = Geometry.Euler(14f, 0f, 0f);
        SceneryKit.Lantern(house, new Vector3(1.45f, 2.55f, d * 0.5f + 0.3f));
        // All three houses name the same scene as their target, so the type is what tells their
        // rooms apart.
        SceneryKit.Door(house, "Door", new Vector3(0f, 0f, d * 0.5f), 0f, SceneryScenes.House, type, fade);

        switch (type)
        {
            case HouseTypesEnum.BigHouse:
                // The sphere's centre is just above the roof, so its lower half is hidden in the
                // house and the upper half makes the dome. The tower sits on the back corner to
                // the other side, clear of it.
                ModelKit.Part(house, "Dome", MeshShape.Sphere, new Vector3(4.2f, 3f, 4.2f), new Vector3(-1f, h + 0.2f, -0.5f), Whitewash);
                ModelKit.Part(house, "Finial", MeshShape.Cone, new Vector3(0.4f, 0.9f, 0.4f), new Vector3(-1f, h + 2f, -0.5f), SceneryKit.Gold);
                SceneryKit.Box(house, "Tower", new Vector3(2f, 2.4f, 2f), new Vector3(w * 0.5f - 1.4f, h + 1.2f, -d * 0.5f + 1.4f), walls);
                break;
            case HouseTypesEnum.MedHouse:
                SceneryKit.Box(house, "Upper Floor", new Vector3(w * 0.5f, 2f, d * 0.55f), new Vector3(-w * 0.2f, h + 1f, -d * 0.15f), walls);
                // Follows the front face of the upper floor: centre -0.15 d plus half of 0.55 d is
                // 0.125 d. Change the depth or offset of that floor and this factor has to change
                // with it.
                SceneryKit.Box(house, "Upper Window", new Vector3(0.7f, 0.8f, 0.08f), new Vector3(-w * 0.2f, h + 1.1f, d * 0.125f + 0.02f), SceneryKit.Glass);
                break;
            // Takes the small house, and would take any type without a case of its own. Of the
            // posts, i % 2 picks left or right and i < 2 picks back or front; their tops at h +
            // 1.4 carry the slats.
            default:
                for (var i = 0; i < 4; i++)
                    SceneryKit.Box(house, $"Pergola Post {i}", new Vector3(0.1f, 1.4f, 0.1f), new Vector3(i % 2 == 0 ? -1.4f : 1.4f, h + 0.7f, i < 2 ? -1f : 1f), SceneryKit.Wood);
                for (var i = 0; i < 5; i++)
                    SceneryKit.Box(house, $"Pergola Slat {i}", new Vector3(3f, 0.08f, 0.14f), new Vector3(0f, h + 1.45f, -1f + i * 0.5f), SceneryKit.WoodLight);
                break;
        }
    }

    // A stepped pyramid beyond the village, its dark doorway at the foot of the south face.
    private static void Pyramid(World world, Animator fade)
    {
        var pyramid = SceneryKit.Root(world, "Pyramid", new Vector3(-10f, 0f, 31f));
        for (var i = 0; i < 7; i++)
        {
            // Each step is 1.5 high and loses 2.4 in width and 1.8 in depth, from 17 by 13 at the
            // foot to 2.6 by 2.2 for the seventh. The top comes to 10.5, where the capstone's
            // underside rests.
            var size = new Vector3(17f - i * 2.4f, 1.5f, 13f - i * 1.8f);
            SceneryKit.Box(pyramid, $"Step {i}", size, new Vector3(0f, 0.75f + i * 1.5f, 0f), i % 2 == 0 ? PyramidStone : PyramidShade);
        }
        // One barrier on the footprint of the bottom step serves for the whole pyramid, since the
        // upper steps all lie inside that outline. It has to be resized along with step 0.
        SceneryKit.Barrier(pyramid, "Footing", new Vector3(17f, 2.5f, 13f), new Vector3(0f, 1.25f, 0f));
        SceneryKit.Box(pyramid, "Capstone", new Vector3(1.6f, 1f, 1.4f), new Vector3(0f, 11f, 0f), SceneryKit.Gold);
        SceneryKit.Box(pyramid, "Portal", new Vector3(3.2f, 3.6f, 1f), new Vector3(0f, 1.8f, -5.95f), PyramidShade);
        // At z -6.5 the door is flush with the face of the bottom step, and the half turn makes it
        // look south to the village.
        SceneryKit.Door(pyramid, "Door", new Vector3(0f, 0f, -6.5f), 180f, SceneryScenes.Pyramid, HouseTypesEnum.BigHouse, fade, panel: Palette.Rgb(0x5A4A3A));
        // The torches belong to the world, not to the pyramid, so they don't follow its root: x is
        // -10 plus or minus 2.6, and z 23.5 is one unit before the door at 31 - 6.5 = 24.5.
        SceneryKit.Torch(world, "Pyramid Torch West", new Vector3(-12.6f, 0f, 23.5f));
        SceneryKit.Torch(world, "Pyramid Torch East", new Vector3(-7.4f, 0f, 23.5f));
    }

    // A temple of white stone on a low platform: a portico of columns under a pediment, its door between them.
    private static void Temple(World world, Animator fade)
    {
        var temple = SceneryKit.Root(world, "Temple", new Vector3(12f, 0f, 31f));
        SceneryKit.Box(temple, "Platform", new Vector3(14f, 0.08f, 13f), new Vector3(0f, 0.04f, -0.5f), TempleTrim);
        SceneryKit.Block(temple, "Cella", new Vector3(11f, 6f, 9f), new Vector3(0f, 3f, 0.5f), TempleStone);
        // Rests on the cella's top at 6 and reaches forward to z -7.05, over the columns, which
        // are 6 high to meet it.
        SceneryKit.Box(temple, "Roof", new Vector3(13f, 0.6f, 12.5f), new Vector3(0f, 6.3f, -0.8f), TempleTrim);
        // A stepped gable over the portico.
        for (var i = 0; i < 3; i++)
            SceneryKit.Box(temple, $"Gable {i}", new Vector3(12f - i * 4f, 0.55f, 0.7f), new Vector3(0f, 6.88f + i * 0.55f, -6.6f), i % 2 == 0 ? TempleStone : TempleTrim);
        for (var i = 0; i < 4; i++)
        {
            // Even spacing gives x -4.8, -1.6, 1.6 and 4.8. The inner two then move out to -2 and
            // 2, which widens the middle gap from 3.2 to 4 in front of the door.
            var x = -4.8f + i * 3.2f;
            if (i is 1 or 2) x += i == 1 ? -0.4f : 0.4f;
            // Columns are placed in the world, so the temple's x of 12 is added by hand, and z
            // 24.6 is its 31 less 6.4. Moving the temple means changing both.
            var column = SceneryKit.Pillar(world, $"Temple Column {i}", new Vector3(12f + x, 0f, 24.6f), 6f, TempleStone, TempleTrim);
            // Relies on Pillar having added a BoxCollider; without one this line throws.
            column.GetComponent<BoxCollider>()!.Size = new Vector3(1.1f, 2.5f, 1.1f);
        }
        SceneryKit.Door(temple, "Door", new Vector3(0f, 0f, -4f), 180f, SceneryScenes.Temple, HouseTypesEnum.BigHouse, fade, panel: Palette.Rgb(0x7A5A2A));
    }

    private static void Clutter(World world)
    {
        // Crates, bench and rug share this one parent at the origin, so their positions read as
        // world coordinates. Each jar gets a root of its own, so its two parts are placed relative
        // to the jar.
        var clutter = world.CreateObject("Clutter");
        (float X, float Z, float Size)[] crates = [(-5.6f, -15.5f, 0.9f), (-5.8f, -14.6f, 0.7f), (5.8f, -9.2f, 0.9f), (-5.3f, 3.4f, 0.8f), (5.2f, 19.5f, 0.9f)];
        foreach (var (x, z, s) in crates)
            SceneryKit.Block(clutter, $"Crate {x} {z}", new Vector3(s, s, s), new Vector3(x, s * 0.5f, z), SceneryKit.WoodLight);
        (float X, float Z)[] jars = [(-5.5f, -9f), (-5.7f, -8.3f), (6.1f, -2.6f), (-5.2f, 12f), (-5.4f, 12.8f), (2.6f, 9.5f)];
        foreach (var (x, z) in jars)
        {
            var jar = SceneryKit.Root(world, $"Jar {x} {z}", new Vector3(x, 0f, z));
            ModelKit.Part(jar, "Belly", MeshShape.Sphere, new Vector3(0.7f, 0.8f, 0.7f), new Vector3(0f, 0.4f, 0f), Palette.Rgb(0xB0603A));
            ModelKit.Part(jar, "Neck", MeshShape.Cylinder, new Vector3(0.32f, 0.3f, 0.32f), new Vector3(0f, 0.85f, 0f), Palette.Rgb(0x9A5030));
        }
        SceneryKit.Box(clutter, "Bench", new Vector3(2.4f, 0.45f, 0.6f), new Vector3(2.2f, 0.225f, -0.8f), SceneryKit.Wood);
        // The underside is at 0.035 - 0.015 = 0.02, the very height of the street's top, so the
        // rug lies on the street and isn't swallowed by it.
        SceneryKit.Box(clutter, "Rug", new Vector3(3f, 0.03f, 2f), new Vector3(1.8f, 0.035f, 11f), Palette.Rgb(0xA8323A));
    }

    // Soft sand hills past the wall, so the horizon is not a hard edge.
    private static void Dunes(World world)
    {
        var dunes = world.CreateObject("Dunes");
        (float X, float Z, float W, float H)[] hills =
        [
            (-40f, 10f, 30f, 6f), (40f, 0f, 34f, 7f), (-30f, 55f, 40f, 9f), (25f, 60f, 44f, 10f), (0f, 70f, 50f, 8f), (-45f, -25f, 30f, 5f), (45f, -30f, 30f, 6f),
        ];
        // The centres are at ground level, so half of each flattened sphere is buried and a hill
        // shows about half its H.
        foreach (var (x, z, w, h) in hills)
            ModelKit.Part(dunes, $"Dune {x} {z}", MeshShape.Sphere, new Vector3(w, h, w * 0.7f), new Vector3(x, 0f, z), Palette.Rgb(0xE0C08A));
    }
}

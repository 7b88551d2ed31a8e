using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The house interiors, build index 2: the rooms of the big, the medium and the small house, far enough apart
/// that none is seen from another. Each has its spawn point just inside its door ("Big_House_Spawn",
/// "Med_House_Spawn", "Small_House_Spawn") and a door back to the village.
/// </summary>
public static class SceneryHouse
{
    private static readonly Vector4 Plaster = Palette.Rgb(0xE8D8B8);
    private static readonly Vector4 PlasterDark = Palette.Rgb(0xC8B48E);
    private static readonly Vector4 Floor = Palette.Rgb(0x8B5E3C);
    private static readonly Vector4 FloorDark = Palette.Rgb(0x7A5032);
    private static readonly Vector4 Blanket = Palette.Rgb(0x2F7F8F);
    private static readonly Vector4 Daylight = Palette.Rgb(0xBFE4FF);

    /// <summary>Closer and steeper than the village: the room's walls must not hide the player.</summary>
    public static readonly SceneryView View = new(new Vector3(0f, 13f, -8.5f), 55f);

    private sealed record Room(string Name, float X, Vector2 Size, string Spawn, Vector4 Rug, Vector4 Accent);

    private static readonly Room[] Rooms =
    [
        new("Big Room", -40f, new Vector2(14f, 11f), SceneryScenes.BigHouseSpawn, Palette.Rgb(0xA8323A), Palette.Rgb(0xD9484A)),
        new("Med Room", 0f, new Vector2(11f, 9f), SceneryScenes.MedHouseSpawn, Palette.Rgb(0x2F6F4F), Palette.Rgb(0x2FB36B)),
        new("Small Room", 40f, new Vector2(8f, 7f), SceneryScenes.SmallHouseSpawn, Palette.Rgb(0x2C4F8A), Palette.Rgb(0x3C7BE0)),
    ];

    public static void Build(World world)
    {
        var stage = SceneryScenes.Stage(world, "House", Palette.Rgb(0x1A140F), View, SpawnOf(Rooms[0]), traps: false);
        foreach (var room in Rooms) BuildRoom(world, room, stage.Fade);
    }

    private static Vector3 SpawnOf(Room room) => new(room.X, 0f, 2.6f);

    // The door is in the middle of the south wall (z = 0), the room runs north from it.
    private static void BuildRoom(World world, Room room, Animator fade)
    {
        var (w, d) = (room.Size.X, room.Size.Y);
        var root = SceneryKit.Root(world, room.Name, new Vector3(room.X, 0f, 0f));
        for (var i = 0; i < (int)(w / 0.8f); i++)
            SceneryKit.Box(root, $"Board {i}", new Vector3(0.8f, 0.2f, d), new Vector3(-w * 0.5f + 0.4f + i * 0.8f, -0.1f, d * 0.5f), i % 2 == 0 ? Floor : FloorDark);

        const float High = 3.6f;
        const float Low = 0.9f;
        SceneryKit.Wall(root, "North", new Vector2(-w * 0.5f, d), new Vector2(w * 0.5f, d), High, 0.6f, Plaster, PlasterDark);
        SceneryKit.Wall(root, "West", new Vector2(-w * 0.5f, 0f), new Vector2(-w * 0.5f, d), High, 0.6f, Plaster, PlasterDark);
        SceneryKit.Wall(root, "East", new Vector2(w * 0.5f, 0f), new Vector2(w * 0.5f, d), High, 0.6f, Plaster, PlasterDark);
        // The south wall is drawn low, on the camera's side, and leaves the doorway.
        SceneryKit.Wall(root, "SouthWest", new Vector2(-w * 0.5f, 0f), new Vector2(-1.1f, 0f), Low, 0.6f, Plaster, PlasterDark);
        SceneryKit.Wall(root, "SouthEast", new Vector2(1.1f, 0f), new Vector2(w * 0.5f, 0f), Low, 0.6f, Plaster, PlasterDark);
        SceneryKit.Door(root, "Door", Vector3.Zero, 180f, SceneryScenes.Village, HouseTypesEnum.BigHouse, fade, bothSides: true);
        SceneryKit.SpawnPoint(world, room.Spawn, SpawnOf(room), 0f);

        // Daylight through the back wall, a lantern either side of it.
        SceneryKit.Box(root, "Window", new Vector3(1.4f, 1.2f, 0.1f), new Vector3(0f, 2.1f, d - 0.32f), Daylight).GetComponent<Mesh>()!.Lit = false;
        SceneryKit.Box(root, "Window Sill", new Vector3(1.7f, 0.12f, 0.3f), new Vector3(0f, 1.45f, d - 0.3f), PlasterDark);
        SceneryKit.Lantern(root, new Vector3(-2f, 2.6f, d - 0.45f));
        SceneryKit.Lantern(root, new Vector3(2f, 2.6f, d - 0.45f));

        SceneryKit.Box(root, "Rug", new Vector3(w * 0.4f, 0.03f, d * 0.35f), new Vector3(0f, 0.015f, d * 0.5f), room.Rug);
        SceneryKit.Box(root, "Rug Border", new Vector3(w * 0.4f + 0.3f, 0.02f, d * 0.35f + 0.3f), new Vector3(0f, 0.01f, d * 0.5f), room.Accent);

        // A table with stools in the middle of the rug.
        SceneryKit.Block(root, "Table", new Vector3(1.8f, 0.1f, 1.1f), new Vector3(0f, 0.8f, d * 0.5f), SceneryKit.WoodLight);
        foreach (var (x, z) in new[] { (-0.7f, -0.4f), (0.7f, -0.4f), (-0.7f, 0.4f), (0.7f, 0.4f) })
            SceneryKit.Box(root, $"Table Leg {x} {z}", new Vector3(0.1f, 0.75f, 0.1f), new Vector3(x, 0.375f, d * 0.5f + z), SceneryKit.Wood);
        ModelKit.Part(root, "Jug", MeshShape.Cylinder, new Vector3(0.25f, 0.35f, 0.25f), new Vector3(0.3f, 1.02f, d * 0.5f), Palette.Rgb(0xB0603A));
        ModelKit.Part(root, "Bowl", MeshShape.Sphere, new Vector3(0.45f, 0.18f, 0.45f), new Vector3(-0.35f, 0.9f, d * 0.5f), Palette.Rgb(0xE8D36A));
        foreach (var (x, z) in new[] { (-1.4f, 0f), (1.4f, 0f), (0f, 1f) })
            ModelKit.Part(root, $"Stool {x} {z}", MeshShape.Cylinder, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(x, 0.25f, d * 0.5f + z), SceneryKit.Wood);

        // A bed along the west wall, a chest at its foot.
        var bedZ = d - 1.6f;
        SceneryKit.Block(root, "Bed", new Vector3(1.4f, 0.45f, 2.3f), new Vector3(-w * 0.5f + 1.1f, 0.225f, bedZ), SceneryKit.Wood);
        SceneryKit.Box(root, "Blanket", new Vector3(1.3f, 0.14f, 1.6f), new Vector3(-w * 0.5f + 1.1f, 0.52f, bedZ - 0.3f), Blanket);
        SceneryKit.Box(root, "Pillow", new Vector3(1f, 0.18f, 0.45f), new Vector3(-w * 0.5f + 1.1f, 0.55f, bedZ + 0.8f), Palette.Text);
        SceneryKit.Block(root, "Chest", new Vector3(1f, 0.6f, 0.6f), new Vector3(-w * 0.5f + 1.1f, 0.3f, bedZ - 1.7f), SceneryKit.WoodLight);
        SceneryKit.Box(root, "Chest Band", new Vector3(1.02f, 0.08f, 0.62f), new Vector3(-w * 0.5f + 1.1f, 0.5f, bedZ - 1.7f), SceneryKit.Gold);

        // Shelves of pots along the east wall.
        SceneryKit.Block(root, "Shelf", new Vector3(0.5f, 1.8f, 2.4f), new Vector3(w * 0.5f - 0.55f, 0.9f, d * 0.6f), SceneryKit.Wood);
        for (var i = 0; i < 3; i++)
            ModelKit.Part(root, $"Shelf Pot {i}", MeshShape.Cylinder, new Vector3(0.32f, 0.4f, 0.32f), new Vector3(w * 0.5f - 0.55f, 2f, d * 0.6f - 0.8f + i * 0.8f),
                i % 2 == 0 ? Palette.Rgb(0xB0603A) : Palette.Rgb(0x3C7BE0));

        if (room.Size.X >= 11f)
        {
            // The bigger houses have a hearth and a potted palm.
            SceneryKit.Block(root, "Hearth", new Vector3(1.8f, 1.2f, 0.8f), new Vector3(w * 0.5f - 1.6f, 0.6f, d - 0.75f), PlasterDark);
            ModelKit.Glow(root, "Fire", MeshShape.Cone, new Vector3(0.6f, 0.6f, 0.4f), new Vector3(w * 0.5f - 1.6f, 0.45f, d - 0.32f), SceneryKit.Flame);
            ModelKit.Glow(root, "Fire Glow", MeshShape.Sphere, new Vector3(2f, 1.6f, 1.4f), new Vector3(w * 0.5f - 1.6f, 0.5f, d - 0.5f), SceneryKit.Halo);
            ModelKit.Part(root, "Planter", MeshShape.Cylinder, new Vector3(0.7f, 0.6f, 0.7f), new Vector3(-w * 0.5f + 1f, 0.3f, 1.4f), Palette.Rgb(0xB0603A));
            for (var k = 0; k < 5; k++)
            {
                var frond = SceneryKit.Child(root, $"Planter Frond {k}", new Vector3(-w * 0.5f + 1f, 0.7f, 1.4f));
                frond.Transform.LocalRotation = Geometry.Euler(-35f, k * 72f, 0f);
                SceneryKit.Box(frond, "Leaf", new Vector3(0.22f, 0.04f, 0.9f), Vector3.Zero, Palette.Rgb(0x57A84A)).GetComponent<Mesh>()!.Offset = new Vector3(0f, 0f, 0.45f);
            }
        }
        if (room.Size.X >= 14f)
        {
            // The big house: cushions round a low table, a hanging lamp.
            for (var k = 0; k < 4; k++)
                ModelKit.Part(root, $"Cushion {k}", MeshShape.Sphere, new Vector3(0.8f, 0.3f, 0.8f), new Vector3(3.2f + (k % 2) * 1.6f, 0.15f, 2.2f + (k / 2) * 1.6f), k % 2 == 0 ? room.Accent : Palette.Coin);
            SceneryKit.Box(root, "Low Table", new Vector3(1f, 0.3f, 1f), new Vector3(4f, 0.15f, 3f), SceneryKit.WoodLight);
            SceneryKit.Lantern(root, new Vector3(-3f, 3f, d * 0.45f));
        }
    }
}

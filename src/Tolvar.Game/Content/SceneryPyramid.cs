using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Inside the pyramid, build index 3: a torch-lit corridor north from the entrance, a spike ceiling over it,
/// then a burial hall whose floor is cut by a pit of spikes with one narrow way round, and the sarcophagus and
/// its gold beyond. Stepping into the pit flashes red and puts the player back at the entrance.
/// </summary>
public static class SceneryPyramid
{
    private static readonly Vector4 Stone = Palette.Rgb(0x9C7C4E);
    private static readonly Vector4 StoneCap = Palette.Rgb(0xB08E5C);
    private static readonly Vector4 FloorStone = Palette.Rgb(0x5E4A32);
    private static readonly Vector4 FloorSlab = Palette.Rgb(0x54422C);
    private static readonly Vector4 Paint = Palette.Rgb(0x2F6FA0);
    private static readonly Vector4 Ochre = Palette.Rgb(0xC0602A);

    public static readonly Vector3 SpawnPosition = Vector3.Zero;

    public static readonly SceneryView View = new(new Vector3(0f, 14f, -8f), 55f);

    public static void Build(World world)
    {
        var stage = SceneryScenes.Stage(world, "Pyramid", Palette.Rgb(0x140F0A), View, SpawnPosition, traps: true);
        var spawn = SceneryKit.SpawnPoint(world, "Pyramid Spawn", SpawnPosition, 0f, SceneryScenes.SpawnTag);

        var halls = world.CreateObject("Halls");
        for (var z = -4; z < 36; z += 2)
            SceneryKit.Ground(halls, $"Floor {z}", new Vector2(20f, 2f), new Vector3(0f, 0f, z + 1f), (z / 2) % 2 == 0 ? FloorStone : FloorSlab);

        const float High = 3.2f;
        // The entrance corridor, x −2 to 2, from the door north to the hall.
        SceneryKit.Wall(halls, "Corridor West", new Vector2(-2.5f, -3.5f), new Vector2(-2.5f, 18f), High, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Corridor East", new Vector2(2.5f, -3.5f), new Vector2(2.5f, 18f), High, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Entrance West", new Vector2(-2.5f, -3.5f), new Vector2(-1.1f, -3.5f), 1f, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Entrance East", new Vector2(1.1f, -3.5f), new Vector2(2.5f, -3.5f), 1f, 1f, Stone, StoneCap);
        SceneryKit.Door(halls, "Door", new Vector3(0f, 0f, -3.5f), 180f, SceneryScenes.Village, HouseTypesEnum.BigHouse, stage.Fade, bothSides: true,
            panel: Palette.Rgb(0x5A4A3A));
        // Painted bands along the corridor: the pyramid's story in blue and ochre.
        for (var z = 1; z < 17; z += 3)
        {
            SceneryKit.Box(halls, $"Glyph West {z}", new Vector3(0.06f, 0.5f, 1.6f), new Vector3(-1.97f, 2.1f, z), z % 2 == 0 ? Paint : Ochre);
            SceneryKit.Box(halls, $"Glyph East {z}", new Vector3(0.06f, 0.5f, 1.6f), new Vector3(1.97f, 2.1f, z + 1.5f), z % 2 == 0 ? Ochre : Paint);
        }
        SceneryKit.Torch(world, "Torch 1", new Vector3(-1.5f, 0f, 3f));
        SceneryKit.Torch(world, "Torch 2", new Vector3(1.5f, 0f, 13.5f));
        SceneryKit.CeilingSpikes(world, "Ceiling Spikes", new Vector3(0f, 0f, 8f), new Vector2(4f, 2.4f), 5f);

        // The burial hall, x −8 to 8, z 18 to 34; its south wall is low, on the camera's side.
        SceneryKit.Wall(halls, "Hall South West", new Vector2(-8.5f, 18f), new Vector2(-2.5f, 18f), 1.2f, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Hall South East", new Vector2(2.5f, 18f), new Vector2(8.5f, 18f), 1.2f, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Hall West", new Vector2(-8.5f, 18f), new Vector2(-8.5f, 34.5f), High, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Hall East", new Vector2(8.5f, 18f), new Vector2(8.5f, 34.5f), High, 1f, Stone, StoneCap);
        SceneryKit.Wall(halls, "Hall North", new Vector2(-8.5f, 34.5f), new Vector2(8.5f, 34.5f), 4f, 1f, Stone, StoneCap);
        for (var x = -7; x <= 7; x += 2)
            SceneryKit.Box(halls, $"Frieze {x}", new Vector3(1.6f, 0.6f, 0.06f), new Vector3(x, 2.8f, 33.97f), x % 4 == 1 || x % 4 == -3 ? Paint : Ochre);

        // The pit across the hall leaves a way round by the east wall, 2.5 wide.
        SceneryKit.FloorSpikes(world, "Floor Spikes", new Vector3(-1.75f, 0f, 25.5f), new Vector2(12.5f, 3f), stage.RedFlash!, spawn);

        // The sarcophagus on its dais, gold heaped round it, jars and two guardians.
        SceneryKit.Block(halls, "Dais", new Vector3(5f, 0.3f, 3.4f), new Vector3(0f, 0.15f, 31f), Palette.Rgb(0x9A7A4A));
        SceneryKit.Block(halls, "Sarcophagus", new Vector3(1.4f, 1f, 2.6f), new Vector3(0f, 0.8f, 31f), SceneryKit.Gold);
        SceneryKit.Box(halls, "Lid", new Vector3(1.2f, 0.2f, 2.4f), new Vector3(0f, 1.4f, 31f), Palette.Rgb(0x2F6FA0));
        SceneryKit.Box(halls, "Mask", new Vector3(0.7f, 0.3f, 0.6f), new Vector3(0f, 1.55f, 29.9f), Palette.Rgb(0xFFD66B));
        (float X, float Z, float S)[] gold = [(-2.6f, 30f, 0.7f), (-3f, 31.6f, 0.5f), (2.7f, 30.4f, 0.8f), (3.2f, 32f, 0.5f), (-5.5f, 32.8f, 0.9f), (5.8f, 32.6f, 0.7f)];
        foreach (var (x, z, s) in gold)
            ModelKit.Part(halls, $"Gold {x} {z}", MeshShape.Sphere, new Vector3(s * 1.4f, s, s * 1.4f), new Vector3(x, s * 0.3f, z), SceneryKit.Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            var guardian = SceneryKit.Root(world, $"Guardian {side}", new Vector3(side * 5f, 0f, 29f));
            SceneryKit.Block(guardian, "Plinth", new Vector3(1.2f, 0.6f, 1.2f), new Vector3(0f, 0.3f, 0f), Palette.Rgb(0x3A3F47));
            SceneryKit.Box(guardian, "Body", new Vector3(0.8f, 1.6f, 0.7f), new Vector3(0f, 1.4f, 0f), Palette.Rgb(0x22252C));
            SceneryKit.Box(guardian, "Head", new Vector3(0.5f, 0.55f, 0.7f), new Vector3(0f, 2.5f, -0.1f), Palette.Rgb(0x22252C));
            ModelKit.Part(guardian, "Ear L", MeshShape.Cone, new Vector3(0.16f, 0.45f, 0.16f), new Vector3(-0.15f, 3f, 0f), Palette.Rgb(0x22252C));
            ModelKit.Part(guardian, "Ear R", MeshShape.Cone, new Vector3(0.16f, 0.45f, 0.16f), new Vector3(0.15f, 3f, 0f), Palette.Rgb(0x22252C));
            SceneryKit.Box(guardian, "Collar", new Vector3(0.9f, 0.2f, 0.75f), new Vector3(0f, 2.15f, 0f), SceneryKit.Gold);
            ModelKit.Glow(guardian, "Eyes", MeshShape.Box, new Vector3(0.36f, 0.06f, 0.04f), new Vector3(0f, 2.6f, -0.46f), Palette.Rgb(0x7FE0FF));
            SceneryKit.Torch(world, $"Hall Torch {side}", new Vector3(side * 7f, 0f, 20.5f));
            SceneryKit.Torch(world, $"Treasure Torch {side}", new Vector3(side * 7f, 0f, 32.5f));
        }
        (float X, float Z)[] jars = [(-7.3f, 28f), (-7.3f, 29f), (7.3f, 23.5f), (-7f, 19.5f)];
        foreach (var (x, z) in jars)
            ModelKit.Part(halls, $"Jar {x} {z}", MeshShape.Sphere, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(x, 0.45f, z), Palette.Rgb(0x9A5030));
    }
}

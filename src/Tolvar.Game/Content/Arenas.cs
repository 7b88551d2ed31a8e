using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The six arenas side by side along x, arena a centred on x = 30·(a − 1): a floor of its own colour that
/// holds every spawn point (x within 12 of the centre, z −25 to 40) and the hero's start at z = −35, and
/// the walls around it, which only a battle in that arena shows.
/// </summary>
public static class Arenas
{
    public const string WallTag = "Wall";

    // The floor: 28 wide leaves 1 unit beside the outermost spawns (±12) for the walls and 2 between arenas;
    // it runs from z −45 (10 behind the hero's start) to z 47 (7 past the farthest spawns).
    private const float FloorWidth = 28f;
    private const float FloorBack = -45f;
    private const float FloorFront = 47f;
    private const float FloorDepth = FloorFront - FloorBack;
    private const float FloorCentreZ = (FloorBack + FloorFront) * 0.5f;

    private const float WallHeight = 2.4f;
    private const float WallThickness = 1f;

    /// <summary>The hero's start pad, where the launch puts him.</summary>
    private const float StartZ = -35f;

    /// <summary>Builds the six arenas and returns their walls, index a − 1, each hidden.</summary>
    public static SceneObject[] Build(World world)
    {
        Ground(world);
        var walls = new SceneObject[6];
        for (var arena = 1; arena <= 6; arena++) walls[arena - 1] = Arena(world, arena);
        return walls;
    }

    // One field under all six, wider and deeper than the camera ever sees, so no sky shows below an arena.
    private static void Ground(World world)
    {
        var ground = world.CreateObject("Ground");
        var span = StageCatalogue.ArenaCentreX(6);
        ModelKit.Part(ground, "Field", MeshShape.Box, new Vector3(span + 160f, 0.4f, 400f), new Vector3(span * 0.5f, -0.9f, 0f), Palette.Field);
    }

    private static SceneObject Arena(World world, int arena)
    {
        var root = world.CreateObject($"Arena {arena}");
        root.Transform.Position = new Vector3(StageCatalogue.ArenaCentreX(arena), 0f, 0f);

        // The top of the floor is the ground plane y = 0; the trim beneath shows as a darker border.
        var floor = ModelKit.Part(root, "Floor", MeshShape.Box, new Vector3(FloorWidth, 0.4f, FloorDepth), new Vector3(0f, -0.2f, FloorCentreZ), Palette.ArenaFloors[arena - 1]);
        floor.Layer = SceneLayers.Ground;
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(FloorWidth, 0.4f, FloorDepth));
        ModelKit.Part(root, "Trim", MeshShape.Box, new Vector3(FloorWidth + 3f, 0.4f, FloorDepth + 3f), new Vector3(0f, -0.45f, FloorCentreZ), Palette.ArenaTrims[arena - 1]);
        ModelKit.Glow(root, "StartPad", MeshShape.Cylinder, new Vector3(3f, 0.02f, 3f), new Vector3(0f, 0.01f, StartZ), Palette.StartPad);

        // Walkable ground for the agents: the floor inside the walls, less half a unit of body width.
        root.AddComponent<NavArea>(area => area.AddRectangle(new Vector2(0f, FloorCentreZ), FloorWidth - 1f, FloorDepth - 1f));

        return Walls(root, arena);
    }

    // Solid walls: projectiles end on them by tag, and bodies are stopped by them unless their mask lets them pass.
    private static SceneObject Walls(SceneObject arena, int index)
    {
        var walls = arena.World.CreateObject($"wall[{index - 1}]", arena);
        var halfWidth = (FloorWidth + WallThickness) * 0.5f;
        var length = FloorDepth + 2f * WallThickness;
        Wall(walls, "WallWest", new Vector3(WallThickness, WallHeight, length), new Vector3(-halfWidth, WallHeight * 0.5f, FloorCentreZ));
        Wall(walls, "WallEast", new Vector3(WallThickness, WallHeight, length), new Vector3(halfWidth, WallHeight * 0.5f, FloorCentreZ));
        Wall(walls, "WallSouth", new Vector3(FloorWidth, WallHeight, WallThickness), new Vector3(0f, WallHeight * 0.5f, FloorBack - WallThickness * 0.5f));
        Wall(walls, "WallNorth", new Vector3(FloorWidth, WallHeight, WallThickness), new Vector3(0f, WallHeight * 0.5f, FloorFront + WallThickness * 0.5f));
        walls.SetActive(false);
        return walls;
    }

    private static void Wall(SceneObject walls, string name, Vector3 size, Vector3 position)
    {
        var wall = ModelKit.Part(walls, name, MeshShape.Box, size, position, Palette.Wall);
        wall.Tag = WallTag;
        wall.Layer = SceneLayers.Wall;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
        ModelKit.Part(wall, "Cap", MeshShape.Box, size with { Y = 0.2f } + new Vector3(0.1f, 0f, 0.1f), new Vector3(0f, size.Y * 0.5f + 0.1f, 0f), Palette.WallCap);
    }
}

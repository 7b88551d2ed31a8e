using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The six arenas side by side along x, arena a centred on x = 30·(a − 1): a floor that holds every spawn
/// point (x within 12 of the centre, z −25 to 40) and the hero's start at z = −35, its walls, and the
/// ground, props and sky of its theme around it. A battle shows only its own arena, so a neighbour's
/// ground never shows beside it; the floors' colliders and walkable areas stay in the scene throughout.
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

    // Tiles small enough that the fog, worked out at their corners, thickens smoothly across the ground.
    private const int FloorColumns = 7;
    private const int FloorRows = 12;
    private const float FieldTile = 12f;

    // The ground around the walls reaches as far as the camera sees from any point of the floor; the fog has
    // hidden everything long before its edge.
    private const float FieldHalfWidth = 48f;
    private const float FieldBack = -64f;
    private const float FieldFront = 184f;

    // Wall blocks of alternating shades, with a post every other block.
    private const float BlockLength = 8f;

    // The wall between the camera and the floor is drawn as a kerb, so it never hides the hero at its foot.
    private const float KerbHeight = 0.7f;

    /// <summary>Builds the six arenas and returns their battle objects (walls and looks), index a − 1, each hidden.</summary>
    public static SceneObject[] Build(World world)
    {
        var walls = new SceneObject[6];
        for (var arena = 1; arena <= 6; arena++) walls[arena - 1] = Arena(world, arena, ArenaThemes.All[arena - 1]);
        return walls;
    }

    private static SceneObject Arena(World world, int arena, ArenaTheme theme)
    {
        var root = world.CreateObject($"Arena {arena}");
        root.Transform.Position = new Vector3(StageCatalogue.ArenaCentreX(arena), 0f, 0f);

        // The top of the floor is the ground plane y = 0.
        var floor = world.CreateObject("Floor", root);
        floor.Transform.LocalPosition = new Vector3(0f, -0.2f, FloorCentreZ);
        floor.Layer = SceneLayers.Ground;
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(FloorWidth, 0.4f, FloorDepth));

        // Walkable ground for the agents: the floor inside the walls, less half a unit of body width.
        root.AddComponent<NavArea>(area => area.AddRectangle(new Vector2(0f, FloorCentreZ), FloorWidth - 1f, FloorDepth - 1f));

        var battle = Walls(root, arena, theme);
        battle.AddComponent<ArenaMood>(m =>
        {
            m.lighting = theme.Lighting();
            m.horizon = theme.Horizon;
        });
        Look(battle, theme, arena);
        battle.SetActive(false);
        return battle;
    }

    private static void Look(SceneObject battle, ArenaTheme theme, int arena)
    {
        var look = battle.World.CreateObject("Look", battle);
        Tiles(look, "Floor", -FloorWidth * 0.5f, FloorWidth * 0.5f, FloorBack, FloorFront, FloorColumns, FloorRows, 0f, theme.Floor, theme.FloorAlt, skip: false);
        ModelKit.Part(look, "Trim", MeshShape.Box, new Vector3(FloorWidth + 4f, 0.3f, FloorDepth + 4f), new Vector3(0f, -0.13f, FloorCentreZ), theme.Trim);
        var columns = (int)(2f * FieldHalfWidth / FieldTile);
        var rows = (int)MathF.Ceiling((FieldFront - FieldBack) / FieldTile);
        Tiles(look, "Field", -FieldHalfWidth, FieldHalfWidth, FieldBack, FieldBack + rows * FieldTile, columns, rows, -0.02f, theme.Field, theme.FieldAlt, skip: true);
        ModelKit.Glow(look, "StartPad", MeshShape.Cylinder, new Vector3(3f, 0.01f, 3f), new Vector3(0f, 0.005f, StartZ), Palette.StartPad);
        ArenaScatter.Props(look, theme, seed: arena);
    }

    /// <summary>A checkerboard of flat tiles, all meshes of one object; the field skips the tiles the floor and its trim cover.</summary>
    private static void Tiles(SceneObject parent, string name, float left, float right, float back, float front, int columns, int rows, float y,
        Vector4 colour, Vector4 alt, bool skip)
    {
        var group = parent.World.CreateObject(name, parent);
        var width = (right - left) / columns;
        var depth = (front - back) / rows;
        for (var row = 0; row < rows; row++)
        {
            var z0 = back + row * depth;
            for (var column = 0; column < columns; column++)
            {
                var x0 = left + column * width;
                if (skip && x0 >= -FloorWidth * 0.5f - 2f && x0 + width <= FloorWidth * 0.5f + 2f && z0 >= FloorBack - 2f && z0 + depth <= FloorFront + 2f) continue;
                Piece(group, MeshShape.Plane, new Vector3(width, 1f, depth), new Vector3(x0 + width * 0.5f, y, z0 + depth * 0.5f),
                    (row + column) % 2 == 0 ? colour : alt);
            }
        }
    }

    /// <summary>One more mesh on <paramref name="obj"/>, placed by its offset: many still parts cost one object.</summary>
    private static void Piece(SceneObject obj, MeshShape shape, Vector3 size, Vector3 offset, Vector4 colour, bool lit = true) =>
        obj.AddComponent<Mesh>(m =>
        {
            m.Shape = shape;
            m.Size = size;
            m.Offset = offset;
            m.Color = colour;
            m.Lit = lit;
        });

    // Solid walls: projectiles end on them by tag, and bodies are stopped by them unless their mask lets them pass.
    private static SceneObject Walls(SceneObject arena, int index, ArenaTheme theme)
    {
        var walls = arena.World.CreateObject($"wall[{index - 1}]", arena);
        var halfWidth = (FloorWidth + WallThickness) * 0.5f;
        var length = FloorDepth + 2f * WallThickness;
        Wall(walls, "WallWest", new Vector3(WallThickness, WallHeight, length), new Vector3(-halfWidth, WallHeight * 0.5f, FloorCentreZ), theme);
        Wall(walls, "WallEast", new Vector3(WallThickness, WallHeight, length), new Vector3(halfWidth, WallHeight * 0.5f, FloorCentreZ), theme);
        Wall(walls, "WallSouth", new Vector3(FloorWidth, WallHeight, WallThickness), new Vector3(0f, WallHeight * 0.5f, FloorBack - WallThickness * 0.5f), theme, KerbHeight);
        Wall(walls, "WallNorth", new Vector3(FloorWidth, WallHeight, WallThickness), new Vector3(0f, WallHeight * 0.5f, FloorFront + WallThickness * 0.5f), theme);
        return walls;
    }

    /// <summary>
    /// One wall: a collider the length of the wall, drawn as blocks of alternating shades under a cap, with posts
    /// between; a wall drawn lower than it stops (<paramref name="drawn"/>) shows the rest as a faint pane.
    /// </summary>
    private static void Wall(SceneObject walls, string name, Vector3 size, Vector3 position, ArenaTheme theme, float drawn = 0f)
    {
        var wall = walls.World.CreateObject(name, walls);
        wall.Transform.LocalPosition = position;
        wall.Tag = WallTag;
        wall.Layer = SceneLayers.Wall;
        wall.AddComponent<BoxCollider>(c => c.Size = size);

        var alongX = size.X > size.Z;
        var length = alongX ? size.X : size.Z;
        var blocks = Math.Max(1, (int)MathF.Round(length / BlockLength));
        var block = length / blocks;
        var low = drawn > 0f;
        var height = low ? drawn : size.Y;
        // The blocks stand on the ground; the wall's object sits at half its full height.
        var bottom = -size.Y * 0.5f;
        Vector3 Along(float d, float y) => alongX ? new Vector3(d, y, 0f) : new Vector3(0f, y, d);
        for (var i = 0; i < blocks; i++)
        {
            var along = -length * 0.5f + block * (i + 0.5f);
            var blockSize = alongX ? new Vector3(block, height, size.Z) : new Vector3(size.X, height, block);
            Piece(wall, MeshShape.Box, blockSize, Along(along, bottom + height * 0.5f), i % 2 == 0 ? theme.Wall : theme.WallAlt);
            Piece(wall, MeshShape.Box, blockSize with { Y = 0.2f } + new Vector3(0.12f, 0f, 0.12f), Along(along, bottom + height + 0.1f), theme.Cap);
            if (!low) Post(wall, Along(along - block * 0.5f, 0f), size.Y, theme);
        }
        if (low)
        {
            // The pane above a low wall: what stops shots there is seen, and the hero behind it is not hidden.
            var pane = size.Y - height - 0.2f;
            Piece(wall, MeshShape.Box, alongX ? new Vector3(length, pane, 0.1f) : new Vector3(0.1f, pane, length),
                new Vector3(0f, size.Y * 0.5f - pane * 0.5f, 0f), Palette.WithAlpha(theme.Cap, 0.16f), lit: false);
            return;
        }
        Post(wall, Along(length * 0.5f, 0f), size.Y, theme);
    }

    private static void Post(SceneObject wall, Vector3 at, float height, ArenaTheme theme)
    {
        var crystal = theme.PostTop == PostTop.Crystal;
        Piece(wall, MeshShape.Box, new Vector3(1.3f, height + 0.6f, 1.3f), at + new Vector3(0f, 0.3f, 0f), crystal ? theme.WallAlt : theme.Post);
        var tip = at + new Vector3(0f, height * 0.5f + 1.15f, 0f);
        if (theme.PostTop == PostTop.Slab) Piece(wall, MeshShape.Box, new Vector3(1.6f, 0.25f, 1.6f), at + new Vector3(0f, height * 0.5f + 0.72f, 0f), theme.Cap);
        else if (crystal) Piece(wall, MeshShape.Cone, new Vector3(0.9f, 1.6f, 0.9f), tip + new Vector3(0f, 0.25f, 0f), theme.Post, lit: false);
        else Piece(wall, MeshShape.Cone, new Vector3(1.2f, 1.1f, 1.2f), tip, theme.Post);
    }
}

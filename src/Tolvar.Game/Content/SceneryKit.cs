using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The pieces the scenery scenes are furnished with, low-poly and flat-shaded like the arenas: ground, walls,
/// doors, houses, palms, lamps, stalls, pillars, torches and the two spike traps. Every piece faces +z in its own
/// space: a door's forward is the way out of it.
/// </summary>
public static class SceneryKit
{
    /// <summary>What the walker's body cannot walk through.</summary>
    public const int WallLayer = SceneLayers.Wall;

    /// <summary>Walls are never lower than this for the walker, however low they are drawn.</summary>
    private const float MinBlockHeight = 2.5f;

    public static readonly Vector4 Wood = Palette.Rgb(0x6B3F22);
    public static readonly Vector4 WoodDark = Palette.Rgb(0x4A2A16);
    public static readonly Vector4 WoodLight = Palette.Rgb(0x9A6A3E);
    public static readonly Vector4 DoorStone = Palette.Rgb(0xE6D6B0);
    public static readonly Vector4 Iron = Palette.Rgb(0x3A3F47);
    public static readonly Vector4 Gold = Palette.Rgb(0xF2C230);
    public static readonly Vector4 Flame = Palette.Rgb(0xFFB640);
    public static readonly Vector4 Glass = Palette.Rgb(0x1E2A3A);
    public static readonly Vector4 Halo = new(1f, 0.78f, 0.38f, 0.16f);
    public static readonly Vector4 Spike = Palette.Rgb(0xC9D2DC);
    public static readonly Vector4 Warning = Palette.Rgb(0x9C2E22);

    /// <summary>A new root object at <paramref name="position"/>, turned <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Root(World world, string name, Vector3 position, float yaw = 0f)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Geometry.YawRotation(yaw);
        return root;
    }

    /// <summary>A child object at a local place, turned <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position, float yaw = 0f)
    {
        var child = parent.World.CreateObject(name, parent);
        child.Transform.LocalPosition = position;
        child.Transform.LocalRotation = Geometry.YawRotation(yaw);
        return child;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 size, Vector3 position, Vector4 color) =>
        ModelKit.Part(parent, name, MeshShape.Box, size, position, color);

    /// <summary>A solid box that stops the walker.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 size, Vector3 position, Vector4 color)
    {
        var block = Box(parent, name, size, position, color);
        Solid(block, size);
        return block;
    }

    /// <summary>An invisible solid box.</summary>
    public static SceneObject Barrier(SceneObject parent, string name, Vector3 size, Vector3 position)
    {
        var barrier = Child(parent, name, position);
        Solid(barrier, size);
        return barrier;
    }

    private static void Solid(SceneObject obj, Vector3 size, Vector3 center = default)
    {
        obj.Layer = WallLayer;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
        });
    }

    /// <summary>Flat ground of <paramref name="size"/> (x by z) whose top is y = 0.</summary>
    public static SceneObject Ground(SceneObject parent, string name, Vector2 size, Vector3 centre, Vector4 color) =>
        Box(parent, name, new Vector3(size.X, 0.2f, size.Y), centre + new Vector3(0f, -0.1f, 0f), color);

    /// <summary>
    /// A straight wall along x or z from <paramref name="a"/> to <paramref name="b"/> (on the ground) with a cap
    /// on top. It stops the walker at least <see cref="MinBlockHeight"/> high, even where it is drawn low.
    /// </summary>
    public static SceneObject Wall(SceneObject parent, string name, Vector2 a, Vector2 b, float height, float thickness, Vector4 color, Vector4 cap)
    {
        var alongX = MathF.Abs(b.X - a.X) >= MathF.Abs(b.Y - a.Y);
        var length = alongX ? MathF.Abs(b.X - a.X) + thickness : MathF.Abs(b.Y - a.Y) + thickness;
        var size = alongX ? new Vector3(length, height, thickness) : new Vector3(thickness, height, length);
        var mid = (a + b) * 0.5f;
        var wall = Box(parent, name, size, new Vector3(mid.X, height * 0.5f, mid.Y), color);
        var block = MathF.Max(height, MinBlockHeight);
        Solid(wall, size with { Y = block }, new Vector3(0f, (block - height) * 0.5f, 0f));
        Box(wall, "Cap", size with { Y = 0.16f } + new Vector3(0.12f, 0f, 0.12f), new Vector3(0f, height * 0.5f + 0.08f, 0f), cap);
        return wall;
    }

    /// <summary>
    /// A wooden door in a stone frame, with iron bands, a brass ring and a mat before it; walking into it loads
    /// <paramref name="levelId"/>. Its forward (+z) points out of the place it leads into. The trigger reaches
    /// 0.7 in front of the door (both sides when <paramref name="bothSides"/>), well short of the two units
    /// where a returning player stands.
    /// </summary>
    public static Door_SceneChange Door(
        SceneObject parent, string name, Vector3 position, float yaw, int levelId, HouseTypesEnum house, Animator fade,
        bool bothSides = false, Vector4? panel = null)
    {
        var door = Child(parent, name, position, yaw);
        var wood = panel ?? Wood;
        Box(door, "JambLeft", new Vector3(0.26f, 2.6f, 0.42f), new Vector3(-0.86f, 1.3f, 0.04f), DoorStone);
        Box(door, "JambRight", new Vector3(0.26f, 2.6f, 0.42f), new Vector3(0.86f, 1.3f, 0.04f), DoorStone);
        Box(door, "Lintel", new Vector3(2.1f, 0.36f, 0.48f), new Vector3(0f, 2.76f, 0.04f), DoorStone);
        Box(door, "Keystone", new Vector3(0.36f, 0.46f, 0.52f), new Vector3(0f, 2.8f, 0.05f), Palette.Rgb(0xCDB98E));
        var leaf = Box(door, "Panel", new Vector3(1.46f, 2.44f, 0.14f), new Vector3(0f, 1.22f, 0.02f), wood);
        Solid(leaf, new Vector3(1.46f, 2.44f, 0.3f));
        for (var i = -1; i <= 1; i++)
        {
            Box(door, $"PlankFront{i + 1}", new Vector3(0.05f, 2.3f, 0.02f), new Vector3(i * 0.36f, 1.22f, 0.1f), WoodDark);
            Box(door, $"PlankBack{i + 1}", new Vector3(0.05f, 2.3f, 0.02f), new Vector3(i * 0.36f, 1.22f, -0.06f), WoodDark);
        }
        Box(door, "BandLow", new Vector3(1.46f, 0.09f, 0.24f), new Vector3(0f, 0.55f, 0.02f), Iron);
        Box(door, "BandHigh", new Vector3(1.46f, 0.09f, 0.24f), new Vector3(0f, 1.9f, 0.02f), Iron);
        ModelKit.Part(door, "Ring", MeshShape.Cylinder, new Vector3(0.2f, 0.04f, 0.2f), new Vector3(0.46f, 1.15f, 0.13f), Gold)
            .Transform.LocalRotation = Geometry.Euler(90f, 0f, 0f);
        ModelKit.Part(door, "Knob", MeshShape.Sphere, new Vector3(0.11f, 0.11f, 0.11f), new Vector3(0.46f, 1.26f, 0.13f), Gold);
        Box(door, "Step", new Vector3(2.1f, 0.12f, 0.9f), new Vector3(0f, 0.06f, 0.5f), DoorStone);
        Box(door, "Mat", new Vector3(1.3f, 0.03f, 0.6f), new Vector3(0f, 0.135f, 0.62f), Palette.Rgb(0xA8323A));

        door.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1.5f, 2.2f, bothSides ? 1.6f : 1f);
            c.Center = new Vector3(0f, 1.1f, bothSides ? 0f : 0.2f);
        });
        return door.AddComponent<Door_SceneChange>(d =>
        {
            d._animator = fade;
            d.level_id = levelId;
            d.HouseType = house;
        });
    }

    /// <summary>A spawn point: an empty object whose forward is the way the player faces there.</summary>
    public static SceneObject SpawnPoint(World world, string name, Vector3 position, float yaw, string tag = "")
    {
        var spawn = Root(world, name, position, yaw);
        spawn.Tag = tag;
        return spawn;
    }

    /// <summary>A palm of <paramref name="segments"/> leaning trunk rings, a crown of drooping fronds and coconuts.</summary>
    public static SceneObject Palm(World world, string name, Vector3 position, float yaw, int segments = 5, float lean = 0.12f)
    {
        var palm = Root(world, name, position, yaw);
        Vector4[] bark = [Palette.Rgb(0x8A6A44), Palette.Rgb(0x7A5A38)];
        var top = Vector3.Zero;
        for (var i = 0; i < segments; i++)
        {
            var width = 0.5f - i * 0.04f;
            top = new Vector3(i * i * lean * 0.5f, i * 0.9f + 0.45f, 0f);
            ModelKit.Part(palm, $"Trunk{i}", MeshShape.Cylinder, new Vector3(width, 0.92f, width), top, bark[i % 2]);
        }
        var crown = Child(palm, "Crown", top + new Vector3(0f, 0.5f, 0f));
        Vector4[] greens = [Palette.Rgb(0x3E8E41), Palette.Rgb(0x57A84A)];
        for (var k = 0; k < 7; k++)
        {
            var frond = Child(crown, $"Frond{k}", Vector3.Zero);
            frond.Transform.LocalRotation = Geometry.Euler(22f + (k % 2) * 10f, k * (360f / 7f), 0f);
            var leaf = Box(frond, "Leaf", new Vector3(0.55f, 0.06f, 2.3f), Vector3.Zero, greens[k % 2]);
            leaf.GetComponent<Mesh>()!.Offset = new Vector3(0f, 0f, 1.15f);
        }
        for (var k = 0; k < 3; k++)
        {
            var angle = k * 2.1f;
            ModelKit.Part(crown, $"Coconut{k}", MeshShape.Sphere, new Vector3(0.26f, 0.26f, 0.26f),
                new Vector3(MathF.Sin(angle) * 0.22f, -0.18f, MathF.Cos(angle) * 0.22f), Palette.Rgb(0x5A3A1E));
        }
        Solid(palm, new Vector3(0.6f, 2.5f, 0.6f), new Vector3(0f, 1.25f, 0f));
        return palm;
    }

    /// <summary>A street lamp: an iron post, a warm lantern and the glow around it.</summary>
    public static SceneObject Lamp(World world, string name, Vector3 position, float height = 3f)
    {
        var lamp = Root(world, name, position);
        ModelKit.Part(lamp, "Foot", MeshShape.Cylinder, new Vector3(0.4f, 0.2f, 0.4f), new Vector3(0f, 0.1f, 0f), Iron);
        ModelKit.Part(lamp, "Post", MeshShape.Cylinder, new Vector3(0.14f, height, 0.14f), new Vector3(0f, height * 0.5f, 0f), Iron);
        Lantern(lamp, new Vector3(0f, height + 0.25f, 0f));
        Solid(lamp, new Vector3(0.4f, 2.5f, 0.4f), new Vector3(0f, 1.25f, 0f));
        return lamp;
    }

    /// <summary>A lantern hung at <paramref name="at"/>: glass that shines whatever the light, and a soft halo.</summary>
    public static void Lantern(SceneObject parent, Vector3 at)
    {
        ModelKit.Glow(parent, "Light", MeshShape.Box, new Vector3(0.32f, 0.42f, 0.32f), at, Flame);
        ModelKit.Part(parent, "Hood", MeshShape.Cone, new Vector3(0.5f, 0.3f, 0.5f), at + new Vector3(0f, 0.35f, 0f), Iron);
        ModelKit.Glow(parent, "Halo", MeshShape.Sphere, new Vector3(1.7f, 1.7f, 1.7f), at, Halo);
    }

    /// <summary>A standing torch: a bronze bowl on a stand with a flame and its glow.</summary>
    public static SceneObject Torch(World world, string name, Vector3 position, float height = 1.6f)
    {
        var torch = Root(world, name, position);
        ModelKit.Part(torch, "Stand", MeshShape.Cylinder, new Vector3(0.16f, height, 0.16f), new Vector3(0f, height * 0.5f, 0f), Palette.Rgb(0x6A4A22));
        ModelKit.Part(torch, "Bowl", MeshShape.Cylinder, new Vector3(0.55f, 0.22f, 0.55f), new Vector3(0f, height + 0.1f, 0f), Palette.Rgb(0xB07A30));
        ModelKit.Glow(torch, "Flame", MeshShape.Cone, new Vector3(0.42f, 0.7f, 0.42f), new Vector3(0f, height + 0.5f, 0f), Flame);
        ModelKit.Glow(torch, "Core", MeshShape.Cone, new Vector3(0.22f, 0.4f, 0.22f), new Vector3(0f, height + 0.45f, 0f), Palette.Rgb(0xFFF0B0));
        ModelKit.Glow(torch, "Halo", MeshShape.Sphere, new Vector3(2.2f, 2.2f, 2.2f), new Vector3(0f, height + 0.4f, 0f), Halo);
        Solid(torch, new Vector3(0.5f, 2.5f, 0.5f), new Vector3(0f, 1.25f, 0f));
        return torch;
    }

    /// <summary>A market stall: a counter of goods under a striped awning on four posts.</summary>
    public static SceneObject Stall(World world, string name, Vector3 position, float yaw, Vector4 stripe, Vector4[] goods)
    {
        var stall = Root(world, name, position, yaw);
        Box(stall, "Counter", new Vector3(3f, 0.95f, 1.2f), new Vector3(0f, 0.475f, 0f), WoodLight);
        Box(stall, "Top", new Vector3(3.2f, 0.1f, 1.35f), new Vector3(0f, 1f, 0f), Wood);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1.5f : 1.5f;
            var z = i < 2 ? -0.7f : 0.7f;
            Box(stall, $"Post{i}", new Vector3(0.12f, 2.6f, 0.12f), new Vector3(x, 1.3f, z), Wood);
        }
        for (var s = 0; s < 6; s++)
        {
            var strip = Box(stall, $"Awning{s}", new Vector3(0.56f, 0.06f, 2.1f), new Vector3(-1.4f + s * 0.56f, 2.7f, 0.1f), s % 2 == 0 ? stripe : Palette.Text);
            strip.Transform.LocalRotation = Geometry.Euler(-12f, 0f, 0f);
        }
        for (var g = 0; g < 9; g++)
        {
            var color = goods[g % goods.Length];
            var at = new Vector3(-1.2f + (g % 5) * 0.6f, 1.2f + (g / 5) * 0.05f, g < 5 ? 0.25f : -0.2f);
            if (g % 3 == 2) ModelKit.Part(stall, $"Pot{g}", MeshShape.Cylinder, new Vector3(0.34f, 0.4f, 0.34f), at + new Vector3(0f, 0.05f, 0f), color);
            else ModelKit.Part(stall, $"Fruit{g}", MeshShape.Sphere, new Vector3(0.42f, 0.32f, 0.42f), at, color);
        }
        Solid(stall, new Vector3(3.2f, 2.5f, 1.4f), new Vector3(0f, 1.25f, 0f));
        return stall;
    }

    /// <summary>A stone well with a little roof and a bucket.</summary>
    public static SceneObject Well(World world, string name, Vector3 position)
    {
        var well = Root(world, name, position);
        ModelKit.Part(well, "Ring", MeshShape.Cylinder, new Vector3(2.4f, 0.9f, 2.4f), new Vector3(0f, 0.45f, 0f), Palette.Rgb(0xBFB29A));
        ModelKit.Part(well, "Water", MeshShape.Cylinder, new Vector3(1.9f, 0.04f, 1.9f), new Vector3(0f, 0.9f, 0f), Palette.Rgb(0x2C5F8A));
        Box(well, "PostLeft", new Vector3(0.16f, 2.2f, 0.16f), new Vector3(-1.05f, 1.1f, 0f), Wood);
        Box(well, "PostRight", new Vector3(0.16f, 2.2f, 0.16f), new Vector3(1.05f, 1.1f, 0f), Wood);
        Box(well, "Beam", new Vector3(2.4f, 0.14f, 0.14f), new Vector3(0f, 2.15f, 0f), WoodDark);
        var roofLeft = Box(well, "RoofLeft", new Vector3(1.4f, 0.08f, 1.8f), new Vector3(-0.55f, 2.5f, 0f), Palette.Rgb(0xA8683C));
        roofLeft.Transform.LocalRotation = Geometry.Euler(0f, 0f, 28f);
        var roofRight = Box(well, "RoofRight", new Vector3(1.4f, 0.08f, 1.8f), new Vector3(0.55f, 2.5f, 0f), Palette.Rgb(0xA8683C));
        roofRight.Transform.LocalRotation = Geometry.Euler(0f, 0f, -28f);
        ModelKit.Part(well, "Bucket", MeshShape.Cylinder, new Vector3(0.34f, 0.34f, 0.34f), new Vector3(0.3f, 1.4f, 0f), WoodLight);
        Solid(well, new Vector3(2.4f, 2.5f, 2.4f), new Vector3(0f, 1.25f, 0f));
        return well;
    }

    /// <summary>A stone pillar: a square base, a round shaft and a capital.</summary>
    public static SceneObject Pillar(World world, string name, Vector3 position, float height, Vector4 stone, Vector4 trim)
    {
        var pillar = Root(world, name, position);
        Box(pillar, "Base", new Vector3(1.3f, 0.4f, 1.3f), new Vector3(0f, 0.2f, 0f), trim);
        ModelKit.Part(pillar, "Shaft", MeshShape.Cylinder, new Vector3(0.9f, height - 0.8f, 0.9f), new Vector3(0f, height * 0.5f, 0f), stone);
        Box(pillar, "Capital", new Vector3(1.3f, 0.4f, 1.3f), new Vector3(0f, height - 0.2f, 0f), trim);
        Solid(pillar, new Vector3(1.2f, 2.5f, 1.2f), new Vector3(0f, 1.25f, 0f));
        return pillar;
    }

    /// <summary>
    /// Floor spikes over <paramref name="size"/> (x by z), in a dark pit with a red border: every step on them
    /// flashes <paramref name="flash"/> and sends the walker back to <paramref name="spawn"/>.
    /// </summary>
    public static SpikesDeath FloorSpikes(World world, string name, Vector3 centre, Vector2 size, Animator flash, SceneObject spawn)
    {
        var trap = Root(world, name, centre);
        Box(trap, "Border", new Vector3(size.X + 0.5f, 0.08f, size.Y + 0.5f), new Vector3(0f, 0.04f, 0f), Warning);
        Box(trap, "Pit", new Vector3(size.X, 0.1f, size.Y), new Vector3(0f, 0.06f, 0f), Palette.Rgb(0x221A16));
        const float Step = 0.6f;
        var columns = Math.Max(1, (int)(size.X / Step));
        var rows = Math.Max(1, (int)(size.Y / Step));
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var x = (c - (columns - 1) * 0.5f) * Step + (r % 2) * 0.15f;
                var z = (r - (rows - 1) * 0.5f) * Step;
                ModelKit.Part(trap, $"Spike{r}_{c}", MeshShape.Cone, new Vector3(0.24f, 0.55f, 0.24f), new Vector3(x, 0.38f, z), Spike);
            }
        trap.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X, 0.8f, size.Y);
            c.Center = new Vector3(0f, 0.4f, 0f);
        });
        return trap.AddComponent<SpikesDeath>(s =>
        {
            s.FadeRed = flash;
            s.Spawn = spawn;
        });
    }

    /// <summary>
    /// A slab of spikes hung between two beams over <paramref name="size"/> (x by z), over a scorched patch of
    /// floor: the first time the walker steps under it, it shakes, crashes down behind them and winches back up.
    /// </summary>
    public static SpikesCeiling CeilingSpikes(World world, string name, Vector3 centre, Vector2 size, float beamSpan)
    {
        var trap = Root(world, name, centre);
        Box(trap, "Scorch", new Vector3(size.X, 0.02f, size.Y), new Vector3(0f, 0.01f, 0f), Palette.Rgb(0x6A5844));
        Box(trap, "BeamFront", new Vector3(beamSpan, 0.3f, 0.3f), new Vector3(0f, 4.4f, size.Y * 0.5f + 0.2f), WoodDark);
        Box(trap, "BeamBack", new Vector3(beamSpan, 0.3f, 0.3f), new Vector3(0f, 4.4f, -size.Y * 0.5f - 0.2f), WoodDark);
        var slab = Child(trap, "Spikes", new Vector3(0f, Raised, 0f));
        Box(slab, "Slab", new Vector3(size.X, 0.34f, size.Y), new Vector3(0f, 0.17f, 0f), Palette.Rgb(0x4A4038));
        for (var k = 0; k < 4; k++)
        {
            var x = (k % 2 == 0 ? -0.5f : 0.5f) * (size.X - 0.3f);
            var z = (k < 2 ? -0.5f : 0.5f) * (size.Y - 0.3f);
            Box(slab, $"Chain{k}", new Vector3(0.06f, 1.2f, 0.06f), new Vector3(x, 0.9f, z), Iron);
        }
        const float Step = 0.55f;
        var columns = Math.Max(1, (int)(size.X / Step));
        var rows = Math.Max(1, (int)(size.Y / Step));
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var spike = ModelKit.Part(slab, $"Spike{r}_{c}", MeshShape.Cone, new Vector3(0.26f, 0.7f, 0.26f),
                    new Vector3((c - (columns - 1) * 0.5f) * Step, -0.35f, (r - (rows - 1) * 0.5f) * Step), Spike);
                spike.Transform.LocalRotation = Geometry.Euler(180f, 0f, 0f);
            }
        var animator = trap.AddComponent<Animator>(a => a.Controller = CeilingController());
        trap.AddComponent(new AudioPlayer { Clip = ScenerySound.Shared.SpikesDrop, Volume = Tuning.EffectsVolume });
        trap.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X, 2f, size.Y);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        return trap.AddComponent<SpikesCeiling>(s => s.SpikesCeilingAnimator = animator);
    }

    /// <summary>The slab's height when armed, and when down: its spikes' tips just over the floor.</summary>
    private const float Raised = 3.3f;
    private const float Lowered = 0.72f;

    /// <summary>Hung up ("Reset", the entry state); "Enable" shakes it, drops it and winches it back up.</summary>
    public static AnimationController CeilingController()
    {
        var up = new Vector3(0f, Raised, 0f);
        var down = new Vector3(0f, Lowered, 0f);
        var controller = new AnimationController("ceiling spikes").Trigger("Reset").Trigger("Enable");
        controller.State("armed", new AnimationClip("armed", 0.1f).Position("Spikes", (0f, up))).OnTrigger("Reset");
        controller.State("drop", new AnimationClip("drop", 3f)
                .Position("Spikes", (0f, up), (0.08f, up + new Vector3(0.06f, 0f, 0f)), (0.16f, up - new Vector3(0.06f, 0f, 0f)),
                    (0.24f, up + new Vector3(0.05f, 0f, 0f)), (0.32f, up), (0.5f, down), (1.6f, down), (3f, up)), playToEnd: true)
            .OnTrigger("Enable");
        return controller;
    }
}

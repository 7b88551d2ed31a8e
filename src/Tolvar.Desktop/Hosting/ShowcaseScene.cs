/*
 * Builds a demonstration world in code and supplies the behaviours that animate it. Create
 * registers Build as a scene and loads it; Build lays out the arena, characters, camera, canvas
 * and sounds, in an order where later steps use objects made earlier. After that the behaviours
 * run by themselves: Update moves the walkers and the hero, while LateUpdate swings the limbs and
 * places the camera from the resulting positions. Sliders and buttons reach the sounds by looking
 * up object names, so those names are part of the wiring.
 */
using System.Globalization;
using System.Numerics;
using Tolvar.Engine;
using EngineImage = Tolvar.Engine.Image;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// A scene for looking at the host's drawing: a tiled arena with walls and trees, low-poly characters
/// walking in circles with shadows and hit-point bars, one of them steered by the joystick, and a screen
/// canvas with a header, the icon set, a scrolling stage list, a slider and buttons.
/// </summary>
internal static class ShowcaseScene
{
    public const int BuildIndex = 0;
    public const string HeroName = "Hero";

    /// <summary>
    /// Ground, Trees and the hero's bounds are computed from these three. The crates, rocks,
    /// walkers and centre marker use literal positions, so resizing the arena means moving those by
    /// hand. Whole numbers keep the one-unit tiles flush with the edges.
    /// </summary>
    private const float ArenaHalfWidth = 6f;
    private const float ArenaNear = -8f;
    private const float ArenaFar = 30f;

    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1; an alpha below 1, as in Panel, lets the
    /// arena show through.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Panel = new(0.09f, 0.11f, 0.19f, 0.88f);
    private static readonly Vector4 Muted = new(0.72f, 0.76f, 0.86f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>A world with the showcase loaded.</summary>
    public static World Create(int seed = 1)
    {
        var world = new World(new ConsoleLogSink(), seed);
        // The scene has to be registered under its index before LoadNow can find it by that index.
        world.Scenes.Register(BuildIndex, "Showcase", Build);
        world.Scenes.LoadNow(BuildIndex);
        return world;
    }

    /// <summary>
    /// The hero comes before the camera, which follows its transform, and the joystick comes before
    /// the hero's StickWalk, which reads it. Sounds come last, which works because the interface
    /// looks them up only when a control is used.
    /// </summary>
    public static void Build(World world)
    {
        Ground(world);
        Trees(world);
        Props(world);

        var skin = new Vector4(1f, 0.82f, 0.66f, 1f);
        var hero = Character(world, HeroName, new Vector3(0f, 0f, 1f), new Vector4(0.22f, 0.48f, 0.95f, 1f), skin, Accessory.Sword, hitPoints: 1f);
        // Nothing clamps a walker to the arena, so centre and radius must keep it inside: the
        // second one spans x from 0.8 to 5.2, within the half width of 6. The sign of the speed
        // sets which way round it goes.
        var foes = new (Vector3 Centre, float Radius, float Speed, Vector4 Color, Accessory Gear)[]
        {
            (new Vector3(-3f, 0f, 6f), 1.8f, 1.6f, new Vector4(0.85f, 0.28f, 0.28f, 1f), Accessory.Hat),
            (new Vector3(3f, 0f, 7f), 2.2f, -1.9f, new Vector4(0.58f, 0.38f, 0.86f, 1f), Accessory.Shield),
            (new Vector3(-2.5f, 0f, 12f), 2f, 2.1f, new Vector4(0.95f, 0.58f, 0.18f, 1f), Accessory.Sword),
            (new Vector3(2.8f, 0f, 14f), 1.6f, -1.5f, new Vector4(0.3f, 0.68f, 0.4f, 1f), Accessory.Hat),
            (new Vector3(0f, 0f, 19f), 3f, 1.7f, new Vector4(0.85f, 0.3f, 0.55f, 1f), Accessory.Shield),
            (new Vector3(-1f, 0f, -3.5f), 1.4f, -1.8f, new Vector4(0.4f, 0.4f, 0.45f, 1f), Accessory.Hat),
        };
        for (var i = 0; i < foes.Length; i++)
        {
            var f = foes[i];
            // The bars start at different fills, from 0.35 for the first walker to 0.85 for the
            // sixth.
            var foe = Character(world, "Walker " + (i + 1).ToString(CultureInfo.InvariantCulture), f.Centre, f.Color, skin, f.Gear, hitPoints: 0.35f + 0.1f * i);
            // The phase is in radians, so walkers start at different points of their circles. The
            // centre given to Character is only a starting place: the first Update puts the walker
            // on the circle.
            foe.AddComponent<CircleWalk>(w => { w.Centre = f.Centre; w.Radius = f.Radius; w.Speed = f.Speed; w.Phase = i * 1.3f; });
            if (i == 0) DamageNumbers(world, foe);
        }

        CameraRig(world, hero);
        var joystick = Interface(world);
        hero.AddComponent<StickWalk>(s =>
        {
            s.Stick = joystick;
            // The margins keep the hero's body clear of the walls, since only its centre point is
            // clamped. The result is x from -5.4 to 5.4 and z from -7 to 29.
            s.Bounds = new Vector4(-ArenaHalfWidth + 0.6f, ArenaNear + 1f, ArenaHalfWidth - 0.6f, ArenaFar - 1f);
        });
        Sounds(world);
    }

    /// <summary>
    /// The size goes to the mesh and not to the transform's scale, so a part hung under another,
    /// like the guard on the blade, is placed in plain units and is not stretched. The position is
    /// relative to the parent.
    /// </summary>
    private static SceneObject Part(World world, SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Vector4 color, bool lit = true)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<Mesh>(m => { m.Shape = shape; m.Size = size; m.Color = color; m.Lit = lit; });
        return obj;
    }

    private static void Ground(World world)
    {
        var ground = world.CreateObject("Ground");
        var light = new Vector4(0.56f, 0.8f, 0.46f, 1f);
        var dark = new Vector4(0.5f, 0.74f, 0.42f, 1f);
        // Covers 12 by 38 squares, 456 tiles, each centred half a unit in from its corner. The bit
        // test picks the colour because it also works below zero: x -6 and z -7 give -13, whose
        // lowest bit is 1, where a remainder would be -1.
        for (var x = -ArenaHalfWidth; x < ArenaHalfWidth; x++)
            for (var z = ArenaNear; z < ArenaFar; z++)
                Part(world, ground, "Tile", MeshShape.Box, new Vector3(1f, 0.1f, 1f), new Vector3(x + 0.5f, -0.05f, z + 0.5f), ((int)(x + z) & 1) == 0 ? light : dark);
        // Grass beyond the arena.
        Part(world, ground, "Meadow", MeshShape.Plane, new Vector3(60f, 1f, 80f), new Vector3(0f, -0.12f, 20f), new Vector4(0.38f, 0.62f, 0.34f, 1f));

        var stone = new Vector4(0.74f, 0.7f, 0.64f, 1f);
        var cap = new Vector4(0.82f, 0.79f, 0.74f, 1f);
        var walls = world.CreateObject("Walls");
        // Runs twice, for -1 and 1. The extra 0.25 is half the wall's thickness, so its inner face
        // lies exactly on the arena's edge. Posts stand at both ends as well, 20 to a side from z
        // -8 to 30.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (ArenaHalfWidth + 0.25f);
            var length = ArenaFar - ArenaNear;
            Part(world, walls, "Wall", MeshShape.Box, new Vector3(0.5f, 0.8f, length), new Vector3(x, 0.4f, (ArenaFar + ArenaNear) * 0.5f), stone);
            for (var z = ArenaNear; z <= ArenaFar; z += 2f)
                Part(world, walls, "Post", MeshShape.Box, new Vector3(0.7f, 1.2f, 0.7f), new Vector3(x, 0.6f, z), cap);
        }
        // The added unit of width covers the ends of both side walls. The near end gets no wall;
        // there only the hero's bounds stop it.
        Part(world, walls, "Back wall", MeshShape.Box, new Vector3(ArenaHalfWidth * 2f + 1f, 1.2f, 0.6f), new Vector3(0f, 0.6f, ArenaFar + 0.3f), stone);
    }

    private static void Trees(World world)
    {
        var trees = world.CreateObject("Trees");
        var trunk = new Vector4(0.48f, 0.33f, 0.22f, 1f);
        var leaves = new[] { new Vector4(0.22f, 0.56f, 0.3f, 1f), new Vector4(0.28f, 0.64f, 0.32f, 1f), new Vector4(0.2f, 0.5f, 0.36f, 1f) };
        // Five values are drawn per tree: x, z, yaw, height and leaf colour. Adding, removing or
        // reordering a draw changes the trees that follow in the sequence.
        var random = world.Platform.Random;
        for (var row = 0; row < 20; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Columns 0 and 1 stand left of the arena, 2 and 3 right. The odd column of each
                // pair is 1.8 further out and 1 further along z, which staggers the rows; before
                // the jitter, column 0 is at x -7.6 and column 1 at -9.4.
                var side = column < 2 ? -1f : 1f;
                var x = side * (ArenaHalfWidth + 1.6f + (column % 2) * 1.8f) + random.Range(-0.3f, 0.3f);
                var z = ArenaNear + 1f + row * 2f + (column % 2) * 1f + random.Range(-0.3f, 0.3f);
                var tree = world.CreateObject("Tree", trees);
                tree.Transform.Position = new Vector3(x, 0f, z);
                tree.Transform.Yaw = random.Range(0f, 360f);
                // The factor stretches both the heights and the vertical offsets below, but not
                // the widths, so trunk and cones keep overlapping in the same proportions on a
                // short tree and a tall one.
                var height = random.Range(0.85f, 1.25f);
                var green = leaves[random.Range(0, leaves.Length)];
                Part(world, tree, "Trunk", MeshShape.Cylinder, new Vector3(0.32f, 1f * height, 0.32f), new Vector3(0f, 0.5f * height, 0f), trunk);
                Part(world, tree, "Crown", MeshShape.Cone, new Vector3(1.7f, 1.5f * height, 1.7f), new Vector3(0f, 1.55f * height, 0f), green);
                // The cones get lighter towards the top. The last factor is 1 so that the alpha is
                // not scaled along with the colour.
                Part(world, tree, "Crown", MeshShape.Cone, new Vector3(1.3f, 1.2f * height, 1.3f), new Vector3(0f, 2.2f * height, 0f), green * new Vector4(1.08f, 1.08f, 1.08f, 1f));
                Part(world, tree, "Tip", MeshShape.Cone, new Vector3(0.8f, 0.9f * height, 0.8f), new Vector3(0f, 2.8f * height, 0f), green * new Vector4(1.15f, 1.15f, 1.15f, 1f));
                tree.AddComponent<BlobShadow>(s => { s.Radius = 1f; s.Opacity = 0.3f; });
            }
        }
    }

    private static void Props(World world)
    {
        var props = world.CreateObject("Props");
        var wood = new Vector4(0.78f, 0.56f, 0.32f, 1f);
        var band = new Vector4(0.55f, 0.38f, 0.22f, 1f);
        var crates = new[] { new Vector3(-4.8f, 0f, 3f), new Vector3(4.7f, 0f, -2f), new Vector3(4.6f, 0f, 10f), new Vector3(-4.7f, 0f, 16f), new Vector3(4.8f, 0f, 22f), new Vector3(-4.6f, 0f, 25f) };
        foreach (var p in crates)
        {
            var crate = world.CreateObject("Crate", props);
            crate.Transform.Position = p;
            // The turn comes from the crate's own position and uses no random draw, so it is the
            // same for every seed: z 3 gives 51 degrees, z -2 gives -34.
            crate.Transform.Yaw = p.Z * 17f;
            Part(world, crate, "Box", MeshShape.Box, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0f, 0.45f, 0f), wood);
            // The band is 0.04 wider than the box, so it stands out 0.02 on each side. With equal
            // sizes the two surfaces would coincide and flicker.
            Part(world, crate, "Band", MeshShape.Box, new Vector3(0.94f, 0.14f, 0.94f), new Vector3(0f, 0.45f, 0f), band);
            crate.AddComponent<BlobShadow>(s => { s.Radius = 0.75f; s.Opacity = 0.3f; });
        }
        var rock = new Vector4(0.6f, 0.6f, 0.63f, 1f);
        var rocks = new[] { new Vector3(-5.2f, 0f, -5f), new Vector3(5.1f, 0f, 5f), new Vector3(-5f, 0f, 9f), new Vector3(5.2f, 0f, 17f), new Vector3(-5.1f, 0f, 21f), new Vector3(0.5f, 0f, 27f) };
        // The small lift is less than half the rock's height, which leaves its underside sunk in
        // the ground.
        foreach (var p in rocks)
            Part(world, props, "Rock", MeshShape.Sphere, new Vector3(0.9f, 0.55f, 0.8f), p + new Vector3(0f, 0.2f, 0f), rock);
        // A glassy marker over the arena's centre: the translucent path.
        var marker = Part(world, props, "Marker", MeshShape.Cylinder, new Vector3(1.6f, 0.05f, 1.6f), new Vector3(0f, 0.03f, 9f), new Vector4(1f, 0.9f, 0.3f, 0.45f), lit: false);
        marker.AddComponent<Spin>(s => s.DegreesPerSecond = 40f);
    }

    /// <summary>
    /// What a character carries or wears. The switch in Character has no default, so a value added
    /// here shows nothing until it gets a case there.
    /// </summary>
    private enum Accessory
    {
        Hat,
        Sword,
        Shield,
    }

    /// <summary>
    /// The root stands at ground level and carries everything else, so a behaviour only has to move
    /// and turn the root. The front is +z, where the eyes are; the yaw set by the walking
    /// behaviours relies on that. The hit points are the filled fraction of the bar, from 0 to 1.
    /// </summary>
    private static SceneObject Character(World world, string name, Vector3 position, Vector4 body, Vector4 skin, Accessory gear, float hitPoints)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        root.AddComponent<BlobShadow>(s => { s.Radius = 0.62f; s.Opacity = 0.42f; });
        // Scaled one component at a time so that the alpha stays 1; multiplying the whole vector
        // would make the darker parts translucent.
        var darker = new Vector4(body.X * 0.62f, body.Y * 0.62f, body.Z * 0.62f, 1f);
        var eye = new Vector4(0.12f, 0.1f, 0.14f, 1f);

        Part(world, root, "Torso", MeshShape.Box, new Vector3(0.8f, 0.82f, 0.5f), new Vector3(0f, 1.06f, 0f), body);
        Part(world, root, "Belt", MeshShape.Box, new Vector3(0.84f, 0.12f, 0.54f), new Vector3(0f, 0.7f, 0f), darker);
        Part(world, root, "Head", MeshShape.Sphere, new Vector3(0.68f, 0.64f, 0.64f), new Vector3(0f, 1.82f, 0f), skin);
        Part(world, root, "Eye", MeshShape.Box, new Vector3(0.09f, 0.13f, 0.04f), new Vector3(-0.14f, 1.86f, 0.31f), eye, lit: false);
        Part(world, root, "Eye", MeshShape.Box, new Vector3(0.09f, 0.13f, 0.04f), new Vector3(0.14f, 1.86f, 0.31f), eye, lit: false);

        // Hips and shoulders are empty pivots at the joints, with the limb meshes hung below them,
        // so turning a pivot swings the limb from its top and not about its middle. Index 0 is the
        // negative x side and 1 the positive; Gait depends on that order.
        var hips = new SceneObject[2];
        var shoulders = new SceneObject[2];
        for (var k = 0; k < 2; k++)
        {
            var side = k == 0 ? -1f : 1f;
            hips[k] = world.CreateObject(k == 0 ? "Hip L" : "Hip R", root);
            hips[k].Transform.LocalPosition = new Vector3(side * 0.2f, 0.64f, 0f);
            // The leg reaches the ground: hip at 0.64, less 0.3 to its centre, less half its 0.7
            // length, gives -0.01.
            Part(world, hips[k], "Leg", MeshShape.Capsule, new Vector3(0.28f, 0.7f, 0.28f), new Vector3(0f, -0.3f, 0f), darker);
            shoulders[k] = world.CreateObject(k == 0 ? "Shoulder L" : "Shoulder R", root);
            shoulders[k].Transform.LocalPosition = new Vector3(side * 0.53f, 1.38f, 0f);
            Part(world, shoulders[k], "Arm", MeshShape.Capsule, new Vector3(0.22f, 0.7f, 0.22f), new Vector3(0f, -0.28f, 0f), body);
            Part(world, shoulders[k], "Hand", MeshShape.Sphere, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, -0.64f, 0f), skin);
        }
        switch (gear)
        {
            case Accessory.Hat:
                Part(world, root, "Hat brim", MeshShape.Cylinder, new Vector3(0.86f, 0.05f, 0.86f), new Vector3(0f, 2.1f, 0f), darker);
                Part(world, root, "Hat", MeshShape.Cone, new Vector3(0.56f, 0.6f, 0.56f), new Vector3(0f, 2.4f, 0f), darker);
                break;
            case Accessory.Sword:
                // Hung from the shoulder pivot at the height of the hand, so it swings with the
                // arm. It is 1 long and centred at 0.6, so it starts 0.1 in front of the hand; the
                // guard sits near that end.
                var blade = Part(world, shoulders[1], "Blade", MeshShape.Box, new Vector3(0.07f, 0.16f, 1.0f), new Vector3(0f, -0.64f, 0.6f), new Vector4(0.86f, 0.9f, 0.96f, 1f));
                Part(world, blade, "Guard", MeshShape.Box, new Vector3(0.1f, 0.34f, 0.08f), new Vector3(0f, 0f, -0.48f), Gold);
                break;
            case Accessory.Shield:
                var shield = Part(world, shoulders[0], "Shield", MeshShape.Cylinder, new Vector3(0.7f, 0.08f, 0.7f), new Vector3(-0.12f, -0.45f, 0.15f), new Vector4(0.85f, 0.85f, 0.9f, 1f));
                // A cylinder's round faces look along its y axis. The quarter turn about z makes
                // them face sideways, and the boss, placed along the shield's own y, ends up on
                // the outer face.
                shield.Transform.LocalRotation = Geometry.Euler(0f, 0f, 90f);
                Part(world, shield, "Boss", MeshShape.Sphere, new Vector3(0.22f, 0.12f, 0.22f), new Vector3(0f, 0.05f, 0f), Gold);
                break;
        }
        // Both arrays go in the order negative x side, then positive, which is what makes Gait
        // move an arm against the leg below it.
        root.AddComponent<Gait>(g => { g.Hips = [hips[0].Transform, hips[1].Transform]; g.Shoulders = [shoulders[0].Transform, shoulders[1].Transform]; });
        HitPointBar(world, root, hitPoints);
        return root;
    }

    private static void HitPointBar(World world, SceneObject owner, float fill)
    {
        var bar = world.CreateObject("HP", owner);
        bar.Transform.LocalPosition = new Vector3(0f, 2.95f, 0f);
        // Both sizes have the same proportions, about 182 canvas units to a world unit each way.
        // Change one and the other must follow, or the bar and its round corners are stretched.
        bar.AddComponent<Canvas>(c => { c.Space = CanvasSpace.World; c.Size = new Vector2(200f, 34f); c.WorldSize = new Vector2(1.1f, 0.187f); });
        var back = world.CreateObject("Back", bar).AddComponent<EngineImage>(i => { i.StretchToParent(); i.Color = new Vector4(0.08f, 0.08f, 0.1f, 0.85f); i.CornerRadius = 17f; });
        // The colour is chosen by name, so only an object called HeroName gets the green bar; the
        // others get red.
        var color = owner.Name == HeroName ? new Vector4(0.3f, 0.85f, 0.35f, 1f) : new Vector4(0.95f, 0.3f, 0.25f, 1f);
        // The inset of 5 leaves 24 of the 34 units of height, and a radius of 12 rounds the ends
        // fully, as 17 does for the back.
        world.CreateObject("Fill", back.Object).AddComponent<EngineImage>(i => { i.StretchToParent(5f, 5f, 5f, 5f); i.Color = color; i.CornerRadius = 12f; i.FillAmount = fill; });
    }

    /// <summary>
    /// Hangs a small world canvas on the owner. No position is set here, because FloatingNumber
    /// writes it on every Update, relative to the owner, so the number travels with the walker.
    /// </summary>
    private static void DamageNumbers(World world, SceneObject owner)
    {
        var number = world.CreateObject("Damage", owner);
        number.AddComponent<Canvas>(c => { c.Space = CanvasSpace.World; c.Size = new Vector2(240f, 90f); c.WorldSize = new Vector2(1.2f, 0.45f); });
        var label = world.CreateObject("Text", number).AddComponent<Label>(l =>
        {
            l.StretchToParent();
            l.FontSize = 78f;
            l.Bold = true;
            l.Color = new Vector4(1f, 0.92f, 0.35f, 1f);
        });
        number.AddComponent<FloatingNumber>(f => f.Label = label);
    }

    private static void CameraRig(World world, SceneObject hero)
    {
        var rig = world.CreateObject("Main Camera");
        rig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 52f;
            c.Background = new Vector4(0.56f, 0.76f, 0.93f, 1f);
            c.FarClip = 200f;
        });
        // No starting position is needed: Follow jumps to its place the first time it runs. The
        // lead moves the focus 4 units up the arena, which puts the hero below the middle of the
        // view.
        rig.AddComponent<Follow>(f => { f.Target = hero.Transform; f.Pitch = 50f; f.Distance = 21f; f.Lead = new Vector3(0f, 0f, 4f); });
    }

    /// <summary>
    /// Lays out the canvas in units on a width of 1080 and returns the stick for Build to hand to
    /// the hero. The stick's area, y 1040 to 1460, fits between the stage list, which ends at 1012,
    /// and the music row, which starts at 1470.
    /// </summary>
    private static Joystick Interface(World world)
    {
        var root = world.CreateObject("Showcase UI");
        root.AddComponent<Canvas>();

        // The stick's area goes first so every panel drawn later lies over it and takes the pointer first.
        var stick = world.CreateObject("Joystick", root).AddComponent<Joystick>(j => { j.SetRect(0f, 1040f, 1080f, 420f); j.HandleRange = 110f; });
        Text(world, stick.Object, "Hint", "Drag here to move • WASD or arrows", 0f, 300f, 1080f, 80f, 34f, new Vector4(1f, 1f, 1f, 0.75f));

        Header(world, root);
        IconStrip(world, root);
        WavePanel(world, root);
        StageList(world, root);
        Controls(world, root);
        return stick;
    }

    /// <summary>
    /// The rectangle is relative to the parent. Panels keep raycast on and so take the pointer from
    /// the joystick area behind them; decoration turns it off so the pointer reaches what lies
    /// underneath.
    /// </summary>
    private static EngineImage Box(World world, SceneObject parent, string name, float x, float y, float w, float h, Vector4 color, float radius = 0f, bool raycast = true)
    {
        return world.CreateObject(name, parent).AddComponent<EngineImage>(i =>
        {
            i.SetRect(x, y, w, h);
            i.Color = color;
            i.CornerRadius = radius;
            i.Raycast = raycast;
        });
    }

    /// <summary>
    /// The icon's name also becomes the object's name. Raycast is off so that an icon drawn on a
    /// button does not take the button's clicks.
    /// </summary>
    private static EngineImage Icon(World world, SceneObject parent, string icon, float x, float y, float size, Vector4 color)
    {
        var image = Box(world, parent, icon, x, y, size, size, color, raycast: false);
        image.Icon = icon;
        return image;
    }

    /// <summary>
    /// The last of the five numbers is the font size. A null alignment means centred.
    /// </summary>
    private static Label Text(World world, SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Vector4 color, TextAlignment? align = null, bool wrap = false)
    {
        return world.CreateObject(name, parent).AddComponent<Label>(l =>
        {
            l.SetRect(x, y, w, h);
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align ?? TextAlignment.Center;
            l.Wrap = wrap;
        });
    }

    private static void Header(World world, SceneObject root)
    {
        var header = Box(world, root, "Header", 0f, 0f, 1080f, 160f, new Vector4(0.08f, 0.1f, 0.17f, 0.94f)).Object;
        Box(world, header, "Level badge", 28f, 30f, 100f, 100f, Gold, 50f, raycast: false);
        Text(world, header, "Level", "7", 28f, 30f, 100f, 100f, 56f, new Vector4(0.25f, 0.16f, 0.05f, 1f));
        Text(world, header, "Title", "Tolvar", 150f, 24f, 380f, 64f, 58f, White, TextAlignment.MiddleLeft);
        Text(world, header, "Subtitle", "Showcase arena", 150f, 90f, 380f, 44f, 34f, Muted, TextAlignment.MiddleLeft);

        // The chips and the pause button are spaced by hand with gaps of 14: 520 + 230 + 14 = 764,
        // and 764 + 190 + 14 = 968. Widening one means shifting those to its right. A radius of
        // half the height gives the round ends.
        var coins = Box(world, header, "Money chip", 520f, 42f, 230f, 76f, new Vector4(0f, 0f, 0f, 0.35f), 38f, raycast: false).Object;
        Icon(world, coins, "coin", 8f, 6f, 64f, Gold);
        Text(world, coins, "Money", "12,480", 78f, 0f, 140f, 76f, 40f, White, TextAlignment.MiddleLeft);
        var rubies = Box(world, header, "Ruby chip", 764f, 42f, 190f, 76f, new Vector4(0f, 0f, 0f, 0.35f), 38f, raycast: false).Object;
        Icon(world, rubies, "ruby", 8f, 6f, 64f, new Vector4(0.93f, 0.22f, 0.4f, 1f));
        Text(world, rubies, "Rubies", "×37", 78f, 0f, 100f, 76f, 40f, White, TextAlignment.MiddleLeft);

        var pause = Button(world, header, "Pause", 968f, 40f, 84f, 80f, new Vector4(1f, 1f, 1f, 0.18f), 24f);
        Icon(world, pause.Object, "pause", 14f, 12f, 56f, White);
    }

    private static void IconStrip(World world, SceneObject root)
    {
        var strip = Box(world, root, "Icons", 20f, 178f, 1040f, 112f, Panel, 30f).Object;
        var colors = new (string Name, Vector4 Color)[]
        {
            ("lock", new(0.75f, 0.78f, 0.86f, 1f)),
            ("star", new(1f, 0.8f, 0.16f, 1f)),
            ("coin", Gold),
            ("ruby", new(0.93f, 0.22f, 0.4f, 1f)),
            ("sword", new(0.62f, 0.68f, 0.8f, 1f)),
            ("heart", new(0.95f, 0.25f, 0.33f, 1f)),
            ("pause", White),
            ("back", White),
            ("skull", new(0.95f, 0.93f, 0.88f, 1f)),
            ("check", new(0.36f, 0.86f, 0.42f, 1f)),
            ("plus", new(0.42f, 0.76f, 1f, 1f)),
            ("map", new(0.94f, 0.83f, 0.6f, 1f)),
            ("shield", new(0.36f, 0.56f, 0.96f, 1f)),
        };
        // Thirteen icons fit: the last starts at 30 + 12 × 76 = 942 and ends at 1006, inside the
        // strip's 1040. One more would end at 1082, past its edge.
        var x = 30f;
        foreach (var (name, color) in colors)
        {
            Icon(world, strip, name, x, 24f, 64f, color);
            x += 76f;
        }
    }

    private static void WavePanel(World world, SceneObject root)
    {
        // The contents are fixed, so the text and the bar must be kept in step by hand: wave 3 of
        // 5 is the fill of 0.6 below.
        var panel = Box(world, root, "Wave", 20f, 312f, 420f, 118f, Panel, 30f).Object;
        Icon(world, panel, "skull", 20f, 14f, 48f, new Vector4(0.95f, 0.93f, 0.88f, 1f));
        Text(world, panel, "Wave text", "Wave 3 of 5", 80f, 10f, 320f, 56f, 40f, White, TextAlignment.MiddleLeft);
        var back = Box(world, panel, "Progress", 22f, 76f, 376f, 26f, new Vector4(0f, 0f, 0f, 0.45f), 13f, raycast: false).Object;
        world.CreateObject("Progress fill", back).AddComponent<EngineImage>(i => { i.StretchToParent(4f, 4f, 4f, 4f); i.Color = Gold; i.CornerRadius = 9f; i.FillAmount = 0.6f; i.Raycast = false; });

        var note = Box(world, root, "Note", 20f, 446f, 420f, 196f, new Vector4(0.09f, 0.11f, 0.19f, 0.7f), 30f).Object;
        Text(world, note, "Note text", "Every fallen foe joins your side. Steer with the stick; let go to strike…",
            24f, 18f, 372f, 160f, 32f, new Vector4(0.92f, 0.94f, 1f, 1f), TextAlignment.TopLeft, wrap: true);
    }

    private static void StageList(World world, SceneObject root)
    {
        var panel = Box(world, root, "Stages", 640f, 312f, 420f, 700f, Panel, 36f).Object;
        Icon(world, panel, "map", 24f, 20f, 56f, new Vector4(0.94f, 0.83f, 0.6f, 1f));
        Text(world, panel, "Stages title", "Stages", 94f, 18f, 300f, 60f, 46f, White, TextAlignment.MiddleLeft);
        var view = world.CreateObject("Stage view", panel).AddComponent<ScrollView>(v => v.SetRect(16f, 96f, 362f, 588f));
        const int rows = 14;
        const float rowStep = 94f;
        // The content is 14 × 94 = 1316 tall and the view 588, so about six rows show and the rest
        // are reached by scrolling. The height follows the row count, so added rows stay
        // reachable.
        var content = world.CreateObject("Stage rows", view.Object).AddComponent<UIElement>(e => e.SetRect(0f, 0f, 362f, rows * rowStep));
        view.Content = content;
        for (var i = 0; i < rows; i++)
        {
            var row = Box(world, content.Object, "Row", 0f, i * rowStep, 362f, 82f, new Vector4(1f, 1f, 1f, i % 2 == 0 ? 0.1f : 0.16f), 22f).Object;
            // Stages 1-10 to 1-14 show a lock in place of stars.
            var locked = i >= 9;
            Text(world, row, "Stage name", "Stage 1-" + (i + 1).ToString(CultureInfo.InvariantCulture), 22f, 0f, 200f, 82f, 36f, locked ? Muted : White, TextAlignment.MiddleLeft);
            if (locked)
            {
                Icon(world, row, "lock", 296f, 19f, 44f, new Vector4(0.75f, 0.78f, 0.86f, 1f));
                continue;
            }
            // Sample results: the first four stages get three stars, the next three get two, and
            // the last two open ones get one.
            var stars = i < 4 ? 3 : i < 7 ? 2 : 1;
            // Three stars are drawn whatever the score; those not earned are faint, so the columns
            // stay aligned.
            for (var s = 0; s < 3; s++)
                Icon(world, row, "star", 210f + s * 44f, 22f, 38f, s < stars ? new Vector4(1f, 0.8f, 0.16f, 1f) : new Vector4(1f, 1f, 1f, 0.22f));
        }
        // The bar has the same top and height as the view and stands 12 units to its right. It
        // does nothing until it is assigned to the view.
        var bar = world.CreateObject("Stage scrollbar", panel).AddComponent<Scrollbar>(b => b.SetRect(390f, 96f, 16f, 588f));
        view.VerticalScrollbar = bar;
    }

    private static void Controls(World world, SceneObject root)
    {
        var sliderRow = Box(world, root, "Music row", 20f, 1470f, 1040f, 100f, Panel, 30f).Object;
        Text(world, sliderRow, "Music label", "Music", 30f, 0f, 160f, 100f, 40f, White, TextAlignment.MiddleLeft);
        // The starting text repeats the slider's 0.7 by hand, because the handler that updates it
        // is attached only after the slider's value is set. The music's starting volume in Sounds,
        // 0.42, is the same 0.7 times 0.6; change all three together.
        var value = Text(world, sliderRow, "Music value", "70%", 860f, 0f, 150f, 100f, 40f, White, TextAlignment.MiddleRight);
        var slider = world.CreateObject("Music slider", sliderRow).AddComponent<Slider>(s => { s.SetRect(200f, 25f, 630f, 50f); s.Value = 0.7f; });
        slider.ValueChanged.Add(v =>
        {
            // Rounds before the cast, which would otherwise cut 69.9 down to 69.
            value.Text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            // Looked up at each change, because the music object does not exist yet when this
            // handler is made. Without one, only the text changes. Full slider gives a volume of
            // 0.6, half gives 0.3.
            var music = world.Find("Music");
            if (music?.GetComponent<AudioPlayer>() is { } player) player.Volume = v * 0.6f;
        });

        var buttons = new (string Icon, string Caption, Vector4 Color, bool Enabled)[]
        {
            ("sword", "Attack", new Vector4(0.9f, 0.36f, 0.3f, 1f), true),
            ("shield", "Guard", new Vector4(0.3f, 0.5f, 0.95f, 1f), true),
            ("heart", "Heal", new Vector4(0.95f, 0.42f, 0.58f, 1f), true),
            ("map", "Map", new Vector4(0.9f, 0.66f, 0.3f, 1f), false),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // The buttons start at 28, 198, 368 and 538, so the last ends at 688, before the play
            // button at 720. A fifth would overlap it.
            var x = 28f + i * 170f;
            var button = Button(world, root, b.Caption + " button", x, 1600f, 150f, 150f, b.Color, 40f);
            button.Interactable = b.Enabled;
            Icon(world, button.Object, b.Icon, 35f, 28f, 80f, White);
            // The caption belongs to the root because it stands below the button, not on it. It is
            // 20 wider than the button and starts 10 further left, which keeps the two centred on
            // each other.
            Text(world, root, b.Caption + " caption", b.Caption, x - 10f, 1756f, 170f, 50f, 32f, White);
        }
        var play = Button(world, root, "Play button", 720f, 1600f, 332f, 150f, new Vector4(0.28f, 0.78f, 0.38f, 1f), 44f);
        Icon(world, play.Object, "check", 34f, 39f, 72f, White);
        Text(world, play.Object, "Play", "PLAY", 110f, 0f, 190f, 150f, 66f, White);
    }

    /// <summary>
    /// Shares its name with the component type; where a type is expected, as in AddComponent, the
    /// name still means the component.
    /// </summary>
    private static Button Button(World world, SceneObject parent, string name, float x, float y, float w, float h, Vector4 color, float radius)
    {
        var button = world.CreateObject(name, parent).AddComponent<Button>(b =>
        {
            b.SetRect(x, y, w, h);
            b.Color = color;
            b.CornerRadius = radius;
        });
        // The first "Click" is the button's event, the second the name of the sound object made in
        // Sounds. That object is created after the buttons, so it is looked up at the press; if it
        // is missing, the press is silent.
        button.Bind("Click", () => world.Find("Click")?.GetComponent<AudioPlayer>()?.Play());
        return button;
    }

    /// <summary>
    /// The names "Music" and "Click" are what the slider and the buttons search for. Renaming
    /// either disconnects the sound without an error, since the lookups accept null.
    /// </summary>
    private static void Sounds(World world)
    {
        var sounds = world.CreateObject("Sounds");
        var music = world.CreateObject("Music", sounds);
        music.AddComponent<AudioPlayer>(p => { p.Clip = Tune(); p.Loop = true; p.Volume = 0.42f; p.PlayOnAwake = true; });
        var click = world.CreateObject("Click", sounds);
        click.AddComponent<AudioPlayer>(p => { p.Clip = Blip(); p.Volume = 0.8f; });
    }

    /// <summary>Four bars of a soft arpeggio.</summary>
    private static AudioClip Tune()
    {
        const int rate = 22050;
        float[] notes = [261.6f, 329.6f, 392f, 523.3f, 440f, 392f, 329.6f, 293.7f];
        const float step = 0.25f;
        // Twice through eight notes of a quarter second is 4 seconds, 88200 samples. Ending on a
        // whole number of rounds lets the loop run straight into the first note again.
        var samples = new float[(int)(rate * step * notes.Length * 2)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var n = (int)(t / step) % notes.Length;
            var local = t % step;
            // Each note rises from zero over 5 ms, which avoids a click at its start, and decays
            // to about a tenth by its end.
            var envelope = MathF.Exp(-local * 9f) * MathF.Min(1f, local * 200f);
            var f = notes[n];
            // A quieter octave is added to the base tone. The sum cannot pass 0.3 × 1.3 = 0.39,
            // well inside the range of -1 to 1.
            samples[i] = 0.3f * envelope * (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t));
        }
        return new AudioClip("showcase tune", samples, rate);
    }

    private static AudioClip Blip()
    {
        const int rate = 22050;
        // Integer division gives 1837 samples, about a twelfth of a second; by then the decay has
        // brought the level under 4 percent.
        var samples = new float[rate / 12];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // The pitch glides up at twice the written 600, because the frequency is itself
            // multiplied by time: it starts at 880 Hz and ends near 980. The sine starts at zero,
            // so no fade-in is needed.
            samples[i] = 0.5f * MathF.Exp(-t * 40f) * MathF.Sin(2f * MathF.PI * (880f + 600f * t) * t);
        }
        return new AudioClip("click", samples, rate);
    }
}

/// <summary>Swings the legs and arms while the character moves.</summary>
internal sealed class Gait : Behaviour
{
    /// <summary>
    /// The angle of the stride in radians; it advances with distance covered, not with time.
    /// </summary>
    private float phase;
    private Vector3 last;
    private bool started;

    public Transform[] Hips { get; set; } = [];

    public Transform[] Shoulders { get; set; } = [];

    /// <summary>
    /// Measures the movement from the position itself, so it works for any walker without being
    /// told a speed. It runs in LateUpdate to see where this frame's Update left the character.
    /// </summary>
    protected override void LateUpdate()
    {
        var position = Transform.Position;
        // Speed in units per second. It is 0 on the first run, when there is no earlier position
        // to compare, and when no time has passed, which also avoids dividing by zero.
        var moved = started && Time.Delta > 0f ? Vector3.Distance(position, last) / Time.Delta : 0f;
        started = true;
        last = position;
        // Speed times time is the distance moved, so a full stride takes 2π / 3.2, about 2 units,
        // at any pace and the feet keep step with the ground.
        phase += moved * Time.Delta * 3.2f;
        // The swing reaches its full 38 degrees at 2 units per second; at 1 it is 19, and standing
        // still the limbs hang straight.
        var amount = MathF.Min(1f, moved / 2f);
        var swing = MathF.Sin(phase) * 38f * amount;
        for (var i = 0; i < Hips.Length; i++) Hips[i].LocalRotation = Geometry.Euler(i == 0 ? swing : -swing, 0f, 0f);
        for (var i = 0; i < Shoulders.Length; i++) Shoulders[i].LocalRotation = Geometry.Euler(i == 0 ? -swing : swing, 0f, 0f);
    }
}

/// <summary>Walks round a circle, facing the way it goes.</summary>
internal sealed class CircleWalk : Behaviour
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 2f;

    /// <summary>World units per second; negative walks the other way round.</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>
    /// The angle on the circle in radians: 0 is the +z side of the centre. The value set at
    /// creation is the starting point, and Update moves it on.
    /// </summary>
    public float Phase { get; set; }

    protected override void Update()
    {
        // Dividing by the radius turns speed along the path into an angle. At speed 1.6 and radius
        // 1.8 that is 0.89 radians a second, a lap in about 7 seconds. The floor of 0.1 prevents a
        // division by zero.
        Phase += Speed * Time.Delta / MathF.Max(0.1f, Radius);
        var offset = new Vector3(MathF.Sin(Phase), 0f, MathF.Cos(Phase)) * Radius;
        // Computed afresh from the centre, so anything else that moves this object is overwritten,
        // and its height is the centre's.
        Transform.Position = Centre + offset;
        // The tangent of the circle, in the direction of travel.
        var direction = new Vector3(MathF.Cos(Phase), 0f, -MathF.Sin(Phase)) * MathF.Sign(Speed);
        Transform.Yaw = Geometry.YawOf(direction.X, direction.Z);
    }
}

/// <summary>Moves the character by the joystick (or the keys through it) and turns it to face where it goes.</summary>
internal sealed class StickWalk : Behaviour
{
    public Joystick? Stick { get; set; }

    public float Speed { get; set; } = 4.5f;

    /// <summary>Where it may go: min x, min z, max x, max z.</summary>
    public Vector4 Bounds { get; set; } = new(-5f, -5f, 5f, 5f);

    protected override void Update()
    {
        if (Stick == null) return;
        var d = Stick.Direction;
        // Compares the squared length, so a push under 0.01 counts as none and the character keeps
        // facing the way it last went.
        if (d.LengthSquared() < 1e-4f) return;
        // The direction is not normalised, so a half push walks at half speed. The stick's y goes
        // straight to world z, which matches the screen only because Follow never yaws the camera.
        var p = Transform.Position + new Vector3(d.X, 0f, d.Y) * Speed * Time.Delta;
        var b = Bounds;
        // Clamping the axes separately lets the hero slide along a wall when pushed at it
        // diagonally. Math.Clamp throws if a minimum exceeds its maximum, so Bounds must be in
        // order.
        Transform.Position = new Vector3(Math.Clamp(p.X, b.X, b.Z), p.Y, Math.Clamp(p.Z, b.Y, b.W));
        Transform.Yaw = Geometry.YawOf(d.X, d.Y);
    }
}

/// <summary>Keeps the camera behind and above its target, looking down at <see cref="Pitch"/> degrees, easing after it.</summary>
internal sealed class Follow : Behaviour
{
    /// <summary>
    /// False until the first placement, which jumps straight to the target so that the view does
    /// not sweep in from the origin.
    /// </summary>
    private bool placed;

    public Transform? Target { get; set; }

    public float Pitch { get; set; } = 50f;

    public float Distance { get; set; } = 20f;

    /// <summary>How far ahead of the target the camera looks.</summary>
    public Vector3 Lead { get; set; }

    /// <summary>
    /// Runs after the target has moved in Update, so the camera aims at this frame's position.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Target == null) return;
        var rotation = Geometry.Euler(Pitch, 0f, 0f);
        var focus = Target.Position + Lead;
        // Steps back from the focus along the line of sight. With pitch 50 and distance 21 the
        // camera is about 16 above the focus and 13.5 behind it.
        var wanted = focus - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        // The exponential makes the easing independent of the frame rate: about 8 percent of the
        // gap closes in a sixtieth of a second, 63 percent in a fifth. Unscaled time keeps it
        // going while game time is slowed or stopped.
        var t = placed ? 1f - MathF.Exp(-5f * Time.UnscaledDelta) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        // Set outright while only the position eases, so the view slides without tilting.
        Transform.Rotation = rotation;
    }
}

/// <summary>Turns the object slowly about y.</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.LocalRotation *= Geometry.YawRotation(DegreesPerSecond * Time.Delta);
}

/// <summary>A damage number that rises and fades over its owner, then comes back with another value.</summary>
internal sealed class FloatingNumber : Behaviour
{
    private const float Life = 1.1f;
    private float age;
    private int hit;

    public Label? Label { get; set; }

    protected override void Start() => Next();

    protected override void Update()
    {
        if (Label == null) return;
        age += Time.Delta;
        // Restarting before the division keeps t below 1, so the number never rises past its end
        // height.
        if (age >= Life) Next();
        var t = age / Life;
        // Rises from 3.3 to 4.2 above the owner's feet, clear of the hit-point bar at 2.95.
        Transform.LocalPosition = new Vector3(0f, 3.3f + t * 0.9f, 0f);
        // Stays opaque for the first two sevenths of its life, then fades evenly to nothing at the
        // end; the colour itself is kept.
        Label.Color = Label.Color with { W = Geometry.Clamp01(1.4f - t * 1.4f) };
    }

    private void Next()
    {
        age = 0f;
        hit++;
        // Gives varied values from 23 to 82 without a random draw: the first is 23 + 37 = 60, the
        // second 23 + 74 % 60 = 37. As 37 and 60 share no factor, 60 hits pass before the values
        // repeat.
        if (Label != null) Label.Text = "-" + (23 + (hit * 37) % 60).ToString(CultureInfo.InvariantCulture);
    }
}

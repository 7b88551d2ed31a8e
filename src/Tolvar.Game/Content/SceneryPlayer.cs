/*
 * Assembles the player object of the scenery scenes and the animation that moves its limbs. Build
 * makes the root object, hangs the visible parts on the rig that ModelKit.Humanoid returns, then
 * adds collider, body, animator and walker to the root. Controller supplies the animator's two
 * states from IdleClip and WalkClip, which address the rig by paths such as "Model/LegLeft", so
 * part names and clip paths have to agree.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The walker of the scenery scenes, "Player", tagged "Player": a traveller in a sand-coloured shirt, a wide hat
/// and a satchel, who walks where the stick points and is stopped by walls.
/// </summary>
public static class SceneryPlayer
{
    public const float Speed = 6f;
    public const float TurnSpeed = 720f;
    public const float BodyRadius = 0.35f;
    /// <summary>
    /// Half of this is also the height of the collider's centre, so the capsule spans y 0 to 1.8
    /// above the player's origin.
    /// </summary>
    public const float BodyHeight = 1.8f;

    private static readonly Vector4 Shirt = Palette.Rgb(0xD9C08A);
    private static readonly Vector4 Trousers = Palette.Rgb(0x5A4632);
    private static readonly Vector4 Hat = Palette.Rgb(0x8A5A2E);
    private static readonly Vector4 Scarf = Palette.Rgb(0x2F8F9F);

    /// <summary>
    /// The walker comes back without a joystick: SceneryScenes.Stage assigns it once the screen
    /// exists, and places the camera from the position set here.
    /// </summary>
    public static SceneObject Build(World world, Vector3 position)
    {
        var player = world.CreateObject(SceneryScenes.PlayerName);
        player.Tag = SceneryScenes.PlayerTag;
        player.Layer = SceneLayers.Hero;
        player.Transform.Position = position;

        var rig = ModelKit.Humanoid(player, new Figure(
            Torso: new Vector3(0.52f, 0.62f, 0.32f), TorsoColor: Shirt, ArmColor: Shirt, LegColor: Trousers,
            SkinColor: Palette.Skin, HeadSize: 0.4f, LegLength: 0.72f, ArmLength: 0.62f));
        // The crown, 0.2 high and centred at 0.3, starts at 0.2, the middle of the brim, so no gap
        // shows between them.
        ModelKit.Part(rig.Head, "Brim", MeshShape.Cylinder, new Vector3(0.78f, 0.04f, 0.78f), new Vector3(0f, 0.2f, 0f), Hat);
        ModelKit.Part(rig.Head, "Crown", MeshShape.Cylinder, new Vector3(0.42f, 0.2f, 0.42f), new Vector3(0f, 0.3f, 0f), Hat);
        ModelKit.Part(rig.Head, "Hair", MeshShape.Box, new Vector3(0.42f, 0.14f, 0.1f), new Vector3(0f, 0.08f, -0.18f), Palette.Rgb(0x3B2A1C));
        ModelKit.Part(rig.Torso, "Scarf", MeshShape.Box, new Vector3(0.46f, 0.1f, 0.34f), new Vector3(0f, 0.3f, 0.01f), Scarf);
        // Slightly larger than the torso, 0.54 by 0.34 against 0.52 by 0.32, so the belt stands
        // 0.01 proud on each side instead of vanishing inside it; the strap's depth of 0.36
        // carries it over the belt.
        ModelKit.Part(rig.Torso, "Belt", MeshShape.Box, new Vector3(0.54f, 0.07f, 0.34f), new Vector3(0f, -0.28f, 0f), Palette.Leather);
        ModelKit.Part(rig.Torso, "Strap", MeshShape.Box, new Vector3(0.08f, 0.7f, 0.36f), new Vector3(0.05f, 0f, 0f), Palette.Leather);
        ModelKit.Part(rig.Torso, "Satchel", MeshShape.Box, new Vector3(0.14f, 0.24f, 0.28f), new Vector3(0.33f, -0.3f, 0f), Palette.Rgb(0x7A5230));
        // Boots hang on the legs, so they swing with the stride. Their offset is tied to
        // LegLength: each spans -0.74 to -0.58 in the leg's space.
        ModelKit.Part(rig.LegLeft, "BootLeft", MeshShape.Box, new Vector3(0.24f, 0.16f, 0.3f), new Vector3(0f, -0.66f, 0.04f), Palette.Boots);
        ModelKit.Part(rig.LegRight, "BootRight", MeshShape.Box, new Vector3(0.24f, 0.16f, 0.3f), new Vector3(0f, -0.66f, 0.04f), Palette.Boots);
        ModelKit.Shadow(player, 0.55f);

        // Solid, so walls stop it and door and trap triggers see it come in.
        player.AddComponent(new CapsuleCollider
        {
            Radius = BodyRadius,
            Height = BodyHeight,
            Center = new Vector3(0f, BodyHeight * 0.5f, 0f),
        });
        // SolidMask takes bits, not a layer number, hence the shift.
        player.AddComponent(new RigidBody { UseGravity = false, SolidMask = 1 << SceneLayers.Wall });
        player.AddComponent<Animator>(a => a.Controller = Controller());
        player.AddComponent<Walker>(w =>
        {
            w.speed = Speed;
            w.turnSpeed = TurnSpeed;
        });
        return player;
    }

    /// <summary>Standing while "isWalk" is false, walking while it is true.</summary>
    public static AnimationController Controller()
    {
        var controller = new AnimationController("walker").Bool("isWalk");
        // The two conditions are opposites, so either value of "isWalk" selects exactly one state.
        controller.State("idle", IdleClip()).When("isWalk", false);
        controller.State("walk", WalkClip()).When("isWalk", true);
        return controller;
    }

    /// <summary>
    /// The single zero keys on the legs straighten them after a stride. First and last keys match,
    /// so the loop closes without a jump.
    /// </summary>
    private static AnimationClip IdleClip() => new AnimationClip("walker idle", 2f, loop: true)
        .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
        .RotationEuler("Model/LegRight", (0f, Vector3.Zero))
        .RotationEuler("Model/ArmLeft", (0f, new Vector3(0f, 0f, -4f)), (1f, new Vector3(-4f, 0f, -6f)), (2f, new Vector3(0f, 0f, -4f)))
        .RotationEuler("Model/ArmRight", (0f, new Vector3(0f, 0f, 4f)), (1f, new Vector3(-4f, 0f, 6f)), (2f, new Vector3(0f, 0f, 4f)))
        .Position("Model", (0f, Vector3.Zero), (1f, new Vector3(0f, 0.015f, 0f)), (2f, Vector3.Zero));

    // Two steps a cycle; arms swing against the legs, the body bobs at each footfall.
    private static AnimationClip WalkClip()
    {
        // Key times are fractions of this, so changing it rescales the whole cycle: strides peak
        // at 0, 0.35 and 0.7 s, and the body is highest between them, at 0.175 and 0.525 s.
        const float t = 0.7f;
        var stride = new Vector3(32f, 0f, 0f);
        var swing = new Vector3(26f, 0f, 0f);
        return new AnimationClip("walker walk", t, loop: true)
            .RotationEuler("Model/LegLeft", (0f, stride), (t * 0.5f, -stride), (t, stride))
            .RotationEuler("Model/LegRight", (0f, -stride), (t * 0.5f, stride), (t, -stride))
            .RotationEuler("Model/ArmLeft", (0f, -swing), (t * 0.5f, swing), (t, -swing))
            .RotationEuler("Model/ArmRight", (0f, swing), (t * 0.5f, -swing), (t, swing))
            .Position("Model", (0f, Vector3.Zero), (t * 0.25f, new Vector3(0f, 0.05f, 0f)), (t * 0.5f, Vector3.Zero),
                (t * 0.75f, new Vector3(0f, 0.05f, 0f)), (t, Vector3.Zero));
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero: the object "TZ_M_zombie_01", tagged "Player", inside the battle's <c>player</c> object.
/// A green-skinned knight in his side's blue and gold with sword 1's blade, so he stands out from every enemy.
/// He carries his body collider, his idle, run, attack and death clips, the blood effect and, beside him in
/// <c>player</c>, his hit-point bar.
/// </summary>
public static class HeroModel
{
    public const string Name = "TZ_M_zombie_01";

    public const string Tag = "Player";


    /// <summary>Builds the hero under <paramref name="player"/> at <paramref name="position"/> and returns its controller.</summary>
    public static Move Build(SceneObject player, Vector3 position, Template? number = null)
    {
        var hero = player.World.CreateObject(Name, player);
        hero.Tag = Tag;
        hero.Layer = SceneLayers.Hero;
        hero.Transform.LocalPosition = position;

        var rig = ModelKit.Humanoid(hero, new Figure(
            Torso: new Vector3(0.62f, 0.72f, 0.36f), TorsoColor: FigureColors.SideCloth, ArmColor: FigureColors.SideCloth,
            LegColor: FigureColors.SideClothDark, SkinColor: FigureColors.SideSkin, HeadSize: 0.46f, EyeColor: FigureColors.SideEyes));

        // Plate, a helmet with a gold plume and a gold cape: the knight's outline, and the side's colours from behind.
        ModelKit.Part(rig.Torso, "Breastplate", MeshShape.Box, new Vector3(0.5f, 0.46f, 0.06f), new Vector3(0f, 0.06f, 0.2f), Palette.Steel);
        ModelKit.Part(rig.Head, "Helmet", MeshShape.Cylinder, new Vector3(0.54f, 0.26f, 0.54f), new Vector3(0f, 0.2f, 0f), Palette.Steel);
        ModelKit.Part(rig.Head, "Plume", MeshShape.Cone, new Vector3(0.2f, 0.36f, 0.3f), new Vector3(0f, 0.48f, -0.04f), FigureColors.SideTrim);
        ModelKit.Part(rig.Torso, "Cape", MeshShape.Box, new Vector3(0.6f, 0.95f, 0.05f), new Vector3(0f, -0.14f, -0.21f), FigureColors.SideTrim);
        ModelKit.Part(rig.Torso, "Belt", MeshShape.Box, new Vector3(0.64f, 0.08f, 0.38f), new Vector3(0f, -0.32f, 0f), Palette.Leather);
        ModelKit.Part(rig.ArmLeft, "PauldronLeft", MeshShape.Box, new Vector3(0.26f, 0.12f, 0.3f), new Vector3(-0.03f, 0.02f, 0f), FigureColors.SideTrim);
        ModelKit.Part(rig.ArmRight, "PauldronRight", MeshShape.Box, new Vector3(0.26f, 0.12f, 0.3f), new Vector3(0.03f, 0.02f, 0f), FigureColors.SideTrim);

        ModelKit.Blade(rig.HandRight, "Sword", length: 1.0f, width: 0.1f, Palette.Blades[0], tilt: 60f);
        var shield = ModelKit.Part(rig.ArmLeft, "Shield", MeshShape.Box, new Vector3(0.06f, 0.5f, 0.4f), new Vector3(-0.12f, -0.45f, 0.05f), FigureColors.SideCloth);
        ModelKit.Part(shield, "Boss", MeshShape.Box, new Vector3(0.04f, 0.2f, 0.16f), new Vector3(-0.04f, 0f, 0f), FigureColors.SideTrim);

        ModelKit.Shadow(hero, 0.7f);
        BattleEffects.Flashing(hero, rig.Model);

        // One solid capsule is both what hits land on and what the walls stop: a second (trigger) collider would
        // pair with every projectile too and count each hit twice. Two solids never touch, so every enemy weapon
        // that is to hurt him is a trigger. The body only settles him out of walls.
        hero.AddComponent(new CapsuleCollider
        {
            Radius = Tuning.HeroBodyRadius,
            Height = Tuning.HeroBodyHeight,
            Center = new Vector3(0f, Tuning.HeroBodyHeight * 0.5f, 0f),
        });
        hero.AddComponent(new RigidBody { UseGravity = false, SolidMask = 1 << SceneLayers.Wall });

        hero.AddComponent<Animator>(a => a.Controller = Controller());

        // A red haze round him while the blood skill drains an enemy; the enemies show and hide it.
        var blood = BattleEffects.BloodDrain(hero);
        blood.SetActive(false);

        // Under "player" rather than the hero, so it hides with the battle but does not turn with him.
        var bar = player.World.Create(FeedbackTemplates.HpBar(Tuning.HeroHpBarHeight, Palette.HeroBar, hero.Transform), position, Quaternion.Identity, player);

        return hero.AddComponent<Move>(m =>
        {
            m.hudDamageText = number ?? FeedbackTemplates.HeroDamageText();
            m.range = Tuning.HeroRange;
            m.layerMask = SceneLayers.EnemyMask;
            m.rotspeed = Tuning.HeroTurnSpeed;
            m.bulletPrefab = SwordProjectiles.All();
            m.hpBar = FeedbackTemplates.BarSlider(bar);
            m.zombie = rig.Model;
            m.bloodEfect = blood;
        });
    }

    /// <summary>
    /// The game's flags select an activity when false: run while "isRun" is false, strike while "isAttack" is
    /// false, idle while both are true, fall once "isDie" is true. Both start true, so a fresh hero stands.
    /// </summary>
    public static AnimationController Controller()
    {
        var controller = new AnimationController("hero")
            .Bool("isRun", true).Bool("isAttack", true).Bool("isDie", false);
        controller.State("idle", IdleClip()).When("isRun", true).When("isAttack", true).When("isDie", false);
        controller.State("death", DeathClip()).When("isDie", true);
        controller.State("run", RunClip()).When("isRun", false);
        controller.State("attack", AttackClip()).When("isAttack", false);
        return controller;
    }

    private static AnimationClip IdleClip() => new AnimationClip("hero idle", 1.2f, loop: true)
        .RotationEuler("Model", (0f, Vector3.Zero))
        .RotationEuler("Model/ArmRight", (0f, new Vector3(-8f, 0f, 0f)), (0.6f, new Vector3(-14f, 0f, 0f)), (1.2f, new Vector3(-8f, 0f, 0f)))
        .RotationEuler("Model/ArmLeft", (0f, new Vector3(-10f, 0f, 0f)), (0.6f, new Vector3(-6f, 0f, 0f)), (1.2f, new Vector3(-10f, 0f, 0f)))
        .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
        .RotationEuler("Model/LegRight", (0f, Vector3.Zero));

    private static AnimationClip RunClip()
    {
        var t = Tuning.HeroRunSeconds;
        var stride = new Vector3(35f, 0f, 0f);
        return new AnimationClip("hero run", t, loop: true)
            .RotationEuler("Model", (0f, new Vector3(8f, 0f, 0f)))
            .RotationEuler("Model/LegLeft", (0f, stride), (t * 0.5f, -stride), (t, stride))
            .RotationEuler("Model/LegRight", (0f, -stride), (t * 0.5f, stride), (t, -stride))
            .RotationEuler("Model/ArmLeft", (0f, -stride), (t * 0.5f, stride), (t, -stride))
            .RotationEuler("Model/ArmRight", (0f, new Vector3(-30f, 0f, 0f)));
    }

    // Wind-up over the head, the cut down in front at the strike, where the projectile leaves, then back.
    private static AnimationClip AttackClip()
    {
        var t = Tuning.HeroStrikeSeconds;
        var hit = Tuning.HeroStrikeHitSeconds;
        return new AnimationClip("hero attack", t, loop: true)
            .RotationEuler("Model", (0f, Vector3.Zero))
            .RotationEuler("Model/ArmRight",
                (0f, new Vector3(-20f, 0f, 0f)), (hit * 0.7f, new Vector3(-165f, 0f, 0f)), (hit, new Vector3(-60f, 0f, 0f)), (t, new Vector3(-20f, 0f, 0f)))
            .RotationEuler("Model/ArmLeft", (0f, new Vector3(-40f, 0f, 0f)))
            .RotationEuler("Model/LegLeft", (0f, new Vector3(-12f, 0f, 0f)))
            .RotationEuler("Model/LegRight", (0f, new Vector3(12f, 0f, 0f)))
            .Event(hit, nameof(Move.HeroFire));
    }

    // He topples backwards and lies there: the clip does not loop.
    private static AnimationClip DeathClip() => new AnimationClip("hero death", Tuning.HeroDeathSeconds)
        .RotationEuler("Model", (0f, Vector3.Zero), (Tuning.HeroDeathSeconds, new Vector3(-88f, 0f, 0f)))
        .RotationEuler("Model/ArmRight", (0f, new Vector3(-20f, 0f, 0f)), (Tuning.HeroDeathSeconds, new Vector3(-150f, 0f, 0f)))
        .RotationEuler("Model/ArmLeft", (0f, new Vector3(-10f, 0f, 0f)), (Tuning.HeroDeathSeconds, new Vector3(-150f, 0f, 0f)));
}

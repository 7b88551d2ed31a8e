using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The ally template: a risen fighter in the hero's blue and gold, green-skinned like him, with a bone club, so
/// the player's side reads as one and every fallen enemy visibly changes sides, keeping its old headgear.
/// </summary>
public static class AllyModel
{
    public const string Name = "ally";

    public const string AttackTag = "AllyAttack";

    public const string AttackName = "Attack";

    public const string RunState = "Run", StrikeState = "Strike", DeathState = "Death";

    private static readonly Vector3 BodySize = new(0.7f, 1.9f, 0.5f);

    /// <summary>
    /// The ally; <paramref name="number"/> is the damage-number template it shows hits with, else one of its own.
    /// Raised from enemy kind <paramref name="kind"/> (1 to 8) it keeps that kind's headgear in its side's colours;
    /// 0 is a plain risen fighter.
    /// </summary>
    public static Template Template(Template? number = null, int kind = 0)
    {
        if (kind < 0 || kind > StageCatalogue.KindCount) throw new ArgumentOutOfRangeException(nameof(kind), kind, "allies are raised from kinds 1 to 8, or 0 for none");
        // Shared by every ally the template makes; built per template so no two worlds share one.
        var controller = Controller();
        number ??= FeedbackTemplates.DamageText();
        var bar = FeedbackTemplates.HpBar(Tuning.AllyHpBarHeight, Palette.AllyBar);
        // Every kill makes one: the trees of the fallen are kept and stand up again.
        return new(Name, root =>
        {
            root.Layer = SceneLayers.Ally;
            var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.54f, 0.68f, 0.32f), FigureColors.SideCloth, FigureColors.SideCloth,
                FigureColors.SideClothDark, FigureColors.SideSkin, HeadSize: 0.4f, EyeColor: FigureColors.SideEyes));
            ModelKit.Part(rig.Torso, "Ribs", MeshShape.Box, new Vector3(0.36f, 0.3f, 0.05f), new Vector3(0f, 0.1f, 0.17f), FigureColors.AllyBone);
            ModelKit.Part(rig.Torso, "Sash", MeshShape.Box, new Vector3(0.57f, 0.1f, 0.35f), new Vector3(0f, -0.24f, 0f), FigureColors.SideTrim);
            EnemyModels.Headgear(kind, rig.Head, FigureColors.SideCloth, FigureColors.SideClothDark, FigureColors.SideTrim);
            var club = root.World.CreateObject("Club", rig.HandRight);
            club.Transform.LocalRotation = Geometry.Euler(60f, 0f, 0f);
            ModelKit.Part(club, "Shaft", MeshShape.Box, new Vector3(0.09f, 0.7f, 0.09f), new Vector3(0f, 0.3f, 0f), FigureColors.AllyBone);
            ModelKit.Turned(club, "Knob", MeshShape.Box, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 0.68f, 0f), new Vector3(45f, 0f, 45f), FigureColors.AllyBone);
            ModelKit.Shadow(root, 0.6f);
            BattleEffects.Flashing(root, rig.Model);

            // The body is a trigger: the allies and enemies press apart through their agents, not their colliders.
            root.AddComponent(new BoxCollider { IsTrigger = true, Size = BodySize, Center = new Vector3(0f, BodySize.Y * 0.5f, 0f) });
            root.AddComponent(new RigidBody { IsKinematic = true });
            root.AddComponent(new NavAgent
            {
                Acceleration = Tuning.AllyAcceleration,
                StoppingDistance = Tuning.AllyStoppingDistance,
                Radius = Tuning.AllyAgentRadius,
            });
            root.AddComponent(new Animator { Controller = controller });

            var strike = root.World.CreateObject(AttackName, root);
            strike.Tag = AttackTag;
            strike.Layer = SceneLayers.HeroAttack;
            var sphere = strike.AddComponent(new SphereCollider
            {
                IsTrigger = true,
                Radius = Tuning.AllyStrikeRadius,
                Center = new Vector3(0f, 1f, Tuning.AllyStrikeReach),
            });
            sphere.Enabled = false;
            // Its own body, so what the sphere meets is told to the sphere's object and not to the ally: an
            // enemy knife in the swing would otherwise hurt the ally through the sphere as well as its body.
            strike.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });

            var hpBar = root.World.Create(bar, root.Transform.Position, root.Transform.Rotation, root);

            root.AddComponent<AllyMove>(a =>
            {
                a.enemyDie = root;
                a.hudDamageText = number;
                a.hpBar = FeedbackTemplates.BarSlider(hpBar);
                a.attack = sphere;
                a.layerMask = SceneLayers.EnemyMask;
                a.range = Tuning.AllyRange;
            });
        }) { Reuse = true };
    }

    /// <summary>Run while "isAttack" is false, strike while it is true, fall once "isDie" is set.</summary>
    public static AnimationController Controller()
    {
        var run = new AnimationClip("ally run", Tuning.AllyRunSeconds, loop: true);
        var half = Tuning.AllyRunSeconds * 0.5f;
        var end = Tuning.AllyRunSeconds;
        Swing(run, "Model/LegLeft", 30f, half, end);
        Swing(run, "Model/LegRight", -30f, half, end);
        Swing(run, "Model/ArmLeft", -25f, half, end);
        Swing(run, "Model/ArmRight", 25f, half, end);

        var s = Tuning.AllyStrikeSeconds;
        var hit = Tuning.AllyStrikeHitSeconds;
        var strike = new AnimationClip("ally strike", s, loop: true)
            // Up over the head, down onto the target as the sphere opens, then back to the guard.
            .RotationEuler("Model/ArmRight", (0f, new Vector3(-30f, 0f, 0f)), (hit * 0.6f, new Vector3(-170f, 0f, 0f)),
                (hit, new Vector3(-60f, 0f, 0f)), (s, new Vector3(-30f, 0f, 0f)))
            .RotationEuler("Model/ArmLeft", (0f, Vector3.Zero))
            .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
            .RotationEuler("Model/LegRight", (0f, Vector3.Zero))
            .Event(hit, nameof(AllyMove.AllyFire));

        var death = new AnimationClip("ally death", Tuning.AllyDeathSeconds)
            .RotationEuler("Model", (0f, Vector3.Zero), (Tuning.AllyDeathSeconds, new Vector3(-88f, 0f, 0f)))
            .Position("Model", (0f, Vector3.Zero), (Tuning.AllyDeathSeconds, new Vector3(0f, 0.2f, 0f)));

        var controller = new AnimationController("ally").Bool("isAttack").Bool("isDie");
        controller.State(RunState, run).When("isDie", false).When("isAttack", false);
        controller.State(StrikeState, strike).When("isDie", false).When("isAttack", true);
        controller.State(DeathState, death).When("isDie", true);
        return controller;
    }

    private static void Swing(AnimationClip clip, string path, float degrees, float half, float end) =>
        clip.RotationEuler(path, (0f, new Vector3(degrees, 0f, 0f)), (half, new Vector3(-degrees, 0f, 0f)), (end, new Vector3(degrees, 0f, 0f)));
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The eight enemy templates <c>enemypre1</c> … <c>enemypre8</c>. Each kind has its own outline and colours
/// so a player tells them apart at a glance: the shooters hold guns (kind 6 the longest, kind 7 two), the
/// grenadier a grenade, the knife fighter a knife.
/// </summary>
/// <remarks>
/// Each carries a solid body box on <see cref="SceneLayers.Enemy"/> (a kinematic body its navigation agent
/// walks), an animator whose attack clip fires the kind's projectile, a hit-point bar, a poison glow, and
/// the ally it turns into. Kind 3's knife reaches out as a trigger tagged "EnemyKnife" during each stab.
/// </remarks>
public static class EnemyModels
{
    public const string Tag = "Enemy";

    /// <summary>The template of enemy kind 1 to 8.</summary>
    public const string KnifeEdgeName = "KnifeEdge";
    public const string PoisonEffectName = "PoisonEffect";

    /// <summary>Over the tallest of them, the seeker's hat.</summary>
    public const float HpBarHeight = 2.9f;

    // The knife's reach: a box in front of the chest, out to 1.9 from the centre, the knife fighter's attack distance.
    private static readonly Vector3 KnifeRest = new(0.3f, 1.1f, 0.2f);
    private static readonly Vector3 KnifeOut = new(0.2f, 1.1f, 1.3f);
    private static readonly Vector3 KnifeReach = new(0.4f, 0.6f, 1.2f);

    private static readonly Vector4 HitColor = Palette.Rgb(0xFFF2C0);
    private static readonly Vector4 DeadColor = Palette.Rgb(0x8A4AD0);
    private static readonly Vector4 PoisonColor = Palette.Rgb(0x6BE04F);

    /// <summary>The template of enemy kind 1 to 8.</summary>
    /// <summary>Kind <paramref name="kind"/>'s template; <paramref name="shared"/> is the scene's set, else the kind gets one of its own.</summary>
    public static Template ForKind(int kind, BattleTemplates? shared = null) => kind switch
    {
        1 => Enemy(kind, shared ?? new BattleTemplates(), Rifleman, new Vector3(0.7f, 1.9f, 0.5f)),
        2 => Enemy(kind, shared ?? new BattleTemplates(), Shotgunner, new Vector3(0.9f, 1.8f, 0.6f)),
        3 => Enemy(kind, shared ?? new BattleTemplates(), KnifeFighter, new Vector3(0.6f, 1.9f, 0.5f)),
        4 => Enemy(kind, shared ?? new BattleTemplates(), Pistoleer, new Vector3(0.7f, 1.9f, 0.5f)),
        5 => Enemy(kind, shared ?? new BattleTemplates(), Seeker, new Vector3(0.8f, 2.1f, 0.6f)),
        6 => Enemy(kind, shared ?? new BattleTemplates(), Sniper, new Vector3(0.6f, 2.1f, 0.5f)),
        7 => Enemy(kind, shared ?? new BattleTemplates(), TwinGunner, new Vector3(0.8f, 1.9f, 0.5f)),
        8 => Enemy(kind, shared ?? new BattleTemplates(), Grenadier, new Vector3(1f, 2f, 0.8f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "enemy kinds are 1 to 8"),
    };

    /// <summary>The flash where a hit lands.</summary>
    public static Template HitEffect() => EnemyEffects.Flash("EnemyHit", HitColor, 0.6f, 0.25f);

    /// <summary>The flash where an enemy falls to the hero or an ally.</summary>
    public static Template DeadEffect() => EnemyEffects.Flash("EnemyDead", DeadColor, 1.6f, 0.6f);

    private static Template Enemy(int kind, BattleTemplates shared, Action<SceneObject> model, Vector3 body)
    {
        // Shared by every enemy of the template: one controller; the feedback templates are the scene's.
        var tuning = Tuning.Enemy(kind);
        var animation = kind == 3 ? KnifeAnimation(tuning) : ShooterAnimation(kind, tuning);
        var bar = FeedbackTemplates.HpBar(HpBarHeight, Palette.EnemyBar);
        var bullet = kind == 3 ? null : EnemyProjectiles.ForKind(kind, shared.Burst);
        // A stage places up to forty: the trees of the fallen are kept for the next battle.
        return new($"enemypre{kind}", root =>
        {
            root.Tag = Tag;
            root.Layer = SceneLayers.Enemy;
            model(root);
            root.AddComponent(new BoxCollider { Size = body, Center = new Vector3(0f, body.Y * 0.5f, 0f) });
            root.AddComponent(new RigidBody { IsKinematic = true });
            root.AddComponent(new NavAgent { Speed = tuning.Speed, Acceleration = 4f * tuning.Speed, StoppingDistance = 0f, Radius = body.X * 0.5f });
            root.AddComponent(new Animator { Controller = animation });
            if (kind == 3) KnifeEdge(root);
            var poisonGlow = ModelKit.Glow(root, PoisonEffectName, MeshShape.Sphere, new Vector3(1.2f, 0.3f, 1.2f), new Vector3(0f, 0.15f, 0f), PoisonColor);
            poisonGlow.SetActive(false);
            var barObject = root.World.Create(bar, root.Transform.Position, root.Transform.Rotation, root);
            var controller = Controller(root, kind);
            controller.enemyDie = root;
            controller.hudDamageText = shared.Number;
            controller.hudDamageTextPosion = shared.PosionNumber;
            controller.ally = shared.Ally;
            controller.EnemyHit = shared.Hit;
            controller.EnemyDead = shared.Dead;
            controller.PoisonEffect = poisonGlow;
            controller.hpBar = FeedbackTemplates.BarSlider(barObject);
            controller.layerMask = SceneLayers.HeroSideMask;
            controller.range = tuning.Range;
            if (controller is EnemyShooter shooter) shooter.enemyBullet = bullet;
        }) { Reuse = true };
    }

    // Hidden between stabs, so each stab is a new contact with whoever stands in reach.
    private static void KnifeEdge(SceneObject root)
    {
        var edge = root.World.CreateObject(KnifeEdgeName, root);
        edge.Tag = EnemyProjectiles.TagOf(3);
        edge.Layer = SceneLayers.EnemyAttack;
        edge.Transform.LocalPosition = KnifeRest;
        edge.AddComponent(new BoxCollider { IsTrigger = true, Size = KnifeReach });
        edge.SetActive(false);
    }

    private static AnimationClip Walk(string name)
    {
        const float step = 0.8f;
        return new AnimationClip(name, step, loop: true)
            .RotationEuler("Model/LegLeft", (0f, new Vector3(25f, 0f, 0f)), (step / 2f, new Vector3(-25f, 0f, 0f)), (step, new Vector3(25f, 0f, 0f)))
            .RotationEuler("Model/LegRight", (0f, new Vector3(-25f, 0f, 0f)), (step / 2f, new Vector3(25f, 0f, 0f)), (step, new Vector3(-25f, 0f, 0f)))
            .RotationEuler("Model/ArmLeft", (0f, new Vector3(-15f, 0f, 0f)), (step / 2f, new Vector3(15f, 0f, 0f)), (step, new Vector3(-15f, 0f, 0f)));
    }

    private static AnimationClip Idle(string name) => new AnimationClip(name, 1f, loop: true)
        .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
        .RotationEuler("Model/LegRight", (0f, Vector3.Zero));

    private static AnimationClip Death(string name) => new AnimationClip(name, 0.6f)
        .RotationEuler("Model", (0f, Vector3.Zero), (0.6f, new Vector3(-90f, 0f, 0f)))
        .Position("Model", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.3f, 0f)));

    // The knife fighter's flags read inverted: false picks the activity, both true stands idle.
    private static AnimationController KnifeAnimation(EnemyTuning tuning)
    {
        var length = tuning.AttackSeconds;
        var strike = tuning.FireAt;
        var back = MathF.Min(length, strike + Tuning.KnifeOutSeconds);
        var attack = new AnimationClip("enemy3 attack", length, loop: true)
            .RotationEuler("Model/ArmRight", (0f, Vector3.Zero), (strike, new Vector3(-90f, 0f, 0f)), (back, new Vector3(-90f, 0f, 0f)), (length, Vector3.Zero))
            .Position(KnifeEdgeName, (0f, KnifeRest), (strike, KnifeOut), (back, KnifeOut), (length, KnifeRest))
            .Active(KnifeEdgeName, (0f, false), (strike, true), (back, false))
            .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
            .RotationEuler("Model/LegRight", (0f, Vector3.Zero));
        var c = new AnimationController("enemy3")
            .Bool("isWalk", true).Bool("isAttack", true).Bool("isIdle").Bool("isDie");
        c.State("Die", Death("enemy3 die")).When("isDie", true);
        c.State("Idle", Idle("enemy3 idle")).When("isWalk", true).When("isAttack", true);
        c.State("Walk", Walk("enemy3 walk")).When("isWalk", false);
        c.State("Attack", attack).When("isAttack", false);
        return c;
    }

    // The attack clip raises the gun and its event fires at the top of the raise; it stands the legs still.
    private static AnimationController ShooterAnimation(int kind, EnemyTuning tuning)
    {
        var length = tuning.AttackSeconds;
        var attack = new AnimationClip($"enemy{kind} attack", length, loop: true)
            .RotationEuler("Model/ArmRight", (0f, new Vector3(-60f, 0f, 0f)), (tuning.FireAt, new Vector3(-90f, 0f, 0f)), (length, new Vector3(-60f, 0f, 0f)))
            .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
            .RotationEuler("Model/LegRight", (0f, Vector3.Zero))
            .Event(tuning.FireAt, $"EnemyFire{kind}");
        var c = new AnimationController($"enemy{kind}").Bool("isAttack").Bool("isDie");
        c.State("Die", Death($"enemy{kind} die")).When("isDie", true);
        c.State("Attack", attack).When("isAttack", true);
        c.State("Walk", Walk($"enemy{kind} walk"));
        return c;
    }

    private static EnemyControll3 Controller(SceneObject root, int kind) => kind switch
    {
        1 => root.AddComponent<EnemyControll1>(),
        2 => root.AddComponent<EnemyControll2>(),
        3 => root.AddComponent<EnemyControll3>(),
        4 => root.AddComponent<EnemyControll4>(),
        5 => root.AddComponent<EnemyControll5>(),
        6 => root.AddComponent<EnemyControll6>(),
        7 => root.AddComponent<EnemyControll7>(),
        _ => root.AddComponent<EnemyControll8>(),
    };

    // Kind 1: a soldier in olive with a helmet and a long rifle; it shoots from head height.
    private static void Rifleman(SceneObject root)
    {
        var olive = Palette.Rgb(0x5B6B3A);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.56f, 0.72f, 0.32f), olive, olive, Palette.Rgb(0x3E4A28), Palette.Skin));
        ModelKit.Part(rig.Head, "Helmet", MeshShape.Sphere, new Vector3(0.52f, 0.3f, 0.52f), new Vector3(0f, 0.17f, 0f), Palette.Rgb(0x4A5630));
        ModelKit.Part(rig.Torso, "Pack", MeshShape.Box, new Vector3(0.44f, 0.5f, 0.2f), new Vector3(0f, 0.05f, -0.26f), Palette.Leather);
        ModelKit.Gun(rig.HandRight, "Rifle", length: 1.1f, bore: 0.08f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.6f);
    }

    // Kind 2: broad and stocky in orange, with a bandana and a short, wide scattergun for its five-way fan.
    private static void Shotgunner(SceneObject root)
    {
        var orange = Palette.Rgb(0xD9782D);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.78f, 0.64f, 0.44f), orange, orange, Palette.Rgb(0x5A3E24), Palette.Skin, HeadSize: 0.44f, LegLength: 0.7f));
        ModelKit.Part(rig.Head, "Bandana", MeshShape.Box, new Vector3(0.46f, 0.1f, 0.46f), new Vector3(0f, 0.12f, 0f), Palette.Rgb(0xC0282D));
        ModelKit.Gun(rig.HandRight, "Scattergun", length: 0.7f, bore: 0.18f, Palette.Rgb(0x4A3A2A));
        ModelKit.Shadow(root, 0.75f);
    }

    // Kind 3: lean, hooded in dark violet, a knife in its hand; the only kind that closes in.
    private static void KnifeFighter(SceneObject root)
    {
        var violet = Palette.Rgb(0x4A2B5C);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.46f, 0.7f, 0.28f), violet, violet, Palette.Rgb(0x2C1A38), Palette.Rgb(0xC9A0A0), HeadSize: 0.38f));
        ModelKit.Part(rig.Head, "Hood", MeshShape.Cone, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0.18f, -0.03f), violet);
        ModelKit.Glow(rig.Torso, "Sash", MeshShape.Box, new Vector3(0.48f, 0.08f, 0.3f), new Vector3(0f, -0.2f, 0f), Palette.Rgb(0xE0456A));
        ModelKit.Blade(rig.HandRight, "Knife", length: 0.35f, width: 0.06f, Palette.Steel, tilt: 90f);
        ModelKit.Shadow(root, 0.55f);
    }

    // Kind 4: a guard in slate blue with a peaked cap and a pistol.
    private static void Pistoleer(SceneObject root)
    {
        var slate = Palette.Rgb(0x4F6D8F);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.56f, 0.7f, 0.3f), slate, slate, Palette.Rgb(0x2A3A4E), Palette.Skin));
        ModelKit.Part(rig.Head, "Cap", MeshShape.Cylinder, new Vector3(0.46f, 0.14f, 0.46f), new Vector3(0f, 0.26f, 0f), Palette.Rgb(0x22303F));
        ModelKit.Part(rig.Head, "Peak", MeshShape.Box, new Vector3(0.4f, 0.04f, 0.18f), new Vector3(0f, 0.2f, 0.28f), Palette.Rgb(0x22303F));
        ModelKit.Gun(rig.HandRight, "Pistol", length: 0.35f, bore: 0.08f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.6f);
    }

    // Kind 5: a robed seeker in teal under a tall pointed hat; its gun ends in a glowing orb, the homing shot.
    private static void Seeker(SceneObject root)
    {
        var teal = Palette.Rgb(0x2A8C8C);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.7f, 0.9f, 0.5f), teal, teal, teal, Palette.Rgb(0xD8C8A8), LegLength: 0.6f, TorsoShape: MeshShape.Cone));
        ModelKit.Part(rig.Head, "Hat", MeshShape.Cone, new Vector3(0.56f, 0.7f, 0.56f), new Vector3(0f, 0.5f, 0f), Palette.Rgb(0x1C5C5C));
        var gun = ModelKit.Gun(rig.HandRight, "OrbGun", length: 0.6f, bore: 0.08f, Palette.Rgb(0x8A6A3A));
        ModelKit.Glow(gun, "Orb", MeshShape.Sphere, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 0.05f, 0.62f), Palette.Rgb(0x7DF9FF));
        ModelKit.Shadow(root, 0.65f);
    }

    // Kind 6: tall and thin in a ragged brown-green cloak, with a scoped rifle longer than itself is wide.
    private static void Sniper(SceneObject root)
    {
        var cloak = Palette.Rgb(0x6B6A3A);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.44f, 0.8f, 0.26f), cloak, cloak, Palette.Rgb(0x4A4A2A), Palette.Skin, HeadSize: 0.38f, LegLength: 0.95f, ArmLength: 0.78f));
        ModelKit.Part(rig.Head, "Hood", MeshShape.Sphere, new Vector3(0.46f, 0.4f, 0.5f), new Vector3(0f, 0.08f, -0.04f), cloak);
        var rifle = ModelKit.Gun(rig.HandRight, "LongRifle", length: 1.6f, bore: 0.06f, Palette.Gunmetal);
        ModelKit.Part(rifle, "Scope", MeshShape.Box, new Vector3(0.07f, 0.07f, 0.34f), new Vector3(0f, 0.14f, 0.3f), Palette.TextDark);
        ModelKit.Shadow(root, 0.55f);
    }

    // Kind 7: heavy shoulders in yellow and black, a visor, a pistol in each hand for its twin shots.
    private static void TwinGunner(SceneObject root)
    {
        var yellow = Palette.Rgb(0xE0B52A);
        var black = Palette.Rgb(0x222222);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.64f, 0.72f, 0.36f), yellow, black, black, Palette.Skin));
        ModelKit.Part(rig.ArmLeft, "PadLeft", MeshShape.Sphere, new Vector3(0.34f, 0.26f, 0.34f), new Vector3(0f, 0.02f, 0f), black);
        ModelKit.Part(rig.ArmRight, "PadRight", MeshShape.Sphere, new Vector3(0.34f, 0.26f, 0.34f), new Vector3(0f, 0.02f, 0f), black);
        ModelKit.Glow(rig.Head, "Visor", MeshShape.Box, new Vector3(0.44f, 0.1f, 0.04f), new Vector3(0f, 0.06f, 0.22f), Palette.Rgb(0xFF4A2A));
        ModelKit.Gun(rig.HandLeft, "PistolLeft", length: 0.4f, bore: 0.09f, Palette.Gunmetal);
        ModelKit.Gun(rig.HandRight, "PistolRight", length: 0.4f, bore: 0.09f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.65f);
    }

    // Kind 8: round and heavy in grey-olive, a gas mask, a bandolier of grenades and one in its hand.
    private static void Grenadier(SceneObject root)
    {
        var drab = Palette.Rgb(0x6E7355);
        var grenade = Palette.Rgb(0x2F4A2A);
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.86f, 0.8f, 0.7f), drab, drab, Palette.Rgb(0x44483A), Palette.Rgb(0x8A8A8A), HeadSize: 0.44f, LegLength: 0.65f, TorsoShape: MeshShape.Sphere));
        ModelKit.Part(rig.Head, "Goggles", MeshShape.Box, new Vector3(0.4f, 0.12f, 0.06f), new Vector3(0f, 0.06f, 0.22f), Palette.Rgb(0x9AD0FF));
        ModelKit.Part(rig.Head, "Filter", MeshShape.Cylinder, new Vector3(0.16f, 0.14f, 0.16f), new Vector3(0f, -0.12f, 0.26f), Palette.Gunmetal);
        for (var i = 0; i < 4; i++)
            ModelKit.Part(rig.Torso, $"Bandolier{i + 1}", MeshShape.Sphere, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(-0.24f + i * 0.16f, 0.16f - i * 0.1f, 0.36f), grenade);
        var held = ModelKit.Part(rig.HandRight, "Grenade", MeshShape.Sphere, new Vector3(0.22f, 0.26f, 0.22f), new Vector3(0f, -0.12f, 0.06f), grenade);
        ModelKit.Part(held, "Pin", MeshShape.Cylinder, new Vector3(0.06f, 0.08f, 0.06f), new Vector3(0f, 0.15f, 0f), Palette.Steel);
        ModelKit.Shadow(root, 0.8f);
    }
}

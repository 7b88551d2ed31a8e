using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The eight enemy templates <c>enemypre1</c> … <c>enemypre8</c>. Each kind has its own outline and its own
/// warm colour of the enemy side (see <see cref="FigureColors"/>), so a player tells them apart at a glance:
/// the shooters hold guns (kind 6 the longest, kind 7 two), the scattergun a flared mouth, the seeker a glowing
/// crystal, the grenadier a grenade, the knife fighter a knife. Round parts are few: a ball costs eight boxes.
/// </summary>
/// <remarks>
/// Each carries a solid body box on <see cref="SceneLayers.Enemy"/> (a kinematic body its navigation agent
/// walks), an animator whose attack clip fires the kind's projectile, a hit-point bar, a poison glow, and
/// the ally it turns into. Kind 3's knife reaches out as a trigger tagged "EnemyKnife" during each stab.
/// </remarks>
public static class EnemyModels
{
    public const string Tag = "Enemy";

    public const string KnifeEdgeName = "KnifeEdge";
    public const string PoisonEffectName = "PoisonEffect";

    /// <summary>Over the tallest of them, the seeker's hat.</summary>
    public const float HpBarHeight = 2.9f;

    // The knife's reach: a box in front of the chest, out to 1.9 from the centre, the knife fighter's attack distance.
    private static readonly Vector3 KnifeRest = new(0.3f, 1.1f, 0.2f);
    private static readonly Vector3 KnifeOut = new(0.2f, 1.1f, 1.3f);
    private static readonly Vector3 KnifeReach = new(0.4f, 0.6f, 1.2f);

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

    /// <summary>The sparks where a hit lands.</summary>
    public static Template HitEffect() => BattleEffects.HitSparks("EnemyHit");

    /// <summary>The burst where an enemy falls to the hero or an ally.</summary>
    public static Template DeadEffect() => BattleEffects.DeathBurst("EnemyDead");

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
            var poisonGlow = BattleEffects.PoisonCloud(root, PoisonEffectName);
            poisonGlow.SetActive(false);
            BattleEffects.Flashing(root, root.FindChild("Model")!, poisonGlow);
            var barObject = root.World.Create(bar, root.Transform.Position, root.Transform.Rotation, root);
            var controller = Controller(root, kind);
            controller.enemyDie = root;
            controller.hudDamageText = shared.Number;
            controller.hudDamageTextPosion = shared.PosionNumber;
            controller.ally = shared.AllyOf(kind);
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
        var raise = new[] { (0f, new Vector3(-60f, 0f, 0f)), (tuning.FireAt, new Vector3(-90f, 0f, 0f)), (length, new Vector3(-60f, 0f, 0f)) };
        var attack = new AnimationClip($"enemy{kind} attack", length, loop: true)
            .RotationEuler("Model/ArmRight", raise)
            .RotationEuler("Model/LegLeft", (0f, Vector3.Zero))
            .RotationEuler("Model/LegRight", (0f, Vector3.Zero))
            .Event(tuning.FireAt, $"EnemyFire{kind}");
        // The twin gunner fires both pistols: both arms come up.
        if (kind == 7) attack.RotationEuler("Model/ArmLeft", raise);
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

    // Every kind: human skin, a dark band for eyes and the crimson belt of the enemy side over its own colours.
    private static Rig Body(SceneObject root, int kind, Vector3 torso, float headSize = 0.42f, float legLength = 0.8f,
        float armLength = 0.7f, MeshShape torsoShape = MeshShape.Box, bool hands = true)
    {
        var main = FigureColors.Kinds[kind - 1];
        var dark = FigureColors.KindsDark[kind - 1];
        var rig = ModelKit.Humanoid(root, new Figure(torso, main, main, dark, FigureColors.EnemySkin, headSize, legLength, armLength, torsoShape,
            FigureColors.EnemyEyes, EyeStrip: true, Hands: hands));
        ModelKit.Part(rig.Torso, "Band", MeshShape.Box, new Vector3(torso.X * 1.04f, 0.1f, torso.Z * 1.08f), new Vector3(0f, -torso.Y * 0.32f, 0f), FigureColors.EnemyBand);
        Headgear(kind, rig.Head, main, dark, Accents[kind - 1]);
        return rig;
    }

    // What stands out on each kind's head: the cap's peak, the visor, the goggles.
    private static readonly Vector4[] Accents =
    [
        Palette.TextDark, Palette.TextDark, Palette.TextDark, Palette.TextDark,
        Palette.TextDark, Palette.TextDark, FigureColors.TwinShot, Palette.Rgb(0xFFD24A),
    ];

    /// <summary>
    /// The headgear of kind <paramref name="kind"/> on a head of about 0.4: the first thing that tells the kinds
    /// apart, so an ally raised from a kind wears it too, in its own side's colours.
    /// </summary>
    public static void Headgear(int kind, SceneObject head, Vector4 main, Vector4 dark, Vector4 accent)
    {
        switch (kind)
        {
            case 1:
                ModelKit.Part(head, "Helmet", MeshShape.Cylinder, new Vector3(0.5f, 0.2f, 0.5f), new Vector3(0f, 0.24f, 0f), dark);
                ModelKit.Part(head, "Brim", MeshShape.Box, new Vector3(0.64f, 0.05f, 0.64f), new Vector3(0f, 0.15f, 0f), dark);
                break;
            case 2:
                ModelKit.Part(head, "Bandana", MeshShape.Box, new Vector3(0.48f, 0.12f, 0.48f), new Vector3(0f, 0.14f, 0f), dark);
                break;
            case 3:
                ModelKit.Part(head, "Hood", MeshShape.Cone, new Vector3(0.5f, 0.56f, 0.5f), new Vector3(0f, 0.2f, -0.04f), main);
                break;
            case 4:
                ModelKit.Part(head, "Cap", MeshShape.Cylinder, new Vector3(0.48f, 0.16f, 0.48f), new Vector3(0f, 0.27f, 0f), dark);
                ModelKit.Part(head, "Peak", MeshShape.Box, new Vector3(0.42f, 0.04f, 0.2f), new Vector3(0f, 0.2f, 0.28f), accent);
                break;
            case 5:
                ModelKit.Part(head, "Hat", MeshShape.Cone, new Vector3(0.5f, 0.8f, 0.5f), new Vector3(0f, 0.56f, 0f), dark);
                ModelKit.Part(head, "HatBrim", MeshShape.Cylinder, new Vector3(0.84f, 0.04f, 0.84f), new Vector3(0f, 0.2f, 0f), dark);
                break;
            case 6:
                ModelKit.Part(head, "HatBrim", MeshShape.Cylinder, new Vector3(0.78f, 0.05f, 0.78f), new Vector3(0f, 0.2f, 0f), dark);
                ModelKit.Part(head, "HatCrown", MeshShape.Box, new Vector3(0.36f, 0.18f, 0.36f), new Vector3(0f, 0.3f, 0f), main);
                break;
            case 7:
                ModelKit.Glow(head, "Visor", MeshShape.Box, new Vector3(0.46f, 0.1f, 0.04f), new Vector3(0f, 0.06f, 0.22f), accent);
                ModelKit.Part(head, "Crest", MeshShape.Box, new Vector3(0.08f, 0.2f, 0.44f), new Vector3(0f, 0.28f, 0f), dark);
                break;
            case 8:
                ModelKit.Part(head, "Goggles", MeshShape.Box, new Vector3(0.4f, 0.12f, 0.06f), new Vector3(0f, 0.06f, 0.23f), accent);
                ModelKit.Part(head, "Filter", MeshShape.Box, new Vector3(0.18f, 0.16f, 0.14f), new Vector3(0f, -0.12f, 0.26f), Palette.Gunmetal);
                break;
        }
    }

    // Kind 1: a soldier in rust with a broad helmet, a pack and a long rifle; it shoots from head height.
    private static void Rifleman(SceneObject root)
    {
        var rig = Body(root, 1, new Vector3(0.56f, 0.72f, 0.32f));
        ModelKit.Part(rig.Torso, "Pack", MeshShape.Box, new Vector3(0.44f, 0.5f, 0.2f), new Vector3(0f, 0.05f, -0.26f), Palette.Leather);
        ModelKit.Gun(rig.HandRight, "Rifle", length: 1.2f, bore: 0.09f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.6f);
    }

    // Kind 2: broad and stocky in orange, a bandana, and a short scattergun whose flared mouth shows its five-way fan.
    private static void Shotgunner(SceneObject root)
    {
        var rig = Body(root, 2, new Vector3(0.82f, 0.64f, 0.46f), headSize: 0.44f, legLength: 0.7f, hands: false);
        var gun = root.World.CreateObject("Scattergun", rig.HandRight);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        ModelKit.Part(gun, "Barrel", MeshShape.Box, new Vector3(0.2f, 0.18f, 0.6f), new Vector3(0f, 0.04f, 0.26f), Palette.Rgb(0x4A3A2A));
        ModelKit.Part(gun, "Grip", MeshShape.Box, new Vector3(0.14f, 0.2f, 0.12f), new Vector3(0f, -0.08f, 0f), Palette.Leather);
        // Point back into the barrel: the cone's wide base is the mouth.
        ModelKit.Turned(gun, "Mouth", MeshShape.Cone, new Vector3(0.42f, 0.3f, 0.42f), new Vector3(0f, 0.04f, 0.66f), new Vector3(-90f, 0f, 0f), Palette.Gunmetal);
        ModelKit.Shadow(root, 0.75f);
    }

    // Kind 3: lean and hooded in wine red, a long bright knife in its hand; the only kind that closes in.
    private static void KnifeFighter(SceneObject root)
    {
        var rig = Body(root, 3, new Vector3(0.46f, 0.7f, 0.28f), headSize: 0.38f);
        ModelKit.Part(rig.Torso, "Cloak", MeshShape.Box, new Vector3(0.5f, 0.9f, 0.05f), new Vector3(0f, -0.16f, -0.17f), FigureColors.KindsDark[2]);
        ModelKit.Blade(rig.HandRight, "Knife", length: 0.55f, width: 0.1f, Palette.Rgb(0xF2F6FF), tilt: 90f);
        ModelKit.Shadow(root, 0.55f);
    }

    // Kind 4: a guard in brick red with a peaked cap and a pistol.
    private static void Pistoleer(SceneObject root)
    {
        var rig = Body(root, 4, new Vector3(0.56f, 0.7f, 0.3f));
        ModelKit.Gun(rig.HandRight, "Pistol", length: 0.4f, bore: 0.09f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.6f);
    }

    // Kind 5: a robed seeker in violet under a tall broad-brimmed hat; its staff ends in a glowing crystal, the homing shot.
    private static void Seeker(SceneObject root)
    {
        var rig = Body(root, 5, new Vector3(0.7f, 0.9f, 0.5f), legLength: 0.6f, torsoShape: MeshShape.Cone);
        var gun = ModelKit.Gun(rig.HandRight, "Staff", length: 0.7f, bore: 0.07f, Palette.Rgb(0x8A6A3A));
        ModelKit.Turned(gun, "Crystal", MeshShape.Box, new Vector3(0.18f, 0.18f, 0.18f), new Vector3(0f, 0.05f, 0.74f), new Vector3(45f, 45f, 0f), FigureColors.SeekerShot, lit: false);
        ModelKit.Turned(gun, "Halo", MeshShape.Box, new Vector3(0.32f, 0.32f, 0.32f), new Vector3(0f, 0.05f, 0.74f), new Vector3(45f, 0f, 45f), Palette.WithAlpha(FigureColors.SeekerShot, 0.35f), lit: false);
        ModelKit.Shadow(root, 0.65f);
    }

    // Kind 6: tall and thin in umber with a wide-brimmed hat, a cape and a scoped rifle longer than it is wide.
    private static void Sniper(SceneObject root)
    {
        var dark = FigureColors.KindsDark[5];
        var rig = Body(root, 6, new Vector3(0.44f, 0.8f, 0.26f), headSize: 0.38f, legLength: 0.95f, armLength: 0.78f);
        ModelKit.Part(rig.Torso, "Cape", MeshShape.Box, new Vector3(0.52f, 1f, 0.05f), new Vector3(0f, -0.14f, -0.16f), dark);
        var rifle = ModelKit.Gun(rig.HandRight, "LongRifle", length: 1.7f, bore: 0.07f, Palette.Gunmetal);
        ModelKit.Part(rifle, "Scope", MeshShape.Box, new Vector3(0.08f, 0.08f, 0.36f), new Vector3(0f, 0.15f, 0.3f), Palette.TextDark);
        ModelKit.Shadow(root, 0.55f);
    }

    // Kind 7: broad armoured shoulders in scarlet and black, a glowing visor and crest, a pistol in each hand for its twin shots.
    private static void TwinGunner(SceneObject root)
    {
        var black = FigureColors.KindsDark[6];
        var rig = Body(root, 7, new Vector3(0.64f, 0.72f, 0.36f));
        ModelKit.Part(rig.ArmLeft, "PadLeft", MeshShape.Box, new Vector3(0.34f, 0.16f, 0.36f), new Vector3(-0.04f, 0.04f, 0f), black);
        ModelKit.Part(rig.ArmRight, "PadRight", MeshShape.Box, new Vector3(0.34f, 0.16f, 0.36f), new Vector3(0.04f, 0.04f, 0f), black);
        ModelKit.Gun(rig.HandLeft, "PistolLeft", length: 0.44f, bore: 0.1f, Palette.Gunmetal);
        ModelKit.Gun(rig.HandRight, "PistolRight", length: 0.44f, bore: 0.1f, Palette.Gunmetal);
        ModelKit.Shadow(root, 0.65f);
    }

    // Kind 8: round and heavy in ochre, a gas mask, a strap of grenades and one held ready.
    private static void Grenadier(SceneObject root)
    {
        var grenade = FigureColors.GrenadeShell;
        var rig = Body(root, 8, new Vector3(0.86f, 0.8f, 0.7f), headSize: 0.44f, legLength: 0.65f, torsoShape: MeshShape.Cylinder);
        ModelKit.Turned(rig.Torso, "Strap", MeshShape.Box, new Vector3(0.12f, 1f, 0.74f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f), Palette.Leather);
        for (var i = 0; i < 3; i++)
            ModelKit.Turned(rig.Torso, $"Bandolier{i + 1}", MeshShape.Box, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(-0.2f + i * 0.2f, 0.2f - i * 0.17f, 0.38f), new Vector3(0f, 45f, 0f), grenade);
        var held = ModelKit.Part(rig.HandRight, "Grenade", MeshShape.Cylinder, new Vector3(0.24f, 0.28f, 0.24f), new Vector3(0f, -0.12f, 0.06f), grenade);
        ModelKit.Part(held, "Pin", MeshShape.Box, new Vector3(0.06f, 0.1f, 0.06f), new Vector3(0f, 0.16f, 0f), Palette.Steel);
        ModelKit.Shadow(root, 0.8f);
    }
}

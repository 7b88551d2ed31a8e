using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The looks of a fight's events: sparks where a hit lands and a flash on the struck figure, a burst where an
/// enemy falls, the grenade's blast, the poison cloud and the blood drain, and the red edges when the hero is
/// hurt. Every effect is made of a few boxes, cones and discs and is kept between lives: a busy battle shows
/// dozens at once.
/// </summary>
public static class BattleEffects
{
    // Six directions round a circle, tipped up: where sparks fly, the same every time.
    private static readonly Vector3[] Spray =
    [
        new(1f, 0.6f, 0f), new(0.5f, 0.9f, 0.87f), new(-0.5f, 0.7f, 0.87f),
        new(-1f, 0.9f, 0f), new(-0.5f, 0.6f, -0.87f), new(0.5f, 0.8f, -0.87f),
    ];

    /// <summary>Sparks bursting from where a hit lands, at chest height over the spot it is made at.</summary>
    public static Template HitSparks(string name) => new(name, root =>
    {
        var motion = Motion(root, 0.25f);
        var core = Piece(root, "Flash", MeshShape.Box, 0.4f, new Vector3(0f, 0.7f, 0f), new Vector3(45f, 45f, 0f), Palette.WithAlpha(FigureColors.HitFlash, 0.9f));
        motion.Add(core, growTo: 2.2f);
        for (var i = 0; i < 4; i++)
        {
            var spark = Piece(root, $"Spark{i + 1}", MeshShape.Box, 0.12f, new Vector3(0f, 0.7f, 0f), new Vector3(30f * i, 45f, 20f), FigureColors.HitSpark);
            motion.Add(spark, Spray[i + 1] * 5f, growTo: 0.4f, gravity: 9f);
        }
    }) { Reuse = true };

    /// <summary>A fallen enemy's burst: a ring running out over the ground, a flash and sparks flying up.</summary>
    public static Template DeathBurst(string name) => new(name, root =>
    {
        var motion = Motion(root, 0.6f);
        var ring = Piece(root, "Ring", MeshShape.Cylinder, new Vector3(1f, 0.05f, 1f), new Vector3(0f, 0.06f, 0f), Vector3.Zero, Palette.WithAlpha(FigureColors.DeathBurst, 0.8f));
        motion.Add(ring, growTo: 3.4f);
        var flash = Piece(root, "Flash", MeshShape.Box, 0.9f, new Vector3(0f, 1f, 0f), new Vector3(45f, 45f, 0f), Palette.WithAlpha(FigureColors.DeathBurst, 0.75f));
        motion.Add(flash, new Vector3(0f, 1.5f, 0f), growTo: 2f);
        for (var i = 0; i < Spray.Length; i++)
        {
            var spark = Piece(root, $"Spark{i + 1}", MeshShape.Box, 0.18f, new Vector3(0f, 1f, 0f), new Vector3(0f, 60f * i, 45f), FigureColors.DeathSpark);
            motion.Add(spark, Spray[i] * 4.5f, growTo: 0.3f, gravity: 8f);
        }
    }) { Reuse = true };

    /// <summary>The grenade's blast, the size of the ground it hurts: a fireball, a shock ring, smoke and flying grit.</summary>
    public static Template GrenadeBlast(string name, float radius) => new(name, root =>
    {
        var motion = Motion(root, 0.5f);
        var across = 2f * radius;
        var ring = Piece(root, "Shock", MeshShape.Cylinder, new Vector3(across * 0.4f, 0.06f, across * 0.4f), new Vector3(0f, 0.08f, 0f), Vector3.Zero, Palette.WithAlpha(FigureColors.BlastCore, 0.85f));
        motion.Add(ring, growTo: 2.6f);
        var fire = Piece(root, "Fireball", MeshShape.Sphere, new Vector3(across * 0.45f, across * 0.4f, across * 0.45f), new Vector3(0f, 0.5f, 0f), Vector3.Zero, Palette.WithAlpha(FigureColors.BlastFire, 0.9f));
        motion.Add(fire, new Vector3(0f, 1.2f, 0f), growTo: 2.1f);
        var core = Piece(root, "Core", MeshShape.Box, across * 0.3f, new Vector3(0f, 0.6f, 0f), new Vector3(45f, 45f, 0f), FigureColors.BlastCore);
        motion.Add(core, growTo: 1.8f);
        // A flat puff rising off the fire: a round cloud from above, where the camera looks from.
        var smoke = Piece(root, "Smoke", MeshShape.Cylinder, new Vector3(across * 0.45f, across * 0.12f, across * 0.45f), new Vector3(0f, 1.2f, 0f), Vector3.Zero, Palette.WithAlpha(FigureColors.BlastSmoke, 0.5f));
        motion.Add(smoke, new Vector3(0f, 4f, 0f), growTo: 2.2f);
        for (var i = 0; i < Spray.Length; i++)
        {
            var grit = Piece(root, $"Grit{i + 1}", MeshShape.Box, 0.2f, new Vector3(0f, 0.4f, 0f), new Vector3(20f * i, 35f * i, 0f), i % 2 == 0 ? FigureColors.BlastFire : FigureColors.BlastSmoke);
            motion.Add(grit, Spray[i] * new Vector3(radius * 2.6f, 7f, radius * 2.6f), gravity: 14f);
        }
    }) { Reuse = true };

    /// <summary>The green cloud round a poisoned enemy's feet, bubbles rising from it for as long as it shows.</summary>
    public static SceneObject PoisonCloud(SceneObject root, string name)
    {
        var cloud = root.World.CreateObject(name, root);
        ModelKit.Glow(cloud, "Pool", MeshShape.Cylinder, new Vector3(1.3f, 0.08f, 1.3f), new Vector3(0f, 0.06f, 0f), Palette.WithAlpha(FigureColors.Poison, 0.55f));
        var motion = Motion(cloud, 0.9f, loop: true);
        for (var i = 0; i < 3; i++)
        {
            var a = i * 2.1f;
            var bubble = Piece(cloud, $"Bubble{i + 1}", MeshShape.Box, 0.16f + 0.04f * i, new Vector3(MathF.Sin(a) * 0.45f, 0.3f + 0.5f * i, MathF.Cos(a) * 0.45f),
                new Vector3(45f, 30f * i, 45f), FigureColors.PoisonBubble);
            motion.Add(bubble, new Vector3(0f, 1.6f, 0f), growTo: 0.4f);
        }
        return cloud;
    }

    /// <summary>The red glow and the drops drawn into the hero while the blood skill drains an enemy.</summary>
    public static SceneObject BloodDrain(SceneObject hero)
    {
        var drain = hero.World.CreateObject("bloodEfect", hero);
        var motion = Motion(drain, 0.3f, loop: true);
        var column = Piece(drain, "Glow", MeshShape.Cylinder, new Vector3(1.5f, 2.2f, 1.5f), new Vector3(0f, 1.1f, 0f), Vector3.Zero, Palette.WithAlpha(FigureColors.Blood, 0.28f));
        motion.Add(column, growTo: 0.8f);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI * 0.5f + 0.4f;
            var way = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // From a stride away, in to his chest over one loop.
            var drop = Piece(drain, $"Drop{i + 1}", MeshShape.Box, 0.2f, way * 1.5f + new Vector3(0f, 0.5f + 0.3f * i, 0f), new Vector3(45f, 45f * i, 45f), FigureColors.Blood);
            motion.Add(drop, -way * 4.5f + new Vector3(0f, 1.5f, 0f), growTo: 0.5f);
        }
        return drain;
    }

    /// <summary>Makes <paramref name="figure"/> flash when <paramref name="root"/>'s fighter is hit and tint while <paramref name="poison"/> shows.</summary>
    public static void Flashing(SceneObject root, SceneObject figure, SceneObject? poison = null) => root.AddComponent<HitFlash>(f =>
    {
        f.figure = figure;
        f.poison = poison;
        f.flashColor = FigureColors.HitFlash;
        f.poisonColor = FigureColors.Poison;
    });

    /// <summary>
    /// The red edges of the screen that flare when <paramref name="hero"/> is hurt, on the battle's
    /// <paramref name="canvas"/>: under every panel and the pointer passes through them.
    /// </summary>
    public static HurtEdges HurtEdges(SceneObject canvas, Move hero)
    {
        var root = canvas.World.CreateObject("hurtEdges", canvas);
        root.AddComponent<UIElement>(e => e.StretchToParent());
        // Three bands a side, fainter toward the middle: a soft edge out of flat strips.
        var edges = new Image[12];
        var n = 0;
        for (var band = 0; band < 3; band++)
        {
            var inset = band * 34f;
            var thick = 34f;
            var alpha = 0.42f - band * 0.13f;
            var color = Palette.WithAlpha(FigureColors.Hurt, alpha);
            edges[n++] = Strip(root, new UIRect(0f, inset, UiKit.Width, thick), color);
            edges[n++] = Strip(root, new UIRect(0f, UiKit.Height - inset - thick, UiKit.Width, thick), color);
            edges[n++] = Strip(root, new UIRect(inset, inset + thick, thick, UiKit.Height - 2f * (inset + thick)), color);
            edges[n++] = Strip(root, new UIRect(UiKit.Width - inset - thick, inset + thick, thick, UiKit.Height - 2f * (inset + thick)), color);
        }
        return root.AddComponent<HurtEdges>(h =>
        {
            h.hero = hero;
            h.edges = edges;
        });
    }

    private static Image Strip(SceneObject parent, UIRect rect, Vector4 color) =>
        parent.World.CreateObject("Edge", parent).AddComponent<Image>(i =>
        {
            i.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
            i.Color = color;
            i.Raycast = false;
        });

    private static EffectMotion Motion(SceneObject root, float seconds, bool loop = false)
    {
        var motion = root.AddComponent<EffectMotion>(m =>
        {
            m.seconds = seconds;
            m.loop = loop;
        });
        if (!loop) root.AddComponent(new Lifetime { seconds = seconds });
        return motion;
    }

    private static Mesh Piece(SceneObject parent, string name, MeshShape shape, float size, Vector3 position, Vector3 euler, Vector4 color) =>
        Piece(parent, name, shape, new Vector3(size, size, size), position, euler, color);

    private static Mesh Piece(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Vector3 euler, Vector4 color) =>
        ModelKit.Turned(parent, name, shape, size, position, euler, color, lit: false).GetComponent<Mesh>()!;
}

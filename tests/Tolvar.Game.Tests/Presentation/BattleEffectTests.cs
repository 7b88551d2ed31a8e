/*
 * Checks the short-lived looks of battle by comparing mesh and label-like edge colours before,
 * during and after an effect. CombatScene supplies the world, the hero and the fighters, and
 * holding the hero's fire or moving him aside keeps him from disturbing the scene. Colours are
 * first read at rest, then something is hurt or created, and time is stepped until the look should
 * be gone. Enemies and effects are reused after they go, so several tests also check that the next
 * life starts with its first look.
 */
using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Combat;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The looks of hits, poison, deaths and blasts: they show, fade, and leave nothing behind for the next life.</summary>
public sealed class BattleEffectTests
{
    /// <summary>
    /// The torso's colour is taken as the sign for the whole model.
    /// </summary>
    private static Vector4 Torso(SceneObject fighter) => fighter.FindPath("Model/Torso")!.GetComponent<Mesh>()!.Color;

    /// <summary>
    /// Alpha is left out, so a change in transparency does not count as lighting up.
    /// </summary>
    private static float Brightness(Vector4 c) => c.X + c.Y + c.Z;

    public enum Fighter { Enemy, Ally, Hero }

    /// <summary>
    /// Puts a fighter on the field and returns it with the action that hurts it. The enemy is
    /// struck through its hit method, while ally and hero just lose health, so their flash has to
    /// follow from the drop in health itself.
    /// </summary>
    private static (SceneObject Object, Action Hurt) Place(CombatScene f, Fighter who)
    {
        switch (who)
        {
            case Fighter.Enemy:
                var foe = f.Foe(new Vector3(0f, 0f, 30f));
                return (foe.Object, () => foe.AllyOnHit(10f));
            case Fighter.Ally:
                var ally = f.Ally(new Vector3(20f, 0f, -30f));
                return (ally.Object, () => ally.allyCurrentHp -= 10f);
            default:
                return (f.HeroObject, () => f.Hero.currentHp -= 10f);
        }
    }

    [Theory]
    [InlineData(Fighter.Enemy)]
    [InlineData(Fighter.Ally)]
    [InlineData(Fighter.Hero)]
    public void A_struck_fighter_lights_up_and_is_back_in_its_own_colours_within_a_third_of_a_second(Fighter who)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var (fighter, hurt) = Place(f, who);
        // Lets the fighter settle before its resting colour is read.
        f.Test.Step(2);
        var own = Torso(fighter);

        hurt();
        f.Test.Step();
        Assert.True(Brightness(Torso(fighter)) > Brightness(own) + 0.5f, $"{who} did not light up: {Torso(fighter)} against {own}");

        f.Test.Run(0.3f);
        Assert.Equal(own, Torso(fighter));
    }

    /// <summary>
    /// The same enemy object is handed out again, as Assert.Same proves, so a flash cut short by
    /// Destroy would otherwise show on the next enemy.
    /// </summary>
    [Fact]
    public void An_enemy_cleared_away_mid_flash_comes_back_in_its_own_colours_in_the_next_battle()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var foe = f.Foe(new Vector3(0f, 0f, 30f));
        f.Test.Step(2);
        var own = Torso(foe.Object);
        foe.AllyOnHit(10f);
        f.Test.Step();
        // As the menu clears a battle: at once, flash or no flash.
        foe.Object.Destroy();
        f.Test.Step();

        var next = f.Foe(new Vector3(0f, 0f, 30f));
        Assert.Same(foe, next);
        f.Test.Step();
        Assert.Equal(own, Torso(next.Object));
    }

    [Fact]
    public void A_poisoned_enemy_is_tinted_while_its_cloud_shows_and_only_then()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.Manager.posionTrue = true;
        var foe = f.Foe(new Vector3(0f, 0f, 30f));
        f.Test.Step(2);
        var own = Torso(foe.Object);

        foe.HeroOnHit(10f);
        // Half a second outlasts the hit flash, which is over after 0.3 seconds, so the colour
        // seen here is the poison's tint.
        f.Test.Run(0.5f);
        Assert.True(foe.PoisonEffect!.ActiveSelf);
        var tinted = Torso(foe.Object);
        Assert.NotEqual(own, tinted);
        // Y is the green channel.
        Assert.True(tinted.Y - own.Y > 0.05f, $"not greener: {tinted} against {own}");

        f.Test.Run(2f);
        Assert.False(foe.PoisonEffect.ActiveSelf);
        Assert.Equal(own, Torso(foe.Object));
    }

    public static TheoryData<string> Effects => ["EnemyHit", "EnemyDead", EnemyProjectiles.GrenadeBurstName];

    private static Template EffectOf(CombatScene f, string name)
    {
        var shared = f.Manager.battleTemplates!;
        return name switch
        {
            "EnemyHit" => shared.Hit,
            "EnemyDead" => shared.Dead,
            _ => shared.Burst,
        };
    }

    /// <summary>
    /// Collects the colours of the effect's meshes. Alpha is rounded to four decimals so that tiny
    /// float differences do not fail the comparison of a fresh and a reused effect.
    /// </summary>
    private static Vector4[] Look(SceneObject effect)
    {
        var meshes = new List<Mesh>();
        effect.GetComponentsInChildren(meshes);
        return [.. meshes.Select(m => m.Color with { W = MathF.Round(m.Color.W, 4) })];
    }

    /// <summary>
    /// Effects are kept and reused, so spreading and fading must be undone before the next use: the
    /// second Create returns the same object, and its colours and part sizes must equal the first
    /// ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_spreads_and_fades_then_goes_and_its_kept_tree_starts_the_next_one_as_new(string name)
    {
        using var f = new CombatScene();
        f.HeroAside();
        var template = EffectOf(f, name);
        var effect = f.World.Create(template, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        var fresh = Look(effect);
        // Each entry pairs the live transform with its starting scale and position, so later
        // checks can compare the two.
        var parts = effect.Children.Select(c => (c.Transform, c.Transform.LocalScale, c.Transform.LocalPosition)).ToArray();

        f.Test.Run(0.15f);
        Assert.Contains(parts, p => p.Transform.LocalScale != p.LocalScale || p.Transform.LocalPosition != p.LocalPosition);
        var half = Look(effect);
        // Compares total alpha, so the effect must have faded as a whole, though single parts may
        // differ.
        Assert.True(half.Sum(c => c.W) < fresh.Sum(c => c.W), "it did not fade");

        f.Test.Run(1f);
        Assert.False(effect.IsAlive);
        var again = f.World.Create(template, new Vector3(5f, 0f, 20f), Quaternion.Identity);
        Assert.Same(effect, again);
        Assert.Equal(fresh, Look(again));
        Assert.All(parts, p => Assert.Equal(p.LocalScale, p.Transform.LocalScale));
    }

    /// <summary>
    /// A loss of a fifth of the hero's health brings the flare almost to full, and half a second
    /// later it is gone. Gaining health must not set it off.
    /// </summary>
    [Fact]
    public void The_screen_edges_flare_red_when_the_hero_is_hurt_and_not_when_he_heals()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var edges = f.World.FindIncludingInactive("hurtEdges")!.GetComponent<HurtEdges>()!;
        f.Test.Step(2);
        Assert.Equal(0f, edges.Level);
        Assert.All(edges.edges, e => Assert.Equal(0f, e.Color.W));

        f.Hero.currentHp -= 0.2f * f.Manager.heromaxHp;
        f.Test.Step();
        Assert.True(edges.Level > 0.9f);
        Assert.All(edges.edges, e => Assert.True(e.Color.W > 0f));
        Assert.True(edges.edges[0].Color.X > 0.8f && edges.edges[0].Color.Y < 0.2f, "the edges are not red");
        // The edges lie over the screen, so they must not catch presses meant for the controls,
        // even while visible.
        Assert.All(edges.edges, e => Assert.False(e.Raycast));

        f.Test.Run(0.5f);
        Assert.Equal(0f, edges.Level);
        Assert.All(edges.edges, e => Assert.Equal(0f, e.Color.W));

        f.Hero.currentHp += 100f;
        f.Test.Step(3);
        Assert.Equal(0f, edges.Level);
    }

    /// <summary>
    /// The flare grows with the share of health lost but has a visible floor: a loss of 0.1% still
    /// gives a level of at least 0.2, and 30% gives clearly more.
    /// </summary>
    [Fact]
    public void A_faint_graze_shows_fainter_edges_than_a_heavy_blow()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var edges = f.World.FindIncludingInactive("hurtEdges")!.GetComponent<HurtEdges>()!;
        f.Test.Step(2);

        f.Hero.currentHp -= 0.001f * f.Manager.heromaxHp;
        f.Test.Step();
        var graze = edges.Level;
        // Lets the first flare die out, so the second level comes from the heavy blow alone.
        f.Test.Run(1f);
        f.Hero.currentHp -= 0.3f * f.Manager.heromaxHp;
        f.Test.Step();

        Assert.InRange(graze, 0.2f, 0.7f);
        Assert.True(edges.Level > graze + 0.2f);
    }
}

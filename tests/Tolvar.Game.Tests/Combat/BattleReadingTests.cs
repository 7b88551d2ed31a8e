/*
 * Builds a fresh CombatScene in each test, hits or heals the fighters by direct calls, and then
 * reads colours, text and positions off the objects a player would see. Most checks come after a
 * further world step, which gives the HUD and the number objects a frame to catch up with the
 * call. Damage amounts double as labels: where a test must tell numbers apart, it looks them up by
 * the amount they carry. The private helpers at the end find the hero's HUD bar and reduce colours
 * to what can be compared.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

/// <summary>What makes a crowded battle readable: bars by side, the hero's hit points in the HUD, numbers that do not pile up.</summary>
public sealed class BattleReadingTests
{
    [Fact]
    public void Every_bar_has_its_sides_colour_and_the_three_sides_differ_clearly()
    {
        using var f = new CombatScene();
        var hero = f.Hero.hpBar!.FillColor;
        var ally = f.Ally(new Vector3(5f, 0f, 0f)).hpBar!.FillColor;
        var enemies = new Vector4[8];
        for (var kind = 1; kind <= 8; kind++) enemies[kind - 1] = f.Enemy(kind, new Vector3(-20f + 5f * kind, 0f, 20f)).hpBar!.FillColor;
        f.Test.Step();

        Assert.All(enemies, c => Assert.Equal(enemies[0], c));
        var colours = new[] { hero, ally, enemies[0] };
        foreach (var c in colours) Assert.Equal(1f, c.W);
        // Compares each pair once, three in all. The distance is taken in RGB space, where pure
        // red and pure green are about 1.41 apart, so 0.5 rules out mere shades of one colour.
        for (var i = 0; i < colours.Length; i++)
            for (var j = i + 1; j < colours.Length; j++)
                Assert.True(Vector3.Distance(Rgb(colours[i]), Rgb(colours[j])) > 0.5f, $"bar colours {colours[i]} and {colours[j]} are too alike");
        // The HUD's bar is the hero's too.
        Assert.Equal(hero, HudBar(f).FillColor);
    }

    [Fact]
    public void The_huds_hero_line_shows_under_the_counter_and_follows_a_hit_and_a_heal()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        // Maximum and current value are set together, so the line starts full and the figures
        // below follow from 1,500 alone.
        f.Manager.heromaxHp = 1500f;
        f.Hero.currentHp = 1500f;
        f.Test.Step();
        var line = f.World.Find(BattleHud.HeroHpName)!;
        var text = line.FindChild("heroHpText")!.GetComponent<Label>()!;
        Assert.Equal("1,500 / 1,500", text.Text);
        Assert.Equal(1f, HudBar(f).Value);
        var counter = f.Manager.monsterCount!.GetComponent<UIElement>()!.ScreenRect;
        var rect = line.GetComponent<UIElement>()!.ScreenRect;
        Assert.True(rect.Y >= counter.Bottom, $"the line at {rect} overlaps the counter at {counter}");

        // The fraction tests rounding: 1500 − 600.4 leaves 899.6, shown as 900, while the bar's
        // 0.5997 equals 0.6 to three decimals.
        f.Hero.OnHit(600.4f);
        f.Test.Step();
        Assert.Equal("900 / 1,500", text.Text);
        Assert.Equal(0.6f, HudBar(f).Value, 3);

        // The heal adds to the unrounded 899.6, giving 1249.6, which shows as 1,250.
        f.Hero.Heal(350f);
        f.Test.Step();
        Assert.Equal("1,250 / 1,500", text.Text);
        Assert.Equal(1250f / 1500f, HudBar(f).Value, 3);

        // Far more than the hero has left, so text and bar must both stop at 0 and not go
        // negative.
        f.Hero.OnHit(5000f);
        f.Test.Step();
        Assert.Equal("0 / 1,500", text.Text);
        Assert.Equal(0f, HudBar(f).Value);
    }

    [Fact]
    public void The_hero_line_goes_with_the_battle()
    {
        using var f = new CombatScene();
        Assert.True(f.World.Find(BattleHud.HeroHpName) is { ActiveInScene: true });
        // No step follows, so the line has to vanish with the counter at once. Find passes over
        // inactive objects, hence the null.
        f.Manager.monsterCount!.SetActive(false);
        Assert.Null(f.World.Find(BattleHud.HeroHpName));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Numbers_of_hits_on_one_target_in_one_frame_each_take_their_own_line(int hits)
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.HeroAside();
        var foe = f.Foe(new Vector3(0f, 0f, 10f));
        f.Test.Step();
        // All hits land between two steps, which is what would stack their numbers on one spot.
        for (var i = 0; i < hits; i++) foe.HeroOnHit(100f + i);
        f.Test.Step();

        var numbers = f.Alive(FeedbackTemplates.DamageTextName);
        Assert.Equal(hits, numbers.Length);
        var cam = f.World.Scenes.Main!.Transform;
        // The first stays where hits show; each other one is at least a letter's height off every other one on screen.
        Assert.Equal(foe.Transform.Position.Y + 4f, numbers[0].Transform.Position.Y, 0);
        for (var i = 0; i < hits; i++)
            for (var j = i + 1; j < hits; j++)
            {
                // The offset is projected on the camera's right and up axes, because two numbers
                // apart in depth alone would still overlap for the viewer.
                var apart = numbers[j].Transform.Position - numbers[i].Transform.Position;
                var onScreen = new Vector2(Vector3.Dot(apart, cam.Right), Vector3.Dot(apart, cam.Up));
                Assert.True(MathF.Abs(onScreen.Y) > 0.6f, $"numbers {i} and {j} are only {onScreen} apart on screen");
            }
    }

    [Fact]
    public void A_number_on_another_target_or_after_the_last_has_risen_clear_starts_in_the_usual_place()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        f.HeroAside();
        var foe = f.Foe(new Vector3(0f, 0f, 10f));
        var other = f.Foe(new Vector3(12f, 0f, 10f));
        f.Test.Step();
        foe.HeroOnHit(50f);
        other.HeroOnHit(60f);
        f.Test.Step();
        Assert.All(f.Alive(FeedbackTemplates.DamageTextName), n => Assert.Equal(4f, n.Transform.Position.Y, 1));

        // Half a second lets the first number rise out of the way, so the next hit on the same foe
        // needs no shifted line.
        f.Test.Run(0.5f);
        foe.HeroOnHit(70f);
        f.Test.Step();
        // Single also fails when the hit made no number or more than one.
        var late = f.Alive(FeedbackTemplates.DamageTextName).Single(n => n.GetComponent<HudText>()!.damage == 70f);
        Assert.Equal(0f, late.Transform.Position.X, 1);
        Assert.Equal(4f, late.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_heros_own_losses_show_in_another_colour_than_the_hits_his_side_deals()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var foe = f.Foe(new Vector3(0f, 0f, 10f));
        f.Test.Step();
        foe.HeroOnHit(40f);
        f.Hero.OnHit(30f);
        f.Test.Step();

        var numbers = f.Alive(FeedbackTemplates.DamageTextName);
        var dealt = Colour(numbers.Single(n => n.GetComponent<HudText>()!.damage == 40f));
        var taken = Colour(numbers.Single(n => n.GetComponent<HudText>()!.damage == 30f));
        Assert.True(Vector3.Distance(Rgb(dealt), Rgb(taken)) > 0.4f, $"hit colours {dealt} and {taken} are too alike");
    }

    /// <summary>
    /// Searches inactive objects too, so the bar is found even while the line is hidden.
    /// </summary>
    private static Slider HudBar(CombatScene f) =>
        f.World.FindIncludingInactive(BattleHud.HeroHpName)!.FindPath("heroHpBar")!.GetComponent<Slider>()!;

    private static Vector4 Colour(SceneObject number) => number.GetComponentInChildren<Label>()!.Color;

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

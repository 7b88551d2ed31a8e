/*
 * Guards the balance numbers in Tuning and StageCatalogue by the relations between them, so they
 * can be retuned as long as the progression still holds. The tables must keep rising, a new
 * profile must copy its values into the right Manager fields, and the first stage must stay
 * winnable with the starting sword. Only the profile test needs a world, and it uses a bare
 * Manager without the game scene.
 */
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

public class TuningTests
{
    [Fact]
    public void The_level_table_has_a_hundred_levels_each_harder_than_the_last()
    {
        var table = Tuning.LevelTable();

        Assert.True(table.Length >= 100, $"{table.Length} levels");
        // With the first entry positive and each later one larger, no level can need zero or
        // negative experience.
        Assert.True(table[0] > 0f);
        for (var i = 1; i < table.Length; i++) Assert.True(table[i] > table[i - 1], $"level {i + 1} needs {table[i]}, level {i} {table[i - 1]}");
        // Stages 1 and 2 together lift a new player to level 2.
        Assert.True(StageCatalogue.ByNumber(1).Exp + StageCatalogue.ByNumber(2).Exp >= table[0]);
    }

    [Fact]
    public void Better_swords_cost_more_and_hit_harder()
    {
        var swords = Tuning.Swords;
        Assert.Equal(16, swords.Count);
        Assert.Equal(15, Tuning.SwordRubyPrices.Count);
        // The sword number n counts from 1, so sword n is at index n - 1. Ruby prices begin with
        // sword 2, which puts sword n at n - 2 there: sword 3 compares entries 1 and 0. Sword 2
        // has no earlier ruby price and is skipped.
        for (var n = 2; n <= 16; n++)
        {
            Assert.True(swords[n - 1].Damage > swords[n - 2].Damage, $"sword {n}");
            Assert.True(swords[n - 1].Price > swords[n - 2].Price, $"sword {n}");
            if (n > 2) Assert.True(Tuning.SwordRubyPrices[n - 2] > Tuning.SwordRubyPrices[n - 3], $"sword {n}");
        }
        Assert.All(swords, s => Assert.True(s.Increment > 0f));
    }

    [Fact]
    public void A_new_profile_holds_sword_1_and_strikes_with_it()
    {
        using var test = new TestWorld();
        // ApplyNewProfile is handed to AddComponent as the setup step, so the fields can be read
        // straight away without a save file or a frame.
        var m = test.World.CreateObject("Stage 1-1").AddComponent<Manager>(Tuning.ApplyNewProfile);

        Assert.True(m.sword_1Ative);
        Assert.Equal(Tuning.Swords[0].Damage, m.sword_1);
        Assert.Equal(m.sword_1, m.swordDmg);
        Assert.Equal(m.heroDmg + m.sword_1, m.allDamage);
        // Together with sword 1 above, the last sword shows that the table was copied to the
        // numbered fields without a shift.
        Assert.Equal(Tuning.Swords[15].Damage, m.sword_16);
        Assert.Equal(Tuning.Swords[15].Price, m.sword16_CoinUp);
        Assert.Equal(Tuning.LevelCount, m.maxExp.Length);
        // The one-off skills start below their caps, so both can be bought.
        Assert.True(m.skillPointMaxBulletAddCoin > m.skillPointBulletAddCoin);
        Assert.True(m.skillPointMaxBloodSkillCoin > m.skillPointBloodSkillCoin);
    }

    [Fact]
    public void A_new_profile_clears_stage_1_in_two_strikes_per_enemy_and_survives_thirty_knives()
    {
        var stage = StageCatalogue.ByNumber(1);
        var strike = Tuning.HeroDamage + Tuning.Swords[0].Damage;

        Assert.All(stage.Spawns, s => Assert.Equal(3, s.Kind));
        // Enemy kinds count from 1, so kind 3 is at index 2. Rounding up to 2 means health above
        // one strike and no more than two: for a strike of 60, anything over 60 up to 120.
        Assert.Equal(2f, MathF.Ceiling(stage.MaxHp[2] / strike));
        Assert.Equal(30f, Tuning.HeroMaxHp / stage.Damage[2]);
        // Later stages outgrow sword 1: stage 30's sturdiest enemy takes it a dozen strikes or more.
        Assert.True(StageCatalogue.ByNumber(30).MaxHp.Max() / strike >= 12f);
    }
}

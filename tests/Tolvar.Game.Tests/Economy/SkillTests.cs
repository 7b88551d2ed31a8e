using static Tolvar.Game.Tests.Economy.EconomyFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SkillTests
{
    // operation, rank, cap, label, cost, the stat it raises (or the flag it sets), by how much, other fields it changes
    public static TheoryData<string, string, string, string, float, string, float, string> Skills => new()
    {
        { "HpSkill", "skillPointHpSkillCoin", "skillPointMaxHpSkillCoin", "skillPointHpSkillText", 1f, "heromaxHp", 200f, "" },
        { "DmgSkill", "skillPointDmgSkilllCoin", "skillPointMaxDmgSkilllCoin", "skillPointDmgSkillText", 1f, "heroDmg", 50f, "allDamage" },
        { "AllySpeedSkill", "skillPointAllySpeedSkilCoin", "skillPointMaxAllySpeedSkilCoin", "skillPointAllySpeedSkillText", 1f, "allySpeed", 1f, "" },
        { "PosionSkill", "skillPointPosionSkillCoin", "skillPointMaxPosionSkillCoin", "skillPointPosionSkillText", 1f, "posionDmg", 20f, "posionTrue" },
        { "AllyDmg", "skillPointAllyDmgCoin", "skillPointMaxAllyDmgCoin", "skillPointAllyDmgText", 1f, "allyDmg", 20f, "" },
        { "AllyHp", "skillPointAllyHpCoin", "skillPointMaxAllyHpCoin", "skillPointAllyHpText", 1f, "allyMaxHp", 100f, "" },
        { "AllyStart", "skillPointStartSkillCoin", "skillPointMaxStartSkillCoin", "skillPointStartSkillText", 1f, "startAlly", 1f, "" },
        { "BulletAdd", "skillPointBulletAddCoin", "skillPointMaxBulletAddCoin", "skillPointBulletAddText", 5f, "bulletAdd1", 0f, "" },
        { "BloodSkill", "skillPointBloodSkillCoin", "skillPointMaxBloodSkillCoin", "skillPointBloodSkillText", 5f, "bloodTrue", 0f, "" },
    };

    public static TheoryData<string, float> Costs()
    {
        var data = new TheoryData<string, float>();
        foreach (var row in Skills) data.Add((string)row[0], (float)row[4]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_costs_its_points_applies_its_effect_shows_its_rank_saves_and_stops_at_its_cap(
        string operation, string rank, string cap, string label, float cost, string stat, float by, string also)
    {
        using var fixture = new EconomyFixture();
        var isFlag = by == 0f;
        fixture.Set("skillPoint", 11f);
        fixture.Set(rank, 3f);
        // Only this skill's cap is lowered, so a skill that read another cap would buy again below.
        fixture.Set(cap, 4f);
        if (!isFlag) fixture.Set(stat, 1000f);
        var before = fixture.Snapshot();

        fixture.Call(operation);

        string[] expected = [.. new[] { "skillPoint", "SPText", rank, label, stat, also }.Where(s => s != "").Order(StringComparer.Ordinal)];
        Assert.Equal(expected, Changes(before, fixture.Snapshot()));
        Assert.Equal(11f - cost, fixture.F("skillPoint"));
        Assert.Equal((11f - cost).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(fixture.Manager.SPText));
        Assert.Equal("4/4", Text(fixture.Label(label)));
        if (isFlag) Assert.True((bool)fixture.Get(stat));
        else Assert.Equal(1000f + by, fixture.F(stat));

        Assert.True(fixture.Saved);
        var next = fixture.Reload();
        Assert.Equal(4f, (float)typeof(Manager).GetField(rank)!.GetValue(next)!);
        Assert.Equal(11f - cost, next.skillPoint);
        Assert.Equal(fixture.Get(stat), typeof(Manager).GetField(stat)!.GetValue(next));

        File.Delete(fixture.SavePath);
        var full = fixture.Snapshot();
        fixture.Call(operation);
        Assert.Empty(Changes(full, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Theory]
    [MemberData(nameof(Costs))]
    public void A_skill_without_enough_points_changes_nothing_and_does_not_save(string operation, float cost)
    {
        using var fixture = new EconomyFixture();
        foreach (var row in Skills) fixture.Set((string)row[1], 1f);
        fixture.Set("skillPoint", cost - 1f);
        var before = fixture.Snapshot();

        fixture.Call(operation);

        Assert.Empty(Changes(before, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Theory]
    [InlineData("BulletAdd", "skillPointBulletAddCoin", "skillPointBulletAddText")]
    [InlineData("BloodSkill", "skillPointBloodSkillCoin", "skillPointBloodSkillText")]
    public void Five_point_skills_refuse_four_points_and_take_five_leaving_a_zero_on_show(string operation, string rank, string label)
    {
        using var fixture = new EconomyFixture();
        fixture.Set(rank, 1f);
        fixture.Set("skillPoint", 4f);
        fixture.Call(operation);
        Assert.Equal(4f, fixture.F("skillPoint"));

        fixture.Set("skillPoint", 5f);
        fixture.Call(operation);

        Assert.Equal(0f, fixture.F("skillPoint"));
        Assert.Equal("0", Text(fixture.Manager.SPText));
        Assert.Equal("2/5", Text(fixture.Label(label)));
    }

    [Theory]
    [InlineData("BulletAdd")]
    [InlineData("BloodSkill")]
    public void With_the_starting_ranks_and_caps_the_five_point_skills_are_already_full(string operation)
    {
        using var fixture = new EconomyFixture();
        fixture.Set("skillPoint", 50f);
        var before = fixture.Snapshot();

        fixture.Call(operation);

        Assert.Empty(Changes(before, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void A_fresh_profile_buys_the_hit_point_skill_nine_times_from_1_of_10_to_10_of_10()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.skillPoint = 20f;

        for (var i = 0; i < 12; i++) manager.HpSkill();

        Assert.Equal("10/10", manager.skillPointHpSkillText!.Text);
        Assert.Equal(11f, manager.skillPoint);
        Assert.Equal(9 * 200f, manager.heromaxHp);
    }

    [Fact]
    public void Buying_poison_again_keeps_it_owned_and_adds_another_twenty()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.skillPoint = 2f;
        manager.posionDmg = 5f;

        manager.PosionSkill();
        manager.PosionSkill();

        Assert.True(manager.posionTrue);
        Assert.Equal(45f, manager.posionDmg);
        Assert.Equal("3/5", manager.skillPointPosionSkillText!.Text);
    }

    [Theory]
    [InlineData("HpSkill")]
    [InlineData("Hp")]
    public void Raising_the_hero_s_hit_points_leaves_the_hero_inactive(string operation)
    {
        using var fixture = new EconomyFixture();
        fixture.Set("skillPoint", 1f);
        fixture.Set("money", 5000f);
        fixture.Player.SetActive(true);

        fixture.Call(operation);

        Assert.True(fixture.F("heromaxHp") > 0f);
        Assert.False(fixture.Player.ActiveSelf);
        Assert.False(fixture.Hero.ActiveInScene);
    }

    [Fact]
    public void The_damage_skill_rebuilds_the_strike_from_the_hero_and_the_sword_in_hand()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.heroDmg = 30f;
        manager.sword_4 = 400f;
        manager.Sword4();
        manager.skillPoint = 1f;

        manager.DmgSkill();

        Assert.Equal(80f, manager.heroDmg);
        Assert.Equal(480f, manager.allDamage);
    }

    [Fact]
    public void With_no_sword_in_hand_the_damage_skill_adds_the_last_sword_s_damage()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.heroDmg = 30f;
        manager.swordDmg = 70f;
        manager.skillPoint = 1f;

        manager.DmgSkill();

        Assert.Equal(150f, manager.allDamage);
    }

    [Fact]
    public void After_a_restart_the_damage_skill_keeps_the_upgrades_of_the_sword_in_hand()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.heroDmg = 30f;
        manager.sword_2 = 200f;
        manager.sword_2Up = 25f;
        manager.money = 10_000f;
        manager.Sword2();
        manager.Sword2_Upgrade();
        manager.Sword2_Upgrade();
        Assert.Equal(280f, manager.allDamage);

        // The next run starts swordDmg from the scene's value, the sword's damage before any upgrade.
        var next = fixture.Reload();
        next.swordDmg = 200f;
        next.skillPoint = 1f;
        next.DmgSkill();

        Assert.Equal(80f + 250f, next.allDamage);
    }

    // operation, price, increment, stat, money spent on four purchases, the stat's total gain after each of them
    public static TheoryData<string, string, string, string, string, string, float[]> Upgrades => new()
    {
        { "Hp", "equhp", "heroHpStat", "heromaxHp", "equhpText", "upHp", [10f, 30f, 60f, 100f] },
        { "AllyHp_Upgrade", "allyhp_coin", "allyHp_up", "allyMaxHp", "allyhp_up_text", "allyUpHp", [10f, 30f, 60f, 100f] },
        { "AllyDamage_Upgrade", "allydmg_coin", "allyDmg_up", "allyDmg", "allydmg_up_text", "allyUpDmg", [8f, 17f, 27f, 38f] },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Each_money_upgrade_costs_5000_more_than_the_last_and_adds_a_growing_increment(
        string operation, string price, string increment, string stat, string priceLabel, string incrementLabel, float[] gains)
    {
        using var fixture = new EconomyFixture();
        var start = fixture.F(stat);
        fixture.Set("money", 100_000f);
        var spent = 0f;

        for (var n = 1; n <= gains.Length; n++)
        {
            var before = fixture.Snapshot();
            fixture.Call(operation);

            spent += 1200f + 5000f * (n - 1);
            Assert.Equal(100_000f - spent, fixture.F("money"));
            Assert.Equal(1200f + 5000f * n, fixture.F(price));
            Assert.Equal(start + gains[n - 1], fixture.F(stat));
            Assert.Equal(NumberText.Grouped(100_000f - spent), Text(fixture.Manager.moneyText));
            Assert.Equal(NumberText.Grouped(1200f + 5000f * n), Text(fixture.Label(priceLabel)));
            Assert.Equal("+" + NumberText.Grouped(fixture.F(increment)), Text(fixture.Label(incrementLabel)));
            string[] changed = [.. new[] { "money", "moneyText", price, increment, stat, priceLabel, incrementLabel }.Order(StringComparer.Ordinal)];
            Assert.Equal(changed, Changes(before, fixture.Snapshot()));
        }

        Assert.True(fixture.Saved);
        var next = fixture.Reload();
        Assert.Equal(fixture.F(price), (float)typeof(Manager).GetField(price)!.GetValue(next)!);
        Assert.Equal(fixture.F(increment), (float)typeof(Manager).GetField(increment)!.GetValue(next)!);
        Assert.Equal(start + gains[^1], (float)typeof(Manager).GetField(stat)!.GetValue(next)!);
    }

    [Theory]
    [InlineData("Hp", "equhp")]
    [InlineData("AllyHp_Upgrade", "allyhp_coin")]
    [InlineData("AllyDamage_Upgrade", "allydmg_coin")]
    public void Money_equal_to_the_price_buys_and_leaves_the_money_label_empty(string operation, string price)
    {
        using var fixture = new EconomyFixture();
        fixture.Set("money", 1200f);
        fixture.Manager.moneyText!.Text = "1,200";

        fixture.Call(operation);

        Assert.Equal(6200f, fixture.F(price));
        Assert.Equal(0f, fixture.F("money"));
        Assert.Equal("", fixture.Manager.moneyText.Text);
    }

    [Theory]
    [InlineData("Hp")]
    [InlineData("AllyHp_Upgrade")]
    [InlineData("AllyDamage_Upgrade")]
    public void A_money_upgrade_short_of_one_coin_changes_nothing_and_does_not_save(string operation)
    {
        using var fixture = new EconomyFixture();
        fixture.Set("money", 1199f);
        var before = fixture.Snapshot();

        fixture.Call(operation);

        Assert.Empty(Changes(before, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void The_upgrade_screens_show_every_price_increment_and_rank_of_the_profile()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.equhp = 16_200f;
        manager.allyDmg_up = 12f;
        manager.skillPointAllySpeedSkilCoin = 7f;
        manager.skillPointMaxStartSkillCoin = 2.5f;

        manager.ShowUpgradeLabels();

        Assert.Equal(
            ["16,200", "1,200", "1,200", "+10", "+10", "+12"],
            new[] { manager.equhpText, manager.allyhp_up_text, manager.allydmg_up_text, manager.upHp, manager.allyUpHp, manager.allyUpDmg }.Select(Text));
        Assert.Equal(
            ["1/10", "1/10", "7/10", "1/5", "1/10", "1/10", "5/5", "5/5", "1/2.5"],
            new[]
            {
                manager.skillPointHpSkillText, manager.skillPointDmgSkillText, manager.skillPointAllySpeedSkillText,
                manager.skillPointPosionSkillText, manager.skillPointAllyDmgText, manager.skillPointAllyHpText,
                manager.skillPointBulletAddText, manager.skillPointBloodSkillText, manager.skillPointStartSkillText,
            }.Select(Text));
    }
}

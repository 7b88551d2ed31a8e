/*
 * Exercises purchases on the upgrade screen: skills paid with skill points and upgrades paid with
 * money. A test opens the screen through UpgradeScreen, whose callback writes the starting
 * profile, then taps a row's buy button through Buy. Snapshots taken before and after a tap are
 * compared by Changes, so a field that moves without being expected fails the test. Persistence is
 * checked through Saved, which turns null once the save file is deleted, and through NextRun,
 * which loads the saved profile. Fields are mostly addressed by name, so the strings in the tables
 * must match the manager's field names exactly.
 */
using Tolvar.Game.Tests.Content;
using static Tolvar.Game.Tests.Content.GameSceneFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SkillTests
{
    // operation, rank, cap, label, cost, the stat it raises (or the flag it sets), by how much, other fields it changes
    public static TheoryData<string, string, string, string, float, string, float, string> Skills => new()
    {
        { "HpSkill", "skillPointHpSkillCoin", "skillPointMaxHpSkillCoin", "skillPointHpSkillText", 1f, "heromaxHp", Tuning.HeroHpSkillStep, "" },
        { "DmgSkill", "skillPointDmgSkilllCoin", "skillPointMaxDmgSkilllCoin", "skillPointDmgSkillText", 1f, "heroDmg", Tuning.HeroDmgSkillStep, "allDamage" },
        { "AllySpeedSkill", "skillPointAllySpeedSkilCoin", "skillPointMaxAllySpeedSkilCoin", "skillPointAllySpeedSkillText", 1f, "allySpeed", 1f, "" },
        { "PosionSkill", "skillPointPosionSkillCoin", "skillPointMaxPosionSkillCoin", "skillPointPosionSkillText", 1f, "posionDmg", 20f, "posionTrue" },
        { "AllyDmg", "skillPointAllyDmgCoin", "skillPointMaxAllyDmgCoin", "skillPointAllyDmgText", 1f, "allyDmg", 20f, "" },
        { "AllyHp", "skillPointAllyHpCoin", "skillPointMaxAllyHpCoin", "skillPointAllyHpText", 1f, "allyMaxHp", 100f, "" },
        { "AllyStart", "skillPointStartSkillCoin", "skillPointMaxStartSkillCoin", "skillPointStartSkillText", 1f, "startAlly", 1f, "" },
        { "BulletAdd", "skillPointBulletAddCoin", "skillPointMaxBulletAddCoin", "skillPointBulletAddText", 5f, "bulletAdd1", 0f, "" },
        { "BloodSkill", "skillPointBloodSkillCoin", "skillPointMaxBloodSkillCoin", "skillPointBloodSkillText", 5f, "bloodTrue", 0f, "" },
    };

    /// <summary>
    /// Derived from Skills by keeping columns 0, 1, 2 and 4, so a skill added to that table is also
    /// tested for too few points.
    /// </summary>
    public static TheoryData<string, string, string, float> Costs()
    {
        var data = new TheoryData<string, string, string, float>();
        // The cells come back untyped. The last cast unboxes and so needs a real float, which the
        // column's declared type guarantees.
        foreach (var row in Skills) data.Add((string)row[0], (string)row[1], (string)row[2], (float)row[4]);
        return data;
    }

    /// <summary>The upgrade screen, opened by its menu button, of the profile that <paramref name="profile"/> sets up.</summary>
    private static GameSceneFixture UpgradeScreen(Action<Manager>? profile = null)
    {
        // The profile is handed over before Started runs, so the screen opens with those values
        // already in place. The caller owns the scene and must dispose it.
        var scene = new GameSceneFixture(configure: profile).Started();
        scene.ShowPage(2);
        return scene;
    }

    // The row of each skill and upgrade is named after its operation and holds one buy button.
    private static void Buy(GameSceneFixture scene, string operation) => scene.TapInList($"{operation}/Buy");

    /// <summary>
    /// Writes a public Manager field by name, whether it is a float or an int. A misspelt name
    /// finds no field and ends in a null reference on the next use.
    /// </summary>
    private static void Set(Manager m, string field, float value)
    {
        var info = typeof(Manager).GetField(field)!;
        // Reflection refuses a boxed float for an int field, so the value is converted first,
        // dropping any fraction. A bool field would be refused, which is why flags are not set
        // through here.
        info.SetValue(m, info.FieldType == typeof(int) ? (object)(int)value : value);
    }

    /// <summary>
    /// With HpSkill, 11 points and rank 3 of 4 become 10 points and rank 4, the label reads "4/4"
    /// and heromaxHp goes from 1000 to 1000 plus its step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_costs_its_points_applies_its_effect_shows_its_rank_saves_and_stops_at_its_cap(
        string operation, string rank, string cap, string label, float cost, string stat, float by, string also)
    {
        // A zero increment marks the rows whose stat is a bool, BulletAdd and BloodSkill. They are
        // checked for being true instead of for a sum.
        var isFlag = by == 0f;
        using var scene = UpgradeScreen(m =>
        {
            // After one purchase 10 or 6 points are left, enough for another at either cost, so
            // the refusal at the end can only come from the cap.
            Set(m, "skillPoint", 11f);
            Set(m, rank, 3f);
            // Only this skill's cap is lowered, so a skill that read another cap would buy again below.
            Set(m, cap, 4f);
            if (!isFlag) Set(m, stat, 1000f);
        });
        // Taken after the page has opened, so that label changes made by opening it are not
        // counted as effects of the purchase.
        var before = scene.Snapshot();

        Buy(scene, operation);

        // Changes is compared as an ordered list, so the names are sorted ordinally, with capitals
        // first: SPText, heromaxHp, skillPoint, skillPointHpSkillCoin, skillPointHpSkillText. Rows
        // with no extra field have an empty last cell, which is dropped.
        string[] expected = [.. new[] { "skillPoint", "SPText", rank, label, stat, also }.Where(s => s != "").Order(StringComparer.Ordinal)];
        Assert.Equal(expected, Changes(before, scene.Snapshot()));
        Assert.Equal(11f - cost, scene.F("skillPoint"));
        // The expected text is "10" or "6", formatted independently of the machine's culture.
        Assert.Equal((11f - cost).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(scene.Manager.SPText));
        Assert.Equal("4/4", Text(scene.Label(label)));
        if (isFlag) Assert.True((bool)scene.Get(stat));
        else Assert.Equal(1000f + by, scene.F(stat));

        Assert.NotNull(scene.Saved);
        // This has to come before the delete below, because the next run reads the file that the
        // purchase wrote. The stat is compared untyped since it may be a float or a bool.
        using (var next = scene.NextRun())
        {
            Assert.Equal(4f, next.F(rank));
            Assert.Equal(11f - cost, next.Manager.skillPoint);
            Assert.Equal(scene.Get(stat), next.Get(stat));
        }

        // With the file gone, Saved stays null unless the refused purchase writes a new one.
        File.Delete(scene.SavePath);
        var full = scene.Snapshot();
        Buy(scene, operation);
        Assert.Empty(Changes(full, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    [Theory]
    [MemberData(nameof(Costs))]
    public void A_skill_without_enough_points_changes_nothing_and_does_not_save(string operation, string rank, string cap, float cost)
    {
        // Rank 1 of 10 leaves room to buy, so only the points can cause the refusal: 0 points for
        // a skill costing 1, and 4 for one costing 5.
        using var scene = UpgradeScreen(m =>
        {
            Set(m, rank, 1f);
            Set(m, cap, 10f);
            Set(m, "skillPoint", cost - 1f);
        });
        var before = scene.Snapshot();

        Buy(scene, operation);

        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    [Theory]
    [InlineData("BulletAdd", "skillPointBulletAddCoin", "skillPointMaxBulletAddCoin", "skillPointBulletAddText")]
    [InlineData("BloodSkill", "skillPointBloodSkillCoin", "skillPointMaxBloodSkillCoin", "skillPointBloodSkillText")]
    public void Five_point_skills_refuse_four_points_and_take_five_leaving_a_zero_on_show(string operation, string rank, string cap, string label)
    {
        // The cap is raised to 5 because a new profile allows these skills only one rank, and the
        // label must be able to move from rank 1 to "2/5".
        using var scene = UpgradeScreen(m =>
        {
            Set(m, rank, 1f);
            Set(m, cap, 5f);
            Set(m, "skillPoint", 4f);
        });
        Buy(scene, operation);
        Assert.Equal(4f, scene.F("skillPoint"));

        scene.Set("skillPoint", 5f);
        Buy(scene, operation);

        // Five points minus five leaves 0, and the points label prints that as "0", whereas the
        // money label turns empty at zero.
        Assert.Equal(0f, scene.F("skillPoint"));
        Assert.Equal("0", Text(scene.Manager.SPText));
        Assert.Equal("2/5", Text(scene.Label(label)));
    }

    [Theory]
    [InlineData("BulletAdd", "skillPointBulletAddText", "bulletAdd1")]
    [InlineData("BloodSkill", "skillPointBloodSkillText", "bloodTrue")]
    public void A_new_profile_buys_each_five_point_skill_once_and_then_it_is_full(string operation, string label, string flag)
    {
        // Fifty points pay for far more than one purchase: 45 remain after the first, so the
        // second is refused by the cap of 1 and not for lack of points.
        using var scene = UpgradeScreen(m => m.skillPoint = 50f);
        Assert.Equal("0/1", Text(scene.Label(label)));

        Buy(scene, operation);
        Assert.Equal((45f, "1/1", true), (scene.F("skillPoint"), Text(scene.Label(label)), (bool)scene.Get(flag)));

        File.Delete(scene.SavePath);
        var before = scene.Snapshot();
        Buy(scene, operation);
        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void A_fresh_profile_buys_the_hit_point_skill_from_rank_1_up_to_its_cap_and_no_further()
    {
        // A fresh profile already has rank 1, so reaching the cap takes one purchase fewer than
        // the cap. With a cap of 10 that would be 9 purchases, 20 points to start with and 12
        // taps.
        var buys = (int)Tuning.HeroSkillCap - 1;
        using var scene = UpgradeScreen(m => m.skillPoint = buys + 11f);
        var manager = scene.Manager;

        // The three extra taps must be refused. The 11 points left over would have paid for them,
        // so the cap is what stops them.
        for (var i = 0; i < buys + 3; i++) Buy(scene, "HpSkill");

        Assert.Equal($"{Tuning.HeroSkillCap}/{Tuning.HeroSkillCap}", manager.skillPointHpSkillText!.Text);
        Assert.Equal(11f, manager.skillPoint);
        Assert.Equal(Tuning.HeroMaxHp + buys * Tuning.HeroHpSkillStep, manager.heromaxHp);
    }

    [Fact]
    public void Buying_poison_again_keeps_it_owned_and_adds_another_twenty()
    {
        // Two purchases of 20 on top of 5 give 45 and use both points, while the rank climbs from
        // 1 to 3. A purchase that toggled posionTrue would leave it false after the second.
        using var scene = UpgradeScreen(m => (m.skillPoint, m.posionDmg) = (2f, 5f));
        var manager = scene.Manager;

        Buy(scene, "PosionSkill");
        Buy(scene, "PosionSkill");

        Assert.True(manager.posionTrue);
        Assert.Equal(45f, manager.posionDmg);
        Assert.Equal("3/5", manager.skillPointPosionSkillText!.Text);
    }

    [Theory]
    [InlineData("HpSkill")]
    [InlineData("Hp")]
    public void Raising_the_hero_s_hit_points_leaves_the_hero_inactive(string operation)
    {
        // One point pays for HpSkill and 5000 coins cover the 1200 that Hp costs, so the same
        // profile serves both operations.
        using var scene = UpgradeScreen(m => (m.skillPoint, m.money) = (1f, 5000f));
        var player = scene.Manager.player!;
        // The hero is switched on first, so finding it inactive afterwards is an effect of the
        // operation and not its starting state.
        player.SetActive(true);

        scene.Call(operation);

        // Proves that the purchase went through. A refused one would make the checks on the hero
        // meaningless.
        Assert.True(scene.F("heromaxHp") > Tuning.HeroMaxHp);
        Assert.False(player.ActiveSelf);
        Assert.False(scene.Hero.ActiveInScene);
    }

    [Fact]
    public void The_damage_skill_rebuilds_the_strike_from_the_hero_and_the_sword_in_hand()
    {
        // A false sword_ing4 means the sword is owned. While it is true the sword counts as for
        // sale and cannot be equipped.
        using var scene = UpgradeScreen(m => (m.heroDmg, m.sword_4, m.sword_ing4, m.skillPoint) = (30f, 400f, false, 1f));
        var manager = scene.Manager;
        // Equipping has to precede the purchase, since it makes 400 the sword's share of the
        // strike: 30 + 400 = 430, to which the skill adds its step.
        manager.Sword4();

        Buy(scene, "DmgSkill");

        Assert.Equal(30f + Tuning.HeroDmgSkillStep, manager.heroDmg);
        Assert.Equal(430f + Tuning.HeroDmgSkillStep, manager.allDamage);
    }

    [Fact]
    public void With_no_sword_in_hand_the_damage_skill_adds_the_last_sword_s_damage()
    {
        // Clearing sword_1Ative leaves no sword in hand, because a new profile starts with sword
        // 1. The strike is then heroDmg plus whatever swordDmg holds: 30 + 70 = 100, plus the
        // step.
        using var scene = UpgradeScreen(m => (m.heroDmg, m.swordDmg, m.skillPoint, m.sword_1Ative) = (30f, 70f, 1f, false));

        Buy(scene, "DmgSkill");

        Assert.Equal(100f + Tuning.HeroDmgSkillStep, scene.Manager.allDamage);
    }

    [Fact]
    public void After_a_restart_the_damage_skill_keeps_the_upgrades_of_the_sword_in_hand()
    {
        using var scene = new GameSceneFixture(configure: m =>
            (m.heroDmg, m.sword_2, m.sword_2Up, m.money, m.sword_ing2) = (30f, 200f, 25f, 10_000f, false)).Started();
        var manager = scene.Manager;
        scene.ShowPage(1);
        scene.TapInList("Sword2/useSword[1]");
        scene.TapInList("Sword2/Upgrade2");
        scene.TapInList("Sword2/Upgrade2");
        // The hero's 30, the sword's 200 and two upgrades of 25 make 280.
        Assert.Equal(280f, manager.allDamage);

        // The next run starts swordDmg from the scene's value, the sword's damage before any upgrade.
        using var next = new GameSceneFixture(scene.DataFolder, m => m.swordDmg = 200f).Started();
        next.Manager.skillPoint = 1f;
        next.ShowPage(2);
        Buy(next, "DmgSkill");

        // The upgraded sword is worth 250. A strike built from the 200 in swordDmg would come out
        // 50 too low.
        Assert.Equal(30f + Tuning.HeroDmgSkillStep + 250f, next.Manager.allDamage);
    }

    // operation, price, increment, stat, money spent on four purchases, the stat's total gain after each of them
    public static TheoryData<string, string, string, string, string, string, float[]> Upgrades => new()
    {
        { "Hp", "equhp", "heroHpStat", "heromaxHp", "equhpText", "upHp", Growing(Tuning.HeroHpUpgradeFirst, 10f) },
        { "AllyHp_Upgrade", "allyhp_coin", "allyHp_up", "allyMaxHp", "allyhp_up_text", "allyUpHp", [10f, 30f, 60f, 100f] },
        { "AllyDamage_Upgrade", "allydmg_coin", "allyDmg_up", "allyDmg", "allydmg_up_text", "allyUpDmg", [8f, 17f, 27f, 38f] },
    };

    // The total gain after each of four purchases whose first adds first and each later one step more.
    private static float[] Growing(float first, float step) =>
        [first, 2f * first + step, 3f * first + 3f * step, 4f * first + 6f * step];

    /// <summary>
    /// The gains are running totals: AllyHp_Upgrade adds 10, 20, 30 and 40, hence 10, 30, 60 and
    /// 100, and AllyDamage_Upgrade adds 8, 9, 10 and 11. The two label arguments name the fields
    /// showing the price and the increment.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Each_money_upgrade_costs_5000_more_than_the_last_and_adds_a_growing_increment(
        string operation, string price, string increment, string stat, string priceLabel, string incrementLabel, float[] gains)
    {
        // The four purchases cost 1200, 6200, 11,200 and 16,200, together 34,800, so money never
        // runs short.
        using var scene = UpgradeScreen(m => m.money = 100_000f);
        var start = scene.F(stat);
        var spent = 0f;

        for (var n = 1; n <= gains.Length; n++)
        {
            // A new snapshot for each round checks the changes of one purchase at a time.
            var before = scene.Snapshot();
            Buy(scene, operation);

            // Purchase n costs 1200 + 5000(n - 1), and the price then on show is 5000 higher.
            // After the second purchase 7400 is spent and the price is 11,200.
            spent += 1200f + 5000f * (n - 1);
            Assert.Equal(100_000f - spent, scene.F("money"));
            Assert.Equal(1200f + 5000f * n, scene.F(price));
            Assert.Equal(start + gains[n - 1], scene.F(stat));
            Assert.Equal(NumberText.Grouped(100_000f - spent), Text(scene.Manager.moneyText));
            Assert.Equal(NumberText.Grouped(1200f + 5000f * n), Text(scene.Label(priceLabel)));
            // Only the agreement between label and field is checked here. The size of the
            // increment shows in the gain of the following purchase.
            Assert.Equal("+" + NumberText.Grouped(scene.F(increment)), Text(scene.Label(incrementLabel)));
            string[] changed = [.. new[] { "money", "moneyText", price, increment, stat, priceLabel, incrementLabel }.Order(StringComparer.Ordinal)];
            Assert.Equal(changed, Changes(before, scene.Snapshot()));
        }

        Assert.NotNull(scene.Saved);
        using var next = scene.NextRun();
        Assert.Equal(scene.F(price), next.F(price));
        Assert.Equal(scene.F(increment), next.F(increment));
        // The last running total must survive the restart, not just the gain of the last purchase.
        Assert.Equal(start + gains[^1], next.F(stat));
    }

    [Theory]
    [InlineData("Hp", "equhp")]
    [InlineData("AllyHp_Upgrade", "allyhp_coin")]
    [InlineData("AllyDamage_Upgrade", "allydmg_coin")]
    public void Money_equal_to_the_price_buys_and_leaves_the_money_label_empty(string operation, string price)
    {
        // Exactly the price of a first purchase, so a comparison that demanded more than the price
        // would refuse it. The price then rises to 6200.
        using var scene = UpgradeScreen(m => m.money = 1200f);
        Assert.Equal("1,200", scene.Manager.moneyText!.Text);

        Buy(scene, operation);

        Assert.Equal(6200f, scene.F(price));
        Assert.Equal(0f, scene.F("money"));
        Assert.Equal("", scene.Manager.moneyText.Text);
    }

    [Theory]
    [InlineData("Hp")]
    [InlineData("AllyHp_Upgrade")]
    [InlineData("AllyDamage_Upgrade")]
    public void A_money_upgrade_short_of_one_coin_changes_nothing_and_does_not_save(string operation)
    {
        // One coin below the first price of 1200, the nearest whole amount that must be refused.
        using var scene = UpgradeScreen(m => m.money = 1199f);
        var before = scene.Snapshot();

        Buy(scene, operation);

        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void The_upgrade_screens_show_every_price_increment_and_rank_of_the_profile()
    {
        // Four fields are changed and the others keep their starting values, so a label wired to
        // the wrong field shows the wrong number. The cap of 2.5 checks that caps are shown
        // without rounding.
        using var scene = UpgradeScreen(m =>
        {
            m.equhp = 16_200f;
            m.allyDmg_up = 12f;
            m.skillPointAllySpeedSkilCoin = 7f;
            m.skillPointMaxStartSkillCoin = 2.5f;
        });
        var manager = scene.Manager;

        Assert.Equal(
            ["16,200", "1,200", "1,200", "+" + NumberText.Grouped(Tuning.HeroHpUpgradeFirst), "+10", "+12"],
            new[] { manager.equhpText, manager.allyhp_up_text, manager.allydmg_up_text, manager.upHp, manager.allyUpHp, manager.allyUpDmg }.Select(Text));
        // The expected texts follow the order of the labels below, with the start skill last.
        // Ranks start at 1, except for the two five-point skills, which start at 0.
        Assert.Equal(
            [$"1/{Tuning.HeroSkillCap}", $"1/{Tuning.HeroSkillCap}", "7/10", "1/5", "1/10", "1/10", "0/1", "0/1", "1/2.5"],
            new[]
            {
                manager.skillPointHpSkillText, manager.skillPointDmgSkillText, manager.skillPointAllySpeedSkillText,
                manager.skillPointPosionSkillText, manager.skillPointAllyDmgText, manager.skillPointAllyHpText,
                manager.skillPointBulletAddText, manager.skillPointBloodSkillText, manager.skillPointStartSkillText,
            }.Select(Text));
    }
}

using static Tolvar.Game.Tests.Economy.EconomyFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SwordTests
{
    // What each upgrade of sword N adds to its price, sword 1 first.
    private static readonly float[] PriceSteps =
        [1000f, 3000f, 6000f, 9000f, 13000f, 20000f, 30000f, 51000f, 73000f, 99000f, 162000f, 210000f, 252000f, 310000f, 361000f, 421000f];

    public static TheoryData<int> AllSwords() => [.. Enumerable.Range(1, 16)];

    private static bool[] EquippedFlags(EconomyFixture fixture) =>
        [.. Enumerable.Range(1, 16).Select(n => (bool)fixture.Get($"sword_{n}Ative"))];

    private static bool[] ButtonStates(Manager manager) => [.. manager.useSword.Select(b => b!.Interactable)];

    /// <summary>Sword n: damage 1000 + 10n, step n, price 500n; sword 3 equipped.</summary>
    private static EconomyFixture Armoury()
    {
        var fixture = new EconomyFixture();
        for (var n = 1; n <= 16; n++)
        {
            fixture.Set($"sword_{n}", 1000f + 10f * n);
            fixture.Set($"sword_{n}Up", n);
            fixture.Set($"sword{n}_CoinUp", 500f * n);
        }
        fixture.Manager.heroDmg = 7f;
        fixture.Manager.Sword3();
        File.Delete(fixture.SavePath);
        return fixture;
    }

    [Theory]
    [MemberData(nameof(AllSwords))]
    public void Equipping_a_sword_makes_it_the_only_one_in_hand_and_the_source_of_the_strike_and_saves(int n)
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.useSword[10]!.Interactable = false;

        fixture.Call($"Sword{n}");

        Assert.Equal(1000f + 10f * n, manager.swordDmg);
        Assert.Equal(1007f + 10f * n, manager.allDamage);
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k == n), EquippedFlags(fixture));
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k != n), ButtonStates(manager));
        Assert.True(fixture.Saved);
        var next = fixture.Reload();
        Assert.True((bool)typeof(Manager).GetField($"sword_{n}Ative")!.GetValue(next)!);
        Assert.Equal(1007f + 10f * n, next.allDamage);
    }

    [Fact]
    public void Equipping_the_sword_in_hand_again_rebuilds_the_strike_and_saves_with_the_buttons_unchanged()
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.allDamage = 1f;
        var buttons = ButtonStates(manager);

        manager.Sword3();

        Assert.Equal(1037f, manager.allDamage);
        Assert.Equal(buttons, ButtonStates(manager));
        Assert.True(fixture.Saved);
    }

    [Theory]
    [MemberData(nameof(AllSwords))]
    public void An_upgrade_pays_the_price_adds_the_step_raises_price_and_count_shows_them_and_saves(int n)
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        fixture.Call($"Sword{n}");
        File.Delete(fixture.SavePath);
        manager.money = 1_000_000f;
        fixture.Set($"UpgradeCount{n}", 2f);
        var before = fixture.Snapshot();

        fixture.Call($"Sword{n}_Upgrade");

        var damage = 1000f + 11f * n;
        var price = 500f * n + PriceSteps[n - 1];
        Assert.Equal(1_000_000f - 500f * n, manager.money);
        Assert.Equal(damage, fixture.F($"sword_{n}"));
        Assert.Equal(price, fixture.F($"sword{n}_CoinUp"));
        Assert.Equal(3, (int)fixture.Get($"UpgradeCount{n}"));
        Assert.Equal(damage, manager.swordDmg);
        Assert.Equal(damage + 7f, manager.allDamage);
        Assert.Equal($"3/{10 * n}", manager.sword_Max[n - 1]!.Text);
        Assert.Equal(NumberText.Grouped(price), manager.sword_Buy[n - 1]!.Text);
        Assert.Equal($"{NumberText.Grouped(damage)}+{n}", manager.swordDamage[n - 1]!.Text);
        Assert.Equal(NumberText.Grouped(manager.money), manager.moneyText!.Text);
        string[] changed =
        [
            .. new[]
            {
                "money", "moneyText", "swordDmg", "allDamage", $"sword_{n}", $"sword{n}_CoinUp", $"UpgradeCount{n}",
                $"sword_Max[{n - 1}]", $"sword_Buy[{n - 1}]", $"swordDamage[{n - 1}]",
            }.Order(StringComparer.Ordinal),
        ];
        Assert.Equal(changed, Changes(before, fixture.Snapshot()));

        Assert.True(fixture.Saved);
        var next = fixture.Reload();
        Assert.Equal(3, (int)typeof(Manager).GetField($"UpgradeCount{n}")!.GetValue(next)!);
        Assert.Equal(damage, (float)typeof(Manager).GetField($"sword_{n}")!.GetValue(next)!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(16)]
    public void The_last_upgrade_reaches_the_cap_of_ten_per_sword_number_and_the_next_is_refused(int n)
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.money = 10_000_000f;
        fixture.Set($"UpgradeCount{n}", 10 * n - 1);

        fixture.Call($"Sword{n}_Upgrade");

        Assert.Equal($"{10 * n}/{10 * n}", manager.sword_Max[n - 1]!.Text);
        File.Delete(fixture.SavePath);
        var full = fixture.Snapshot();
        fixture.Call($"Sword{n}_Upgrade");
        Assert.Empty(Changes(full, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Theory]
    [InlineData(2, 999f)]
    [InlineData(9, 4499f)]
    public void An_upgrade_short_of_one_coin_changes_nothing_and_does_not_save(int n, float money)
    {
        using var fixture = Armoury();
        fixture.Manager.money = money;
        var before = fixture.Snapshot();

        fixture.Call($"Sword{n}_Upgrade");

        Assert.Empty(Changes(before, fixture.Snapshot()));
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void Money_equal_to_the_upgrade_price_buys_it_and_leaves_the_money_label_empty()
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.money = 2500f;
        manager.moneyText!.Text = "2,500";

        manager.Sword5_Upgrade();

        Assert.Equal(1, manager.UpgradeCount5);
        Assert.Equal("", manager.moneyText.Text);
    }

    [Fact]
    public void Upgrading_a_sword_not_in_hand_leaves_the_strike_and_the_sword_in_hand_alone()
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.money = 100_000f;
        var buttons = ButtonStates(manager);

        manager.Sword12_Upgrade();

        Assert.Equal(1132f, manager.sword_12);
        Assert.Equal(1030f, manager.swordDmg);
        Assert.Equal(1037f, manager.allDamage);
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k == 3), EquippedFlags(fixture));
        Assert.Equal(buttons, ButtonStates(manager));
    }

    [Fact]
    public void After_a_sword_upgrade_the_damage_grows_by_the_step_and_the_price_by_the_sword_s_step_each_time()
    {
        using var fixture = Armoury();
        var manager = fixture.Manager;
        manager.money = 10_000_000f;

        for (var i = 0; i < 7; i++) manager.Sword3_Upgrade();

        Assert.Equal(1030f + 7 * 3f, manager.sword_3);
        Assert.Equal(1500f + 7 * 6000f, manager.sword3_CoinUp);
        Assert.Equal(10_000_000f - (7 * 1500f + 6000f * (0 + 1 + 2 + 3 + 4 + 5 + 6)), manager.money);
        Assert.Equal("7/30", manager.sword_Max[2]!.Text);
    }

    [Fact]
    public void Sword_Active_puts_every_sword_down_and_touches_nothing_else()
    {
        using var fixture = Armoury();
        var before = fixture.Snapshot();

        fixture.Manager.Sword_Active();

        Assert.Equal(["sword_3Ative"], Changes(before, fixture.Snapshot()));
        Assert.All(EquippedFlags(fixture), Assert.False);
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void UseSword_Active_makes_every_equip_button_interactable_and_touches_nothing_else()
    {
        using var fixture = Armoury();
        fixture.Manager.useSword[8]!.Interactable = false;
        var before = fixture.Snapshot();

        fixture.Manager.UseSword_Active();

        Assert.Equal(["useSword[2]", "useSword[8]"], Changes(before, fixture.Snapshot()));
        Assert.All(ButtonStates(fixture.Manager), Assert.True);
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void The_sword_screen_shows_each_sword_s_damage_step_price_and_count_and_disables_the_one_in_hand()
    {
        using var fixture = new EconomyFixture();
        var manager = fixture.Manager;
        manager.sword_3 = 1500f;
        manager.sword_3Up = 25f;
        manager.sword3_CoinUp = 12_000f;
        manager.UpgradeCount3 = 4;
        manager.sword_14Ative = true;
        manager.useSword[0]!.Interactable = false;

        manager.ShowSwordLabels();

        Assert.Equal("1,500+25", manager.swordDamage[2]!.Text);
        Assert.Equal("12,000", manager.sword_Buy[2]!.Text);
        Assert.Equal("4/30", manager.sword_Max[2]!.Text);
        // Unconfigured numbers render empty, the count does not.
        Assert.Equal(("+", "", "0/160"), (manager.swordDamage[15]!.Text, manager.sword_Buy[15]!.Text, manager.sword_Max[15]!.Text));
        // The scene's own button states stay; only the sword in hand is disabled.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i != 0 && i != 13), ButtonStates(manager));
    }
}

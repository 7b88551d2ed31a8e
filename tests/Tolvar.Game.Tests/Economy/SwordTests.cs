/*
 * Exercises the sixteen swords: equipping, upgrading with money, and the labels and buttons that
 * show them. Most tests start from Armoury, which gives each sword numbers derived from its own
 * number, so that a method touching the wrong sword yields a wrong value. Taps on the heroes
 * screen drive the manager, and direct calls stand in where a button is disabled or covered. The
 * strike, allDamage, is the hero's damage plus that of the sword in hand. Armoury deletes the file
 * that its own equipping wrote, so a save found later comes from the test's own steps.
 */
using Tolvar.Game.Tests.Content;
using static Tolvar.Game.Tests.Content.GameSceneFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SwordTests
{
    // What each upgrade of sword N adds to its price, sword 1 first.
    private static readonly float[] PriceSteps =
        [1000f, 3000f, 6000f, 9000f, 13000f, 20000f, 30000f, 40000f, 50000f, 60000f, 70000f, 80000f, 90000f, 100000f, 110000f, 120000f];

    public static TheoryData<int> AllSwords() => [.. Enumerable.Range(1, 16)];

    public static TheoryData<int> SwordsForSale() => [.. Enumerable.Range(2, 15)];

    /// <summary>
    /// Entry n - 1 belongs to sword n, so comparing the whole list also catches a second sword left
    /// in hand.
    /// </summary>
    private static bool[] EquippedFlags(GameSceneFixture scene) =>
        [.. Enumerable.Range(1, 16).Select(n => (bool)scene.Get($"sword_{n}Ative"))];

    private static bool[] ButtonStates(Manager manager) => [.. manager.useSword.Select(b => b!.Interactable)];

    /// <summary>
    /// The button array counts from 0 and includes sword 1, hence n - 1 here, while the shop's buy
    /// buttons start at sword 2.
    /// </summary>
    private static string Equip(int n) => $"Sword{n}/useSword[{n - 1}]";

    private static string Upgrade(int n) => $"Sword{n}/Upgrade{n}";

    /// <summary>
    /// The heroes screen of a profile that owns every sword: sword n has damage 1000 + 10n, step n and price
    /// 500n, and sword 3 is in hand; nothing saved yet.
    /// </summary>
    private static GameSceneFixture Armoury(float money = 0f)
    {
        var scene = new GameSceneFixture(configure: m =>
        {
            for (var n = 1; n <= 16; n++)
            {
                // Sword 3, for example, gets damage 1030, step 3 and price 1500.
                Field(m, $"sword_{n}", 1000f + 10f * n);
                Field(m, $"sword_{n}Up", n);
                Field(m, $"sword{n}_CoinUp", 500f * n);
                // Sword 1 has no for-sale flag. For the others SwordForSale returns a reference,
                // so the assignment writes to the manager's own field.
                if (n > 1) m.SwordForSale(n) = false;
            }
            m.heroDmg = 7f;
            m.money = money;
        }).Started();
        scene.ShowPage(1);
        // Equipping through the button, and not by setting the flag, also fills swordDmg with 1030
        // and allDamage with 1037.
        scene.TapInList(Equip(3));
        // Must follow the tap above, because equipping saves.
        File.Delete(scene.SavePath);
        return scene;
    }

    /// <summary>
    /// Fits float fields only, since reflection refuses a boxed float for an int. The int upgrade
    /// counts are therefore set through the scene.
    /// </summary>
    private static void Field(Manager m, string name, float value) => typeof(Manager).GetField(name)!.SetValue(m, value);

    [Theory]
    [MemberData(nameof(AllSwords))]
    public void Equipping_a_sword_makes_it_the_only_one_in_hand_and_the_source_of_the_strike_and_saves(int n)
    {
        using var scene = Armoury();
        // The index n % 16 is the button of the next sword, wrapping from 16 to sword 1, so it is
        // never the button of sword n itself, at n - 1.
        var manager = scene.Manager;
        // Another sword's button, disabled: every button but the equipped one's comes back.
        manager.useSword[n % 16]!.Interactable = false;

        // Sword 3 is already in hand and its button disabled, so it has to be equipped by a call.
        if (n == 3) scene.Call("Sword3");
        else scene.TapInList(Equip(n));

        Assert.Equal(1000f + 10f * n, manager.swordDmg);
        Assert.Equal(1007f + 10f * n, manager.allDamage);
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k == n), EquippedFlags(scene));
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k != n), ButtonStates(manager));
        Assert.NotNull(scene.Saved);
        using var next = scene.NextRun();
        Assert.True((bool)next.Get($"sword_{n}Ative"));
        // The strike after a restart must match too: for sword 4 that is 1040 + 7 = 1047.
        Assert.Equal(1007f + 10f * n, next.Manager.allDamage);
    }

    [Fact]
    public void Equipping_the_sword_in_hand_again_rebuilds_the_strike_and_saves_with_the_buttons_unchanged()
    {
        using var scene = Armoury();
        var manager = scene.Manager;
        // A deliberately wrong strike makes the rebuild to 1030 + 7 visible.
        manager.allDamage = 1f;
        var buttons = ButtonStates(manager);

        // Its button is disabled, so only a call reaches it.
        manager.Sword3();

        Assert.Equal(1037f, manager.allDamage);
        Assert.Equal(buttons, ButtonStates(manager));
        Assert.NotNull(scene.Saved);
    }

    [Theory]
    [MemberData(nameof(SwordsForSale))]
    public void A_sword_still_for_sale_cannot_be_equipped_and_nothing_changes_or_is_saved(int n)
    {
        using var scene = new GameSceneFixture().Started();
        scene.ShowPage(1);
        var before = scene.Snapshot();

        // Its equip button lies under the buy button: only a call reaches it.
        scene.Call($"Sword{n}");

        // The sword is refused as a whole: sword 1 stays in hand and the strike keeps its starting
        // value.
        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.Null(scene.Saved);
        Assert.True(scene.Manager.sword_1Ative);
        Assert.Equal(Tuning.HeroDamage + Tuning.Swords[0].Damage, scene.Manager.allDamage);
    }

    [Theory]
    [MemberData(nameof(AllSwords))]
    public void An_upgrade_pays_the_price_adds_the_step_raises_price_and_count_shows_them_and_saves(int n)
    {
        using var scene = Armoury(money: 1_000_000f);
        var manager = scene.Manager;
        // The upgraded sword must be in hand for swordDmg and allDamage to change with it. Sword 3
        // already is.
        if (n != 3) scene.TapInList(Equip(n));
        // Removes the file written by equipping, so that the save checked below comes from the
        // upgrade.
        File.Delete(scene.SavePath);
        // Starting at 2 shows that the count is raised by one and not merely set to 1.
        scene.Set($"UpgradeCount{n}", 2f);
        var before = scene.Snapshot();

        scene.TapInList(Upgrade(n));

        // Base 1000 + 10n plus one step of n. Sword 4 ends at damage 1044 and price 2000 + 9000 =
        // 11,000, and its labels read "3/40", "11,000" and "1,044+4".
        var damage = 1000f + 11f * n;
        var price = 500f * n + PriceSteps[n - 1];
        Assert.Equal(1_000_000f - 500f * n, manager.money);
        Assert.Equal(damage, scene.F($"sword_{n}"));
        Assert.Equal(price, scene.F($"sword{n}_CoinUp"));
        Assert.Equal(3, (int)scene.Get($"UpgradeCount{n}"));
        Assert.Equal(damage, manager.swordDmg);
        Assert.Equal(damage + 7f, manager.allDamage);
        Assert.Equal($"3/{10 * n}", manager.sword_Max[n - 1]!.Text);
        Assert.Equal(NumberText.Grouped(price), manager.sword_Buy[n - 1]!.Text);
        Assert.Equal($"{NumberText.Grouped(damage)}+{n}", manager.swordDamage[n - 1]!.Text);
        Assert.Equal(NumberText.Grouped(manager.money), manager.moneyText!.Text);
        // Ten names in ordinal order, the order that Changes reports. A change to another sword's
        // fields would lengthen the actual list and fail.
        string[] changed =
        [
            .. new[]
            {
                "money", "moneyText", "swordDmg", "allDamage", $"sword_{n}", $"sword{n}_CoinUp", $"UpgradeCount{n}",
                $"sword_Max[{n - 1}]", $"sword_Buy[{n - 1}]", $"swordDamage[{n - 1}]",
            }.Order(StringComparer.Ordinal),
        ];
        Assert.Equal(changed, Changes(before, scene.Snapshot()));

        Assert.NotNull(scene.Saved);
        using var next = scene.NextRun();
        Assert.Equal(3, (int)next.Get($"UpgradeCount{n}"));
        Assert.Equal(damage, next.F($"sword_{n}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(16)]
    public void The_last_upgrade_reaches_the_cap_of_ten_per_sword_number_and_the_next_is_refused(int n)
    {
        using var scene = Armoury(money: 10_000_000f);
        var manager = scene.Manager;
        // One below the cap: sword 6 goes from 59 to "60/60". The money left afterwards covers
        // another upgrade, so only the cap can refuse it.
        scene.Set($"UpgradeCount{n}", 10 * n - 1);

        scene.TapInList(Upgrade(n));

        Assert.Equal($"{10 * n}/{10 * n}", manager.sword_Max[n - 1]!.Text);
        File.Delete(scene.SavePath);
        var full = scene.Snapshot();
        scene.TapInList(Upgrade(n));
        Assert.Empty(Changes(full, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    /// <summary>
    /// Swords 2 and 9 cost 1000 and 4500 in the armoury, so both amounts are one coin short.
    /// </summary>
    [Theory]
    [InlineData(2, 999f)]
    [InlineData(9, 4499f)]
    public void An_upgrade_short_of_one_coin_changes_nothing_and_does_not_save(int n, float money)
    {
        using var scene = Armoury(money);
        var before = scene.Snapshot();

        scene.TapInList(Upgrade(n));

        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void Money_equal_to_the_upgrade_price_buys_it_and_leaves_the_money_label_empty()
    {
        // Exactly the price of sword 5, 500 * 5. Nothing is left, and the money label shows zero
        // as empty text.
        using var scene = Armoury(money: 2500f);
        var manager = scene.Manager;
        Assert.Equal("2,500", manager.moneyText!.Text);

        scene.TapInList(Upgrade(5));

        Assert.Equal(1, manager.UpgradeCount5);
        Assert.Equal("", manager.moneyText.Text);
    }

    [Fact]
    public void Upgrading_a_sword_not_in_hand_leaves_the_strike_and_the_sword_in_hand_alone()
    {
        using var scene = Armoury(money: 100_000f);
        var manager = scene.Manager;
        var buttons = ButtonStates(manager);

        scene.TapInList(Upgrade(12));

        // Sword 12 rises from 1120 to 1132, while the strike stays at 1030 + 7 from sword 3.
        Assert.Equal(1132f, manager.sword_12);
        Assert.Equal(1030f, manager.swordDmg);
        Assert.Equal(1037f, manager.allDamage);
        Assert.Equal(Enumerable.Range(1, 16).Select(k => k == 3), EquippedFlags(scene));
        Assert.Equal(buttons, ButtonStates(manager));
    }

    [Fact]
    public void After_a_sword_upgrade_the_damage_grows_by_the_step_and_the_price_by_the_sword_s_step_each_time()
    {
        using var scene = Armoury(money: 10_000_000f);
        var manager = scene.Manager;

        for (var i = 0; i < 7; i++) scene.TapInList(Upgrade(3));

        Assert.Equal(1030f + 7 * 3f, manager.sword_3);
        Assert.Equal(1500f + 7 * 6000f, manager.sword3_CoinUp);
        // Purchase k costs 1500 + 6000(k - 1), so seven cost 10,500 + 126,000 = 136,500. Whole
        // numbers of this size are exact in a float, which allows an exact comparison.
        Assert.Equal(10_000_000f - (7 * 1500f + 6000f * (0 + 1 + 2 + 3 + 4 + 5 + 6)), manager.money);
        Assert.Equal("7/30", manager.sword_Max[2]!.Text);
    }

    [Fact]
    public void Sword_Active_puts_every_sword_down_and_touches_nothing_else()
    {
        using var scene = Armoury();
        var before = scene.Snapshot();

        scene.Manager.Sword_Active();

        // Only the flag of the sword in hand moves. The strike and the buttons keep their state,
        // so a caller has to update those separately.
        Assert.Equal(["sword_3Ative"], Changes(before, scene.Snapshot()));
        Assert.All(EquippedFlags(scene), Assert.False);
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void UseSword_Active_makes_every_equip_button_interactable_and_touches_nothing_else()
    {
        using var scene = Armoury();
        // A second disabled button, that of sword 9, shows that all are re-enabled and not just
        // the one in hand.
        scene.Manager.useSword[8]!.Interactable = false;
        var before = scene.Snapshot();

        scene.Manager.UseSword_Active();

        Assert.Equal(["useSword[2]", "useSword[8]"], Changes(before, scene.Snapshot()));
        Assert.All(ButtonStates(scene.Manager), Assert.True);
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void The_sword_screen_shows_each_sword_s_damage_step_price_and_count_and_disables_the_one_in_hand()
    {
        // The scene is not started here, so the labels come from the explicit ShowSwordLabels call
        // below.
        using var scene = new GameSceneFixture();
        var manager = scene.Manager;
        manager.sword_3 = 1500f;
        manager.sword_3Up = 25f;
        manager.sword3_CoinUp = 12_000f;
        manager.UpgradeCount3 = 4;
        manager.sword_16 = 0f;
        manager.sword_16Up = 0f;
        manager.sword16_CoinUp = 0f;
        // Sword 1 is in hand from the start, so two swords now carry the flag and both buttons
        // must end up disabled.
        manager.sword_14Ative = true;
        // Disabled by hand for a sword not in hand. It must stay so, since showing the labels does
        // not re-enable buttons.
        manager.useSword[4]!.Interactable = false;

        manager.ShowSwordLabels();

        Assert.Equal("1,500+25", manager.swordDamage[2]!.Text);
        Assert.Equal("12,000", manager.sword_Buy[2]!.Text);
        Assert.Equal("4/30", manager.sword_Max[2]!.Text);
        // Numbers that round to 0 render empty, the count does not.
        Assert.Equal(("+", "", "0/160"), (manager.swordDamage[15]!.Text, manager.sword_Buy[15]!.Text, manager.sword_Max[15]!.Text));
        // The buttons' own states stay; the swords in hand are disabled.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i != 0 && i != 4 && i != 13), ButtonStates(manager));
    }
}

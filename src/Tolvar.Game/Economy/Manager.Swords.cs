using Tolvar.Engine;

namespace Tolvar.Game;

// The sixteen swords: equipping an owned one for free, money upgrades up to 10·N for sword N, and the sword screen.
// Sword N's fields (sword_N, sword_NUp, sword_NAtive, swordN_CoinUp, UpgradeCountN) live in the profile.
public sealed partial class Manager
{
    internal const int SwordCount = 16;

    /// <summary>
    /// Damage of the equipped sword, as the last equip or upgrade in this run left it. Not saved: after a
    /// restart it holds the scene's value until a sword is equipped or upgraded.
    /// </summary>
    public float swordDmg;

    /// <summary>Per sword, index N − 1: its damage and upgrade step, as "150+25".</summary>
    public Label?[] swordDamage = new Label?[SwordCount];

    /// <summary>Per sword, index N − 1: the money price of its next upgrade.</summary>
    public Label?[] sword_Buy = new Label?[SwordCount];

    /// <summary>Per sword, index N − 1: upgrades done out of the cap, as "3/30".</summary>
    public Label?[] sword_Max = new Label?[SwordCount];

    /// <summary>Per sword, index N − 1: its equip button; only the equipped sword's is not interactable.</summary>
    public Button?[] useSword = new Button?[SwordCount];

    // Money added to a sword's upgrade price by each of its upgrades, sword 1 first. From sword 8 on they grow by
    // 10,000 a sword (they used to reach 421,000), so a top sword's next upgrade stays within a few late stages' pay.
    private static readonly float[] SwordPriceSteps =
    [
        1000f, 3000f, 6000f, 9000f, 13000f, 20000f, 30000f, 40000f,
        50000f, 60000f, 70000f, 80000f, 90000f, 100000f, 110000f, 120000f,
    ];

    public void Sword1() => EquipSword(1);
    public void Sword2() => EquipSword(2);
    public void Sword3() => EquipSword(3);
    public void Sword4() => EquipSword(4);
    public void Sword5() => EquipSword(5);
    public void Sword6() => EquipSword(6);
    public void Sword7() => EquipSword(7);
    public void Sword8() => EquipSword(8);
    public void Sword9() => EquipSword(9);
    public void Sword10() => EquipSword(10);
    public void Sword11() => EquipSword(11);
    public void Sword12() => EquipSword(12);
    public void Sword13() => EquipSword(13);
    public void Sword14() => EquipSword(14);
    public void Sword15() => EquipSword(15);
    public void Sword16() => EquipSword(16);

    public void Sword1_Upgrade() => UpgradeSword(1);
    public void Sword2_Upgrade() => UpgradeSword(2);
    public void Sword3_Upgrade() => UpgradeSword(3);
    public void Sword4_Upgrade() => UpgradeSword(4);
    public void Sword5_Upgrade() => UpgradeSword(5);
    public void Sword6_Upgrade() => UpgradeSword(6);
    public void Sword7_Upgrade() => UpgradeSword(7);
    public void Sword8_Upgrade() => UpgradeSword(8);
    public void Sword9_Upgrade() => UpgradeSword(9);
    public void Sword10_Upgrade() => UpgradeSword(10);
    public void Sword11_Upgrade() => UpgradeSword(11);
    public void Sword12_Upgrade() => UpgradeSword(12);
    public void Sword13_Upgrade() => UpgradeSword(13);
    public void Sword14_Upgrade() => UpgradeSword(14);
    public void Sword15_Upgrade() => UpgradeSword(15);
    public void Sword16_Upgrade() => UpgradeSword(16);

    /// <summary>Clears all sixteen equipped flags, and nothing else.</summary>
    public void Sword_Active()
    {
        for (var n = 1; n <= SwordCount; n++) Sword(n).Equipped = false;
    }

    /// <summary>Makes all sixteen equip buttons interactable, and nothing else.</summary>
    public void UseSword_Active()
    {
        foreach (var button in useSword) button?.Interactable = true;
    }

    /// <summary>The upgrade cap of sword 1–16: 10 upgrades per sword number.</summary>
    internal static int SwordUpgradeCap(int n) => 10 * n;

    /// <summary>Sword 2–16 has not been bought yet.</summary>
    internal ref bool SwordForSale(int n)
    {
        switch (n)
        {
            case 2: return ref sword_ing2;
            case 3: return ref sword_ing3;
            case 4: return ref sword_ing4;
            case 5: return ref sword_ing5;
            case 6: return ref sword_ing6;
            case 7: return ref sword_ing7;
            case 8: return ref sword_ing8;
            case 9: return ref sword_ing9;
            case 10: return ref sword_ing10;
            case 11: return ref sword_ing11;
            case 12: return ref sword_ing12;
            case 13: return ref sword_ing13;
            case 14: return ref sword_ing14;
            case 15: return ref sword_ing15;
            case 16: return ref sword_ing16;
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "swords 2 to 16 are for sale");
        }
    }

    /// <summary>Writes every sword's labels and disables the equipped sword's equip button.</summary>
    internal void ShowSwordLabels()
    {
        for (var n = 1; n <= SwordCount; n++)
        {
            var sword = Sword(n);
            ShowSword(n, sword);
            // The other buttons keep what the scene gave them.
            if (sword.Equipped) useSword[n - 1]?.Interactable = false;
        }
    }

    /// <summary>Sword 1–16 as the sword screen shows it.</summary>
    internal SwordState SwordStateOf(int n)
    {
        var sword = Sword(n);
        return new SwordState(sword.Damage, sword.Step, sword.Price, sword.Count, SwordUpgradeCap(n), sword.Equipped, OwnsSword(n));
    }

    /// <summary>Sword 1 is owned from the start; sword 2–16 once bought.</summary>
    internal bool OwnsSword(int n) => n == 1 || !SwordForSale(n);

    // A sword still for sale cannot be taken in hand: refused like any purchase without the means.
    private void EquipSword(int n)
    {
        if (!OwnsSword(n)) return;
        var sword = Sword(n);
        Sword_Active();
        sword.Equipped = true;
        allDamage = sword.Damage + heroDmg;
        swordDmg = sword.Damage;
        UseSword_Active();
        useSword[n - 1]?.Interactable = false;
        Save();
    }

    private void UpgradeSword(int n)
    {
        var sword = Sword(n);
        if (money < sword.Price) return;
        if (sword.Count >= SwordUpgradeCap(n)) return;

        money -= sword.Price;
        sword.Damage += sword.Step;
        // Only the sword in the hero's hand deals the strike damage; upgrading another one leaves it alone.
        if (sword.Equipped)
        {
            swordDmg = sword.Damage;
            allDamage = sword.Damage + heroDmg;
        }
        sword.Price += SwordPriceSteps[n - 1];
        sword.Count += 1;
        ShowSword(n, sword);
        moneyText?.Text = NumberText.Grouped(money);
        Save();
    }

    // The equipped sword's damage, or swordDmg when none is equipped. Saved fields rather than swordDmg,
    // which a restart resets, so the strike keeps the upgrades of the sword in hand.
    private float EquippedSwordDamage()
    {
        for (var n = 1; n <= SwordCount; n++)
        {
            var sword = Sword(n);
            if (sword.Equipped) return sword.Damage;
        }
        return swordDmg;
    }

    private void ShowSword(int n, SwordSlot sword)
    {
        swordDamage[n - 1]?.Text = NumberText.Grouped(sword.Damage) + "+" + NumberText.Grouped(sword.Step);
        sword_Buy[n - 1]?.Text = NumberText.Grouped(sword.Price);
        sword_Max[n - 1]?.Text = NumberText.Plain(sword.Count) + "/" + NumberText.Grouped(SwordUpgradeCap(n));
    }

    // Sword N's profile fields, reached without reflection.
    private SwordSlot Sword(int n) => n switch
    {
        1 => new(ref sword_1, ref sword_1Up, ref sword_1Ative, ref sword1_CoinUp, ref UpgradeCount1),
        2 => new(ref sword_2, ref sword_2Up, ref sword_2Ative, ref sword2_CoinUp, ref UpgradeCount2),
        3 => new(ref sword_3, ref sword_3Up, ref sword_3Ative, ref sword3_CoinUp, ref UpgradeCount3),
        4 => new(ref sword_4, ref sword_4Up, ref sword_4Ative, ref sword4_CoinUp, ref UpgradeCount4),
        5 => new(ref sword_5, ref sword_5Up, ref sword_5Ative, ref sword5_CoinUp, ref UpgradeCount5),
        6 => new(ref sword_6, ref sword_6Up, ref sword_6Ative, ref sword6_CoinUp, ref UpgradeCount6),
        7 => new(ref sword_7, ref sword_7Up, ref sword_7Ative, ref sword7_CoinUp, ref UpgradeCount7),
        8 => new(ref sword_8, ref sword_8Up, ref sword_8Ative, ref sword8_CoinUp, ref UpgradeCount8),
        9 => new(ref sword_9, ref sword_9Up, ref sword_9Ative, ref sword9_CoinUp, ref UpgradeCount9),
        10 => new(ref sword_10, ref sword_10Up, ref sword_10Ative, ref sword10_CoinUp, ref UpgradeCount10),
        11 => new(ref sword_11, ref sword_11Up, ref sword_11Ative, ref sword11_CoinUp, ref UpgradeCount11),
        12 => new(ref sword_12, ref sword_12Up, ref sword_12Ative, ref sword12_CoinUp, ref UpgradeCount12),
        13 => new(ref sword_13, ref sword_13Up, ref sword_13Ative, ref sword13_CoinUp, ref UpgradeCount13),
        14 => new(ref sword_14, ref sword_14Up, ref sword_14Ative, ref sword14_CoinUp, ref UpgradeCount14),
        15 => new(ref sword_15, ref sword_15Up, ref sword_15Ative, ref sword15_CoinUp, ref UpgradeCount15),
        16 => new(ref sword_16, ref sword_16Up, ref sword_16Ative, ref sword16_CoinUp, ref UpgradeCount16),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "swords are 1 to 16"),
    };

    private readonly ref struct SwordSlot
    {
        public readonly ref float Damage;
        public readonly ref float Step;
        public readonly ref bool Equipped;
        public readonly ref float Price;
        public readonly ref int Count;

        public SwordSlot(ref float damage, ref float step, ref bool equipped, ref float price, ref int count)
        {
            Damage = ref damage;
            Step = ref step;
            Equipped = ref equipped;
            Price = ref price;
            Count = ref count;
        }
    }
}

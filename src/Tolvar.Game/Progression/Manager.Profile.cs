namespace Tolvar.Game;

// The player profile: every field here except the skill caps and step sizes is mirrored by a member of
// Star and so survives restarts. Fields left at 0/false below are starting values that the game scene
// configures (Content/Tuning.cs); a loaded profile overrides them all.
public sealed partial class Manager
{
    /// <summary>The save record: filled and written by <see cref="Save"/>, replaced by <see cref="Load"/>.</summary>
    public Star star = new();

    // Level and balances. money, ruby, curExp, heroDmg and heromaxHp come from the scene.
    public int level = 1;
    public float curExp, heroDmg, heromaxHp, money, ruby;

    /// <summary>Money price of the next hero hit-point upgrade.</summary>
    public float equhp = 1200f;

    public float skillPoint = 1f;

    // Skill ranks.
    public float
        skillPointHpSkillCoin = 1f, skillPointDmgSkilllCoin = 1f, skillPointAllySpeedSkilCoin = 1f,
        skillPointPosionSkillCoin = 1f, skillPointAllyDmgCoin = 1f, skillPointAllyHpCoin = 1f,
        skillPointBulletAddCoin = 5f, skillPointBloodSkillCoin = 5f, skillPointStartSkillCoin = 1f;

    // startAlly and posionDmg come from the scene.
    public float startAlly;

    /// <summary>A timer length in seconds, kept in the profile although nothing depends on it.</summary>
    public float spawnRate = 0.5f;

    public float posionDmg;
    public bool posionTrue, bulletAdd1, bloodTrue;

    /// <summary>Battles started since the last interstitial advertisement.</summary>
    public int stageCount;

    // Money upgrades: what the next one adds and what it costs.
    public float heroHpStat = 10f, allyHp_up = 10f, allyDmg_up = 8f, allyhp_coin = 1200f, allydmg_coin = 1200f;

    /// <summary>Damage of one hero strike: own damage plus the last equipped or upgraded sword's. Set by the scene.</summary>
    public float allDamage;

    // Swords: damages, per-upgrade increments, prices and the equipped one all come from the scene.
    public float
        sword_1, sword_2, sword_3, sword_4, sword_5, sword_6, sword_7, sword_8, sword_9, sword_10,
        sword_11, sword_12, sword_13, sword_14, sword_15, sword_16;

    public float
        sword_1Up, sword_2Up, sword_3Up, sword_4Up, sword_5Up, sword_6Up, sword_7Up, sword_8Up,
        sword_9Up, sword_10Up, sword_11Up, sword_12Up, sword_13Up, sword_14Up, sword_15Up, sword_16Up;

    public bool
        sword_1Ative, sword_2Ative, sword_3Ative, sword_4Ative, sword_5Ative, sword_6Ative,
        sword_7Ative, sword_8Ative, sword_9Ative, sword_10Ative, sword_11Ative, sword_12Ative,
        sword_13Ative, sword_14Ative, sword_15Ative, sword_16Ative;

    // Still for sale; sword 1 is owned from the start.
    public bool
        sword_ing2 = true, sword_ing3 = true, sword_ing4 = true, sword_ing5 = true, sword_ing6 = true,
        sword_ing7 = true, sword_ing8 = true, sword_ing9 = true, sword_ing10 = true, sword_ing11 = true,
        sword_ing12 = true, sword_ing13 = true, sword_ing14 = true, sword_ing15 = true, sword_ing16 = true;

    public float
        sword1_CoinUp, sword2_CoinUp, sword3_CoinUp, sword4_CoinUp, sword5_CoinUp, sword6_CoinUp,
        sword7_CoinUp, sword8_CoinUp, sword9_CoinUp, sword10_CoinUp, sword11_CoinUp, sword12_CoinUp,
        sword13_CoinUp, sword14_CoinUp, sword15_CoinUp, sword16_CoinUp;

    public int
        UpgradeCount1, UpgradeCount2, UpgradeCount3, UpgradeCount4, UpgradeCount5, UpgradeCount6,
        UpgradeCount7, UpgradeCount8, UpgradeCount9, UpgradeCount10, UpgradeCount11, UpgradeCount12,
        UpgradeCount13, UpgradeCount14, UpgradeCount15, UpgradeCount16;

    // Allies.
    public float allyDmg = 20f, allyMaxHp = 500f, allySpeed = 2f;

    // Cleared marks of the stage map, 1 when cleared; the numbering skips 10 to 20 like the stages do.
    public float slock1, slock2, slock3, slock4, slock5, slock6, slock7, slock8, slock9;

    public float
        slock21, slock22, slock23, slock24, slock25, slock26, slock27, slock28, slock29, slock30,
        slock31, slock32, slock33, slock34, slock35, slock36, slock37, slock38, slock39, slock40,
        slock41, slock42, slock43, slock44, slock45, slock46, slock47, slock48, slock49, slock50,
        slock51, slock52, slock53, slock54, slock55, slock56, slock57, slock58, slock59, slock60,
        slock61, slock62, slock63, slock64, slock65, slock66, slock67, slock68, slock69, slock70;

    // Not in the profile: skill caps and step sizes start from these values on every run.
    public float
        skillPointMaxHpSkillCoin = 10f, skillPointMaxDmgSkilllCoin = 10f, skillPointMaxAllySpeedSkilCoin = 10f,
        skillPointMaxAllyDmgCoin = 10f, skillPointMaxAllyHpCoin = 10f;

    public float
        skillPointMaxPosionSkillCoin = 5f, skillPointMaxBulletAddCoin = 5f, skillPointMaxBloodSkillCoin = 5f,
        skillPointMaxStartSkillCoin = 5f;

    public float heroHpSkill = 200f, heroDmgSkill = 50f, allyDmgSkill = 20f, allyHpSkill = 100f;
}

namespace Tolvar.Game;

/// <summary>
/// The save record: a flat copy of the profile on <see cref="Manager"/>. Each member mirrors the Manager
/// field named without the leading underscore, except <see cref="_equdmg"/>. The declaration order is the
/// order of the keys in the save file.
/// </summary>
public sealed class Star
{
    public int _level;
    public float _curExp, _heroDmg, _heromaxHp, _money, _ruby, _equhp;

    /// <summary>Kept for the file format only: nothing reads it, and a loaded value is written back as it was.</summary>
    public float _equdmg;

    public float _skillPoint;

    public float
        _skillPointHpSkillCoin, _skillPointDmgSkilllCoin, _skillPointAllySpeedSkilCoin, _skillPointPosionSkillCoin,
        _skillPointAllyDmgCoin, _skillPointAllyHpCoin, _skillPointBulletAddCoin, _skillPointBloodSkillCoin,
        _skillPointStartSkillCoin;

    public float _startAlly, _spawnRate, _posionDmg;
    public bool _posionTrue, _bulletAdd1, _bloodTrue;
    public int _stageCount;
    public float _heroHpStat, _allyHp_up, _allyDmg_up, _allyhp_coin, _allydmg_coin, _allDamage;

    public float
        _sword_1, _sword_2, _sword_3, _sword_4, _sword_5, _sword_6, _sword_7, _sword_8, _sword_9, _sword_10,
        _sword_11, _sword_12, _sword_13, _sword_14, _sword_15, _sword_16;

    public float
        _sword_1Up, _sword_2Up, _sword_3Up, _sword_4Up, _sword_5Up, _sword_6Up, _sword_7Up, _sword_8Up,
        _sword_9Up, _sword_10Up, _sword_11Up, _sword_12Up, _sword_13Up, _sword_14Up, _sword_15Up,
        _sword_16Up;

    public bool
        _sword_1Ative, _sword_2Ative, _sword_3Ative, _sword_4Ative, _sword_5Ative, _sword_6Ative,
        _sword_7Ative, _sword_8Ative, _sword_9Ative, _sword_10Ative, _sword_11Ative, _sword_12Ative,
        _sword_13Ative, _sword_14Ative, _sword_15Ative, _sword_16Ative;

    // Sword 1 is owned from the start, so it has no "for sale" flag.
    public bool
        _sword_ing2 = true, _sword_ing3 = true, _sword_ing4 = true, _sword_ing5 = true, _sword_ing6 = true,
        _sword_ing7 = true, _sword_ing8 = true, _sword_ing9 = true, _sword_ing10 = true, _sword_ing11 = true,
        _sword_ing12 = true, _sword_ing13 = true, _sword_ing14 = true, _sword_ing15 = true, _sword_ing16 = true;

    public float
        _sword1_CoinUp, _sword2_CoinUp, _sword3_CoinUp, _sword4_CoinUp, _sword5_CoinUp, _sword6_CoinUp,
        _sword7_CoinUp, _sword8_CoinUp, _sword9_CoinUp, _sword10_CoinUp, _sword11_CoinUp, _sword12_CoinUp,
        _sword13_CoinUp, _sword14_CoinUp, _sword15_CoinUp, _sword16_CoinUp;

    public int
        _UpgradeCount1, _UpgradeCount2, _UpgradeCount3, _UpgradeCount4, _UpgradeCount5, _UpgradeCount6,
        _UpgradeCount7, _UpgradeCount8, _UpgradeCount9, _UpgradeCount10, _UpgradeCount11, _UpgradeCount12,
        _UpgradeCount13, _UpgradeCount14, _UpgradeCount15, _UpgradeCount16;

    public float _allyDmg, _allyMaxHp, _allySpeed;

    // Cleared marks of the stage map; the numbering skips 10 to 20 like the stages do.
    public float _slock1, _slock2, _slock3, _slock4, _slock5, _slock6, _slock7, _slock8, _slock9;

    public float
        _slock21, _slock22, _slock23, _slock24, _slock25, _slock26, _slock27, _slock28, _slock29, _slock30,
        _slock31, _slock32, _slock33, _slock34, _slock35, _slock36, _slock37, _slock38, _slock39, _slock40,
        _slock41, _slock42, _slock43, _slock44, _slock45, _slock46, _slock47, _slock48, _slock49, _slock50,
        _slock51, _slock52, _slock53, _slock54, _slock55, _slock56, _slock57, _slock58, _slock59, _slock60,
        _slock61, _slock62, _slock63, _slock64, _slock65, _slock66, _slock67, _slock68, _slock69, _slock70;
}

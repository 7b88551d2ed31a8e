namespace Tolvar.Game;

/// <summary>The damage, increment and first upgrade price of one sword in a new profile.</summary>
public readonly record struct SwordTuning(float Damage, float Increment, float Price);

/// <summary>
/// Every number a designer tunes, with the reasoning beside it: the level table, the new profile, the
/// swords and their prices, the two one-off skills and the volumes. The game scene applies it once, before
/// the save file is read, so a saved profile keeps whatever it had.
/// </summary>
/// <remarks>
/// <para>The balance assumes the combat clips below: the hero strikes every 0.5 s, a knife every 1 s.</para>
/// <para>It is measured with <c>--campaign</c>: the battle bot and the game's own spending policy play the whole
/// game from a new profile. Seed 1 clears all sixty stages in 313 battles (about 6 game hours), no stage taking
/// more than 22 battles from the first clear of the one before; seeds 2 to 6 take 323 to 349 battles, their
/// longest stage 26 to 34.</para>
/// <para>Stages 1–26 fall at the first try or the second: a new profile strikes stage 1's knife fighters (200 hit
/// points) twice each and has 36 knife hits to spend. From stage 27 on a stage takes a few battles; the hero
/// stays at 10 to 20 of the stage's hits and two or three strikes per enemy, so the damage skill, the swords and
/// their upgrades matter to the last stage (18,500 hit points, about 7,500 damage a strike there).</para>
/// <para>Money: the stat upgrades cost 1,200 + 5,000·(n − 1), sword N's k-th upgrade its first price plus
/// (k − 1) steps (1,000 for sword 1, 120,000 for sword 16), so what is worth buying next stays within a few
/// battles' pay of the stage the player is on. Rubies: one a win and one a level-up buy sword 16 near the end of
/// the campaign.</para>
/// </remarks>
public static partial class Tuning
{
    // ---- Level table ----

    /// <summary>Levels in the table; the loop holds the level at the last one.</summary>
    public const int LevelCount = 100;

    /// <summary>
    /// Experience to leave <paramref name="level"/>: 0.4·L² + 5·L + 25.6, rounded. Level 1 needs 31, so stages 1
    /// and 2 (15 + 18) level up at once; level 10 needs 116, level 30 536: a late stage pays 120 to 200, so a
    /// level-up, with its skill point, 10,000 money and ruby, comes every three or four wins all the way through.
    /// </summary>
    public static float ExpToLeave(int level) => MathF.Round(0.4f * level * level + 5f * level + 25.6f);

    /// <summary>A fresh copy of the level table: entry L − 1 is the experience to leave level L.</summary>
    public static float[] LevelTable()
    {
        var table = new float[LevelCount];
        for (var level = 1; level <= LevelCount; level++) table[level - 1] = ExpToLeave(level);
        return table;
    }

    // ---- The new profile ----

    /// <summary>Enough for one stat upgrade (1,200) or one sword-1 upgrade (1,000): the shops are worth a look at once.</summary>
    public const float StartMoney = 2000f;

    /// <summary>The hero's own damage; the damage skill adds 50 per rank, +450 at 10/10.</summary>
    public const float HeroDamage = 50f;

    /// <summary>30 knife hits of stage 1; the health skill adds 200 per rank, +1,800 at 10/10.</summary>
    public const float HeroMaxHp = 1500f;

    /// <summary>What one rank of the health skill adds to the hero's hit points: a late enemy's shot is 1,500 to 1,900.</summary>
    public const float HeroHpSkillStep = 400f;

    /// <summary>What one rank of the damage skill adds to the hero's own damage.</summary>
    public const float HeroDmgSkillStep = 100f;

    /// <summary>
    /// Caps of the health and the damage skill: a campaign reaches level 40 or so, so a skill point has somewhere
    /// useful to go to the end (at 10 both were full by stage 40).
    /// </summary>
    public const float HeroSkillCap = 30f;

    /// <summary>What the first money upgrade of the hero's hit points adds; each later one adds 10 more.</summary>
    public const float HeroHpUpgradeFirst = 300f;

    /// <summary>One poison tick before the skill; the first purchase makes it 30, three ticks 90, about one early strike.</summary>
    public const float PoisonDamage = 10f;

    /// <summary>The starting-ally skill adds one per rank.</summary>
    public const float StartAllies = 0f;

    /// <summary>
    /// Swords 1 to 16. Each step is about 1.4 times the last, so a new sword beats the one before it fully
    /// bought but not the one before it fully upgraded (sword 1 at 10/10 deals 100, sword 3's base). An
    /// upgrade adds a tenth of the base damage; the first upgrade costs one price step (the steps are the
    /// game's: 1,000 for sword 1 to 120,000 for sword 16, two late stages' pay), the k-th k steps.
    /// </summary>
    public static readonly IReadOnlyList<SwordTuning> Swords =
    [
        new(50f, 5f, 1000f), new(70f, 7f, 3000f), new(100f, 10f, 6000f), new(135f, 14f, 9000f),
        new(190f, 19f, 13000f), new(270f, 27f, 20000f), new(375f, 38f, 30000f), new(525f, 53f, 40000f),
        new(740f, 74f, 50000f), new(1035f, 104f, 60000f), new(1445f, 145f, 70000f), new(2025f, 203f, 80000f),
        new(2835f, 284f, 90000f), new(3970f, 397f, 100000f), new(5555f, 556f, 110000f), new(7780f, 778f, 120000f),
    ];

    /// <summary>
    /// Ruby prices of swords 2 to 16. A win pays 1 ruby and a level-up another: sword 2 after three stages, and
    /// all fifteen cost 210, about two thirds of what a campaign of some 300 battles earns, so the last swords
    /// come in the last arena and rubies stay worth earning to the end.
    /// </summary>
    public static readonly IReadOnlyList<float> SwordRubyPrices =
    [
        3f, 4f, 5f, 6f, 7f, 8f, 10f, 12f, 14f, 16f, 18f, 21f, 24f, 28f, 34f,
    ];

    /// <summary>
    /// The extra-bullet and blood skills are one purchase each (5 points): rank 0 of 1. Left at the
    /// profile's 5 of 5 they could never be bought.
    /// </summary>
    public const float OneOffSkillRank = 0f, OneOffSkillCap = 1f;

    // ---- Combat clips, which set every rate of fire ----

    /// <summary>The hero's attack clip: one strike every half second.</summary>
    public const float HeroStrikeSeconds = 0.5f;

    /// <summary>A knife fighter's attack clip: one stab a second.</summary>
    public const float KnifeStrikeSeconds = 1f;

    // ---- Kept ready for a battle ----

    /// <summary>Damage numbers of one template in the air at once: a number lasts 1.2 s, and a crowded battle lands a few hits a frame.</summary>
    public const int ReadyNumbers = 48;

    /// <summary>Hit and death flashes of one template at once (a hit flash lasts 0.25 s, a death flash 0.6 s).</summary>
    public const int ReadyFlashes = 16;

    /// <summary>Shots of one enemy kind in the air at once: a fan is five, and a stage places up to a dozen shooters of a kind.</summary>
    public const int ReadyShots = 40;

    /// <summary>The hero's sword shots in the air at once: two a strike with the extra shot, and a miss flies on to the far wall.</summary>
    public const int ReadySwordShots = 32;

    // ---- Controls ----

    /// <summary>How far, in canvas units, the thumb moves the knob for a full run: about a thumb's reach on a phone.</summary>
    public const float StickRange = 140f;

    /// <summary>A twitch below a twentieth of the range is no step, so a resting thumb does not stop the hero's strikes.</summary>
    public const float StickDeadZone = 0.05f;

    // ---- Sound ----

    /// <summary>Where the music players and the pause menu's music slider start.</summary>
    public const float MusicVolume = 0.8f;

    /// <summary>Where the cue players and the effects slider start: cues are mixed quieter than the music already.</summary>
    public const float EffectsVolume = 1f;

    /// <summary>Writes the new profile into <paramref name="manager"/>: what a first run plays with.</summary>
    public static void ApplyNewProfile(Manager manager)
    {
        manager.maxExp = LevelTable();
        manager.money = StartMoney;
        manager.heroDmg = HeroDamage;
        manager.heromaxHp = HeroMaxHp;
        manager.posionDmg = PoisonDamage;
        manager.startAlly = StartAllies;
        manager.heroHpSkill = HeroHpSkillStep;
        manager.heroDmgSkill = HeroDmgSkillStep;
        manager.skillPointMaxHpSkillCoin = HeroSkillCap;
        manager.skillPointMaxDmgSkilllCoin = HeroSkillCap;
        manager.heroHpStat = HeroHpUpgradeFirst;

        Sword(1, ref manager.sword_1, ref manager.sword_1Up, ref manager.sword1_CoinUp);
        Sword(2, ref manager.sword_2, ref manager.sword_2Up, ref manager.sword2_CoinUp);
        Sword(3, ref manager.sword_3, ref manager.sword_3Up, ref manager.sword3_CoinUp);
        Sword(4, ref manager.sword_4, ref manager.sword_4Up, ref manager.sword4_CoinUp);
        Sword(5, ref manager.sword_5, ref manager.sword_5Up, ref manager.sword5_CoinUp);
        Sword(6, ref manager.sword_6, ref manager.sword_6Up, ref manager.sword6_CoinUp);
        Sword(7, ref manager.sword_7, ref manager.sword_7Up, ref manager.sword7_CoinUp);
        Sword(8, ref manager.sword_8, ref manager.sword_8Up, ref manager.sword8_CoinUp);
        Sword(9, ref manager.sword_9, ref manager.sword_9Up, ref manager.sword9_CoinUp);
        Sword(10, ref manager.sword_10, ref manager.sword_10Up, ref manager.sword10_CoinUp);
        Sword(11, ref manager.sword_11, ref manager.sword_11Up, ref manager.sword11_CoinUp);
        Sword(12, ref manager.sword_12, ref manager.sword_12Up, ref manager.sword12_CoinUp);
        Sword(13, ref manager.sword_13, ref manager.sword_13Up, ref manager.sword13_CoinUp);
        Sword(14, ref manager.sword_14, ref manager.sword_14Up, ref manager.sword14_CoinUp);
        Sword(15, ref manager.sword_15, ref manager.sword_15Up, ref manager.sword15_CoinUp);
        Sword(16, ref manager.sword_16, ref manager.sword_16Up, ref manager.sword16_CoinUp);

        // Sword 1 is owned and in hand, so the first strike is the hero's damage plus its blade.
        manager.sword_1Ative = true;
        manager.swordDmg = Swords[0].Damage;
        manager.allDamage = manager.heroDmg + manager.swordDmg;

        manager.skillPointBulletAddCoin = OneOffSkillRank;
        manager.skillPointMaxBulletAddCoin = OneOffSkillCap;
        manager.skillPointBloodSkillCoin = OneOffSkillRank;
        manager.skillPointMaxBloodSkillCoin = OneOffSkillCap;
    }

    /// <summary>The shop's ruby prices, swords 2 to 16.</summary>
    public static void ApplyShop(Buy_Check shop)
    {
        for (var e = 0; e < SwordRubyPrices.Count; e++) shop.sword_buy_Coin[e] = SwordRubyPrices[e];
    }

    private static void Sword(int n, ref float damage, ref float increment, ref float price)
    {
        var sword = Swords[n - 1];
        damage = sword.Damage;
        increment = sword.Increment;
        price = sword.Price;
    }
}

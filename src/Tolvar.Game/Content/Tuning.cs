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
/// <para>Stage 1: 17 knife fighters of 200 hit points hitting for 50. A new profile strikes for
/// 50 + 50 = 100, so each takes 2 strikes (1 s) and the stage 34 strikes, about 17 s of fighting. 1500 hit
/// points are 30 knife hits: even three knives at once (150 a second) leave the hero 10 s, and each kill
/// turns into an ally with 500 hit points that draws knives away. It pays 15 experience, 1 ruby, 2,000 money.</para>
/// <para>Stage 5: 20 riflemen of 400. Sword 1 alone needs 4 strikes; the first level-up's damage skill (+50)
/// and three sword-1 upgrades (1,000 + 2,000 + 3,000, what stages 1–3 pay) make it 165, 3 strikes.</para>
/// <para>Stage 10: 40 enemies of about 600 hitting for 132–144. With sword 1 that is 6 strikes each and a hit
/// costs a tenth of the hero: it asks for health skills, or sword 5 (12 rubies, about what stages 1–9 and
/// three level-ups give) at 190 + 150 = 340, 2 strikes.</para>
/// <para>Stage 30: about 1,800 hitting for 300. Sword 1 needs 13 strikes, which the hero does not outlive;
/// sword 9 (30 rubies, 20 stages and 10 level-ups) with the damage skill makes 740 + 300 = 1,040, 2 strikes.</para>
/// <para>Stage 40: about 3,500 hitting for 700: sword 12 (50 rubies) and 350 own damage, 2,375, 2 strikes.</para>
/// <para>Stage 70: 18,400 hitting for 1,850. One pass over all sixty stages gives 60 rubies and 19
/// level-ups: sword 13 (65) with the full damage skill strikes 2,835 + 500 = 3,335, 6 strikes; upgrades and
/// replays bring it to 3 or 4.</para>
/// <para>Money: the sixty stages pay 2,000 to 60,000, 1,839,000 for one pass, and every level-up 10,000.
/// The stat upgrades cost 1,200 + 5,000·(n − 1), so the first is there after stage 1; sword N's k-th
/// upgrade costs k times its step, from 1,000 for sword 1 (half of stage 1) to 421,000 for sword 16 (seven
/// late stages).</para>
/// </remarks>
public static partial class Tuning
{
    // ---- Level table ----

    /// <summary>Levels in the table; the loop holds the level at the last one.</summary>
    public const int LevelCount = 100;

    /// <summary>
    /// Experience to leave <paramref name="level"/>: L² + 10·L + 20. Level 1 needs 31, so stages 1 and 2
    /// (15 + 18) level up at once; level 10 needs 220 (five stages of its time), level 100 11,020. One pass
    /// over all stages (5,875 experience, one level per credit) reaches level 20; the 62 skill points that
    /// fill every skill come at level 63, after 102,145 experience, about 600 late replays.
    /// </summary>
    public static float ExpToLeave(int level) => level * level + 10f * level + 20f;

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

    /// <summary>One poison tick before the skill; the first purchase makes it 30, three ticks 90, about one early strike.</summary>
    public const float PoisonDamage = 10f;

    /// <summary>The starting-ally skill adds one per rank.</summary>
    public const float StartAllies = 0f;

    /// <summary>
    /// Swords 1 to 16. Each step is about 1.4 times the last, so a new sword beats the one before it fully
    /// bought but not the one before it fully upgraded (sword 1 at 10/10 deals 100, sword 3's base). An
    /// upgrade adds a tenth of the base damage; the first upgrade costs one price step (the steps are the
    /// game's: 1,000 for sword 1 to 421,000 for sword 16), the k-th k steps.
    /// </summary>
    public static readonly IReadOnlyList<SwordTuning> Swords =
    [
        new(50f, 5f, 1000f), new(70f, 7f, 3000f), new(100f, 10f, 6000f), new(135f, 14f, 9000f),
        new(190f, 19f, 13000f), new(270f, 27f, 20000f), new(375f, 38f, 30000f), new(525f, 53f, 51000f),
        new(740f, 74f, 73000f), new(1035f, 104f, 99000f), new(1445f, 145f, 162000f), new(2025f, 203f, 210000f),
        new(2835f, 284f, 252000f), new(3970f, 397f, 310000f), new(5555f, 556f, 361000f), new(7780f, 778f, 421000f),
    ];

    /// <summary>
    /// Ruby prices of swords 2 to 16. A stage pays 1 ruby and a level-up another: sword 2 after three
    /// stages, sword 5 around stage 10, sword 12 around stage 40, sword 13 after one pass (about 79 rubies);
    /// the last three are for players who replay.
    /// </summary>
    public static readonly IReadOnlyList<float> SwordRubyPrices =
    [
        3f, 5f, 8f, 12f, 16f, 20f, 25f, 30f, 36f, 42f, 50f, 65f, 80f, 100f, 120f,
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

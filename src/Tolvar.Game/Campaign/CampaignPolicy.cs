namespace Tolvar.Game;

/// <summary>
/// The campaign's player between battles: it picks the next stage and spends what the battles earned, through
/// the same operations the menu's buttons call, so it can never buy what a player could not.
/// </summary>
/// <remarks>
/// <para>Stages: the first one not cleared yet, in catalogue order; after every <see cref="LossesBeforeReplay"/>
/// losses in a row there, <see cref="Replays"/> battles of the cleared stage that pays best on average: its money
/// times the share of its battles won so far (one won and one lost counted in advance, so a stage just cleared
/// is not taken for a sure win).</para>
/// <para>Skill points: the hero's damage or hit points, whichever gains more against the stage ahead, until both
/// are full; then the extra bullet, the blood, the starting allies and the ally skills.</para>
/// <para>Rubies: the best sword it can afford that beats the one in hand, taken in hand at once.</para>
/// <para>Money: the purchase of the best gain per coin (an upgrade of the sword in hand, hit points, the allies'
/// hit points or damage), again and again while it can pay for it; when it cannot, it buys what it can pay if
/// that gains at least half as much per coin, and otherwise saves.</para>
/// <para>Gains are shares of what the hero has: hit points as a share of the maximum, damage as the share of
/// strikes it saves against the enemies of the stage ahead (an enemy takes at least one strike, so damage beyond
/// a one-strike kill gains nothing), the allies' at a quarter of the hero's weight.</para>
/// </remarks>
public sealed class CampaignPolicy
{
    /// <summary>Losses in a row on a new stage before the replays.</summary>
    public const int LossesBeforeReplay = 2;

    /// <summary>Battles of the best-paying cleared stage after those losses.</summary>
    public const int Replays = 2;

    /// <summary>The allies' gains count for this share of the hero's.</summary>
    private const float AllyWeight = 0.25f;

    private const int MostPurchasesAtOnce = 10000;

    /// <summary>A purchase it can pay now is made rather than saving, if it gains at least this share per coin of the best.</summary>
    private const float SavingShare = 0.5f;

    private readonly Manager manager;
    private readonly Action[] buySword;
    private readonly Action[] equipSword;
    private readonly Action[] upgradeSword;
    private readonly int[] fought = new int[StageCatalogue.Count];
    private readonly int[] won = new int[StageCatalogue.Count];
    private int lossesInRow;
    private int replaysLeft;

    /// <param name="manager">The game's manager ("Stage 1-1").</param>
    /// <param name="shop">The sword shop panel ("Buy_Check").</param>
    public CampaignPolicy(Manager manager, Buy_Check shop)
    {
        this.manager = manager;
        var m = manager;
        var s = shop;
        buySword =
        [
            s.Sword_Buy_Check2, s.Sword_Buy_Check3, s.Sword_Buy_Check4, s.Sword_Buy_Check5, s.Sword_Buy_Check6,
            s.Sword_Buy_Check7, s.Sword_Buy_Check8, s.Sword_Buy_Check9, s.Sword_Buy_Check10, s.Sword_Buy_Check11,
            s.Sword_Buy_Check12, s.Sword_Buy_Check13, s.Sword_Buy_Check14, s.Sword_Buy_Check15, s.Sword_Buy_Check16,
        ];
        equipSword =
        [
            m.Sword1, m.Sword2, m.Sword3, m.Sword4, m.Sword5, m.Sword6, m.Sword7, m.Sword8,
            m.Sword9, m.Sword10, m.Sword11, m.Sword12, m.Sword13, m.Sword14, m.Sword15, m.Sword16,
        ];
        upgradeSword =
        [
            m.Sword1_Upgrade, m.Sword2_Upgrade, m.Sword3_Upgrade, m.Sword4_Upgrade, m.Sword5_Upgrade, m.Sword6_Upgrade,
            m.Sword7_Upgrade, m.Sword8_Upgrade, m.Sword9_Upgrade, m.Sword10_Upgrade, m.Sword11_Upgrade, m.Sword12_Upgrade,
            m.Sword13_Upgrade, m.Sword14_Upgrade, m.Sword15_Upgrade, m.Sword16_Upgrade,
        ];
    }

    /// <summary>Stages cleared so far, in catalogue order.</summary>
    public int Cleared { get; private set; }

    /// <summary>Every stage is cleared.</summary>
    public bool Finished => Cleared == StageCatalogue.Count;

    /// <summary>The money price of the purchase the last <see cref="Spend"/> stopped at and saves for.</summary>
    public float SavingFor { get; private set; }

    /// <summary>The stage number the next battle plays.</summary>
    public int NextStage()
    {
        if (Finished) throw new InvalidOperationException("every stage is cleared");
        if (replaysLeft > 0 && Cleared > 0) return StageCatalogue.NumberAt(BestPayingCleared());
        return StageCatalogue.NumberAt(Cleared);
    }

    /// <summary>Takes a battle's result; true when it was the first clear of its stage.</summary>
    public bool Record(int stage, bool won)
    {
        var position = StageCatalogue.PositionOf(stage);
        fought[position]++;
        if (won) this.won[position]++;
        if (position == Cleared && replaysLeft == 0)
        {
            if (won)
            {
                Cleared++;
                lossesInRow = 0;
                return true;
            }
            if (++lossesInRow % LossesBeforeReplay == 0) replaysLeft = Replays;
            return false;
        }
        if (replaysLeft > 0) replaysLeft--;
        return false;
    }

    /// <summary>Spends the skill points, then the rubies, then the money, as far as each goes.</summary>
    public void Spend()
    {
        SpendSkillPoints();
        SpendRubies();
        SpendMoney();
    }

    private int BestPayingCleared()
    {
        var best = 0;
        for (var p = 1; p < Cleared; p++)
            if (ExpectedPay(p) >= ExpectedPay(best)) best = p;
        return best;
    }

    private float ExpectedPay(int position) =>
        StageCatalogue.ByPosition(position).Money * (won[position] + 1f) / (fought[position] + 2f);

    // The stage whose enemies the gains are judged against: the first not cleared, or the last.
    private StageDefinition Ahead => StageCatalogue.ByPosition(Math.Min(Cleared, StageCatalogue.Count - 1));

    /// <summary>Strikes the hero needs for every enemy of the stage ahead at <paramref name="damage"/>, at least one each.</summary>
    private float Strikes(float damage)
    {
        var stage = Ahead;
        var strikes = 0f;
        foreach (var spawn in stage.Spawns) strikes += MathF.Max(1f, stage.MaxHp[spawn.Kind - 1] / MathF.Max(damage, 1f));
        return strikes;
    }

    private float DamageGain(float added)
    {
        var now = Strikes(manager.allDamage);
        return (now - Strikes(manager.allDamage + added)) / now;
    }

    private float HpGain(float added) => added / MathF.Max(manager.heromaxHp, 1f);

    private void SpendSkillPoints()
    {
        var m = manager;
        for (var i = 0; i < MostPurchasesAtOnce && m.skillPoint >= 1f; i++)
        {
            var before = m.skillPoint;
            var damageOpen = m.skillPointDmgSkilllCoin < m.skillPointMaxDmgSkilllCoin;
            var hpOpen = m.skillPointHpSkillCoin < m.skillPointMaxHpSkillCoin;
            if (damageOpen && (!hpOpen || DamageGain(m.heroDmgSkill) >= HpGain(m.heroHpSkill))) m.DmgSkill();
            else if (hpOpen) m.HpSkill();
            else if (m.skillPointBulletAddCoin < m.skillPointMaxBulletAddCoin)
            {
                // Five points at once: kept until they are there.
                if (m.skillPoint < 5f) return;
                m.BulletAdd();
            }
            else if (m.skillPointBloodSkillCoin < m.skillPointMaxBloodSkillCoin)
            {
                if (m.skillPoint < 5f) return;
                m.BloodSkill();
            }
            else if (m.skillPointStartSkillCoin < m.skillPointMaxStartSkillCoin) m.AllyStart();
            else if (m.skillPointAllyDmgCoin < m.skillPointMaxAllyDmgCoin) m.AllyDmg();
            else if (m.skillPointAllyHpCoin < m.skillPointMaxAllyHpCoin) m.AllyHp();
            else if (m.skillPointPosionSkillCoin < m.skillPointMaxPosionSkillCoin) m.PosionSkill();
            else if (m.skillPointAllySpeedSkilCoin < m.skillPointMaxAllySpeedSkilCoin) m.AllySpeedSkill();
            if (m.skillPoint == before) return;
        }
    }

    private int EquippedSword()
    {
        for (var n = 1; n <= Manager.SwordCount; n++)
            if (manager.SwordStateOf(n).Equipped) return n;
        return 1;
    }

    private void SpendRubies()
    {
        var held = manager.SwordStateOf(EquippedSword()).Damage;
        for (var n = Manager.SwordCount; n >= 2; n--)
        {
            var sword = manager.SwordStateOf(n);
            if (sword.Owned || sword.Damage <= held) continue;
            var before = manager.ruby;
            buySword[n - 2]();
            if (manager.ruby != before) break;
        }

        var best = EquippedSword();
        for (var n = 1; n <= Manager.SwordCount; n++)
        {
            var sword = manager.SwordStateOf(n);
            if (sword.Owned && sword.Damage > manager.SwordStateOf(best).Damage) best = n;
        }
        if (!manager.SwordStateOf(best).Equipped) equipSword[best - 1]();
    }

    private void SpendMoney()
    {
        var m = manager;
        for (var i = 0; i < MostPurchasesAtOnce; i++)
        {
            var sword = EquippedSword();
            var state = m.SwordStateOf(sword);
            // The best of all, and the best of what the money pays for now.
            var best = new Choice(Purchase.Hp, HpGain(m.heroHpStat), m.equhp, m.money);
            var now = best.Affordable ? best : Choice.None;
            Consider(new Choice(Purchase.AllyHp, AllyWeight * m.allyHp_up / MathF.Max(m.allyMaxHp, 1f), m.allyhp_coin, m.money), ref best, ref now);
            Consider(new Choice(Purchase.AllyDamage, AllyWeight * m.allyDmg_up / MathF.Max(m.allyDmg, 1f), m.allydmg_coin, m.money), ref best, ref now);
            if (state.Upgradable) Consider(new Choice(Purchase.Sword, DamageGain(state.Step), state.Price, m.money), ref best, ref now);

            SavingFor = best.Price;
            // What is there now, unless it gains less than half as much per coin as what is worth saving for.
            var choice = m.money >= best.Price ? best : now.PerCoin >= best.PerCoin * SavingShare ? now : Choice.None;
            if (choice.Option == Purchase.None) return;
            SavingFor = 0f;
            var before = m.money;
            switch (choice.Option)
            {
                case Purchase.Hp: m.Hp(); break;
                case Purchase.AllyHp: m.AllyHp_Upgrade(); break;
                case Purchase.AllyDamage: m.AllyDamage_Upgrade(); break;
                default: upgradeSword[sword - 1](); break;
            }
            if (m.money == before) return;
        }
    }

    private static void Consider(Choice option, ref Choice best, ref Choice now)
    {
        if (option.PerCoin > best.PerCoin) best = option;
        if (option.Affordable && option.PerCoin > now.PerCoin) now = option;
    }

    private readonly record struct Choice(Purchase Option, float Gain, float Price, float Money)
    {
        public static Choice None => new(Purchase.None, 0f, float.MaxValue, 0f);

        public float PerCoin => Gain / MathF.Max(Price, 1f);

        public bool Affordable => Money >= Price;
    }

    private enum Purchase { None, Hp, AllyHp, AllyDamage, Sword }
}

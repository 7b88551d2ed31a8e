using Tolvar.Engine;

namespace Tolvar.Game;

// The nine skills bought with skill points and the three open-ended stat upgrades bought with money.
// A refused purchase returns before touching anything: no deduction, no label, no save.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708",
    Justification = "The scene binds AllyDmg and AllyHp by name beside the profile's allyDmg; both names are fixed.")]
public sealed partial class Manager
{
    /// <summary>Money price of the next hero, ally hit-point and ally damage upgrade.</summary>
    public Label? equhpText, allyhp_up_text, allydmg_up_text;

    /// <summary>What the next hero, ally hit-point and ally damage upgrade adds, as "+10".</summary>
    public Label? upHp, allyUpHp, allyUpDmg;

    /// <summary>Each skill's rank out of its cap, as "2/10".</summary>
    public Label?
        skillPointHpSkillText, skillPointDmgSkillText, skillPointAllySpeedSkillText, skillPointPosionSkillText,
        skillPointAllyDmgText, skillPointAllyHpText, skillPointBulletAddText, skillPointBloodSkillText,
        skillPointStartSkillText;

    // Steps that are rules of the game rather than tuning, unlike heroHpSkill and the other step fields.
    private const float PosionSkillStep = 20f, AllySpeedSkillStep = 1f, AllyStartSkillStep = 1f;

    private const float StatUpgradePriceStep = 5000f;

    public void HpSkill() => BuySkill(Skill.HeroHp);
    public void DmgSkill() => BuySkill(Skill.HeroDmg);
    public void AllySpeedSkill() => BuySkill(Skill.AllySpeed);
    public void PosionSkill() => BuySkill(Skill.Posion);
    public void AllyDmg() => BuySkill(Skill.AllyDmg);
    public void AllyHp() => BuySkill(Skill.AllyHp);
    public void AllyStart() => BuySkill(Skill.AllyStart);
    public void BulletAdd() => BuySkill(Skill.BulletAdd);
    public void BloodSkill() => BuySkill(Skill.Blood);

    public void Hp() => BuyStatUpgrade(StatUpgrade.HeroHp);
    public void AllyHp_Upgrade() => BuyStatUpgrade(StatUpgrade.AllyHp);
    public void AllyDamage_Upgrade() => BuyStatUpgrade(StatUpgrade.AllyDmg);

    /// <summary>Writes every price, increment and skill label of the upgrade screens from the profile.</summary>
    internal void ShowUpgradeLabels()
    {
        for (var upgrade = StatUpgrade.HeroHp; upgrade <= StatUpgrade.AllyDmg; upgrade++)
            ShowStatUpgrade(StatUpgradeRow(upgrade));
        for (var skill = Skill.HeroHp; skill <= Skill.Blood; skill++)
            ShowSkill(SkillRow(skill));
    }

    /// <summary>Skill 0–8 in the upgrade page's order: its rank, its cap and its price in skill points.</summary>
    internal (float Rank, float Cap, float Cost) SkillStateOf(int skill)
    {
        var row = SkillRow((Skill)skill);
        return (row.Rank, row.Cap, row.Cost);
    }

    /// <summary>The money price of the next hero health (0), ally health (1) or ally damage (2) upgrade.</summary>
    internal float StatUpgradePrice(int upgrade) => StatUpgradeRow((StatUpgrade)upgrade).Price;

    private enum Skill { HeroHp, HeroDmg, AllySpeed, Posion, AllyDmg, AllyHp, AllyStart, BulletAdd, Blood }

    private enum StatUpgrade { HeroHp, AllyHp, AllyDmg }

    private void BuySkill(Skill skill)
    {
        var row = SkillRow(skill);
        if (skillPoint < row.Cost) return;
        // Strict: a rank equal to its cap is full.
        if (!(row.Cap > row.Rank)) return;

        row.Apply(this);
        skillPoint -= row.Cost;
        SPText?.Text = NumberText.Plain(skillPoint);
        row.Rank += 1f;
        ShowSkill(row);
        Save();
    }

    private void BuyStatUpgrade(StatUpgrade upgrade)
    {
        var row = StatUpgradeRow(upgrade);
        if (money < row.Price) return;

        money -= row.Price;
        row.Price += StatUpgradePriceStep;
        row.Raise(this, row.Increment);
        row.Increment += row.IncrementStep;
        moneyText?.Text = NumberText.Grouped(money);
        ShowStatUpgrade(row);
        Save();
    }

    private static void ShowSkill(SkillSlot row) =>
        row.Label?.Text = NumberText.General(row.Rank) + "/" + NumberText.General(row.Cap);

    private static void ShowStatUpgrade(StatUpgradeSlot row)
    {
        row.PriceLabel?.Text = NumberText.Grouped(row.Price);
        row.IncrementLabel?.Text = "+" + NumberText.Grouped(row.Increment);
    }

    // The engine finds active objects only, so the hero's root is woken to reach its controller and put
    // back to sleep afterwards: in the menu the hero is never shown.
    private void RaiseHeroMaxHp(float amount)
    {
        player?.SetActive(true);
        move = World.Find("TZ_M_zombie_01")?.GetComponent<Move>() ?? move;
        heromaxHp += amount;
        player?.SetActive(false);
    }

    // The per-skill table: cost, rank and cap fields, label and effect.
    private SkillSlot SkillRow(Skill skill) => skill switch
    {
        Skill.HeroHp => new(1f, ref skillPointHpSkillCoin, ref skillPointMaxHpSkillCoin, skillPointHpSkillText,
            static m => m.RaiseHeroMaxHp(m.heroHpSkill)),
        Skill.HeroDmg => new(1f, ref skillPointDmgSkilllCoin, ref skillPointMaxDmgSkilllCoin, skillPointDmgSkillText,
            static m =>
            {
                m.heroDmg += m.heroDmgSkill;
                m.swordDmg = m.EquippedSwordDamage();
                m.allDamage = m.heroDmg + m.swordDmg;
            }),
        Skill.AllySpeed => new(1f, ref skillPointAllySpeedSkilCoin, ref skillPointMaxAllySpeedSkilCoin, skillPointAllySpeedSkillText,
            static m => m.allySpeed += AllySpeedSkillStep),
        Skill.Posion => new(1f, ref skillPointPosionSkillCoin, ref skillPointMaxPosionSkillCoin, skillPointPosionSkillText,
            static m =>
            {
                m.posionTrue = true;
                m.posionDmg += PosionSkillStep;
            }),
        Skill.AllyDmg => new(1f, ref skillPointAllyDmgCoin, ref skillPointMaxAllyDmgCoin, skillPointAllyDmgText,
            static m => m.allyDmg += m.allyDmgSkill),
        Skill.AllyHp => new(1f, ref skillPointAllyHpCoin, ref skillPointMaxAllyHpCoin, skillPointAllyHpText,
            static m => m.allyMaxHp += m.allyHpSkill),
        Skill.AllyStart => new(1f, ref skillPointStartSkillCoin, ref skillPointMaxStartSkillCoin, skillPointStartSkillText,
            static m => m.startAlly += AllyStartSkillStep),
        Skill.BulletAdd => new(5f, ref skillPointBulletAddCoin, ref skillPointMaxBulletAddCoin, skillPointBulletAddText,
            static m => m.bulletAdd1 = true),
        Skill.Blood => new(5f, ref skillPointBloodSkillCoin, ref skillPointMaxBloodSkillCoin, skillPointBloodSkillText,
            static m => m.bloodTrue = true),
        _ => throw new ArgumentOutOfRangeException(nameof(skill), skill, null),
    };

    // The per-upgrade table: price and increment fields, how much the increment grows, labels and the stat raised.
    private StatUpgradeSlot StatUpgradeRow(StatUpgrade upgrade) => upgrade switch
    {
        StatUpgrade.HeroHp => new(ref equhp, ref heroHpStat, 10f, equhpText, upHp,
            static (m, amount) => m.RaiseHeroMaxHp(amount)),
        StatUpgrade.AllyHp => new(ref allyhp_coin, ref allyHp_up, 10f, allyhp_up_text, allyUpHp,
            static (m, amount) => m.allyMaxHp += amount),
        StatUpgrade.AllyDmg => new(ref allydmg_coin, ref allyDmg_up, 1f, allydmg_up_text, allyUpDmg,
            static (m, amount) => m.allyDmg += amount),
        _ => throw new ArgumentOutOfRangeException(nameof(upgrade), upgrade, null),
    };

    private readonly ref struct SkillSlot
    {
        public readonly float Cost;
        public readonly ref float Rank;
        public readonly ref float Cap;
        public readonly Label? Label;
        public readonly Action<Manager> Apply;

        public SkillSlot(float cost, ref float rank, ref float cap, Label? label, Action<Manager> apply)
        {
            Cost = cost;
            Rank = ref rank;
            Cap = ref cap;
            Label = label;
            Apply = apply;
        }
    }

    private readonly ref struct StatUpgradeSlot
    {
        public readonly ref float Price;
        public readonly ref float Increment;
        public readonly float IncrementStep;
        public readonly Label? PriceLabel;
        public readonly Label? IncrementLabel;
        public readonly Action<Manager, float> Raise;

        public StatUpgradeSlot(
            ref float price, ref float increment, float incrementStep, Label? priceLabel, Label? incrementLabel,
            Action<Manager, float> raise)
        {
            Price = ref price;
            Increment = ref increment;
            IncrementStep = incrementStep;
            PriceLabel = priceLabel;
            IncrementLabel = incrementLabel;
            Raise = raise;
        }
    }
}

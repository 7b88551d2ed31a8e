using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The upgrade page, <c>upgrade</c>, the pager's third: one list with the nine skills bought with skill points
/// (name, what a rank adds, the rank out of its cap, the price) and the three open-ended upgrades bought with
/// money (what the next one adds and its price), under the hero's and the allies' statistics as they stand
/// (<see cref="StatText"/>), so a purchase shows what it did.
/// </summary>
public static class UpgradeScreen
{
    /// <summary>
    /// RowStep is the distance from one row's top to the next: 190 + 16 = 206 units.
    /// </summary>
    private const float SectionHeight = 80f, RowHeight = 190f, RowStep = RowHeight + 16f;
    /// <summary>
    /// The button column ends at 674 + 270 = 944, so a row has to be at least that wide. On a page
    /// 1080 wide, ListPage leaves rows of 1080 − 80 − 16 − 20 = 964.
    /// </summary>
    private const float ButtonX = 674f, ButtonWidth = 270f;
    private const float StatsHeight = 230f;

    /// <summary>
    /// Buy must be a named method, not a lambda, because its method name becomes both the row's
    /// object name and the button's binding name. Cost only words the caption; the points charged
    /// come from the manager's own skill table, so the two have to agree.
    /// </summary>
    private sealed record SkillRow(string Title, string Effect, string LabelName, Action<Label> Wire, Action Buy, float Cost);

    /// <summary>
    /// Wire takes the increment label first and the price label second; swapping them compiles, but
    /// shows each value in the other's place.
    /// </summary>
    private sealed record MoneyRow(string Title, string IncrementName, string PriceName, Action<Label, Label> Wire, Action Buy);

    public static void Build(MenuPager pager, Manager manager)
    {
        var skills = Skills(manager);
        var money = Upgrades(manager);
        var moneyTop = StatsHeight + SectionHeight + skills.Length * RowStep;
        var height = moneyTop - StatsHeight + SectionHeight + money.Length * RowStep;
        var list = UiKit.ListPage(pager, 2, "upgrade", "Upgrades", StatsHeight, height, out var strip);
        manager.upgrade = list.Object;
        Stats(strip);
        var looks = ShopLooks.Of(manager);
        var content = list.Content!.Object;
        var width = list.Content.Width;

        Section(content, "SkillsHeading", "Skills", "paid with skill points", StatsHeight, width);
        for (var i = 0; i < skills.Length; i++) Skill(content, skills[i], StatsHeight + SectionHeight + i * RowStep, width, looks, i);

        Section(content, "UpgradesHeading", "Upgrades", "paid with money", moneyTop, width);
        for (var i = 0; i < money.Length; i++) Upgrade(content, money[i], moneyTop + SectionHeight + i * RowStep, width, looks, i);
    }

    // Two cards, the hero's and the allies', each with its health and damage.
    private static void Stats(SceneObject strip)
    {
        // Three margins frame two cards: (1080 − 120) / 2 = 480 wide each, the second starting at
        // 80 + 480 = 560 and ending one margin short of the edge.
        const float CardWidth = (UiKit.Width - 3f * UiKit.Margin) * 0.5f, CardHeight = StatsHeight - 40f;
        var stats = strip.AddComponent<StatText>();
        (stats.hpText, stats.dmgText) = StatCard(strip, "HeroStats", "Your hero", UiKit.Margin, CardWidth, CardHeight, "hpText", "dmgText");
        (stats.allyHpText, stats.allyDmgText) = StatCard(strip, "AllyStats", "Each ally", 2f * UiKit.Margin + CardWidth, CardWidth, CardHeight, "allyHpText", "allyDmgText");
    }

    private static (Label Health, Label Damage) StatCard(SceneObject strip, string name, string title, float x, float width, float height, string health, string damage)
    {
        var card = UiKit.Panel(strip, name, new UIRect(x, 20f, width, height), Palette.Panel).Object;
        UiKit.Text(card, "Title", title, new UIRect(24f, 10f, width - 48f, 50f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        return (StatLine(card, "Health", "heart", Palette.Ruby, 64f, width, health), StatLine(card, "Damage", "sword", Palette.Steel, 120f, width, damage));
    }

    /// <summary>
    /// The value's width is the card's less 284, so it ends 24 units before the card's right edge,
    /// matching the icon's inset on the left.
    /// </summary>
    private static Label StatLine(SceneObject card, string caption, string icon, System.Numerics.Vector4 iconColor, float y, float width, string labelName)
    {
        UiKit.Icon(card, caption + "Icon", icon, new UIRect(24f, y + 4f, 44f, 44f), iconColor);
        UiKit.Text(card, caption, caption, new UIRect(80f, y, 180f, 52f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        return UiKit.Value(card, labelName, new UIRect(260f, y, width - 284f, 52f), UiKit.Body, TextAlignment.MiddleRight);
    }

    /// <summary>
    /// The order must match the manager's Skill enum, since a row's index here is the number
    /// SkillStateOf takes. The poison, ally speed and reinforcement steps are written out as text
    /// and have to follow the manager's constants.
    /// </summary>
    private static SkillRow[] Skills(Manager m) =>
    [
        new("Hero health", $"+{NumberText.Plain(m.heroHpSkill)} maximum health", "skillPointHpSkillText", l => m.skillPointHpSkillText = l, m.HpSkill, 1f),
        new("Hero damage", $"+{NumberText.Plain(m.heroDmgSkill)} damage per strike", "skillPointDmgSkillText", l => m.skillPointDmgSkillText = l, m.DmgSkill, 1f),
        new("Ally speed", "+1 ally running speed", "skillPointAllySpeedSkillText", l => m.skillPointAllySpeedSkillText = l, m.AllySpeedSkill, 1f),
        new("Poison", "Strikes poison: +20 per tick", "skillPointPosionSkillText", l => m.skillPointPosionSkillText = l, m.PosionSkill, 1f),
        new("Ally damage", $"+{NumberText.Plain(m.allyDmgSkill)} damage per ally strike", "skillPointAllyDmgText", l => m.skillPointAllyDmgText = l, m.AllyDmg, 1f),
        new("Ally health", $"+{NumberText.Plain(m.allyHpSkill)} ally maximum health", "skillPointAllyHpText", l => m.skillPointAllyHpText = l, m.AllyHp, 1f),
        new("Reinforcements", "+1 ally when a battle starts", "skillPointStartSkillText", l => m.skillPointStartSkillText = l, m.AllyStart, 1f),
        new("Twin blade", "A second sword with every strike", "skillPointBulletAddText", l => m.skillPointBulletAddText = l, m.BulletAdd, 5f),
        new("Blood drain", "Each hit heals the hero 50", "skillPointBloodSkillText", l => m.skillPointBloodSkillText = l, m.BloodSkill, 5f),
    ];

    /// <summary>
    /// The order matches the StatUpgrade enum, whose number StatUpgradePrice takes. A purchase adds
    /// the increment on show and then raises it: at +10 hero health, it adds 10 and the label turns
    /// to +20.
    /// </summary>
    private static MoneyRow[] Upgrades(Manager m) =>
    [
        new("Hero health", "upHp", "equhpText", (inc, price) => (m.upHp, m.equhpText) = (inc, price), m.Hp),
        new("Ally health", "allyUpHp", "allyhp_up_text", (inc, price) => (m.allyUpHp, m.allyhp_up_text) = (inc, price), m.AllyHp_Upgrade),
        new("Ally damage", "allyUpDmg", "allydmg_up_text", (inc, price) => (m.allyUpDmg, m.allydmg_up_text) = (inc, price), m.AllyDamage_Upgrade),
    ];

    private static void Section(SceneObject content, string name, string title, string note, float y, float width)
    {
        var section = UiKit.Group(content, name, new UIRect(0f, y, width, SectionHeight));
        UiKit.Text(section, "Title", title, new UIRect(0f, 0f, 300f, SectionHeight), UiKit.Large, Palette.Title, TextAlignment.MiddleLeft, bold: true);
        UiKit.Text(section, "Note", note, new UIRect(300f, 0f, width - 300f, SectionHeight), UiKit.Small, Palette.TextDim, TextAlignment.MiddleRight);
    }

    private static void Skill(SceneObject content, SkillRow skill, float y, float width, ShopLooks looks, int index)
    {
        var row = UiKit.Panel(content, skill.Buy.Method.Name, new UIRect(0f, y, width, RowHeight), Palette.Row).Object;
        UiKit.Text(row, "Name", skill.Title, new UIRect(30f, 16f, 620f, 64f), UiKit.Large, Palette.Text, TextAlignment.MiddleLeft, bold: true);
        UiKit.Text(row, "Effect", skill.Effect, new UIRect(30f, 96f, 640f, 60f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        // The rank label starts empty and is filled through the manager's field, which ShowSkill
        // writes after each purchase.
        skill.Wire(UiKit.Value(row, skill.LabelName, new UIRect(ButtonX, 16f, ButtonWidth, 64f), UiKit.Large, TextAlignment.MiddleRight));
        var price = skill.Cost == 1f ? "1 point" : $"{NumberText.Plain(skill.Cost)} points";
        var button = UiKit.Button(row, "Buy", price, new UIRect(ButtonX, 92f, ButtonWidth, 84f), Palette.SkillPoint, skill.Buy);
        looks.skillButtons[index] = button;
        looks.skillCaptions[index] = UiKit.Caption(button);
        looks.skillPrices[index] = price;
    }

    private static void Upgrade(SceneObject content, MoneyRow upgrade, float y, float width, ShopLooks looks, int index)
    {
        var row = UiKit.Panel(content, upgrade.Buy.Method.Name, new UIRect(0f, y, width, RowHeight), Palette.Row).Object;
        UiKit.Text(row, "Name", upgrade.Title, new UIRect(30f, 16f, 620f, 64f), UiKit.Large, Palette.Text, TextAlignment.MiddleLeft, bold: true);
        UiKit.Text(row, "Effect", "Next upgrade adds", new UIRect(30f, 96f, 330f, 60f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        var increment = UiKit.Value(row, upgrade.IncrementName, new UIRect(360f, 96f, 300f, 60f), UiKit.Body, TextAlignment.MiddleLeft);

        // The empty caption means no "Caption" child is created, so UiKit.Caption cannot be used
        // on this button; the coin and price labels take its place.
        var buy = UiKit.Button(row, "Buy", "", new UIRect(ButtonX, 53f, ButtonWidth, 84f), Palette.Go, upgrade.Buy);
        var button = buy.Object;
        UiKit.Icon(button, "Coin", "coin", new UIRect(20f, 20f, 44f, 44f), Palette.Coin);
        var priceRect = new UIRect(74f, 0f, ButtonWidth - 84f, 84f);
        var price = UiKit.Value(button, upgrade.PriceName, priceRect, UiKit.Body, TextAlignment.MiddleLeft);
        upgrade.Wire(increment, price);
        looks.upgradeButtons[index] = buy;
        // Both price labels occupy the same rectangle, so text in both at once would overlap; the
        // second starts empty and is reachable through the PriceLabel pair.
        looks.upgradePrices[index] = new PriceLabel(price, UiKit.Value(button, "ShortPrice", priceRect, UiKit.Body, TextAlignment.MiddleLeft));
    }
}

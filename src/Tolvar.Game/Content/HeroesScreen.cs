using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The heroes page, <c>heroes</c>, the pager's second: the sixteen swords in a vertical list under a line of
/// help. Each row shows the sword's damage, its upgrade count and price, and its equip and upgrade buttons.
/// The list's content is the sword shop panel "Buy_Check": on every sword still for sale its buy button lies
/// over the equip and upgrade buttons, so an unbought sword can be neither equipped nor upgraded until the
/// shop hides the buy button.
/// </summary>
public static class HeroesScreen
{
    // One row per sword; the buttons sit in a column at the right.
    private const float RowHeight = 300f, RowStep = RowHeight + UiKit.Gap;
    private const float ButtonX = 694f, ButtonWidth = 250f;
    private const float HintHeight = 140f;

    // Every sword's name in one size, the largest at which the longest fits beside the swatch.
    private const float NameWidth = 440f;
    private static readonly float SwordNameSize = TextFit.SizeForAll(Names.Swords.Select(s => s.Name), NameWidth, UiKit.Large, UiKit.Body);

    public static void Build(MenuPager pager, Manager manager)
    {
        var list = UiKit.ListPage(pager, 1, "heroes", "Buy_Check", HintHeight, Manager.SwordCount * RowStep - UiKit.Gap, out var strip);
        manager.heroes = list.Object;
        UiKit.Text(strip, "Hint", "Equip for free, upgrade with money, buy new swords with rubies.",
            new UIRect(UiKit.Margin, 20f, UiKit.Width - 2f * UiKit.Margin, HintHeight - 40f), UiKit.Small, Palette.TextDim).Wrap = true;

        var panel = list.Content!.Object;
        var shop = panel.AddComponent<Buy_Check>();
        Tuning.ApplyShop(shop);

        var equip = Equips(manager);
        var upgrades = Upgrades(manager);
        var buys = Buys(shop);
        var width = list.Content.Width;
        var looks = ShopLooks.Of(manager);
        for (var n = 1; n <= Manager.SwordCount; n++)
        {
            var row = SwordRow(panel, n, width, manager, looks, equip[n - 1], upgrades[n - 1]);
            if (n > 1) BuyButton(row, n, shop, looks, buys[n - 2]);
        }
    }

    private static SceneObject SwordRow(SceneObject panel, int n, float width, Manager manager, ShopLooks looks, Action equip, Action upgrade)
    {
        var i = n - 1;
        var rowImage = UiKit.Panel(panel, $"Sword{n}", new UIRect(0f, HintHeight + (n - 1) * RowStep, width, RowHeight), Palette.Row);
        looks.swordRows[i] = rowImage;
        var row = rowImage.Object;
        looks.swordFrames[i] = Frame(row, width, RowHeight);
        var swatch = UiKit.Panel(row, "Swatch", new UIRect(20f, 20f, 200f, 200f), Palette.Pill).Object;
        UiKit.Icon(swatch, "Blade", "sword", new UIRect(30f, 30f, 140f, 140f), Palette.Blades[n - 1]);
        var named = Names.Sword(n);
        UiKit.Text(row, "Name", named.Name, new UIRect(240f, 20f, NameWidth, 64f), SwordNameSize, Palette.Text, TextAlignment.MiddleLeft, bold: true);
        var line = UiKit.Text(row, "Line", named.Line, new UIRect(24f, 236f, width - 48f, 48f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        TextFit.Shrink(line, UiKit.Small, 28f);

        UiKit.Text(row, "DamageCaption", "Damage", new UIRect(240f, 100f, 190f, 50f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        manager.swordDamage[n - 1] = UiKit.Value(row, $"swordDamage[{n - 1}]", new UIRect(430f, 100f, 250f, 50f), UiKit.Body, TextAlignment.MiddleLeft);
        UiKit.Text(row, "UpgradesCaption", "Upgrades", new UIRect(240f, 160f, 190f, 50f), UiKit.Small, Palette.TextDim, TextAlignment.MiddleLeft);
        manager.sword_Max[n - 1] = UiKit.Value(row, $"sword_Max[{n - 1}]", new UIRect(430f, 160f, 250f, 50f), UiKit.Body, TextAlignment.MiddleLeft);
        looks.swordFacts[2 * i] = new FittedLabel(manager.swordDamage[i]!);
        looks.swordFacts[2 * i + 1] = new FittedLabel(manager.sword_Max[i]!);

        // Only the sword in hand has its equip button off; it shows in full colour as the one equipped.
        var use = UiKit.Button(row, $"useSword[{i}]", ShopLooks.EquipText, new UIRect(ButtonX, 20f, ButtonWidth, 90f), Palette.Primary, equip);
        use.DisabledTint = System.Numerics.Vector4.One;
        manager.useSword[i] = use;
        looks.equipCaptions[i] = UiKit.Caption(use);

        var upButton = UiKit.Button(row, $"Upgrade{n}", "", new UIRect(ButtonX, 125f, ButtonWidth, 95f), Palette.Go, upgrade);
        var up = upButton.Object;
        var price = UiKit.Group(up, "Price", new UIRect(0f, 0f, ButtonWidth, 95f));
        UiKit.Text(price, "Caption", "Upgrade", new UIRect(0f, 4f, ButtonWidth, 44f), UiKit.Small, Palette.Text, bold: true);
        UiKit.Icon(price, "Coin", "coin", new UIRect(36f, 50f, 40f, 40f), Palette.Coin);
        var priceRect = new UIRect(84f, 46f, ButtonWidth - 94f, 48f);
        var full = UiKit.Value(price, $"sword_Buy[{i}]", priceRect, UiKit.Small, TextAlignment.MiddleLeft);
        manager.sword_Buy[i] = full;
        looks.swordPrices[i] = new PriceLabel(full, UiKit.Value(price, "ShortPrice", priceRect, UiKit.Small, TextAlignment.MiddleLeft));
        var max = UiKit.Text(up, "Max", ShopLooks.MaxText, new UIRect(0f, 0f, ButtonWidth, 95f), UiKit.Large, UiKit.FullText, bold: true).Object;
        max.SetActive(false);
        looks.upgradeSwordButtons[i] = upButton;
        looks.swordPriceParts[i] = price;
        looks.swordMaxMarks[i] = max;
        return row;
    }

    // A gold rim round the row of the sword in hand, under everything else on the row.
    private static SceneObject Frame(SceneObject row, float width, float height)
    {
        const float Edge = 8f;
        var frame = UiKit.Group(row, "Frame");
        UiKit.Panel(frame, "Top", new UIRect(0f, 0f, width, Edge), Palette.Equipped, 0f).Raycast = false;
        UiKit.Panel(frame, "Bottom", new UIRect(0f, height - Edge, width, Edge), Palette.Equipped, 0f).Raycast = false;
        UiKit.Panel(frame, "Left", new UIRect(0f, 0f, Edge, height), Palette.Equipped, 0f).Raycast = false;
        UiKit.Panel(frame, "Right", new UIRect(width - Edge, 0f, Edge, height), Palette.Equipped, 0f).Raycast = false;
        frame.SetActive(false);
        return frame;
    }

    // Drawn after the row's own buttons, so it covers them while the sword is for sale.
    private static void BuyButton(SceneObject row, int n, Buy_Check shop, ShopLooks looks, Action buy)
    {
        var e = n - 2;
        var buyButton = UiKit.Button(row, $"sword_buy_Button[{e}]", "", new UIRect(ButtonX, 20f, ButtonWidth, 200f), Palette.Ruby, buy);
        looks.shop = shop;
        looks.swordBuyButtons[e] = buyButton;
        var button = buyButton.Object;
        UiKit.Text(button, "Caption", "Buy", new UIRect(0f, 24f, ButtonWidth, 70f), UiKit.Large, Palette.Text, bold: true);
        UiKit.Icon(button, "Ruby", "ruby", new UIRect(54f, 112f, 56f, 56f), Palette.Text);
        shop.sword_buy[e] = UiKit.Value(button, $"sword_buy[{e}]", new UIRect(120f, 106f, ButtonWidth - 130f, 68f), UiKit.Large, TextAlignment.MiddleLeft);
        shop.sword_buy_Button[e] = button;
    }

    private static Action[] Equips(Manager m) =>
    [
        m.Sword1, m.Sword2, m.Sword3, m.Sword4, m.Sword5, m.Sword6, m.Sword7, m.Sword8,
        m.Sword9, m.Sword10, m.Sword11, m.Sword12, m.Sword13, m.Sword14, m.Sword15, m.Sword16,
    ];

    private static Action[] Upgrades(Manager m) =>
    [
        m.Sword1_Upgrade, m.Sword2_Upgrade, m.Sword3_Upgrade, m.Sword4_Upgrade,
        m.Sword5_Upgrade, m.Sword6_Upgrade, m.Sword7_Upgrade, m.Sword8_Upgrade,
        m.Sword9_Upgrade, m.Sword10_Upgrade, m.Sword11_Upgrade, m.Sword12_Upgrade,
        m.Sword13_Upgrade, m.Sword14_Upgrade, m.Sword15_Upgrade, m.Sword16_Upgrade,
    ];

    private static Action[] Buys(Buy_Check s) =>
    [
        s.Sword_Buy_Check2, s.Sword_Buy_Check3, s.Sword_Buy_Check4, s.Sword_Buy_Check5, s.Sword_Buy_Check6,
        s.Sword_Buy_Check7, s.Sword_Buy_Check8, s.Sword_Buy_Check9, s.Sword_Buy_Check10, s.Sword_Buy_Check11,
        s.Sword_Buy_Check12, s.Sword_Buy_Check13, s.Sword_Buy_Check14, s.Sword_Buy_Check15, s.Sword_Buy_Check16,
    ];
}

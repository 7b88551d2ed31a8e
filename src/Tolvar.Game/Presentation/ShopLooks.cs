using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// What the shop buttons of the upgrade and heroes pages let the player do now, read from the
/// <see cref="Manager"/> every frame: a skill at its cap and a sword at its upgrade cap say "Max" in gold and do
/// not press, a purchase the player cannot pay for is dimmed with its price in red, the equipped sword's row is
/// lit and rimmed in gold and its equip button says "Equipped", and a price too long for its button shows in its
/// short form instead. The labels the manager writes keep their text; a short price only hides its full one.
/// </summary>
public sealed class ShopLooks : Behaviour
{
    public const string MaxText = "Max", EquipText = "Equip", EquippedText = "Equipped";

    /// <summary>An unaffordable button: darker, still pressable. Opaque: a sword's buy button lies over its equip and upgrade buttons.</summary>
    public static readonly Vector4 UnaffordableTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Manager? manager;

    /// <summary>Per skill, in the upgrade page's order: its buy button, its caption and the caption's price text.</summary>
    public readonly Button?[] skillButtons = new Button?[SkillCount];
    public readonly Label?[] skillCaptions = new Label?[SkillCount];
    public readonly string[] skillPrices = new string[SkillCount];

    /// <summary>Hero health, ally health and ally damage: the buy button and its price.</summary>
    public readonly Button?[] upgradeButtons = new Button?[UpgradeCount];
    public readonly PriceLabel[] upgradePrices = new PriceLabel[UpgradeCount];

    /// <summary>Per sword, index N − 1: its row, equip button and caption, and the upgrade button's parts.</summary>
    public readonly Image?[] swordRows = new Image?[Manager.SwordCount];
    public readonly SceneObject?[] swordFrames = new SceneObject?[Manager.SwordCount];
    public readonly Label?[] equipCaptions = new Label?[Manager.SwordCount];
    public readonly Button?[] upgradeSwordButtons = new Button?[Manager.SwordCount];
    public readonly SceneObject?[] swordPriceParts = new SceneObject?[Manager.SwordCount];
    public readonly SceneObject?[] swordMaxMarks = new SceneObject?[Manager.SwordCount];
    public readonly PriceLabel[] swordPrices = new PriceLabel[Manager.SwordCount];

    /// <summary>Per sword, its damage and upgrade count, set smaller when they grow too long for their place.</summary>
    public readonly FittedLabel[] swordFacts = new FittedLabel[2 * Manager.SwordCount];

    /// <summary>The header's money, rubies and skill points, set smaller when a balance grows too long.</summary>
    public readonly FittedLabel[] balances = new FittedLabel[3];

    /// <summary>The sword shop and, per sword for sale (index N − 2), its ruby buy button.</summary>
    public Buy_Check? shop;
    public readonly Button?[] swordBuyButtons = new Button?[Buy_Check.ForSaleCount];

    internal const int SkillCount = 9, UpgradeCount = 3;

    /// <summary>
    /// The one that both shop pages and the header fill, on the menu: it looks only while the menu shows, not
    /// through every frame of a battle.
    /// </summary>
    public static ShopLooks Of(Manager manager)
    {
        var menu = manager.stcrollView ?? throw new InvalidOperationException("the menu is built before its shop looks");
        return menu.GetComponent<ShopLooks>() ?? menu.AddComponent<ShopLooks>(l => l.manager = manager);
    }

    protected override void Update()
    {
        if (manager == null) return;
        for (var i = 0; i < balances.Length; i++) balances[i].Fit();
        for (var i = 0; i < SkillCount; i++)
        {
            var (rank, cap, cost) = manager.SkillStateOf(i);
            // As the purchase itself decides: a rank equal to its cap is full.
            var maxed = !(cap > rank);
            var affordable = manager.skillPoint >= cost;
            Look(skillButtons[i], maxed, affordable);
            if (skillCaptions[i] is { } caption)
            {
                caption.Text = maxed ? MaxText : skillPrices[i];
                caption.Color = maxed ? UiKit.FullText : affordable ? Palette.Text : UiKit.ShortText;
            }
        }
        for (var i = 0; i < UpgradeCount; i++)
        {
            var price = manager.StatUpgradePrice(i);
            var affordable = manager.money >= price;
            Look(upgradeButtons[i], maxed: false, affordable);
            upgradePrices[i].Show(price, affordable);
        }
        for (var n = 1; n <= Manager.SwordCount; n++) Sword(n, manager.SwordStateOf(n));
        if (shop == null) return;
        for (var e = 0; e < Buy_Check.ForSaleCount; e++)
        {
            var affordable = manager.ruby >= shop.sword_buy_Coin[e];
            Look(swordBuyButtons[e], maxed: false, affordable);
            shop.sword_buy[e]?.Color = affordable ? Palette.Text : UiKit.ShortText;
        }
    }

    private void Sword(int n, SwordState sword)
    {
        var i = n - 1;
        swordRows[i]?.Color = sword.Equipped ? Palette.RowEquipped : Palette.Row;
        swordFrames[i]?.SetActive(sword.Equipped);
        if (equipCaptions[i] is { } caption)
        {
            caption.Text = sword.Equipped ? EquippedText : EquipText;
            caption.Color = sword.Equipped ? Palette.TextDark : Palette.Text;
        }
        manager!.useSword[i]?.Color = sword.Equipped ? Palette.Equipped : Palette.Primary;

        var maxed = !sword.Upgradable;
        var affordable = manager.money >= sword.Price;
        Look(upgradeSwordButtons[i], maxed, affordable);
        swordPriceParts[i]?.SetActive(!maxed);
        swordMaxMarks[i]?.SetActive(maxed);
        if (!maxed) swordPrices[i].Show(sword.Price, affordable);
        swordFacts[2 * i].Fit();
        swordFacts[2 * i + 1].Fit();
    }

    // A press darkens a dimmed button from its dimmed look, never lightens it.
    private static void Look(Button? button, bool maxed, bool affordable)
    {
        if (button == null) return;
        button.Interactable = !maxed;
        button.DisabledTint = maxed ? UiKit.FullTint : UiKit.DisabledTint;
        button.NormalTint = affordable ? Vector4.One : UnaffordableTint;
        var pressed = UiKit.PressedTintFor(button.Color);
        button.PressedTint = affordable ? pressed : UnaffordableTint * pressed;
    }
}

/// <summary>
/// A price label the manager writes, and beside it a label for its short form. A full text too wide for its
/// rect is first set smaller, down to <see cref="SmallestSize"/>; past that the full one is hidden and the
/// short one ("18.9M") shown. Works only when the text changes.
/// </summary>
public struct PriceLabel
{
    /// <summary>The least a price is set in before it goes short: well above the smallest readable text.</summary>
    public const float SmallestSize = 30f;

    public Label? Full;
    public Label? Short;
    private string? seen;
    private readonly float size;

    public PriceLabel(Label full, Label shortForm)
    {
        Full = full;
        Short = shortForm;
        size = full.FontSize;
        Short.Object.SetActive(false);
    }

    public void Show(float price, bool affordable = true)
    {
        if (Full == null || Short == null) return;
        Full.Color = Short.Color = affordable ? Palette.Text : UiKit.ShortText;
        if (ReferenceEquals(seen, Full.Text)) return;
        seen = Full.Text;
        var fitted = TextFit.SizeToFit(Full.Text, Full.Width, size);
        var fits = fitted >= SmallestSize;
        Full.FontSize = fits ? fitted : size;
        Full.Object.SetActive(fits);
        Short.Object.SetActive(!fits);
        if (!fits) Short.Text = NumberText.Short(price);
    }
}

/// <summary>A label the manager writes, set smaller (down to 24) when its text would not fit; works only when the text changes.</summary>
public struct FittedLabel
{
    public Label? Label;
    private string? seen;
    private readonly float size;

    public FittedLabel(Label label)
    {
        Label = label;
        size = label.FontSize;
    }

    public void Fit()
    {
        if (Label == null || ReferenceEquals(seen, Label.Text)) return;
        seen = Label.Text;
        TextFit.Shrink(Label, size);
    }
}

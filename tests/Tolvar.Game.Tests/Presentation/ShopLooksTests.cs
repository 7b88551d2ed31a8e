using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The shop buttons of the upgrade and heroes pages show what the player can do now.</summary>
public class ShopLooksTests
{
    private static void Set(Manager m, string field, float value)
    {
        var info = typeof(Manager).GetField(field)!;
        info.SetValue(m, info.FieldType == typeof(int) ? (object)(int)value : value);
    }

    private static float Get(Manager m, string field) => Convert.ToSingle(typeof(Manager).GetField(field)!.GetValue(m));

    private static Label LabelOf(SceneObject o) => o.GetComponent<Label>()!;

    [Theory]
    [InlineData("HpSkill", "skillPointHpSkillCoin", "skillPointMaxHpSkillCoin", "skillPointHpSkillText", 1f, "1 point")]
    [InlineData("AllyStart", "skillPointStartSkillCoin", "skillPointMaxStartSkillCoin", "skillPointStartSkillText", 1f, "1 point")]
    [InlineData("BulletAdd", "skillPointBulletAddCoin", "skillPointMaxBulletAddCoin", "skillPointBulletAddText", 5f, "5 points")]
    public void A_skill_button_is_dimmed_without_the_points_and_says_Max_and_stops_pressing_at_its_cap(
        string operation, string rank, string cap, string label, float cost, string price)
    {
        using var scene = new GameSceneFixture(configure: m =>
        {
            Set(m, "skillPoint", cost - 1f);
            Set(m, rank, 2f);
            Set(m, cap, 3f);
        }).Started();
        scene.ShowPage(2);
        var button = scene.Button($"{operation}/Buy");
        var caption = UiKit.Caption(button);

        Assert.True(button.Interactable);
        Assert.Equal(ShopLooks.UnaffordableTint, button.NormalTint);
        Assert.Equal(price, caption.Text);

        scene.Manager.skillPoint = 2f * cost;
        scene.Step();
        Assert.Equal(Vector4.One, button.NormalTint);

        scene.TapInList($"{operation}/Buy");
        Assert.Equal(3f, Get(scene.Manager, rank));
        Assert.Equal("3/3", LabelOf(scene.Object(label)).Text);
        Assert.Equal(ShopLooks.MaxText, caption.Text);
        Assert.False(button.Interactable);
        // A maxed button is not dimmed for money: the Max look says it all.
        Assert.Equal(button.DisabledTint, button.CurrentTint);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void A_sword_at_its_upgrade_cap_says_Max_and_its_upgrade_button_stops_pressing(int n)
    {
        var cap = Manager.SwordUpgradeCap(n);
        using var scene = new GameSceneFixture(configure: m =>
        {
            m.money = 1e9f;
            Set(m, $"UpgradeCount{n}", cap - 1);
        }).Started();
        scene.ShowPage(1);
        var button = scene.Button($"Upgrade{n}");
        var max = button.Object.FindChild("Max")!;
        var price = scene.Manager.sword_Buy[n - 1]!;
        Assert.True(button.Interactable);
        Assert.False(max.ActiveInScene);

        scene.Call($"Sword{n}_Upgrade");
        scene.Step();

        Assert.Equal($"{cap}/{cap}", scene.Manager.sword_Max[n - 1]!.Text);
        Assert.False(button.Interactable);
        Assert.True(max.ActiveInScene);
        Assert.Equal(ShopLooks.MaxText, LabelOf(max).Text);
        Assert.False(price.IsVisible);
        // The price the manager wrote stays as it is, only hidden.
        Assert.Equal(NumberText.Grouped(scene.Manager.SwordStateOf(n).Price), price.Text);
    }

    [Fact]
    public void An_upgrade_the_player_cannot_pay_for_is_dimmed_but_still_presses()
    {
        using var scene = new GameSceneFixture(configure: m => m.money = 1199f).Started();
        scene.ShowPage(2);
        var hp = scene.Button("Hp/Buy");
        var sword = scene.Button("Upgrade1");
        Assert.Equal(ShopLooks.UnaffordableTint, hp.NormalTint);
        Assert.True(hp.Interactable);
        Assert.Equal(Vector4.One, sword.NormalTint);

        scene.Manager.money = 999f;
        scene.Step();
        Assert.Equal(ShopLooks.UnaffordableTint, sword.NormalTint);
    }

    [Fact]
    public void The_equipped_mark_moves_with_the_sword_taken_in_hand()
    {
        using var scene = new GameSceneFixture(configure: m => m.sword_ing3 = false).Started();
        scene.ShowPage(1);
        AssertEquipped(scene, 1);

        scene.TapInList("useSword[2]");
        AssertEquipped(scene, 3);

        scene.Call("Sword1");
        scene.Step();
        AssertEquipped(scene, 1);
    }

    private static void AssertEquipped(GameSceneFixture scene, int equipped)
    {
        for (var n = 1; n <= Manager.SwordCount; n++)
        {
            var row = scene.Object($"Sword{n}").GetComponent<Image>()!;
            var caption = UiKit.Caption(scene.Manager.useSword[n - 1]!);
            Assert.Equal(n == equipped ? ShopLooks.EquippedText : ShopLooks.EquipText, caption.Text);
            Assert.Equal(n == equipped ? Palette.RowEquipped : Palette.Row, row.Color);
        }
    }

    // Sword 16's price after the most upgrades its cap allows, bought one by one.
    private static float DearestSwordPrice()
    {
        using var scene = new GameSceneFixture(configure: m => m.money = 1e12f);
        for (var k = 1; k < Manager.SwordUpgradeCap(16); k++) scene.Call("Sword16_Upgrade");
        return scene.Manager.SwordStateOf(16).Price;
    }

    [Fact]
    public void The_dearest_sword_upgrade_the_tuning_allows_fits_its_button()
    {
        var price = DearestSwordPrice();
        Assert.True(price >= 18_945_000f, $"the dearest upgrade costs {price}");
        using var scene = new GameSceneFixture(configure: m => m.sword16_CoinUp = price).Started();
        scene.ShowPage(1);
        AssertFits(scene.Manager.sword_Buy[15]!, price);
    }

    [Theory]
    [InlineData("sword_Buy", 1_000f, false)]
    [InlineData("sword_Buy", 18_945_000f, true)]
    [InlineData("equhpText", 501_200f, false)]
    [InlineData("equhpText", 18_945_000f, true)]
    [InlineData("allydmg_up_text", 2.5e9f, true)]
    public void A_price_fits_its_button_whole_or_in_its_short_form(string label, float price, bool goesShort)
    {
        using var scene = new GameSceneFixture(configure: m =>
        {
            m.sword1_CoinUp = price;
            m.equhp = price;
            m.allydmg_coin = price;
        }).Started();
        var full = label == "sword_Buy" ? scene.Manager.sword_Buy[0]! : LabelOf(scene.Object(label));
        scene.ShowPage(label == "sword_Buy" ? 1 : 2);

        var shown = AssertFits(full, price);
        Assert.Equal(goesShort, shown != full);
        if (price == 18_945_000f) Assert.Equal(goesShort ? "18.9M" : "18,945,000", shown.Text);
    }

    // The full price keeps its text; whichever of it and its short form shows fits its rect and reads at 24 or more.
    private static Label AssertFits(Label full, float price)
    {
        Assert.Equal(NumberText.Grouped(price), full.Text);
        var shortForm = LabelOf(full.Object.Parent!.FindChild("ShortPrice")!);
        Assert.NotEqual(full.Object.ActiveSelf, shortForm.Object.ActiveSelf);
        var shown = full.Object.ActiveSelf ? full : shortForm;
        Assert.True(TextFit.Fits(shown), $"'{shown.Text}' in {shown.FontSize} is {TextFit.Width(shown.Text, shown.FontSize)} wide in {shown.Width}");
        Assert.True(shown.FontSize >= 24f, $"'{shown.Text}' is set in {shown.FontSize}");
        return shown;
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(9_999f, "9,999")]
    [InlineData(18_945_000f, "18.9M")]
    [InlineData(501_200f, "501K")]
    [InlineData(1_234_000f, "1.23M")]
    [InlineData(999_960f, "1M")]
    [InlineData(2.5e9f, "2.5B")]
    public void A_short_price_keeps_three_figures_and_its_unit(float price, string text) =>
        Assert.Equal(text, NumberText.Short(price));
}

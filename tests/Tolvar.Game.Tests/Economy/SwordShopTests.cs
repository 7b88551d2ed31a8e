using Tolvar.Engine;
using static Tolvar.Game.Tests.Economy.EconomyFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SwordShopTests
{
    public static TheoryData<int> SwordsForSale() => [.. Enumerable.Range(2, 15)];

    private static bool[] ForSale(Manager manager) =>
        [.. Enumerable.Range(2, 15).Select(n => (bool)typeof(Manager).GetField($"sword_ing{n}")!.GetValue(manager)!)];

    /// <summary>The shop panel, with sword N priced at 100·N rubies, shown and run for one frame.</summary>
    private static Buy_Check OpenShop(EconomyFixture fixture)
    {
        var panel = fixture.World.CreateObject("Shop");
        panel.SetActive(false);
        var shop = panel.AddComponent<Buy_Check>();
        for (var e = 0; e < 15; e++)
        {
            shop.sword_buy_Coin[e] = 100f * (e + 2);
            shop.sword_buy[e] = fixture.World.CreateObject($"price {e + 2}", panel).AddComponent<Label>();
            shop.sword_buy_Button[e] = fixture.World.CreateObject($"buy {e + 2}", panel);
        }
        panel.SetActive(true);
        fixture.Test.Step();
        return shop;
    }

    private static void Buy(Buy_Check shop, int n) => typeof(Buy_Check).GetMethod($"Sword_Buy_Check{n}")!.Invoke(shop, null);

    [Fact]
    public void The_shop_finds_the_manager_and_shows_every_ruby_price_when_first_shown()
    {
        using var fixture = new EconomyFixture();

        var shop = OpenShop(fixture);

        Assert.Same(fixture.Manager, shop.manager);
        Assert.Equal(Enumerable.Range(2, 15).Select(n => NumberText.Grouped(100f * n)), shop.sword_buy.Select(Text));
        Assert.All(shop.sword_buy_Button, b => Assert.True(b!.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(SwordsForSale))]
    public void Rubies_equal_to_the_price_buy_the_sword_hide_its_button_and_empty_the_ruby_label_without_saving(int n)
    {
        using var fixture = new EconomyFixture();
        var shop = OpenShop(fixture);
        var manager = fixture.Manager;
        manager.ruby = 100f * n;
        manager.rubyText!.Text = "x";

        Buy(shop, n);

        Assert.Equal(0f, manager.ruby);
        Assert.Equal("", manager.rubyText.Text);
        Assert.Equal(Enumerable.Range(2, 15).Select(k => k != n), ForSale(manager));
        Assert.Equal(Enumerable.Range(2, 15).Select(k => k != n), shop.sword_buy_Button.Select(b => b!.ActiveSelf));
        Assert.Equal(NumberText.Grouped(100f * n), shop.sword_buy[n - 2]!.Text);
        Assert.False(fixture.Saved);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(16)]
    public void Without_enough_rubies_the_shop_changes_nothing(int n)
    {
        using var fixture = new EconomyFixture();
        var shop = OpenShop(fixture);
        fixture.Manager.ruby = 100f * n - 1f;
        var before = fixture.Snapshot();

        Buy(shop, n);
        fixture.Test.Step();

        Assert.Empty(Changes(before, fixture.Snapshot()));
        Assert.All(shop.sword_buy_Button, b => Assert.True(b!.ActiveSelf));
        Assert.False(fixture.Saved);
    }

    [Fact]
    public void A_sword_already_owned_is_not_sold_again()
    {
        using var fixture = new EconomyFixture();
        var shop = OpenShop(fixture);
        var manager = fixture.Manager;
        manager.ruby = 1000f;
        Buy(shop, 4);

        // Called straight away, before the panel's next frame would matter.
        Buy(shop, 4);

        Assert.Equal(600f, manager.ruby);
        Assert.False(manager.sword_ing4);
    }

    [Fact]
    public void A_purchase_reaches_the_file_only_with_the_next_save_point()
    {
        using var fixture = new EconomyFixture();
        var shop = OpenShop(fixture);
        var manager = fixture.Manager;
        manager.ruby = 500f;
        manager.Save();

        shop.Sword_Buy_Check5();

        // Closed now, the next run has the sword for sale again and the rubies back.
        var undone = fixture.Reload();
        Assert.True(undone.sword_ing5);
        Assert.Equal(500f, undone.ruby);

        manager.Sword1();
        var kept = fixture.Reload();
        Assert.False(kept.sword_ing5);
        Assert.Equal(0f, kept.ruby);
    }

    [Fact]
    public void Swords_bought_in_an_earlier_run_have_their_buttons_hidden_from_the_shop_s_first_frame()
    {
        using var fixture = new EconomyFixture();
        fixture.Manager.sword_ing7 = false;
        fixture.Manager.sword_ing16 = false;

        var shop = OpenShop(fixture);

        Assert.Equal(Enumerable.Range(2, 15).Select(n => n != 7 && n != 16), shop.sword_buy_Button.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void The_shop_s_frame_allocates_nothing()
    {
        using var fixture = new EconomyFixture();
        fixture.Manager.sword_ing9 = false;
        OpenShop(fixture);
        fixture.Test.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.Test.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

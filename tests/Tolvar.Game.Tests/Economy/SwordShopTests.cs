using Tolvar.Game.Tests.Content;
using static Tolvar.Game.Tests.Content.GameSceneFixture;

namespace Tolvar.Game.Tests.Economy;

public sealed class SwordShopTests
{
    /// <summary>
    /// The second argument of Range is a count: 15 numbers from 2 run up to 16. Sword 1 is not
    /// sold.
    /// </summary>
    public static TheoryData<int> SwordsForSale() => [.. Enumerable.Range(2, 15)];

    /// <summary>
    /// The price table begins with sword 2, so sword 2 is at index 0 and sword 16 at index 14. The
    /// shop's labels and buttons use the same offset.
    /// </summary>
    private static float Price(int n) => Tuning.SwordRubyPrices[n - 2];

    /// <summary>
    /// True means still for sale, so a purchase turns exactly one entry false.
    /// </summary>
    private static bool[] ForSale(Manager manager) => [.. Enumerable.Range(2, 15).Select(n => manager.SwordForSale(n))];

    private static string BuyButton(int n) => $"sword_buy_Button[{n - 2}]";

    /// <summary>The heroes screen, opened by its menu button, with its shop run for the frame it opened in.</summary>
    internal static Buy_Check OpenShop(GameSceneFixture scene)
    {
        scene.ShowPage(1);
        return scene.Shop;
    }

    /// <summary>
    /// Calls the purchase method by name, bypassing the button, which reaches the shop even when
    /// the button is hidden or its first frame has not run.
    /// </summary>
    private static void Buy(Buy_Check shop, int n) => typeof(Buy_Check).GetMethod($"Sword_Buy_Check{n}")!.Invoke(shop, null);

    [Fact]
    public void The_shop_finds_the_manager_and_shows_every_ruby_price_when_first_shown()
    {
        using var scene = new GameSceneFixture().Started();

        var shop = OpenShop(scene);

        // The test never assigns the manager, so the shop has to find this very instance by
        // itself.
        Assert.Same(scene.Manager, shop.manager);
        Assert.Equal(Enumerable.Range(2, 15).Select(n => NumberText.Grouped(Price(n))), shop.sword_buy.Select(Text));
        Assert.All(shop.sword_buy_Button, b => Assert.True(b!.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(SwordsForSale))]
    public void Rubies_equal_to_the_price_buy_the_sword_hide_its_button_and_empty_the_ruby_label_without_saving(int n)
    {
        // Rubies exactly equal to the price must be enough. They drop to 0, which the label
        // renders as empty text.
        using var scene = new GameSceneFixture(configure: m => m.ruby = Price(n)).Started();
        var shop = OpenShop(scene);
        var manager = scene.Manager;
        Assert.Equal(NumberText.Grouped(Price(n)), manager.rubyText!.Text);

        scene.TapInList(BuyButton(n));

        Assert.Equal(0f, manager.ruby);
        Assert.Equal("", manager.rubyText.Text);
        Assert.Equal(Enumerable.Range(2, 15).Select(k => k != n), ForSale(manager));
        Assert.Equal(Enumerable.Range(2, 15).Select(k => k != n), shop.sword_buy_Button.Select(b => b!.ActiveSelf));
        Assert.Equal(NumberText.Grouped(Price(n)), shop.sword_buy[n - 2]!.Text);
        // Nothing saved before the purchase either, so any file found here would have been written
        // by it.
        Assert.Null(scene.Saved);
    }

    /// <summary>
    /// Swords 2 and 16 are the two ends of the price table, where a wrong offset would show.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(16)]
    public void Without_enough_rubies_the_shop_changes_nothing(int n)
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = Price(n) - 1f).Started();
        var shop = OpenShop(scene);
        var before = scene.Snapshot();

        scene.TapInList(BuyButton(n));
        // One more frame gives the shop's per-frame work the chance to change something after the
        // refused tap.
        scene.Step();

        Assert.Empty(Changes(before, scene.Snapshot()));
        Assert.All(shop.sword_buy_Button, b => Assert.True(b!.ActiveSelf));
        Assert.Null(scene.Saved);
    }

    [Fact]
    public void A_sword_already_owned_is_not_sold_again()
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = 1000f).Started();
        var shop = OpenShop(scene);
        var manager = scene.Manager;
        scene.TapInList(BuyButton(4));

        // Its button is gone: a second purchase comes only from a call, straight away.
        Buy(shop, 4);

        // The price is taken once although the purchase was asked for twice.
        Assert.Equal(1000f - Price(4), manager.ruby);
        Assert.False(manager.sword_ing4);
    }

    [Fact]
    public void A_sword_bought_in_the_frame_the_heroes_screen_opens_is_bought()
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = 10f).Started();
        var manager = scene.Manager;

        // Both in one frame, as a script's two calls run them: the shop has not had its first frame yet.
        scene.Call(nameof(Manager.HeroesIn));
        Buy(scene.Shop, 2);

        Assert.False(manager.sword_ing2);
        Assert.Equal(10f - Price(2), manager.ruby);
        // The shop's first frame comes after the purchase here. It must keep the sword sold and
        // bring the button and ruby label up to date.
        scene.Step();
        Assert.False(manager.sword_ing2);
        Assert.False(scene.Object(BuyButton(2)).ActiveSelf);
        Assert.Equal(NumberText.Grouped(10f - Price(2)), manager.rubyText!.Text);
        scene.ShowPage(1);
        // Equipping works only for an owned sword, so this proves the early purchase is complete.
        scene.TapInList("Sword2/useSword[1]");
        Assert.True(manager.sword_2Ative);
    }

    [Fact]
    public void A_purchase_reaches_the_file_only_with_the_next_save_point()
    {
        using var scene = new GameSceneFixture(configure: m => m.ruby = 500f).Started();
        OpenShop(scene);
        var manager = scene.Manager;
        // Writes a file from before the purchase, giving the next run a known state of 500 rubies
        // to fall back to.
        manager.Save();

        scene.TapInList(BuyButton(5));

        // Killed now, the next run has the sword for sale again and the rubies back.
        using (var undone = scene.NextRun())
        {
            Assert.True(undone.Manager.sword_ing5);
            Assert.Equal(500f, undone.Manager.ruby);
        }

        // Equipping saves, and that save carries the earlier purchase along with it.
        scene.TapInList("Sword5/useSword[4]");
        using var kept = scene.NextRun();
        Assert.False(kept.Manager.sword_ing5);
        Assert.Equal(500f - Price(5), kept.Manager.ruby);
    }

    [Fact]
    public void Swords_bought_in_an_earlier_run_have_their_buttons_hidden_from_the_shop_s_first_frame()
    {
        // False flags stand for swords already owned. One lies inside the range and the other at
        // its end.
        using var scene = new GameSceneFixture(configure: m => (m.sword_ing7, m.sword_ing16) = (false, false)).Started();

        var shop = OpenShop(scene);

        Assert.Equal(Enumerable.Range(2, 15).Select(n => n != 7 && n != 16), shop.sword_buy_Button.Select(b => b!.ActiveSelf));
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class SwordShopSteadyFrameTests
{
    [Fact]
    public void The_shop_s_frame_allocates_nothing()
    {
        using var scene = new GameSceneFixture(configure: m => m.sword_ing9 = false).Started();
        SwordShopTests.OpenShop(scene);
        scene.Step(60);

        Assert.Equal(0, SteadyState.Allocated(() => scene.Step(120)));
    }
}

using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>Every button answers a press where the player sees it, reads as off when it is off, and a price out of reach reads as "not yet".</summary>
public class ButtonLooksTests
{
    // Brightness of a colour as the eye weighs its channels.
    private static float Luminance(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    private static List<Button> Buttons(GameSceneFixture scene) =>
        [.. scene.World.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>()];

    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // rich: every shop button affordable
    [InlineData(false, true)]   // with the services' cards
    public void Every_button_darkens_by_a_fifth_or_more_when_pressed_from_the_look_it_has_now(bool rich, bool services)
    {
        using var scene = new GameSceneFixture(services: services, configure: rich ? m => (m.money, m.ruby, m.skillPoint) = (1e9f, 1e5f, 1e4f) : null);
        scene.Step();

        foreach (var button in Buttons(scene))
        {
            var now = Luminance(button.Color * button.NormalTint);
            var pressed = Luminance(button.Color * button.PressedTint);
            Assert.True(pressed <= 0.8f * now, $"'{Path(button.Object)}' goes from {now} to {pressed} when pressed");
            Assert.Equal(1f, button.PressedTint.W);
        }
    }

    [Fact]
    public void A_button_that_is_off_is_dim_except_the_equip_button_of_the_sword_in_hand()
    {
        using var scene = new GameSceneFixture(configure: m => m.sword_ing2 = false);
        scene.Step();
        var equips = scene.Manager.useSword;

        foreach (var button in Buttons(scene))
        {
            if (Array.IndexOf(equips, button) >= 0) continue;
            var off = Luminance(button.Color * button.DisabledTint);
            Assert.True(off <= 0.6f * Luminance(button.Color), $"'{Path(button.Object)}' is hardly dimmer when off");
        }
        // In hand, the equip button is off but in full colour: it is the mark of the sword in hand.
        Assert.False(equips[0]!.Interactable);
        Assert.Equal(Vector4.One, equips[0]!.CurrentTint);
        Assert.True(equips[1]!.Interactable);
    }

    [Fact]
    public void A_price_out_of_reach_is_written_in_red_until_the_player_can_pay_it_and_a_full_skill_says_Max_in_gold()
    {
        // 2,000 money and 1 skill point: the first sword upgrade (1,000) is in reach, a 5-point skill and every sword for sale are not.
        using var scene = new GameSceneFixture(configure: m => m.skillPointAllySpeedSkilCoin = m.skillPointMaxAllySpeedSkilCoin).Started();
        var m = scene.Manager;
        var looks = ShopLooks.Of(m);
        Label twinBlade = looks.skillCaptions[7]!, allySpeed = looks.skillCaptions[2]!, heroHealth = looks.skillCaptions[0]!;
        var swordPrice = scene.Shop.sword_buy[0]!;
        var upgradePrice = m.sword_Buy[0]!;

        Assert.Equal(UiKit.ShortText, twinBlade.Color);
        Assert.Equal(Palette.Text, heroHealth.Color);
        Assert.Equal((ShopLooks.MaxText, UiKit.FullText), (allySpeed.Text, allySpeed.Color));
        Assert.Equal(UiKit.ShortText, swordPrice.Color);
        Assert.Equal(Palette.Text, upgradePrice.Color);

        (m.money, m.ruby, m.skillPoint) = (0f, 3f, 5f);
        scene.Step();

        Assert.Equal(Palette.Text, twinBlade.Color);
        Assert.Equal(Palette.Text, swordPrice.Color);
        Assert.Equal(UiKit.ShortText, upgradePrice.Color);
    }
}

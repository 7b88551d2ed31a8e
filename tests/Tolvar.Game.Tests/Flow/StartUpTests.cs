/*
 * Checks that the labels of the menu header and the shop are filled from the saved profile when a
 * scene starts. Each test sets values on a first scene's manager, calls Save, and opens a second
 * scene on the same data, so the values pass through the file before they are read as text.
 */
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

public sealed class StartUpTests
{
    /// <summary>
    /// Money and ruby are whole numbers with thousands separators and print nothing for 0, nor for
    /// 0.4, which rounds to it. Skill points and experience keep their decimals and have no
    /// separators, and show 0 as "0".
    /// </summary>
    [Theory]
    // money, ruby, skill points, level, experience → money, ruby, skill point, level, experience and threshold labels
    [InlineData(0f, 0f, 0f, 1, 0f, "", "", "0", "1", "0", "150")]
    [InlineData(1234567f, 3f, 2f, 2, 12.5f, "1,234,567", "3", "2", "2", "12.5", "2500")]
    [InlineData(0.4f, 1000f, 1.5f, 3, 99999f, "", "1,000", "1.5", "3", "99999", "40000")]
    public void Start_up_fills_the_menu_header_from_the_profile(
        float money, float ruby, float skillPoint, int level, float curExp,
        string moneyText, string rubyText, string spText, string lvText, string curText, string maxText)
    {
        using var first = new GameSceneFixture();
        var f = first.Manager;
        // The level picks the threshold, counting from 1: level 2 shows maxExp[1], 2500. The
        // second scene is given the same table.
        f.maxExp = [150f, 2500f, 40000f];
        (f.money, f.ruby, f.skillPoint, f.level, f.curExp) = (money, ruby, skillPoint, level, curExp);
        f.Save();

        using var scene = new GameSceneFixture(first.DataFolder, m => m.maxExp = [150f, 2500f, 40000f]);

        var m = scene.Manager;
        Assert.Equal(
            [moneyText, rubyText, spText, lvText, curText, maxText],
            [m.moneyText!.Text, m.rubyText!.Text, m.SPText!.Text, m.lvText!.Text, m.curText!.Text, m.maxText!.Text]);
        Assert.Same(scene.Sound, m.soso);
    }

    /// <summary>
    /// Fields count swords from 1 and label arrays from 0, so sword_3 appears at index 2.
    /// </summary>
    [Fact]
    public void Start_up_fills_the_shop_labels_and_a_restart_keeps_the_equipped_sword_disabled()
    {
        using var first = new GameSceneFixture();
        var m = first.Manager;
        m.sword_3 = 150f;
        m.sword_3Up = 25f;
        m.sword3_CoinUp = 12000f;
        m.UpgradeCount3 = 4;
        m.sword_1Ative = false;
        m.sword_3Ative = true;
        m.skillPointAllyHpCoin = 2f;
        m.allydmg_coin = 6200f;
        m.allyDmg_up = 9f;
        m.Save();

        using var next = first.NextRun();

        var n = next.Manager;
        Assert.Equal("150+25", n.swordDamage[2]!.Text);
        Assert.Equal("12,000", n.sword_Buy[2]!.Text);
        Assert.Equal("4/30", n.sword_Max[2]!.Text);
        // The sixteenth sword was not upgraded, and its limit differs from the third sword's 30.
        Assert.Equal("0/160", n.sword_Max[15]!.Text);
        Assert.Equal("2/10", n.skillPointAllyHpText!.Text);
        Assert.Equal("6,200", n.allydmg_up_text!.Text);
        Assert.Equal("+9", n.allyUpDmg!.Text);
        // Just one use button is disabled, that of the equipped sword. Sword 1 was switched off
        // before the save, so its button is usable again.
        Assert.Equal([2], Enumerable.Range(0, 16).Where(i => !n.useSword[i]!.Interactable));
    }
}

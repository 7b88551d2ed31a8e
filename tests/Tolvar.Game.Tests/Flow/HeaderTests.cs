/*
 * Compares the text of six header labels with the manager's own values after wins, upgrades and
 * purchases made through the scene's buttons. Header reads the labels and Expected formats the
 * fields in the same order, so the two arrays can be compared as a whole. No test steps further
 * frames after its last tap, so a label that lags behind its value fails.
 */
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

/// <summary>The menu's header shows the profile as it is, from the frame anything in it changes.</summary>
public sealed class HeaderTests
{
    /// <summary>
    /// The order must match Expected, and the slices below rely on it: level, current and needed
    /// experience come first.
    /// </summary>
    private static string[] Header(Manager m) =>
        [m.lvText!.Text, m.curText!.Text, m.maxText!.Text, m.moneyText!.Text, m.rubyText!.Text, m.SPText!.Text];

    /// <summary>
    /// Levels count from 1 and the table from 0, so level 1 reads maxExp[0]. Only money and rubies
    /// are grouped.
    /// </summary>
    private static string[] Expected(Manager m) =>
    [
        NumberText.Plain(m.level), NumberText.Plain(m.curExp), NumberText.Plain(m.maxExp[m.level - 1]),
        NumberText.Grouped(m.money), NumberText.Grouped(m.ruby), NumberText.Plain(m.skillPoint),
    ];

    [Theory]
    [InlineData("win")]
    [InlineData("win with a level-up")]
    [InlineData("two wins")]
    [InlineData("skill")]
    [InlineData("hero upgrade")]
    [InlineData("sword upgrade")]
    [InlineData("sword purchase")]
    public void Every_header_label_shows_the_current_value_in_the_frame_it_changes(string what)
    {
        using var scene = new GameSceneFixture(configure: m =>
        {
            (m.ruby, m.skillPoint) = (5f, 2f);
            // Stage 1 gives 15 experience and level 1 needs 31, so starting at 20 makes 35 and
            // levels up, while starting at 0 does not.
            m.curExp = what == "win with a level-up" ? 20f : 0f;
        }).Started();
        var m = scene.Manager;
        var before = Header(m);
        switch (what)
        {
            case "win" or "win with a level-up":
                scene.Win(1);
                scene.Tap("win/Card/Continue");
                break;
            case "two wins":
                scene.Win(1);
                scene.Tap("win/Card/Continue");
                scene.Win(1);
                scene.Tap("win/Card/Continue");
                break;
            case "skill":
                scene.ShowPage(2);
                scene.TapInList("HpSkill/Buy");
                break;
            case "hero upgrade":
                scene.ShowPage(2);
                scene.TapInList("Hp/Buy");
                break;
            case "sword upgrade":
                scene.ShowPage(1);
                scene.TapInList("Sword1/Upgrade1");
                break;
            case "sword purchase":
                scene.ShowPage(1);
                scene.TapInList("sword_buy_Button[0]");
                break;
        }

        // Without this, a tap that did nothing would pass, because an untouched header also
        // matches the profile.
        Assert.NotEqual(before, Header(m));
        Assert.Equal(Expected(m), Header(m));
        // The 4 points above the threshold are lost, so experience reads 0, next to level 2's own
        // threshold.
        if (what == "win with a level-up") Assert.Equal(["2", "0", NumberText.Plain(m.maxExp[1])], Header(m)[..3]);
    }

    [Fact]
    public void The_experience_labels_follow_each_credit_while_the_bar_moves()
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        Assert.Equal(["0", "31"], Header(m)[1..3]);

        scene.Win(1);
        scene.Tap("win/Card/Continue");

        Assert.Equal(["15", "31"], Header(m)[1..3]);
    }
}

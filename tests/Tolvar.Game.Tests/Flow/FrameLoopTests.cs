using System.Globalization;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Flow;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Supplies the expected payout, so the assertions follow the catalogue instead of repeating
    /// its numbers.
    /// </summary>
    private static readonly StageDefinition Stage1 = StageCatalogue.ByNumber(1);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]   // the rewarded video doubled the payout before leaving
    public void A_won_stage_is_credited_on_the_first_frame_in_the_menu_and_not_before(float factor)
    {
        using var scene = new GameSceneFixture(configure: m => (m.money, m.ruby) = (500f, 2f)).Started();
        var m = scene.Manager;
        scene.Win(1);
        // Thirty frames under the win panel must leave the balance alone: the payout is only
        // staged while the menu is hidden.
        scene.Step(30);
        Assert.Equal((500f, 2f, 0f), (m.money, m.ruby, m.curExp));

        // Scales the staged amounts, not the balance, so with factor 2 the money must end at 500
        // plus twice the stage's payout.
        m.nowMoney *= factor;
        m.nowRuby *= factor;
        m.nowExp *= factor;
        // As the rewarded video's reward does, or the Continue button.
        m.WinExit();
        Assert.Equal((500f, 2f, 0f), (m.money, m.ruby, m.curExp));

        // Leaving only brings the menu back; the credit needs this one frame.
        scene.Step();

        Assert.Equal((500f + factor * Stage1.Money, 2f + factor * Stage1.Ruby, factor * Stage1.Exp), (m.money, m.ruby, m.curExp));
        // The staged amounts must be emptied by the credit, or the next menu frame would pay them
        // again.
        Assert.Equal((0f, 0f, 0f), (m.nowMoney, m.nowRuby, m.nowExp));
        Assert.Equal(NumberText.Grouped(m.money), m.moneyText!.Text);
        Assert.Equal(NumberText.Grouped(m.ruby), m.rubyText!.Text);
    }

    [Fact]
    public void A_label_written_by_someone_else_in_the_menu_is_set_back_to_the_balance_on_the_next_frame()
    {
        using var scene = new GameSceneFixture(configure: m => m.money = 1500f);
        var m = scene.Manager;

        // Both texts are overwritten between frames although the values behind them stay the same,
        // so a refresh that reacts to changed values alone would fail here.
        m.moneyText!.Text = "spent";
        m.lvText!.Text = "?";
        scene.Step();

        Assert.Equal(["1,500", "1"], [m.moneyText.Text, m.lvText.Text]);
    }

    [Theory]
    // level, experience, credit → level, experience afterwards (table 100, 200, 300)
    [InlineData(1, 0f, 100f, 2, 0f)]      // equal to the threshold levels up
    [InlineData(1, 50f, 50f, 2, 0f)]
    [InlineData(1, 0f, 99.5f, 1, 99.5f)]
    [InlineData(1, 0f, 450f, 2, 0f)]      // worth two levels: one level, the surplus is lost
    [InlineData(2, 150f, 50f, 3, 0f)]
    [InlineData(3, 0f, 5000f, 3, 5000f)]  // the table's end is the highest level
    [InlineData(5, 0f, 10f, 5, 10f)]      // a level beyond the table reads its last entry
    public void A_credit_levels_up_at_most_once(int level, float curExp, float credit, int newLevel, float newExp)
    {
        using var scene = new GameSceneFixture(configure: m =>
        {
            m.maxExp = [100f, 200f, 300f];
            (m.level, m.curExp, m.money, m.ruby, m.skillPoint) = (level, curExp, 70f, 4f, 0f);
        });
        var m = scene.Manager;

        // Stages experience directly in the menu, with no battle. The first of the five frames
        // credits it; the other four show that no further level follows.
        m.nowExp = credit;
        scene.Step(5);

        // Either 0 or 1. A level gives one skill point, 10000 money and one ruby: level 2 with 150
        // + 50 reaches its threshold of 200, so the result is level 3, no experience, 10070 money
        // and 5 rubies.
        var gained = newLevel - level;
        Assert.Equal((newLevel, newExp), (m.level, m.curExp));
        Assert.Equal((gained * 1f, 70f + gained * 10000f, 4f + gained), (m.skillPoint, m.money, m.ruby));
        Assert.Equal(gained == 1, GameSceneFixture.Shown(m.levelUp));
        Assert.Equal(newLevel.ToString(CultureInfo.InvariantCulture), m.lvText!.Text);
        if (gained == 1)
        {
            Assert.Equal(m.lvText.Text, m.lvText2!.Text);
            Assert.Equal(NumberText.Grouped(m.money), m.moneyText!.Text);
            Assert.Equal("1", m.SPText!.Text);
        }
    }

    [Fact]
    public void Each_frame_gains_one_level_when_each_frame_brings_enough()
    {
        using var scene = new GameSceneFixture(configure: m => m.maxExp = [100f, 200f, 300f, 400f]);
        var m = scene.Manager;

        // Exactly level 1's threshold, so nothing is left over and the 200 staged for the next
        // frame has to fill level 2 by itself.
        m.nowExp = 100f;
        scene.Step();
        m.nowExp = 200f;
        scene.Step();

        Assert.Equal((3, 0f), (m.level, m.curExp));
        // Two level-ups add one point each, so 3 also relies on the profile starting with one.
        Assert.Equal(3f, m.skillPoint);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_bar_closes_five_frame_times_of_the_gap_each_frame_and_stands_still_when_time_does(float timeScale)
    {
        using var scene = new GameSceneFixture(configure: m => (m.maxExp, m.curExp) = ([100f, 200f], 50f));
        var m = scene.Manager;
        // Read after the scene is built, since the bar may already have moved by then.
        var start = m.expBar!.Value;
        scene.World.Time.TimeScale = timeScale;

        scene.Step();

        // The target is 50 / 100 = 0.5. At time scale 1 the frame closes 5 × Frame of the
        // remaining gap; at 0 the product vanishes and the expected value is the start itself.
        var expected = start + (0.5f - start) * 5f * TestWorld.Frame * timeScale;
        Assert.Equal(expected, m.expBar.Value, 5);
    }

    [Fact]
    public void Experience_that_is_not_a_number_leaves_the_bar_where_it_is()
    {
        // Comparisons with NaN are false, so no threshold counts as reached; the bar must also
        // stay at 0 instead of taking over the NaN.
        using var scene = new GameSceneFixture(configure: m => m.curExp = float.NaN);
        var m = scene.Manager;

        scene.Test.Run(1f);

        Assert.Equal(0f, m.expBar!.Value);
        Assert.Equal(1, m.level);
    }

    [Fact]
    public void After_a_level_up_the_bar_eases_back_toward_empty()
    {
        using var scene = new GameSceneFixture(configure: m => (m.maxExp, m.curExp) = ([100f, 200f], 90f));
        var m = scene.Manager;
        // Three seconds are enough for the bar to come close to its target of 90 / 100 = 0.9.
        scene.Test.Run(3f);
        var full = m.expBar!.Value;

        // 90 + 10 meets the threshold of 100, so experience drops to 0 and the bar's target with
        // it.
        m.nowExp = 10f;
        scene.Step(2);
        var afterLevelUp = m.expBar.Value;
        scene.Test.Run(3f);

        Assert.True(full > 0.85f, $"{full}");
        // Two frames later the bar must still be above empty, which tells easing from a jump to 0.
        Assert.InRange(afterLevelUp, 0.01f, full);
        Assert.True(m.expBar.Value < 0.01f, $"{m.expBar.Value}");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(0.5f, false)]
    public void The_hero_s_death_shows_lose_stops_time_and_forfeits_on_every_frame(float hp, bool lost)
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        scene.Launch(1);
        scene.FinishCountdown();

        // Zero already counts as dead, while half a point keeps the battle going.
        scene.Move.currentHp = hp;
        scene.Step();
        Assert.Equal(lost, GameSceneFixture.Shown(m.lose));
        Assert.Equal(lost ? 0f : 1f, scene.TimeScale);
        // The payout is staged while the battle is still on, so a living hero keeps it and a loss
        // has to clear it.
        Assert.Equal(lost ? 0f : Stage1.Money, m.nowMoney);

        // Whatever is staged while the lose panel is up is dropped on the next frame too.
        m.nowMoney = 300f;
        m.nowExp = 5f;
        m.nowRuby = 1f;
        scene.Step(3);
        Assert.Equal(lost ? (0f, 0f, 0f) : (300f, 5f, 1f), (m.nowMoney, m.nowExp, m.nowRuby));
        Assert.Same(scene.Move, m.move);
    }

    [Theory]
    [InlineData(nameof(Manager.WinExit))]
    [InlineData(nameof(Manager.PauseExit))]
    public void A_lost_battle_credits_nothing_however_it_is_left_and_the_next_battle_starts_at_full_health(string leave)
    {
        using var scene = new GameSceneFixture(configure: m => m.money = 10f).Started();
        var m = scene.Manager;
        scene.Open(2);
        scene.Lose(1);

        // WinExit credits a staged payout after a win, but here the lose panel has already emptied
        // it, so both exits must leave the balance at 10.
        scene.Call(leave);
        scene.Step();
        Assert.Equal((10f, 0f, 0f), (m.money, m.ruby, m.curExp));

        scene.Launch(2);
        // Checked before another frame runs: the launch itself must refill the health, or the hero
        // would enter the battle dead.
        Assert.Equal(m.heromaxHp, scene.Move.currentHp);
        Assert.False(GameSceneFixture.Shown(m.lose));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_back_key_pauses_a_battle_and_asks_to_quit_in_the_menu(bool inBattle)
    {
        using var scene = new GameSceneFixture().Started();
        var m = scene.Manager;
        if (inBattle)
        {
            scene.Launch(1);
            scene.FinishCountdown();
        }

        scene.Back(frames: 3);

        // Exactly one of the two panels may answer the key, and only the pause menu stops time.
        Assert.Equal(!inBattle, GameSceneFixture.Shown(m.gameQuit));
        Assert.Equal(inBattle, GameSceneFixture.Shown(m.pauseMenu));
        Assert.Equal(inBattle ? 0f : 1f, scene.TimeScale);
    }

    [Fact]
    public void Without_the_back_key_a_battle_goes_on()
    {
        using var scene = new GameSceneFixture().Started();
        scene.Launch(1);
        scene.FinishCountdown();
        scene.Step(10);

        Assert.False(GameSceneFixture.Shown(scene.Manager.pauseMenu));
        Assert.Equal(1f, scene.TimeScale);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class FrameLoopSteadyFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_allocate_nothing(bool inBattle)
    {
        // Numbers whose text is not cached by the runtime, so formatting them every frame would show.
        using var scene = new GameSceneFixture(configure: m =>
        {
            m.startAlly = 3f;
            m.maxExp = [.. Enumerable.Repeat(1e9f, 20)];
            (m.level, m.money, m.ruby, m.curExp) = (12, 123456f, 789f, 4321.5f);
        }).Started();
        if (inBattle)
        {
            scene.Launch(1);
            scene.FinishCountdown();
            // Under the pause menu the whole battle's bookkeeping still runs every frame while the fighters
            // stand still; their own frames are the combat tests' and the benchmark's to measure.
            scene.Tap("pause");
        }
        scene.Step(60);

        Assert.Equal(0, SteadyState.Allocated(() => scene.Step(120)));
        Assert.Equal(inBattle ? 17 : 0, scene.Enemies.Length);
    }
}

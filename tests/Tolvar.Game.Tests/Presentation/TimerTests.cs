/*
 * Runs the temple scene's Timer in a TestWorld and checks its label and remaining time as frames
 * pass. Temple sets the limit and a marker text before any step, so each test sees the countdown
 * from its start. Every case gets its own world, which Dispose ends.
 */
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The countdown as the temple shows it, its time set before its first frame.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private Timer Temple(float limitTime)
    {
        GameScene.Register(test.World);
        test.World.Scenes.LoadNow(SceneryScenes.Temple);
        var timer = test.World.Find(SceneryTemple.TimerName)!.GetComponent<Timer>()!;
        timer.limitTime = limitTime;
        // The marker survives only if the timer never writes to its label.
        timer.GetComponent<Label>()!.Text = "untouched";
        return timer;
    }

    [Fact]
    public void A_countdown_of_125_7_shows_02_05_on_its_first_frame_then_Game_Over_and_stops()
    {
        var timer = Temple(125.7f);

        test.Step();
        Assert.Equal("02:05", timer.textTime!.Text);
        Assert.Equal((2, 5), (timer.minutes, timer.seconds));

        // 125.7 less 5.6 and one frame leaves just over 120, still 02:00 because fractions are
        // dropped; one second more gives 01:59.
        test.Run(5.6f);
        Assert.Equal("02:00", timer.textTime.Text);
        test.Run(1f);
        Assert.Equal("01:59", timer.textTime.Text);

        test.Run(120f);
        Assert.Equal("Game Over", timer.textTime.Text);
        var left = timer.limitTime;
        Assert.True(left <= 0f);
        test.Run(1f);
        Assert.Equal(left, timer.limitTime);
        Assert.Equal("Game Over", timer.textTime.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_countdown_that_starts_at_or_below_zero_leaves_its_label_alone(float limitTime)
    {
        var timer = Temple(limitTime);

        test.Run(1f);

        Assert.Equal("untouched", timer.textTime!.Text);
        Assert.Equal(limitTime, timer.limitTime);
    }

    [Fact]
    public void The_countdown_stands_still_while_game_time_does()
    {
        var timer = Temple(10.5f);
        test.Step();
        test.World.Time.TimeScale = 0f;

        // Three running seconds would have brought the label to 00:07.
        test.Run(3f);

        Assert.Equal("00:10", timer.textTime!.Text);
        test.World.Time.TimeScale = 1f;
    }
}

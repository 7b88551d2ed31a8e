/*
 * Plays the temple's timed trial both ways: letting the clock run out, which reloads the temple,
 * and leaving by the far door, after which the clock must have no effect. The Timer's label and
 * the fixture's load count show which of the two happened.
 */
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

public sealed class TempleTrialTests : IDisposable
{
    private readonly SceneryFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew on each use, since the retry loads the temple again with another Timer.
    /// </summary>
    private Timer Timer => game.Object(SceneryTemple.TimerName).GetComponent<Timer>()!;

    [Fact]
    public void When_the_time_runs_out_the_temple_shows_Game_Over_then_starts_again_with_the_player_at_its_entrance()
    {
        game.WalkThrough(game.Door("Temple/Door"));
        Assert.Equal("00:44", Timer.textTime!.Text);
        // Takes the player away from the entrance, so that standing there later proves the reset.
        game.Walk(0f, 1f, 2f);

        // Part of the trial has already passed, so a full TrialSeconds surely ends it, yet stops
        // short of the retry.
        game.Run(SceneryTemple.TrialSeconds);
        Assert.Equal("Game Over", Timer.textTime!.Text);
        Assert.Equal(SceneryScenes.Temple, game.Scene);
        var loads = game.Loads;

        game.Run(SceneryTemple.RetryDelay + 0.1f);

        Assert.Equal(loads + 1, game.Loads);
        Assert.Equal(SceneryScenes.Temple, game.Scene);
        Assert.Equal(game.World.FindWithTag(SceneryScenes.SpawnTag)!.Transform.Position, game.PlayerPosition);
        // Only the start of the text is compared, because the new clock has already been running
        // for a moment.
        Assert.StartsWith("00:4", Timer.textTime!.Text);
    }

    [Fact]
    public void Reaching_the_far_door_in_time_leaves_for_the_village_and_nothing_starts_the_temple_again()
    {
        game.WalkThrough(game.Door("Temple/Door"));
        game.WalkThrough(game.Door("Nave/Far Door"), inside: true);

        Assert.Equal(SceneryScenes.Village, game.Scene);
        // Waits out a whole trial plus its retry delay, long enough for a leftover timer to pull
        // the player back.
        game.Run(SceneryTemple.TrialSeconds + SceneryTemple.RetryDelay);
        Assert.Equal(SceneryScenes.Village, game.Scene);
    }
}

/*
 * Plays two scripts in a headless game that starts in the walkable scenery. Each test passes its
 * text to Run and compares the returned pair, then Dispose checks the game's log. xUnit builds a
 * new instance per test, so no scene or position carries over.
 */
using Tolvar.Desktop.Automation;

namespace Tolvar.Desktop.Tests.Automation;

/// <summary>End-to-end scripts in the walkable scenery, headless, started as <c>--scenery</c> starts it.</summary>
public sealed class SceneryScriptTests : IDisposable
{
    private readonly GameRun game = new(HeadlessRun.SceneryIndex);

    public void Dispose()
    {
        // The game closes before its log is read, so a line logged during shutdown fails the test
        // too.
        game.Dispose();
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void The_player_walks_from_the_village_into_the_small_house_and_back_out_before_its_door()
    {
        // The script counts on a stick push lasting until the next stick line. Computed positions
        // are checked as narrow ranges, such as 2.59 to 2.61, instead of by exact equality.
        const string script = """
            expect scene == 1
            expect tags.Player == 1
            expect hero.position.0 == 0
            expect hero.position.2 == -20
            # Up the street to the small house's door, then left into it.
            stick 0 1
            waitfor hero.position.2 >= -12 3
            stick -1 0
            waitfor scene == 2 5
            expect hero.position.0 == 40
            expect hero.position.2 > 2.59
            expect hero.position.2 < 2.61
            expect hero.yaw == 0
            # Back out through the room's door behind the spawn point.
            stick 0 -1
            waitfor scene == 1 5
            stick 0 0
            expect hero.position.0 > -4.51
            expect hero.position.0 < -4.49
            expect hero.position.2 > -12.01
            expect hero.position.2 < -11.99
            expect hero.yaw > 89.9
            expect hero.yaw < 90.1
            """;

        Assert.Equal((0, null), game.Run(script));
    }

    [Fact]
    public void The_back_key_leaves_the_scenery_for_the_battle_games_menu()
    {
        const string script = """
            expect scene == 1
            key back
            expect scene == 0
            expect panels.back_start == false
            expect panels.stcrollView == true
            expect tags.Spawn == 0
            """;

        Assert.Equal((0, null), game.Run(script));
    }
}

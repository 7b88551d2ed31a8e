/*
 * Checks the two signs on each arena tile, the "n/10" count of cleared stages and the lock,
 * against wins played in a real scene. The helpers look the tiles' objects up by name, turning an
 * arena number from 1 to 6 into an index from 0.
 */
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The arena tiles of the stage map follow the map's cleared marks.</summary>
public class ArenaProgressTests
{
    private static string Cleared(GameSceneFixture scene, int arena) => scene.Object($"arenaCleared[{arena - 1}]").GetComponent<Label>()!.Text;

    private static bool Locked(GameSceneFixture scene, int arena) => scene.Object($"arenaLock[{arena - 1}]").ActiveSelf;

    [Fact]
    public void A_fresh_profile_shows_every_arena_but_the_first_locked_and_none_cleared()
    {
        using var scene = new GameSceneFixture().Started();
        for (var arena = 1; arena <= 6; arena++) Assert.Equal("0/10", Cleared(scene, arena));
        for (var arena = 2; arena <= 6; arena++) Assert.True(Locked(scene, arena));
        // The first arena has no lock object at all; a hidden one would still be found by this
        // search.
        Assert.Null(scene.World.FindIncludingInactive("arenaLock[0]"));
    }

    [Fact]
    public void A_win_counts_on_its_arena_and_the_last_stage_of_an_arena_opens_the_next()
    {
        using var scene = new GameSceneFixture().Started();
        scene.Win(1);
        scene.Tap("win/Card/Continue");
        Assert.Equal("1/10", Cleared(scene, 1));
        Assert.True(Locked(scene, 2));

        // Opening stage 10 clears the nine before it, which is not yet enough to unlock arena 2.
        scene.Open(10);
        Assert.Equal("9/10", Cleared(scene, 1));
        Assert.True(Locked(scene, 2));

        scene.Win(10);
        scene.Tap("win/Card/Continue");
        Assert.Equal("10/10", Cleared(scene, 1));
        Assert.Equal("0/10", Cleared(scene, 2));
        Assert.False(Locked(scene, 2));
        Assert.True(Locked(scene, 3));
    }

    /// <summary>
    /// The lock on a tile is only a sign: the button under it still opens the arena's list of
    /// stages.
    /// </summary>
    [Fact]
    public void A_locked_arena_still_opens_to_show_its_locked_stages()
    {
        using var scene = new GameSceneFixture().Started();
        scene.Tap("StageBu3");
        Assert.True(scene.Manager.stageChoice[2]!.ActiveInScene);
    }
}

using System.Numerics;

namespace Tolvar.Game.Tests.Scenery;

/// <summary>Walking the scenery must allocate nothing a frame; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class ScenerySteadyFrameTests
{
    [Theory]
    [InlineData("")]
    [InlineData("Small House/Door")]
    [InlineData("Pyramid/Door")]
    public void Walking_into_walls_and_standing_allocate_nothing(string door)
    {
        using var game = new SceneryFixture();
        if (door.Length > 0) game.WalkThrough(game.Door(door));
        game.Walk(1f, 0f, 0.5f);
        game.Walk(-1f, 0f, 0.5f);
        game.Run(0.5f);

        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            game.Walk(1f, 0f, 0.75f);
            game.Walk(-1f, 0.2f, 0.75f);
            game.Run(1f);
        }));
        Assert.Equal(door.Length == 0 ? SceneryScenes.Village : door.StartsWith("Small", StringComparison.Ordinal) ? SceneryScenes.House : SceneryScenes.Pyramid, game.Scene);
    }
}

using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

public sealed class WalkerTests : IDisposable
{
    private readonly SceneryFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    // stick, where a second of walking takes the player from the spawn point, the yaw it then faces
    [InlineData(1f, 0f, 6f, -20f, 90f)]
    [InlineData(-1f, 0f, -6f, -20f, -90f)]
    [InlineData(0f, 1f, 0f, -14f, 0f)]
    [InlineData(0f, -0.5f, 0f, -23f, 180f)]
    public void The_stick_walks_the_player_as_far_as_it_is_pushed_facing_the_way_it_walks_and_the_camera_follows(
        float h, float v, float x, float z, float yaw)
    {
        var camera = game.World.Scenes.Main!.Transform;
        var offset = camera.Position - game.PlayerPosition;

        game.Walk(h, v, 1f);

        Assert.Equal(x, game.PlayerPosition.X, 1);
        Assert.Equal(z, game.PlayerPosition.Z, 1);
        Assert.Equal(yaw, MathF.Abs(yaw) == 180f ? MathF.Abs(game.PlayerYaw) : game.PlayerYaw, 1);
        Assert.Equal("walk", game.Player.GetComponent<Animator>()!.CurrentState);
        game.Run(1f);
        Assert.Equal("idle", game.Player.GetComponent<Animator>()!.CurrentState);
        Assert.True(Vector3.Distance(game.PlayerPosition + offset, camera.Position) < 0.05f, "the camera did not follow");
    }

    [Fact]
    public void Walls_stop_the_player()
    {
        game.WalkThrough(game.Door("Pyramid/Door"));

        game.Walk(1f, 0f, 2f);

        // The corridor's east wall has its face at x = 2; the last frame's step into it is pushed back by the next one's physics.
        var touching = 2f - SceneryPlayer.BodyRadius;
        Assert.InRange(game.PlayerPosition.X, touching - 0.01f, touching + SceneryPlayer.Speed * TestWorld.Frame + 0.01f);
        game.Step();
        Assert.InRange(game.PlayerPosition.X, touching - 0.01f, touching + 0.01f);
    }
}

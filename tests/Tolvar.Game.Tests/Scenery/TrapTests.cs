/*
 * Walks the player into the two traps of the pyramid and the temple: ceiling spikes that drop a
 * single time, and floor spikes that send the player back on every step. Both traps are reached
 * with the stick, so the physics triggers do the work, and the results are read from animator
 * states, the sound's play count and the player's position.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

public sealed class TrapTests : IDisposable
{
    private readonly SceneryFixture game = new();

    public void Dispose() => game.Dispose();

    private void Into(string place) => game.WalkThrough(game.Door($"{place}/Door"));

    [Theory]
    [InlineData("Pyramid")]
    [InlineData("Temple")]
    public void The_ceiling_spikes_drop_once_with_their_sound_and_the_trap_is_gone_ten_seconds_later(string place)
    {
        Into(place);
        var trap = game.Object("Ceiling Spikes");
        var spikes = trap.GetComponent<SpikesCeiling>()!;
        var animator = trap.GetComponent<Animator>()!;
        var sound = trap.GetComponent<AudioPlayer>()!;
        // Kept as the line the player has to cross, since walking up the room raises Z.
        var under = trap.Transform.Position.Z;

        // On turning false is the sign that the trap has been set off.
        game.WalkUntil(0f, 1f, () => !spikes.On);
        game.Step();
        Assert.Equal("drop", animator.CurrentState);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1, sound.PlayCount);

        // Back and under it again once it has winched itself up: nothing.
        game.Run(3.5f);
        Assert.Equal("armed", animator.CurrentState);
        // Three units before the trap and then two beyond it, so the player passes under the
        // spikes a second time.
        game.WalkUntil(0f, -1f, () => game.PlayerPosition.Z < under - 3f);
        game.WalkUntil(0f, 1f, () => game.PlayerPosition.Z > under + 2f);
        Assert.Equal("armed", animator.CurrentState);
        Assert.Equal(1, sound.PlayCount);

        // With the 3.5 seconds above and the two walks, more than ten seconds have passed since
        // the drop. The SpikesCeiling component is then removed, while the object and its animator
        // stay in the scene.
        game.Run(6.5f);
        Assert.Null(trap.GetComponent<SpikesCeiling>());
        Assert.True(trap.ActiveInScene);
        Assert.NotNull(trap.GetComponent<Animator>());
    }

    [Theory]
    [InlineData("Pyramid", -1f, 21f)]
    [InlineData("Temple", -3f, 17f)]
    public void Every_step_on_the_floor_spikes_flashes_red_and_sends_the_player_back_to_the_spawn_point_facing_as_they_were(
        string place, float x, float z)
    {
        Into(place);
        var trap = game.Object("Floor Spikes");
        var spawn = game.World.FindWithTag(SceneryScenes.SpawnTag)!.Transform.Position;

        // The second round shows that the floor spikes, unlike the ceiling ones, are not used up.
        for (var step = 0; step < 2; step++)
        {
            game.Player.Transform.Position = new Vector3(x, 0f, z);
            // The stick pushes towards higher Z, so a Z more than 2 below the start can only mean
            // being sent back. For the pyramid that is below 19, from a start at 21.
            game.WalkUntil(0.6f, 0.8f, () => game.PlayerPosition.Z < z - 2f, 5f);

            // Put on the spawn point in the frame's physics; the stick then walked it on for the rest of the frame.
            Assert.True(Vector3.Distance(game.PlayerPosition, spawn) <= SceneryPlayer.Speed * TestWorld.Frame + 1e-3f,
                $"sent to {game.PlayerPosition}, not to the spawn point {spawn}");

            // Walking up and to the right: the yaw of (0.6, 0.8), not the spawn point's.
            Assert.Equal(36.87f, game.PlayerYaw, 1);
            // The flash plays within the same moment as the return and has cleared a second later,
            // ready for the next round.
            Assert.Equal("flash", game.RedFlash.CurrentState);
            game.Run(1f);
            Assert.Equal("clear", game.RedFlash.CurrentState);
        }
        Assert.NotNull(trap.GetComponent<SpikesDeath>());
        // The player is moved inside the scene; stepping on the spikes loads no other one.
        Assert.Equal(place == "Pyramid" ? SceneryScenes.Pyramid : SceneryScenes.Temple, game.Scene);
    }
}

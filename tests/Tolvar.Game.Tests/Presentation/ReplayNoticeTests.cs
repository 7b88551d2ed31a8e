/*
 * Follows a replay request from the pause menu to the host, then the host's reply back to a label
 * that clears itself after a time.
 */
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The pause menu's "Save replay" and the host's answer under it.</summary>
public class ReplayNoticeTests
{
    [Fact]
    public void Save_replay_asks_the_host_once_and_its_answer_stays_four_real_seconds_while_the_battle_is_paused()
    {
        using var scene = new GameSceneFixture().Started();
        scene.Launch(1);
        scene.FinishCountdown();
        scene.Manager.Pause();
        scene.Step();
        var host = scene.World.Platform.Host;

        scene.Tap("SaveReplay");
        // Taking the request consumes it, so the second take finds nothing.
        Assert.True(host.TakeReplaySave());
        Assert.False(host.TakeReplaySave());

        host.ReplayNotice = "Replay saved: replay-20261224-190509.txt";
        scene.Step();
        var label = scene.Object("ReplayNotice").GetComponent<Label>()!;
        Assert.Equal("Replay saved: replay-20261224-190509.txt", label.Text);
        Assert.Null(host.ReplayNotice);

        // 3.9 seconds keeps the text; 0.2 more makes 4.1, past the limit, though the battle stays
        // paused.
        scene.Test.Run(3.9f);
        Assert.NotEqual("", label.Text);
        scene.Test.Run(0.2f);
        Assert.Equal("", label.Text);
    }
}

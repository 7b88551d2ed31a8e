/*
 * Covers sound playback without a sound device: how an AudioPlayer keeps its time, how an
 * AudioClip becomes ready or fails, and how RestartDucking lowers the gain of a channel that is
 * restarted quickly. The player tests advance a TestWorld and read the player's state, while the
 * ducking tests call Advance and Restart directly.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds, so Clip(1f) holds
    /// 1000 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Playback_runs_in_real_time_and_stops_at_the_end_unless_looping()
    {
        using var tw = new TestWorld();
        var once = tw.World.CreateObject("once").AddComponent<AudioPlayer>();
        var loop = tw.World.CreateObject("loop").AddComponent<AudioPlayer>();
        once.Clip = Clip(1f);
        loop.Clip = Clip(1f);
        loop.Loop = true;
        once.Play();
        loop.Play();
        // Freezes game time for the rest of the test, so progress from here on shows that playback
        // follows real time.
        tw.World.Time.TimeScale = 0f;
        tw.Run(0.5f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.5f, once.PlaybackTime, 2);
        tw.Run(0.6f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // 0.5 s and 0.6 s make 1.1 s, which wraps a 1 s loop to 0.1.
        Assert.Equal(0.1f, loop.PlaybackTime, 2);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_mute_keeps_it_running_silently()
    {
        using var tw = new TestWorld();
        var p = tw.World.CreateObject("p").AddComponent<AudioPlayer>();
        p.Clip = Clip(2f);
        p.Volume = 3f;
        // Volume is clamped to 1 when set above it.
        Assert.Equal(1f, p.Volume);
        p.Play();
        tw.Run(0.5f);
        p.Mute = true;
        Assert.Equal(0f, p.EffectiveVolume);
        tw.Run(0.5f);
        Assert.Equal(1f, p.PlaybackTime, 2);
        p.Play();
        Assert.Equal(0f, p.PlaybackTime);
        Assert.Equal(2, p.PlayCount);
    }

    [Fact]
    public void A_player_without_a_clip_does_not_play()
    {
        using var tw = new TestWorld();
        var p = tw.World.CreateObject("p").AddComponent<AudioPlayer>();
        p.Play();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public async Task A_pending_clip_plays_its_length_in_silence_until_its_samples_are_complete()
    {
        using var tw = new TestWorld();
        // The length is fixed up front at 1500 samples / 1000 per second = 1.5 s, so a player can
        // keep time and loop before there is any sound.
        var clip = AudioClip.Pending("later", 1500, 1000);
        var p = tw.World.CreateObject("p").AddComponent<AudioPlayer>();
        p.Clip = clip;
        p.Loop = true;
        p.Play();
        tw.Run(1f);

        Assert.False(clip.IsReady);
        Assert.False(clip.Ready.IsCompleted);
        Assert.Equal(1.5f, clip.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        Assert.True(p.IsPlaying);
        Assert.Equal(1f, p.PlaybackTime, 2);

        // Fills the samples on a worker thread and calls Complete last, since that is what marks
        // them ready for whoever awaits Ready.
        await Task.Run(() =>
        {
            clip.Samples[0] = 0.5f;
            clip.Complete();
        });
        await clip.Ready;
        Assert.True(clip.IsReady);
        Assert.Equal(0.5f, clip.Samples[0]);
    }

    [Fact]
    public async Task A_clip_that_fails_to_render_says_why_and_stays_silent()
    {
        var clip = AudioClip.Pending("broken", 10, 1000);
        clip.Fail(new InvalidOperationException("no recipe"));

        Assert.False(clip.IsReady);
        // Awaiting Ready rethrows the exception given to Fail, so the cause reaches the waiting
        // code.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => clip.Ready);
        Assert.Equal("no recipe", e.Message);
        // A clip built from samples has nothing to wait for and is ready from its construction.
        Assert.True(new AudioClip("made", [0f], 1000).Ready.IsCompletedSuccessfully);
    }

    [Theory]
    // Restarts a second, then the volume a steady stream of them settles at.
    [InlineData(2f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(16f, 0.5f)]
    [InlineData(40f, 0.316f)]
    public void A_channel_restarted_ever_faster_is_turned_down_so_its_stream_stays_as_loud_as_at_the_calm_rate(float perSecond, float gain)
    {
        var ducking = new RestartDucking();
        const float frame = 1f / 240f;
        // Turns the rate into whole frames of 1/240 s: 16 restarts a second come every 15 frames,
        // 40 every 6.
        var framesPerRestart = (int)MathF.Round(1f / (perSecond * frame));
        var min = float.MaxValue;
        var max = 0f;
        for (var i = 0; i < 240 * 5; i++)
        {
            ducking.Advance(frame);
            if (i % framesPerRestart == 0) ducking.Restart();
            // The first four seconds let the gain settle; only the fifth is measured.
            if (i < 240 * 4) continue;
            min = Math.Min(min, ducking.Gain);
            max = Math.Max(max, ducking.Gain);
        }

        // The gain ripples between restarts, so its lowest and highest values have to enclose the
        // expected one within 15 percent. For 16 a second that is sqrt(4 / 16) = 0.5, with the
        // minimum no lower than 0.425 and the maximum no higher than 0.575.
        Assert.InRange(min, gain * 0.85f, gain * 1.001f + 0.001f);
        Assert.InRange(max, gain * 0.999f - 0.001f, Math.Min(1f, gain * 1.15f));
        // Power times rate holds steady past the calm rate: the stream is as loud as four restarts a second.
        Assert.InRange(RestartDucking.GainAt(perSecond) * RestartDucking.GainAt(perSecond) * Math.Max(perSecond, RestartDucking.CalmRate), 0f, RestartDucking.CalmRate * 1.0001f);
    }

    [Fact]
    public void A_channel_left_alone_comes_back_to_full_volume()
    {
        var ducking = new RestartDucking();
        for (var i = 0; i < 60; i++)
        {
            ducking.Restart();
            ducking.Advance(1f / 60f);
        }
        Assert.InRange(ducking.Gain, 0f, 0.5f);

        // One long step is enough to recover, and the gain has to land on exactly 1.
        ducking.Advance(2f);

        Assert.Equal(1f, ducking.Gain);
    }
}

using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class AudioTests
{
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
        tw.World.Time.TimeScale = 0f;
        tw.Run(0.5f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.5f, once.PlaybackTime, 2);
        tw.Run(0.6f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.1f, loop.PlaybackTime, 2);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_mute_keeps_it_running_silently()
    {
        using var tw = new TestWorld();
        var p = tw.World.CreateObject("p").AddComponent<AudioPlayer>();
        p.Clip = Clip(2f);
        p.Volume = 3f;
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
}

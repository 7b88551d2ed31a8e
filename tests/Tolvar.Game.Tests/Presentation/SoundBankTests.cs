using Tolvar.Engine;

namespace Tolvar.Game.Tests.Presentation;

public sealed class SoundBankTests
{
    private static readonly Dictionary<string, Func<SoundBank, AudioClip>> Music = new()
    {
        ["menu"] = b => b.MenuMusic,
        ["battle 1"] = b => b.BattleMusic1,
        ["battle 2"] = b => b.BattleMusic2,
    };

    private static readonly Dictionary<string, Func<SoundBank, AudioClip>> Cues = new()
    {
        ["hero sword"] = b => b.HeroSword,
        ["hero hit"] = b => b.HeroHit,
        ["ally bone"] = b => b.AllyBone,
        ["ally sword"] = b => b.AllySword,
        ["ally hit"] = b => b.AllyHit,
        ["enemy hit"] = b => b.EnemyHit,
        ["enemy sword"] = b => b.EnemySword,
        ["enemy gun"] = b => b.EnemyGun,
        ["enemy grenade"] = b => b.EnemyGrenade,
    };

    public static TheoryData<string> AllClips => [.. Music.Keys, .. Cues.Keys];

    public static TheoryData<string> MusicClips => [.. Music.Keys];

    private static async Task<AudioClip> Clip(string name)
    {
        await SoundBank.Shared.MusicReady;
        return (Music.GetValueOrDefault(name) ?? Cues[name])(SoundBank.Shared);
    }

    [Fact]
    public async Task Held_tunes_wait_silent_until_released_and_then_render()
    {
        SoundBank bank;
        SoundBank.HoldMusic();
        try
        {
            bank = SoundBank.InBackground();
            Assert.False(bank.MusicReady.IsCompleted);
            Assert.All(bank.Music, clip => Assert.False(clip.IsReady));
        }
        finally { SoundBank.ReleaseMusic(); }

        await bank.MusicReady.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.All(bank.Music, clip => Assert.True(clip.IsReady, clip.Name));
        // Releasing twice, or with nothing held, is harmless.
        SoundBank.ReleaseMusic();
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public async Task Every_clip_is_audible_finite_and_peaks_under_one_decibel_below_full_scale(string name)
    {
        var samples = (await Clip(name)).Samples;

        Assert.NotEmpty(samples);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        // The crowd's quiet cues peak some 15 dB down; none is near silence and none reaches −1 dBFS.
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.891f);
    }

    [Theory]
    [MemberData(nameof(MusicClips))]
    public async Task A_tune_runs_half_a_minute_and_loops_without_a_click(string name)
    {
        var clip = await Clip(name);

        Assert.InRange(clip.Length, 30f, 60f);
        AssertSeamless(clip);
    }

    [Fact]
    public async Task The_scenery_tune_loops_without_a_click_and_its_sounds_peak_under_minus_one_dbfs()
    {
        var tune = ScenerySound.Shared.Tune;
        await tune.Ready;

        Assert.InRange(tune.Length, 20f, 60f);
        AssertSeamless(tune);
        Assert.InRange(Loudness.Integrated(tune.Samples, tune.SampleRate, loop: true), SoundBank.MusicLufs - 0.5, SoundBank.MusicLufs + 0.5);
        Assert.InRange(Loudness.PeakDbfs(tune.Samples), -20.0, -1.0);
        Assert.InRange(Loudness.PeakDbfs(ScenerySound.Shared.SpikesDrop.Samples), -20.0, -1.0);
    }

    [Fact]
    public async Task A_scenery_tune_that_cannot_be_made_is_silent_and_says_why_in_the_log_once()
    {
        using var go = new ManualResetEventSlim();
        var sound = new ScenerySound(_ =>
        {
            go.Wait();
            throw new InvalidOperationException("no memory left\nfor the loop");
        });
        using var first = new TestWorld();
        using var later = new TestWorld();
        // Two scenes of one run ask while it renders, and a later run after it has failed.
        var tune = sound.TuneIn(first.World);
        sound.TuneIn(first.World);
        go.Set();
        await Assert.ThrowsAsync<InvalidOperationException>(() => tune.Ready);
        sound.TuneIn(later.World);

        first.Step();
        later.Step();

        var line = Assert.Single(first.TakeErrors().Concat(later.TakeErrors()));
        Assert.Equal("sound: the scenery's tune could not be made, so the scenery plays without music (InvalidOperationException: no memory left for the loop)", line);
        Assert.False(tune.IsReady);
    }

    private static void AssertSeamless(AudioClip clip)
    {
        var s = clip.Samples;
        // Across the seam the wave carries on as it does everywhere else: the first sample is where the last two
        // point, as closely as 99 in 100 of the clip's own samples are.
        var misses = new float[s.Length - 2];
        for (var i = 2; i < s.Length; i++) misses[i - 2] = MathF.Abs(s[i] - (2f * s[i - 1] - s[i - 2]));
        Array.Sort(misses);
        var usual = misses[(int)(misses.Length * 0.99)];
        Assert.InRange(MathF.Abs(s[0] - (2f * s[^1] - s[^2])), 0f, usual);
        Assert.InRange(MathF.Abs(s[1] - (2f * s[0] - s[^1])), 0f, usual);
        // No step in the mean across it, and no gap: the music plays on through the join.
        var edge = clip.SampleRate / 10;
        Assert.InRange(Mean(s.AsSpan(0, edge)) - Mean(s.AsSpan(s.Length - edge)), -0.025, 0.025);
        Assert.InRange(Mean(s), -0.001, 0.001);
        var rms = Loudness.RmsDbfs(s);
        Assert.InRange(Loudness.RmsDbfs(s.AsSpan(0, edge)), rms - 15.0, 0.0);
        Assert.InRange(Loudness.RmsDbfs(s.AsSpan(s.Length - edge)), rms - 15.0, 0.0);
    }

    [Fact]
    public async Task The_clips_are_distinct_sounds()
    {
        await SoundBank.Shared.MusicReady;
        var clips = Music.Values.Concat(Cues.Values).Select(c => c(SoundBank.Shared)).ToArray();

        for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i]} and {clips[j]} are one sound");
        // The two battle tunes are two pieces, not one piece twice.
        var (a, b) = (SoundBank.Shared.BattleMusic1.Samples, SoundBank.Shared.BattleMusic2.Samples);
        Assert.InRange(Correlation(a, b), -0.5, 0.5);
    }

    [Fact]
    public async Task Rendering_again_gives_the_same_samples()
    {
        await SoundBank.Shared.MusicReady;
        var again = SoundBank.Synthesize();

        foreach (var (name, clip) in Music.Concat(Cues))
            Assert.True(clip(again).Samples.AsSpan().SequenceEqual(clip(SoundBank.Shared).Samples), name);
    }

    private static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x;
        return sum / s.Length;
    }

    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }
}

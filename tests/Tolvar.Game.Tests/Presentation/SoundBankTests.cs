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

    private static AudioClip Clip(string name) => (Music.GetValueOrDefault(name) ?? Cues[name])(SoundBank.Shared);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_finite_and_clear_of_clipping(string name)
    {
        var samples = Clip(name).Samples;

        Assert.NotEmpty(samples);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(MusicClips))]
    public void A_tune_loops_without_a_click(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;

        Assert.InRange(clip.Length, 16f, 24f);
        // The seam joins the last sample to the first: both sit at silence and move away from it smoothly.
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.005f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.005f);
        var edge = clip.SampleRate / 1000;
        for (var i = 0; i < edge; i++)
        {
            Assert.InRange(MathF.Abs(s[i + 1] - s[i]), 0f, 0.02f);
            Assert.InRange(MathF.Abs(s[^(i + 1)] - s[^(i + 2)]), 0f, 0.02f);
        }
    }

    [Fact]
    public void The_clips_are_distinct_sounds()
    {
        var clips = Music.Values.Concat(Cues.Values).Select(c => c(SoundBank.Shared)).ToArray();

        for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i]} and {clips[j]} are one sound");
        // The two battle tunes are two pieces, not one piece twice.
        var (a, b) = (SoundBank.Shared.BattleMusic1.Samples, SoundBank.Shared.BattleMusic2.Samples);
        Assert.InRange(Correlation(a, b), -0.5, 0.5);
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        var again = SoundBank.Synthesize();

        foreach (var (name, clip) in Music.Concat(Cues))
            Assert.True(clip(again).Samples.AsSpan().SequenceEqual(clip(SoundBank.Shared).Samples), name);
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

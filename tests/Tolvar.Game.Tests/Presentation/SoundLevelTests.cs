using System.Globalization;
using System.Text;
using Tolvar.Engine;
using Xunit.Abstractions;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>
/// The mix's levels, measured on the rendered clips; the test's output is the table of figures (peak and RMS in
/// dBFS, K-weighted loudness in LUFS: integrated round the loop for a tune, the loudest 400 ms for a cue).
/// </summary>
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    private enum Place
    {
        /// <summary>The hero's own: heard over the music.</summary>
        Hero,

        /// <summary>The fighters around: under the music, even at their busiest.</summary>
        Crowd,

        /// <summary>A blast: over the music, and at its busiest no more than a little louder still.</summary>
        Blast,
    }

    private sealed record Cue(string Name, Func<SoundBank, AudioClip> Clip, double Lufs, float BusiestRate, Place Place);

    // The busiest rates are the most restarts in one second seen in full battles of the late stages with the bot
    // playing; the sword clang has no caller and is given a crowd's rate.
    private static readonly Cue[] Cues =
    [
        new("hero sword", b => b.HeroSword, SoundBank.CueLufs.HeroSword, 3f, Place.Hero),
        new("hero hit", b => b.HeroHit, SoundBank.CueLufs.HeroHit, 3f, Place.Hero),
        new("ally bone", b => b.AllyBone, SoundBank.CueLufs.AllyBone, 6f, Place.Crowd),
        new("ally sword", b => b.AllySword, SoundBank.CueLufs.AllySword, 11f, Place.Crowd),
        new("ally hit", b => b.AllyHit, SoundBank.CueLufs.AllyHit, 40f, Place.Crowd),
        new("enemy hit", b => b.EnemyHit, SoundBank.CueLufs.EnemyHit, 14f, Place.Crowd),
        new("enemy sword", b => b.EnemySword, SoundBank.CueLufs.EnemySword, 10f, Place.Crowd),
        new("enemy gun", b => b.EnemyGun, SoundBank.CueLufs.EnemyGun, 11f, Place.Crowd),
        new("enemy grenade", b => b.EnemyGrenade, SoundBank.CueLufs.EnemyGrenade, 4f, Place.Blast),
    ];

    /// <summary>The tunes' loudness as played, at the music players' volume.</summary>
    private static double MusicHeard => SoundBank.MusicLufs + 20.0 * Math.Log10(Tuning.MusicVolume);

    [Fact]
    public async Task The_tunes_peak_under_minus_one_dbfs_at_one_loudness_and_the_cues_sit_balanced_round_them()
    {
        var bank = SoundBank.Shared;
        await bank.MusicReady;
        var table = new StringBuilder();
        table.AppendLine("| clip | length s | peak dBFS | RMS dBFS | LUFS | busiest restarts/s | stream LUFS |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        var failures = new List<string>();

        foreach (var clip in bank.Music)
        {
            var s = clip.Samples;
            var lufs = Loudness.Integrated(s, clip.SampleRate, loop: true);
            Row(table, clip, Loudness.PeakDbfs(s), Loudness.RmsDbfs(s), lufs, "", "");
            Check(failures, clip, Loudness.PeakDbfs(s) <= -1.0, "peaks over −1 dBFS");
            Check(failures, clip, Math.Abs(lufs - SoundBank.MusicLufs) <= 0.5, $"measures {lufs:F1} LUFS, not {SoundBank.MusicLufs}");
        }
        foreach (var cue in Cues)
        {
            var clip = cue.Clip(bank);
            var s = clip.Samples;
            var lufs = Loudness.MomentaryMax(s, clip.SampleRate);
            var stream = Stream(clip, cue.BusiestRate);
            Row(table, clip, Loudness.PeakDbfs(s), Loudness.RmsDbfs(s), lufs, cue.BusiestRate.ToString(CultureInfo.InvariantCulture), F(stream));
            Check(failures, clip, Loudness.PeakDbfs(s) <= -1.0, "peaks over −1 dBFS");
            Check(failures, clip, Math.Abs(lufs - cue.Lufs) <= 0.5, $"measures {lufs:F1} LUFS, not {cue.Lufs}");
            if (cue.Place != Place.Crowd) Check(failures, clip, lufs >= MusicHeard, $"lands at {lufs:F1} LUFS, under the music at {MusicHeard:F1}");
            var most = cue.Place == Place.Blast ? MusicHeard + 6.0 : MusicHeard - 1.0;
            if (cue.Place != Place.Hero) Check(failures, clip, stream <= most, $"streams at {stream:F1} LUFS at its busiest, over {most:F1}");
        }
        output.WriteLine(table.ToString());

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void The_heros_cues_land_louder_than_any_of_the_crowds_and_nothing_is_mostly_treble()
    {
        var bank = SoundBank.Shared;
        var quietestHero = Cues.Where(c => c.Place == Place.Hero).Min(c => Loudness.MomentaryMax(c.Clip(bank).Samples, SoundBank.SampleRate));
        var crowd = Cues.Where(c => c.Place == Place.Crowd);

        Assert.All(crowd, c => Assert.True(Loudness.MomentaryMax(c.Clip(bank).Samples, SoundBank.SampleRate) <= quietestHero - 3.0, c.Name));
        // Harsh highs: under a tenth of any cue's energy lies above 5 kHz.
        Assert.All(Cues, c => Assert.InRange(ShareAbove(c.Clip(bank).Samples, 5000f), 0.0, 0.1));
    }

    /// <summary>What a cue restarted steadily at <paramref name="perSecond"/> measures as heard: its opening over and over, turned down by the output as it would be.</summary>
    private static double Stream(AudioClip clip, float perSecond)
    {
        var period = (int)(clip.SampleRate / perSecond);
        var stream = new float[period * (int)(2f * perSecond)];
        var gain = RestartDucking.GainAt(perSecond);
        for (var i = 0; i < stream.Length; i++)
        {
            var j = i % period;
            stream[i] = j < clip.Samples.Length ? gain * clip.Samples[j] : 0f;
        }
        return Loudness.Integrated(stream, clip.SampleRate, loop: true);
    }

    // The energy above the cutoff through a fourth-order high-pass, as a share of the whole.
    private static double ShareAbove(float[] s, float hz)
    {
        var c = 1.0 / (1.0 + 2.0 * Math.PI * hz / SoundBank.SampleRate);
        var stages = new (double In, double Out)[4];
        double all = 0, high = 0;
        foreach (var x0 in s)
        {
            double x = x0;
            for (var k = 0; k < stages.Length; k++)
            {
                var y = c * (stages[k].Out + x - stages[k].In);
                stages[k] = (x, y);
                x = y;
            }
            all += (double)x0 * x0;
            high += x * x;
        }
        return all > 0 ? high / all : 0;
    }

    private static void Check(List<string> failures, AudioClip clip, bool ok, string what)
    {
        if (!ok) failures.Add($"{clip.Name} {what}");
    }

    private static void Row(StringBuilder table, AudioClip clip, double peak, double rms, double lufs, string rate, string stream) =>
        table.AppendLine(CultureInfo.InvariantCulture, $"| {clip.Name} | {clip.Length:F2} | {F(peak)} | {F(rms)} | {F(lufs)} | {rate} | {stream} |");

    private static string F(double x) => x.ToString("F1", CultureInfo.InvariantCulture);
}

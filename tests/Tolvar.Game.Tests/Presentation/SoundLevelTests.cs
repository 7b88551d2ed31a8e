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

    private sealed record Cue(string Name, Func<SoundBank, AudioClip> Clip, double Lufs, float MeanRate, float BusiestRate, Place Place);

    // Restarts a second in full battles of the late stages with the bot playing: on average over a battle, and
    // the most in any one second. The sword clang has no caller and is given a crowd's rates.
    private static readonly Cue[] Cues =
    [
        new("hero sword", b => b.HeroSword, SoundBank.CueLufs.HeroSword, 0.7f, 3f, Place.Hero),
        new("hero hit", b => b.HeroHit, SoundBank.CueLufs.HeroHit, 0.2f, 3f, Place.Hero),
        new("ally bone", b => b.AllyBone, SoundBank.CueLufs.AllyBone, 1.4f, 6f, Place.Crowd),
        new("ally sword", b => b.AllySword, SoundBank.CueLufs.AllySword, 3.5f, 11f, Place.Crowd),
        new("ally hit", b => b.AllyHit, SoundBank.CueLufs.AllyHit, 15f, 40f, Place.Crowd),
        new("enemy hit", b => b.EnemyHit, SoundBank.CueLufs.EnemyHit, 4f, 14f, Place.Crowd),
        new("enemy sword", b => b.EnemySword, SoundBank.CueLufs.EnemySword, 3f, 10f, Place.Crowd),
        new("enemy gun", b => b.EnemyGun, SoundBank.CueLufs.EnemyGun, 3.9f, 11f, Place.Crowd),
        new("enemy grenade", b => b.EnemyGrenade, SoundBank.CueLufs.EnemyGrenade, 0.7f, 4f, Place.Blast),
    ];

    /// <summary>The tunes' loudness as played, at the music players' volume.</summary>
    private static double MusicHeard => SoundBank.MusicLufs + 20.0 * Math.Log10(Tuning.MusicVolume);

    [Fact]
    public async Task The_tunes_peak_under_minus_one_dbfs_at_one_loudness_and_the_cues_sit_balanced_round_them()
    {
        var bank = SoundBank.Shared;
        await bank.MusicReady;
        var table = new StringBuilder();
        table.AppendLine("| clip | length s | peak dBFS | RMS dBFS | LUFS | above 5 kHz % | busiest restarts/s | stream LUFS |");
        table.AppendLine("|---|---|---|---|---|---|---|---|");
        var failures = new List<string>();

        foreach (var clip in bank.Music)
        {
            var s = clip.Samples;
            var lufs = Loudness.Integrated(s, clip.SampleRate, loop: true);
            Row(table, clip, Loudness.PeakDbfs(s), Loudness.RmsDbfs(s), lufs, "", "", "");
            Check(failures, clip, Loudness.PeakDbfs(s) <= -1.0, "peaks over −1 dBFS");
            Check(failures, clip, Math.Abs(lufs - SoundBank.MusicLufs) <= 0.5, $"measures {lufs:F1} LUFS, not {SoundBank.MusicLufs}");
        }
        foreach (var cue in Cues)
        {
            var clip = cue.Clip(bank);
            var s = clip.Samples;
            var lufs = Loudness.MomentaryMax(s, clip.SampleRate);
            var stream = Loudness.Integrated(Stream(clip, cue.BusiestRate, 0), clip.SampleRate, loop: true);
            Row(table, clip, Loudness.PeakDbfs(s), Loudness.RmsDbfs(s), lufs, F(100.0 * ShareAbove(s, 5000f)),
                cue.BusiestRate.ToString(CultureInfo.InvariantCulture), F(stream));
            Check(failures, clip, Loudness.PeakDbfs(s) <= -1.0, "peaks over −1 dBFS");
            Check(failures, clip, Math.Abs(lufs - cue.Lufs) <= 0.5, $"measures {lufs:F1} LUFS, not {cue.Lufs}");
            if (cue.Place != Place.Crowd) Check(failures, clip, lufs >= MusicHeard, $"lands at {lufs:F1} LUFS, under the music at {MusicHeard:F1}");
            var most = cue.Place == Place.Blast ? MusicHeard + 6.0 : MusicHeard - 4.0;
            if (cue.Place != Place.Hero) Check(failures, clip, stream <= most, $"streams at {stream:F1} LUFS at its busiest, over {most:F1}");
        }
        output.WriteLine(table.ToString());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"music as heard at the players' volume: {MusicHeard:F1} LUFS"));

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_battles_crowd_all_together_is_about_as_loud_as_the_music(bool busiest)
    {
        var bank = SoundBank.Shared;
        var crowd = new float[10 * SoundBank.SampleRate];
        var offset = 0;
        foreach (var cue in Cues.Where(c => c.Place == Place.Crowd))
        {
            // Each starts at its own moment, so their openings do not all fall together.
            offset += SoundBank.SampleRate / 37;
            var stream = Stream(cue.Clip(bank), busiest ? cue.BusiestRate : cue.MeanRate, offset);
            for (var i = 0; i < crowd.Length; i++) crowd[i] += stream[i % stream.Length];
        }

        var lufs = Loudness.Integrated(crowd, SoundBank.SampleRate);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the crowd's cues together at their {(busiest ? "busiest" : "mean")} rates: {lufs:F1} LUFS, peak {Loudness.PeakDbfs(crowd):F1} dBFS; the music as heard: {MusicHeard:F1} LUFS"));
        // Neither drowns the other.
        Assert.InRange(lufs, MusicHeard - 3.0, MusicHeard + 3.0);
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

    /// <summary>
    /// A cue restarted steadily at <paramref name="perSecond"/> from <paramref name="offset"/> samples on, as heard:
    /// each restart cuts the last short, and the output turns the stream down as it does. Two seconds or more, whole periods.
    /// </summary>
    private static float[] Stream(AudioClip clip, float perSecond, int offset)
    {
        var period = (int)(clip.SampleRate / perSecond);
        var stream = new float[period * Math.Max(1, (int)MathF.Ceiling(2f * perSecond))];
        var gain = RestartDucking.GainAt(perSecond);
        for (var i = 0; i < stream.Length; i++)
        {
            var j = (i + stream.Length - offset % stream.Length) % stream.Length % period;
            stream[i] = j < clip.Samples.Length ? gain * clip.Samples[j] : 0f;
        }
        return stream;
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

    private static void Row(StringBuilder table, AudioClip clip, double peak, double rms, double lufs, string high, string rate, string stream) =>
        table.AppendLine(CultureInfo.InvariantCulture, $"| {clip.Name} | {clip.Length:F2} | {F(peak)} | {F(rms)} | {F(lufs)} | {high} | {rate} | {stream} |");

    private static string F(double x) => x.ToString("F1", CultureInfo.InvariantCulture);
}

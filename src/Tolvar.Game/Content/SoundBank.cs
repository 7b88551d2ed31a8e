using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Every clip of the game, synthesised from the recipes below: three tunes that loop and one cue per sound. There
/// are no audio files; the same recipes give the same samples on every machine.
/// </summary>
/// <remarks>
/// The cues are short and are rendered at once. The tunes take longer, so the shared bank renders them in the
/// background: their clips exist (and are silent) from the start, and are heard as soon as they are ready.
/// </remarks>
public sealed class SoundBank
{
    public const int SampleRate = Synth.Rate;

    /// <summary>The integrated loudness every tune is mastered to.</summary>
    public const double MusicLufs = -18.0;

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(background: true));

    private const float MenuBar = 4f * 60f / 96f, Battle1Bar = 4f * 60f / 168f, Battle2Bar = 4f * 60f / 140f;
    private const int MenuBars = 16, Battle1Bars = 24, Battle2Bars = 20;

    private SoundBank(bool background)
    {
        MenuMusic = AudioClip.Pending("menu music", Synth.Samples(MenuBars * MenuBar), SampleRate);
        BattleMusic1 = AudioClip.Pending("battle music 1", Synth.Samples(Battle1Bars * Battle1Bar), SampleRate);
        BattleMusic2 = AudioClip.Pending("battle music 2", Synth.Samples(Battle2Bars * Battle2Bar), SampleRate);
        HeroSword = HeroSwordSwing();
        HeroHit = HeroHurt();
        AllyBone = BoneRattle();
        AllySword = AllySwordSwing();
        AllyHit = AllyHurt();
        EnemyHit = EnemyHurt();
        EnemySword = SwordClang();
        EnemyGun = GunShot();
        EnemyGrenade = GrenadeBlast();
        MusicReady = background ? AfterHold().ContinueWith(_ => RenderMusic(), TaskScheduler.Default) : RenderNow();
    }

    // A window's first frame goes before the tunes: rendering them beside the window's opening slows it down.
    private static readonly Lock HoldLock = new();
    private static TaskCompletionSource? hold;

    /// <summary>Holds back the shared bank's tunes, if it is made from now on, until <see cref="ReleaseMusic"/>.</summary>
    public static void HoldMusic()
    {
        lock (HoldLock) hold ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Lets held tunes render; harmless when nothing is held.</summary>
    public static void ReleaseMusic()
    {
        TaskCompletionSource? released;
        lock (HoldLock)
        {
            released = hold;
            hold = null;
        }
        released?.TrySetResult();
    }

    private static Task AfterHold()
    {
        lock (HoldLock) return hold?.Task ?? Task.CompletedTask;
    }

    /// <summary>The one bank of the process: clips are never written to once ready, so every scene can share them.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public AudioClip MenuMusic { get; }
    public AudioClip BattleMusic1 { get; }
    public AudioClip BattleMusic2 { get; }
    public AudioClip HeroSword { get; }
    public AudioClip HeroHit { get; }
    public AudioClip AllyBone { get; }
    public AudioClip AllySword { get; }
    public AudioClip AllyHit { get; }
    public AudioClip EnemyHit { get; }
    public AudioClip EnemySword { get; }
    public AudioClip EnemyGun { get; }
    public AudioClip EnemyGrenade { get; }

    /// <summary>Completes when the three tunes are rendered.</summary>
    public Task MusicReady { get; }

    /// <summary>The three tunes, which loop.</summary>
    public AudioClip[] Music => [MenuMusic, BattleMusic1, BattleMusic2];

    /// <summary>The nine cues.</summary>
    public AudioClip[] Cues => [HeroSword, HeroHit, AllyBone, AllySword, AllyHit, EnemyHit, EnemySword, EnemyGun, EnemyGrenade];

    /// <summary>A fresh bank whose tunes render in the background, as the shared one's do.</summary>
    internal static SoundBank InBackground() => new(background: true);

    /// <summary>Renders a fresh bank, tunes included, before it returns; the game uses <see cref="Shared"/>.</summary>
    public static SoundBank Synthesize() => new(background: false);

    private Task RenderNow()
    {
        RenderMusic();
        return Task.CompletedTask;
    }

    // The tunes share nothing, so they render side by side; a tune that fails stays silent and says why.
    private void RenderMusic() =>
        Parallel.Invoke(() => Render(MenuMusic, MenuTune), () => Render(BattleMusic1, BattleTune1), () => Render(BattleMusic2, BattleTune2));

    private static void Render(AudioClip clip, Action<AudioClip> recipe)
    {
        try { recipe(clip); }
        catch (Exception e)
        {
            clip.Fail(e);
            throw;
        }
    }

    // ---- Music ------------------------------------------------------------------------------------------

    private static readonly Instrument Pad = new(Wave.Saw, Attack: 0.35f, Decay: 0f, Sustain: 1f, Release: 0.5f, Cutoff: 800f, Detune: 0.005f);
    private static readonly Instrument Pluck = new(Wave.Triangle, Attack: 0.004f, Decay: 0.22f, Sustain: 0f, Release: 0.15f, Cutoff: 0f);
    private static readonly Instrument Flute = new(Wave.Triangle, Attack: 0.04f, Decay: 0.9f, Sustain: 0.6f, Release: 0.25f, Cutoff: 2400f, Vibrato: 0.004f);
    private static readonly Instrument SoftBass = new(Wave.Triangle, Attack: 0.01f, Decay: 0.7f, Sustain: 0.5f, Release: 0.15f, Cutoff: 700f);
    private static readonly Instrument DriveBass = new(Wave.Saw, Attack: 0.003f, Decay: 0.1f, Sustain: 0.35f, Release: 0.04f, Cutoff: 320f, CutoffEnv: 4f);
    private static readonly Instrument GallopBass = new(Wave.Square, Attack: 0.003f, Decay: 0.07f, Sustain: 0.3f, Release: 0.03f, Cutoff: 420f, CutoffEnv: 3f);
    private static readonly Instrument Stab = new(Wave.Square, Attack: 0.003f, Decay: 0.09f, Sustain: 0f, Release: 0.05f, Cutoff: 1800f);
    private static readonly Instrument Brass = new(Wave.Saw, Attack: 0.03f, Decay: 0.25f, Sustain: 0.4f, Release: 0.12f, Cutoff: 900f, CutoffEnv: 1.5f, Detune: 0.007f);
    private static readonly Instrument Strings = new(Wave.Saw, Attack: 0.25f, Decay: 0f, Sustain: 1f, Release: 0.3f, Cutoff: 1100f, Detune: 0.006f);
    private static readonly Instrument SquareLead = new(Wave.Square, Attack: 0.01f, Decay: 0.3f, Sustain: 0.7f, Release: 0.08f, Cutoff: 2800f, Detune: 0.006f, Vibrato: 0.003f);
    private static readonly Instrument SawLead = new(Wave.Saw, Attack: 0.02f, Decay: 0.4f, Sustain: 0.6f, Release: 0.1f, Cutoff: 2000f, CutoffEnv: 1f, Detune: 0.008f, Vibrato: 0.003f);

    /// <summary>
    /// Calm, in F major at 96 beats a minute: sixteen bars of pad, arpeggio, bass and a slow tune, the second
    /// eight wandering through the minor chords before the loop comes home (40 s).
    /// </summary>
    private static void MenuTune(AudioClip clip)
    {
        const float bar = MenuBar, step = bar / 8f;
        string[] chords =
        [
            "F3 A3 C4 E4", "D3 F3 A3 C4", "Bb2 D3 F3 A3", "C3 E3 G3 C4", "F3 A3 C4 F4", "A2 C3 E3 G3", "Bb2 D3 F3 Bb3", "C3 E3 G3 Bb3",
            "D3 F3 A3 C4", "Bb2 D3 F3 A3", "G2 Bb2 D3 F3", "C3 E3 G3 Bb3", "A2 C3 E3 G3", "D3 F3 A3 C4", "G2 Bb2 D3 F3", "C3 E3 G3 Bb3",
        ];
        int[] rising = [0, 1, 2, 3, 2, 1, 2, 3], falling = [3, 2, 1, 2, 0, 1, 2, 1];
        var mix = Synth.LoopBuffer(MenuBars * bar);
        var echo = new float[mix.Length];

        for (var b = 0; b < MenuBars; b++)
        {
            var at = b * bar;
            Synth.Chord(mix, at, bar * 0.92f, chords[b], Pad, 0.05f);
            var notes = chords[b].Split(' ');
            var arpeggio = b < 8 ? rising : falling;
            for (var s = 0; s < 8; s++)
                Synth.Note(echo, at + s * step, step * 0.5f, 2f * Synth.Hz(notes[arpeggio[s]]), Pluck, 0.09f);
            Synth.Kick(mix, at, 0.25f);
            if (b >= 8) Synth.Kick(mix, at + 5 * step, 0.12f);
            for (var s = 1; s < 8; s += 2) Synth.Hat(mix, at + s * step, 0.03f, 0.03f, (uint)(b * 8 + s + 1));
        }
        Synth.Line(mix, 0f, step,
            "F2 - - - C3 - - - | D2 - - - A2 - - - | Bb1 - - - F2 - - - | C2 - - - G2 - - - | " +
            "F2 - - - C3 - - - | A1 - - - E2 - - - | Bb1 - - - F2 - - - | C2 - - - G2 - E2 - | " +
            "D2 - - - A2 - - - | Bb1 - - - F2 - - - | G1 - - - D2 - - - | C2 - - - G2 - - - | " +
            "A1 - - - E2 - - - | D2 - - - A2 - - - | G1 - - - D2 - - - | C2 - - - G2 - E2 -", SoftBass, 0.3f);
        Synth.Line(echo, 0f, step,
            "A4 - - - G4 - A4 - | C5 - - - A4 - - - | Bb4 - - - A4 - F4 - | G4 - - - - - . . | " +
            "A4 - - - C5 - F5 - | E5 - - - D5 - C5 - | D5 - - - C5 - Bb4 - | G4 - - - - - . . | " +
            "F5 - E5 - D5 - A4 - | D5 - - - C5 - A4 - | Bb4 - A4 - G4 - F4 - | E4 - - - G4 - - - | " +
            "C5 - - - E5 - C5 - | A4 - - - F5 - E5 - | D5 - - - Bb4 - G4 - | C5 - - - - - . .", Flute, 0.2f);
        Synth.Echo(echo, 3f * step, 0.3f);
        Synth.Mix(mix, echo, 1f);
        Synth.FinishLoop(clip, mix, MusicLufs);
    }

    /// <summary>
    /// Driving, in A minor at 168 beats a minute: a four-bar groove, twelve bars of tune, then eight bars that
    /// climb through the major chords under strings before the groove comes round again (34 s).
    /// </summary>
    private static void BattleTune1(AudioClip clip)
    {
        const float bar = Battle1Bar, step = bar / 8f;
        string[] roots = ["A2", "F2", "G2", "E2", "F2", "G2", "E2", "A2", "D2", "E2", "F2", "E2"];
        string[] chords = ["A3 C4 E4", "F3 A3 C4", "G3 B3 D4", "E3 G#3 B3", "F3 A3 C4", "G3 B3 D4", "E3 G3 B3", "A3 C4 E4", "D3 F3 A3", "E3 G3 B3", "F3 A3 C4", "E3 G#3 B3"];
        var mix = Synth.LoopBuffer(Battle1Bars * bar);
        var lead = new float[mix.Length];

        for (var b = 0; b < Battle1Bars; b++)
        {
            var at = b * bar;
            // The groove and the tune run round the first four chords; the climb has eight of its own.
            var c = b < 16 ? b % 4 : 4 + (b - 16);
            var root = roots[c];
            var octave = root[..^1] + (char)(root[^1] + 1);
            Synth.Line(mix, at, step, $"{root} {root} {octave} {root} {root} {root} {octave} {root}", DriveBass, 0.32f, legato: 0.7f);
            for (var s = 1; s < 8; s += 2) Synth.Chord(mix, at + s * step, step * 0.5f, chords[c], Stab, 0.05f);
            if (b >= 16) Synth.Chord(mix, at, bar * 0.95f, chords[c], Strings, 0.03f);

            Synth.Kick(mix, at, 0.9f);
            Synth.Kick(mix, at + 3 * step, 0.6f);
            Synth.Kick(mix, at + 4 * step, 0.9f);
            Synth.Snare(mix, at + 2 * step, 0.5f, (uint)(100 + b));
            Synth.Snare(mix, at + 6 * step, 0.5f, (uint)(200 + b));
            // A roll at the end of the groove and at the end of the loop.
            if (b is 3 or Battle1Bars - 1)
                for (var s = 4; s < 8; s++) Synth.Snare(mix, at + s * step + step / 2f, 0.3f, (uint)(300 + b + s));
            for (var s = 0; s < 8; s++) Synth.Hat(mix, at + s * step, s % 2 == 1 ? 0.09f : 0.05f, 0.025f, (uint)(1000 + b * 8 + s));
        }
        // A rising sweep into the tune.
        Synth.Noise(mix, 3f * bar, bar, 0.2f, t => t / bar, Synth.Path(300f, 5000f, bar), 2f, Pass.Band, 77);

        Synth.Line(lead, 4f * bar, step,
            "A4 - C5 - E5 - D5 C5 | A4 - - - F4 - A4 - | G4 - B4 - D5 - C5 B4 | G#4 - - - E4 - - - | " +
            "A4 - C5 - E5 - A5 - | F5 - E5 - D5 - C5 - | D5 - B4 - G4 - B4 D5 | E5 - - - - - . . | " +
            "E5 D5 C5 B4 A4 - E5 - | F5 E5 D5 C5 A4 - F5 - | D5 C5 B4 A4 G4 - B4 - | G#4 - B4 - E5 - . . | " +
            "C5 - A4 - C5 - F5 - | D5 - B4 - D5 - G5 - | E5 - D5 - B4 - G4 - | A4 - - - C5 - E5 - | " +
            "F5 - E5 - D5 - A4 - | G5 - F5 - E5 - B4 - | A5 - G5 - F5 - C5 - | B4 - - - G#4 - E4 -", SquareLead, 0.15f);
        Synth.Echo(lead, 3f * step, 0.25f);
        Synth.Mix(mix, lead, 1f);
        Synth.FinishLoop(clip, mix, MusicLufs);
    }

    /// <summary>
    /// Driving, in D minor at 140 beats a minute, four to the floor with a galloping bass: twelve bars round
    /// the home chords, then eight that lift through G minor and F (34 s).
    /// </summary>
    private static void BattleTune2(AudioClip clip)
    {
        const float bar = Battle2Bar, beat = bar / 4f, sixteenth = beat / 4f, eighth = beat / 2f;
        string[] roots = ["D2", "Bb1", "C2", "A1", "D2", "Bb1", "G1", "A1", "D2", "Bb1", "C2", "A1", "G1", "Bb1", "F1", "A1", "G1", "Bb1", "C2", "A1"];
        string[] chords =
        [
            "D4 F4 A4", "D4 F4 Bb4", "E4 G4 C5", "E4 A4 C#5", "D4 F4 A4", "D4 F4 Bb4", "D4 G4 Bb4", "E4 A4 C#5", "D4 F4 A4", "D4 F4 Bb4",
            "E4 G4 C5", "E4 A4 C#5", "D4 G4 Bb4", "D4 F4 Bb4", "C4 F4 A4", "E4 A4 C#5", "D4 G4 Bb4", "D4 F4 Bb4", "E4 G4 C5", "E4 A4 C#5",
        ];
        int[] arpeggio = [0, 1, 2, 1];
        var mix = Synth.LoopBuffer(Battle2Bars * bar);
        var lead = new float[mix.Length];

        for (var b = 0; b < Battle2Bars; b++)
        {
            var at = b * bar;
            var notes = chords[b].Split(' ');
            var root = Synth.Hz(roots[b]);
            for (var q = 0; q < 4; q++)
            {
                var beatAt = at + q * beat;
                // The gallop: an eighth and two sixteenths, the second beat an octave up.
                var hz = q == 1 ? 2f * root : root;
                Synth.Note(mix, beatAt, eighth * 0.8f, hz, GallopBass, 0.3f);
                Synth.Note(mix, beatAt + 2 * sixteenth, sixteenth * 0.8f, hz, GallopBass, 0.26f);
                Synth.Note(mix, beatAt + 3 * sixteenth, sixteenth * 0.8f, hz, GallopBass, 0.26f);

                Synth.Kick(mix, beatAt, 0.85f);
                if (q % 2 == 1) Synth.Snare(mix, beatAt, 0.5f, (uint)(400 + b * 4 + q));
                for (var s = 0; s < 4; s++)
                    Synth.Hat(mix, beatAt + s * sixteenth, s == 2 ? 0.08f : 0.035f, q == 3 && s == 2 ? 0.08f : 0.02f, (uint)(2000 + b * 16 + q * 4 + s));
            }
            for (var s = 0; s < 16; s++)
                Synth.Note(mix, at + s * sixteenth, sixteenth * 0.6f, 2f * Synth.Hz(notes[arpeggio[s % 4]]), Pluck, 0.035f);
            Synth.Chord(mix, at, bar * (b >= 12 ? 0.9f : 0.45f), chords[b], Brass, 0.045f);
        }

        Synth.Line(lead, 4f * bar, eighth,
            "D5 - - F5 E5 - D5 - | F5 - - - D5 - Bb4 - | G5 - F5 - D5 - Bb4 - | A4 - C#5 - E5 - - - | " +
            "D5 - F5 - A5 - G5 F5 | F5 - D5 - F5 - G5 - | E5 - G5 - E5 - C5 - | C#5 - - - A4 - . . | " +
            "D5 - - G5 F5 - D5 - | F5 - - - D5 - Bb4 - | C5 - F5 - A5 - G5 F5 | E5 - - - C#5 - A4 - | " +
            "Bb4 - D5 - G5 - F5 D5 | F5 - D5 - Bb4 - D5 F5 | G5 - E5 - C5 - E5 G5 | A5 - - - E5 - C#5 -", SawLead, 0.14f);
        Synth.Echo(lead, 3f * eighth, 0.22f);
        Synth.Mix(mix, lead, 1f);
        Synth.FinishLoop(clip, mix, MusicLufs);
    }

    // ---- Cues -------------------------------------------------------------------------------------------
    // Each cue is levelled by its loudest 400 ms against the tunes' loudness. The hero's two and the blast sit
    // over the music; each of the crowd's sits under it, and all of them together in a full battle come to about
    // the music's loudness, though an ally is hit a dozen times a second on average and up to forty. As a cue restarts on its one player, what is heard
    // then is its opening repeated, so the crowd's cues are short, round at the start and mostly spent by the
    // next restart.

    /// <summary>The loudness each cue is mastered to.</summary>
    public static class CueLufs
    {
        public const double HeroSword = -17.0, HeroHit = -15.0, AllyBone = -27.0, AllySword = -29.0, AllyHit = -32.0;
        public const double EnemyHit = -28.0, EnemySword = -27.0, EnemyGun = -27.0, EnemyGrenade = -17.0;
    }

    /// <summary>The hero's blade: an airy whoosh that opens and closes, with a bright ring a fifth apart at its peak.</summary>
    private static AudioClip HeroSwordSwing()
    {
        var buf = Synth.Buffer(0.3f);
        Synth.Noise(buf, 0f, 0.3f, 1f, Synth.Hit(0.06f, 0.06f), UpAndDown(700f, 3400f, 900f, 0.06f, 0.22f), 1.6f, Pass.Band, 11);
        Synth.Glide(buf, 0.05f, 0.25f, Wave.Sine, 1400f, 1319f, 0.04f, Synth.Hit(0.01f, 0.08f), 0.1f);
        Synth.Glide(buf, 0.05f, 0.25f, Wave.Sine, 2100f, 1976f, 0.04f, Synth.Hit(0.01f, 0.05f), 0.05f);
        return Synth.FinishCue("hero sword", buf, CueLufs.HeroSword);
    }

    /// <summary>A body thump under a short, throaty grunt.</summary>
    private static AudioClip HeroHurt()
    {
        var buf = Synth.Buffer(0.32f);
        Synth.Glide(buf, 0f, 0.3f, Wave.Sine, 150f, 55f, 0.05f, Synth.Hit(0.003f, 0.08f), 0.8f);
        Synth.Glide(buf, 0.005f, 0.28f, Wave.Saw, 210f, 120f, 0.12f, Synth.Hit(0.015f, 0.09f), 0.35f, cutoff: 900f);
        Synth.Noise(buf, 0f, 0.06f, 0.5f, Synth.Hit(0.001f, 0.012f), _ => 2500f, 0.8f, Pass.Low, 21);
        return Synth.FinishCue("hero hit", buf, CueLufs.HeroHit);
    }

    /// <summary>Bones rattling together as an ally rises: hollow knocks with soft clicks, thinning out.</summary>
    private static AudioClip BoneRattle()
    {
        float[] times = [0f, 0.045f, 0.1f, 0.13f, 0.19f, 0.24f, 0.3f, 0.34f, 0.41f];
        float[] pitches = [900f, 1150f, 780f, 1020f, 860f, 1200f, 950f, 820f, 1080f];
        var buf = Synth.Buffer(0.55f);
        for (var i = 0; i < times.Length; i++)
        {
            var gain = 1f - 0.5f * i / times.Length;
            var hz = pitches[i];
            Synth.Noise(buf, times[i], 0.04f, 0.7f * gain, Synth.Hit(0.001f, 0.006f), _ => 1.8f * hz, 4f, Pass.Band, (uint)(31 + i));
            Synth.Glide(buf, times[i], 0.1f, Wave.Sine, hz, 0.9f * hz, 0.05f, Synth.Hit(0.0015f, 0.02f), 0.5f * gain);
        }
        return Synth.FinishCue("ally bone", buf, CueLufs.AllyBone);
    }

    /// <summary>A shorter, duller whoosh than the hero's, ending in a wooden clack.</summary>
    private static AudioClip AllySwordSwing()
    {
        var buf = Synth.Buffer(0.18f);
        Synth.Noise(buf, 0f, 0.18f, 1f, Synth.Hit(0.03f, 0.035f), UpAndDown(400f, 1800f, 600f, 0.03f, 0.13f), 1.3f, Pass.Band, 41);
        Synth.Glide(buf, 0.05f, 0.12f, Wave.Sine, 700f, 640f, 0.05f, Synth.Hit(0.0015f, 0.02f), 0.35f);
        return Synth.FinishCue("ally sword", buf, CueLufs.AllySword);
    }

    /// <summary>A dry, hollow knock of bone: over in a few hundredths of a second, as it comes in streams.</summary>
    private static AudioClip AllyHurt()
    {
        var buf = Synth.Buffer(0.12f);
        Synth.Noise(buf, 0f, 0.04f, 0.8f, Synth.Hit(0.0015f, 0.006f), _ => 1700f, 2.5f, Pass.Band, 51);
        Synth.Noise(buf, 0.012f, 0.03f, 0.4f, Synth.Hit(0.0015f, 0.005f), _ => 2100f, 2.5f, Pass.Band, 52);
        Synth.Glide(buf, 0f, 0.1f, Wave.Sine, 560f, 400f, 0.02f, Synth.Hit(0.002f, 0.014f), 0.6f);
        Synth.Glide(buf, 0f, 0.1f, Wave.Triangle, 300f, 190f, 0.03f, Synth.Hit(0.003f, 0.02f), 0.25f, cutoff: 1200f);
        return Synth.FinishCue("ally hit", buf, CueLufs.AllyHit);
    }

    /// <summary>A punchy impact with a low grunt, spent within a tenth of a second.</summary>
    private static AudioClip EnemyHurt()
    {
        var buf = Synth.Buffer(0.2f);
        Synth.Glide(buf, 0f, 0.2f, Wave.Sine, 190f, 70f, 0.03f, Synth.Hit(0.002f, 0.04f), 0.9f);
        Synth.Noise(buf, 0f, 0.12f, 0.6f, Synth.Hit(0.0015f, 0.025f), Synth.Path(1400f, 300f, 0.08f), 0.8f, Pass.Low, 61);
        Synth.Glide(buf, 0.01f, 0.18f, Wave.Square, 140f, 90f, 0.06f, Synth.Hit(0.01f, 0.045f), 0.25f, cutoff: 700f);
        return Synth.FinishCue("enemy hit", buf, CueLufs.EnemyHit);
    }

    /// <summary>A metallic clang: a few inharmonic partials, the high ones dying first.</summary>
    private static AudioClip SwordClang()
    {
        float[] partials = [1180f, 1877f, 2660f, 3510f];
        float[] decays = [0.22f, 0.15f, 0.1f, 0.06f];
        float[] gains = [0.5f, 0.35f, 0.22f, 0.1f];
        var buf = Synth.Buffer(0.5f);
        for (var i = 0; i < partials.Length; i++)
            Synth.Glide(buf, 0f, 0.5f, Wave.Sine, partials[i], partials[i], 1f, Synth.Hit(0.001f, decays[i]), gains[i]);
        Synth.Noise(buf, 0f, 0.05f, 0.5f, Synth.Hit(0.001f, 0.01f), _ => 2500f, 1f, Pass.Band, 71);
        return Synth.FinishCue("enemy sword", buf, CueLufs.EnemySword, fadeOut: 0.03f);
    }

    /// <summary>A sharp crack over a low thump, with a short room tail.</summary>
    private static AudioClip GunShot()
    {
        var buf = Synth.Buffer(0.4f);
        Synth.Noise(buf, 0f, 0.2f, 1f, Synth.Hit(0.001f, 0.025f), Synth.Path(5000f, 600f, 0.07f), 0.7f, Pass.Low, 81);
        Synth.Glide(buf, 0f, 0.3f, Wave.Sine, 120f, 40f, 0.03f, Synth.Hit(0.001f, 0.06f), 0.8f);
        Synth.Noise(buf, 0f, 0.4f, 0.25f, Synth.Hit(0.01f, 0.1f), _ => 900f, 0.7f, Pass.Low, 82);
        return Synth.FinishCue("enemy gun", buf, CueLufs.EnemyGun, fadeOut: 0.03f);
    }

    /// <summary>A deep boom under a rumble that darkens, with debris crackling down.</summary>
    private static AudioClip GrenadeBlast()
    {
        var buf = Synth.Buffer(1.5f);
        Synth.Glide(buf, 0f, 1.5f, Wave.Sine, 75f, 28f, 0.15f, Synth.Hit(0.002f, 0.35f), 1f);
        Synth.Noise(buf, 0f, 1.5f, 0.9f, Synth.Hit(0.003f, 0.4f), Synth.Path(3000f, 160f, 0.8f), 0.7f, Pass.Low, 91);
        var debris = new Noise(92);
        for (var i = 0; i < 14; i++)
        {
            var at = 0.1f + 0.9f * (debris.Next() * 0.5f + 0.5f) * i / 14f;
            Synth.Noise(buf, at, 0.03f, 0.25f * (1f - i / 14f), Synth.Hit(0.001f, 0.005f), _ => 1800f, 2f, Pass.Band, (uint)(93 + i));
        }
        return Synth.FinishCue("enemy grenade", buf, CueLufs.EnemyGrenade, fadeOut: 0.03f);
    }

    /// <summary>A cutoff that rises from <paramref name="from"/> to <paramref name="top"/> and falls to <paramref name="to"/>.</summary>
    private static Func<float, float> UpAndDown(float from, float top, float to, float rise, float fall)
    {
        var up = Synth.Path(from, top, rise);
        var down = Synth.Path(top, to, fall);
        return t => t < rise ? up(t) : down(t - rise);
    }
}

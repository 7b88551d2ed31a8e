using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The scenery's sounds, synthesised from the recipes below like the battle game's and mastered to its levels: a
/// slow desert tune that loops seamlessly and the crash of the ceiling spikes. Rendered once, when first asked for:
/// the crash at once, the tune in the background (its clip is silent until it is ready). A tune that cannot be
/// rendered stays silent, and the log of the first world that plays it says why.
/// </summary>
public sealed class ScenerySound
{
    private static readonly Lazy<ScenerySound> SharedSound = new(() => new ScenerySound(DesertTune));

    private const float Bar = 4f * 60f / 84f;
    private const int Bars = 8;

    // The worlds playing the tune while it renders, told should it fail; once told, no other is.
    private readonly Lock gate = new();
    private readonly List<World> listening = [];
    private Exception? failure;
    private bool rendered, told;

    /// <param name="tune">What renders the tune into its clip, in the background.</param>
    internal ScenerySound(Action<AudioClip> tune)
    {
        Tune = AudioClip.Pending("scenery music", Synth.Samples(Bars * Bar), Synth.Rate);
        SpikesDrop = SpikesCrash();
        Task.Run(() =>
        {
            try
            {
                tune(Tune);
                lock (gate)
                {
                    rendered = true;
                    listening.Clear();
                }
            }
            catch (Exception e)
            {
                // Told before the clip fails, so whoever sees the failure finds the line posted.
                lock (gate)
                {
                    failure = e;
                    if (listening.Count > 0) Tell(listening[0]);
                    listening.Clear();
                }
                Tune.Fail(e);
            }
        });
    }

    public static ScenerySound Shared => SharedSound.Value;

    public AudioClip Tune { get; }

    public AudioClip SpikesDrop { get; }

    /// <summary>
    /// The tune, for a player in <paramref name="world"/>: should it fail to render, one line in the world's log
    /// says so and why, once however many worlds and scenes play it.
    /// </summary>
    public AudioClip TuneIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (gate)
        {
            if (failure != null) Tell(world);
            else if (!rendered && !listening.Contains(world)) listening.Add(world);
        }
        return Tune;
    }

    // Under the gate; the line is written on the world's own thread.
    private void Tell(World world)
    {
        if (told) return;
        told = true;
        var why = (failure!.GetType().Name + ": " + failure.Message).ReplaceLineEndings(" ");
        var line = $"sound: the scenery's tune could not be made, so the scenery plays without music ({why})";
        world.Platform.Dispatcher.Post(() => world.Log.Write(line));
    }

    private static readonly Instrument Drone = new(Wave.Saw, Attack: 0.8f, Decay: 0f, Sustain: 1f, Release: 0.8f, Cutoff: 500f, Detune: 0.004f);
    private static readonly Instrument Oud = new(Wave.Saw, Attack: 0.003f, Decay: 0.3f, Sustain: 0f, Release: 0.2f, Cutoff: 1600f, CutoffEnv: 2f);
    private static readonly Instrument Reed = new(Wave.Square, Attack: 0.06f, Decay: 0.6f, Sustain: 0.7f, Release: 0.3f, Cutoff: 1800f, Detune: 0.003f, Vibrato: 0.006f);

    /// <summary>
    /// Unhurried, in D with a raised third over the flat second (the scale of a market at noon), 84 beats a
    /// minute: a drone, a plucked figure, a frame drum and a reed tune over eight bars (23 s).
    /// </summary>
    private static void DesertTune(AudioClip clip)
    {
        const float bar = Bar, beat = bar / 4f, step = beat / 2f;
        const int bars = Bars;
        var mix = Synth.LoopBuffer(bars * bar);
        var air = new float[mix.Length];
        string[] drones = ["D3 A3", "D3 A3", "C3 G3", "D3 A3", "Bb2 F3", "C3 G3", "D3 A3", "D3 A3"];
        string[] figures =
        [
            "D4 . Eb4 F#4 G4 . F#4 Eb4", "D4 . Eb4 F#4 A4 . G4 F#4", "C4 . Eb4 G4 F#4 . Eb4 D4", "D4 . F#4 A4 G4 F#4 Eb4 D4",
            "Bb3 . D4 F4 Eb4 . D4 C4", "C4 . Eb4 G4 F#4 . Eb4 C4", "D4 . Eb4 F#4 G4 A4 G4 F#4", "Eb4 . D4 . D4 . . .",
        ];
        for (var b = 0; b < bars; b++)
        {
            var at = b * bar;
            Synth.Chord(mix, at, bar * 0.98f, drones[b], Drone, 0.05f);
            Synth.Line(air, at, step, figures[b], Oud, 0.08f, legato: 0.6f);
            // The frame drum: a low beat on one and the "and" of two, light taps between.
            Synth.Kick(mix, at, 0.35f);
            Synth.Kick(mix, at + 3 * step, 0.25f);
            for (var s = 1; s < 8; s += 2) Synth.Hat(mix, at + s * step, 0.025f, 0.05f, (uint)(500 + b * 8 + s));
        }
        Synth.Line(air, 0f, step,
            "A4 - - - G4 F#4 Eb4 - | D4 - - - - - . . | G4 - F#4 - Eb4 - D4 - | F#4 - - - - - . . | " +
            "F4 - - - Eb4 D4 C4 - | Eb4 - D4 - C4 - Bb3 - | D4 - Eb4 - F#4 - G4 A4 | D4 - - - - - . .", Reed, 0.11f);
        Synth.Echo(air, 3f * step, 0.28f);
        Synth.Mix(mix, air, 1f);
        Synth.FinishLoop(clip, mix, SoundBank.MusicLufs);
    }

    /// <summary>A rattle of chains, then the slab's heavy thud and a ring of iron.</summary>
    private static AudioClip SpikesCrash()
    {
        var buf = Synth.Buffer(1.1f);
        for (var i = 0; i < 6; i++)
            Synth.Noise(buf, i * 0.05f, 0.05f, 0.35f, Synth.Hit(0.001f, 0.012f), _ => 3200f, 3f, Pass.Band, (uint)(601 + i));
        Synth.Glide(buf, 0.4f, 0.7f, Wave.Sine, 110f, 40f, 0.12f, Synth.Hit(0.002f, 0.16f), 1f);
        Synth.Noise(buf, 0.4f, 0.6f, 0.8f, Synth.Hit(0.002f, 0.14f), Synth.Path(2400f, 200f, 0.4f), 0.8f, Pass.Low, 611);
        float[] partials = [640f, 1013f, 1470f];
        for (var i = 0; i < partials.Length; i++)
            Synth.Glide(buf, 0.41f, 0.65f, Wave.Sine, partials[i], partials[i], 1f, Synth.Hit(0.001f, 0.2f - i * 0.05f), 0.25f);
        return Synth.FinishCue("spikes drop", buf, SoundBank.CueLufs.EnemyGrenade, fadeOut: 0.03f);
    }
}

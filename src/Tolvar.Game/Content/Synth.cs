using System.Runtime.CompilerServices;
using Tolvar.Engine;

namespace Tolvar.Game;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// How a pitched note sounds: waveform, envelope (attack, exponential decay toward sustain, linear release
/// after the note's length), a two-pole low-pass whose cutoff opens by <see cref="CutoffEnv"/> at the
/// attack and closes with the decay, a second detuned oscillator and a delayed vibrato.
/// </summary>
internal readonly record struct Instrument(
    Wave Wave,
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float Cutoff,
    float CutoffEnv = 0f,
    float Detune = 0f,
    float Vibrato = 0f);

/// <summary>The few building blocks the game's clips are made of: notes, drums, filtered noise, echo and the mastering of cues and loops.</summary>
/// <remarks>The sample loops run once, at start-up or just after it, so they are compiled fully optimised at once rather than tiered up.</remarks>
internal static class Synth
{
    public const int Rate = 22050;

    private const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>The frequency of a note name such as "A4", "C#5" or "Bb2" (A4 = 440 Hz).</summary>
    public static float Hz(string note)
    {
        var semitone = note[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note"),
        };
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        var octave = note[i] - '0';
        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>Adds one note; it is cut where the buffer ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] buf, float at, float length, float hz, in Instrument ins, float gain)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)((length + ins.Release) * Rate), buf.Length - s0);
        if (n <= 0) return;
        var dt = hz / Rate;
        var ratio = 1f + ins.Detune;
        var attack = Math.Max(1, (int)(ins.Attack * Rate));
        var hold = (int)(length * Rate);
        var release = Math.Max(1, (int)(ins.Release * Rate));
        var decayStep = ins.Decay > 0f ? MathF.Exp(-1f / (ins.Decay * Rate)) : 1f;
        var vibratoFrom = (int)(0.18f * Rate);
        var both = ins.Detune != 0f;
        float p1 = 0f, p2 = 0.37f, decay = 1f, lp1 = 0f, lp2 = 0f;
        var w0 = Tau * ins.Cutoff / Rate;
        var a = w0 / (1f + w0);
        for (var i = 0; i < n; i++)
        {
            var step = dt;
            if (ins.Vibrato > 0f && i > vibratoFrom) step *= 1f + ins.Vibrato * MathF.Sin(Tau * 5.5f * (i - vibratoFrom) / Rate);
            var x = Osc(ins.Wave, p1, step);
            p1 += step;
            if (p1 >= 1f) p1 -= 1f;
            if (both)
            {
                x = 0.5f * (x + Osc(ins.Wave, p2, step * ratio));
                p2 += step * ratio;
                if (p2 >= 1f) p2 -= 1f;
            }

            float env;
            if (i < attack) env = (float)i / attack;
            else
            {
                decay *= decayStep;
                env = ins.Sustain + (1f - ins.Sustain) * decay;
            }
            if (i > hold) env *= Math.Max(0f, 1f - (float)(i - hold) / release);

            if (ins.Cutoff > 0f)
            {
                if (ins.CutoffEnv != 0f)
                {
                    var w = w0 * (1f + ins.CutoffEnv * (i < attack ? 1f : decay));
                    a = w / (1f + w);
                }
                lp1 += a * (x - lp1);
                lp2 += a * (lp1 - lp2);
                x = lp2;
            }
            buf[s0 + i] += gain * env * x;
        }
    }

    /// <summary>Several notes at once, named with spaces between them ("A3 C4 E4").</summary>
    public static void Chord(float[] buf, float at, float length, string notes, in Instrument ins, float gain)
    {
        foreach (var note in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Note(buf, at, length, Hz(note), ins, gain);
    }

    /// <summary>
    /// Plays a line of equal steps: a note name starts a note, "-" holds it one step longer, "." rests, "|"
    /// (a bar line) is only for reading.
    /// </summary>
    public static void Line(float[] buf, float at, float step, string line, in Instrument ins, float gain, float legato = 0.9f)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var t = 0;
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == "|") continue;
            if (token is not ("-" or "."))
            {
                var steps = 1;
                for (var j = i + 1; j < tokens.Length && tokens[j] is "-" or "|"; j++)
                    if (tokens[j] == "-") steps++;
                Note(buf, at + t * step, steps * step * legato, Hz(token), ins, gain);
            }
            t++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(float[] buf, float at, float gain)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)(0.32f * Rate), buf.Length - s0);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var hz = 48f + 120f * MathF.Exp(-t / 0.025f);
            phase += hz / Rate;
            var env = MathF.Exp(-t / 0.11f) * Math.Min(1f, i / 24f);
            buf[s0 + i] += gain * env * MathF.Sin(Tau * phase);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(float[] buf, float at, float gain, uint seed)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)(0.24f * Rate), buf.Length - s0);
        var noise = new Noise(seed);
        float lp = 0f, phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var x = noise.Next();
            lp += 0.25f * (x - lp);
            var hiss = (x - lp) * MathF.Exp(-t / 0.07f);
            phase += 185f / Rate;
            var body = MathF.Sin(Tau * phase) * MathF.Exp(-t / 0.035f);
            buf[s0 + i] += gain * Math.Min(1f, i / 16f) * (0.75f * hiss + 0.6f * body);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(float[] buf, float at, float gain, float decay, uint seed)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)((decay * 5f) * Rate), buf.Length - s0);
        var noise = new Noise(seed);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = noise.Next();
            lp += 0.6f * (x - lp);
            buf[s0 + i] += gain * (x - lp) * MathF.Exp(-(float)i / (decay * Rate)) * Math.Min(1f, i / 8f);
        }
    }

    /// <summary>Filtered noise: the envelope and the filter's cutoff follow curves of the time since <paramref name="at"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, float at, float length, float gain, Func<float, float> envelope, Func<float, float> cutoff, float q, Pass pass, uint seed)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)(length * Rate), buf.Length - s0);
        var noise = new Noise(seed);
        var filter = new Svf(q);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            buf[s0 + i] += gain * envelope(t) * filter.Next(noise.Next(), cutoff(t), pass);
        }
    }

    /// <summary>A tone whose pitch glides exponentially from <paramref name="fromHz"/> toward <paramref name="toHz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glide(float[] buf, float at, float length, Wave wave, float fromHz, float toHz, float glide, Func<float, float> envelope, float gain, float cutoff = 0f)
    {
        var s0 = (int)(at * Rate);
        var n = Math.Min((int)(length * Rate), buf.Length - s0);
        float phase = 0f, lp1 = 0f, lp2 = 0f;
        var w = Tau * cutoff / Rate;
        var a = w / (1f + w);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var dt = (toHz + (fromHz - toHz) * MathF.Exp(-t / glide)) / Rate;
            var x = Osc(wave, phase, dt);
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            if (cutoff > 0f)
            {
                lp1 += a * (x - lp1);
                lp2 += a * (lp1 - lp2);
                x = lp2;
            }
            buf[s0 + i] += gain * envelope(t) * x;
        }
    }

    /// <summary>A percussive envelope: a linear rise over <paramref name="attack"/>, then an exponential fall.</summary>
    public static Func<float, float> Hit(float attack, float decay) =>
        t => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>An exponential path from one value to another over <paramref name="length"/> seconds (for cutoffs).</summary>
    public static Func<float, float> Path(float from, float to, float length) =>
        t => from * MathF.Pow(to / from, Math.Min(1f, t / length));

    /// <summary>A feedback echo, for a separate layer before it is mixed in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buf, float delay, float feedback)
    {
        var d = (int)(delay * Rate);
        for (var i = d; i < buf.Length; i++) buf[i] += feedback * buf[i - d];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] into, float[] layer, float gain)
    {
        for (var i = 0; i < into.Length; i++) into[i] += gain * layer[i];
    }

    /// <summary>The loudest a clip may peak: just under −1 dBFS, so nothing clips on its way to the speaker.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds a looping tune's buffer runs past its length, for the last notes' release and echo.</summary>
    public const float LoopTail = 3f;

    /// <summary>
    /// Masters a cue: removes DC, rounds off the top octave, fades the very ends and levels it so its loudest
    /// 400 ms measure <paramref name="lufs"/>, with a soft ceiling on the peaks.
    /// </summary>
    public static AudioClip FinishCue(string name, float[] buf, double lufs, float fadeOut = 0.01f)
    {
        HighPass(buf, loop: false);
        // Cues repeat in crowds; what is left up there only tires the ear.
        var soften = new Svf(0.707f);
        for (var i = 0; i < buf.Length; i++) buf[i] = soften.Next(buf[i], 6000f, Pass.Low);
        FadeEnds(buf, fadeOut);
        Level(buf, b => Loudness.MomentaryMax(b, Rate), lufs);
        return new AudioClip(name, buf, Rate);
    }

    /// <summary>
    /// Masters a tune that loops into the samples of <paramref name="clip"/> and completes it: what rings on past
    /// the clip's length is folded back over its start, so the last sample flows into the first; then DC is
    /// removed round the loop and the tune is levelled to an integrated loudness of <paramref name="lufs"/>, with
    /// a soft ceiling on the peaks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FinishLoop(AudioClip clip, float[] buf, double lufs)
    {
        var loop = clip.Samples;
        for (var i = 0; i < buf.Length; i++) loop[i % loop.Length] += buf[i];
        HighPass(loop, loop: true);
        Level(loop, b => Loudness.Integrated(b, Rate, loop: true), lufs);
        clip.Complete();
    }

    /// <summary>The number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>A buffer for a tune of <paramref name="seconds"/> that loops, with room for its tail.</summary>
    public static float[] LoopBuffer(float seconds) => Buffer(seconds + LoopTail);

    // A 20 Hz high-pass keeps the waveform centred; round a loop it starts from the state its own end leaves.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPass(float[] buf, bool loop)
    {
        const float hpA = 1f - Tau * 20f / Rate;
        float prevIn = 0f, prevOut = 0f;
        if (loop)
            for (var i = Math.Max(0, buf.Length - Rate); i < buf.Length; i++)
            {
                prevOut = hpA * (prevOut + buf[i] - prevIn);
                prevIn = buf[i];
            }
        for (var i = 0; i < buf.Length; i++)
        {
            var y = hpA * (prevOut + buf[i] - prevIn);
            prevIn = buf[i];
            buf[i] = prevOut = y;
        }
    }

    private static void FadeEnds(float[] buf, float fadeOut)
    {
        var fadeIn = Math.Min(buf.Length, (int)(0.004f * Rate));
        for (var i = 0; i < fadeIn; i++) buf[i] *= (float)i / fadeIn;
        var fade = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= (float)i / fade;
    }

    // Scales to the wanted loudness, then rounds off whatever peaks above the knee; a second pass makes up
    // the little loudness the rounding took.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Level(float[] buf, Func<float[], double> measure, double lufs)
    {
        const float knee = 0.7f, room = Ceiling - knee;
        for (var pass = 0; pass < 2; pass++)
        {
            var measured = measure(buf);
            if (measured <= -100.0) return;
            var gain = (float)Math.Pow(10.0, (lufs - measured) / 20.0);
            for (var i = 0; i < buf.Length; i++)
            {
                var x = buf[i] * gain;
                var a = Math.Abs(x);
                buf[i] = a <= knee ? x : MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            }
        }
    }

    private static float Osc(Wave wave, float phase, float dt) => wave switch
    {
        Wave.Sine => MathF.Sin(Tau * phase),
        Wave.Triangle => 4f * Math.Abs(phase - 0.5f) - 1f,
        Wave.Square => (phase < 0.5f ? 1f : -1f) + Blep(phase, dt) - Blep(Wrap(phase + 0.5f), dt),
        _ => 2f * phase - 1f - Blep(phase, dt),
    };

    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    // Smooths the jump of a square or a saw over one sample, which keeps the high notes from aliasing harshly.
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

internal enum Pass
{
    Low,
    Band,
    High,
}

/// <summary>White noise from a fixed seed, so every clip comes out the same on every run.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>A state-variable filter that stays stable while its cutoff sweeps.</summary>
internal struct Svf(float q)
{
    private readonly float k = 1f / q;
    private float ic1, ic2;

    public float Next(float x, float cutoff, Pass pass)
    {
        var g = MathF.Tan(MathF.PI * Math.Min(cutoff, Synth.Rate * 0.45f) / Synth.Rate);
        var a1 = 1f / (1f + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return pass switch
        {
            Pass.Low => v2,
            Pass.Band => v1,
            _ => x - k * v1 - v2,
        };
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvar.Engine;

namespace Tolvar.Desktop.Audio;

/// <summary>
/// Makes the world's audio players heard: one raylib sound per clip, made once from the clip's samples,
/// started from its beginning whenever a player's play count rises, stopped when the player stops,
/// restarted at its end while the player loops, heard at the player's effective volume times the master volume,
/// turned down while it is restarted many times a second (<see cref="RestartDucking"/>). A clip still being
/// rendered is silence; if its player is still playing when it is ready, it starts then, from its beginning.
/// Volume changes on a playing sound (mute, sliders) glide over <see cref="GlideSeconds"/> instead of jumping,
/// and the device's whole mix goes through a <see cref="MasterLimiter"/>.
/// Without a sound device it stays silent and does nothing else.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    /// <summary>Seconds a volume change takes on a sound that is playing, so muting one never clicks.</summary>
    public const float GlideSeconds = 0.06f;

    // The rate the device mixes at: raylib asks for the device's own, which is this nearly everywhere; the limiter
    // only times its recovery by it.
    private const int DeviceRate = 48000;
    private const int DeviceChannels = 2;

    // The device's mix is limited on raylib's audio thread; there is one device per process.
    private static MasterLimiter? limiter;

    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioPlayer, Channel> channels = [];
    private readonly List<AudioPlayer> gone = [];
    private int frame;
    private double lastRealTime;
    private bool disposed;

    private AudioOutput(bool ready) => IsReady = ready;

    /// <summary>An output with no device behind it, until one is opened.</summary>
    public static AudioOutput Silent() => new(false);

    /// <summary>Opens the sound device; a machine without one gives an output that stays silent.</summary>
    public static unsafe AudioOutput Open()
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            limiter = new MasterLimiter(DeviceRate);
            Raylib.AttachAudioMixedProcessor(&Limit);
        }
        return new AudioOutput(ready);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Limit(void* buffer, uint frames) =>
        limiter?.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    /// <summary>Whether a sound device is open.</summary>
    public bool IsReady { get; }

    /// <summary>Everything's volume, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>All sound off, whatever the players say.</summary>
    public bool Muted { get; set; }

    /// <summary>Follows the players of <paramref name="world"/>; call once a frame after the world's step.</summary>
    public void Update(World world)
    {
        if (!IsReady || disposed) return;
        frame++;
        // The restart rates run in the world's real time; a new world starts its clock afresh.
        var now = world.Time.RealTime;
        var realSeconds = now >= lastRealTime ? (float)(now - lastRealTime) : 0f;
        lastRealTime = now;
        var players = world.Audio.Players;
        var master = Muted ? 0f : Math.Clamp(MasterVolume, 0f, 1f);
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!channels.TryGetValue(player, out var channel)) channel = new Channel();
            channel.SeenInFrame = frame;
            channel.Ducking.Advance(realSeconds);

            if (player.PlayCount != channel.PlayCount)
            {
                // Several restarts within one frame are heard as one.
                channel.PlayCount = player.PlayCount;
                channel.Ducking.Restart();
                StopChannel(ref channel);
                channel.Waiting = player.IsPlaying && player.Clip is { IsReady: false };
                if (player.IsPlaying && !channel.Waiting) Start(ref channel, player.Clip!);
            }
            else if (!player.IsPlaying)
            {
                StopChannel(ref channel);
                channel.Waiting = false;
            }
            else if (channel.Waiting && player.Clip is { IsReady: true } ready)
            {
                channel.Waiting = false;
                Start(ref channel, ready);
            }
            else if (channel.HasSound && player.Loop && !Raylib.IsSoundPlaying(channel.Sound))
            {
                // The engine's clock wrapped round; the device only reached the end.
                Raylib.PlaySound(channel.Sound);
            }

            if (channel.HasSound)
            {
                var target = player.EffectiveVolume * master * channel.Ducking.Gain;
                // A sound just started takes its volume at once; one already playing glides to it.
                var volume = channel.Volume < 0f ? target : Glide(channel.Volume, target, realSeconds / GlideSeconds);
                if (volume != channel.Volume)
                {
                    channel.Volume = volume;
                    Raylib.SetSoundVolume(channel.Sound, volume);
                }
            }
            channels[player] = channel;
        }

        // Players that left the scene stop with it.
        gone.Clear();
        foreach (var (player, channel) in channels)
            if (channel.SeenInFrame != frame) gone.Add(player);
        for (var i = 0; i < gone.Count; i++)
        {
            var channel = channels[gone[i]];
            StopChannel(ref channel);
            channels.Remove(gone[i]);
        }
        gone.Clear();
    }

    private static float Glide(float from, float to, float most) =>
        Math.Abs(to - from) <= most ? to : from + MathF.CopySign(most, to - from);

    private void Start(ref Channel channel, AudioClip clip)
    {
        if (SoundFor(clip) is not { } sound) return;
        channel.Sound = sound;
        channel.HasSound = true;
        channel.Volume = -1f;
        Raylib.PlaySound(sound);
    }

    private static void StopChannel(ref Channel channel)
    {
        if (!channel.HasSound) return;
        Raylib.StopSound(channel.Sound);
        channel.HasSound = false;
    }

    /// <summary>The clip's sound, made the first time it is asked for; the samples go through memory raylib owns.</summary>
    private unsafe Sound? SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var existing)) return existing;
        var samples = clip.Samples;
        if (samples.Length == 0) return null;
        var bytes = (uint)(samples.Length * sizeof(float));
        // raylib frees a wave's data itself, so it must come from raylib's allocator.
        var data = (float*)Raylib.MemAlloc(bytes);
        if (data == null) return null;
        var target = new Span<float>(data, samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            target[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsReady) return;
        foreach (var sound in sounds.Values)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        channels.Clear();
        unsafe { Raylib.DetachAudioMixedProcessor(&Limit); }
        limiter = null;
        Raylib.CloseAudioDevice();
    }

    private struct Channel
    {
        public int PlayCount;
        public int SeenInFrame;
        public bool HasSound;
        public Sound Sound;
        public float Volume;
        public bool Waiting;
        public RestartDucking Ducking;
    }
}

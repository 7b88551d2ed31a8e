namespace Tolvar.Engine;

/// <summary>A playback channel: one clip at a time, played from the start on request, with volume, mute and loop.</summary>
/// <remarks>Playback time runs in real time, so sound goes on while the game is paused. The host makes it audible.</remarks>
public sealed class AudioPlayer : Component
{
    private float volume = 1f;

    /// <summary>The clip to play; changing it does not stop or restart playback.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> as the object becomes active in the scene.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Rises on every <see cref="Play"/>, so the host can tell a restart from a playing clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>What the player is heard at: 0 when muted or stopped.</summary>
    public float EffectiveVolume => IsPlaying && !Mute ? volume : 0f;

    /// <summary>Plays <see cref="Clip"/> from its beginning, cutting off what was playing.</summary>
    public void Play()
    {
        PlaybackTime = 0f;
        IsPlaying = Clip != null;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    internal override void OnEnterScene()
    {
        World.Audio.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    internal override void OnLeaveScene()
    {
        World.Audio.Remove(this);
        Stop();
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += seconds;
        var length = Clip.Length;
        if (PlaybackTime < length) return;
        if (Loop && length > 0f) PlaybackTime %= length;
        else Stop();
    }
}

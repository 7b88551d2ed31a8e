using System.Numerics;

namespace Tolvar.Engine;

/// <summary>What a track animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary><see cref="Transform.LocalPosition"/>, interpolated linearly.</summary>
    LocalPosition,

    /// <summary><see cref="Transform.LocalRotation"/>, interpolated by slerp (the short way round).</summary>
    LocalRotation,

    /// <summary><see cref="Transform.LocalScale"/>, interpolated linearly.</summary>
    Scale,

    /// <summary>The object's own active flag (<see cref="SceneObject.SetActive"/>), held from key to key.</summary>
    Active,

    /// <summary>The <see cref="Image.Color"/> of the object's image (RGBA), interpolated linearly: a fade or a flash.</summary>
    ImageColor,
}

/// <summary>A clip event: at <see cref="Time"/> seconds the animator calls the parameterless method <see cref="Operation"/> on its object's behaviours.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>Keyframes of one property of one object under the animator, sorted by time.</summary>
public sealed class ClipTrack
{
    private readonly float[] times;
    private readonly Vector3[] vectors;
    private readonly Quaternion[] rotations;
    private readonly bool[] flags;
    private readonly Vector4[] colors;

    private ClipTrack(string path, AnimatedProperty property, float[] times, Vector3[]? vectors, Quaternion[]? rotations, bool[]? flags, Vector4[]? colors = null)
    {
        Path = path;
        Property = property;
        this.times = times;
        this.vectors = vectors ?? [];
        this.rotations = rotations ?? [];
        this.flags = flags ?? [];
        this.colors = colors ?? [];
    }

    /// <summary>Slash-separated child names under the animator's object; "" is the object itself.</summary>
    public string Path { get; }

    /// <summary>The property the keys set.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>Number of keyframes (at least one).</summary>
    public int KeyCount => times.Length;

    /// <summary>Time in seconds of key <paramref name="index"/>.</summary>
    public float KeyTime(int index) => times[index];

    internal static ClipTrack Vectors(AnimationClip clip, string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys)
    {
        var (times, values) = Sorted(clip, path, property, keys);
        foreach (var v in values)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"clip '{clip.Name}': {property} key on '{path}' must be finite, was {v}", nameof(keys));
        return new ClipTrack(path, property, times, values, null, null);
    }

    internal static ClipTrack Rotations(AnimationClip clip, string path, (float Time, Quaternion Value)[] keys)
    {
        var (times, values) = Sorted(clip, path, AnimatedProperty.LocalRotation, keys);
        for (var i = 0; i < values.Length; i++)
        {
            var q = values[i];
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || q.Length() < 1e-6f)
                throw new ArgumentException($"clip '{clip.Name}': rotation key on '{path}' must be a finite, non-zero quaternion, was {q}", nameof(keys));
            values[i] = Quaternion.Normalize(q);
        }
        return new ClipTrack(path, AnimatedProperty.LocalRotation, times, null, values, null);
    }

    internal static ClipTrack Flags(AnimationClip clip, string path, (float Time, bool Value)[] keys)
    {
        var (times, values) = Sorted(clip, path, AnimatedProperty.Active, keys);
        return new ClipTrack(path, AnimatedProperty.Active, times, null, null, values);
    }

    internal static ClipTrack Colors(AnimationClip clip, string path, (float Time, Vector4 Value)[] keys)
    {
        var (times, values) = Sorted(clip, path, AnimatedProperty.ImageColor, keys);
        foreach (var c in values)
            if (!(c.X is >= 0f and <= 1f) || !(c.Y is >= 0f and <= 1f) || !(c.Z is >= 0f and <= 1f) || !(c.W is >= 0f and <= 1f))
                throw new ArgumentException($"clip '{clip.Name}': colour key on '{path}' must be RGBA within 0..1, was {c}", nameof(keys));
        return new ClipTrack(path, AnimatedProperty.ImageColor, times, null, null, null, values);
    }

    private static (float[] Times, T[] Values) Sorted<T>(AnimationClip clip, string path, AnimatedProperty property, (float Time, T Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"clip '{clip.Name}': the {property} track on '{path}' needs at least one key", nameof(keys));
        var times = new float[keys.Length];
        var values = new T[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var t = keys[i].Time;
            if (!float.IsFinite(t) || t < 0f || t > clip.Length)
                throw new ArgumentOutOfRangeException(nameof(keys), t, $"clip '{clip.Name}': a {property} key on '{path}' must lie in 0..{clip.Length} s");
            times[i] = t;
            values[i] = keys[i].Value;
        }
        Array.Sort(times, values);
        for (var i = 1; i < times.Length; i++)
            if (times[i] == times[i - 1])
                throw new ArgumentException($"clip '{clip.Name}': two {property} keys on '{path}' at {times[i]} s", nameof(keys));
        return (times, values);
    }

    internal Vector3 SampleVector(float t)
    {
        var i = Segment(t, out var u);
        return u <= 0f ? vectors[i] : Vector3.Lerp(vectors[i], vectors[i + 1], u);
    }

    internal Quaternion SampleRotation(float t)
    {
        var i = Segment(t, out var u);
        return u <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], u);
    }

    internal bool SampleFlag(float t) => flags[Last(t)];

    internal Vector4 SampleColor(float t)
    {
        var i = Segment(t, out var u);
        return u <= 0f ? colors[i] : Vector4.Lerp(colors[i], colors[i + 1], u);
    }

    /// <summary>The key at or before <paramref name="t"/> (the first key before it starts) and the fraction toward the next.</summary>
    private int Segment(float t, out float u)
    {
        var i = Last(t);
        if (i >= times.Length - 1 || t <= times[i]) { u = 0f; return i; }
        u = (t - times[i]) / (times[i + 1] - times[i]);
        return i;
    }

    private int Last(float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (t <= times[0]) return 0;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>
/// A keyframed clip: a length, a loop flag, tracks on objects under the animator and events.
/// Built with chained calls, e.g. <c>clip.Position("Body/ArmR", (0f, a), (0.2f, b)).Event(0.25f, "HeroFire")</c>.
/// </summary>
/// <remarks>A clip is shared data; it cannot change once a controller that plays it is in use.</remarks>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = [];
    private readonly List<ClipEvent> events = [];

    /// <summary>A clip of <paramref name="length"/> seconds (more than 0).</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}': the length must be positive and finite");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The tracks in the order they were added.</summary>
    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>The events sorted by time; events at one time keep the order they were added in.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal bool Frozen { get; set; }

    internal List<ClipTrack> TrackList => tracks;

    internal List<ClipEvent> EventList => events;

    /// <summary>Animates the local position of the object at <paramref name="path"/>.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(ClipTrack.Vectors(this, path, AnimatedProperty.LocalPosition, keys));

    /// <summary>Animates the local scale of the object at <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(ClipTrack.Vectors(this, path, AnimatedProperty.Scale, keys));

    /// <summary>Animates the local rotation of the object at <paramref name="path"/>; keys more than 180° apart turn the short way.</summary>
    public AnimationClip Rotation(string path, params (float Time, Quaternion Value)[] keys) =>
        Add(ClipTrack.Rotations(this, path, keys));

    /// <summary>Animates the local rotation from Euler angles in degrees (x pitch, y yaw, z roll, as <see cref="Geometry.Euler"/>).</summary>
    public AnimationClip RotationEuler(string path, params (float Time, Vector3 Degrees)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var rotations = new (float, Quaternion)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var d = keys[i].Degrees;
            if (!float.IsFinite(d.X) || !float.IsFinite(d.Y) || !float.IsFinite(d.Z))
                throw new ArgumentException($"clip '{Name}': rotation key on '{path}' must be finite, was {d}", nameof(keys));
            rotations[i] = (keys[i].Time, Geometry.Euler(d.X, d.Y, d.Z));
        }
        return Rotation(path, rotations);
    }

    /// <summary>Shows and hides the object at <paramref name="path"/>; each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(ClipTrack.Flags(this, path, keys));

    /// <summary>Colours the image of the object at <paramref name="path"/> (RGBA, each 0..1): a screen that darkens and clears.</summary>
    public AnimationClip ImageColor(string path, params (float Time, Vector4 Value)[] keys) =>
        Add(ClipTrack.Colors(this, path, keys));

    /// <summary>Calls <paramref name="operation"/> on the animator's behaviours when playback passes <paramref name="time"/>, once per cycle.</summary>
    public AnimationClip Event(float time, string operation)
    {
        CheckOpen();
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException($"clip '{Name}': an event needs an operation name", nameof(operation));
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{Name}': event '{operation}' must lie in 0..{Length} s");
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new ClipEvent(time, operation));
        return this;
    }

    private AnimationClip Add(ClipTrack track)
    {
        CheckOpen();
        foreach (var t in tracks)
            if (t.Path == track.Path && t.Property == track.Property)
                throw new ArgumentException($"clip '{Name}' already has a {track.Property} track on '{track.Path}'");
        tracks.Add(track);
        return this;
    }

    private void CheckOpen()
    {
        if (Frozen) throw new InvalidOperationException($"clip '{Name}' is already played by a controller in use; finish building it first");
    }

    public override string ToString() => Name;
}

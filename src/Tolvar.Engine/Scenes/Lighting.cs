using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// How a camera lights and hazes what it shows: a sun, a sky and ground light that tints faces by where they
/// point, distance fog toward the camera's background colour, and the colour of the sky's top. The defaults
/// are a plain daylight without fog.
/// </summary>
public sealed class Lighting
{
    private Vector3 toSun = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));
    private float fogStart;
    private float fogEnd;

    /// <summary>Direction toward the sun in world space; kept at unit length.</summary>
    public Vector3 ToSun
    {
        get => toSun;
        set
        {
            var length = value.Length();
            if (!float.IsFinite(length) || length < 1e-6f) throw new ArgumentOutOfRangeException(nameof(value), value, "the sun's direction needs a length");
            toSun = value / length;
        }
    }

    /// <summary>What a face turned full to the sun gains, RGB.</summary>
    public Vector3 Sun { get; set; } = new(0.58f, 0.58f, 0.58f);

    /// <summary>Light on a face turned straight up, RGB; faces between take a blend of this and <see cref="GroundLight"/>.</summary>
    public Vector3 SkyLight { get; set; } = new(0.54f, 0.54f, 0.54f);

    /// <summary>Light on a face turned straight down, RGB: what the ground throws back.</summary>
    public Vector3 GroundLight { get; set; } = new(0.40f, 0.40f, 0.40f);

    /// <summary>The sky's colour at the top of the picture, RGBA, fading to the camera's background at the horizon; none shows the background alone.</summary>
    public Vector4? SkyTop { get; set; }

    /// <summary>Distance from the camera where fog begins; nothing nearer is hazed.</summary>
    public float FogStart
    {
        get => fogStart;
        set => fogStart = NonNegative(value, nameof(FogStart));
    }

    /// <summary>Distance from the camera where fog hides everything in the background colour; at or below <see cref="FogStart"/> there is no fog.</summary>
    public float FogEnd
    {
        get => fogEnd;
        set => fogEnd = NonNegative(value, nameof(FogEnd));
    }

    public bool HasFog => fogEnd > fogStart;

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, "a fog distance is a finite distance of 0 or more");
        return value;
    }
}

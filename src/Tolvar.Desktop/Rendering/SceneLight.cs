using System.Numerics;
using Raylib_cs;
using Tolvar.Engine;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// One frame's light in GL space: the sun, the sky and ground light, and the fog toward the background
/// colour, measured from the eye.
/// </summary>
internal readonly struct LightSetup
{
    public LightSetup(Lighting lighting, Vector4 background, Vector3 eyeGl)
    {
        ToSun = Projection.ToGl(lighting.ToSun);
        Sun = lighting.Sun;
        Sky = lighting.SkyLight;
        Ground = lighting.GroundLight;
        FogColor = new Vector3(background.X, background.Y, background.Z);
        Eye = eyeGl;
        HasFog = lighting.HasFog;
        FogStart = lighting.FogStart;
        FogScale = HasFog ? 1f / (lighting.FogEnd - lighting.FogStart) : 0f;
    }

    public Vector3 ToSun { get; }

    public Vector3 Sun { get; }

    public Vector3 Sky { get; }

    public Vector3 Ground { get; }

    public Vector3 FogColor { get; }

    public Vector3 Eye { get; }

    public bool HasFog { get; }

    public float FogStart { get; }

    /// <summary>1 ÷ (fog end − fog start).</summary>
    public float FogScale { get; }
}

/// <summary>
/// The scene's light model, per face on the CPU: a sky-and-ground term by how far a face turns up, a sun term
/// by how far it turns to the sun, and fog by each corner's distance from the eye. Allocation-free.
/// </summary>
internal static class SceneLight
{
    /// <summary>The colour factor of a face from its outward normal (any length, GL space).</summary>
    public static Vector3 Face(in LightSetup light, Vector3 normal)
    {
        var length = normal.Length();
        if (!(length > 1e-12f)) return light.Sky;
        var inverse = 1f / length;
        var up = normal.Y * inverse;
        var facing = Vector3.Dot(normal, light.ToSun) * inverse;
        var ambient = Vector3.Lerp(light.Ground, light.Sky, 0.5f + 0.5f * up);
        return facing > 0f ? ambient + light.Sun * facing : ambient;
    }

    /// <summary>0 for a point nearer than the fog's start, 1 at its end and beyond.</summary>
    public static float Fog(in LightSetup light, Vector3 pointGl)
    {
        if (!light.HasFog) return 0f;
        var t = (Vector3.Distance(pointGl, light.Eye) - light.FogStart) * light.FogScale;
        if (t <= 0f) return 0f;
        // Eased at both ends, so the haze has no visible edge where it starts or where it closes.
        return t >= 1f ? 1f : t * t * (3f - 2f * t);
    }

    /// <summary>The colour lit by <paramref name="factor"/> and hazed by <paramref name="fog"/>; alpha as given.</summary>
    public static Color Shade(in LightSetup light, Vector4 color, Vector3 factor, float fog, byte alpha)
    {
        var lit = new Vector3(color.X * factor.X, color.Y * factor.Y, color.Z * factor.Z);
        var c = fog > 0f ? Vector3.Lerp(lit, light.FogColor, fog) : lit;
        return new Color(Colors.Byte(c.X), Colors.Byte(c.Y), Colors.Byte(c.Z), alpha);
    }
}

using System.Numerics;

namespace Tolvar.Engine;

/// <summary>A normalised rectangle (0..1) of the window; origin bottom-left, as viewports are given.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static ViewRect Full => new(0, 0, 1, 1);
}

/// <summary>The view of the scene: the object's transform, a vertical field of view and the part of the window it draws into.</summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= 180f) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a field of view is between 0 and 180 degrees");
            fieldOfView = value;
        }
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Where in the window the picture goes; the host clears the rest black.</summary>
    public ViewRect Viewport { get; set; } = ViewRect.Full;

    /// <summary>The colour behind the scene, as RGBA 0..1.</summary>
    public Vector4 Background { get; set; } = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>The sun, sky light and fog of what this camera shows; the fog fades toward <see cref="Background"/>.</summary>
    public Lighting Lighting { get; set; } = new();

    /// <summary>Called by the host just before it draws this camera, with the window's size in pixels.</summary>
    public event Action<Camera, int, int>? BeforeRender;

    /// <summary>The host calls this once per drawn frame, before drawing.</summary>
    public void RaiseBeforeRender(int windowWidth, int windowHeight)
    {
        var handler = BeforeRender;
        if (handler == null) return;
        try { handler(this, windowWidth, windowHeight); }
        catch (Exception e) { World.Report(this, "BeforeRender", e); }
    }

    internal override void OnEnterScene() => World.Scenes.AddCamera(this);

    internal override void OnLeaveScene() => World.Scenes.RemoveCamera(this);
}

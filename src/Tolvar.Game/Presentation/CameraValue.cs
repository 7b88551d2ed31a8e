using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// On "Main Camera": keeps the picture at 9:16 on any window by shrinking the camera's viewport; the host
/// clears the bands outside it black. Recomputed only when the window size changes.
/// </summary>
public sealed class CameraValue : Behaviour
{
    private const float ReferenceAspect = 0.5625f;

    public int ScreenSizeX;

    public int ScreenSizeY;

    private Camera? view;
    private Action<Camera, int, int>? rescale;

    protected override void Awake()
    {
        view = GetComponent<Camera>();
        // One delegate for the object's life, so subscribing never allocates.
        rescale = OnBeforeRender;
    }

    // The window size is only known when the host is about to draw, once per drawn frame, first frame included.
    protected override void OnEnable() => view?.BeforeRender += rescale;

    protected override void OnDisable() => view?.BeforeRender -= rescale;

    private void OnBeforeRender(Camera camera, int width, int height) => RescaleCamera(width, height);

    private void RescaleCamera(int width, int height)
    {
        // A minimised window reports no size; keep the last viewport until it has one again.
        if (width <= 0 || height <= 0) return;
        if (width == ScreenSizeX && height == ScreenSizeY) return;
        var a = (float)width / height / ReferenceAspect;
        view!.Viewport = a < 1f
            ? new ViewRect(0f, (1f - a) * 0.5f, 1f, a)
            : new ViewRect((1f - 1f / a) * 0.5f, 0f, 1f / a, 1f);
        ScreenSizeX = width;
        ScreenSizeY = height;
    }
}

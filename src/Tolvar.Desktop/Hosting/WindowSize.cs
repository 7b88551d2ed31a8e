namespace Tolvar.Desktop.Hosting;

/// <summary>The size a first window takes when neither the command line nor the memory gives one.</summary>
internal static class WindowSize
{
    /// <summary>The share of the monitor's height the window takes.</summary>
    public const float HeightShare = 0.8f;

    /// <summary>The share of the monitor's width a window on a narrow (portrait) monitor may take.</summary>
    public const float WidthShare = 0.9f;

    /// <summary>
    /// A 9:16 window about <see cref="HeightShare"/> of the monitor's height, narrowed to fit
    /// <see cref="WidthShare"/> of its width, and never below the smallest window (90 × 160); null for a
    /// monitor that reports no size.
    /// </summary>
    /// <param name="monitorWidth">The monitor's width in window units.</param>
    /// <param name="monitorHeight">The monitor's height in window units.</param>
    public static (int Width, int Height)? ForMonitor(float monitorWidth, float monitorHeight)
    {
        if (!float.IsFinite(monitorWidth) || !float.IsFinite(monitorHeight) || monitorWidth < 1f || monitorHeight < 1f) return null;
        var height = MathF.Round(monitorHeight * HeightShare);
        var width = MathF.Round(height * 9f / 16f);
        if (width > monitorWidth * WidthShare)
        {
            width = MathF.Floor(monitorWidth * WidthShare);
            height = MathF.Round(width * 16f / 9f);
        }
        return ((int)Math.Clamp(width, 90f, 16384f), (int)Math.Clamp(height, 160f, 16384f));
    }
}

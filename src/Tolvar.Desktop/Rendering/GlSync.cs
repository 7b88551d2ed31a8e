using System.Runtime.InteropServices;

namespace Tolvar.Desktop.Rendering;

/// <summary>The two GL calls raylib does not offer: handing the drawing so far to the GPU, and waiting for it.</summary>
internal static unsafe partial class GlSync
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands what has been drawn so far to the GPU without waiting for it. A software renderer then rasterises it on
    /// its own threads while this one goes on preparing and sending the rest of the frame, instead of doing all of it
    /// at the end.
    /// </summary>
    public static void Flush() => Call(&glFlush);

    /// <summary>Waits for the GPU to finish, so the render time counts the drawing itself and not only handing it over.</summary>
    public static void Finish() => Call(&glFinish);

    private static void Call(delegate*<void> gl)
    {
        if (unavailable) return;
        try { gl(); }
        catch (DllNotFoundException) { unavailable = true; }
        catch (EntryPointNotFoundException) { unavailable = true; }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}

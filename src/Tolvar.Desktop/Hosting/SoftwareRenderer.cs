using System.Runtime.InteropServices;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// The software GL renderer (llvmpipe) starts a drawing thread per core; the picture needs a few, and every
/// one more costs start-up time and frame overhead. Its count is read when the GL context is made, so it
/// is set before the window opens. Other drivers do not read it.
/// </summary>
internal static partial class SoftwareRenderer
{
    /// <summary>The variable the software renderer reads its thread count from.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// Drawing threads for a picture of <paramref name="width"/> × <paramref name="height"/> pixels: four up to a
    /// phone-sized picture, one more for every such picture beyond, eight at most, and never more than the cores.
    /// </summary>
    public static int ThreadsFor(int width, int height, int cores)
    {
        const double PhonePicture = 540.0 * 960.0;
        var pixels = Math.Max(1.0, (double)width * height);
        var wanted = 4 + (int)Math.Ceiling(Math.Max(0.0, pixels - PhonePicture) / PhonePicture);
        return Math.Clamp(Math.Min(wanted, 8), 1, Math.Max(1, cores));
    }

    /// <summary>Sets the thread count for a window of that size, unless the user has set one.</summary>
    public static void LimitThreads(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return;
        var threads = ThreadsFor(width, height, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        try { _ = SetEnv(ThreadsVariable, threads, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        Environment.SetEnvironmentVariable(ThreadsVariable, threads);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// Settings for the software GL renderer (llvmpipe), read when the GL context is made, so they are set before the
/// window opens. It starts a drawing thread per core, where the picture needs a few and every one more costs start-up
/// time and frame overhead. It works out every corner and sets up every triangle on the thread that calls GL, which in
/// a crowd is as much work as the game's own; on a thread of its own it runs beside the game. And it frees and takes
/// back megabytes of working memory every batch. Drivers that are not the C library's or Mesa's ignore them.
/// </summary>
internal static partial class SoftwareRenderer
{
    /// <summary>The variable the software renderer reads its thread count from.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The variable that has Mesa's drivers take GL calls on a thread of their own.</summary>
    public const string DriverThreadVariable = "mesa_glthread";

    /// <summary>The variable of Mesa's messages: a setting from the environment otherwise prints a line of its own.</summary>
    public const string MessagesVariable = "MESA_DEBUG";

    // glibc's mallopt parameters: how much free memory at the heap's top is kept, and how much more is taken each time.
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int KeptFreeBytes = 64 << 20;
    private const int PadBytes = 16 << 20;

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

    /// <summary>
    /// Sets the thread count for a window of that size and the driver's own GL thread, each unless the user has set
    /// it, and has the C library keep freed memory for the renderer's next batch instead of handing it back.
    /// </summary>
    public static void Prepare(int width, int height)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Default(ThreadsVariable, ThreadsFor(width, height, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture));
            if (Default(DriverThreadVariable, "true")) Default(MessagesVariable, "silent");
            // Handed back, each batch's memory is faulted in again page by page: a fifth of a crowd's frame.
            _ = MallOpt(TrimThreshold, KeptFreeBytes);
            _ = MallOpt(TopPad, PadBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Sets the variable unless it is set; whether it was.</summary>
    private static bool Default(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return false;
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        _ = SetEnv(name, value, 0);
        Environment.SetEnvironmentVariable(name, value);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}

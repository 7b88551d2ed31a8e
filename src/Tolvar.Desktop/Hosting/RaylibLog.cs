using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvar.Desktop.Hosting;

/// <summary>Sends raylib's warnings and errors to standard error, so standard output carries only the host's own lines.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>While set, raylib's messages are dropped (opening a sound device that may not exist).</summary>
    public static bool Quiet { get; set; }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (Quiet || level < (int)TraceLogLevel.Warning) return;
        try
        {
            Console.Error.WriteLine("raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (IOException)
        {
            // Nothing may cross back into native code; a lost log line is harmless.
        }
    }
}

/// <summary>
/// Silences what native libraries write straight to file descriptor 2 for the length of one call: the
/// sound libraries list every device they fail to open, which on a machine without one is only noise.
/// </summary>
internal static partial class NativeStandardError
{
    private const int StandardErrorDescriptor = 2;

    public static void Silence(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        // .NET writes through its own duplicate of descriptor 2; make sure it exists before 2 is pointed elsewhere.
        Console.Error.Flush();
        var saved = -1;
        try
        {
            using var sink = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            saved = dup(StandardErrorDescriptor);
            if (saved >= 0 && dup2((int)sink.DangerousGetHandle(), StandardErrorDescriptor) < 0)
            {
                Restore(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0) Restore(saved);
        }
    }

    private static void Restore(int saved)
    {
        // Nothing sensible is left to do if either fails; the run goes on with whatever descriptor 2 is.
        _ = dup2(saved, StandardErrorDescriptor);
        _ = close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int descriptor);
}

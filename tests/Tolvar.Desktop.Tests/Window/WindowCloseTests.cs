using System.Diagnostics;
using System.Runtime.InteropServices;
using Tolvar.Desktop.Automation;
using Tolvar.Desktop.Hosting;
using Tolvar.Desktop.Tests.Automation;

namespace Tolvar.Desktop.Tests.Window;

/// <summary>Runs only where a virtual display can be started: Linux with Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// The test runs when Skip stays null. Looking for the server here is what lets Start rely on
    /// it being there.
    /// </summary>
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "window tests run on Linux";
        else if (VirtualDisplay.Server == null) Skip = "no Xvfb (apt-get install xvfb)";
    }
}

public sealed class WindowCloseTests
{
    [XvfbFact]
    public void Closing_the_window_saves_the_profile() =>
        RunThenEnd((display, window, _) => display.Close(window));

    [XvfbFact]
    public void A_sigterm_ends_a_window_run_as_closing_the_window_does_saving_the_profile_and_the_record()
    {
        var record = Path.Combine(Path.GetTempPath(), "tolvar-close-" + Path.GetRandomFileName() + ".txt");
        try
        {
            RunThenEnd((_, _, game) => Signal.Send(game.Id, PosixSignal.SIGTERM), "--record", record);

            var script = Script.Parse("record.txt", File.ReadAllText(record));
            Assert.True(script.IsReplay, "the record is not a replay");
        }
        finally
        {
            File.Delete(record);
        }
    }

    // The title screen, then `end` ends the run; it must end as a window closed by its button does.
    private static void RunThenEnd(Action<VirtualDisplay, ulong, Process> end, params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("tolvar-close-").FullName;
        try
        {
            using var display = VirtualDisplay.Start();
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(WindowHost).Assembly.Location, "--data-dir", folder, "--mute" }.Concat(args)) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            try
            {
                // The title screen drawn: the game has run its first frames, and nothing of it is saved yet.
                var window = display.WaitForDrawnWindow(WindowHost.Title, TimeSpan.FromSeconds(90));
                Assert.False(File.Exists(Path.Combine(folder, "Tolvar.txt")), "the title screen saved on its own");

                end(display, window, game);

                Assert.True(game.WaitForExit(60_000), "the game did not end");
                Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}: {stderr.Result}");
                var saved = new FileInfo(Path.Combine(folder, "Tolvar.txt"));
                Assert.True(saved.Exists && saved.Length > 0, "the end of the run did not save the profile");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// An Xvfb server of this test's own, and the little of Xlib it takes to find a window by its title, see
/// that it has drawn, and ask it to close as a window manager's close button does (WM_DELETE_WINDOW).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Loaded at the first call into it, so machines where the tests are skipped do not need the
    /// library.
    /// </summary>
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// This and ZPixmap are numbers from Xlib's C headers and must match them.
    /// </summary>
    private const int ClientMessage = 33;
    private const int ZPixmap = 2;

    private readonly Process server;
    private readonly IntPtr connection;

    // Kept alive while the display is open: Xlib calls it instead of ending the process on an error.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    /// <summary>
    /// Takes ownership of the server and the connection; Start calls it once both are known to
    /// work.
    /// </summary>
    private VirtualDisplay(Process server, string name, IntPtr connection)
    {
        this.server = server;
        Name = name;
        this.connection = connection;
    }

    /// <summary>
    /// Null when no Xvfb is on the PATH. It is searched for once per test process.
    /// </summary>
    public static string? Server { get; } = FindOnPath("Xvfb");

    /// <summary>
    /// The form that DISPLAY takes, such as ":99" when the server reported 99.
    /// </summary>
    public string Name { get; }

    /// <remarks>
    /// Each test makes its own: -displayfd lets the server take a free display number itself, where picking
    /// one from outside (xvfb-run -a) races with other tests doing the same and may land two games on one
    /// server that goes away under one of them.
    /// </remarks>
    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        // -displayfd 1: the server picks a free display and writes its number on its standard output.
        var start = new ProcessStartInfo(Server!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        // The server writes its number once it accepts connections, so this also waits until it is
        // ready. A null line means that its output ended first.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        var name = ":" + line.Result.Trim();
        // The handler applies to the whole process, not to one connection. With it in place a
        // failed request comes back as a zero or null result, which the callers test for.
        Xlib.XSetErrorHandler(IgnoreErrors);
        var connection = Xlib.XOpenDisplay(name);
        if (connection == IntPtr.Zero)
        {
            // No VirtualDisplay exists yet to dispose of the server, so it has to be stopped here.
            server.Kill();
            throw new InvalidOperationException($"could not connect to {name}");
        }
        return new VirtualDisplay(server, name, connection);
    }

    /// <summary>The top-level window titled <paramref name="title"/>, once its middle shows more than one colour.</summary>
    public ulong WaitForDrawnWindow(string title, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            // Searched again on each round, because the window may not exist yet, or may not have
            // its title.
            var window = FindWindow(title);
            // X never gives a window the id 0, so 0 serves as "not found".
            if (window != 0 && ShowsAPicture(window)) return window;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window '{title}' drew on {Name} within {timeout.TotalSeconds} s");
    }

    /// <summary>Sends the window the close request a window manager sends when its close button is pressed.</summary>
    public void Close(ulong window)
    {
        // The final 0 asks for the atom to be created if the server does not know the name yet.
        var protocols = Xlib.XInternAtom(connection, "WM_PROTOCOLS", 0);
        var delete = Xlib.XInternAtom(connection, "WM_DELETE_WINDOW", 0);
        // Format 32 marks the data as 32-bit items, which Xlib nevertheless holds in C longs,
        // hence the 64-bit fields. Data1 is the time of the request, where 0 stands for the
        // current time.
        var e = new ClientMessageEvent
        {
            Type = ClientMessage, Window = window, MessageType = protocols, Format = 32, Data0 = (long)delete, Data1 = 0,
        };
        // An event mask of 0 delivers the event to the client that created the window, here the
        // game.
        if (Xlib.XSendEvent(connection, window, 0, 0, ref e) == 0) throw new InvalidOperationException("the close request was not sent");
        // Sending only queues the event on this side, and no later call here waits for a reply;
        // without the flush it could stay in the buffer.
        _ = Xlib.XFlush(connection);
    }

    public void Dispose()
    {
        // Closed while the server still runs: losing the server first is an I/O error, which Xlib
        // does not pass to the handler installed in Start and which ends the process by default.
        _ = Xlib.XCloseDisplay(connection);
        if (!server.HasExited) server.Kill();
        server.WaitForExit(10_000);
        server.Dispose();
    }

    /// <summary>
    /// Looks at the direct children of the root. That is enough because no window manager runs here
    /// to wrap windows in frames of its own. The title must match exactly.
    /// </summary>
    private ulong FindWindow(string title)
    {
        var root = Xlib.XDefaultRootWindow(connection);
        if (Xlib.XQueryTree(connection, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The ids are C unsigned longs, 8 bytes on 64-bit Linux, so the third child is
                // read at offset 16.
                var window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                // Untitled windows are passed over, as are those that vanished since the list was
                // made.
                if (Xlib.XFetchName(connection, window, out var name) == 0 || name == IntPtr.Zero) continue;
                var text = Marshal.PtrToStringUTF8(name);
                // The text is already a managed copy, so Xlib's buffer can go before the
                // comparison.
                _ = Xlib.XFree(name);
                if (text == title) return window;
            }
            return 0;
        }
        finally
        {
            // Runs whether or not a window was found; the pointer is null when the root has no
            // children.
            if (children != IntPtr.Zero) _ = Xlib.XFree(children);
        }
    }

    // A band across the middle of the window: one colour while nothing is drawn, many once the title is.
    private bool ShowsAPicture(ulong window)
    {
        // Reads 200 × 300 pixels from (0, 300), with all colour planes. A window that is not yet
        // visible, or too small to contain the block, yields null, and the caller polls again.
        var image = Xlib.XGetImage(connection, window, 0, 300, 200, 300, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return false;
        try
        {
            var first = Xlib.XGetPixel(image, 0, 0);
            // Comparing one pixel in five both ways, 60 × 40 points, is enough to notice a picture
            // and leaves at the first difference.
            for (var y = 0; y < 300; y += 5)
                for (var x = 0; x < 200; x += 5)
                    if (Xlib.XGetPixel(image, x, y) != first) return true;
            return false;
        }
        finally
        {
            // Each poll fetches a new image, so it is released on both ways out.
            _ = Xlib.XDestroyImage(image);
        }
    }

    /// <summary>
    /// Folders are tried in PATH order and the first file of that name wins. Existence is checked,
    /// not whether it can be run.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Mirrors Xlib's client message on 64-bit Linux, where longs and pointers take 8 bytes; the
    /// gap before Window holds fields that stay 0 here. The size is that of the whole XEvent union,
    /// since Xlib may read more than this one event's part.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    internal struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    /// <summary>
    /// Must keep the C calling convention and both parameters of Xlib's handler type. Xlib ignores
    /// the returned number.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    internal delegate int ErrorHandler(IntPtr display, IntPtr error);

    /// <summary>
    /// Ids and atoms are unsigned longs in C, so they are ulong here, which fits 64-bit Linux. Most
    /// status results are 0 on failure.
    /// </summary>
    private static class Xlib
    {
        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XSetErrorHandler(ErrorHandler handler);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern ulong XDefaultRootWindow(IntPtr display);

        /// <summary>
        /// On success the caller owns the children array and must release it with XFree.
        /// </summary>
        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out int count);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XFree(IntPtr data);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref ClientMessageEvent e);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XFlush(IntPtr display);

        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

        /// <summary>
        /// Reads from the image already fetched, so sampling many points costs no further requests
        /// to the server.
        /// </summary>
        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern ulong XGetPixel(IntPtr image, int x, int y);

        /// <summary>
        /// Frees the pixel data along with the image structure, so XFree is not needed as well.
        /// </summary>
        [DllImport(X11)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XDestroyImage(IntPtr image);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Input;

/// <summary>Presses and releases of the left mouse button in window pixels, kept until the next frame takes them.</summary>
internal sealed class ButtonEventQueue
{
    /// <summary>More than any hand makes in a frame; beyond it the held state settles the frame.</summary>
    public const int Capacity = 32;

    private readonly bool[] downs = new bool[Capacity];
    private readonly Vector2[] positions = new Vector2[Capacity];

    public int Count { get; private set; }

    public void Add(bool down, Vector2 window)
    {
        if (Count == Capacity) return;
        downs[Count] = down;
        positions[Count] = window;
        Count++;
    }

    /// <summary>Queues every change on <paramref name="input"/> in canvas units through <paramref name="picture"/> (framebuffer pixels, <paramref name="pixelScale"/> of them a window unit), and empties the queue.</summary>
    public void MoveTo(InputState input, PixelRect picture, Vector2 pixelScale)
    {
        for (var i = 0; i < Count; i++)
        {
            var at = InputMapper.WindowToCanvas(positions[i] * pixelScale, picture);
            if (downs[i]) input.PressPointer(at);
            else input.ReleasePointer(at);
        }
        Count = 0;
    }

    public void Clear() => Count = 0;
}

/// <summary>
/// Every press and release of the left mouse button, as the window library's event stream has them.
/// </summary>
/// <remarks>
/// The window library answers "is the button down" and "was it pressed" by comparing its state of this
/// frame with the last, so a press and release between two frames (a touchpad tap, a fast click) leave
/// no trace in either. Its GLFW layer sees every event, but the library keeps GLFW's functions to itself:
/// they are found in its symbol table, and our callback goes in front of the library's own, which it
/// still calls. Where that fails (another build of the library, another system) the held state alone
/// drives the pointer, as before.
/// </remarks>
internal static unsafe class PointerButtonEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly ButtonEventQueue Queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static GlfwFunctions? functions;

    /// <summary>Puts the callback in front of the window library's own for the window just opened; null when done, else why not.</summary>
    public static string? Install()
    {
        Queue.Clear();
        if (functions == null)
        {
            var (found, problem) = Locate();
            if (found == null) return problem;
            functions = found;
        }
        var glfw = functions.Value;
        var window = ((delegate* unmanaged[Cdecl]<nint>)glfw.CurrentContext)();
        if (window == 0) return "the window has no GLFW context";
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)glfw.SetMouseButtonCallback;
        // Every window the library opens starts with its own callback; ours goes in front of it, and never in front of itself.
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var before = set(window, ours);
        if ((nint)before != (nint)ours) previous = before;
        return null;
    }

    /// <summary>The changes since the last frame go to <paramref name="input"/>, in canvas units through <paramref name="picture"/>.</summary>
    public static void MoveTo(InputState input, PixelRect picture, Vector2 pixelScale) => Queue.MoveTo(input, picture, pixelScale);

    /// <summary>Forgets the changes since the last frame (a script owns the pointer).</summary>
    public static void Clear() => Queue.Clear();

    /// <summary>The addresses of GLFW's functions inside the loaded window library, or why they cannot be found.</summary>
    internal static (GlfwFunctions? Found, string? Problem) Locate()
    {
        if (!OperatingSystem.IsLinux()) return (null, "only on Linux");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return (null, "the window library cannot be loaded");
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)) return (null, "the window library has no InitWindow");
        if (LibraryOf(initWindow) is not { } library) return (null, "the window library's file cannot be found");
        var offsets = ElfSymbols.Offsets(library.Path, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
        if (offsets == null) return (null, $"{library.Path} has no symbol table");
        // The symbol table must describe the very file that is loaded, or every address from it is wrong.
        if (offsets[0] == 0 || library.Base + (nint)offsets[0] != initWindow) return (null, $"{library.Path}'s symbol table does not match the loaded library");
        if (offsets[1] == 0 || offsets[2] == 0) return (null, $"{library.Path} has no GLFW functions in its symbol table");
        return (new GlfwFunctions(library.Base + (nint)offsets[1], library.Base + (nint)offsets[2]), null);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // The library's cursor callback has run for every move before this event, so its position is the event's.
        if (button == LeftButton && action is Press or Release) Queue.Add(action == Press, Raylib.GetMousePosition());
        if (previous != null) previous(window, button, action, mods);
    }

    private static (string Path, nint Base)? LibraryOf(nint address)
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        if (!NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr) && !(NativeLibrary.TryLoad("libdl.so.2", out var libdl) && NativeLibrary.TryGetExport(libdl, "dladdr", out dladdr)))
            return null;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
        return Marshal.PtrToStringUTF8(info.FileName) is { Length: > 0 } path ? (path, info.Base) : null;
    }

    /// <summary>Where GLFW's two functions are in memory.</summary>
    internal readonly record struct GlfwFunctions(nint SetMouseButtonCallback, nint CurrentContext);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

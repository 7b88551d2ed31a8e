using System.Runtime.InteropServices;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// The GL calls for vertex buffers mapped once for good, which raylib does not offer: the scene's corners are
/// written straight into memory the GPU reads, with no copy and no upload call a batch, and a fence a frame
/// says when the GPU is done with a frame's buffers.
/// </summary>
internal static unsafe partial class GlBuffers
{
    private const uint ArrayBuffer = 0x8892;
    private const uint MapWrite = 0x0002, MapPersistent = 0x0040, MapCoherent = 0x0080;
    private const uint GpuCommandsComplete = 0x9117, FlushCommands = 0x0001;
    private const ulong FrameTimeout = 1_000_000_000;

    /// <summary>
    /// A vertex buffer of <paramref name="bytes"/> bound as the array buffer and mapped for writing for as long as it
    /// lives, or 0 where the driver or the machine has no such buffers (the caller then copies into its own).
    /// </summary>
    public static uint Persistent(int bytes, out void* memory)
    {
        memory = null;
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            while (glGetError() != 0) { }
            uint id;
            glGenBuffers(1, &id);
            glBindBuffer(ArrayBuffer, id);
            const uint Flags = MapWrite | MapPersistent | MapCoherent;
            glBufferStorage(ArrayBuffer, bytes, null, Flags);
            if (glGetError() == 0) memory = glMapBufferRange(ArrayBuffer, 0, bytes, Flags);
            if (memory != null && glGetError() == 0) return id;
            memory = null;
            glDeleteBuffers(1, &id);
            return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>A fence after every command so far.</summary>
    public static nint Fence() => glFenceSync(GpuCommandsComplete, 0);

    /// <summary>Waits until the GPU has passed <paramref name="fence"/> (a second at most, so a lost GPU cannot hang the game), then frees it.</summary>
    public static void Wait(nint fence)
    {
        if (fence == 0) return;
        _ = glClientWaitSync(fence, FlushCommands, FrameTimeout);
        glDeleteSync(fence);
    }

    /// <summary>Frees a fence not waited for.</summary>
    public static void Free(nint fence)
    {
        if (fence != 0) glDeleteSync(fence);
    }

    [LibraryImport("libGL.so.1")]
    private static partial uint glGetError();

    [LibraryImport("libGL.so.1")]
    private static partial void glGenBuffers(int n, uint* buffers);

    [LibraryImport("libGL.so.1")]
    private static partial void glDeleteBuffers(int n, uint* buffers);

    [LibraryImport("libGL.so.1")]
    private static partial void glBindBuffer(uint target, uint buffer);

    [LibraryImport("libGL.so.1")]
    private static partial void glBufferStorage(uint target, nint size, void* data, uint flags);

    [LibraryImport("libGL.so.1")]
    private static partial void* glMapBufferRange(uint target, nint offset, nint length, uint access);

    [LibraryImport("libGL.so.1")]
    private static partial nint glFenceSync(uint condition, uint flags);

    [LibraryImport("libGL.so.1")]
    private static partial uint glClientWaitSync(nint sync, uint flags, ulong timeout);

    [LibraryImport("libGL.so.1")]
    private static partial void glDeleteSync(nint sync);
}

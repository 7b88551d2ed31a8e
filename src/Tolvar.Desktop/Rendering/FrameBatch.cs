using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// rlgl's vertex batch with several buffers in turn. Every flush (a scissor change, the switch from the
/// scene to the UI) then fills a buffer the GPU is not still reading, instead of waiting for it: with a
/// single buffer, a software renderer finishes all earlier drawing before each flush can start.
/// </summary>
internal sealed unsafe class FrameBatch : IDisposable
{
    public const int Buffers = 12;
    public const int QuadsPerBuffer = 8192;

    // rlgl keeps the pointer, so the batch lives in memory that never moves.
    private RenderBatch* batch;

    public FrameBatch()
    {
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}

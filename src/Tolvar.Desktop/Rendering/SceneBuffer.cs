using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvar.Desktop.Rendering;

/// <summary>One corner of a scene triangle as the GPU reads it: a GL-space position and an RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SceneVertex
{
    public Vector3 Position;
    public uint Color;
}

/// <summary>
/// The scene's faces of one frame, written straight into memory the GPU reads and drawn a batch at a time with
/// whatever shader and GL state are in use: with one call into the window library per corner, a crowd's hundred
/// thousand corners cost more than drawing them.
/// </summary>
/// <remarks>
/// Quads go in four corners each, drawn as two triangles through one fixed table of indices, so a box's faces
/// send the software renderer four corners a face instead of six; lone triangles go in three corners each.
/// A full batch is drawn and handed over at once, so a software renderer rasterises it on its own threads
/// while this one writes the next. Batches draw in the order they were written. Each frame's batches have buffers
/// of their own, three frames in turn, so writing one never waits for the GPU still reading another.
/// Where the driver has buffers mapped for good, the corners are written straight into the batch's buffer and a
/// fence a frame guards its reuse; elsewhere they are written into memory of our own and copied at the draw.
/// </remarks>
internal sealed unsafe class SceneBuffer : IDisposable
{
    /// <summary>Quads a batch holds: their corners are numbered by 16-bit indices.</summary>
    public const int QuadsPerBatch = 65536 / 4;

    /// <summary>Triangles a batch holds.</summary>
    public const int TrianglesPerBatch = 16384;

    private const int Frames = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly List<Batch>[] quadBatches = Pools();
    private readonly List<Batch>[] triangleBatches = Pools();
    private readonly uint positionLocation;
    private readonly uint colorLocation;
    private readonly bool mapped;
    private readonly nint[] fences = new nint[Frames];
    private Stream quads;
    private Stream triangles;
    private Batch? quadBatch;
    private Batch? triangleBatch;
    private uint quadIndices;
    private int frame;
    private int quadBatchesUsed;
    private int triangleBatchesUsed;

    /// <param name="positionLocation">The shader's location of the corner's position.</param>
    /// <param name="colorLocation">The shader's location of the corner's colour.</param>
    public SceneBuffer(int positionLocation, int colorLocation)
    {
        this.positionLocation = (uint)positionLocation;
        this.colorLocation = (uint)colorLocation;
        // The first quad batch of the first frame tells whether the driver maps buffers for good.
        var first = Load(4 * QuadsPerBatch, indexed: true, tryMapping: true);
        quadBatches[0].Add(first);
        mapped = first.Memory != 0;
        quads = mapped ? Stream.Over(4 * QuadsPerBatch) : Stream.Owned(4 * QuadsPerBatch);
        triangles = mapped ? Stream.Over(3 * TrianglesPerBatch) : Stream.Owned(3 * TrianglesPerBatch);
    }

    // One pool of batches for each frame in turn.
    private static List<Batch>[] Pools() => [.. Enumerable.Range(0, Frames).Select(_ => new List<Batch>())];

    /// <summary>Starts a frame: nothing written yet.</summary>
    public void Begin()
    {
        if (mapped)
        {
            // The last frame's drawing ends here; its buffers are free again once the GPU has passed this point.
            GlBuffers.Free(fences[frame]);
            fences[frame] = GlBuffers.Fence();
        }
        frame = (frame + 1) % Frames;
        if (mapped)
        {
            GlBuffers.Wait(fences[frame]);
            fences[frame] = 0;
        }
        quads.Count = 0;
        triangles.Count = 0;
        // A batch reserved and left empty belongs to the last frame's buffers.
        if (mapped)
        {
            (quadBatch, triangleBatch) = (null, null);
            quads.Corners = null;
            triangles.Corners = null;
        }
        quadBatchesUsed = 0;
        triangleBatchesUsed = 0;
    }

    /// <summary>
    /// Room for <paramref name="count"/> more quads (at most <see cref="QuadsPerBatch"/>); the pointer to the first
    /// one's corners. A quad's corners go round its edge, drawn as (0, 1, 2) and (0, 2, 3); a triangle among quads
    /// repeats its last corner. A full batch is drawn first.
    /// </summary>
    public SceneVertex* ReserveQuads(int count)
    {
        if (quads.Count + 4 * count > quads.Capacity) FlushQuads();
        if (mapped && quadBatch == null)
        {
            quadBatch = Next(quadBatches, ref quadBatchesUsed, 4 * QuadsPerBatch, indexed: true);
            quads.Corners = (SceneVertex*)quadBatch.Memory;
        }
        return quads.Corners + quads.Count;
    }

    /// <summary>Counts <paramref name="count"/> quads written at the pointer <see cref="ReserveQuads"/> gave.</summary>
    public void CommitQuads(int count) => quads.Count += 4 * count;

    /// <summary>Room for <paramref name="count"/> more triangles (at most <see cref="TrianglesPerBatch"/>), three corners each, in a batch of their own.</summary>
    public SceneVertex* ReserveTriangles(int count)
    {
        if (triangles.Count + 3 * count > triangles.Capacity) FlushTriangles();
        if (mapped && triangleBatch == null)
        {
            triangleBatch = Next(triangleBatches, ref triangleBatchesUsed, 3 * TrianglesPerBatch, indexed: false);
            triangles.Corners = (SceneVertex*)triangleBatch.Memory;
        }
        return triangles.Corners + triangles.Count;
    }

    /// <summary>Counts <paramref name="count"/> triangles written at the pointer <see cref="ReserveTriangles"/> gave.</summary>
    public void CommitTriangles(int count) => triangles.Count += 3 * count;

    /// <summary>Draws what is written and not drawn yet, with the shader and state in use: change either only after this.</summary>
    public void Flush()
    {
        FlushQuads();
        FlushTriangles();
    }

    private void FlushQuads()
    {
        if (quads.Count == 0) return;
        var batch = Take(ref quadBatch) ?? Next(quadBatches, ref quadBatchesUsed, 4 * QuadsPerBatch, indexed: true);
        Send(batch, ref quads);
        Rlgl.DrawVertexArrayElements(0, quads.Count / 4 * 6, null);
        Rlgl.DisableVertexArray();
        quads.Count = 0;
        GlSync.Flush();
    }

    private void FlushTriangles()
    {
        if (triangles.Count == 0) return;
        var batch = Take(ref triangleBatch) ?? Next(triangleBatches, ref triangleBatchesUsed, 3 * TrianglesPerBatch, indexed: false);
        Send(batch, ref triangles);
        Rlgl.DrawVertexArray(0, triangles.Count);
        Rlgl.DisableVertexArray();
        triangles.Count = 0;
        GlSync.Flush();
    }

    // The mapped batch being written, handed over to its draw: the next corners go into a batch of their own.
    private static Batch? Take(ref Batch? batch)
    {
        var taken = batch;
        batch = null;
        return taken;
    }

    /// <summary>The frame's next unused batch buffer of a kind, made the first time a frame needs that many.</summary>
    private Batch Next(List<Batch>[] pool, ref int used, int corners, bool indexed)
    {
        var batches = pool[frame];
        if (used == batches.Count) batches.Add(Load(corners, indexed));
        return batches[used++];
    }

    /// <summary>Leaves the batch's vertex array bound for the draw, with the corners in its buffer: copied there, unless written there.</summary>
    private void Send(Batch batch, ref Stream stream)
    {
        Rlgl.EnableVertexArray(batch.Array);
        if (mapped) stream.Corners = null;
        else Rlgl.UpdateVertexBuffer(batch.Vertices, stream.Corners, stream.Count * sizeof(SceneVertex), 0);
    }

    private Batch Load(int corners, bool indexed) => Load(corners, indexed, mapped);

    private Batch Load(int corners, bool indexed, bool tryMapping)
    {
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        void* memory = null;
        var bytes = corners * sizeof(SceneVertex);
        var vertices = tryMapping ? GlBuffers.Persistent(bytes, out memory) : 0;
        if (vertices == 0) vertices = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(positionLocation, 3, GlFloat, false, sizeof(SceneVertex), 0);
        Rlgl.EnableVertexAttribute(positionLocation);
        Rlgl.SetVertexAttribute(colorLocation, 4, GlUnsignedByte, true, sizeof(SceneVertex), sizeof(Vector3));
        Rlgl.EnableVertexAttribute(colorLocation);
        if (indexed)
        {
            // One table serves every batch: a vertex array keeps the index buffer bound while it is bound.
            if (quadIndices == 0) quadIndices = LoadQuadIndices();
            else Rlgl.EnableVertexBufferElement(quadIndices);
        }
        Rlgl.DisableVertexArray();
        return new Batch(array, vertices, (nint)memory);
    }

    /// <summary>The two triangles of every quad a batch holds, bound to the vertex array in use.</summary>
    private static uint LoadQuadIndices()
    {
        var indices = (ushort*)NativeMemory.Alloc(6 * QuadsPerBatch, sizeof(ushort));
        try
        {
            for (var q = 0; q < QuadsPerBatch; q++)
            {
                var v = (ushort)(4 * q);
                var i = indices + 6 * q;
                i[0] = v;
                i[1] = (ushort)(v + 1);
                i[2] = (ushort)(v + 2);
                i[3] = v;
                i[4] = (ushort)(v + 2);
                i[5] = (ushort)(v + 3);
            }
            return Rlgl.LoadVertexBufferElement(indices, 6 * QuadsPerBatch * sizeof(ushort), false);
        }
        finally
        {
            NativeMemory.Free(indices);
        }
    }

    public void Dispose()
    {
        foreach (var pool in (List<Batch>[][])[quadBatches, triangleBatches])
        {
            foreach (var batches in pool)
            {
                foreach (var batch in batches)
                {
                    Rlgl.UnloadVertexBuffer(batch.Vertices);
                    Rlgl.UnloadVertexArray(batch.Array);
                }
                batches.Clear();
            }
        }
        if (quadIndices != 0) Rlgl.UnloadVertexBuffer(quadIndices);
        quadIndices = 0;
        for (var i = 0; i < fences.Length; i++)
        {
            GlBuffers.Free(fences[i]);
            fences[i] = 0;
        }
        quads.Free();
        triangles.Free();
    }

    /// <summary>A batch's vertex array and buffer, and the buffer's memory where it is mapped for good.</summary>
    private sealed record Batch(uint Array, uint Vertices, nint Memory);

    /// <summary>A batch's corners as they are written: into memory of its own that never moves, or into a mapped buffer's.</summary>
    private struct Stream
    {
        public SceneVertex* Corners;
        public int Capacity;
        public int Count;
        private bool owned;

        public static Stream Owned(int capacity) =>
            new() { Corners = (SceneVertex*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(SceneVertex)), Capacity = capacity, owned = true };

        public static Stream Over(int capacity) => new() { Capacity = capacity };

        public void Free()
        {
            if (owned && Corners != null) NativeMemory.Free(Corners);
            Corners = null;
        }
    }
}

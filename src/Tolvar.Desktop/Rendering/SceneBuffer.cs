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
    private Stream quads = new(4 * QuadsPerBatch);
    private Stream triangles = new(3 * TrianglesPerBatch);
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
    }

    // One pool of batches for each frame in turn.
    private static List<Batch>[] Pools() => [.. Enumerable.Range(0, Frames).Select(_ => new List<Batch>())];

    /// <summary>Starts a frame: nothing written yet.</summary>
    public void Begin()
    {
        frame = (frame + 1) % Frames;
        quads.Count = 0;
        triangles.Count = 0;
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
        return quads.Corners + quads.Count;
    }

    /// <summary>Counts <paramref name="count"/> quads written at the pointer <see cref="ReserveQuads"/> gave.</summary>
    public void CommitQuads(int count) => quads.Count += 4 * count;

    /// <summary>Room for <paramref name="count"/> more triangles (at most <see cref="TrianglesPerBatch"/>), three corners each, in a batch of their own.</summary>
    public SceneVertex* ReserveTriangles(int count)
    {
        if (triangles.Count + 3 * count > triangles.Capacity) FlushTriangles();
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
        var batch = Next(quadBatches, ref quadBatchesUsed, 4 * QuadsPerBatch, indexed: true);
        Send(batch, quads);
        Rlgl.DrawVertexArrayElements(0, quads.Count / 4 * 6, null);
        Rlgl.DisableVertexArray();
        quads.Count = 0;
        GlSync.Flush();
    }

    private void FlushTriangles()
    {
        if (triangles.Count == 0) return;
        var batch = Next(triangleBatches, ref triangleBatchesUsed, 3 * TrianglesPerBatch, indexed: false);
        Send(batch, triangles);
        Rlgl.DrawVertexArray(0, triangles.Count);
        Rlgl.DisableVertexArray();
        triangles.Count = 0;
        GlSync.Flush();
    }

    /// <summary>The frame's next unused batch buffer of a kind, made the first time a frame needs that many.</summary>
    private Batch Next(List<Batch>[] pool, ref int used, int corners, bool indexed)
    {
        var batches = pool[frame];
        if (used == batches.Count) batches.Add(Load(corners, indexed));
        return batches[used++];
    }

    /// <summary>Copies the corners into the batch's buffer and leaves its vertex array bound for the draw.</summary>
    private static void Send(Batch batch, in Stream stream)
    {
        Rlgl.EnableVertexArray(batch.Array);
        Rlgl.UpdateVertexBuffer(batch.Vertices, stream.Corners, stream.Count * sizeof(SceneVertex), 0);
    }

    private Batch Load(int corners, bool indexed)
    {
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        var vertices = Rlgl.LoadVertexBuffer(null, corners * sizeof(SceneVertex), true);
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
        return new Batch(array, vertices);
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
        quads.Free();
        triangles.Free();
    }

    private readonly record struct Batch(uint Array, uint Vertices);

    /// <summary>A batch's corners as they are written, in memory that never moves.</summary>
    private struct Stream(int capacity)
    {
        public SceneVertex* Corners = (SceneVertex*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(SceneVertex));
        public readonly int Capacity = capacity;
        public int Count;

        public void Free()
        {
            if (Corners == null) return;
            NativeMemory.Free(Corners);
            Corners = null;
        }
    }
}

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

    private readonly uint positionLocation;
    private readonly uint colorLocation;
    private readonly bool mapped;
    private readonly nint[] fences = new nint[Frames];
    private readonly Lane quads;
    private readonly Lane triangles;
    private uint quadIndices;
    private int frame;

    /// <param name="positionLocation">The shader's location of the corner's position.</param>
    /// <param name="colorLocation">The shader's location of the corner's colour.</param>
    public SceneBuffer(int positionLocation, int colorLocation)
    {
        this.positionLocation = (uint)positionLocation;
        this.colorLocation = (uint)colorLocation;
        // The first quad batch of the first frame tells whether the driver maps buffers for good.
        var first = Load(4 * QuadsPerBatch, indexed: true, tryMapping: true);
        mapped = first.Memory != 0;
        quads = new Lane(4 * QuadsPerBatch, indexed: true, mapped);
        triangles = new Lane(3 * TrianglesPerBatch, indexed: false, mapped);
        quads.Pools[0].Add(first);
    }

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
        quads.Begin();
        triangles.Begin();
    }

    /// <summary>
    /// Room for <paramref name="count"/> more quads (at most <see cref="QuadsPerBatch"/>); the pointer to the first
    /// one's corners. A quad's corners go round its edge, drawn as (0, 1, 2) and (0, 2, 3); a triangle among quads
    /// repeats its last corner. A full batch is drawn first.
    /// </summary>
    public SceneVertex* ReserveQuads(int count) => Reserve(quads, 4 * count);

    /// <summary>Counts <paramref name="count"/> quads written at the pointer <see cref="ReserveQuads"/> gave.</summary>
    public void CommitQuads(int count) => quads.Stream.Count += 4 * count;

    /// <summary>Room for <paramref name="count"/> more triangles (at most <see cref="TrianglesPerBatch"/>), three corners each, in a batch of their own.</summary>
    public SceneVertex* ReserveTriangles(int count) => Reserve(triangles, 3 * count);

    /// <summary>Counts <paramref name="count"/> triangles written at the pointer <see cref="ReserveTriangles"/> gave.</summary>
    public void CommitTriangles(int count) => triangles.Stream.Count += 3 * count;

    /// <summary>Draws what is written and not drawn yet, with the shader and state in use: change either only after this.</summary>
    public void Flush()
    {
        Flush(quads);
        Flush(triangles);
    }

    private SceneVertex* Reserve(Lane lane, int corners)
    {
        ref var stream = ref lane.Stream;
        if (stream.Count + corners > stream.Capacity) Flush(lane);
        if (mapped && lane.Current == null)
        {
            lane.Current = Next(lane);
            stream.Corners = (SceneVertex*)lane.Current.Memory;
        }
        return stream.Corners + stream.Count;
    }

    /// <summary>Draws the lane's corners from a batch's buffer, written there or copied there now, and hands them over at once.</summary>
    private void Flush(Lane lane)
    {
        ref var stream = ref lane.Stream;
        if (stream.Count == 0) return;
        var batch = lane.Current ?? Next(lane);
        Rlgl.EnableVertexArray(batch.Array);
        if (mapped)
        {
            lane.Current = null;
            stream.Corners = null;
        }
        else Rlgl.UpdateVertexBuffer(batch.Vertices, stream.Corners, stream.Count * sizeof(SceneVertex), 0);
        if (lane.Indexed) Rlgl.DrawVertexArrayElements(0, stream.Count / 4 * 6, null);
        else Rlgl.DrawVertexArray(0, stream.Count);
        Rlgl.DisableVertexArray();
        stream.Count = 0;
        GlSync.Flush();
    }

    /// <summary>The frame's next unused batch of the lane, made the first time a frame needs that many.</summary>
    private Batch Next(Lane lane)
    {
        var batches = lane.Pools[frame];
        if (lane.Used == batches.Count) batches.Add(Load(lane.Stream.Capacity, lane.Indexed, mapped));
        return batches[lane.Used++];
    }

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
        quads.Dispose();
        triangles.Dispose();
        if (quadIndices != 0) Rlgl.UnloadVertexBuffer(quadIndices);
        quadIndices = 0;
        for (var i = 0; i < fences.Length; i++)
        {
            GlBuffers.Free(fences[i]);
            fences[i] = 0;
        }
    }

    /// <summary>A batch's vertex array and buffer, and the buffer's memory where it is mapped for good.</summary>
    private sealed record Batch(uint Array, uint Vertices, nint Memory);

    /// <summary>
    /// One kind of face (quads drawn through the index table, or lone triangles): the corners being written, the
    /// frames' pools of batches, how many of this frame's are used, and the mapped batch being written into.
    /// </summary>
    private sealed class Lane(int corners, bool indexed, bool mapped)
    {
        public readonly bool Indexed = indexed;
        public readonly List<Batch>[] Pools = [.. Enumerable.Range(0, Frames).Select(_ => new List<Batch>())];
        public Stream Stream = mapped ? Stream.Over(corners) : Stream.Owned(corners);
        public Batch? Current;
        public int Used;

        /// <summary>Nothing written and no batch of this frame used; a batch reserved and left empty belongs to the last frame's buffers.</summary>
        public void Begin()
        {
            Stream.Count = 0;
            Used = 0;
            if (Current == null) return;
            Current = null;
            Stream.Corners = null;
        }

        public void Dispose()
        {
            foreach (var batches in Pools)
            {
                foreach (var batch in batches)
                {
                    Rlgl.UnloadVertexBuffer(batch.Vertices);
                    Rlgl.UnloadVertexArray(batch.Array);
                }
                batches.Clear();
            }
            Stream.Free();
        }
    }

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

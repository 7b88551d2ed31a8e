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
/// The scene's triangles of one frame, written straight into memory the GPU reads and drawn in a few calls:
/// with one call into the window library per corner, a crowd's hundred thousand corners cost more than drawing them.
/// </summary>
/// <remarks>Several buffers in turn, so writing a frame never waits for the GPU still reading the one before.</remarks>
internal sealed unsafe class SceneBuffer : IDisposable
{
    private const int Buffers = 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly uint[] arrays = new uint[Buffers];
    private readonly uint[] vertexBuffers = new uint[Buffers];
    private readonly int[] capacities = new int[Buffers];
    private readonly uint positionLocation;
    private readonly uint colorLocation;
    private SceneVertex* vertices;
    private int capacity;
    private int current;

    /// <param name="positionLocation">The shader's location of the corner's position.</param>
    /// <param name="colorLocation">The shader's location of the corner's colour.</param>
    /// <param name="initialCorners">Corners the memory holds before the first scene that needs more.</param>
    public SceneBuffer(int positionLocation, int colorLocation, int initialCorners = 1 << 16)
    {
        this.positionLocation = (uint)positionLocation;
        this.colorLocation = (uint)colorLocation;
        capacity = initialCorners;
        vertices = (SceneVertex*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(SceneVertex));
    }

    /// <summary>Corners written this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a frame: nothing written yet.</summary>
    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="corners"/> more; the pointer to the first of them.</summary>
    public SceneVertex* Reserve(int corners)
    {
        if (Count + corners > capacity) Grow(Count + corners);
        return vertices + Count;
    }

    /// <summary>Counts <paramref name="corners"/> written at the pointer <see cref="Reserve"/> gave.</summary>
    public void Commit(int corners) => Count += corners;

    /// <summary>Sends what was written this frame to the GPU; then <see cref="Draw"/> draws ranges of it.</summary>
    public void Upload()
    {
        current = (current + 1) % Buffers;
        if (Count == 0) return;
        if (arrays[current] == 0 || capacities[current] < Count)
        {
            Release(current);
            // Sized to what the memory holds, so a buffer is made again only when the scene outgrows it.
            arrays[current] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[current]);
            vertexBuffers[current] = Rlgl.LoadVertexBuffer(vertices, capacity * sizeof(SceneVertex), true);
            capacities[current] = capacity;
            Rlgl.SetVertexAttribute(positionLocation, 3, GlFloat, false, sizeof(SceneVertex), 0);
            Rlgl.EnableVertexAttribute(positionLocation);
            Rlgl.SetVertexAttribute(colorLocation, 4, GlUnsignedByte, true, sizeof(SceneVertex), sizeof(Vector3));
            Rlgl.EnableVertexAttribute(colorLocation);
            Rlgl.DisableVertexArray();
            return;
        }
        Rlgl.UpdateVertexBuffer(vertexBuffers[current], vertices, Count * sizeof(SceneVertex), 0);
    }

    /// <summary>Draws corners <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> as triangles with the shader in use.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0 || arrays[current] == 0) return;
        Rlgl.EnableVertexArray(arrays[current]);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    private void Grow(int needed)
    {
        var next = capacity;
        while (next < needed) next *= 2;
        vertices = (SceneVertex*)NativeMemory.Realloc(vertices, (nuint)next * (nuint)sizeof(SceneVertex));
        capacity = next;
    }

    private void Release(int i)
    {
        if (vertexBuffers[i] != 0) Rlgl.UnloadVertexBuffer(vertexBuffers[i]);
        if (arrays[i] != 0) Rlgl.UnloadVertexArray(arrays[i]);
        vertexBuffers[i] = 0;
        arrays[i] = 0;
    }

    public void Dispose()
    {
        for (var i = 0; i < Buffers; i++) Release(i);
        if (vertices == null) return;
        NativeMemory.Free(vertices);
        vertices = null;
    }
}

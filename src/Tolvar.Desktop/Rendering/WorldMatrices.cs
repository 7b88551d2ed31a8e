using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// World matrices for one frame's drawing, each parent's kept for the parts that follow it: a figure's parts sit
/// on a few shared joints, and working every chain out from the root again was a crowd's largest cost on the CPU.
/// </summary>
/// <remarks>
/// The same products in the same order as <see cref="Transform.WorldMatrix"/>, so the figures come out as the engine
/// places them. Meshes of one figure come together in the list; a few recent parents catch nearly every repeat.
/// </remarks>
internal sealed class WorldMatrices
{
    private const int Kept = 8;

    private readonly Transform?[] parents = new Transform?[Kept];
    private readonly Matrix4x4[] matrices = new Matrix4x4[Kept];
    private int next;

    /// <summary>Forgets every parent: transforms move between frames.</summary>
    public void Clear()
    {
        Array.Clear(parents);
        next = 0;
    }

    /// <summary>The world matrix of <paramref name="transform"/> as it stands now.</summary>
    public Matrix4x4 Of(Transform transform)
    {
        var local = transform.LocalMatrix;
        var parent = transform.Parent;
        return parent == null ? local : local * Parent(parent);
    }

    private Matrix4x4 Parent(Transform parent)
    {
        for (var i = 0; i < Kept; i++)
            if (ReferenceEquals(parents[i], parent)) return matrices[i];
        var matrix = Of(parent);
        parents[next] = parent;
        matrices[next] = matrix;
        next = (next + 1) % Kept;
        return matrix;
    }
}

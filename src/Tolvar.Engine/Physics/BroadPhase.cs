using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tolvar.Engine;

/// <summary>
/// Finds the overlapping pairs in which at least one collider is a trigger, with a uniform grid over the ground plane
/// (x and z). Each collider no wider than a cell is binned once, by the cell of its low corner; two such colliders can
/// only overlap when their cells are the same or neighbours, so each cell is compared with itself and four of its
/// neighbours and every pair is met exactly once. Pairs of two solids are never looked at, so a crowd of solid
/// characters costs nothing here. The work grows with the number of nearby trigger pairs, not with n².
/// The few colliders wider than a cell (ground, long walls) are compared with the cells they cover.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>A binned collider spans at most this much of a cell, so rounding cannot put a neighbour two cells away.</summary>
    private const float Fit = 0.99f;

    private Collider[] colliders = [];
    private Entry[] all = new Entry[64];
    private Entry[] sorted = new Entry[64];
    private int[] cellOf = new int[64];
    private int[] cellStart = new int[65];
    private int[] triggerEnd = new int[65];
    private int[] solidStart = new int[65];
    private int[] big = new int[8];
    private int bigCount;
    private int sortedCount;
    private int columns, rows;
    private float originX, originZ, inverseCell, cellSize;

    /// <summary>Colliders up to this width shape the next step's cell; wider ones are the odd ground or wall.</summary>
    private float typicalCap = float.PositiveInfinity;

    /// <summary>Overlapping pairs of the last search, each in creation order (<see cref="PairA"/> is the older).</summary>
    public Collider[] PairA = new Collider[64];

    public Collider[] PairB = new Collider[64];

    public int PairCount;

    /// <summary>
    /// Places the first <paramref name="count"/> colliders' shapes (they are in creation order) and fills the pairs.
    /// </summary>
    public void Find(Collider[] source, int count)
    {
        Array.Clear(PairA, 0, PairCount);
        Array.Clear(PairB, 0, PairCount);
        PairCount = 0;
        if (all.Length < count)
        {
            var size = Grow(all.Length, count);
            all = new Entry[size];
            sorted = new Entry[size];
            cellOf = new int[size];
        }
        if (!Gather(source, count)) return;
        colliders = source;
        Bin(count);
        PairsInCells();
        PairsWithBig();
        colliders = [];
    }

    /// <summary>Copies the bounds and lays the grid: cell size from the colliders' typical width, origin at their low corner.</summary>
    private bool Gather(Collider[] source, int count)
    {
        var anyTrigger = false;
        float sumAll = 0f, sumTypical = 0f;
        var typical = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var entries = all;
        var cap = typicalCap;
        for (var i = 0; i < count; i++)
        {
            var c = source[i];
            // Placing the shape here, while the collider is in cache, saves a second pass over all of them.
            c.UpdateShape();
            ref var e = ref entries[i];
            var lo = c.Shape.Min;
            var hi = c.Shape.Max;
            e.Min = Vector128.Create(lo.X, lo.Y, lo.Z, 0f);
            e.Max = Vector128.Create(hi.X, hi.Y, hi.Z, 0f);
            e.Index = i;
            e.Owner = c.Object.Id;
            var trigger = c.IsTrigger;
            e.Trigger = trigger;
            anyTrigger |= trigger;
            var w = hi.X - lo.X;
            var d = hi.Z - lo.Z;
            var width = w > d ? w : d;
            sumAll += width;
            if (width <= cap)
            {
                sumTypical += width;
                typical++;
            }
            // The grid spans the low corners, which is where colliders are binned.
            if (lo.X < minX) minX = lo.X;
            if (lo.Z < minZ) minZ = lo.Z;
            if (lo.X > maxX) maxX = lo.X;
            if (lo.Z > maxZ) maxZ = lo.Z;
        }
        if (count == 0) return false;
        // The ground or a long wall should not coarsen the cells for everything else.
        typicalCap = 8f * sumAll / count;
        if (!anyTrigger) return false;
        var cell = MathF.Max(2f * (typical > 0 ? sumTypical / typical : sumAll / count), 1e-3f);
        // A few cells per collider at most: far-flung colliders get coarser cells, never a huge table.
        var limit = 4f * count + 64f;
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        while ((spanX / cell + 1f) * (spanZ / cell + 1f) > limit) cell *= 2f;
        cellSize = cell;
        inverseCell = 1f / cell;
        originX = minX;
        originZ = minZ;
        columns = (int)(spanX * inverseCell) + 1;
        rows = (int)(spanZ * inverseCell) + 1;
        return true;
    }

    /// <summary>
    /// Counting sort of the narrow colliders by cell, so a cell's colliders lie side by side: its triggers first, filled
    /// from the front, then its solids, filled from the back, so that two solids are never even compared.
    /// </summary>
    private void Bin(int count)
    {
        var cells = columns * rows;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Grow(cellStart.Length, cells + 1)];
            triggerEnd = new int[cellStart.Length];
            solidStart = new int[cellStart.Length];
        }
        var starts = cellStart;
        Array.Clear(starts, 0, cells + 1);
        var entries = all;
        var keys = cellOf;
        float ox = originX, oz = originZ, inv = inverseCell;
        var cols = columns;
        bigCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var x0 = (e.MinX - ox) * inv;
            var z0 = (e.MinZ - oz) * inv;
            if ((e.MaxX - ox) * inv - x0 > Fit || (e.MaxZ - oz) * inv - z0 > Fit)
            {
                if (bigCount == big.Length) Array.Resize(ref big, big.Length * 2);
                big[bigCount++] = i;
                keys[i] = -1;
                continue;
            }
            var key = (int)z0 * cols + (int)x0;
            keys[i] = key;
            starts[key + 1]++;
        }
        for (var k = 1; k <= cells; k++) starts[k] += starts[k - 1];
        sortedCount = starts[cells];
        var front = triggerEnd;
        var back = solidStart;
        Array.Copy(starts, 0, front, 0, cells);
        Array.Copy(starts, 1, back, 0, cells);
        var order = sorted;
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            if (key < 0) continue;
            ref var e = ref entries[i];
            // Field by field: a whole-struct copy goes through the stack and stalls on the partial writes.
            ref var d = ref order[e.Trigger ? front[key]++ : --back[key]];
            d.Min = e.Min;
            d.Max = e.Max;
            d.Owner = e.Owner;
            d.Index = e.Index;
            d.Cell = key;
            d.Trigger = e.Trigger;
        }
    }

    /// <summary>Walks the occupied cells only, each against itself and its four forward neighbours.</summary>
    private void PairsInCells()
    {
        var starts = cellStart;
        var split = triggerEnd;
        var order = sorted;
        int cols = columns, rowCount = rows;
        int z = 0, rowStart = 0;
        for (var i = 0; i < sortedCount;)
        {
            var cell = order[i].Cell;
            int begin = i, solids = split[cell], end = starts[cell + 1];
            i = end;
            // Each trigger with the later triggers and with every solid of its cell.
            for (var a = begin; a < solids; a++)
                for (var b = a + 1; b < end; b++)
                    Candidate(ref order[a], ref order[b]);
            // Cells come in increasing order, so the row only ever moves forward.
            while (cell >= rowStart + cols)
            {
                rowStart += cols;
                z++;
            }
            var x = cell - rowStart;
            if (x + 1 < cols) Against(begin, solids, end, cell + 1);
            if (z + 1 < rowCount)
            {
                var up = cell + cols;
                if (x > 0) Against(begin, solids, end, up - 1);
                Against(begin, solids, end, up);
                if (x + 1 < cols) Against(begin, solids, end, up + 1);
            }
        }
    }

    /// <summary>A cell's triggers against all of a neighbour cell, and its solids against the neighbour's triggers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Against(int triggers, int solids, int end, int cell)
    {
        int otherTriggers = cellStart[cell], otherEnd = cellStart[cell + 1];
        if (otherTriggers == otherEnd) return;
        var otherSolids = triggerEnd[cell];
        var order = sorted;
        for (var a = triggers; a < solids; a++)
            for (var b = otherTriggers; b < otherEnd; b++)
                Candidate(ref order[a], ref order[b]);
        for (var a = solids; a < end; a++)
            for (var b = otherTriggers; b < otherSolids; b++)
                Candidate(ref order[a], ref order[b]);
    }

    /// <summary>Two colliders of which at least one is known to be a trigger.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Candidate(ref Entry a, ref Entry b)
    {
        if (a.Overlaps(b) && a.Owner != b.Owner) Test(a.Index, b.Index);
    }

    private void PairsWithBig()
    {
        var entries = all;
        var starts = cellStart;
        for (var k = 0; k < bigCount; k++)
        {
            ref var a = ref entries[big[k]];
            // Narrow colliders that can touch it have their low corner within one cell below its own.
            var x0 = Math.Max((int)MathF.Floor((a.MinX - cellSize - originX) * inverseCell), 0);
            var z0 = Math.Max((int)MathF.Floor((a.MinZ - cellSize - originZ) * inverseCell), 0);
            var x1 = Math.Min((int)MathF.Floor((a.MaxX - originX) * inverseCell), columns - 1);
            var z1 = Math.Min((int)MathF.Floor((a.MaxZ - originZ) * inverseCell), rows - 1);
            if (x1 >= x0 && z1 >= z0)
            {
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) >= sortedCount)
                {
                    for (var m = 0; m < sortedCount; m++)
                    {
                        ref var b = ref sorted[m];
                        if (a.Trigger | b.Trigger) Candidate(ref a, ref b);
                    }
                }
                else if (a.Trigger)
                {
                    // A row's cells are consecutive, so their colliders are too.
                    for (var z = z0; z <= z1; z++)
                        for (int m = starts[z * columns + x0], end = starts[z * columns + x1 + 1]; m < end; m++)
                            Candidate(ref a, ref sorted[m]);
                }
                else
                {
                    for (var z = z0; z <= z1; z++)
                        for (var x = x0; x <= x1; x++)
                        {
                            var cell = z * columns + x;
                            for (int m = starts[cell], end = triggerEnd[cell]; m < end; m++)
                                Candidate(ref a, ref sorted[m]);
                        }
                }
            }
            for (var m = k + 1; m < bigCount; m++)
            {
                ref var b = ref entries[big[m]];
                if (a.Trigger | b.Trigger) Candidate(ref a, ref b);
            }
        }
    }

    /// <summary>The exact test of two colliders of different objects whose bounds overlap.</summary>
    private void Test(int i, int j)
    {
        if (i > j) (i, j) = (j, i);
        var a = colliders[i];
        var b = colliders[j];
        if (!Narrow.Overlap(a.Shape, b.Shape)) return;
        if (PairCount == PairA.Length)
        {
            Array.Resize(ref PairA, PairA.Length * 2);
            Array.Resize(ref PairB, PairB.Length * 2);
        }
        PairA[PairCount] = a;
        PairB[PairCount++] = b;
    }

    private static int Grow(int current, int needed)
    {
        var n = Math.Max(current, 16);
        while (n < needed) n *= 2;
        return n;
    }

    /// <summary>A collider's bounds as two four-float lanes (the fourth always zero) for a branch-free test.</summary>
    private struct Entry
    {
        public Vector128<float> Min, Max;
        public long Owner;
        public int Index;
        public int Cell;
        public bool Trigger;

        public readonly float MinX => Min.GetElement(0);
        public readonly float MinZ => Min.GetElement(2);
        public readonly float MaxX => Max.GetElement(0);
        public readonly float MaxZ => Max.GetElement(2);

        public readonly bool Overlaps(in Entry o) =>
            Vector128.ExtractMostSignificantBits(Vector128.LessThanOrEqual(Min, o.Max) & Vector128.LessThanOrEqual(o.Min, Max)) == 0b1111;
    }
}

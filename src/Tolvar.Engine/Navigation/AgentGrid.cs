using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Agents sorted into square cells no smaller than the widest reach between two agents, so a neighbour
/// search looks at the cells around an agent only.
/// Cells are counted into one array (agents of a cell side by side, in creation order); a compact crowd
/// gets one slot per cell, a scattered one hashes cells into a table.
/// </summary>
internal sealed class AgentGrid
{
    private int[] cellX = [];
    private int[] cellZ = [];
    private int[] slotOf = [];
    private int[] entries = [];
    private int[] entryOf = [];
    private int[] starts = [];
    private bool dense;
    private int minX;
    private int minZ;
    private int width;
    private int height;
    private int mask;

    /// <summary>Sorts the first <paramref name="n"/> positions into cells of <paramref name="cellSize"/>.</summary>
    public void Build(Vector2[] positions, int n, float cellSize)
    {
        if (cellX.Length < n)
        {
            var capacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)n));
            cellX = new int[capacity];
            cellZ = new int[capacity];
            slotOf = new int[capacity];
            entries = new int[capacity];
            entryOf = new int[capacity];
        }

        var inverse = 1f / cellSize;
        int loX = int.MaxValue, loZ = int.MaxValue, hiX = int.MinValue, hiZ = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            var x = Cell(positions[i].X * inverse);
            var z = Cell(positions[i].Y * inverse);
            cellX[i] = x;
            cellZ[i] = z;
            loX = Math.Min(loX, x);
            loZ = Math.Min(loZ, z);
            hiX = Math.Max(hiX, x);
            hiZ = Math.Max(hiZ, z);
        }

        var spanX = (long)hiX - loX + 1;
        var spanZ = (long)hiZ - loZ + 1;
        var slots = spanX * spanZ;
        dense = slots <= Math.Max(4096, 8L * n);
        if (dense)
        {
            minX = loX;
            minZ = loZ;
            width = (int)spanX;
            height = (int)spanZ;
            for (var i = 0; i < n; i++) slotOf[i] = (cellX[i] - minX) + (cellZ[i] - minZ) * width;
        }
        else
        {
            slots = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)(4 * n)));
            mask = (int)slots - 1;
            for (var i = 0; i < n; i++) slotOf[i] = Hash(cellX[i], cellZ[i]) & mask;
        }

        // Counting sort by slot; filling in creation order keeps each cell in creation order.
        if (starts.Length < slots + 1) starts = new int[Math.Max(slots + 1, 2 * starts.Length)];
        Array.Clear(starts, 0, (int)slots + 1);
        for (var i = 0; i < n; i++) starts[slotOf[i] + 1]++;
        for (var s = 0; s < slots; s++) starts[s + 1] += starts[s];
        for (var i = 0; i < n; i++)
        {
            var k = starts[slotOf[i]]++;
            entries[k] = i;
            entryOf[i] = k;
        }
        // Filling moved every start one slot on; shift them back.
        for (var s = (int)slots; s > 0; s--) starts[s] = starts[s - 1];
        starts[0] = 0;
    }

    /// <summary>
    /// The runs of <see cref="Entries"/> holding the agents that may pair with agent <paramref name="i"/> once only
    /// (see <see cref="Ahead"/>), when the grid is dense; false when it hashes cells and <see cref="Ahead"/> must be asked.
    /// </summary>
    public bool AheadRuns(int i, out int from1, out int to1, out int from2, out int to2)
    {
        from2 = to2 = 0;
        if (!dense)
        {
            from1 = to1 = 0;
            return false;
        }
        var own = slotOf[i];
        var x = cellX[i] - minX;
        var z = cellZ[i] - minZ;
        // The rest of its own cell and the cell to its right are one run.
        from1 = entryOf[i] + 1;
        to1 = starts[x + 1 < width ? own + 2 : own + 1];
        if (z + 1 < height)
        {
            // The three cells of the row above are another.
            from2 = starts[Math.Max(x - 1, 0) + (z + 1) * width];
            to2 = starts[Math.Min(x + 1, width - 1) + (z + 1) * width + 1];
        }
        return true;
    }

    /// <summary>Agents sorted by cell; see <see cref="AheadRuns"/>.</summary>
    public int[] Entries => entries;

    /// <summary>
    /// Writes to <paramref name="found"/> the agents that may pair with agent <paramref name="i"/> once only:
    /// those after it in its own cell and those in the four cells ahead of it (right; and the row above).
    /// Asking this for every agent lists every pair of neighbouring agents exactly once. Returns how many.
    /// </summary>
    public int Ahead(int i, int[] found)
    {
        var count = 0;
        var cx = cellX[i];
        var cz = cellZ[i];
        var own = slotOf[i];
        var ownEnd = starts[own + 1];
        if (dense)
        {
            for (var k = entryOf[i] + 1; k < ownEnd; k++) found[count++] = entries[k];
            var x = cx - minX;
            var z = cz - minZ;
            if (x + 1 < width)
            {
                var right = own + 1;
                for (var k = starts[right]; k < starts[right + 1]; k++) found[count++] = entries[k];
            }
            if (z + 1 < height)
            {
                // The three cells of the row above are one run of entries.
                var first = Math.Max(x - 1, 0) + (z + 1) * width;
                var last = Math.Min(x + 1, width - 1) + (z + 1) * width;
                var end = starts[last + 1];
                for (var k = starts[first]; k < end; k++) found[count++] = entries[k];
            }
            return count;
        }
        for (var k = entryOf[i] + 1; k < ownEnd; k++)
        {
            var j = entries[k];
            if (cellX[j] == cx && cellZ[j] == cz) found[count++] = j;
        }
        count = Gather(cx + 1, cz, found, count);
        count = Gather(cx - 1, cz + 1, found, count);
        count = Gather(cx, cz + 1, found, count);
        return Gather(cx + 1, cz + 1, found, count);
    }

    // Cells that share a slot are told apart by their coordinates.
    private int Gather(int x, int z, int[] found, int count)
    {
        var slot = Hash(x, z) & mask;
        var end = starts[slot + 1];
        for (var k = starts[slot]; k < end; k++)
        {
            var j = entries[k];
            if (cellX[j] == x && cellZ[j] == z) found[count++] = j;
        }
        return count;
    }

    private static int Cell(float v) => v is > -1e9f and < 1e9f ? (int)MathF.Floor(v) : v > 0f ? 1_000_000_000 : -1_000_000_000;

    private static int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663));
}

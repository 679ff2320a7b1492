namespace Thornmarch.Platform.Physics;

/// <summary>
/// A uniform grid over x and z, hashed into a fixed bucket table and rebuilt every sub-step by a counting sort.
/// A pair is reported once: by the cell holding the lowest corner of the overlap of its bounds. Colliders that
/// cover many cells (ground, long walls) are kept aside and tested against everything.
/// </summary>
internal sealed class BroadPhase
{
    private const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int LargeCells = 32;

    private int[] bucketStart = new int[4097];
    private int bucketMask = 4095;
    private GridEntry[] entries = new GridEntry[2048];
    private int[] cellRange = new int[2048];
    private int[] large = new int[64];
    private int largeCount;
    private bool[] isLarge = new bool[512];
    private readonly int[] columnRank = new int[64];
    private readonly int[] rowRank = new int[64];
    private bool dense;
    private int denseWidth;
    private int denseHeight;

    // A proxy's box copied into each of its cells, so that the walk of a bucket reads memory in order.
    private struct GridEntry
    {
        public BroadBox Box;
        public int Proxy;
        public int X;
        public int Z;
    }

    /// <summary>Candidate pairs of the last <see cref="Find"/>: indices whose swept bounds overlap and whose flags may interact.</summary>
    public int[] PairA = new int[1024];
    public int[] PairB = new int[1024];
    public int PairCount;

    private static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    // Cells map to buckets by their coordinates modulo 64 (a window of 128 × 128 units without collisions, far
    // larger than a field), spread over a bigger table only when the load needs more buckets.
    private int Bucket(int x, int z) => dense
        ? rowRank[z & 63] * denseWidth + columnRank[x & 63]
        : ((x & 63) | ((z & 63) << 6) | ((x >> 6 ^ z >> 6) << 12)) & bucketMask;

    // While every cell in use lies within one window of the table, the buckets in use are numbered densely in the
    // order of the table (by z modulo 64, then x modulo 64), so a sub-step clears, sums and walks only those and
    // finds the same pairs in the same order.
    private bool UseDenseBuckets(int x0, int x1, int z0, int z1)
    {
        dense = bucketMask == 4095 && x0 <= x1 && z0 <= z1 && x1 - x0 < 64 && z1 - z0 < 64;
        if (!dense) return false;
        denseWidth = Ranks(columnRank, x0, x1);
        denseHeight = Ranks(rowRank, z0, z1);
        return true;
    }

    // Numbers the residues modulo 64 of the coordinates a to b (fewer than 64 of them) in ascending order.
    private static int Ranks(int[] rank, int a, int b)
    {
        Array.Fill(rank, -1);
        for (int v = a; v <= b; v++) rank[v & 63] = 0;
        int next = 0;
        for (int r = 0; r < 64; r++)
            if (rank[r] == 0) rank[r] = next++;
        return next;
    }

    /// <summary>Fills the candidate pairs of the first <paramref name="count"/> proxies.</summary>
    public void Find(BroadBox[] proxies, int count)
    {
        PairCount = 0;
        largeCount = 0;
        if (isLarge.Length < count) isLarge = new bool[proxies.Length];
        if (cellRange.Length < count * 4) cellRange = new int[proxies.Length * 4];

        // Cell ranges, and the entries each bucket will hold.
        int total = 0;
        int gx0 = int.MaxValue, gx1 = int.MinValue, gz0 = int.MaxValue, gz1 = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            int x0 = Cell(p.MinX), x1 = Cell(p.MaxX), z0 = Cell(p.MinZ), z1 = Cell(p.MaxZ);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            isLarge[i] = cells > LargeCells;
            if (isLarge[i])
            {
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
                continue;
            }
            cellRange[i * 4] = x0;
            cellRange[i * 4 + 1] = x1;
            cellRange[i * 4 + 2] = z0;
            cellRange[i * 4 + 3] = z1;
            total += (int)cells;
            gx0 = Math.Min(gx0, x0);
            gx1 = Math.Max(gx1, x1);
            gz0 = Math.Min(gz0, z0);
            gz1 = Math.Max(gz1, z1);
        }
        if (total * 2 > bucketMask + 1)
        {
            int size = bucketMask + 1;
            while (size < total * 2) size *= 2;
            bucketStart = new int[size + 1];
            bucketMask = size - 1;
        }
        int buckets = UseDenseBuckets(gx0, gx1, gz0, gz1) ? denseWidth * denseHeight : bucketMask + 1;
        if (entries.Length < total) entries = new GridEntry[Math.Max(total, entries.Length * 2)];

        // Counting sort of the entries by bucket.
        var start = bucketStart;
        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            int x0 = cellRange[i * 4], x1 = cellRange[i * 4 + 1], z0 = cellRange[i * 4 + 2], z1 = cellRange[i * 4 + 3];
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) start[Bucket(x, z) + 1]++;
        }
        for (int b = 1; b <= buckets; b++) start[b] += start[b - 1];
        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            int x0 = cellRange[i * 4], x1 = cellRange[i * 4 + 1], z0 = cellRange[i * 4 + 2], z1 = cellRange[i * 4 + 3];
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    ref var e = ref entries[start[Bucket(x, z)]++];
                    e.Box = proxies[i];
                    e.Proxy = i;
                    e.X = x;
                    e.Z = z;
                }
            }
        }

        // The fill moved each start to the next bucket's start; walk the buckets from their ends.
        int begin = 0;
        for (int b = 0; b < buckets; b++)
        {
            int end = start[b];
            for (int e1 = begin; e1 < end - 1; e1++)
            {
                ref var a = ref entries[e1];
                var min = a.Box.Min;
                var max = a.Box.Max;
                int flags = a.Box.Flags;
                for (int e2 = e1 + 1; e2 < end; e2++)
                {
                    ref var c = ref entries[e2];
                    if (!BroadBox.Overlap(min, max, c.Box)) continue;
                    if (((BroadBox.InteractingFlags >> (flags | c.Box.Flags)) & 1) == 0) continue;
                    if (c.X != a.X || c.Z != a.Z) continue;
                    if (Cell(MathF.Max(a.Box.MinX, c.Box.MinX)) != a.X || Cell(MathF.Max(a.Box.MinZ, c.Box.MinZ)) != a.Z) continue;
                    Add(a.Proxy, c.Proxy);
                }
            }
            begin = end;
        }

        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            ref var a = ref proxies[i];
            for (int j = 0; j < count; j++)
            {
                if (j == i || (isLarge[j] && j < i)) continue;
                ref var c = ref proxies[j];
                if (!BroadBox.Overlap(a, c) || !BroadBox.MayInteract(a, c)) continue;
                Add(i, j);
            }
        }
    }

    private void Add(int i, int j)
    {
        if (PairCount == PairA.Length)
        {
            Array.Resize(ref PairA, PairA.Length * 2);
            Array.Resize(ref PairB, PairB.Length * 2);
        }
        PairA[PairCount] = i;
        PairB[PairCount] = j;
        PairCount++;
    }
}

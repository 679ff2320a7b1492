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
    private int[] entryProxy = new int[2048];
    private int[] entryX = new int[2048];
    private int[] entryZ = new int[2048];
    private int[] large = new int[64];
    private int largeCount;
    private bool[] isLarge = new bool[512];

    /// <summary>Candidate pairs of the last <see cref="Find"/>: indices whose swept bounds overlap and whose flags may interact.</summary>
    public int[] PairA = new int[1024];
    public int[] PairB = new int[1024];
    public int PairCount;

    private static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)bucketMask);

    /// <summary>Fills the candidate pairs of the first <paramref name="count"/> proxies.</summary>
    public void Find(BroadBox[] proxies, int count)
    {
        PairCount = 0;
        largeCount = 0;
        if (isLarge.Length < count) isLarge = new bool[proxies.Length];

        // Count entries per bucket.
        int entries = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            int x0 = Cell(p.Min.X), x1 = Cell(p.Max.X), z0 = Cell(p.Min.Z), z1 = Cell(p.Max.Z);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            isLarge[i] = cells > LargeCells;
            if (isLarge[i])
            {
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
                continue;
            }
            entries += (int)cells;
        }
        if (entries * 2 > bucketMask + 1)
        {
            int size = bucketMask + 1;
            while (size < entries * 2) size *= 2;
            bucketStart = new int[size + 1];
            bucketMask = size - 1;
        }
        if (entryProxy.Length < entries)
        {
            int size = Math.Max(entries, entryProxy.Length * 2);
            entryProxy = new int[size];
            entryX = new int[size];
            entryZ = new int[size];
        }

        var start = bucketStart;
        Array.Clear(start);
        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            ref var p = ref proxies[i];
            int x0 = Cell(p.Min.X), x1 = Cell(p.Max.X), z0 = Cell(p.Min.Z), z1 = Cell(p.Max.Z);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) start[Bucket(x, z) + 1]++;
        }
        for (int b = 1; b < start.Length; b++) start[b] += start[b - 1];
        for (int i = 0; i < count; i++)
        {
            if (isLarge[i]) continue;
            ref var p = ref proxies[i];
            int x0 = Cell(p.Min.X), x1 = Cell(p.Max.X), z0 = Cell(p.Min.Z), z1 = Cell(p.Max.Z);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int e = start[Bucket(x, z)]++;
                    entryProxy[e] = i;
                    entryX[e] = x;
                    entryZ[e] = z;
                }
            }
        }
        // The fill moved each start to the next bucket's start; walk the buckets from their ends.
        int begin = 0;
        for (int b = 0; b <= bucketMask; b++)
        {
            int end = start[b];
            for (int e1 = begin; e1 < end; e1++)
            {
                int i = entryProxy[e1], cx = entryX[e1], cz = entryZ[e1];
                for (int e2 = e1 + 1; e2 < end; e2++)
                {
                    if (entryX[e2] != cx || entryZ[e2] != cz) continue;
                    int j = entryProxy[e2];
                    ref var a = ref proxies[i];
                    ref var c = ref proxies[j];
                    if (!BroadBox.MayInteract(a, c) || !BroadBox.Overlap(a, c)) continue;
                    if (Cell(MathF.Max(a.Min.X, c.Min.X)) != cx || Cell(MathF.Max(a.Min.Z, c.Min.Z)) != cz) continue;
                    Add(i, j);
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
                if (!BroadBox.MayInteract(a, c) || !BroadBox.Overlap(a, c)) continue;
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

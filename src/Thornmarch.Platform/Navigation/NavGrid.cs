using System.Numerics;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// The walkable grid: square cells over a rectangle of the ground, each walkable or blocked, and for each walkable
/// cell the number of the connected region it belongs to (so an unreachable goal is known without a search).
/// </summary>
internal sealed class NavGrid
{
    private byte[] blocked = [];
    private int[] region = [];
    private int[] stack = [];
    // Bounds in cells of each region, by label (index 0 unused): a search for a region's cells looks only there.
    private int[] regionMinX = new int[8];
    private int[] regionMaxX = new int[8];
    private int[] regionMinZ = new int[8];
    private int[] regionMaxZ = new int[8];
    private int regionCount;

    // 1 / CellSize when that is exact (a power of two, such as the default 0.25), so a point's cell is found by a
    // multiplication with the same result as the division; 0 otherwise.
    private float exactInverse;

    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public float CellSize { get; private set; } = 0.25f;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int CellCount => Width * Height;

    public void Configure(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        float inverse = 1f / cellSize;
        exactInverse = IsPowerOfTwo(cellSize) && float.IsNormal(inverse) ? inverse : 0f;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        int n = Width * Height;
        if (blocked.Length != n)
        {
            blocked = new byte[n];
            region = new int[n];
            stack = new int[n];
        }
        Array.Clear(blocked);
    }

    public bool IsBlocked(int cell) => blocked[cell] != 0;

    public int RegionOf(int cell) => region[cell];

    public int CellX(int cell) => cell % Width;

    public int CellZ(int cell) => cell / Width;

    private static bool IsPowerOfTwo(float v)
    {
        int bits = BitConverter.SingleToInt32Bits(v);
        // A normal positive number with an empty mantissa.
        return v > 0f && float.IsNormal(v) && (bits & 0x7FFFFF) == 0;
    }

    // A distance in world units as a number of cells (exactly the division, by multiplication when that is exact).
    private float ToCells(float d) => exactInverse != 0f ? d * exactInverse : d / CellSize;

    public int CellOf(Vector2 p)
    {
        int x = (int)MathF.Floor(ToCells(p.X - MinX));
        int z = (int)MathF.Floor(ToCells(p.Y - MinZ));
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Height) return -1;
        return z * Width + x;
    }

    /// <summary>The cell of <paramref name="p"/>, with points outside the grid taken to the nearest edge cell.</summary>
    public int ClampedCellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor(ToCells(p.X - MinX)), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor(ToCells(p.Y - MinZ)), 0, Height - 1);
        return z * Width + x;
    }

    public Vector2 CenterOf(int cell) =>
        new(MinX + (cell % Width + 0.5f) * CellSize, MinZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>The point of the cell nearest to <paramref name="p"/> (kept a hair inside the cell).</summary>
    public Vector2 ClosestPointIn(int cell, Vector2 p)
    {
        float inset = CellSize * 1e-3f;
        float x0 = MinX + cell % Width * CellSize, z0 = MinZ + cell / Width * CellSize;
        return new Vector2(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Math.Clamp(p.Y, z0 + inset, z0 + CellSize - inset));
    }

    public bool IsWalkable(Vector2 p)
    {
        int c = CellOf(p);
        return c >= 0 && blocked[c] == 0;
    }

    /// <summary>Blocks every cell whose centre lies within <paramref name="inflate"/> of the footprint.</summary>
    public void Block(in NavFootprint f, float inflate)
    {
        f.Extent(out var min, out var max);
        min -= new Vector2(inflate);
        max += new Vector2(inflate);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - MinZ) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - MinX) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((max.Y - MinZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Width + x;
                if (blocked[c] != 0) continue;
                if (f.Distance(CenterOf(c)) <= inflate) blocked[c] = 1;
            }
        }
    }

    /// <summary>Numbers the connected regions of walkable cells (8-connected without cutting corners), from 1.</summary>
    public void LabelRegions()
    {
        Array.Clear(region);
        int next = 0;
        for (int s = 0; s < region.Length; s++)
        {
            if (blocked[s] != 0 || region[s] != 0) continue;
            int label = ++next;
            if (label == regionMinX.Length)
            {
                Array.Resize(ref regionMinX, label * 2);
                Array.Resize(ref regionMaxX, label * 2);
                Array.Resize(ref regionMinZ, label * 2);
                Array.Resize(ref regionMaxZ, label * 2);
            }
            int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
            int top = 0;
            stack[top++] = s;
            region[s] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int cx = c % Width, cz = c / Width;
                minX = Math.Min(minX, cx);
                maxX = Math.Max(maxX, cx);
                minZ = Math.Min(minZ, cz);
                maxZ = Math.Max(maxZ, cz);
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        if (!CanStep(cx, cz, dx, dz)) continue;
                        int n = (cz + dz) * Width + cx + dx;
                        if (region[n] != 0) continue;
                        region[n] = label;
                        stack[top++] = n;
                    }
                }
            }
            regionMinX[label] = minX;
            regionMaxX[label] = maxX;
            regionMinZ[label] = minZ;
            regionMaxZ[label] = maxZ;
        }
        regionCount = next;
    }

    /// <summary>Whether a step from cell (x, z) by (dx, dz) lands on a walkable cell without cutting a blocked corner.</summary>
    public bool CanStep(int x, int z, int dx, int dz)
    {
        int nx = x + dx, nz = z + dz;
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Height) return false;
        if (blocked[nz * Width + nx] != 0) return false;
        if (dx != 0 && dz != 0 && (blocked[z * Width + nx] != 0 || blocked[nz * Width + x] != 0)) return false;
        return true;
    }

    /// <summary>True when every cell the segment from <paramref name="a"/> to <paramref name="b"/> crosses is walkable.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float fx = ToCells(a.X - MinX), fz = ToCells(a.Y - MinZ);
        float tx = ToCells(b.X - MinX), tz = ToCells(b.Y - MinZ);
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!Open(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float adx = MathF.Abs(dx), adz = MathF.Abs(dz);
        float stepX = adx < 1e-9f ? float.MaxValue : 1f / adx;
        float stepZ = adz < 1e-9f ? float.MaxValue : 1f / adz;
        float nextX = adx < 1e-9f ? float.MaxValue : (sx > 0 ? x + 1 - fx : fx - x) * stepX;
        float nextZ = adz < 1e-9f ? float.MaxValue : (sz > 0 ? z + 1 - fz : fz - z) * stepZ;
        int guard = Width + Height + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as a diagonal step would need.
                if (!Open(x + sx, z) || !Open(x, z + sz)) return false;
                x += sx;
                z += sz;
                nextX += stepX;
                nextZ += stepZ;
            }
            else if (nextX < nextZ)
            {
                x += sx;
                nextX += stepX;
            }
            else
            {
                z += sz;
                nextZ += stepZ;
            }
            if (nextX > 1f && nextZ > 1f && (x != ex || z != ez)) break;
            if (!Open(x, z)) return false;
        }
        return Open(ex, ez);
    }

    private bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && blocked[z * Width + x] == 0;

    /// <summary>
    /// The walkable cell of region <paramref name="wantedRegion"/> (any region when 0) nearest to <paramref name="p"/>,
    /// searched in growing square rings; −1 when there is none. Only the part of each ring inside the region's
    /// bounds is visited, in the same order as the whole ring, so the answer is the one a full search gives.
    /// </summary>
    public int NearestWalkable(Vector2 p, int wantedRegion)
    {
        int c0 = ClampedCellOf(p);
        int cx = c0 % Width, cz = c0 / Width;
        int bx0 = 0, bx1 = Width - 1, bz0 = 0, bz1 = Height - 1;
        if (wantedRegion != 0)
        {
            if (wantedRegion < 0 || wantedRegion > regionCount) return -1;
            bx0 = regionMinX[wantedRegion];
            bx1 = regionMaxX[wantedRegion];
            bz0 = regionMinZ[wantedRegion];
            bz1 = regionMaxZ[wantedRegion];
        }
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(Width, Height);
        // Rings nearer than the bounds hold none of the region's cells.
        int firstRing = Math.Max(Math.Max(bx0 - cx, cx - bx1), Math.Max(bz0 - cz, cz - bz1));
        for (int ring = Math.Max(0, firstRing); ring <= maxRing; ring++)
        {
            // Any cell of a later ring lies at least (ring − 1) cells away.
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestD)) break;
            int z0 = Math.Max(cz - ring, bz0), z1 = Math.Min(cz + ring, bz1);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - ring || z == cz + ring)
                {
                    int x0 = Math.Max(cx - ring, bx0), x1 = Math.Min(cx + ring, bx1);
                    for (int x = x0; x <= x1; x++) Consider(z * Width + x, p, wantedRegion, ref best, ref bestD);
                    continue;
                }
                if (cx - ring >= bx0 && cx - ring <= bx1) Consider(z * Width + cx - ring, p, wantedRegion, ref best, ref bestD);
                if (ring > 0 && cx + ring >= bx0 && cx + ring <= bx1) Consider(z * Width + cx + ring, p, wantedRegion, ref best, ref bestD);
            }
        }
        return best;
    }

    private void Consider(int c, Vector2 p, int wantedRegion, ref int best, ref float bestD)
    {
        if (blocked[c] != 0) return;
        if (wantedRegion != 0 && region[c] != wantedRegion) return;
        float d = Vector2.DistanceSquared(CenterOf(c), p);
        if (d < bestD)
        {
            bestD = d;
            best = c;
        }
    }
}

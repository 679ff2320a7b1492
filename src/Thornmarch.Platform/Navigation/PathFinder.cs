using System.Numerics;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting of blocked corners, octile distance), with every array
/// allocated once per grid size and reused, then string pulling of the cell chain into a few corners.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    private float[] g = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private int[] heapPos = [];
    private int[] heap = [];
    private float[] heapKey = [];
    private int[] chain = [];
    private int heapCount;
    private int generation;

    /// <summary>
    /// Sizes the search arrays for a grid of <paramref name="cells"/> cells. The navigation world calls it at each
    /// bake, so the first search on a grid (often in the middle of a battle) finds them made.
    /// </summary>
    public void Ensure(int cells)
    {
        if (g.Length == cells) return;
        g = new float[cells];
        parent = new int[cells];
        seen = new int[cells];
        closed = new int[cells];
        heapPos = new int[cells];
        heap = new int[cells];
        heapKey = new float[cells];
        chain = new int[cells];
        generation = 0;
    }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (same region) and returns the
    /// corners of the smoothed path from <paramref name="from"/> to <paramref name="to"/> in <paramref name="corners"/>
    /// (the end point included, the start point not). Returns the corner count, or −1 when no path exists.
    /// </summary>
    public int Find(NavGrid grid, int start, int goal, Vector2 from, Vector2 to, ref Vector2[] corners, out int expansions)
    {
        Ensure(grid.CellCount);
        expansions = 0;
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        seen[start] = gen;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        bool found = false;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == gen) continue;
            closed[c] = gen;
            expansions++;
            if (c == goal)
            {
                found = true;
                break;
            }
            int cx = c % w, cz = c / w;
            float gc = g[c];
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0 || !grid.CanStep(cx, cz, dx, dz)) continue;
                    int n = c + dz * w + dx;
                    if (closed[n] == gen) continue;
                    float cost = gc + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (seen[n] == gen && cost >= g[n]) continue;
                    g[n] = cost;
                    parent[n] = c;
                    float f = cost + Heuristic(cx + dx, cz + dz, gx, gz);
                    if (seen[n] == gen && heapPos[n] >= 0) DecreaseKey(n, f);
                    else
                    {
                        seen[n] = gen;
                        Push(n, f);
                    }
                }
            }
        }
        if (!found) return -1;

        int length = 0;
        for (int c = goal; c >= 0; c = parent[c]) chain[length++] = c;
        Array.Reverse(chain, 0, length);
        return Smooth(grid, length, from, to, ref corners);
    }

    /// <summary>Keeps only the cells where the way must turn: a corner is placed where the straight line from the last corner would enter a blocked cell.</summary>
    private int Smooth(NavGrid grid, int length, Vector2 from, Vector2 to, ref Vector2[] corners)
    {
        int count = 0;
        Vector2 anchor = from;
        for (int i = 1; i < length - 1; i++)
        {
            Vector2 next = i + 1 == length - 1 ? to : grid.CenterOf(chain[i + 1]);
            if (grid.LineOfSight(anchor, next)) continue;
            anchor = grid.CenterOf(chain[i]);
            Add(ref corners, ref count, anchor);
        }
        Add(ref corners, ref count, to);
        return count;
    }

    private static void Add(ref Vector2[] corners, ref int count, Vector2 p)
    {
        if (count == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[count++] = p;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Push(int cell, float key)
    {
        int i = heapCount++;
        heap[i] = cell;
        heapKey[i] = key;
        heapPos[cell] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = heap[0];
        heapPos[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapPos[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void DecreaseKey(int cell, float key)
    {
        int i = heapPos[cell];
        heapKey[i] = key;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= heapKey[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
            if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapKey[a], heapKey[b]) = (heapKey[b], heapKey[a]);
        heapPos[heap[a]] = a;
        heapPos[heap[b]] = b;
    }
}

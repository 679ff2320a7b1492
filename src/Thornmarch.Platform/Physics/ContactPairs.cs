using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>One pair of colliders in touch (or a collider inside a trigger), kept from sub-step to sub-step.</summary>
internal struct PairRecord
{
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;
    public bool Trigger;
    // Whether each party has heard the contact begin (a handler may switch a party off before the other hears it).
    public bool HeardA;
    public bool HeardB;
    public int Stamp;
    public Vector3 Point;
    public Vector3 Normal;
}

/// <summary>
/// The pairs in touch, keyed by the two colliders' live ids: an array of records and an open-addressing index
/// rebuilt after every sub-step's sweep, so nothing is allocated once the arrays have grown to the load. Each
/// record remembers its index slot, so a rebuild clears only the slots in use: the index keeps the size of the
/// largest load it has seen, and clearing all of it every sub-step cost more than the search.
/// </summary>
internal sealed class ContactPairs
{
    private PairRecord[] records = new PairRecord[1024];
    private int[] slots = new int[1024];
    private int[] index = new int[4096];
    private int mask = 4095;

    public int Count { get; private set; }

    public ref PairRecord this[int i] => ref records[i];

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 33);
    }

    /// <summary>The record index of the pair, or -1.</summary>
    public int Find(int idA, int idB)
    {
        long key = Key(idA, idB);
        for (int s = Hash(key) & mask; ; s = (s + 1) & mask)
        {
            int r = index[s] - 1;
            if (r < 0) return -1;
            ref var rec = ref records[r];
            if (Key(rec.IdA, rec.IdB) == key) return r;
        }
    }

    /// <summary>Adds a pair not yet present and returns its record index.</summary>
    public int Add(Collider a, int idA, Collider b, int idB)
    {
        if (Count == records.Length)
        {
            Array.Resize(ref records, records.Length * 2);
            Array.Resize(ref slots, records.Length);
        }
        if ((Count + 1) * 2 > mask + 1) GrowIndex();
        int r = Count++;
        records[r] = new PairRecord { A = a, B = b, IdA = idA, IdB = idB };
        Insert(r);
        return r;
    }

    private void Insert(int r)
    {
        long key = Key(records[r].IdA, records[r].IdB);
        int s = Hash(key) & mask;
        while (index[s] != 0) s = (s + 1) & mask;
        index[s] = r + 1;
        slots[r] = s;
    }

    private void GrowIndex()
    {
        index = new int[index.Length * 2];
        mask = index.Length - 1;
        for (int r = 0; r < Count; r++) Insert(r);
    }

    /// <summary>Drops every record not stamped with <paramref name="stamp"/> and re-indexes the rest.</summary>
    public void RemoveUnstamped(int stamp)
    {
        ClearIndex();
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            if (records[r].Stamp != stamp) continue;
            if (w != r) records[w] = records[r];
            w++;
        }
        Array.Clear(records, w, Count - w);
        Count = w;
        for (int r = 0; r < Count; r++) Insert(r);
    }

    /// <summary>Forgets every pair.</summary>
    public void Clear()
    {
        ClearIndex();
        Array.Clear(records, 0, Count);
        Count = 0;
    }

    /// <summary>Empties the index slots of the records held now, which are all the slots in use.</summary>
    private void ClearIndex()
    {
        for (int r = 0; r < Count; r++) index[slots[r]] = 0;
    }
}

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// The requests the main thread sends the <see cref="Mixer"/> on the audio thread: a fixed ring of plain values,
/// one writer and one reader, no lock and no allocation. A full ring drops the request (and counts it).
/// </summary>
internal sealed class MixCommands
{
    /// <summary>What a request asks.</summary>
    public enum Kind : byte
    {
        /// <summary>Start a voice of a sound (A: pitch).</summary>
        Start,
        /// <summary>The last start of a sound now stands for more requests (A: how many).</summary>
        Merge,
        /// <summary>Fade a loop to a gain (A: gain, B: seconds).</summary>
        Music,
    }

    /// <summary>One request.</summary>
    public struct Command
    {
        /// <summary>What it asks.</summary>
        public Kind Kind;
        /// <summary>The sound's index in the registry.</summary>
        public int Sound;
        /// <summary>First value.</summary>
        public float A;
        /// <summary>Second value.</summary>
        public float B;
    }

    private const int Size = 1024;
    private readonly Command[] ring = new Command[Size];
    private int head;
    private int tail;

    /// <summary>Requests lost to a full ring.</summary>
    public long Lost { get; private set; }

    /// <summary>Queues a request (main thread).</summary>
    public void Post(Kind kind, int sound, float a = 0f, float b = 0f)
    {
        int h = head;
        if (h - Volatile.Read(ref tail) >= Size)
        {
            Lost++;
            return;
        }
        ring[h & (Size - 1)] = new Command { Kind = kind, Sound = sound, A = a, B = b };
        Volatile.Write(ref head, h + 1);
    }

    /// <summary>Takes the oldest request (audio thread); false when none waits.</summary>
    public bool TryTake(out Command command)
    {
        int t = tail;
        if (t == Volatile.Read(ref head))
        {
            command = default;
            return false;
        }
        command = ring[t & (Size - 1)];
        Volatile.Write(ref tail, t + 1);
        return true;
    }
}

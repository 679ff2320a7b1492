using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// The recording file: a header (what the run started from) and one record per frame, closed by the frame count
/// and a SHA-256 digest of everything before it, so a damaged or cut-off file is recognised and refused.
/// Layout, little-endian: the magic "THORNREC", the format number, the header's fields, then per frame a marker
/// byte, the time step, the pointer, a flag byte and what the flags announce; the end marker, the frame count and
/// the digest.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The format this program writes and reads.</summary>
    public const int Version = 1;

    internal static readonly byte[] Magic = "THORNREC"u8.ToArray();
    internal const byte FrameMarker = 0xF1;
    internal const byte EndMarker = 0xE0;

    internal const byte FlagPresent = 1, FlagDown = 2, FlagHeld = 4, FlagUp = 8, FlagSkip = 16, FlagClose = 32, FlagScreen = 64, FlagKeys = 128;

    /// <summary>
    /// Reads and checks the recording at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> with
    /// a message for a person when it is not a recording, is of another format or is damaged.
    /// </summary>
    public static (RecordingHeader Header, List<RecordedFrame> Frames) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("is not a Thornmarch recording");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length), Encoding.UTF8);
            int version = r.ReadInt32();
            if (version != Version)
                throw new InvalidDataException($"is a recording of format {version}; this program plays format {Version} only");
            var header = new RecordingHeader
            {
                ProgramVersion = r.ReadString(),
                Seed = r.ReadInt32(),
                StartScene = r.ReadString(),
                Width = r.ReadInt32(),
                Height = r.ReadInt32(),
                AdsMode = r.ReadString(),
                AdsCloseAutomatically = r.ReadBoolean(),
                Dev = r.ReadBoolean(),
                Settings = r.ReadString(),
            };
            var frames = new List<RecordedFrame>();
            while (true)
            {
                byte marker = r.ReadByte();
                if (marker == EndMarker) break;
                if (marker != FrameMarker) throw new InvalidDataException("is damaged (a frame does not start where one should)");
                frames.Add(ReadFrame(r));
            }
            long bodyLength = Magic.Length + r.BaseStream.Position;
            long count = r.ReadInt64();
            byte[] digest = r.ReadBytes(32);
            if (digest.Length != 32 || r.BaseStream.Position != r.BaseStream.Length)
                throw new InvalidDataException("is damaged (its end is missing or followed by other bytes)");
            if (count != frames.Count)
                throw new InvalidDataException("is damaged (its frame count does not match its frames)");
            if (!SHA256.HashData(bytes.AsSpan(0, (int)bodyLength)).AsSpan().SequenceEqual(digest))
                throw new InvalidDataException("is damaged (its checksum does not match)");
            return (header, frames);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("is damaged or cut off");
        }
        catch (FormatException)
        {
            throw new InvalidDataException("is damaged (a text in it cannot be read)");
        }
    }

    private static RecordedFrame ReadFrame(BinaryReader r)
    {
        float delta = r.ReadSingle();
        var pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        byte flags = r.ReadByte();
        (int, int)? size = null;
        if ((flags & FlagScreen) != 0) size = (r.ReadInt32(), r.ReadInt32());
        string[] down = [], held = [];
        if ((flags & FlagKeys) != 0)
        {
            down = ReadKeys(r);
            held = ReadKeys(r);
        }
        if (!float.IsFinite(delta) || delta < 0f) throw new InvalidDataException("is damaged (a frame has an impossible time step)");
        return new RecordedFrame
        {
            Delta = delta,
            Pointer = pointer,
            Present = (flags & FlagPresent) != 0,
            Down = (flags & FlagDown) != 0,
            Held = (flags & FlagHeld) != 0,
            Up = (flags & FlagUp) != 0,
            AdSkipped = (flags & FlagSkip) != 0,
            AdClosed = (flags & FlagClose) != 0,
            ScreenSize = size,
            KeysDown = down,
            KeysHeld = held,
        };
    }

    private static string[] ReadKeys(BinaryReader r)
    {
        int n = r.ReadByte();
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = r.ReadString();
        return keys;
    }
}

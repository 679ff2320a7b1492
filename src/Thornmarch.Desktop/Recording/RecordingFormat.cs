using System.Numerics;
using System.Text;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// The recording file: a header (what the run started from) and one record per frame, closed by the frame count
/// and a SHA-256 digest of everything before it, so a damaged or cut-off file is recognised and refused.
/// Layout, little-endian: the magic "THORNREC", the format number, the header's fields (the game data's digest from
/// format 3 on), then per frame a marker
/// byte, the time step, the pointer, a flag byte, a second flag byte (from format 2 on) and what the flags announce; the end marker, the frame count and
/// the digest. A recording is read as a stream in two passes: the first checks the structure, every size and the
/// digest as it goes and keeps nothing, so a damaged file of any length is refused in little memory; the second,
/// over a file known to be sound, collects the frames.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The format this program writes; it reads this one and <see cref="FirstVersion"/> on.</summary>
    public const int Version = 3;

    /// <summary>The oldest format this program still reads (format 1 has no second flag byte and no gamepad stick).</summary>
    public const int FirstVersion = 1;

    internal static readonly byte[] Magic = "THORNREC"u8.ToArray();
    internal const byte FrameMarker = 0xF1;
    internal const byte EndMarker = 0xE0;

    /// <summary>The second flag byte's bits: the gamepad's left stick follows as two floats.</summary>
    internal const byte Flag2Stick = 1;

    internal const byte FlagPresent = 1, FlagDown = 2, FlagHeld = 4, FlagUp = 8, FlagSkip = 16, FlagClose = 32, FlagScreen = 64, FlagKeys = 128;

    /// <summary>The smallest and largest side of a recorded screen, the limits of <c>--window</c>.</summary>
    public const int MinSide = 64, MaxSide = 16384;

    /// <summary>True when a screen of <paramref name="width"/> × <paramref name="height"/> lies within <see cref="MinSide"/> to <see cref="MaxSide"/> on both sides.</summary>
    public static bool IsUsableSize(int width, int height) => width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;

    /// <summary>The longest key name a frame may hold, in UTF-8 bytes (the window's names are far shorter).</summary>
    internal const int MaxKeyNameBytes = 64;

    /// <summary>The longest text of the header other than the store, in UTF-8 bytes.</summary>
    internal const int MaxHeaderTextBytes = 1024;

    /// <summary>The longest starting store a recording holds, in UTF-8 bytes.</summary>
    internal const int MaxSettingsBytes = 16 << 20;

    /// <summary>The most bytes one frame takes: marker, time step, pointer, flags, a screen size and two full key lists.</summary>
    internal const long MaxFrameBytes = 1 + 4 + 8 + 1 + 1 + 8 + 8 + 2 * (1 + byte.MaxValue * (1 + MaxKeyNameBytes));

    /// <summary>The end marker, the frame count and the digest.</summary>
    private const int EndBytes = 1 + 8 + 32;

    /// <summary>
    /// Reads and checks the recording at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> with
    /// a message for a person when it is not a recording, is of another format or is damaged.
    /// </summary>
    public static (RecordingHeader Header, List<RecordedFrame> Frames) Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            Check(file);
            // The second pass reads a file known to be sound.
            file.Position = Magic.Length;
            using var r = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            var header = ReadHeader(r);
            var frames = new List<RecordedFrame>();
            while (r.ReadByte() == FrameMarker) frames.Add(ReadFrame(r, header.Format, build: true)!);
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

    /// <summary>The first pass: checks everything, digest included, without keeping the frames.</summary>
    private static void Check(FileStream file)
    {
        long length = file.Length;
        Span<byte> magic = stackalloc byte[8];
        if (length < Magic.Length || file.ReadAtLeast(magic, Magic.Length, throwOnEndOfStream: false) < Magic.Length || !magic.SequenceEqual(Magic))
            throw new InvalidDataException("is not a Thornmarch recording");
        file.Position = 0;
        using var hashed = new HashingReadStream(file);
        using var r = new BinaryReader(hashed, Encoding.UTF8, leaveOpen: true);
        r.ReadBytes(Magic.Length);
        int format = ReadHeader(r).Format;
        long framesStart = hashed.Position;
        // The frame count at the end bounds how long the file can be, before a byte of the frames is read.
        if (length >= framesStart + EndBytes)
        {
            Span<byte> countBytes = stackalloc byte[8];
            RandomAccess.Read(file.SafeFileHandle, countBytes, length - 40);
            long claimed = BitConverter.ToInt64(countBytes);
            if (claimed < 0 || (claimed < (long.MaxValue - framesStart) / MaxFrameBytes && length > framesStart + claimed * MaxFrameBytes + EndBytes))
                throw new InvalidDataException($"is damaged (it is larger than a recording of {claimed} frames can be)");
        }
        long frames = 0;
        while (true)
        {
            byte marker = r.ReadByte();
            if (marker == EndMarker) break;
            if (marker != FrameMarker) throw new InvalidDataException("is damaged (a frame does not start where one should)");
            ReadFrame(r, format, build: false);
            frames++;
        }
        Span<byte> digest = stackalloc byte[32];
        hashed.Digest(digest);
        hashed.Hashing = false;
        long count = r.ReadInt64();
        Span<byte> stored = stackalloc byte[32];
        if (hashed.ReadAtLeast(stored, 32, throwOnEndOfStream: false) != 32 || hashed.Position != length)
            throw new InvalidDataException("is damaged (its end is missing or followed by other bytes)");
        if (count != frames)
            throw new InvalidDataException("is damaged (its frame count does not match its frames)");
        if (!digest.SequenceEqual(stored))
            throw new InvalidDataException("is damaged (its checksum does not match)");
    }

    private static RecordingHeader ReadHeader(BinaryReader r)
    {
        int version = r.ReadInt32();
        if (version < FirstVersion || version > Version)
            throw new InvalidDataException($"is a recording of format {version}; this program plays formats {FirstVersion} to {Version}");
        var header = new RecordingHeader
        {
            Format = version,
            ProgramVersion = ReadText(r, MaxHeaderTextBytes),
            Seed = r.ReadInt32(),
            StartScene = ReadText(r, MaxHeaderTextBytes),
            Width = r.ReadInt32(),
            Height = r.ReadInt32(),
            AdsMode = ReadText(r, MaxHeaderTextBytes),
            AdsCloseAutomatically = r.ReadBoolean(),
            Dev = r.ReadBoolean(),
            Settings = ReadText(r, MaxSettingsBytes),
            GameDigest = version >= 3 ? ReadText(r, MaxHeaderTextBytes) : "",
        };
        CheckSize(header.Width, header.Height);
        return header;
    }

    private static void CheckSize(int width, int height)
    {
        if (!IsUsableSize(width, height))
            throw new InvalidDataException($"is damaged (its screen size {width}x{height} is outside {MinSide} to {MaxSide} per side)");
    }

    /// <summary>A length-prefixed UTF-8 text of at most <paramref name="maxBytes"/> bytes; a longer one is damage, not a reason to allocate.</summary>
    private static string ReadText(BinaryReader r, int maxBytes)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > maxBytes) throw new InvalidDataException("is damaged (a text in it is longer than any recording holds)");
        byte[] bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return StrictUtf8.GetString(bytes);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads and checks one frame; returns it when <paramref name="build"/>, else checks it and keeps nothing.</summary>
    private static RecordedFrame? ReadFrame(BinaryReader r, int format, bool build)
    {
        float delta = r.ReadSingle();
        var pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        byte flags = r.ReadByte();
        byte flags2 = format >= 2 ? r.ReadByte() : (byte)0;
        (int, int)? size = null;
        if ((flags & FlagScreen) != 0)
        {
            int width = r.ReadInt32(), height = r.ReadInt32();
            CheckSize(width, height);
            size = (width, height);
        }
        string[] down = [], held = [];
        if ((flags & FlagKeys) != 0)
        {
            down = ReadKeys(r, build);
            held = ReadKeys(r, build);
        }
        var stick = Vector2.Zero;
        if ((flags2 & Flag2Stick) != 0)
        {
            stick = new Vector2(r.ReadSingle(), r.ReadSingle());
            if (!(MathF.Abs(stick.X) <= 1f && MathF.Abs(stick.Y) <= 1f)) throw new InvalidDataException("is damaged (a frame has an impossible gamepad stick)");
        }
        if (!float.IsFinite(delta) || delta < 0f) throw new InvalidDataException("is damaged (a frame has an impossible time step)");
        if (!build) return null;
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
            Stick = stick,
        };
    }

    private static string[] ReadKeys(BinaryReader r, bool build)
    {
        int n = r.ReadByte();
        var keys = build ? new string[n] : [];
        for (int i = 0; i < n; i++)
        {
            string key = ReadText(r, MaxKeyNameBytes);
            if (build) keys[i] = key;
        }
        return keys;
    }
}

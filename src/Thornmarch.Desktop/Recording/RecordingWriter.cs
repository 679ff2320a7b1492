using System.Security.Cryptography;
using System.Text;
using Thornmarch.Platform.Input;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// Writes a recording as the run goes (see <see cref="RecordingFormat"/>): the header at once, each frame as it is
/// stepped, and the frame count and digest when the run ends. A frame is composed in a reused buffer, so a frame
/// without key events allocates nothing.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly FileStream file;
    private readonly MemoryStream buffer = new(256);
    private readonly BinaryWriter writer;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly List<string> keysDown = new(), keysHeld = new();
    private long frames;
    private bool finished;

    /// <summary>Creates <paramref name="path"/> and writes <paramref name="header"/>.</summary>
    public RecordingWriter(string path, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        writer.Write(RecordingFormat.Magic);
        writer.Write(RecordingFormat.Version);
        writer.Write(header.ProgramVersion);
        writer.Write(header.Seed);
        writer.Write(header.StartScene);
        writer.Write(header.Width);
        writer.Write(header.Height);
        writer.Write(header.AdsMode);
        writer.Write(header.AdsCloseAutomatically);
        writer.Write(header.Dev);
        writer.Write(header.Settings);
        Emit();
    }

    /// <summary>Writes one frame: its time step, the input as the step will see it, the overlay's buttons, a new screen size.</summary>
    public void WriteFrame(float delta, InputState input, bool adSkipped, bool adClosed, (int Width, int Height)? newScreenSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        keysDown.Clear();
        keysHeld.Clear();
        input.GetKeys(keysDown, keysHeld);
        byte flags = 0;
        if (input.PointerPresent) flags |= RecordingFormat.FlagPresent;
        if (input.PrimaryDown) flags |= RecordingFormat.FlagDown;
        if (input.PrimaryHeld) flags |= RecordingFormat.FlagHeld;
        if (input.PrimaryUp) flags |= RecordingFormat.FlagUp;
        if (adSkipped) flags |= RecordingFormat.FlagSkip;
        if (adClosed) flags |= RecordingFormat.FlagClose;
        if (newScreenSize != null) flags |= RecordingFormat.FlagScreen;
        if (keysDown.Count != 0 || keysHeld.Count != 0) flags |= RecordingFormat.FlagKeys;

        writer.Write(RecordingFormat.FrameMarker);
        writer.Write(delta);
        writer.Write(input.PointerPosition.X);
        writer.Write(input.PointerPosition.Y);
        writer.Write(flags);
        if (newScreenSize is { } size)
        {
            writer.Write(size.Width);
            writer.Write(size.Height);
        }
        if ((flags & RecordingFormat.FlagKeys) != 0)
        {
            WriteKeys(keysDown);
            WriteKeys(keysHeld);
        }
        frames++;
        Emit();
    }

    private void WriteKeys(List<string> keys)
    {
        int n = Math.Min(keys.Count, byte.MaxValue);
        writer.Write((byte)n);
        for (int i = 0; i < n; i++) writer.Write(keys[i]);
    }

    /// <summary>Writes the end: the frame count and the digest of everything before it, and flushes the file.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        writer.Write(RecordingFormat.EndMarker);
        Emit();
        Span<byte> digest = stackalloc byte[32];
        writer.Write(frames);
        writer.Flush();
        // The count is part of the end, not of the hashed body.
        file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        buffer.SetLength(0);
        hash.GetHashAndReset(digest);
        file.Write(digest);
        file.Flush(flushToDisk: true);
    }

    private void Emit()
    {
        writer.Flush();
        var bytes = new ReadOnlySpan<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
        hash.AppendData(bytes);
        file.Write(bytes);
        buffer.SetLength(0);
    }

    /// <summary>Closes the file (after <see cref="Finish"/>, or cut off if the run never finished).</summary>
    public void Dispose()
    {
        writer.Dispose();
        buffer.Dispose();
        hash.Dispose();
        file.Dispose();
    }
}

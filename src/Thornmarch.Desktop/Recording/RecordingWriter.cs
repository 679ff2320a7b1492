using System.Security.Cryptography;
using System.Text;
using Thornmarch.Platform.Input;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// Writes a recording as the run goes (see <see cref="RecordingFormat"/>): the header at once, each frame as it is
/// stepped, and the frame count and digest when the run ends. A frame is composed in a reused buffer, so a frame
/// without key events allocates nothing. The file is written beside its place and renamed into it when finished, so
/// a run that ends without finishing, or a write that fails, leaves the old file or none. A failed write stops the
/// recording; <see cref="Failure"/> says why.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly AtomicFile target;
    private readonly Stream file;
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
        target = new AtomicFile(path);
        file = target.OpenStream();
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
        writer.Write(header.GameDigest);
        Emit();
    }

    /// <summary>Why the recording could not be written (the first failure, in a few words), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Writes one frame: its time step, the input as the step will see it, the overlay's buttons, a new screen size.</summary>
    public void WriteFrame(float delta, InputState input, bool adSkipped, bool adClosed, (int Width, int Height)? newScreenSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Failure != null) return;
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
        var stick = input.GamepadStick;
        writer.Write(stick != System.Numerics.Vector2.Zero ? RecordingFormat.Flag2Stick : (byte)0);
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
        if (stick != System.Numerics.Vector2.Zero)
        {
            writer.Write(stick.X);
            writer.Write(stick.Y);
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
        if (finished || Failure != null) return;
        finished = true;
        writer.Write(RecordingFormat.EndMarker);
        Emit();
        Span<byte> digest = stackalloc byte[32];
        writer.Write(frames);
        writer.Flush();
        if (Failure != null) return;
        // The count is part of the end, not of the hashed body.
        hash.GetHashAndReset(digest);
        try
        {
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            file.Write(digest);
            target.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        buffer.SetLength(0);
    }

    private void Fail(Exception e)
    {
        Failure ??= FileErrors.Describe(e);
        target.Discard();
    }

    private void Emit()
    {
        writer.Flush();
        var bytes = new ReadOnlySpan<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
        hash.AppendData(bytes);
        try
        {
            if (Failure == null) file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        buffer.SetLength(0);
    }

    /// <summary>Closes the file; a recording never finished is removed and the old file, if any, stays.</summary>
    public void Dispose()
    {
        writer.Dispose();
        buffer.Dispose();
        hash.Dispose();
        target.Dispose();
    }
}

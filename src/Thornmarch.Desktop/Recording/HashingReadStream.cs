using System.Security.Cryptography;

namespace Thornmarch.Desktop.Recording;

/// <summary>A read-only view of a stream that feeds every byte read to a SHA-256 digest while <see cref="Hashing"/> is on, and counts its position.</summary>
internal sealed class HashingReadStream(Stream inner) : Stream
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long position;

    /// <summary>True while bytes read go into the digest.</summary>
    public bool Hashing { get; set; } = true;

    /// <summary>Writes the digest of the bytes hashed so far into <paramref name="destination"/> (32 bytes).</summary>
    public void Digest(Span<byte> destination) => hash.GetCurrentHash(destination);

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        if (Hashing) hash.AppendData(buffer[..n]);
        position += n;
        return n;
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => inner.Length;
    public override long Position { get => position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) hash.Dispose();
        base.Dispose(disposing);
    }
}

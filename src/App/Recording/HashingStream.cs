/*
 * Sits between a reader or writer and the inner stream and feeds a running SHA-256 with the bytes
 * that pass, so a checksum can be taken without a second pass over the data. The flag given at
 * construction sets which direction it reports as supported; seeking, length and position throw.
 */
using System.Security.Cryptography;

namespace BoulderDerby.App.Recording;

/// <summary>Passes bytes through to another stream, one way, adding every byte to a SHA-256.</summary>
internal sealed class HashingStream(Stream inner, bool writing) : Stream
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    /// <summary>The hash of the bytes so far; the running hash goes on.</summary>
    public byte[] CurrentHash() => hash.GetCurrentHash();

    public override bool CanRead => !writing;
    public override bool CanSeek => false;
    public override bool CanWrite => writing;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // The inner stream may return fewer bytes than asked for, so only the part it filled is
        // hashed; zero at the end adds nothing.
        int read = inner.Read(buffer, offset, count);
        hash.AppendData(buffer, offset, read);
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        hash.AppendData(buffer, offset, count);
        inner.Write(buffer, offset, count);
    }

    public override void Flush() => inner.Flush();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // Releases the hash alone; the inner stream stays open and its owner must close it.
        if (disposing) hash.Dispose();
        base.Dispose(disposing);
    }
}

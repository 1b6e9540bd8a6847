namespace BoulderDerby.Tests;

/// <summary>
/// A stream over a real file that fails as a full disk does: its <c>failingWrite</c>-th write (and
/// every one after) throws the error the system gives, with nothing written.
/// </summary>
public sealed class FullDiskStream(Stream inner, int failingWrite) : Stream
{
    private int writes;

    public int Writes => writes;

    public override bool CanRead => inner.CanRead;
    public override bool CanSeek => inner.CanSeek;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => inner.Position = value; }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (++writes >= failingWrite) throw new IOException("No space left on device");
        inner.Write(buffer);
    }

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
    public override void Flush() => inner.Flush();
    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
    public override void SetLength(long value) => inner.SetLength(value);

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

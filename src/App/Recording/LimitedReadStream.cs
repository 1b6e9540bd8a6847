namespace BoulderDerby.App.Recording;

/// <summary>
/// Reads at most <c>limit</c> bytes of another stream from where it stands. As a window (the
/// compressed body between the plain header and the checksum) it simply ends there; as a bound
/// (what the body inflates to) more bytes beyond the limit are an <see cref="InvalidDataException"/>,
/// so a small file that would inflate without end is refused after a known amount of work.
/// </summary>
internal sealed class LimitedReadStream(Stream inner, long limit, string? pastLimit) : Stream
{
    private readonly long size = limit;
    private long remaining = limit;
    private readonly byte[] probe = new byte[1];

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => size - remaining; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    // The reader takes most fields a byte at a time; the base class would allocate for each.
    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length == 0) return 0;
        if (remaining == 0)
        {
            if (pastLimit is not null && inner.Read(probe, 0, 1) > 0) throw new InvalidDataException(pastLimit);
            return 0;
        }
        int read = inner.Read(buffer[..(int)Math.Min(buffer.Length, remaining)]);
        remaining -= read;
        return read;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

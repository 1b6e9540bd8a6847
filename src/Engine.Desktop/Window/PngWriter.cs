using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Encodes 8-bit RGBA pixels as a PNG. Each row is stored as its difference from the row above
/// (the "up" filter, one vector subtraction per row) and deflated at the fastest level: a picture
/// of the window is then encoded in a few milliseconds, where trying every filter on every row and
/// compressing hard took four times as long, for a file a fifth smaller.
/// </summary>
public static class PngWriter
{
    private const int BytesPerPixel = 4;
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Writes <paramref name="width"/> × <paramref name="height"/> pixels, top row first, four bytes each (R, G, B, A), to <paramref name="output"/>.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int stride = checked(width * BytesPerPixel);
        if (rgba.Length != checked(stride * height)) throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels", nameof(rgba));

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // truecolour with alpha
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, no interlace
        WriteChunk(output, "IHDR"u8, header);

        var compressed = new MemoryStream();
        using (var deflate = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var current = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    row[0] = 0; // none: there is no row above
                    current.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2; // up
                    Difference(current, rgba.Slice((y - 1) * stride, stride), row.AsSpan(1));
                }
                deflate.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
    }

    // Byte-wise current − above, wrapping, as the filter defines it. Vector<T>'s width is only known on the
    // machine, so this cannot be compiled ahead; fully optimised at once, its few hundred thousand steps take
    // a fraction of what they take in the runtime's quick first compile.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Difference(ReadOnlySpan<byte> current, ReadOnlySpan<byte> above, Span<byte> result)
    {
        int i = 0;
        for (; i <= current.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            (new Vector<byte>(current[i..]) - new Vector<byte>(above[i..])).CopyTo(result[i..]);
        for (; i < current.Length; i++) result[i] = (byte)(current[i] - above[i]);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}

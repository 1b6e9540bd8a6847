/*
 * Checks PngImage against PNGs built in memory. EncodeRgb filters rows of known pixels, compresses
 * them and wraps them in chunks, and the reader must give the same pixels back with full alpha. A
 * second test passes bytes that lack the PNG signature.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BoulderDerby.App.Tests;

public sealed class PngImageTests
{
    // Three rows, each stored with a different filter, so every predictor is exercised.
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(3, 4, 1)]
    [InlineData(2, 0, 4)]
    public void Reads_back_the_pixels_whatever_the_row_filters(int filter0, int filter1, int filter2)
    {
        int[] filters = [filter0, filter1, filter2];
        byte[,] pixels = { { 10, 200, 30, 250, 5, 90 }, { 60, 61, 62, 0, 255, 128 }, { 255, 1, 100, 7, 8, 9 } };

        var image = PngImage.Read(EncodeRgb(pixels, 2, filters));

        Assert.Equal((2, 3), (image.Width, image.Height));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 2; x++)
                Assert.Equal((uint)(pixels[y, x * 3] << 24 | pixels[y, x * 3 + 1] << 16 | pixels[y, x * 3 + 2] << 8 | 255), image[x, y]);
    }

    [Fact]
    public void Refuses_a_file_that_is_not_a_png() =>
        Assert.Throws<InvalidDataException>(() => PngImage.Read("GIF89a not a png"u8.ToArray()));

    private static byte[] EncodeRgb(byte[,] pixels, int width, int[] filters)
    {
        int height = pixels.GetLength(0), stride = width * 3;
        var raw = new MemoryStream();
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte((byte)filters[y]);
            for (int i = 0; i < stride; i++)
            {
                // Predictions use the unfiltered pixels, since those are what the reader has
                // rebuilt by the time it needs them.
                int a = i >= 3 ? pixels[y, i - 3] : 0, b = previous[i], c = i >= 3 ? previous[i - 3] : 0;
                int predicted = filters[y] switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // A negative difference wraps: 0 predicted from 60 is stored as 196, and the
                // reader's 196 + 60 wraps back to 0.
                raw.WriteByte((byte)(pixels[y, i] - predicted));
            }
            for (int i = 0; i < stride; i++) previous[i] = pixels[y, i];
        }
        var compressed = new MemoryStream();
        // The compressor writes its last block and trailer when disposed, so it must be closed
        // before the bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per sample and colour type 2, RGB. The bytes left at zero include the
        // interlace flag, which the reader requires to be 0.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader does not check CRCs, so they are left zero.
    private static void Chunk(Stream png, string type, byte[] data)
    {
        // Length, type, data and four checksum bytes make data.Length + 12, the step the reader
        // takes from chunk to chunk.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write(new byte[4]);
    }

    /// <summary>
    /// Ties must resolve in the same order as in the reader, or the two would predict from
    /// different neighbours.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

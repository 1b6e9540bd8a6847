/*
 * Checks the PNG writer from the outside, through the bytes it produces. Raylib decodes them to
 * compare pixels, and a walk over the chunks recomputes lengths and checksums. Encode collects the
 * output in memory for both.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class PngWriterTests
{
    // Odd sizes leave a row that is not a whole number of vectors; the noise makes every byte of a row differ from the row above.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(37, 19)]
    [InlineData(640, 3)]
    public unsafe void Another_decoder_reads_back_every_pixel(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Seeded by the size, so a failing case repeats with the same noise.
        new Random(width * 31 + height).NextBytes(pixels);
        var png = Encode(pixels, width, height);

        // Native code reads both buffers, so they are pinned. A u8 literal has a zero byte after
        // it, which ends the C string.
        fixed (byte* data = png)
        fixed (byte* type = ".png"u8)
        {
            var image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
            try
            {
                // Checked before the pixels are read: the span below trusts that the native buffer
                // holds four bytes for each pixel.
                Assert.Equal((width, height, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
                Assert.Equal(pixels, new ReadOnlySpan<byte>(image.Data, pixels.Length).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Every_chunk_carries_its_length_and_checksum()
    {
        var png = Encode(new byte[5 * 4 * 4], 5, 4);
        var types = new List<string>();
        // Skips the eight-byte PNG signature.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(Crc32.HashToUInt32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            // Length counts the data only; length field, type and checksum add 12. IHDR, with 13
            // data bytes, moves from 8 to 33.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    /// <summary>
    /// Zero width is refused though zero bytes would match it; 2 by 2 needs 16 bytes and gets 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void Refuses_sizes_that_do_not_match_the_pixels(int width, int height, int bytes) =>
        Assert.ThrowsAny<ArgumentException>(() => Encode(new byte[bytes], width, height));

    private static byte[] Encode(byte[] pixels, int width, int height)
    {
        var output = new MemoryStream();
        PngWriter.Write(output, pixels, width, height);
        return output.ToArray();
    }
}

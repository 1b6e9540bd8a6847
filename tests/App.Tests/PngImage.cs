/*
 * Decodes PNG bytes into one flat RGBA array so that tests can check a picture's size and colours.
 * Read walks the chunks, takes the size and channel count from the header, gathers the compressed
 * data and inflates it once the walk is over. Unfilter then undoes each row's prediction, which
 * has to go from top to bottom because a row may depend on the one above. Chunk checksums are
 * stepped over, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BoulderDerby.App.Tests;

/// <summary>A minimal reader for the 8-bit RGB and RGBA PNGs the app writes, enough to look at their pixels.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) as 0xRRGGBBAA.</summary>
    public uint this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            // The bytes widen to int, so a red of 128 or more sets the sign bit; the cast to uint
            // keeps the same 32 bits.
            return (uint)(rgba[i] << 24 | rgba[i + 1] << 16 | rgba[i + 2] << 8 | rgba[i + 3]);
        }
    }

    /// <summary>How many pixels have each colour.</summary>
    public Dictionary<uint, int> ColorCounts()
    {
        var counts = new Dictionary<uint, int>();
        // An unseen colour defaults to 0 and is stored as 1, so the counts add up to Width *
        // Height.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                counts[this[x, y]] = counts.GetValueOrDefault(this[x, y]) + 1;
        return counts;
    }

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk needs 8 bytes for its length and type. Data that ends without an IEND chunk
        // leaves the loop here.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Unfilter takes one byte per sample and all rows in a single pass, so other
                    // bit depths and interlacing are refused.
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                    // A non-zero channel count also serves as the sign, after the loop, that a
                    // header was seen.
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"colour type {data[9]} is not read"),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the pieces are
                    // joined before inflating.
                    compressed.Write(data);
                    break;
            }
            if (type == "IEND") break;
            // The 12 bytes are length, type and checksum, 4 each: a 13-byte header at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("the PNG has no header");

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Each row has a filter byte before its samples: 2 RGB pixels by 3 rows need 3 * (6 + 1) =
        // 21 bytes.
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("the PNG's pixel data is cut short");
        // Stays all zero for the first row, which has no row above it.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left (a), above (b) and
                // above left (c), with 0 beyond the left edge.
                int a = i >= channels ? line[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[row + 1 + i];
                // Sums wrap modulo 256 in the cast, so 196 + 60 gives 0. The average is taken in
                // int first, so a + b does not wrap.
                line[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
            for (int p = 0; p < width; p++)
            {
                int o = (y * width + p) * 4;
                rgba[o] = line[p * channels];
                rgba[o + 1] = line[p * channels + 1];
                rgba[o + 2] = line[p * channels + 2];
                rgba[o + 3] = channels == 4 ? line[p * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

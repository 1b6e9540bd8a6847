/*
 * Writes a few samples with WavFileWriter to a uniquely named temporary file, then reads the bytes
 * back to check the header fields and the converted samples.
 */
using System.Buffers.Binary;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Audio;

public sealed class WavFileWriterTests : EngineTest
{
    [Fact]
    public void The_file_is_16_bit_stereo_pcm_with_its_lengths_filled_in_and_loud_samples_clamped()
    {
        string path = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var writer = new WavFileWriter(path))
            {
                writer.Write([0f, 1f, -1f, 0.5f]);
                writer.Write([2f, -3f]);
                Assert.Equal(3, writer.FrameCount);
            }
            // Read only after the writer is disposed, since the lengths are expected to be
            // complete once it has closed.
            var bytes = File.ReadAllBytes(path).AsSpan();
            Assert.Equal("RIFF"u8.ToArray(), bytes[..4].ToArray());
            // The RIFF length is 36 header bytes plus the data: 3 frames of 2 channels at 2 bytes
            // each make 12.
            Assert.Equal(36u + 12u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]));
            Assert.Equal((ushort)1, BinaryPrimitives.ReadUInt16LittleEndian(bytes[20..]));
            Assert.Equal((ushort)2, BinaryPrimitives.ReadUInt16LittleEndian(bytes[22..]));
            Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[24..]));
            Assert.Equal((ushort)16, BinaryPrimitives.ReadUInt16LittleEndian(bytes[34..]));
            Assert.Equal(12u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[40..]));
            // Samples scale by 32767, so -1 gives -32767 and 0.5 gives 16383.5, rounded to 16384.
            // The 2 and -3 are clamped first.
            short[] expected = [0, 32767, -32767, 16384, 32767, -32767];
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

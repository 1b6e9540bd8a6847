/*
 * Reads back the bytes WavFileWriter leaves on disk, and checks that a failed or abandoned
 * recording leaves no file at all. Blocks of interleaved left and right floats go in through
 * Write, and Finish completes the file by filling in the header's lengths. Write must not throw
 * when the disk is full, since the mix calls it; the error is kept in Failure and comes out of
 * Finish as an IOException. FullDiskStream plays the full disk by failing at a chosen write.
 */
using System.Buffers.Binary;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Tests.Platform;
using BoulderDerby.Tests;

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
                // Four values and then two make three stereo frames, which at 4 bytes a frame is
                // 12 bytes of data.
                writer.Write([0f, 1f, -1f, 0.5f]);
                writer.Write([2f, -3f]);
                Assert.Equal(3, writer.FrameCount);
                writer.Finish();
                writer.Write([0.5f, 0.5f]); // a late block from the mix changes nothing
            }
            var bytes = File.ReadAllBytes(path).AsSpan();
            Assert.Equal(44 + 12, bytes.Length);
            // The whole header, as players read it: RIFF size, "fmt " of 16 bytes, PCM, 2 channels,
            // 48000 frames a second, 192000 bytes a second, 4 bytes a frame, 16 bits, then the data's size.
            byte[] header =
            [
                .."RIFF"u8, 48, 0, 0, 0, .."WAVE"u8,
                .."fmt "u8, 16, 0, 0, 0, 1, 0, 2, 0, 0x80, 0xBB, 0, 0, 0x00, 0xEE, 0x02, 0, 4, 0, 16, 0,
                .."data"u8, 12, 0, 0, 0,
            ];
            Assert.Equal(header, bytes[..44].ToArray());
            Assert.Equal("RIFF"u8.ToArray(), bytes[..4].ToArray());
            // The RIFF size leaves out its own first 8 bytes: 44 + 12 - 8 = 48.
            Assert.Equal(36u + 12u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]));
            Assert.Equal((ushort)1, BinaryPrimitives.ReadUInt16LittleEndian(bytes[20..]));
            Assert.Equal((ushort)2, BinaryPrimitives.ReadUInt16LittleEndian(bytes[22..]));
            Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[24..]));
            Assert.Equal((ushort)16, BinaryPrimitives.ReadUInt16LittleEndian(bytes[34..]));
            Assert.Equal(12u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[40..]));
            // Full scale is 32767 both ways, so -1 becomes -32767 and not -32768; 0.5 gives
            // 16383.5, rounded to 16384, and 2 and -3 are held at the limits.
            short[] expected = [0, 32767, -32767, 16384, 32767, -32767];
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(102)] // the header's lengths at the end, after the header and 100 blocks
    public void A_full_disk_stops_the_writer_without_throwing_into_the_mix_and_leaves_no_file(int failingWrite)
    {
        using var folder = new TempFolder();
        string path = folder.File("mix.wav");
        // A local function, because the constructor already writes the header and so can throw by
        // itself when the first write fails.
        WavFileWriter Start() => new(OutputFile.Create(path, file => new FullDiskStream(file, failingWrite)));
        if (failingWrite == 1)
        {
            // The header itself did not fit: refused at once, nothing left.
            Assert.Throws<IOException>(Start);
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
            return;
        }
        using var writer = Start();
        var block = new float[AudioMixer.BlockFrames * 2];
        // The loop runs on past the failing block, so the writes after a failure must stay quiet
        // too.
        for (int i = 0; i < 100; i++) writer.Write(block);

        // The header is write 1 and the blocks are writes 2 to 101, so with 102 nothing has failed
        // yet and only Finish meets the full disk.
        Assert.Equal(failingWrite > 101, writer.Failure is null);
        Assert.Throws<IOException>(writer.Finish);
        // Checked while the writer is still undisposed, so the file must be gone by the time
        // Finish has thrown. Listing the whole folder also catches a leftover under another name.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_run_cut_off_before_the_end_leaves_no_half_written_file()
    {
        using var folder = new TempFolder();
        var writer = new WavFileWriter(folder.File("mix.wav"));
        writer.Write(new float[AudioMixer.BlockFrames * 2]);
        // Disposing without Finish abandons the recording, and the write after it must neither
        // throw nor bring the file back.
        writer.Dispose();
        writer.Write(new float[AudioMixer.BlockFrames * 2]);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}

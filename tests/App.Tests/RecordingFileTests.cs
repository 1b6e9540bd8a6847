/*
 * Tests the recording file from both ends: RecordingWriter writes a header, frames and changes of
 * remote values, then RecordedRun and ReplayInputSource read them back. WriteRecording and Play
 * are the two halves of the round trip; other cases cut, alter or replace the file's bytes and
 * expect a RecordingException. The writer must be finished before its file takes the place of an
 * earlier one, which the full disk and unfinished cases check from the file's text and its
 * neighbours in the temp folder. Each test has its own path there.
 */
using System.Numerics;
using System.Text;
using BoulderDerby.App.Recording;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Tests;
using LudoraSpace;

namespace BoulderDerby.App.Tests;

public sealed class RecordingFileTests : AppTest
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"boulder-derby-recording-{Guid.NewGuid():N}.bin");

    public override void Dispose()
    {
        File.Delete(path);
        base.Dispose();
    }

    /// <summary>
    /// The seed is negative, so a lost sign would show, and the neighbouring switches for sound,
    /// music and vibration alternate, so a shifted one would too.
    /// </summary>
    internal static readonly RecordingHeader Header = new(-42, 3, ["--seed", "-42", "--autopilot", "--controls", "Swipe"],
        new RecordedSettings("""{"param1":"p","controlType":5}""", ControlType.Sides, Sound: false, Music: true, Vibration: false,
            """{"PrivacyRules":2,"LoadDelaySeconds":0.5,"InterstitialSeconds":5,"RewardedSeconds":10,"ExpirySeconds":3,"BannerFault":0,"InterstitialFault":1,"RewardedFault":0}""", Consent: 1));

    // Frames that change one thing or many at a time, with values a lossy write would round.
    internal static readonly InputFrame[] Frames =
    [
        new(1.0 / 60, false, false, false, Vector2.Zero, 0, 0, 1920, 1080, 96f, Vector2.Zero),
        new(1.0 / 60, true, true, false, new Vector2(960f, 540f), 0, 0, 1920, 1080, 96f, Vector2.Zero),
        new(0.016_713_2, true, false, false, new Vector2(960.123_4f, -0f), 1UL << (int)Key.Space, 1UL << (int)Key.Space, 1920, 1080, 96f, Vector2.Zero),
        new(0.016_713_2, false, false, true, new Vector2(960.123_4f, -0f), 1UL << (int)Key.F12 | 1, 0, 800, 600, 144.5f, new Vector2(-1f, 0.25f)),
        new(0.0, false, false, false, new Vector2(960.123_4f, -0f), 1UL << (int)Key.F12 | 1, 0, 800, 600, 144.5f, new Vector2(-1f, 0.25f)),
    ];

    /// <summary>
    /// Puts the remote change between the second and third frames, where the round trip test looks
    /// for it. Finish comes last: disposing the writer without it leaves whatever was at the path.
    /// </summary>
    private void WriteRecording()
    {
        using var writer = new RecordingWriter(path, Header);
        foreach (var frame in Frames.Take(2)) writer.Append(frame);
        writer.AppendRemoteValues("""{"param1":"later","controlType":0}""");
        foreach (var frame in Frames.Skip(2)) writer.Append(frame);
        writer.Finish();
    }

    /// <summary>Every frame of <paramref name="run"/> as a replay hands them to the game, with the remote control type in force at each.</summary>
    private static List<(InputFrame Frame, int ControlType)> Play(RecordedRun run)
    {
        var played = new List<(InputFrame, int)>();
        using var source = new ReplayInputSource(run);
        while (!source.Finished)
        {
            source.BeginFrame();
            // Read after BeginFrame, because that call is what puts a recorded remote change into
            // the static remoteConfig; reading earlier would show the previous frame's value.
            played.Add((source.Current, Ludora.remoteConfig.controlType));
        }
        Assert.Null(source.Problem);
        return played;
    }

    [Fact]
    public void A_recording_reads_back_bit_for_bit_with_its_settings_and_remote_values_at_their_frame()
    {
        WriteRecording();

        using var run = RecordedRun.Open(path);
        // The header holds the values in force at the start, and the frames only the later change.
        // Without this line the first two frames would show whatever control type was there
        // before, not 5.
        Ludora.remoteConfig = RecordedSettingsJson.ReadRemoteValues(run.Header.Settings.RemoteValues);
        var played = Play(run);

        Assert.Equal((Header.Seed, Header.CompletedLevels, Frames.Length), (run.Header.Seed, run.Header.CompletedLevels, run.FrameCount));
        Assert.Equal(Header.Arguments, run.Header.Arguments);
        Assert.Equal(Header.Settings, run.Header.Settings);
        Assert.Equal(Frames, played.Select(p => p.Frame));
        // The recorded change takes effect as the third frame begins, not before.
        Assert.Equal([5, 5, 0, 0, 0], played.Select(p => p.ControlType));
        // Negative zero equals zero, so comparing frames cannot catch a lost sign. The raw bits
        // can: the float's sign bit is also the integer's, which makes the integer negative.
        Assert.True(BitConverter.SingleToInt32Bits(played[2].Frame.PointerPosition.Y) < 0, "negative zero came back positive");
        // The pattern matches the recording and any name that contains its name, so a single hit
        // means no temporary file was left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, $"*{Path.GetFileName(path)}*"));
        Assert.True(new FileInfo(path).Length < 500, $"{new FileInfo(path).Length} bytes for five frames");
    }

    [Fact]
    public void Recording_and_replaying_a_frame_allocate_nothing()
    {
        const int frames = 20_000;
        long written, read;
        using (var writer = new RecordingWriter(path, Header))
        {
            // The counter covers this thread only, so tests running elsewhere do not disturb it.
            // Opening the writer before and finishing it after keeps their one-time allocations
            // out of the figure.
            written = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) writer.Append(Frames[i % Frames.Length]);
            written = GC.GetAllocatedBytesForCurrentThread() - written;
            writer.Finish();
        }
        using var run = RecordedRun.Open(path);
        using var source = new ReplayInputSource(run);
        read = GC.GetAllocatedBytesForCurrentThread();
        // One frame short of the 20,000 recorded, so the last one stays unread and the end of the
        // recording is not part of the measurement.
        for (int i = 0; i < frames - 1; i++) source.BeginFrame();
        read = GC.GetAllocatedBytesForCurrentThread() - read;

        // The frame's input is recorded and replayed inside the frame, which allocates nothing in play.
        Assert.True(written < frames && read < frames, $"{written} bytes written, {read} read for {frames} frames");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(0)] // the system's own full device under the writer
    public void A_full_disk_at_any_write_is_an_error_that_leaves_the_earlier_file_and_nothing_else(int failingWrite)
    {
        File.WriteAllText(path, "earlier");
        // Zero selects the real /dev/full, where writes fail for lack of space; the other numbers
        // go to FullDiskStream.
        Func<Stream, Stream> disk = failingWrite == 0
            ? file => new SeekableDevice(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), file)
            : file => new FullDiskStream(file, failingWrite);
        var refused = Record(disk);

        Assert.NotNull(refused);
        Assert.Equal("earlier", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, $"*{Path.GetFileName(path)}*"));
    }

    // A recording of many frames through the given disk; the error it ended with, or null.
    private IOException? Record(Func<Stream, Stream> disk)
    {
        try
        {
            // Declared inside the try, so the writer is disposed before the catch runs and an
            // IOException from disposing is returned as well. Other exception types escape and
            // fail the test.
            using var writer = new RecordingWriter(BoulderDerby.Engine.OutputFile.Create(path, disk), Header);
            // Seconds cycles through 0, 1/600 and so on up to 6/600 = 0.01. Seven times against
            // five frames repeat only every 35 frames, so the time changes at every step.
            for (int i = 0; i < 20_000; i++) writer.Append(Frames[i % Frames.Length] with { Seconds = i % 7 / 600.0 });
            writer.Finish();
            return null;
        }
        catch (IOException e)
        {
            return e;
        }
    }

    /// <summary>Writes go to a device; reads and seeks to the real file, which the checksum reads back.</summary>
    private sealed class SeekableDevice(Stream device, Stream file) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        /// <summary>
        /// Length and Position answer for the file, which Write never touches, so writing to the
        /// device does not move them.
        /// </summary>
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => file.Position = value; }
        public override void Write(byte[] buffer, int offset, int count) => device.Write(buffer, offset, count);
        /// <summary>
        /// The device's FileStream buffers small writes, so its error may first appear here or on
        /// closing instead of in Write.
        /// </summary>
        public override void Flush() => device.Flush();
        public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
        public override void SetLength(long value) => file.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                device.Dispose();
                file.Dispose();
            }
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void An_unfinished_recording_leaves_the_earlier_file_alone()
    {
        File.WriteAllText(path, "kept");
        // Disposed without Finish, as when a run breaks off after its first frame.
        using (var writer = new RecordingWriter(path, Header)) writer.Append(Frames[0]);

        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, $"*{Path.GetFileName(path)}*"));
    }

    [Fact]
    public void A_damaged_recording_is_refused_wherever_it_is_cut_or_changed()
    {
        WriteRecording();
        var good = File.ReadAllBytes(path);
        // Cut anywhere: in the header, in the frames, in the checksum.
        foreach (int length in new[] { 0, 3, 7, 12, good.Length / 2, good.Length - 20, good.Length - 1 })
        {
            File.WriteAllBytes(path, good[..length]);
            // If Open accepts the file, the lambda throws another exception type, and the failure
            // then names the cut. The explicit void return type picks the Action overload, since a
            // lambda that always throws would fit the others too.
            var refused = Assert.Throws<RecordingException>(void () => { RecordedRun.Open(path).Dispose(); throw new InvalidOperationException($"cut at {length} of {good.Length}"); });
            Assert.True(refused.Message.StartsWith("damaged", StringComparison.Ordinal) || refused.Message.StartsWith("not a recording", StringComparison.Ordinal), refused.Message);
        }
        // Skips the signature (4 bytes), format number (2), version length (1), version text and 4
        // more bytes; a five-byte version gives 4 + 2 + 1 + 5 + 4 = 16. A change to the format or
        // version would be refused in other words than "damaged".
        int headerLength = 4 + 2 + 1 + Encoding.UTF8.GetByteCount(RecordingFormat.AppVersion) + 4;
        for (int at = headerLength; at < good.Length; at += 7)
        {
            var changed = (byte[])good.Clone();
            // Exclusive or flips one bit, so the byte differs from the good one whatever its value
            // was.
            changed[at] ^= 0x10;
            File.WriteAllBytes(path, changed);
            var refused = Assert.Throws<RecordingException>(void () => { RecordedRun.Open(path).Dispose(); throw new InvalidOperationException($"changed at {at} of {good.Length}"); });
            Assert.StartsWith("damaged", refused.Message);
        }
    }

    /// <summary>
    /// The format number is two bytes, low byte first. The format 1 row carries no checksum and
    /// must still be refused for its format; the last row has a valid one, so only its version can
    /// be the reason.
    /// </summary>
    public static TheoryData<byte[], string> Foreign => new()
    {
        { Encoding.ASCII.GetBytes("GIF89a and the rest of a picture"), "not a recording" },
        { [.. "BDRC"u8, 1, 0, 3, .. "1.0"u8], "recording format 1; this build reads format 2" },
        { CraftedRecording.WithChecksum([.. "BDRC"u8, 2, 0, 9, .. "0.0-other"u8, 0, 0, 0, 0]), "recorded by version 0.0-other" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_file_that_is_not_a_recording_or_comes_from_another_version_is_refused(byte[] content, string expected)
    {
        File.WriteAllBytes(path, content);

        var refused = Assert.Throws<RecordingException>(() => RecordedRun.Open(path));

        Assert.Contains(expected, refused.Message);
    }

    [Fact]
    public void A_fifo_in_place_of_the_recording_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();

        // Opening a FIFO for reading normally waits until someone opens it for writing, and nobody
        // does here, so a plain open would hang this test.
        var refused = Assert.Throws<RecordingException>(() => RecordedRun.Open(path));

        Assert.Contains("FIFO", refused.Message);
    }
}

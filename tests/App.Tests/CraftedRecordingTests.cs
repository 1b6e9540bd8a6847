/*
 * Feeds hand-built recordings to RecordedRun.Open and checks the reason given for each refusal,
 * then plays one long valid recording to its end. Build computes the checksum over the finished
 * content, so a wrong checksum cannot be what gets a crafted file refused. Each test writes its
 * bytes to one temporary path, which Dispose deletes.
 */
using BoulderDerby.App.Recording;
using static BoulderDerby.App.Tests.CraftedRecording;

namespace BoulderDerby.App.Tests;

/// <summary>Recordings built by hand with a good checksum, each wrong in one way: every one is refused before anything plays, saying why.</summary>
public sealed class CraftedRecordingTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"boulder-derby-crafted-{Guid.NewGuid():N}.bin");

    public void Dispose() => File.Delete(path);

    /// <summary>
    /// Build's first argument is the count in the plain header and End's is the count in the last
    /// record; both must match the frames between them. In "more frames than its header gives" the
    /// header says 1 while three frames and End agree on 3; in the row after it, header and frames
    /// agree on 2 and End says 7. The 2 GB string is only a length prefix with no text behind it,
    /// so it has to be refused by that length alone.
    /// </summary>
    public static TheoryData<string, byte[], string> Crafted => new()
    {
        { "a level count past any run", Build(1, w => { Header(w, levels: int.MaxValue); Frame(w, 1.0 / 60); End(w, 1); }), "level count 2147483647 is out of range" },
        { "a negative level count", Build(1, w => { Header(w, levels: -1); Frame(w, 1.0 / 60); End(w, 1); }), "level count -1 is out of range" },
        { "a frame time of 1e300 s", Build(1, w => { Header(w); Frame(w, 1e300); End(w, 1); }), "frame time" },
        { "a frame time longer than the game plays", Build(1, w => { Header(w); Frame(w, 0.25); End(w, 1); }), "frame time" },
        { "a frame time that is not a number", Build(1, w => { Header(w); Frame(w, double.NaN); End(w, 1); }), "frame time" },
        { "bytes after the end record", Build(1, w => { Header(w); Frame(w, 1.0 / 60); End(w, 1); w.Write(new byte[100]); }), "bytes follow its end" },
        { "more frames than its header gives", Build(1, w => { Header(w); Frame(w, 1.0 / 60); SameFrame(w); SameFrame(w); End(w, 3); }), "more frames than the 1" },
        { "an end count that is not its frames'", Build(2, w => { Header(w); Frame(w, 1.0 / 60); SameFrame(w); End(w, 7); }), "frame count does not match" },
        { "a negative frame count", Build(-1, w => { Header(w); End(w, 0); }), "frame count -1 is out of range" },
        { "a frame count past a day", Build(int.MaxValue, w => { Header(w); End(w, 0); }), "out of range" },
        { "an argument count past the table", Build(0, w => { Header(w, arguments: 1_000_000); End(w, 0); }), "argument count 1000000 is out of range" },
        { "a string claiming 2 GB", Build(0, w => { w.Write(7); w.Write(0); w.Write(1); w.Write7BitEncodedInt(int.MaxValue); }), "longer than 256 bytes" },
        { "an unknown record", Build(1, w => { Header(w); w.Write((byte)9); }), "unknown record 9" },
        { "remote values naming no control scheme", Build(0, w => { Header(w, remote: """{"param1":"p","controlType":99}"""); End(w, 0); }), "remote values are out of range" },
        { "remote values that are not JSON", Build(0, w => { Header(w, remote: "{{{"); End(w, 0); }), "remote values do not read" },
        { "ad settings with a negative delay", Build(0, w => { Header(w, ads: """{"LoadDelaySeconds":-1}"""); End(w, 0); }), "ad settings are out of range" },
        { "a control scheme past the six", Build(0, w => { Header(w, scheme: 6); End(w, 0); }), "control scheme 6 is out of range" },
        {
            "a screen size below zero",
            Build(1, w => { Header(w); w.Write(RecordingFormat.FrameRecord); w.Write((byte)RecordingFormat.Changed.Screen); w.Write(-5); w.Write(600); End(w, 1); }),
            "screen size is out of range"
        },
        {
            "a pointer at infinity",
            Build(1, w => { Header(w); w.Write(RecordingFormat.FrameRecord); w.Write((byte)RecordingFormat.Changed.PointerPosition); w.Write(float.PositiveInfinity); w.Write(0f); End(w, 1); }),
            "pointer position is out of range"
        },
        { "a million empty frames for a header of ten", Build(10, w => { Header(w); for (int i = 0; i < 1_000_000; i++) SameFrame(w); End(w, 1_000_000); }), "more frames than the 10" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_recording_wrong_in_one_way_is_refused_saying_why(string kind, byte[] content, string expected)
    {
        File.WriteAllBytes(path, content);

        // If Open accepts the file, the run is disposed, which lets go of the file, and a
        // different exception makes Assert.Throws fail with the row's name. A lambda that always
        // ends in a throw also fits delegates that return a value, so the explicit void picks the
        // Action overload.
        var refused = Assert.Throws<RecordingException>(void () => { RecordedRun.Open(path).Dispose(); throw new InvalidOperationException($"{kind} was accepted"); });

        Assert.Contains(expected, refused.Message);
        Assert.StartsWith("damaged", refused.Message);
    }

    [Fact]
    public void A_file_far_longer_than_its_frame_count_allows_is_refused_before_it_is_read()
    {
        // A good one-frame recording followed by a 2 GB hole: reading it would take the time and the memory.
        File.WriteAllBytes(path, Build(1, w => { Header(w); Frame(w, 1.0 / 60); End(w, 1); }));
        // The file grows to 2,147,483,648 bytes while its header still promises one frame, so the
        // length alone must be enough to refuse it. The L matters: as an int, 2 << 30 would come
        // out negative.
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(2L << 30);

        var refused = Assert.Throws<RecordingException>(() => RecordedRun.Open(path));

        Assert.Contains("more than a recording of 1 frames can be", refused.Message);
        Assert.Contains("it was not read", refused.Message);
    }

    [Fact]
    public void A_long_recording_of_empty_frames_is_played_from_the_file_as_it_goes()
    {
        const int frames = 500_000;
        // The first record sets the frame length to 1/60 s and the others change nothing, so they
        // keep it: 500,000 frames make about 8,333 s of play.
        File.WriteAllBytes(path, Build(frames, w => { Header(w); Frame(w, 1.0 / 60); for (int i = 1; i < frames; i++) SameFrame(w); End(w, frames); }));

        using var run = RecordedRun.Open(path);
        // Declared after run, so it is disposed first, while the recording it reads from is still
        // open.
        using var source = new ReplayInputSource(run);
        int played = 0;
        // Finished is tested before each BeginFrame, so played matches the frame count only if the
        // source reports its end right after the last frame, without an extra call.
        while (!source.Finished)
        {
            source.BeginFrame();
            played++;
        }

        Assert.Equal((frames, frames), (run.FrameCount, played));
        Assert.Null(source.Problem);
    }
}

/*
 * Checks the ring that buffers stereo frames for output, and how far ahead the output fills it for
 * a given frame time.
 */
namespace BoulderDerby.Engine.Desktop.Tests;

public sealed class AudioRingTests : DesktopTest
{
    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_a_short_ring_pads_with_silence_and_counts_it()
    {
        var ring = new AudioRing(4);
        ring.Write([1f, -1f, 2f, -2f, 3f, -3f]);
        var out1 = new float[4];
        ring.Read(out1);
        Assert.Equal([1f, -1f, 2f, -2f], out1);

        // One frame is left over, so these three fill all 4 places and wrap past the end.
        ring.Write([4f, -4f, 5f, -5f, 6f, -6f]);
        Assert.Equal(4, ring.Buffered);
        var out2 = new float[10];
        // Asks for 5 frames while 4 are buffered: the fifth is silence and counts as one underrun.
        ring.Read(out2);

        Assert.Equal([3f, -3f, 4f, -4f, 5f, -5f, 6f, -6f, 0f, 0f], out2);
        Assert.Equal(1, ring.UnderrunFrames);
        Assert.Equal(0, ring.Buffered);
    }

    /// <summary>
    /// Between the limits the lead grows steadily: 30 ms more frame time, from 0.030 to 0.060, adds
    /// 1800 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, DesktopAudioOutput.LeadFrames)]
    [InlineData(0.020, DesktopAudioOutput.LeadFrames)]
    [InlineData(0.030, 2280)]
    [InlineData(0.060, 4080)]
    [InlineData(0.5, DesktopAudioOutput.MaxLeadFrames)]
    public void The_lead_is_40_ms_at_quick_frames_and_grows_with_slow_ones_up_to_150_ms(double longestFrame, int lead)
    {
        Assert.Equal(lead, DesktopAudioOutput.LeadFor(longestFrame));
    }
}

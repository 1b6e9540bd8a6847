/*
 * Checks when the kit sends pings, which samples they carry, and when a return to focus restarts
 * it. The constructor starts the kit without a server, which lets Init finish before it returns,
 * so the tests count their frames from a kit already running. They then drive time with RunFrames
 * and read the events back from Bridge.
 */
using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

/// <summary>The frames run at a steady 60 per second, so real time is the frame count over 60.</summary>
public sealed class PingAndFocusTests : KitTest
{
    public PingAndFocusTests()
    {
        UseServer(null);
        Ludora.Init();
        Assert.True(Ludora.initialized);
    }

    private List<object?[]> Pings => Bridge.Events("ping").ToList();

    private static string Samples(int count) => "[" + string.Join(",", Enumerable.Repeat("60", count)) + "]";

    [Fact]
    public void While_the_level_state_holds_the_first_ping_carries_19_samples_and_each_later_one_20()
    {
        // A ping goes out before the sample of its own second is stored. The one at 20 s therefore
        // holds seconds 1 to 19, and the one at 40 s holds seconds 20 to 39.
        RunFrames(20 * 60);
        Assert.Single(Pings);
        RunFrames(20 * 60);

        Assert.Equal([Samples(19), Samples(20)], Pings.Select(p => (string)p[9]!));
        Assert.All(Pings, p => Assert.Equal(("ping", 0, 0, ""), ((string)p[0]!, (int)p[1]!, (int)p[2]!, (string)p[3]!)));
    }

    [Fact]
    public void A_level_start_five_seconds_after_a_ping_sends_one_at_the_next_tick_then_20_seconds_later_with_the_level()
    {
        RunFrames(20 * 60);
        RunFrames(5 * 60 + 30);
        Ludora.LevelStart(4);
        RunFrames(30);

        Assert.Equal(2, Pings.Count);
        // The second in which the first ping went out, then five more; the second with the start is dropped.
        Assert.Equal((0, 0, Samples(6)), ((int)Pings[1][1]!, (int)Pings[1][2]!, (string)Pings[1][9]!));

        // The ping at 26 s restarted the interval, so the next is due at 46 s with seconds 27 to
        // 45.
        RunFrames(20 * 60 - 1);
        Assert.Equal(2, Pings.Count);
        RunFrames(1);
        Assert.Equal(3, Pings.Count);
        Assert.Equal((4, 0, Samples(19)), ((int)Pings[2][1]!, (int)Pings[2][2]!, (string)Pings[2][9]!));
    }

    [Fact]
    public void Samples_are_the_frames_of_each_real_second()
    {
        RunFrames(10 * 60);
        RunFrames(10 * 30, 1.0 / 30);

        Assert.Equal("[" + string.Join(",", Enumerable.Repeat("60", 10).Concat(Enumerable.Repeat("30", 9))) + "]", (string)Pings[0][9]!);
    }

    [Theory]
    [InlineData(119.0, 0)]
    [InlineData(120.0, 1)]
    [InlineData(600.0, 1)]
    public void Regaining_focus_after_120_seconds_or_more_starts_the_bridge_again_and_sends_app_start(double awaySeconds, int restarts)
    {
        RunFrames(60);
        int initsBefore = Bridge.Calls.Count(c => c.Method == "Init");

        AppFocus.Report(false);
        // One frame lasts the whole absence. The limit of 120 is inclusive, and 600 still gives a
        // single restart.
        RunFrames(1, awaySeconds);
        AppFocus.Report(true);

        Assert.Equal(initsBefore + restarts, Bridge.Calls.Count(c => c.Method == "Init"));
        Assert.Equal(1 + restarts, Bridge.Events("app_start").Count());
    }
}

using LudoraSpace;

namespace BoulderDerby.Publishing.Tests;

public sealed class ServerTimeTests : KitTest
{
    /// <summary>
    /// The 500 row repeats the good body, so the status alone must turn 42 into -1.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ts_int\":42}", 42)]
    [InlineData(500, "{\"ts_int\":42}", -1)]
    [InlineData(200, "{\"ts_int\":\"soon\"}", -1)]
    [InlineData(200, "{}", -1)]
    [InlineData(200, "not json", -1)]
    public void The_server_time_is_its_ts_int_and_minus_one_on_any_failure(int status, string body, int expected)
    {
        using var server = new TestHttpServer(new Reply.Status(status, body));
        UseServer(server.BaseAddress, token: "x.y.z");

        Assert.Equal(expected, Ludora.GetServerTime());

        var request = Assert.Single(server.Requests);
        Assert.Equal("/mobile/info", request.Target);
        Assert.Equal("Bearer x.y.z", request.Headers["Authorization"]);
    }

    [Fact]
    public async Task A_refused_connection_a_silent_server_and_no_server_give_minus_one()
    {
        UseServer(TestHttpServer.RefusingAddress());
        Assert.Equal(-1, LudoraServerManager.GetServerTime());

        using var silent = new TestHttpServer(new Reply.Silence());
        UseServer(silent.BaseAddress);
        LudoraServerManager.requestTimeout = TimeSpan.FromMilliseconds(300);
        // A request never given up would block here for good: the guard, far past any load, fails instead.
        var asking = Task.Factory.StartNew(LudoraServerManager.GetServerTime, TaskCreationOptions.LongRunning);
        Assert.Same(asking, await Task.WhenAny(asking, Task.Delay(TimeSpan.FromSeconds(60))));
        Assert.Equal(-1, await asking);
        // It asked and waited for the answer that never came, rather than giving up without asking.
        Assert.Single(silent.Requests);

        UseServer(null);
        Assert.Equal(-1, LudoraServerManager.GetServerTime());
    }
}

/*
 * Feeds the autopilot's log far more lines than it has room for at first, and checks that they
 * read back unchanged, reach its writer in the same order and agree with its totals.
 */
using BoulderDerby.App;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.App.Tests;

public sealed class AutopilotLogTests
{
    [Fact]
    public void Its_lines_read_back_as_written_past_the_room_it_starts_with()
    {
        var output = new StringWriter();
        var log = new AutopilotLog(output);
        // Far more text than the buffer starts with, so it grows on the way.
        for (int i = 0; i < 2000; i++)
        {
            log.StateEntered(i * 0.25, i, GameState.Gameplay);
            // Even levels are won and odd ones lost, giving 1000 wins, and the 500 levels with i %
            // 4 == 1 end with the player in water.
            log.LevelEnded(i * 0.25 + 0.125, i, i % 2 == 0 ? GameState.LevelComplete : GameState.GameOver, 5, 1, 3, playerInWater: i % 4 == 1);
        }

        var lines = log.Lines;
        Assert.Equal(4000, lines.Count);
        Assert.Equal("t=0.00 level=0 Gameplay", lines[0]);
        // The 0.125 rounds to 0.13, and water=1 equals 5 - 3 - 1.
        Assert.Equal("t=0.13 level=0 LevelComplete destroyed=5 player_boulder=3 enemy_boulders=1 water=1 player=alive", lines[1]);
        Assert.Equal("t=499.88 level=1999 GameOver destroyed=5 player_boulder=3 enemy_boulders=1 water=1 player=wrecked", lines[^1]);
        Assert.Equal(lines, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(1000, log.Won);
        Assert.Equal(500, log.PlayerInWater);
    }
}

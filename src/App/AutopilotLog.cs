using System.Globalization;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.App;

/// <summary>
/// What the autopilot saw: one line per game-state change, written as it happens, and the run's
/// totals. Lines carry game time and frame-counted figures only, so a seeded run repeats them exactly.
/// A line is formatted into a kept buffer, not a new string, so the bot's log costs play nothing.
/// </summary>
public sealed class AutopilotLog
{
    // Room for the lines of a long run; more grows the buffers as a list would.
    private const int ReservedChars = 64 * 1024;
    private const int ReservedLines = 1024;
    private const int LongestLine = 256;

    // Each state's name, made once: formatting the enum in a line would box it.
    private static readonly Dictionary<GameState, string> StateNames = Enum.GetValues<GameState>().ToDictionary(s => s, s => s.ToString());

    private readonly TextWriter? output;
    private char[] text = new char[ReservedChars];
    private int length;
    private readonly List<int> lineEnds = new(ReservedLines);

    public AutopilotLog(TextWriter? output = null) => this.output = output;

    /// <summary>Every line written so far, in order (made on each read).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var lines = new List<string>(lineEnds.Count);
            int start = 0;
            foreach (int end in lineEnds)
            {
                lines.Add(new string(text, start, end - start));
                start = end;
            }
            return lines;
        }
    }

    /// <summary>Levels that ended in game over or level complete.</summary>
    public int Levels => Won + Lost;

    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>Enemy cars that sank in the water, over all levels.</summary>
    public int EnemiesInWater { get; private set; }

    /// <summary>Enemy cars the player's boulder wrecked, over all levels.</summary>
    public int EnemiesByPlayerBoulder { get; private set; }

    /// <summary>Enemy cars wrecked on the tiles by another enemy's boulder, over all levels.</summary>
    public int EnemiesByEnemyBoulders { get; private set; }

    /// <summary>Levels lost with the player's car in the water.</summary>
    public int PlayerInWater { get; private set; }

    /// <summary>The control scheme of the player's car the bot drove last.</summary>
    public string Controls { get; set; } = "none";

    /// <summary>Frames the autopilot has driven.</summary>
    public int Frames { get; internal set; }

    /// <summary>e.g. "autopilot: levels=3 won=1 lost=2 player_boulder=6 enemy_boulders=1 water=1 player_water=1 frames=18000 controls=DriftingSwipes".</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"autopilot: levels={Levels} won={Won} lost={Lost} player_boulder={EnemiesByPlayerBoulder} enemy_boulders={EnemiesByEnemyBoulders} water={EnemiesInWater} player_water={PlayerInWater} frames={Frames} controls={Controls}");

    /// <summary>A state entered, e.g. "t=12.34 level=0 Gameplay".</summary>
    public void StateEntered(double time, int level, GameState state)
    {
        var line = Begin(time, level, state);
        Written(line.Length);
    }

    /// <summary>
    /// A level's end: the state it ended in, the enemies destroyed in it and by what (sunk, the
    /// player's boulder, the rest by enemy boulders), and whether the player's car sank.
    /// </summary>
    public void LevelEnded(double time, int level, GameState state, int enemiesDestroyed, int enemiesInWater, int byPlayerBoulder, bool playerInWater)
    {
        int byEnemyBoulders = Math.Max(0, enemiesDestroyed - enemiesInWater - byPlayerBoulder);
        EnemiesByPlayerBoulder += byPlayerBoulder;
        EnemiesByEnemyBoulders += byEnemyBoulders;
        if (state == GameState.LevelComplete) Won++;
        else Lost++;
        EnemiesInWater += enemiesInWater;
        if (playerInWater) PlayerInWater++;
        string player = state == GameState.LevelComplete ? "alive" : playerInWater ? "water" : "wrecked";
        var line = Begin(time, level, state);
        line.Append(" destroyed=");
        line.Append(enemiesDestroyed);
        line.Append(" player_boulder=");
        line.Append(byPlayerBoulder);
        line.Append(" enemy_boulders=");
        line.Append(byEnemyBoulders);
        line.Append(" water=");
        line.Append(enemiesInWater);
        line.Append(" player=");
        line.Append(player);
        Written(line.Length);
    }

    // Every line starts "t=12.34 level=0 Gameplay", in the room for the next line.
    private SpanLine Begin(double time, int level, GameState state)
    {
        var line = new SpanLine(Room());
        line.Append("t=");
        line.Append(time, "0.00");
        line.Append(" level=");
        line.Append(level);
        line.Append(" ");
        line.Append(Name(state));
        return line;
    }

    private static string Name(GameState state) => StateNames.TryGetValue(state, out var name) ? name : state.ToString();

    // Space for the next line at the end of the buffer.
    private Span<char> Room()
    {
        if (text.Length - length < LongestLine) Array.Resize(ref text, text.Length * 2);
        return text.AsSpan(length, LongestLine);
    }

    private void Written(int count)
    {
        var line = text.AsSpan(length, count);
        length += count;
        lineEnds.Add(length);
        output?.WriteLine(line);
    }
}

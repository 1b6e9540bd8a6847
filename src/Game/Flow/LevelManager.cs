using System.Globalization;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;
using Orvex.Ext;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// Starts the level (builds the arena, collects the enemy cars placed below it and arms as many of
/// them as progress demands), counts its enemies down as it hears them wrecked, and completes it in
/// the first frame of play with no enemy alive.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Completed levels from which every enemy is armed.</summary>
    public const int FullyArmedLevel = 7;

    /// <summary>Enemies armed at the first counted level (fewer when there are fewer enemies).</summary>
    public const int FirstArmedCount = 2;

    public LevelGenerator? levelGenerator;

    private EnemyVehicle[] enemyVehicles = [];
    private readonly HashSet<EnemyVehicle> armedEnemies = new();

    /// <summary>The last one created.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>The enemies collected at level start, in hierarchy order; empty before it.</summary>
    public IReadOnlyList<EnemyVehicle> EnemyVehicles => enemyVehicles;

    /// <summary>The enemies that kept their boulders at level start.</summary>
    public IReadOnlyCollection<EnemyVehicle> ArmedEnemies => armedEnemies;

    /// <summary>The collected enemies still alive, counted again at each enemy wreck.</summary>
    public int LivingEnemies { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        PawnVehicle.Wrecked += OnWreck;
    }

    protected override void OnDestroyed() => PawnVehicle.Wrecked -= OnWreck;

    // The first frame comes after every object of the scene has had its creation hooks.
    protected override void OnFirstFrame()
    {
        GenerateLevel();
        enemyVehicles = SceneObject.GetComponentsInChildren<EnemyVehicle>().ToArray();
        LivingEnemies = CountLivingEnemies();
        InitByCompletedLevels();
    }

    // The win test waits for the frame: a wreck of the player in the same physics step as the last
    // enemy's has ended the game by then, and the level is lost.
    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (!EngineObject.Exists(manager) || manager.CurrentGameState != GameState.Gameplay) return;
        LoseCarsPutAway();
        if (LivingEnemies > 0) return;
        var player = PlayerVehicle.Instance;
        if (!EngineObject.Exists(player) || !player.IsAlive) return;
        manager.LevelComplete();
    }

    // A car flung so hard that it fell through the water's zones without touching them ends up
    // taken out of the world, its object put away, while it still counts as alive: nothing can
    // wreck it any more, so it is lost as a sunk car is, or its level could never end.
    private void LoseCarsPutAway()
    {
        var player = PlayerVehicle.Instance;
        if (EngineObject.Exists(player) && player.IsAlive && !player.SceneObject.ActiveInHierarchy) player.Destroy(WreckCause.Water);
        for (int i = 0; i < enemyVehicles.Length; i++)
        {
            var enemy = enemyVehicles[i];
            if (EngineObject.Exists(enemy) && enemy.IsAlive && !enemy.SceneObject.ActiveInHierarchy) enemy.Destroy(WreckCause.Water);
        }
    }

    private void OnWreck(Wreck wreck)
    {
        if (wreck.Car is EnemyVehicle && Array.IndexOf(enemyVehicles, wreck.Car) >= 0) LivingEnemies = CountLivingEnemies();
    }

    /// <summary>Has the generator rebuild the arena as at level start.</summary>
    public void GenerateLevel() => levelGenerator!.GenerateLevel();

    /// <summary>Chooses at random which enemies keep their boulders; the rest lose them but still drive.</summary>
    public void InitByCompletedLevels()
    {
        int completed = Save.completedLevels;
        Log.Info("Completed levels: " + completed.ToString(CultureInfo.InvariantCulture), this);
        int armedCount = ArmedCount(completed, enemyVehicles.Length);

        var candidates = new List<EnemyVehicle>(enemyVehicles);
        armedEnemies.Clear();
        while (candidates.Count > 0 && armedEnemies.Count < armedCount)
        {
            int i = candidates.GetRandomIndexOrValue(-1);
            if (i == -1) break;
            armedEnemies.Add(candidates[i]);
            candidates.RemoveAt(i);
        }

        for (int i = 0; i < enemyVehicles.Length; i++)
            if (!armedEnemies.Contains(enemyVehicles[i])) enemyVehicles[i].DisableBoulder();
    }

    /// <summary>Enemies still alive among the collected ones.</summary>
    public int CountLivingEnemies()
    {
        int count = 0;
        for (int i = 0; i < enemyVehicles.Length; i++)
            if (EngineObject.Exists(enemyVehicles[i]) && enemyVehicles[i].IsAlive) count++;
        return count;
    }

    /// <summary>
    /// How many of <paramref name="enemyCount"/> enemies are armed after <paramref name="completedLevels"/>
    /// levels: none at 0, then from min(2, enemies) up to all at 7, in single precision, halves to even.
    /// </summary>
    public static int ArmedCount(int completedLevels, int enemyCount)
    {
        if (completedLevels <= 0) return 0;
        float first = Math.Min(FirstArmedCount, enemyCount);
        float progress = Math.Clamp((completedLevels - 1) / (float)(FullyArmedLevel - 1), 0f, 1f);
        // MathF.Round sends halves to the even neighbour: 2.5 arms 2, 3.5 arms 4.
        return (int)MathF.Round(first + (enemyCount - first) * progress);
    }
}

/*
 * Checks that a level start switches off the boulder container of an enemy left unarmed, and only
 * the container. The containers are attached before the first frame, because the level start in
 * that frame works on them.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Flow;

public sealed class UnarmedEnemiesTests : GameTest
{
    /// <summary>
    /// With five enemies these levels arm 0, 2, 4 and 5 of them, from nobody to everybody.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Level_start_takes_the_boulders_from_every_enemy_left_unarmed_and_leaves_the_armed_ones_theirs(int completedLevels)
    {
        Save.completedLevels = completedLevels;
        var fixture = LevelFixture.Build(enemies: 5);
        // Keeps its own reference to each container, so the check below does not depend on what
        // enemy.boulderContainer holds after the level start.
        var containers = new Dictionary<EnemyVehicle, SceneObject>();
        foreach (var enemy in fixture.Enemies)
        {
            var container = new SceneObject("Boulder", enemy.Transform);
            new SceneObject("Vehicle Boulder", container.Transform);
            enemy.boulderContainer = container;
            containers[enemy] = container;
        }

        RunFrames(1);

        var armed = fixture.Level.ArmedEnemies;
        Assert.Equal(LevelManager.ArmedCount(completedLevels, 5), armed.Count);
        foreach (var enemy in fixture.Enemies)
        {
            Assert.Equal(armed.Contains(enemy), containers[enemy].ActiveSelf);
            // Unarmed, the car itself still drives.
            Assert.True(enemy.SceneObject.ActiveInHierarchy);
            Assert.True(enemy.IsAlive);
        }
    }
}

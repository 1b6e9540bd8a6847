using System.Numerics;
using BoulderDerby.Content.Arena;
using BoulderDerby.Content.Destructibles;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The level scene: the flow singletons, the arena the level manager has built at its first frame and
/// the town of destructible things dotted over it, the water and its three zones, the player's car at
/// the centre and five enemy cars round the rim (one of them towing its boulder on a chain), the
/// camera rig, the effects and the UI. Every load builds it afresh; only the shared assets of
/// <see cref="LevelAssets"/> carry over.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    /// <summary>The enemies of the default layout.</summary>
    public const int EnemyCount = 5;

    /// <summary>The size of the arena and the number of enemies the next load builds.</summary>
    public static LevelLayout Layout { get; set; } = LevelLayout.Default;

    /// <summary>The enemy, counted from 0, that tows the simulated boulder on a chain instead of the trailing one.</summary>
    public const int ChainedEnemy = 2;

    /// <summary>Distance of the enemies' spawn points from the centre: inside the rim, clear of it.</summary>
    public const float EnemySpawnRadius = 22f;

    /// <summary>Bearing of the first spawn point; the others follow every 360 ÷ 5 degrees, none straight ahead of the player.</summary>
    public const float FirstSpawnBearing = 36f;

    /// <summary>Cars start this far above the tiles and settle onto them.</summary>
    public const float SpawnHeight = 0.05f;

    /// <summary>Tops and bottoms of the water's zones, relative to its surface.</summary>
    public const float SplashZoneTop = 0.1f, SplashZoneBottom = -0.3f;
    public const float GameOverZoneTop = -1f, GameOverZoneBottom = -2.5f;
    public const float DisableZoneTop = -20f, DisableZoneBottom = -24f;

    /// <summary>
    /// Width of each of the water's zones; far wider than the arena, so nothing falls past them: debris
    /// a boulder flings hard can still land 450 m out, which 400 m of zone let fall past.
    /// </summary>
    public const float WaterWidth = 1000f;

    /// <summary>
    /// The world's bounds, well outside the arena and the water's zones: only a body flung far past
    /// the water, or falling beside it for ever, ever reaches them.
    /// </summary>
    public const float WorldHalfWidth = 600f, WorldBottom = -100f, WorldTop = 500f;

    /// <summary>Registers the builder under <see cref="Name"/>.</summary>
    public static void Register() => Scenes.Register(Name, Build);

    public static void Build()
    {
        var assets = LevelAssets.ForCurrentRun();
        AddLighting();
        AddFlow(assets);
        var ui = LevelUi.Build(assets.Channels);
        ConsentPopup.Build();
        var player = assets.Cars.BuildPlayer(null, new Vector3(0f, SpawnHeight, 0f), 0f, ui.Joystick);
        AddLevel(assets, player.Transform);
        AddWater(assets.Arena);
        CameraRig.Build(player.Transform);
        Confetti.Build(ui.LevelCompleteView);
    }

    /// <summary>Sun, ambient light and a fog that swallows the far water.</summary>
    public static void AddLighting()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(55f, 30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromBytes(255, 244, 222);
        light.Intensity = 0.8f;
        Lighting.AmbientColor = new Color(0.4f, 0.42f, 0.5f);
        Lighting.FogEnabled = true;
        Lighting.FogColor = CameraRig.Sky;
        Lighting.FogStart = 70f;
        Lighting.FogEnd = 160f;
    }

    private static void AddFlow(LevelAssets assets)
    {
        var flow = new SceneObject("Game Manager");
        flow.AddComponent<GameManager>();
        var registry = flow.AddComponent<AssetManager>();
        registry.cameraShakes = new AssetManager.CameraShakeSet
        {
            obstacleHit = assets.ObstacleHit,
            hitEnemy = assets.HitEnemy,
            playerDeath = assets.PlayerDeath,
        };
        registry.materials = new AssetManager.MaterialSet
        {
            explodedVehicle = assets.Materials.CharredWreck,
            destroyedObstacle = assets.Materials.DestroyedObstacle,
        };
        registry.physicMaterials = new AssetManager.PhysicMaterialSet { detachedBoulder = new PhysicMaterial("Detached Boulder") { Bounciness = 0.2f } };

        // Later loads bring a copy that removes itself; the first one lives on.
        SoundRig.Build(assets.Audio);
        MusicDirector.Build(assets.Channels, assets.Audio.Theme);

        var effects = new SceneObject("Effect Manager").AddComponent<EffectManager>();
        effects.hitParticlesTemplate = assets.Effects.HitBurst;
        effects.smokeTemplate = assets.Effects.WreckSmoke;
        effects.waterSplash = assets.Effects.Splash;
        // A smoke ready for each car that may be wrecked, and as many splashes as can be on at once
        // one block time apart: a pile-up going into the water made more of them in play.
        effects.smokePoolSize = Layout.EnemyCount + 1;
        effects.splashPoolSize = (int)MathF.Ceiling(EffectTemplates.SplashLongestLife / effects.waterSplashBlockTime) + 1;
    }

    private static void AddLevel(LevelAssets assets, Transform player)
    {
        var level = new SceneObject("Level Manager");
        var cells = new SceneObject("Cells", level.Transform);
        var generator = level.AddComponent<LevelGenerator>();
        generator.hexagonTemplate = assets.Arena.Tile;
        generator.levelSize = Layout.ArenaSize;
        generator.mergeDeepTileColliders = true;
        generator.sideLength = ArenaTemplates.TileInnerRadius;
        generator.cellsTransform = cells.Transform;
        generator.obstacles = new List<Template>(assets.Arena.Obstacles);
        level.AddComponent<LevelManager>().levelGenerator = generator;
        var paint = level.AddComponent<ArenaPaint>();
        paint.cells = cells.Transform;
        paint.sandTints = assets.Arena.SandTints;
        paint.rim = assets.Materials.Rim;
        paint.surfMesh = assets.Arena.FoamMesh;
        paint.surfMaterial = assets.Arena.Surf;
        paint.tileWithSides = assets.Arena.TileWithSides;
        var clearance = level.AddComponent<SpawnClearance>();
        clearance.cells = cells.Transform;
        clearance.cars.Add(player);

        var enemies = new SceneObject("Enemies", level.Transform);
        var paints = assets.Materials.EnemyCars;
        int enemyCount = Layout.EnemyCount;
        for (int i = 0; i < enemyCount; i++)
        {
            float bearing = FirstSpawnBearing + i * 360f / enemyCount;
            var direction = Vector3.Transform(WorldAxes.Forward, Euler.ToQuaternion(0f, bearing, 0f));
            var position = direction * Layout.EnemySpawnRadius + new Vector3(0f, SpawnHeight, 0f);
            // Each starts facing the centre.
            var enemy = assets.Cars.BuildEnemy($"Enemy Car {i + 1}", enemies.Transform, position, bearing + 180f, paints[i % paints.Count],
                chained: i == ChainedEnemy);
            clearance.cars.Add(enemy.Transform);
        }

        // After the clearance on the same object, so the town goes onto tiles already cleared round the cars.
        var town = level.AddComponent<DestructiblePlacer>();
        town.cells = cells.Transform;
        town.cars.AddRange(clearance.cars);
        town.choices.AddRange(DestructibleTemplates.ForCurrentRun().Choices);
    }

    private static void AddWater(ArenaTemplates arena)
    {
        var water = new SceneObject("Water Plane") { Layer = ProjectLayers.Water };
        water.Transform.Position = new Vector3(0f, ArenaTemplates.WaterLevel, 0f);
        var trigger = water.AddComponent<WaterPlaneTrigger>();
        Physics.WorldBounds = new Bounds(
            new Vector3(-WorldHalfWidth, ArenaTemplates.WaterLevel + WorldBottom, -WorldHalfWidth),
            new Vector3(WorldHalfWidth, ArenaTemplates.WaterLevel + WorldTop, WorldHalfWidth));

        var surface = arena.Water.Instantiate(water.Transform, Vector3.Zero, Quaternion.Identity, "Water Surface");
        surface.AddComponent<WaterSwell>();

        Zone(water.Transform, "Splash Zone", SplashZoneTop, SplashZoneBottom)
            .onTriggerEnter.Add(trigger, nameof(WaterPlaneTrigger.OnSplashTriggerEnter), trigger.OnSplashTriggerEnter);
        Zone(water.Transform, "Game Over Zone", GameOverZoneTop, GameOverZoneBottom)
            .onTriggerEnter.Add(trigger, nameof(WaterPlaneTrigger.OnGameOverTriggerEnter), trigger.OnGameOverTriggerEnter);
        Zone(water.Transform, "Disable Zone", DisableZoneTop, DisableZoneBottom)
            .onTriggerEnter.Add(trigger, nameof(WaterPlaneTrigger.OnDisableTriggerEnter), trigger.OnDisableTriggerEnter);
    }

    private static ColliderEventRedirector Zone(Transform water, string name, float top, float bottom)
    {
        var zone = new SceneObject(name, water) { Layer = ProjectLayers.Water };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(WaterWidth, top - bottom, WaterWidth);
        box.Center = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        box.IsTrigger = true;
        var redirector = zone.AddComponent<ColliderEventRedirector>();
        redirector.redirectTriggerEnter = true;
        return redirector;
    }
}

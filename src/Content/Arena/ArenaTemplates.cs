using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Arena;

/// <summary>
/// The arena's scene data: the hexagonal floor tile the level generator clones for every cell, the
/// obstacles it drops on inner tiles and the water below. Meshes are made once and shared by every
/// clone, so repeated tiles draw as one batch.
/// </summary>
public sealed class ArenaTemplates
{
    /// <summary>Half the distance between neighbouring tile centres, as the generator lays them out.</summary>
    public const float TileInnerRadius = 1.731f;

    /// <summary>Axis to corner: the inner radius over cos 30°, so corners of neighbours meet exactly.</summary>
    public static readonly float TileCornerRadius = TileInnerRadius * 2f / MathF.Sqrt(3f);

    /// <summary>Deep enough that a rim tile lowered by the generator's step still shows a side and reaches the water.</summary>
    public const float TileHeight = 1.2f;

    /// <summary>Height of the water surface below the tiles' tops.</summary>
    public const float WaterLevel = -0.8f;

    /// <summary>
    /// How far the colliders of the fixed obstacles (rock, concrete block) reach down into the tile they
    /// stand on. A collider whose bottom face lay on the floor pushed what had got deep into it down
    /// through that face, against the floor pushing it up; the two fixed pushes fought until the car
    /// between them was flung at hundreds of units a second. Reaching deeper than anything can get into
    /// them, the way out of an obstacle is always sideways or up. Tiles are deeper than this.
    /// </summary>
    public const float ObstacleFooting = 1f;

    /// <summary>Mass of the obstacles that the boulders can knock about.</summary>
    public const float CrateMass = 2f;

    public const float BarrelMass = 3f;

    public ArenaTemplates(Materials materials)
    {
        Materials = materials;
        TileMesh = ArenaMeshes.BevelledTile(TileCornerRadius, TileHeight, TileSide);
        FoamMesh = ArenaMeshes.FoamRing(TileCornerRadius);
        RockRings = ObstacleMeshes.RockRings(seed: 7);
        RockMesh = ObstacleMeshes.Rock(RockRings);
        CrateMesh = ObstacleMeshes.Crate();
        BarrelMesh = ObstacleMeshes.Barrel();
        ConcreteBlockMesh = ObstacleMeshes.ConcreteBlock();
        WaterMesh = Meshes.WaterMesh.Build();

        Tile = new Template("Hexagon", BuildTile);
        Rock = new Template("Rock", BuildRock) { Rotation = Yaw(40f) };
        Crate = new Template("Crate", BuildCrate) { Rotation = Yaw(15f) };
        Barrel = new Template("Barrel", BuildBarrel);
        // Lined up with one of the tile's flat sides.
        ConcreteBlock = new Template("Concrete Block", BuildConcreteBlock) { Rotation = Yaw(30f) };
        Water = new Template("Water", BuildWater) { Position = new Vector3(0f, WaterLevel, 0f) };
        Obstacles = [Rock, Crate, Barrel, ConcreteBlock];
    }

    public Materials Materials { get; }

    /// <summary>The inner tiles' three sand tints round the ground's own colour, so neighbouring tiles part.</summary>
    public Material[] SandTints { get; } =
    [
        new("Sand Light", Color.FromBytes(230, 211, 160)),
        new("Sand", Palette.GroundTop),
        new("Sand Dark", Color.FromBytes(211, 190, 139)),
    ];

    /// <summary>The surf round the rim: bright and flat, whatever the sun does.</summary>
    public Material Surf { get; } = new("Surf", Color.White, lit: false);

    public Mesh TileMesh { get; }

    /// <summary>
    /// The floor tile as the arena shows it: the sides in <paramref name="openSides"/> (bit k for side k,
    /// see <see cref="ArenaMeshes.BevelledTile"/>) and no bottom. One mesh per set of sides, made when
    /// first asked for and shared, so the tiles still draw as a few batches.
    /// </summary>
    public Mesh TileWithSides(int openSides)
    {
        if ((uint)openSides > ArenaMeshes.AllSides) throw new ArgumentOutOfRangeException(nameof(openSides));
        return tilesBySides[openSides] ??= ArenaMeshes.BevelledTile(TileCornerRadius, TileHeight, TileSide, openSides, bottom: false);
    }

    private static readonly Color TileSide = Palette.ShadeFor(Palette.TileSide, Palette.GroundTop);

    private readonly Mesh?[] tilesBySides = new Mesh?[ArenaMeshes.AllSides + 1];

    public Vector3[][] RockRings { get; }

    public Mesh RockMesh { get; }

    public Mesh CrateMesh { get; }

    public Mesh BarrelMesh { get; }

    public Mesh ConcreteBlockMesh { get; }

    public Mesh WaterMesh { get; }

    /// <summary>The band of surf round a rim tile, laid on the water (see <see cref="ArenaPaint"/>).</summary>
    public Mesh FoamMesh { get; }

    /// <summary>The floor tile: top face at its origin, on the "Ground" layer, with a hull collider matching its mesh.</summary>
    public Template Tile { get; }

    public Template Rock { get; }

    public Template Crate { get; }

    public Template Barrel { get; }

    public Template ConcreteBlock { get; }

    /// <summary>The generator's obstacle list, in a fixed order.</summary>
    public List<Template> Obstacles { get; }

    /// <summary>The wide water surface, stored at the water level.</summary>
    public Template Water { get; }

    /// <summary>The tile collider's points: the hex prism's corners, its top face at y = 0.</summary>
    public static Vector3[] TileColliderPoints() => ConvexHullCollider.HexPrismPoints(TileCornerRadius, TileHeight);

    private SceneObject BuildTile()
    {
        var tile = Visual("Hexagon", TileMesh, Materials.GroundTop);
        tile.Layer = ProjectLayers.Ground;
        // The floor only receives shadows: its own would fall on neighbouring tiles' sides, unseen.
        tile.GetComponent<MeshRenderer>()!.CastShadows = false;
        var collider = tile.AddComponent<ConvexHullCollider>();
        collider.Points = TileColliderPoints();
        // The points are centred on their origin; the tile's top face is its own origin.
        collider.Center = new Vector3(0f, -TileHeight * 0.5f, 0f);
        return tile;
    }

    private SceneObject BuildRock()
    {
        var rock = Visual("Rock", RockMesh, Materials.Rock);
        var points = new List<Vector3>();
        foreach (var ring in RockRings) points.AddRange(ring);
        // The bottom ring again, sunk into the tile (see ObstacleFooting).
        foreach (var p in RockRings[0]) points.Add(p - new Vector3(0f, ObstacleFooting, 0f));
        rock.AddComponent<ConvexHullCollider>().Points = points.ToArray();
        return rock;
    }

    private SceneObject BuildCrate()
    {
        var crate = Visual("Crate", CrateMesh, Materials.CrateWood);
        var collider = crate.AddComponent<BoxCollider>();
        collider.Size = new Vector3(ObstacleMeshes.CrateSize);
        collider.Center = new Vector3(0f, ObstacleMeshes.CrateSize * 0.5f, 0f);
        crate.AddComponent<RigidBody>().Mass = CrateMass;
        return crate;
    }

    private SceneObject BuildBarrel()
    {
        var barrel = Visual("Barrel", BarrelMesh, Materials.BarrelMetal);
        // A box rather than a capsule: a capsule's round ends would not let the drum stand.
        var collider = barrel.AddComponent<BoxCollider>();
        float diameter = ObstacleMeshes.BarrelRadius * 2f;
        collider.Size = new Vector3(diameter, ObstacleMeshes.BarrelHeight, diameter);
        collider.Center = new Vector3(0f, ObstacleMeshes.BarrelHeight * 0.5f, 0f);
        barrel.AddComponent<RigidBody>().Mass = BarrelMass;
        return barrel;
    }

    private SceneObject BuildConcreteBlock()
    {
        var block = Visual("Concrete Block", ConcreteBlockMesh, Materials.Concrete);
        var collider = block.AddComponent<BoxCollider>();
        // From the block's top down into the tile (see ObstacleFooting).
        var size = ObstacleMeshes.ConcreteBlockSize;
        collider.Size = size + new Vector3(0f, ObstacleFooting, 0f);
        collider.Center = new Vector3(0f, (size.Y - ObstacleFooting) * 0.5f, 0f);
        return block;
    }

    private SceneObject BuildWater()
    {
        var water = Visual("Water", WaterMesh, Materials.Water);
        water.Layer = ProjectLayers.Water;
        water.GetComponent<MeshRenderer>()!.CastShadows = false;
        return water;
    }

    private static SceneObject Visual(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    private static Quaternion Yaw(float degrees) => Euler.ToQuaternion(0f, degrees, 0f);
}

using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.World;
using static BoulderDerby.Content.Destructibles.DestructibleMeshes;

namespace BoulderDerby.Content.Destructibles;

/// <summary>
/// The town's destructible things. Buildings are grids of blocks (each a part with a kinematic body,
/// a box collider and a renderer) under one or two groups whose trigger boxes reach a little past the
/// walls; a tree, a lamp post, a bench or a bin is one piece that is its own group and part, sharing
/// its collider. Every template sets itself up when cloned (<see cref="DestructibleBuildStep"/>).
/// Each stands on its origin, the top of a tile, its front toward +Z, and fits inside one tile.
/// </summary>
public sealed class DestructibleTemplates
{
    public const float BlockMass = 0.3f;
    public const float RoofMass = 0.4f;
    public const float TreeMass = 0.8f;
    public const float LampPostMass = 0.5f;
    public const float BenchMass = 0.5f;
    public const float BinMass = 0.3f;

    /// <summary>How far a group's trigger reaches past its pieces, so a car meets the volume before it reaches the blocks.</summary>
    public const float TriggerMargin = 0.2f;

    /// <summary>The gap between the two halves' boxes, so a block on the dividing line is claimed by its own half only.</summary>
    public const float GroupGap = 0.05f;

    /// <summary>How far roofs reach past the walls.</summary>
    public const float RoofOverhang = 0.15f;

    // Single pieces start just off the tile, so a kinematic trigger does not meet the tile it stands on.
    private const float Lift = 0.02f;

    private static readonly Plan CottagePlan = new("Cottage", Columns: 4, Depth: 3, Rows: 2, Block: new(0.6f, 0.75f, 0.6f),
        Roof: RoofKind.Gable, RoofHeight: 0.9f, CornerWindows: false, GroundWindows: true, DoorColumn: 1, Split: true);

    private static readonly Plan TownhousePlan = new("Townhouse", Columns: 2, Depth: 2, Rows: 3, Block: new(1f, 0.8f, 1f),
        Roof: RoofKind.Flat, RoofHeight: 0.15f, CornerWindows: true, GroundWindows: false, DoorColumn: 0, Split: true);

    private static readonly Plan ShedPlan = new("Shed", Columns: 2, Depth: 1, Rows: 1, Block: new(0.9f, 1f, 1.3f),
        Roof: RoofKind.LeanTo, RoofHeight: 0.3f, CornerWindows: true, GroundWindows: false, DoorColumn: 1, Split: false);

    private static Runtime? owner;
    private static DestructibleTemplates? current;

    private readonly Dictionary<(Vector3, BlockFace), Mesh> blockMeshes = new();
    private readonly Mesh roundTreeMesh = RoundTree();
    private readonly Mesh pineMesh = Pine();
    private readonly Mesh lampPostMesh = LampPost();
    private readonly Mesh benchMesh = Bench();
    private readonly Mesh binMesh = Bin();

    public DestructibleTemplates(DestructibleMaterials materials)
    {
        Materials = materials;
        Cottage = new Template("Cottage", () => BuildBuilding(CottagePlan, materials.CottageWall, materials.CottageRoof));
        Townhouse = new Template("Townhouse", () => BuildBuilding(TownhousePlan, materials.TownhouseWall, materials.TownhouseRoof));
        Shed = new Template("Shed", () => BuildBuilding(ShedPlan, materials.ShedWall, materials.ShedRoof));
        Tree = new Template("Tree", () => BuildSingle("Tree", roundTreeMesh, TreeColliderSize, TreeMass, DestructibleSoundType.Tree));
        PineTree = new Template("Pine", () => BuildSingle("Pine", pineMesh, TreeColliderSize, TreeMass, DestructibleSoundType.Tree));
        Lamp = new Template("Lamp Post", () => BuildSingle("Lamp Post", lampPostMesh, LampPostColliderSize, LampPostMass, DestructibleSoundType.StreetMetalItem));
        StreetCorner = new Template("Street Corner", BuildStreetCorner);
        Choices =
        [
            new(Cottage, 3f),
            new(Townhouse, 2.5f),
            new(Shed, 1.5f),
            new(Tree, 2f),
            new(PineTree, 2f),
            new(StreetCorner, 1.5f),
            new(Lamp, 1f),
        ];
    }

    public DestructibleMaterials Materials { get; }

    /// <summary>A plastered cottage of two block rows under a gable roof; left and right halves break apart.</summary>
    public Template Cottage { get; }

    /// <summary>A narrow three-storey brick house with a flat roof; left and right halves break apart.</summary>
    public Template Townhouse { get; }

    /// <summary>A small board shed under a lean-to sheet; one group.</summary>
    public Template Shed { get; }

    public Template Tree { get; }

    public Template PineTree { get; }

    public Template Lamp { get; }

    /// <summary>A lamp post, a bench and a bin on one tile, each its own group.</summary>
    public Template StreetCorner { get; }

    /// <summary>What the placer picks from, with how often.</summary>
    public IReadOnlyList<WeightedTemplate> Choices { get; }

    /// <summary>The current run's set, made (with its materials registered) at the first call in the run.</summary>
    public static DestructibleTemplates ForCurrentRun()
    {
        var runtime = Runtime.Current;
        // A test's fresh runtime starts with an empty asset registry, so it gets a fresh set too.
        if (current is null || !ReferenceEquals(owner, runtime))
        {
            current = new DestructibleTemplates(DestructibleMaterials.Load());
            owner = runtime;
        }
        return current;
    }

    private enum RoofKind
    {
        Gable,
        Flat,
        LeanTo,
    }

    // Columns run along X and Depth along Z (the front row at +Z), Rows up; a roof sits on top.
    private sealed record Plan(string Name, int Columns, int Depth, int Rows, Vector3 Block, RoofKind Roof, float RoofHeight,
        bool CornerWindows, bool GroundWindows, int DoorColumn, bool Split);

    // ----- buildings -----

    private SceneObject BuildBuilding(Plan plan, Material wall, Material roof)
    {
        var root = Piece(plan.Name, null);
        root.AddComponent<DestructibleObject>();
        var size = new Vector3(plan.Columns, plan.Rows, plan.Depth) * plan.Block;
        var half = size * 0.5f;
        float top = size.Y + plan.RoofHeight;
        // A split building breaks as two halves, divided between the middle columns.
        float divide = plan.Split ? -half.X + plan.Columns / 2 * plan.Block.X : half.X;

        if (plan.Split)
        {
            AddGroup(root, "Left Half", -half.X - TriggerMargin, divide - GroupGap * 0.5f, half.Z, top);
            AddGroup(root, "Right Half", divide + GroupGap * 0.5f, half.X + TriggerMargin, half.Z, top);
        }
        else
        {
            AddGroup(root, "Whole", -half.X - TriggerMargin, half.X + TriggerMargin, half.Z, top);
        }

        for (int row = 0; row < plan.Rows; row++)
        for (int col = 0; col < plan.Columns; col++)
        for (int dep = 0; dep < plan.Depth; dep++)
        {
            bool outer = col == 0 || col == plan.Columns - 1 || dep == 0 || dep == plan.Depth - 1;
            // Walls only: nobody sees the middle of a building, and a hollow one breaks lighter.
            if (!outer) continue;
            var centre = new Vector3(-half.X + (col + 0.5f) * plan.Block.X, (row + 0.5f) * plan.Block.Y, -half.Z + (dep + 0.5f) * plan.Block.Z);
            AddBlock(root, $"Block ({col}, {row}, {dep})", centre, plan.Block, FaceOf(plan, col, row, dep), wall);
        }

        switch (plan.Roof)
        {
            case RoofKind.Gable:
                AddGableHalf(root, "Roof Left", -half.X - RoofOverhang, divide, size, plan.RoofHeight, roof);
                AddGableHalf(root, "Roof Right", divide, half.X + RoofOverhang, size, plan.RoofHeight, roof);
                break;
            case RoofKind.Flat:
                AddFlatHalf(root, "Roof Left", -half.X - RoofOverhang, divide, size, plan.RoofHeight, 1, roof);
                AddFlatHalf(root, "Roof Right", divide, half.X + RoofOverhang, size, plan.RoofHeight, -1, roof);
                break;
            case RoofKind.LeanTo:
                AddLeanTo(root, size, plan.RoofHeight, roof);
                break;
        }

        root.AddComponent<DestructibleBuildStep>();
        return root;
    }

    private static BlockFace FaceOf(Plan plan, int col, int row, int dep)
    {
        if (row == 0 && dep == plan.Depth - 1 && col == plan.DoorColumn) return BlockFace.Door;
        bool corner = (col == 0 || col == plan.Columns - 1) && (dep == 0 || dep == plan.Depth - 1);
        if (corner && !plan.CornerWindows) return BlockFace.Plain;
        if (row == 0 && !plan.GroundWindows) return BlockFace.Plain;
        return BlockFace.Window;
    }

    // A trigger box from x0 to x1 (the caller adds the margin on the outer sides), from the ground to a margin above the roof, a margin deeper than the walls.
    private static void AddGroup(SceneObject root, string name, float x0, float x1, float halfDepth, float top)
    {
        var obj = Piece(name, root.Transform);
        float height = top + TriggerMargin;
        obj.Transform.LocalPosition = new Vector3((x0 + x1) * 0.5f, height * 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(x1 - x0, height, 2f * (halfDepth + TriggerMargin));
        box.IsTrigger = true;
        obj.AddComponent<DestructibleGroup>().collider = box;
    }

    private void AddBlock(SceneObject root, string name, Vector3 centre, Vector3 size, BlockFace face, Material wall)
    {
        var obj = Piece(name, root.Transform);
        obj.Transform.LocalPosition = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        Render(obj, BlockMesh(size, face), wall);
        AddPart(obj, box, BlockMass, DestructibleSoundType.BuildingBlock);
    }

    private static void AddGableHalf(SceneObject root, string name, float x0, float x1, Vector3 walls, float height, Material roof)
    {
        var obj = Piece(name, root.Transform);
        // At the middle of its span, so the piece's position tells which half it belongs to.
        float middle = (x0 + x1) * 0.5f;
        obj.Transform.LocalPosition = new Vector3(middle, walls.Y, 0f);
        float depth = walls.Z + 2f * RoofOverhang;
        var hull = obj.AddComponent<ConvexHullCollider>();
        hull.Points = GableRoofHalfPoints(x0 - middle, x1 - middle, depth, height);
        Render(obj, GableRoofHalf(x0 - middle, x1 - middle, depth, height), roof);
        AddPart(obj, hull, RoofMass, DestructibleSoundType.BuildingBlock);
    }

    private static void AddFlatHalf(SceneObject root, string name, float x0, float x1, Vector3 walls, float thickness, int innerSign, Material roof)
    {
        var obj = Piece(name, root.Transform);
        obj.Transform.LocalPosition = new Vector3((x0 + x1) * 0.5f, walls.Y, 0f);
        var slab = new Vector3(x1 - x0, thickness, walls.Z + 2f * RoofOverhang);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = slab;
        box.Center = new Vector3(0f, thickness * 0.5f, 0f);
        Render(obj, FlatRoofHalf(slab, innerSign), roof);
        AddPart(obj, box, RoofMass, DestructibleSoundType.BuildingBlock);
    }

    // A sheet tilted about X so that it rises by the roof height across the building's depth.
    private static void AddLeanTo(SceneObject root, Vector3 walls, float rise, Material roof)
    {
        var obj = Piece("Roof", root.Transform);
        float depth = walls.Z + 2f * RoofOverhang;
        float tilt = float.RadiansToDegrees(MathF.Atan2(rise, depth));
        obj.Transform.LocalPosition = new Vector3(0f, walls.Y + rise * 0.5f, 0f);
        obj.Transform.LocalRotation = Euler.ToQuaternion(tilt, 0f, 0f);
        var sheet = new Vector3(walls.X + 2f * RoofOverhang, 0.08f, MathF.Sqrt(depth * depth + rise * rise));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = sheet;
        Render(obj, LeanToRoof(sheet), roof);
        AddPart(obj, box, RoofMass, DestructibleSoundType.BuildingBlock);
    }

    private Mesh BlockMesh(Vector3 size, BlockFace face)
    {
        if (!blockMeshes.TryGetValue((size, face), out var mesh))
        {
            mesh = Block(size, face);
            blockMeshes.Add((size, face), mesh);
        }
        return mesh;
    }

    // ----- single pieces -----

    private SceneObject BuildSingle(string name, Mesh mesh, Vector3 colliderSize, float mass, DestructibleSoundType sound)
    {
        var root = Piece(name, null);
        root.AddComponent<DestructibleObject>();
        AddSinglePiece(root, name + " Piece", Vector3.Zero, 0f, mesh, colliderSize, mass, sound);
        root.AddComponent<DestructibleBuildStep>();
        return root;
    }

    private SceneObject BuildStreetCorner()
    {
        var root = Piece("Street Corner", null);
        root.AddComponent<DestructibleObject>();
        AddSinglePiece(root, "Lamp Post", new Vector3(-1f, 0f, -0.5f), 0f, lampPostMesh, LampPostColliderSize, LampPostMass, DestructibleSoundType.StreetMetalItem);
        AddSinglePiece(root, "Bench", new Vector3(0.3f, 0f, 0.55f), 180f, benchMesh, BenchColliderSize, BenchMass, DestructibleSoundType.StreetWoodItem);
        AddSinglePiece(root, "Bin", new Vector3(1.15f, 0f, -0.45f), 0f, binMesh, BinColliderSize, BinMass, DestructibleSoundType.StreetMetalItem);
        root.AddComponent<DestructibleBuildStep>();
        return root;
    }

    // One object that is both a group and its only part: the collider is the group's trigger until it breaks, then the part's solid.
    private void AddSinglePiece(SceneObject root, string name, Vector3 position, float yaw, Mesh mesh, Vector3 colliderSize, float mass, DestructibleSoundType sound)
    {
        var obj = Piece(name, root.Transform);
        obj.Transform.SetLocalPositionAndRotation(position, Euler.ToQuaternion(0f, yaw, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = new Vector3(0f, colliderSize.Y * 0.5f + Lift, 0f);
        box.IsTrigger = true;
        Render(obj, mesh, Materials.Painted);
        obj.AddComponent<DestructibleGroup>().collider = box;
        AddPart(obj, box, mass, sound);
    }

    // ----- pieces -----

    private static SceneObject Piece(string name, Transform? parent) => new(name, parent) { Layer = ProjectLayers.Destructible };

    private static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static void AddPart(SceneObject obj, Collider collider, float mass, DestructibleSoundType sound)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var part = obj.AddComponent<DestructiblePart>();
        part.rigidbody = body;
        part.collider = collider;
        part.soundType = sound;
    }
}

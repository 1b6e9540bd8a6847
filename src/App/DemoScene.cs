using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>
/// The start scene until the level content exists: one of everything the renderer draws. A field
/// of hexagonal tiles laid as the arena is (edge tiles lowered), a few boxes, a sphere rolling
/// round a circle with a trail behind it, a repeating particle burst, a line, a translucent water
/// plane, a directional light with ambient, fog at the field's edge, a camera rig looking down
/// at the field with a gentle noise, and a UI canvas with a title, a click counter, a button and
/// the on-screen joystick.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Corner radius of a tile.</summary>
    public const float TileRadius = 2f;

    /// <summary>Distance between the centres of neighbouring tiles (across their flat sides).</summary>
    public const float TileSpacing = 3.462f;

    /// <summary>How far the rim tiles sit below the others.</summary>
    public const float EdgeDrop = 0.271f;

    /// <summary>Columns on each side of the centre column: 3·n·(n + 1) + 1 = 397 tiles.</summary>
    public const int FieldSize = 11;

    private static readonly Color Sky = CameraRig.Sky;

    public static void Build()
    {
        AddLighting();
        var centre = new SceneObject("Field Centre").Transform;
        AddCameraRig(centre, new Vector3(0f, 48f, -58f));
        AddField(FieldSize);
        AddWater();
        AddBoxes();
        AddRollingSphere();
        AddBurst("Sparks", new Vector3(-15.6f, 0.2f, -6f), Color.FromBytes(255, 210, 90), Color.FromBytes(255, 70, 30));
        AddLine();
        AddInterface();
    }

    // ----- world -----

    /// <summary>Sun, ambient light and a fog that closes in on the far edge of the field.</summary>
    public static void AddLighting()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, 35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromBytes(255, 244, 222);
        light.Intensity = 0.75f;
        Lighting.AmbientColor = new Color(0.38f, 0.40f, 0.47f);
        Lighting.FogEnabled = true;
        Lighting.FogColor = Sky;
        Lighting.FogStart = 85f;
        Lighting.FogEnd = 170f;
    }

    /// <summary>The main camera with its brain, and a noisy virtual camera at <paramref name="offset"/> from the target, looking at it.</summary>
    public static void AddCameraRig(Transform target, Vector3 offset)
    {
        CameraRig.AddMainCamera(listens: false);
        var virtualCamera = CameraRig.AddVirtualCamera(new SceneObject("Field Camera"), target, offset, new NoiseChannel
        {
            PositionAmplitude = new Vector3(0.25f, 0.15f, 0.1f),
            PositionFrequency = new Vector3(0.15f, 0.2f, 0.1f),
            RotationAmplitude = new Vector3(0.3f, 0.3f, 0.2f),
            RotationFrequency = new Vector3(0.2f, 0.15f, 0.1f),
        });
        virtualCamera.LookAtOffset = new Vector3(0f, 0f, -6f);
    }

    /// <summary>
    /// A hexagon of 3·n·(n + 1) + 1 tiles laid in columns along x (1.5 radii apart) with odd
    /// columns shifted half a row along z, the rim lowered, in three shades plus a darker rim.
    /// </summary>
    public static void AddField(int n)
    {
        var mesh = DemoMeshes.HexPrism(TileRadius, 1.2f, Color.White, Color.FromBytes(170, 160, 140));
        Material[] inner =
        [
            new("Tile Sand", Color.FromBytes(226, 204, 158)),
            new("Tile Clay", Color.FromBytes(214, 180, 132)),
            new("Tile Moss", Color.FromBytes(168, 190, 128)),
        ];
        var rim = new Material("Tile Rim", Color.FromBytes(140, 126, 110));
        var field = new SceneObject("Field").Transform;
        // Neighbouring columns are a row's height times sin 60° apart.
        float column = TileSpacing * MathF.Sqrt(3f) * 0.5f;
        for (int i = -n; i <= n; i++)
        {
            int e = 2 * n + 1 - Math.Abs(i);
            int j0 = -e / 2, j1 = e / 2 - (i & 1);
            for (int j = j0; j <= j1; j++)
            {
                bool edge = i == -n || i == n || j == j0 || j == j1;
                var tile = new SceneObject($"Hexagon ({i}, {j})", field);
                float z = TileSpacing * j + ((i & 1) != 0 ? TileSpacing * 0.5f : 0f);
                tile.Transform.LocalPosition = new Vector3(column * i, edge ? -EdgeDrop : 0f, z);
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = edge ? rim : inner[((i + j) % 3 + 3) % 3];
            }
        }
    }

    private static void AddWater()
    {
        var water = new SceneObject("Water");
        water.Transform.Position = new Vector3(0f, -0.9f, 0f);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = DemoMeshes.Plane(600f, Color.White);
        renderer.SharedMaterial = new Material("Water", new Color(0.16f, 0.42f, 0.62f, 0.8f), transparent: true);
    }

    /// <summary>Crates of one mesh and material (one instanced draw) standing on tiles, plus a long beam.</summary>
    public static void AddBoxes()
    {
        var crate = DemoMeshes.Box(Vector3.One, Color.White);
        var wood = new Material("Crate", Color.FromBytes(176, 112, 60));
        (Vector3 Position, float Heading, float Size)[] crates =
        [
            (new(7f, 0f, -4f), 20f, 2.6f), (new(10.5f, 0f, -1.5f), 55f, 2f), (new(6.4f, 0f, 0.6f), 5f, 1.6f),
            (new(-7f, 0f, -14f), 70f, 2.8f), (new(14f, 0f, 9f), 35f, 2.2f), (new(-16f, 0f, 10f), 10f, 3f),
        ];
        foreach (var (position, heading, size) in crates)
            AddBox(crate, wood, position + new Vector3(0f, size * 0.5f, 0f), Euler.ToQuaternion(0f, heading, 0f), new Vector3(size));

        var beam = AddBox(crate, new Material("Beam", Color.FromBytes(90, 110, 150)), new Vector3(1f, 0.75f, -17f),
            Euler.ToQuaternion(0f, -25f, 0f), new Vector3(9f, 1.5f, 1.5f));
        beam.Name = "Beam";
    }

    public static SceneObject AddBox(Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var box = new SceneObject("Crate");
        box.Transform.SetPositionAndRotation(position, rotation);
        box.Transform.LocalScale = scale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return box;
    }

    private static void AddRollingSphere()
    {
        var sphere = new SceneObject("Boulder");
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = DemoMeshes.Sphere(2f, 16, 24, Color.White);
        renderer.SharedMaterial = new Material("Boulder", Color.FromBytes(120, 118, 126));
        var orbit = sphere.AddComponent<DemoOrbit>();
        orbit.Centre = new Vector3(-2f, 2f, -5f);
        orbit.Radius = 10f;
        orbit.DegreesPerSecond = 45f;
        orbit.StartAngle = 200f;

        var trail = new SceneObject("Boulder Trail", sphere.Transform).AddComponent<TrailRenderer>();
        trail.Transform.LocalPosition = new Vector3(0f, -1.8f, 0f);
        trail.Time = 2.5f;
        trail.StartWidth = 2.4f;
        trail.EndWidth = 0.3f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.85f);
        trail.EndColor = new Color(0.5f, 0.8f, 1f, 0f);
        trail.MinVertexDistance = 0.25f;
    }

    /// <summary>A burst of sparks that repeats every one and a half seconds, rising and falling back.</summary>
    public static ParticleSystem AddBurst(string name, Vector3 position, Color hot, Color cool)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, 0f);
        var burst = obj.AddComponent<ParticleSystem>();
        burst.Duration = 1.5f;
        burst.Looping = true;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.Shape = ParticleShape.Cone;
        burst.ShapeAngle = 35f;
        burst.ShapeRadius = 0.3f;
        burst.StartSpeed = new FloatRange(5f, 9f);
        burst.StartLifetime = new FloatRange(1.2f, 1.8f);
        burst.StartSize = new FloatRange(0.7f, 1.3f);
        burst.StartColor = new ColorRange(hot, cool);
        burst.GravityModifier = 0.6f;
        burst.SimulationSpace = ParticleSpace.World;
        burst.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.6f, 0.4f, 0f));
        burst.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        burst.MaxParticles = 200;
        burst.Material = new Material("Sparks", Color.White, lit: false, transparent: true);
        return burst;
    }

    private static void AddLine()
    {
        var line = new SceneObject("Rope").AddComponent<LineRenderer>();
        line.SetPositions([new(8f, 1f, -20f), new(11f, 3.5f, -18.5f), new(14f, 1.4f, -16.5f), new(17f, 4f, -13.5f)]);
        line.StartWidth = 0.6f;
        line.EndWidth = 0.3f;
        line.StartColor = Color.FromBytes(255, 230, 80);
        line.EndColor = Color.FromBytes(230, 60, 60);
    }

    // ----- interface -----

    private static void AddInterface()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var titlePanel = Panel(root, "Title Panel", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(760f, 130f));
        Label(titlePanel, "Title", "Boulder Derby", 88f, Color.White, TextAlignment.MiddleCenter);

        var counterPanel = Panel(root, "Counter Panel", new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(420f, 100f));
        var counterText = Label(counterPanel, "Counter", "", 54f, Color.White, TextAlignment.MiddleCenter);
        var counter = counterPanel.SceneObject.AddComponent<DemoClickCounter>();
        counter.Label = counterText;

        var buttonObject = new SceneObject("Button", root);
        Place(buttonObject, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(400f, 150f));
        var image = buttonObject.AddComponent<Image>();
        image.Color = Color.FromBytes(245, 150, 40);
        image.CornerRadius = 44f;
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.Add(counter, nameof(DemoClickCounter.Count), counter.Count);
        Label(buttonObject.Transform, "Button Label", "Click me", 60f, Color.FromBytes(40, 28, 16), TextAlignment.MiddleCenter);

        var stick = new SceneObject("Joystick", root);
        Place(stick, new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(380f, 380f));
        stick.AddComponent<Joystick>();
    }

    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var panel = new SceneObject(name, parent);
        Place(panel, anchor, offset, size);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.1f, 0.16f, 0.55f);
        image.CornerRadius = 28f;
        image.BlocksPointer = false;
        return panel.Transform;
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }

    private static Text Label(Transform parent, string name, string value, float size, Color color, TextAlignment alignment)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}

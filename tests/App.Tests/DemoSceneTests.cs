using System.Numerics;
using BoulderDerby.App;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Tests;

public sealed class DemoSceneTests : AppTest
{
    private readonly ScriptedInputSource input;

    public DemoSceneTests()
    {
        input = Input.UseScripted();
        input.SetScreenSize(1280, 720);
        Scenes.Register(DemoScene.Name, DemoScene.Build);
        Scenes.Load(DemoScene.Name);
    }

    [Fact]
    public void Field_is_a_hexagon_of_397_tiles_whose_neighbours_sit_one_spacing_apart()
    {
        var field = Runtime.Current.Roots.Single(t => t.SceneObject.Name == "Field");
        var centres = Enumerable.Range(0, field.ChildCount).Select(i => field.GetChild(i).Position with { Y = 0f }).ToList();

        Assert.Equal(3 * DemoScene.FieldSize * (DemoScene.FieldSize + 1) + 1, centres.Count);
        var origin = centres.Single(c => c.LengthSquared() < 1e-6f);
        var neighbours = centres.Where(c => c != origin).OrderBy(c => c.Length()).Take(6).ToList();
        Assert.All(neighbours, c => Assert.Equal(DemoScene.TileSpacing, c.Length(), 3));
    }

    [Fact]
    public void Every_drawing_path_has_something_to_draw()
    {
        RunFrames(30);
        var list = new RenderList();
        list.Collect();

        Assert.True(list.HasCamera);
        Assert.NotEmpty(list.Lights.ToArray());
        Assert.True(list.FogEnabled);
        // The tiles repeat a mesh, so they must arrive grouped for instanced drawing.
        Assert.Contains(list.MeshBatches.ToArray(), b => b.Count >= 100);
        Assert.Contains(list.Meshes.ToArray(), m => m.Material is { Transparent: true });
        Assert.NotEmpty(list.Billboards.ToArray());
        Assert.Contains(list.Strips.ToArray(), s => s.Kind == StripKind.Trail);
        Assert.Contains(list.Strips.ToArray(), s => s.Kind == StripKind.Line);

        var ui = UiSystem.Current.CollectDrawList();
        Assert.Contains(ui.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "Boulder Derby");
        Assert.Contains(ui.Commands, c => c.Kind == UiDrawKind.Rectangle && c.CornerRadius > 0f);
    }

    [Fact]
    public void Clicking_the_button_counts_the_click_on_screen()
    {
        RunFrames(1);
        var button = Find<Button>();
        var counter = Find<DemoClickCounter>();

        input.PressPointer(button.ScreenRect.Center);
        RunFrames(1);
        input.ReleasePointer();
        RunFrames(1);

        Assert.Equal(1, counter.Clicks);
        Assert.Equal("Clicks: 1", counter.Label!.Value);
    }

    [Fact]
    public void Sphere_keeps_to_its_circle()
    {
        var orbit = Find<DemoOrbit>();

        for (int frame = 0; frame < 90; frame += 15)
        {
            RunFrames(15);
            var offset = orbit.Transform.Position - orbit.Centre;
            Assert.Equal(orbit.Radius, offset.Length(), 3);
            // It faces along the circle, never toward or away from the centre.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(offset), orbit.Transform.Forward), 3);
        }
    }

    private static T Find<T>() where T : Component =>
        Runtime.Current.ComponentsInOrder.OfType<T>().Single();
}

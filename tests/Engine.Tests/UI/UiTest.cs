using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

/// <summary>A scripted pointer on a 1080 × 1920 portrait screen (canvas scale 1) and builders for small UI trees.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly ScriptedInputSource Script;

    // Field initialisers would run before the base resets the runtime.
    protected UiTest()
    {
        Script = Input.UseScripted();
        Script.SetScreenSize(1080, 1920);
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object under <paramref name="parent"/> pinned to the parent's bottom-left corner: canvas rect (x, y, w, h), y up.</summary>
    protected static SceneObject MakeBox(Component parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }

    protected static Button MakeButton(Component parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var button = MakeBox(parent, name, x, y, w, h).AddComponent<Button>();
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    /// <summary>The screen point (y down) of canvas point (x, y) on the default screen.</summary>
    protected static Vector2 At(float x, float y) => new(x, 1920 - y);

    protected void Tap(Vector2 screenPoint)
    {
        Script.PressPointer(screenPoint);
        RunFrames(1);
        Script.ReleasePointer();
        RunFrames(1);
    }
}

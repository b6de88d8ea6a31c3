using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A runtime with one live canvas, stepped at 60 frames a second.</summary>
internal sealed class UiFixture
{
    public UiFixture(float screenWidth = 1080, float screenHeight = 1920)
    {
        Runtime = new EngineRuntime(seed: 1);
        Runtime.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Scene = Runtime.Scenes.CreateScene("UI");
        Canvas = UiObjects.CreateCanvas(Scene);
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }
    public UiCanvasSystem System => Runtime.System<UiCanvasSystem>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Resize(float width, float height)
    {
        Runtime.Input.ScreenSize = new Vector2(width, height);
        Step();
    }

    public RectTransform Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        UiObjects.CreateElement(parent ?? Canvas.Object, name, new Vector2(0.5f, 0.5f), position, size);

    public Button AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        RectTransform rect = Box(name, position, size, parent);
        rect.Object.AddComponent<Image>().Color = Color.Blue;
        return rect.Object.AddComponent<Button>();
    }

    /// <summary>Pointer position in pixels from the bottom-left for a point in canvas units.</summary>
    public Vector2 PixelsOf(Vector2 canvasPoint) => canvasPoint * Canvas.ScaleFactor;

    /// <summary>Presses and releases finger 0 at a canvas point through the host's path; returns the touches the game saw in those steps.</summary>
    public List<Engine.Input.Touch> Tap(Vector2 canvasPoint)
    {
        var seen = new List<Engine.Input.Touch>();
        foreach (var phase in new[] { Engine.Input.TouchPhase.Began, Engine.Input.TouchPhase.Ended })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SubmitPointer(new Engine.Input.Touch(0, phase, PixelsOf(canvasPoint)));
            Step();
            seen.AddRange(Runtime.Input.Touches);
        }
        return seen;
    }
}

using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Tests.UI;

/// <summary>A scene with one canvas and helpers to hang rectangles and controls under it.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public UiFixture()
    {
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; } = new();
    public Canvas Canvas { get; }
    public UiSystem Ui => Scene.Ui;

    public RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A rectangle pinned by its centre to the middle of its parent, offset by <paramref name="centre"/>.</summary>
    public RectTransform Centred(string name, Vector2 centre, Vector2 size, Transform? parent = null) =>
        Rect(name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), centre, size, parent);

    /// <summary>A button whose rectangle covers the given screen area (pixels, y down) at 1280 × 720.</summary>
    public Button Button(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var rect = ScreenBox(name, x, y, width, height, parent);
        rect.SceneObject.AddComponent<UiImage>();
        return rect.SceneObject.AddComponent<Button>();
    }

    public RectTransform ScreenBox(string name, float x, float y, float width, float height, Transform? parent = null) =>
        Rect(name, Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(x, 720f - y), new Vector2(width, height), parent);

    public void Down(float x, float y) => Ui.PointerDown(new Vector2(x, y));
    public void Move(float x, float y) => Ui.PointerMove(new Vector2(x, y));
    public void Up(float x, float y) => Ui.PointerUp(new Vector2(x, y));

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
        Step();
    }

    public void Step() => Scene.Frame(Frame);
}

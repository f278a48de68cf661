using System.Numerics;

namespace IronHaul.Engine.Tests.UI;

/// <summary>A fresh runtime with one canvas, released at the end of each test.</summary>
public sealed class UITestScene : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public Canvas Canvas { get; }
    public UISystem UI => UISystem.Of(Runtime);

    public UITestScene(int width = 1280, int height = 720)
    {
        Runtime = new Runtime(headless: true);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runner = new HeadlessRunner(Runtime);
        Canvas = UIFactory.Canvas();
    }

    public SceneObject Root => Canvas.SceneObject;

    public Button Button(string name, Vector2 pos, Vector2 size, SceneObject? parent = null, Alignment anchor = Alignment.TopLeft) =>
        UIFactory.Button(parent ?? Root, name, name, anchor, pos, size, Color.Blue);

    /// <summary>A mouse tap at a design point of the 1280 x 720 canvas, delivered through the input of the next frame.</summary>
    public void TapThroughInput(Vector2 windowPixel)
    {
        Runtime.Input.SetPointer(windowPixel);
        Runtime.Input.TapMouseButton(0);
        Runner.Step();
    }

    public void Dispose() => Runtime.Release();
}

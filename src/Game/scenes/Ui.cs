using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Small builders for the interface of the two scenes, laid out in 1280 x 720 design pixels.</summary>
public static class Ui
{
    // The interface's short names for its roles in the palette.
    public static readonly Color Backdrop = Palette.Backdrop;
    public static readonly Color PanelColor = Palette.Panel;
    public static readonly Color BarColor = Palette.Bar;
    public static readonly Color Accent = Palette.Accent;
    public static readonly Color Go = Palette.Go;
    public static readonly Color Neutral = Palette.Neutral;
    public static readonly Color Danger = Palette.Danger;
    public static readonly Color Video = Palette.Video;
    public static readonly Color TextColor = Palette.Text;

    public static SceneObject Canvas(string name, int sortOrder, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A full-size layer of its parent; with a colour it is also drawn (and catches presses).</summary>
    public static SceneObject Layer(SceneObject parent, string name, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        UIRect.Stretch(o);
        if (color is { } c) o.AddComponent<UIImage>().Color = c;
        return o;
    }

    public static UIImage Box(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color color, float radius = 0f) =>
        UIFactory.Image(parent, name, anchor, position, size, color, radius);

    /// <summary>A panel's card; opaque, so the world or the menu behind does not show through its text.</summary>
    public static UIImage Card(SceneObject parent, string name, Vector2 size) =>
        Box(parent, name, Alignment.Center, Vector2.Zero, size, MenuPanels.CardColor, 18f);

    public static Label Text(SceneObject parent, string name, string text, Alignment anchor, Vector2 position, Vector2 size,
        float fontSize, Color? color = null, Alignment align = Alignment.Center, bool bold = false)
    {
        var label = UIFactory.Label(parent, name, text, anchor, position, size, fontSize, color ?? TextColor, align);
        label.Bold = bold;
        label.Shadow = true;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Alignment anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, float fontSize = 30f)
    {
        var image = Box(parent, name, anchor, position, size, color, 14f);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Text(image.SceneObject, "Label", caption, Alignment.Center, Vector2.Zero, size, fontSize, Color.White, bold: true);
        label.ShrinkToFit = true;
        return button;
    }

    /// <summary>A horizontal progress bar: a dark track and a fill image whose fill amount is the progress.</summary>
    /// <summary>The name of a bar's filling image, under the bar's track.</summary>
    public const string BarFillName = "Fill";

    public static UIImage Bar(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Box(parent, name, anchor, position, size, BarColor, size.Y * 0.5f);
        var inner = Box(track.SceneObject, BarFillName, Alignment.Center, Vector2.Zero, size - new Vector2(6f, 6f), fill, (size.Y - 6f) * 0.5f);
        inner.FillMethod = FillMethod.Horizontal;
        inner.FillOrigin = UIImage.OriginLeft;
        inner.FillAmount = 0f;
        return inner;
    }
}

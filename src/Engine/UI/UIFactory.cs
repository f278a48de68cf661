/*
 * Assembles scene objects, rects and graphics into ready widgets and returns the component or
 * object a caller goes on to use. Apart from the two canvas builders, each method creates an
 * object under the given parent, places it with UIRect.At or UIRect.Stretch, then adds and sets up
 * its components. Composite widgets leave one graphic to catch presses, on the object that holds
 * the control, and keep decorative children out of raycasts.
 */
using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Builds common widgets in code, so scene set-ups stay short. Every widget is its own scene object.</summary>
public static class UIFactory
{
    public static readonly Color TextDark = new(0.1f, 0.1f, 0.12f);

    /// <summary>A root canvas (design resolution 1280 x 720).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A root canvas of <paramref name="runtime"/> that survives scene loads (overlays, toasts, questions).</summary>
    public static SceneObject RunLongCanvas(Runtime runtime, string name, int sortOrder)
    {
        // The runtime is passed on explicitly, unlike in Canvas, which names none.
        var o = new SceneObject(runtime, name);
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A panel covering its parent (less the insets): switch its object off to hide it and everything on it.</summary>
    public static UIImage Panel(SceneObject parent, string name, Color color, float cornerRadius = 0f, float inset = 0f)
    {
        var o = new SceneObject(name, parent);
        UIRect.Stretch(o, inset, inset, inset, inset);
        // The image stays a raycast target, as graphics are by default, so the panel catches
        // presses over its area.
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>An empty object laid out at a place of its parent, to group widgets.</summary>
    public static SceneObject Group(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        return o;
    }

    /// <summary>
    /// Also the base of FillBar, which turns its raycasts off, and of DragArea, which needs them
    /// on.
    /// </summary>
    public static UIImage Image(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>
    /// Without a texture the image starts empty; set Texture or Picture on the result later.
    /// </summary>
    public static RawImage RawImage(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, ITextureSource? texture = null)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        var img = o.AddComponent<RawImage>();
        img.Texture = texture;
        return img;
    }

    public static Label Label(SceneObject parent, string name, string text, Alignment anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Color? color = null, Alignment textAlignment = Alignment.Center)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        // Color.White is no compile-time constant, so null stands for it in the parameter list.
        l.Color = color ?? Color.White;
        l.Alignment = textAlignment;
        return l;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, string text, Alignment anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 26f, Color? textColor = null)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        // Sharing the button's object makes this image the default TargetGraphic, so the state
        // tints fall on the background and not on the text.
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        // Corners grow with the height up to 14: a height of 40 gives 12, while 60 would give 18
        // and is capped.
        img.CornerRadius = MathF.Min(14f, size.Y * 0.3f);
        var b = o.AddComponent<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        // With empty text no label child exists, so code that looks for "Text" must allow for
        // that.
        if (text.Length > 0)
        {
            var l = new SceneObject("Text", o);
            // Labels are not raycast targets, so a press on the text still reaches the button's
            // image.
            UIRect.Stretch(l, 6f, 2f, 6f, 2f);
            var label = l.AddComponent<Label>();
            label.Text = text;
            label.FontSize = fontSize;
            label.Bold = true;
            label.Color = textColor ?? Color.White;
            label.ShrinkToFit = true;
        }
        return b;
    }

    /// <summary>A horizontal bar whose fill image (returned) shows a 0..1 amount.</summary>
    public static UIImage FillBar(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color background, Color fill)
    {
        // Half the height as radius rounds the ends fully. The fill lies 3 pixels further in and
        // takes 3 off its radius to keep the gap even: a height of 20 gives 10 and 7.
        var back = Image(parent, name, anchor, position, size, background, size.Y * 0.5f);
        back.RaycastTarget = false;
        var f = new SceneObject("Fill", back.SceneObject);
        UIRect.Stretch(f, 3f, 3f, 3f, 3f);
        var img = f.AddComponent<UIImage>();
        img.Color = fill;
        img.FillMethod = FillMethod.Horizontal;
        // A new UIImage is full, so the bar has to be emptied here; callers then drive FillAmount
        // on the returned image.
        img.FillAmount = 0f;
        img.CornerRadius = MathF.Max(0f, size.Y * 0.5f - 3f);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Color? fillColor = null)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        // The only raycast target of the widget. It sits on the slider's own object, so presses
        // anywhere along the track reach the slider.
        var track = o.AddComponent<UIImage>();
        track.Color = new Color(0.2f, 0.22f, 0.26f, 0.9f);
        track.CornerRadius = size.Y * 0.25f;

        var fillArea = new SceneObject("Fill Area", o);
        // The margins belong to this parent because the slider keeps rewriting the fill's own
        // anchors between 0 and 1.
        UIRect.Stretch(fillArea, size.Y * 0.25f, size.Y * 0.25f, size.Y * 0.25f, size.Y * 0.25f);
        var fill = new SceneObject("Fill", fillArea);
        var fillRect = fill.AddComponent<UIRect>();
        var fillImg = fill.AddComponent<UIImage>();
        fillImg.Color = fillColor ?? new Color(0.3f, 0.75f, 0.35f);
        fillImg.CornerRadius = size.Y * 0.2f;
        fillImg.RaycastTarget = false;

        var handleArea = new SceneObject("Handle Slide Area", o);
        // Insets the handle's travel by half the height at both ends: on a 200 x 20 slider its
        // anchor moves between 10 and 190.
        UIRect.Stretch(handleArea, size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handle = new SceneObject("Handle", handleArea);
        var handleRect = handle.AddComponent<UIRect>();
        handleRect.SizeDelta = new Vector2(size.Y * 1.1f, size.Y * 0.1f);
        var handleImg = handle.AddComponent<UIImage>();
        handleImg.Color = Color.White;
        // Half of the 1.1 width factor above, which rounds the handle: a height of 20 gives a
        // width of 22 and a radius of 11.
        handleImg.CornerRadius = size.Y * 0.55f;
        handleImg.RaycastTarget = false;

        var s = o.AddComponent<Slider>();
        // Set explicitly, since the default would be the track, the graphic on the slider's own
        // object.
        s.TargetGraphic = handleImg;
        s.FillRect = fillRect;
        s.HandleRect = handleRect;
        // The bounds go in before the value, which is clamped to them: a value of 5 set under the
        // initial 0..1 would end as 1. The rects are already assigned, so these calls also place
        // the fill and the handle.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A white entry box with a text label child named "Text".</summary>
    public static InputField InputField(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size,
        string placeholder = "", int characterLimit = 0, float fontSize = 24f)
    {
        var o = new SceneObject(name, parent);
        UIRect.At(o, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = Color.White;
        img.CornerRadius = 8f;
        img.OutlineWidth = 2f;
        img.OutlineColor = new Color(0.3f, 0.3f, 0.35f);
        var l = new SceneObject("Text", o);
        UIRect.Stretch(l, 12f, 4f, 12f, 4f);
        var label = l.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = Alignment.Left;
        // The field edits a single line, so its text must not break at spaces.
        label.Wrap = false;
        var f = o.AddComponent<InputField>();
        f.TextComponent = label;
        f.TextColor = TextDark;
        f.Placeholder = placeholder;
        f.CharacterLimit = characterLimit;
        // Writes the placeholder and its colour into the label. The setters above do not:
        // CharacterLimit reassigns the same text, and the Text setter returns early when nothing
        // changed.
        f.SetTextWithoutNotify("");
        return f;
    }

    public static DragArea DragArea(SceneObject parent, string name, Alignment anchor, Vector2 position, Vector2 size, Color color)
    {
        // Half the shorter side as radius makes a square area a circle and a 300 x 100 one a pill
        // with radius 50.
        var img = Image(parent, name, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.5f);
        return img.SceneObject.AddComponent<DragArea>();
    }
}

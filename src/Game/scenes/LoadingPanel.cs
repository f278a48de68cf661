/*
 * Builds the loading screen and paints its truck icon in code. Build assembles the widgets, hands
 * them to a SceneLoader on the same panel, and returns the panel inactive, so the caller decides
 * when it appears. The icon comes from DrawTruck, which runs once for the class; it asks TruckAt
 * for the colour at many points and averages them, and TruckAt composes the truck from circles and
 * rounded boxes. Every panel built shares that one texture.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The full-screen loading panel with its loader, bar, slider, percentage and spinning truck icon.</summary>
public static class LoadingPanel
{
    private const int PictureSize = 128;

    /// <summary>The spinning icon's picture, drawn once: a box trailer and a yellow cab on two wheels.</summary>
    private static readonly PixelTexture TruckPicture = DrawTruck();

    public static SceneObject Build(string sceneName)
    {
        var panel = Ui.Canvas("LoadingPanel", 10);
        Ui.Layer(panel, "Background", Palette.LoadingBackground);
        Ui.Text(panel, "Title", "IRONHAUL", Alignment.Center, new Vector2(0f, -170f), new Vector2(900f, 120f), 96f, Ui.Accent, bold: true);
        Ui.Text(panel, "Tagline", "PRISON TRANSPORT", Alignment.Center, new Vector2(0f, -90f), new Vector2(900f, 50f), 32f);

        // The icon is one picture: the interface turns a graphic about its own pivot, so a truck made of several
        // boxes would spin apart (and rounded boxes are not turned at all).
        var icon = new SceneObject("TruckIcon", panel);
        // Same size as PictureSize, so one texture pixel covers one design pixel.
        UIRect.At(icon, Alignment.Center, new Vector2(0f, 40f), new Vector2(128f, 128f));
        var picture = icon.AddComponent<RawImage>();
        picture.Texture = TruckPicture;
        picture.RaycastTarget = false;

        var bar = Ui.Bar(panel, "LoadingBar", Alignment.Center, new Vector2(0f, 170f), new Vector2(760f, 34f), Ui.Accent);

        var sliderObject = new SceneObject("Slider", panel);
        UIRect.At(sliderObject, Alignment.Center, new Vector2(0f, 214f), new Vector2(760f, 10f));
        sliderObject.AddComponent<UIImage>().Color = Palette.LoadingTrack;
        var fill = new SceneObject("SliderFill", sliderObject);
        var fillRect = UIRect.Stretch(fill);
        fill.AddComponent<UIImage>().Color = Palette.LoadingFill;
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        // The slider only displays progress; the player must not be able to drag it.
        slider.Interactable = false;

        var label = Ui.Text(panel, "LoadingValue", SceneLoader.LabelPrefix + "0%", Alignment.Center, new Vector2(0f, 256f), new Vector2(760f, 50f), 30f);

        var loader = panel.AddComponent<SceneLoader>();
        // The loader works on the widgets made above, so they have to exist before these fields
        // are filled.
        loader.sceneName_s = sceneName;
        loader.loadingBar_I = bar;
        loader.Truck = icon;
        loader.loadingValue_T = label;
        loader.slider = slider;
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
        panel.SetActive(false);
        return panel;
    }

    private static PixelTexture DrawTruck()
    {
        var box = Palette.PaleGrey;
        var stripe = Palette.Neutral;
        var glass = Palette.LoadingBackground;
        var tyre = Color.FromHex("#343A40");
        var hub = Palette.BrightSteel;
        var picture = new PixelTexture(PictureSize, PictureSize);
        const int samples = 4; // per axis, for smooth edges
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at the centres of a 4 x 4 grid inside the pixel, at offsets
                        // 0.125, 0.375, 0.625 and 0.875 on each axis.
                        var c = TruckAt(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples, box, stripe, glass, tyre, hub);
                        // Colour is weighted by alpha so that transparent samples add no colour of
                        // their own and leave no dark fringe on the edges.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }
                // Colour is divided by the summed alpha, but alpha by all 16 samples: with 4
                // opaque samples of one colour the pixel keeps that colour at alpha 0.25. A pixel
                // with no coverage is set to clear, which avoids dividing zero by zero.
                picture.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / (samples * samples)) : Color.Clear);
            }
        }
        picture.Apply();
        return picture;
    }

    /// <summary>The colour of the truck drawing at a point of the 128 x 128 picture (transparent outside it).</summary>
    private static Color TruckAt(float x, float y, Color box, Color stripe, Color glass, Color tyre, Color hub)
    {
        // The wheels are tested before the bodies because they overlap: a wheel reaches up to y =
        // 80, while cab and trailer go down to 88. The nearer centre is enough, as the two are 64
        // apart and each radius is 12.
        var wheel = MathF.Min(Distance(x, y, 34f, 92f), Distance(x, y, 98f, 92f));
        // The hub has to come before the tyre, whose test also holds for distances up to 5.
        if (wheel <= 5f) return hub;
        if (wheel <= 12f) return tyre;
        if (InRounded(x, y, 92f, 54f, 120f, 88f, 6f)) return x >= 102f && x <= 116f && y >= 60f && y <= 72f ? glass : Ui.Accent;
        if (InRounded(x, y, 8f, 36f, 90f, 88f, 6f)) return y >= 66f && y <= 72f ? stripe : box;
        return Color.Clear;
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool InRounded(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // dx and dy tell how far the point lies beyond the corner circles' centres, and are 0
        // between them, so the circle test only cuts at the corners. For the trailer, whose corner
        // is (8, 36) with radius 6, the point (9, 37) gives 5 and 5, and 50 > 36 puts it outside;
        // (10, 38) gives 4 and 4, and 32 is inside. The radius must not exceed half of either
        // side.
        var dx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0f);
        var dy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }
}

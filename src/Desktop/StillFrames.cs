using System.Diagnostics;
using System.Runtime.CompilerServices;
using IronHaul.Engine;

namespace IronHaul.Desktop;

/// <summary>
/// Tells a calm screen's frame that would show the same picture as the one on screen, so the host neither draws nor
/// presents it: the software rasterizer's pixels are nearly all the processor a menu costs. What is compared is what
/// the picture is made of (the interface's drawing list, every camera, shape and light, the window's size); input
/// of any kind draws, a 3D picture that moves by itself draws at <see cref="BackdropRate"/>, and a picture older
/// than <see cref="KeepAliveSeconds"/> is drawn again for a window system that lost it (an uncovered window without
/// a compositor).
/// </summary>
internal sealed class StillFrames
{
    public const double KeepAliveSeconds = 1.0;

    private readonly Stopwatch sinceDrawn = Stopwatch.StartNew();
    private ulong drawnFront;
    private ulong drawnBack;
    private bool any;

    /// <summary>Frames skipped so far (for the benchmark line and the log).</summary>
    public long Skipped { get; private set; }

    /// <summary>True when this frame's picture may differ from the one shown; call after the game's frame.</summary>
    public bool MustDraw(Runtime runtime)
    {
        var front = InterfaceSignature(runtime);
        var back = WorldSignature(runtime);
        var age = sinceDrawn.Elapsed.TotalSeconds;
        // The interface answers the player at once; a backdrop that moves by itself (the yard's turning table) is
        // drawn at its own lower rate.
        var draw = !any || front != drawnFront || Touched(runtime.Input) || age >= KeepAliveSeconds || (back != drawnBack && age >= 1.0 / BackdropRate - 0.002);
        if (draw)
        {
            drawnFront = front;
            drawnBack = back;
            any = true;
            sinceDrawn.Restart();
            return true;
        }
        Skipped++;
        return false;
    }

    /// <summary>Frames a second of a calm screen's 3D picture while nothing in front of it changes.</summary>
    public const int BackdropRate = 15;

    private static bool Touched(InputState input) =>
        input.AnyKeyDown() || input.PointerDelta != System.Numerics.Vector2.Zero || input.ScrollWheel != 0f || input.TypedText.Length > 0 ||
        input.Touches.Count > 0 || input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButtonUp(0);

    private static ulong WorldSignature(Runtime runtime)
    {
        var h = new Hash();
        var scene = RenderScene.Of(runtime);
        h.Add(scene.ShapeSetVersion);
        var shapes = scene.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            h.Add(shapes[i].Transform.Version);
            h.Add(shapes[i].PropertiesVersion);
        }
        var lights = scene.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            h.Add(l.Transform.Version);
            h.Add(l.Intensity);
            h.Add(l.Color);
        }
        var cameras = scene.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var m = c.Transform.LocalToWorld;
            h.Add(m.M11); h.Add(m.M12); h.Add(m.M13); h.Add(m.M31); h.Add(m.M32); h.Add(m.M33); h.Add(m.M41); h.Add(m.M42); h.Add(m.M43);
            h.Add(c.FieldOfView);
            h.Add(c.ClearColor);
            var r = c.PixelRect;
            h.Add(r.X); h.Add(r.Y); h.Add(r.Width); h.Add(r.Height);
        }
        return h.Value;
    }

    private static ulong InterfaceSignature(Runtime runtime)
    {
        var h = new Hash();
        h.Add(runtime.Screen.Width);
        h.Add(runtime.Screen.Height);
        if (runtime.GetSystem<UISystem>() is { } ui)
        {
            ui.Refresh();
            var items = ui.DrawList;
            for (var i = 0; i < items.Count; i++)
            {
                var it = items[i];
                h.Add(RuntimeHelpers.GetHashCode(it.Graphic));
                h.Add(it.Rect.X); h.Add(it.Rect.Y); h.Add(it.Rect.Width); h.Add(it.Rect.Height);
                h.Add(it.Alpha);
                h.Add(it.Rotation);
                h.Add(it.Canvas.ScaleFactor);
                h.Add(it.Graphic.DrawColor);
                switch (it.Graphic)
                {
                    case Label label:
                        h.Add(string.GetHashCode(label.Text, StringComparison.Ordinal));
                        h.Add(label.FontSize);
                        break;
                    case UIImage img:
                        h.Add(img.FillAmount);
                        h.Add(img.OutlineWidth);
                        h.Add(img.OutlineColor);
                        h.Add(Picture(img.Picture));
                        break;
                    case RawImage raw:
                        // A picture the game draws into (a map) changes with its camera, which is counted above.
                        h.Add(Picture(raw.Texture));
                        h.Add(raw.UVRect.X); h.Add(raw.UVRect.Y);
                        break;
                }
                // A caret blinks.
                if (it.Graphic.GetComponent<InputField>() is { IsFocused: true }) h.Add(Environment.TickCount64 / 250);
            }
            if (ui.TryGetNavigationRect(out var focus)) { h.Add(focus.X); h.Add(focus.Y); h.Add(focus.Width); }
        }
        return h.Value;
    }

    private static int Picture(ITextureSource? t) => t switch
    {
        null => 0,
        PixelTexture p => RuntimeHelpers.GetHashCode(p) * 31 + p.Version,
        _ => RuntimeHelpers.GetHashCode(t),
    };

    /// <summary>FNV-1a over the values given, no allocation.</summary>
    private struct Hash()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int v) => Value = (Value ^ (uint)v) * 1099511628211UL;

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Color c)
        {
            Add(c.R); Add(c.G); Add(c.B); Add(c.A);
        }
    }
}

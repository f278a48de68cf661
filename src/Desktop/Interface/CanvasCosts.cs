using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rect = IronHaul.Engine.Rect;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// What each canvas costs the interface, for the benchmark line: the main thread's time submitting its items, the
/// items drawn and the window pixels its panels and pictures cover (the software rasterizer's cost follows pixels;
/// text, a quad per glyph, is left out). Counting allocates
/// only when a canvas is first seen.
/// </summary>
internal sealed class CanvasCosts
{
    private readonly List<string> names = new(8);
    private readonly List<long> ticks = new(8);
    private readonly List<long> items = new(8);
    private readonly List<double> pixels = new(8);
    private long frames;
    private int current = -1;
    private long since;
    private float screenW = 1f, screenH = 1f;

    public void BeginFrame()
    {
        frames++;
        current = -1;
        screenW = Raylib_cs.Raylib.GetScreenWidth();
        screenH = Raylib_cs.Raylib.GetScreenHeight();
    }

    /// <summary>An item of the canvas named <paramref name="canvas"/>, drawn over <paramref name="rect"/> (window
    /// pixels), which it fills when <paramref name="fills"/>.</summary>
    public void Item(string canvas, Rect rect, bool fills)
    {
        if (current < 0 || !ReferenceEquals(names[current], canvas) && names[current] != canvas) Switch(canvas);
        items[current]++;
        if (!fills) return;
        var w = Math.Min(rect.X + rect.Width, screenW) - Math.Max(rect.X, 0f);
        var h = Math.Min(rect.Y + rect.Height, screenH) - Math.Max(rect.Y, 0f);
        if (w > 0f && h > 0f) pixels[current] += w * h;
    }

    public void EndFrame()
    {
        if (current >= 0) ticks[current] += Stopwatch.GetTimestamp() - since;
        current = -1;
    }

    private void Switch(string canvas)
    {
        var now = Stopwatch.GetTimestamp();
        if (current >= 0) ticks[current] += now - since;
        since = now;
        current = names.IndexOf(canvas);
        if (current >= 0) return;
        names.Add(canvas);
        ticks.Add(0);
        items.Add(0);
        pixels.Add(0);
        current = names.Count - 1;
    }

    public string Describe()
    {
        if (frames == 0 || names.Count == 0) return "";
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder(",\"canvases\":{");
        for (var i = 0; i < names.Count; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(c, $"\"{names[i]}\":{{\"ms\":{ticks[i] * 1000.0 / Stopwatch.Frequency / frames:0.###},\"items\":{(double)items[i] / frames:0.#},\"panelKilopixels\":{pixels[i] / 1000.0 / frames:0.#}}}");
        }
        return json.Append('}').ToString();
    }
}

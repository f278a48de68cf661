using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Game;

/// <summary>
/// The game's notification pictures, drawn here: a dark truck with its trailer on an amber tile. "icon_0" is the
/// small icon, "icon_1" the large one; both are written as PNG files into the kit's icon folder.
/// </summary>
public static class NotificationIcons
{
    public static readonly (string Name, int Size)[] Icons = [("icon_0", 64), ("icon_1", 256)];

    private static readonly float[] WheelCentres = [0.24f, 0.40f, 0.74f];

    // Drawn once per process: every launch writes (or checks) the files, and the pictures never change.
    private static readonly Dictionary<int, byte[]> Drawn = new();

    /// <summary>Draws the pictures <see cref="WriteAll"/> writes, ahead of it.</summary>
    public static void DrawAll()
    {
        foreach (var (_, size) in Icons)
            lock (Drawn)
                if (!Drawn.ContainsKey(size)) Drawn[size] = Draw(size);
    }

    public static void WriteAll(NotificationOptions options)
    {
        foreach (var (name, size) in Icons)
        {
            var path = options.IconPath(name)!;
            try
            {
                byte[] pixels;
                lock (Drawn)
                {
                    if (!Drawn.TryGetValue(size, out pixels!)) Drawn[size] = pixels = Draw(size);
                }
                PngWriter.Write(path, size, size, pixels);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Notification icon \"{path}\" could not be written: {e.Message}");
            }
        }
    }

    /// <summary>RGBA pixels, rows top down.</summary>
    public static byte[] Draw(int size)
    {
        var px = new byte[size * size * 4];
        var tile = Palette.Accent;
        var ink = Palette.Ink;
        var glass = Color.FromHex("#8ECAE6");
        var hub = Palette.Text;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Work in a unit square; sample four points a pixel for soft edges.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < 2; sy++)
                    for (var sx = 0; sx < 2; sx++)
                    {
                        var u = (x + 0.25f + sx * 0.5f) / size;
                        var v = (y + 0.25f + sy * 0.5f) / size;
                        var c = Sample(u, v, tile, ink, glass, hub);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var i = (y * size + x) * 4;
                if (a > 0) { r /= a; g /= a; b /= a; }
                px[i] = (byte)MathF.Round(r * 255);
                px[i + 1] = (byte)MathF.Round(g * 255);
                px[i + 2] = (byte)MathF.Round(b * 255);
                px[i + 3] = (byte)MathF.Round(a / 4 * 255);
            }
        }
        return px;
    }

    private static Color Sample(float u, float v, Color tile, Color ink, Color glass, Color hub)
    {
        if (!InRoundedBox(u, v, 0.02f, 0.02f, 0.98f, 0.98f, 0.2f)) return Color.Clear;
        // Wheels first: they sit over the bodies.
        foreach (var cx in WheelCentres)
        {
            var d = Distance(u, v, cx, 0.70f);
            if (d < 0.045f) return hub;
            if (d < 0.085f) return ink;
        }
        if (InRoundedBox(u, v, 0.62f, 0.36f, 0.80f, 0.48f, 0.03f)) return glass;       // cab window
        if (InRoundedBox(u, v, 0.58f, 0.32f, 0.88f, 0.68f, 0.05f)) return ink;         // cab
        if (InRoundedBox(u, v, 0.10f, 0.22f, 0.56f, 0.64f, 0.03f)) return ink;         // trailer box
        if (InRoundedBox(u, v, 0.08f, 0.62f, 0.90f, 0.68f, 0.01f)) return ink;         // chassis
        return tile;
    }

    private static float Distance(float u, float v, float cx, float cy) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));

    private static bool InRoundedBox(float u, float v, float x0, float y0, float x1, float y1, float radius)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1) return false;
        var cx = Math.Clamp(u, x0 + radius, x1 - radius);
        var cy = Math.Clamp(v, y0 + radius, y1 - radius);
        return Distance(u, v, cx, cy) <= radius;
    }
}

/*
 * Draws a square map image in memory and saves it as an RGB PNG without an image library. Each
 * pixel is mapped back to a world point and coloured by the city grid there, then planned legs and
 * the driven track are painted over it in that order, so the track covers the legs. The finished
 * buffer goes to the PNG writer, which builds the file from length-prefixed, checksummed chunks.
 */
using System.Numerics;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>Development aid: a top-down picture (PPM) of a city grid, a planned leg and the track driven.</summary>
internal static class TrackPicture
{
    public static void Write(string file, RoutePlanner planner, Vector2 centre, float halfSize, IEnumerable<DrivePath> legs, IReadOnlyList<Vector2> track, float pxPerM = 2f)
    {
        // Side in pixels, three bytes to a pixel: a half size of 50 at 2 px per metre gives 200 x
        // 200 pixels and 120,000 bytes.
        var n = (int)(halfSize * 2 * pxPerM);
        var img = new byte[n * n * 3];
        CityGrid? GridAt(Vector2 p)
        {
            var c = planner.CityAt(p, 80f);
            return c is null ? null : planner.GridFor(c, 1);
        }
        for (var py = 0; py < n; py++)
            for (var px = 0; px < n; px++)
            {
                // Row 0 is the largest Y, so north is up; Dot inverts this same mapping, and the
                // two must change together.
                var w = new Vector2(centre.X - halfSize + px / pxPerM, centre.Y + halfSize - py / pxPerM);
                var g = GridAt(w);
                byte r = 235, gg = 235, b = 225;
                if (g is not null && g.Contains(w))
                {
                    if (!g.IsFree(w)) { r = 120; gg = 120; b = 120; }
                    else if (g.OnRoad(w)) { r = 200; gg = 200; b = 200; }
                }
                var i = (py * n + px) * 3;
                img[i] = r; img[i + 1] = gg; img[i + 2] = b;
            }
        void Dot(Vector2 w, byte r, byte g, byte b, int rad)
        {
            var px = (int)((w.X - centre.X + halfSize) * pxPerM);
            var py = (int)((centre.Y + halfSize - w.Y) * pxPerM);
            for (var dy = -rad; dy <= rad; dy++)
                for (var dx = -rad; dx <= rad; dx++)
                {
                    var x = px + dx; var y = py + dy;
                    if (x < 0 || y < 0 || x >= n || y >= n) continue;
                    var i = (y * n + x) * 3;
                    img[i] = r; img[i + 1] = g; img[i + 2] = b;
                }
        }
        foreach (var leg in legs)
            for (var d = 0f; d <= leg.Length; d += 0.5f) Dot(leg.PointAt(d), 30, 60, 220, 0);
        foreach (var p in track) Dot(p, 220, 30, 30, 1);
        WritePng(file, img, n, n);
    }

    private static void WritePng(string file, byte[] rgb, int w, int h)
    {
        using var f = File.Create(file);
        f.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 8 and 9 mean 8 bits a channel and RGB colour; the three left at zero select the
        // standard compression and filtering and no interlacing.
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w); BigEndian(ihdr, 4, h);
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(f, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner block disposes the compressor before ToArray, since its last bytes are written
        // only then; leaveOpen keeps `raw` usable.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            for (var y = 0; y < h; y++)
            {
                // A PNG row starts with its filter type, and 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgb, y * w * 3, w * 3);
            }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream f, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        f.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        f.Write(t);
        f.Write(data);
        var crc = Crc(t, data);
        var c = new byte[4];
        BigEndian(c, 0, (int)crc);
        f.Write(c);
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var arr in new[] { a, b })
            foreach (var x in arr)
            {
                c ^= x;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        return c ^ 0xFFFFFFFFu;
    }
}

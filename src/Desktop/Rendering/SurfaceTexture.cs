namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The ground's grain, made in code at start: one square tile that repeats every <see cref="Metres"/> of the world,
/// with its whole mipmap chain (each level the 2 x 2 average of the one above), so the lit shader's trilinear
/// look-ups fade the grain to its mean with distance instead of shimmering. Channels: R fine grain, G patches
/// (asphalt repairs, grass clumps), B paving slabs with their joints, A stones. Every channel tiles seamlessly.
/// </summary>
internal static class SurfaceTexture
{
    public const int Size = 256;

    /// <summary>World metres one tile covers.</summary>
    public const float Metres = 32f;

    /// <summary>Slabs along each side of the tile (1 m slabs).</summary>
    public const int Slabs = 32;

    /// <summary>The RGBA levels from <see cref="Size"/> down to 1 x 1, one after another, and how many there are.</summary>
    public static (byte[] Pixels, int Levels) Build()
    {
        var levels = 1;
        var total = Size * Size * 4;
        for (var s = Size; s > 1; s /= 2)
        {
            levels++;
            total += s / 2 * (s / 2) * 4;
        }
        var pixels = new byte[total];
        FillTop(pixels.AsSpan(0, Size * Size * 4));
        var at = 0;
        for (var s = Size; s > 1; s /= 2)
        {
            var next = at + s * s * 4;
            Halve(pixels.AsSpan(at, s * s * 4), pixels.AsSpan(next, s / 2 * (s / 2) * 4), s);
            at = next;
        }
        return (pixels, levels);
    }

    /// <summary>Where level <paramref name="level"/> starts in <see cref="Build"/>'s pixels, and its side.</summary>
    public static (int Offset, int Side) Level(int level)
    {
        var at = 0;
        var side = Size;
        for (var i = 0; i < level; i++)
        {
            at += side * side * 4;
            side = Math.Max(1, side / 2);
        }
        return (at, side);
    }

    private static void FillTop(Span<byte> top)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = (float)x / Size;
                var v = (float)y / Size;
                // Fine grain: mostly the smallest cells, a little of the next ones.
                var grain = 0.5f * Noise(u, v, 64, 11) + 0.3f * Noise(u, v, 128, 12) + 0.2f * Noise(u, v, 32, 13);
                // Patches: large soft blobs, pushed apart into clear lighter and darker places.
                var blob = 0.65f * Noise(u, v, 4, 21) + 0.35f * Noise(u, v, 8, 22);
                var patch = Smooth(0.32f, 0.68f, blob);
                var i = (y * Size + x) * 4;
                top[i] = ToByte(grain);
                top[i + 1] = ToByte(patch);
                top[i + 2] = ToByte(Slab(x, y, grain));
                top[i + 3] = ToByte(Stones(x, y, grain));
            }
    }

    /// <summary>Slabs in a running bond: each its own tone, the joints between them dark.</summary>
    private static float Slab(int x, int y, float grain)
    {
        const int side = Size / Slabs;
        var row = y / side;
        var sx = x + (row % 2) * (side / 2);
        var col = sx / side % Slabs;
        var joint = y % side == 0 || sx % side == 0;
        if (joint) return 0.18f;
        var tone = Hash01(col * 73 + row * 977 + 5);
        return 0.5f + 0.16f * (tone - 0.5f) + 0.08f * (grain - 0.5f);
    }

    /// <summary>Scattered pebbles, lighter and darker than the ground between them.</summary>
    private static float Stones(int x, int y, float grain)
    {
        var h = Hash01(x * 7349 + y * 12289 + 3);
        var s = h > 0.9f ? 0.85f : h < 0.08f ? 0.2f : 0.5f;
        return 0.75f * s + 0.25f * grain;
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="cells"/> per side that wraps at the tile's edge.</summary>
    internal static float Noise(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int i, int j) => Hash01(Wrap(i, cells) * 92821 + Wrap(j, cells) * 68917 + seed * 1013);
        var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Hash01(int n)
    {
        var h = (uint)n;
        h ^= h >> 16;
        h *= 0x7feb352dU;
        h ^= h >> 15;
        h *= 0x846ca68bU;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Halve(ReadOnlySpan<byte> from, Span<byte> to, int side)
    {
        var half = side / 2;
        for (var y = 0; y < half; y++)
            for (var x = 0; x < half; x++)
                for (var c = 0; c < 4; c++)
                {
                    var top = (2 * y * side + 2 * x) * 4 + c;
                    var below = top + side * 4;
                    to[(y * half + x) * 4 + c] = (byte)((from[top] + from[top + 4] + from[below] + from[below + 4] + 2) / 4);
                }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

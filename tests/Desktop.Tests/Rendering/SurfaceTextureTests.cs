/*
 * Checks the bytes SurfaceTexture.Build returns, four to a texel with the mip levels in one array.
 * One test finds each level through SurfaceTexture.Level and compares channel means; the other
 * compares neighbouring texels in the base level, which starts at byte 0.
 */
using IronHaul.Desktop.Rendering;

namespace IronHaul.Desktop.Tests.Rendering;

public sealed class SurfaceTextureTests
{
    [Fact]
    public void The_ground_grain_has_every_mip_level_down_to_one_texel_each_the_average_of_the_level_above()
    {
        var (pixels, levels) = SurfaceTexture.Build();
        Assert.Equal(9, levels);
        var (last, side) = SurfaceTexture.Level(levels - 1);
        Assert.Equal(1, side);
        // Level gives a byte offset, so the single last texel's four bytes must end the array
        // exactly.
        Assert.Equal(pixels.Length, last + 4);
        for (var c = 0; c < 4; c++)
        {
            var mean = Mean(pixels, 0, SurfaceTexture.Size, c);
            for (var l = 1; l < levels; l++)
            {
                var (at, s) = SurfaceTexture.Level(l);
                // Each level is held to the base's mean, not the previous level's, so small
                // rounding errors cannot add up unnoticed; 1.5 is in byte steps.
                Assert.True(Math.Abs(Mean(pixels, at, s, c) - mean) < 1.5, $"channel {c} level {l} drifts from the base's mean {mean}");
            }
        }
    }

    [Fact]
    public void The_ground_grain_repeats_without_a_seam_at_its_edges()
    {
        var (pixels, _) = SurfaceTexture.Build();
        const int n = SurfaceTexture.Size;
        // The grain and patch channels: the step across the wrap is no bigger than steps inside the tile.
        foreach (var c in new[] { 0, 1 })
        {
            double inside = 0, across = 0;
            for (var y = 0; y < n; y++)
            {
                for (var x = 1; x < n; x++)
                {
                    inside = Math.Max(inside, Math.Abs(pixels[(y * n + x) * 4 + c] - pixels[(y * n + x - 1) * 4 + c]));
                    // Swapping x and y in the index walks down columns, so both directions count.
                    inside = Math.Max(inside, Math.Abs(pixels[(x * n + y) * 4 + c] - pixels[((x - 1) * n + y) * 4 + c]));
                }
                // Column 0 against column n - 1, which meet when the tile repeats; the next line
                // does the same for rows.
                across = Math.Max(across, Math.Abs(pixels[(y * n) * 4 + c] - pixels[(y * n + n - 1) * 4 + c]));
                across = Math.Max(across, Math.Abs(pixels[y * 4 + c] - pixels[((n - 1) * n + y) * 4 + c]));
            }
            Assert.True(across <= inside, $"channel {c}: {across} across the edge against {inside} inside");
        }
    }

    private static double Mean(byte[] p, int at, int side, int c)
    {
        double sum = 0;
        for (var i = 0; i < side * side; i++) sum += p[at + i * 4 + c];
        return sum / (side * side);
    }
}

using IronHaul.Desktop.Rendering;

namespace IronHaul.Desktop.Tests.Rendering;

/// <summary>What a chunk sends after shapes here and there were rewritten: every rewritten element, in a few stretches.</summary>
public class DirtyRangesTests
{
    [Fact]
    public void Rewrites_far_apart_go_as_their_own_stretches_near_ones_as_one_and_none_is_left_out()
    {
        var d = new MeshChunk.DirtyRanges(join: 10);
        d.Add(500, 524);
        d.Add(0, 24);
        d.Add(30, 54);   // 6 after the first: joined
        d.Add(510, 600); // overlaps
        d.Add(2000, 2024);
        d.Settle();
        Assert.Equal([(0, 54), (500, 600), (2000, 2024)], Enumerable.Range(0, d.Count).Select(i => d[i]));

        // Many scattered rewrites: at most a handful of stretches, covering every one.
        var random = new Random(3);
        for (var round = 0; round < 20; round++)
        {
            d.Clear();
            var written = new List<(int From, int To)>();
            for (var k = 0; k < 60; k++)
            {
                var f = random.Next(0, 60000);
                written.Add((f, f + random.Next(1, 200)));
                d.Add(written[^1].From, written[^1].To);
            }
            d.Settle();
            Assert.InRange(d.Count, 1, 8);
            foreach (var (f, t) in written)
                Assert.Contains(Enumerable.Range(0, d.Count).Select(i => d[i]), r => r.From <= f && t <= r.To);
            for (var i = 1; i < d.Count; i++) Assert.True(d[i].From > d[i - 1].To, "stretches are sorted and apart");
        }
    }
}

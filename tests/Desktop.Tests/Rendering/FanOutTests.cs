/*
 * Runs a counting sweep through one FanOut many times, then a failing one, to check that parts run
 * once per sweep and that an exception comes back to the caller.
 */
using IronHaul.Desktop.Rendering;

namespace IronHaul.Desktop.Tests.Rendering;

public class FanOutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_part_of_every_sweep_runs_once_and_a_parts_failure_reaches_the_caller(int parts)
    {
        using var fan = new FanOut(parts);
        var runs = new int[parts];
        Action<int, int> sweep = (part, of) =>
        {
            Assert.Equal(parts, of);
            // Parts may run at the same time, so the count goes up atomically.
            Interlocked.Increment(ref runs[part]);
        };
        for (var i = 0; i < 200; i++) fan.Run(sweep);
        Assert.All(runs, n => Assert.Equal(200, n));

        var e = Assert.Throws<InvalidOperationException>(() => fan.Run((part, _) =>
        {
            if (part == parts - 1) throw new InvalidOperationException("part failed");
        }));
        Assert.Equal("part failed", e.Message);
        // A failed sweep leaves the next one whole.
        fan.Run(sweep);
        // The failing sweep used its own delegate and counted nothing, so 200 + 1 gives 201.
        Assert.All(runs, n => Assert.Equal(201, n));
    }
}

using System.Numerics;
using Xunit.Abstractions;

namespace IronHaul.Game.Tests.Autopilot;

public sealed class AutopilotDevTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    public void Dev_play(int level)
    {
        if (Environment.GetEnvironmentVariable("AP_DEV") is null) return;
        using var run = new AutopilotRun(level);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var track = new List<Vector2>();
        var legs = new List<DrivePath>();
        var marks = new List<Vector2>();
        try
        {
            var next = 0.0;
            var sample = 0.0;
            while (!run.Runtime.QuitRequested && run.Runtime.Clock.Time < 1500)
            {
                run.Runner.Step();
                var gm = GameManager.instance;
                if (run.Pilot.Leg is { } l && (legs.Count == 0 || !ReferenceEquals(legs[^1], l))) { legs.Add(l); marks.Add(l.End); }
                if (run.Runtime.Clock.Time >= sample && gm?.vehicleObj is { } v)
                {
                    sample += 0.25;
                    track.Add(new Vector2(v.Transform.Position.X, v.Transform.Position.Z));
                }
                if (run.Runtime.Clock.Time >= next && Environment.GetEnvironmentVariable("AP_TRACE") is not null)
                {
                    next += 3;
                    var vc = gm?.vehicleObj?.GetComponent<Kits.VehicleController>();
                    var inp = vc?.Inputs;
                    output.WriteLine($"t={run.Runtime.Clock.Time:0.0} {run.Describe()} v={vc?.Speed:0.0} lim={run.Pilot.Leg?.SpeedAt(run.Pilot.Progress):0.0} in=({inp?.Throttle:0.00},{inp?.Brake:0.00},{inp?.Steer:0.00},{inp?.Handbrake})");
                }
            }
        }
        finally
        {
            output.WriteLine($"SUMMARY level {level}: {sw.Elapsed.TotalSeconds:0.0} s real; {run.Describe()}; replans {run.Pilot.Replans}, recoveries {run.Pilot.Recoveries}");
            if (run.Pilot.Planner is { } planner)
            {
                var k = 0;
                foreach (var m in marks)
                    TrackPicture.Write($"/tmp/ap_l{level}_{k++}.png", planner, m, 160f, legs, track);
                if (track.Count > 0) TrackPicture.Write($"/tmp/ap_l{level}_end.png", planner, track[^1], 160f, legs, track);
            }
        }
        Assert.True(run.Pilot.Succeeded, run.Pilot.Outcome);
    }
}

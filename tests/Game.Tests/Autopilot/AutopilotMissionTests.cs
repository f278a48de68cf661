using System.Text.RegularExpressions;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>
/// Whole missions played by the autopilot on the shipped content, as "--headless --autoplay --level N" plays
/// them: the coupling lesson, the first real mission and the longest one.
/// </summary>
[Trait("Category", "Slow")]
public sealed partial class AutopilotMissionTests
{
    [GeneratedRegex(@"^Autopilot: mission complete on level (\d+) in (\d+\.\d) s$")]
    private static partial Regex CompleteLine();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(19)]
    public void The_autopilot_completes_the_mission_in_time_pays_its_tolls_and_quits_with_0(int level)
    {
        var def = LevelDefinition.ReadShipped()[level];
        using var run = new AutopilotRun(level);

        run.Play((def.LevelTime + 60) * 60);

        var outcome = run.Pilot.Outcome ?? "";
        Assert.True(run.Pilot.Succeeded, outcome + "; " + run.Describe());
        var m = CompleteLine().Match(outcome);
        Assert.True(m.Success, outcome);
        Assert.Equal(level, int.Parse(m.Groups[1].Value));
        Assert.InRange(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1.0, def.LevelTime);
        Assert.True(run.Runtime.QuitRequested);
        Assert.Equal(0, run.Runtime.ExitCode);

        // The autopilot drove on the mission's own planner (the one the route guide uses) and it made no grid in play.
        var legs = GameManager.instance!.Legs!;
        Assert.Same(legs.Planner, run.Pilot.Planner);
        Assert.Equal(legs.PreparedGrids, legs.Planner.GridCount);

        // Every plaza on the route was driven through (not round), each charging once; no officer was touched.
        var plazas = run.Runtime.FindAll<ToolPlazaCounter>();
        Assert.Equal(level == 0 ? 0 : def.Tolls.Count, plazas.Count);
        Assert.All(plazas, p => Assert.True(p.IsMoneyDeducted, $"the plaza at {p.Transform.Position} was not paid"));
        Assert.All(run.Runtime.FindAll<PoliceManWalker>(), o => Assert.False(o.IsDead, $"the officer at {o.Transform.Position} was hit"));

        // The fresh player had no coins: the reward less the tolls, booked as the mission's earnings too.
        var expected = def.LevelReward - ToolPlazaCounter.TollAmount * plazas.Count;
        Assert.Equal(expected, run.Record.coins);
        Assert.Equal(expected, run.Runtime.Prefs.GetInt("Coins"));
        Assert.Equal(expected, run.Runtime.Prefs.GetInt(GameManager.GameEarningsKey));

        var events = run.AnalyticsLines();
        Assert.Contains(events, l => l.Contains($"\"event_id\":\"Start:LevelNo{level}\""));
        Assert.Contains(events, l => l.Contains($"\"event_id\":\"Complete:LevelNo{level}\""));
    }
}

/*
 * Sends a shipped truck into the first lake of the world map and follows it through the crash cut
 * to the failure panel. The moment the water text appears is the reference for both the distance
 * drifted and the panel's delay.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

/// <summary>Driving into water on the shipped world: the truck slows and goes under during the crash cut, then the failure shows as before.</summary>
public sealed class WaterSinkTests
{
    [Fact]
    public void A_truck_driven_into_a_lake_slows_and_sinks_under_the_surface_before_the_failure_panel_comes_at_its_usual_time()
    {
        using var t = new GameTestRuntime();
        var gm = t.DriveShippedMission(1);
        var lake = WorldMap.Default.Lakes[0];
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        // The truck is turned 90 degrees from the lake's own heading, and its velocity below is
        // turned by the same rotation, so it moves straight ahead.
        var heading = MathEx.FromEuler(0f, lake.Heading + 90f, 0f);
        var entry = new Vector3(lake.Centre.X, 0.6f, lake.Centre.Z);
        body.Teleport(entry, heading);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 12f;

        t.Runner.RunUntil(() => gm.failText!.SceneObject.ActiveSelf, 30, () => $"truck at {gm.vehicleObj.Transform.Position}");
        Assert.Equal(GameManager.WaterText, gm.failText!.Text);
        var failedAt = t.Runner.Time;
        var start = gm.vehicleObj.Transform.Position;

        // The run stops 0.1 s before the cut ends, so the sinking is measured while the panel must
        // still be hidden.
        t.Runner.RunFor(GameManager.CrashSeconds - 0.1);
        var truck = gm.vehicleObj.Transform;
        Assert.True(truck.Position.Y < -2f, $"still afloat at {truck.Position}");
        var drifted = Vector3.Distance(start with { Y = 0 }, truck.Position with { Y = 0 });
        // Height is left out, so only sideways travel counts. At an unchanged 12 m/s the truck
        // would cover 12 m for each second of the cut; it may cover at most 40 percent of that,
        // yet at least 1 m, so it neither sails on nor stops dead.
        Assert.InRange(drifted, 1f, 12f * GameManager.CrashSeconds * 0.4f);
        Assert.False(gm.missionFailPanel!.ActiveSelf, "the failure panel came before the cut was over");

        t.Runner.RunUntil(() => gm.missionFailPanel!.ActiveSelf, 120);
        var panelAfter = t.Runner.Time - failedAt;
        Assert.InRange(panelAfter, GameManager.CrashSeconds + GameManager.FailPanelSeconds - 0.1, GameManager.CrashSeconds + GameManager.FailPanelSeconds + 0.1);
    }
}

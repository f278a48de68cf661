using System.Numerics;
using IronHaul.DevTools;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>
/// The autopilot on level 1 (VENICE to FLORENCE) with things put in its way on the road between the cities:
/// a toll plaza, an officer crossing the road, one standing in the lane, a wall across the lane.
/// </summary>
[Trait("Category", "Slow")]
public sealed class AutopilotHazardTests
{
    private const int Level = 1;
    private const int Reward = 400;

    /// <summary>A point of the road from VENICE to FLORENCE, <paramref name="along"/> metres out, moved sideways (right of travel positive).</summary>
    private static RoadPoint OnRoad(float along, float lateral = 0f) =>
        WorldMap.PointAlong(WorldMap.Default.Route(City.VENICE, City.FLORENCE), along, lateral);

    private static void WhenTheMissionIsIn(AutopilotRun run, Action place)
    {
        // The controller of an earlier test's mission may still sit in the static field: wait for this one's.
        run.Runner.RunUntil(() => run.Runtime.CurrentSceneName == GamePlayScene.Name && EngineObject.Live(GameManager.instance), 10, run.Describe);
        place();
    }

    [Fact]
    public void It_pays_at_a_toll_plaza_on_the_way_and_the_earnings_show_the_toll()
    {
        using var run = new AutopilotRun(Level);
        WhenTheMissionIsIn(run, () =>
        {
            var at = OnRoad(500f);
            RoadsideActors.TollPlaza(at.Position, at.Heading);
        });

        run.Play(60 * 300);

        Assert.True(run.Pilot.Succeeded, run.Pilot.Outcome);
        Assert.Equal(0, run.Runtime.ExitCode);
        Assert.Equal(Reward - 50, run.Record.coins);
        Assert.Equal(Reward - 50, run.Runtime.Prefs.GetInt(GameManager.GameEarningsKey));
    }

    [Fact]
    public void It_passes_officers_crossing_and_standing_in_the_lane_without_touching_them()
    {
        using var run = new AutopilotRun(Level);
        var officers = new List<SceneObject>();
        WhenTheMissionIsIn(run, () =>
        {
            // One walks across both lanes and back; one paces a metre of the right-hand lane.
            var a = OnRoad(450f, -7f).Position;
            var b = OnRoad(450f, 7f).Position;
            officers.Add(RoadsideActors.PoliceOfficer(new[] { a, b }));
            var c = OnRoad(800f, WorldMap.RightLane).Position;
            var d = OnRoad(801f, WorldMap.RightLane).Position;
            officers.Add(RoadsideActors.PoliceOfficer(new[] { c, d }, 0.2f));
        });

        run.Play(60 * 300);

        Assert.True(run.Pilot.Succeeded, run.Pilot.Outcome + "; " + run.Describe());
        Assert.All(officers, o => Assert.False(o.GetComponent<PoliceManWalker>()!.IsDead, o.Name + " was hit"));
    }

    [Fact]
    public void A_wall_across_its_lane_is_driven_round_on_the_other_side_of_the_road()
    {
        using var run = new AutopilotRun(Level);
        WhenTheMissionIsIn(run, () =>
        {
            var at = OnRoad(650f, WorldMap.RightLane);
            var wall = new SceneObject("RoadBlock");
            wall.Transform.SetPositionAndRotation(at.Position + Vector3.UnitY, at.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        });

        run.Play(60 * 300);

        Assert.True(run.Pilot.Succeeded, run.Pilot.Outcome + "; " + run.Describe());
    }

    [Fact]
    public void A_road_walled_off_verge_to_verge_ends_the_run_as_a_failure_naming_phase_and_place_with_exit_code_1()
    {
        using var run = new AutopilotRun(Level);
        WhenTheMissionIsIn(run, () =>
        {
            var at = OnRoad(320f);
            var wall = new SceneObject("Wall");
            wall.Transform.SetPositionAndRotation(at.Position + Vector3.UnitY * 2f, at.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(80f, 4f, 1f);
        });

        run.Play(60 * 300);

        var outcome = run.Pilot.Outcome ?? "";
        Assert.False(run.Pilot.Succeeded);
        Assert.StartsWith($"Autopilot: mission failed on level {Level}: no progress for 90 s in phase ToParking at (", outcome);
        Assert.Equal(1, run.Runtime.ExitCode);
        Assert.True(GameManager.instance!.TimeLeft > 0, "the mission's clock ran out first: " + outcome);
    }

    [Fact]
    public void A_truck_on_its_side_is_set_back_up_with_the_reset_button_and_drives_on()
    {
        using var run = new AutopilotRun(Level);
        WhenTheMissionIsIn(run, () => { });
        var gm = GameManager.instance!;
        // Knocked over on the road to FLORENCE, as a crash would leave it.
        run.Runner.RunUntil(() => run.Pilot.Phase == AutopilotPhase.ToParking && run.Pilot.Progress > 300f, 60 * 200, run.Describe);
        var resets = 0;
        gm.gameplayPanel!.Transform.FindDeep("ResetButton")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => resets++);
        var truck = gm.vehicleObj!;
        var body = truck.GetComponent<RigidBody>()!;
        body.Teleport(truck.Transform.Position + Vector3.UnitY, truck.Transform.Rotation * MathEx.FromEuler(0f, 0f, 90f));
        run.Runner.RunFor(1.0);
        Assert.True(truck.Transform.Up.Y < 0.5f, "the truck did not stay on its side");

        run.Play(60 * 250);

        Assert.True(run.Pilot.Succeeded, run.Pilot.Outcome + "; " + run.Describe());
        Assert.Equal(1, resets);
    }
}

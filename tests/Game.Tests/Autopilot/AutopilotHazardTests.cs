using System.Numerics;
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
}

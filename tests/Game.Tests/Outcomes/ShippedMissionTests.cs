/*
 * Plays missions on the shipped content from launch to result, one covering the coupling of the
 * trailer and one covering the rest of the route. Launch brings up a level with a truck and starts
 * the game, then each test calls AttachTrailer itself and runs simulated time until the cut has
 * let go of the truck. The order matters: the pick-up and the parking are tried only after the
 * coupling is over, and the truck is teleported to each point instead of being driven there.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Outcomes;

/// <summary>The outcomes on the game's own content: the shipped levels, trucks, trailers and world, as a launch sets them up.</summary>
public sealed class ShippedMissionTests
{
    /// <summary>
    /// StartGame runs before the manager is handed back, so callers get a mission already under way
    /// and can couple the trailer at once.
    /// </summary>
    private static GameManager Launch(TestMission t, int level, int truck)
    {
        var gm = t.LaunchShippedMission(level, truck);
        gm.StartGame();
        return gm;
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(5, 3)]
    [InlineData(7, 5)]
    public void A_shipped_truck_couples_its_level_trailer_shows_its_own_trailer_and_takes_its_with_trailer_camera_values(int level, int truck)
    {
        using var t = new GameTestRuntime();
        var gm = Launch(t, level, truck);
        var truckObject = gm.vehicleObj!;
        var car = truckObject.GetComponent<M_CarController>()!;
        var config = truckObject.GetComponent<VehicleCameraConfig>()!;
        var follower = gm.rccCamera!.GetComponent<FollowCamera>()!;
        Assert.Same(truckObject.Transform, follower.Target);
        Assert.Same(truckObject.Transform, SceneObject.FindFirst<MinimapController>()!.Player);
        Assert.Equal(gm.levelInfo!.isNight, car.headLights[0].ActiveSelf);
        Assert.True(gm.env!.ActiveSelf);
        var standAlone = gm.trailerObj!;
        t.Runner.RunFor(2); // settle on the ground

        gm.AttachTrailer();
        // After this time the coupling cut must be over: the truck has no parent, physics moves it
        // again, and its own trailer has replaced the stand-alone one.
        t.Runner.RunFor(5.05);

        Assert.Null(truckObject.Transform.Parent);
        Assert.False(truckObject.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(standAlone.ActiveSelf);
        Assert.True(car.trailer!.ActiveSelf);
        // The truck's own copy stands where the stand-alone one stood, so the swap does not show.
        Assert.True(Vector3.Distance(car.trailer.Transform.Position, standAlone.Transform.Position) < 0.05f,
            $"own trailer at {car.trailer.Transform.Position}, stand-alone at {standAlone.Transform.Position}");
        t.Runner.RunFor(2);
        Assert.Equal(config.WithTrailer, follower.Current);
        Assert.True(gm.levelInfo.arrowsObj!.ActiveSelf);
        // Settled on its wheels where the rig left it, not thrown about by the release.
        Assert.True(Vector3.Distance(car.trailer.Transform.Position, standAlone.Transform.Position) < 0.6f);
        Assert.True(Vector3.Dot(truckObject.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void A_shipped_mission_runs_from_the_pick_up_to_the_final_cut_and_pays_its_reward()
    {
        using var t = new GameTestRuntime();
        // The record is set before the launch and matches the level played, so completing level 4
        // has to raise it to 5.
        t.Runtime.Prefs.SetInt("LevelsUnlocked", 4);
        var gm = Launch(t, 4, 1);
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var info = gm.levelInfo!;
        gm.AttachTrailer();
        t.Runner.RunFor(5.2);

        var pick = info.SceneObject.Transform.Find("PickPoint")!;
        var boarding = pick.SceneObject.GetComponent<PrisonerBoarding>()!;
        body.Teleport(new Vector3(pick.Position.X, 0.3f, pick.Position.Z), pick.Rotation);
        t.Runner.RunUntil(() => boarding.IsDone, 60 * 10, () => $"boarding: bar {gm.parkingFillBar!.FillAmount:0.00}");
        // Boarding being done does not yet free the truck, so the test waits until the body is no
        // longer kinematic before moving it on.
        t.Runner.RunUntil(() => !body.IsKinematic, 60 * 3);

        var park = info.parkingPoint!.Transform;
        // Coins are read just before parking, so the later check sees the level's reward alone,
        // paid exactly once.
        var coins = DatabaseManager.instance!.coins;
        body.Teleport(new Vector3(park.Position.X, 0.3f, park.Position.Z), park.Rotation);
        t.Runner.RunUntil(() => info.finalCutScene!.ActiveSelf, 120);
        var cut = info.finalCutScene!.GetComponent<ArrivalCutScene>()!;
        t.Runner.RunUntil(() => gm.IsGameOver, 60 * 6);

        Assert.True(Vector3.Distance(cut.RollTarget, gm.vehicleObj.Transform.Position) < 0.1f, "the truck rolled into the yard");
        Assert.Equal(coins + info.levelReward, DatabaseManager.instance.coins);
        Assert.Equal(5, DatabaseManager.instance.GetLevelsUnlocked());
    }
}

/*
 * Plays the three cut scenes, coupling, pick-up and arrival, and checks who holds the truck and
 * camera at each moment and where both are left. Each test brings the truck to the starting point,
 * notes the clock when the cut begins and then steps to set times after that. During a cut the
 * truck's body is kinematic and the follow camera is off; both are checked again at the end. The
 * coupling test also covers level 0, where coupling itself completes the mission.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class CutSceneTests
{
    /// <summary>
    /// Angle in degrees between two rotations, whichever way round. The absolute value is needed
    /// because q and -q are the same rotation, and the clamp because rounding can push the dot
    /// product just over 1, where Acos gives NaN. For a quarter turn the dot is about 0.707, Acos
    /// gives 45 degrees and doubling gives 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathEx.Rad2Deg;

    /// <summary>
    /// Level 3 drives on after coupling; level 0 is the lesson, which ends with it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Coupling_hangs_truck_and_camera_on_the_rig_for_five_seconds_and_releases_the_truck_where_the_rig_put_it(int level)
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(level);
        var info = w.Level;
        var rig = info.connectingAnimObj!;
        // The rig's mounts are found by child order: the truck's first, the camera's second.
        var truckMount = rig.GetChild(0);
        var cameraMount = rig.GetChild(1);
        var trailer = gm.trailerObj!;
        var tyre = w.Car.tyres[0];
        var tyreBefore = tyre.LocalRotation;
        // Switched on first, so that finding it off below shows that AttachTrailer did it.
        gm.attachTrailerButton!.SetActive(true);

        gm.AttachTrailer();

        Assert.False(gm.attachTrailerButton.ActiveSelf);
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.True(rig.SceneObject.ActiveSelf);
        Assert.False(w.Follower.Enabled);
        Assert.Same(cameraMount, w.Camera.Transform.Parent);
        Assert.All(trailer.GetComponent<DummyTrailer>()!.objectsToDisable, o => Assert.False(o.ActiveSelf));
        Assert.True(trailer.ActiveSelf, "the stand-alone trailer stays in view through the cut");

        // Every frame of the cut the truck rides its mount, held by the rig rather than by physics.
        var started = w.Runtime.Clock.Time;
        // The condition doubles as a per-frame check: while the truck has a parent, its hold on
        // the mount is asserted, and a null parent ends the wait. A slip in a single frame
        // therefore fails the test.
        var frames = w.Until(() =>
        {
            if (w.Truck.Transform.Parent is null) return true;
            Assert.Same(truckMount, w.Truck.Transform.Parent);
            Assert.True(w.TruckBody.IsKinematic);
            Assert.Equal(Vector3.Zero, w.Truck.Transform.LocalPosition);
            return false;
        }, 60 * 6, "release");
        // The lower bound allows only rounding error; the upper one allows the release to fall on
        // the frame after the five seconds are up.
        Assert.InRange(w.Runtime.Clock.Time - started, 5.0 - 1e-6, 5.0 + 1.5 / 60);
        // Five seconds are 300 frames at 60 per second, so this proves the checks above ran
        // through nearly the whole cut.
        Assert.True(frames > 290);

        // Released where the rig left it: hitched in front of the trailer, facing the trailer's way.
        var hitched = trailer.Transform.Position + trailer.Transform.Forward * LevelLayout.HitchGap;
        Assert.True(Vector3.Distance(hitched, w.Truck.Transform.Position) < 0.01f, $"released at {w.Truck.Transform.Position}, hitch {hitched}");
        Assert.True(Angle(trailer.Transform.Rotation, w.Truck.Transform.Rotation) < 0.5f);
        Assert.False(w.TruckBody.IsKinematic);
        Assert.Null(w.Camera.Transform.Parent);
        Assert.True(w.Follower.UsingTrailerSettings);
        // The lesson is complete at once, and completion stops the camera.
        Assert.Equal(level != 0, w.Follower.Enabled);
        Assert.True(gm.gameplayPanel.ActiveSelf);
        // The stand-alone trailer goes off as the truck's own comes on; with both on, two trailers
        // would stand in the same place.
        Assert.False(trailer.ActiveSelf);
        Assert.True(w.Car.trailer!.ActiveSelf);
        Assert.True(w.Car.cameraOccluder!.ActiveSelf);
        Assert.False(w.Car.arrow!.SceneObject.ActiveSelf);
        Assert.True(rig.SceneObject.ActiveSelf, "the rig stays on");
        // 150 turns of -3 degrees: 450 degrees back, which leaves the wheel a quarter turn from where it was.
        var expected = tyreBefore * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -450f * MathEx.Deg2Rad);
        Assert.True(Angle(expected, tyre.LocalRotation) < 0.5f, $"tyre at {tyre.LocalRotation}");

        var released = w.Truck.Transform.Position;
        // Gravity is off in this world, so any speed left over from the rig would show as drift
        // over 1.5 seconds.
        w.Runner.RunFor(1.5);
        Assert.True(Vector3.Distance(released, w.Truck.Transform.Position) < 0.01f, "nothing carries the truck on after the release");
        if (level != 0) Assert.Equal(OutcomeWorld.TrailerView, w.Follower.Current);

        // In the lesson the mission is over and its arrows and parking point are off; on other
        // levels the same objects come on to lead to the prison.
        if (level == 0)
        {
            Assert.True(gm.IsGameOver);
            Assert.False(info.arrowsObj!.ActiveSelf);
            Assert.False(info.parkingPoint!.ActiveSelf);
        }
        else
        {
            Assert.False(gm.IsGameOver);
            Assert.True(info.arrowsObj!.ActiveSelf);
            Assert.True(info.pathTriggersObj!.ActiveSelf);
            Assert.True(info.parkingPoint!.ActiveSelf);
        }
    }

    [Fact]
    public void The_pick_up_cut_away_covers_a_second_shows_the_prisoners_boarding_for_three_and_covers_a_second_again()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        var info = w.Level;
        info.parkingPoint!.SetActive(true);
        var boarding = w.PickZone.SceneObject.GetComponent<PrisonerBoarding>()!;
        var prisoners = boarding.figures;
        // Coupled, so the door is the back of the truck's own trailer.
        w.Car.TrailerConnected();
        w.PlaceIn(w.PickZone);
        w.Until(() => w.Car.IsPicked, 120, "pick-up bar");
        var cutStart = w.Runtime.Clock.Time;

        Assert.True(w.TruckBody.IsKinematic);
        Assert.False(w.Follower.Enabled);
        Assert.True(gm.blackScreen!.ActiveSelf);
        Assert.Equal(info.camPos!.Position, w.Camera.Transform.Position);
        // The level aimed its view at the truck's door before the cut began.
        var toDoor = Vector3.Normalize(boarding.Door - w.Camera.Transform.Position);
        Assert.True(Vector3.Dot(w.Camera.Transform.Forward, toDoor) > 0.9f);
        // The trailer's box is 10 long and centred on its origin, so its back is 5 behind. Height
        // is dropped in the comparison because the door point lies on the ground.
        var trailerBack = w.Car.trailer!.Transform.Position - w.Truck.Transform.Forward * 5f;
        Assert.True(Vector3.Distance(new Vector3(trailerBack.X, 0f, trailerBack.Z), boarding.Door) < 0.6f, $"door {boarding.Door}, trailer back {trailerBack}");

        w.Runner.Step();
        Assert.True(boarding.IsBoarding);
        // Copies of the starting places, taken before the walk, so that the distance covered can
        // be measured later.
        var lined = prisoners.Select(p => p.Transform.Position).ToArray();
        Assert.All(lined, p => Assert.True(Vector3.Distance(p, boarding.Door) < 6f));

        // Runs to 1.02 seconds after the cut began, however many frames have already been used:
        // 0.05 seconds gone leaves 0.97 to run.
        w.Runner.RunFor(1.0 - (w.Runtime.Clock.Time - cutStart) + 0.02);
        Assert.False(gm.blackScreen.ActiveSelf);
        Assert.False(info.parkingPoint.ActiveSelf, "the parking zone is put away while the view is shown");

        w.Runner.RunFor(1.0);
        // About two seconds in, the first prisoner may be walking or already aboard, so either
        // passes; the last must still be walking.
        Assert.True(prisoners[0].IsInState("Walk") || !prisoners[0].SceneObject.ActiveSelf);
        Assert.True(prisoners[^1].IsInState("Walk"));
        Assert.True(Vector3.Distance(prisoners[^1].Transform.Position, boarding.Door) < Vector3.Distance(lined[^1], boarding.Door) - 1f);
        w.Runner.RunFor(0.5);
        Assert.False(prisoners[0].SceneObject.ActiveSelf, "the first has climbed in");
        Assert.True(prisoners[^1].SceneObject.ActiveSelf, "the last is still on the way");

        // One second of black and three of the view put the handover at four seconds. The truck is
        // given back and the zone returns while the second black screen hides the change.
        w.Runner.RunFor(4.0 - (w.Runtime.Clock.Time - cutStart) + 0.02);
        Assert.False(w.TruckBody.IsKinematic);
        Assert.True(w.Follower.Enabled);
        Assert.True(info.parkingPoint.ActiveSelf);
        Assert.True(gm.blackScreen.ActiveSelf);

        // Just over five seconds after the start the second cover has gone too, with the prisoners
        // hidden and the mission still running.
        w.Runner.RunFor(1.0);
        Assert.False(gm.blackScreen.ActiveSelf);
        Assert.All(prisoners, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(boarding.IsDone);
        Assert.False(gm.IsGameOver);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_final_cut_opens_the_yard_and_rolls_the_truck_in_through_the_gate_and_then_the_mission_is_complete(bool parkedBackwards)
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        var info = w.Level;
        info.parkingPoint!.SetActive(true);
        var zone = w.ParkingZone;
        var cut = info.finalCutScene!.GetComponent<ArrivalCutScene>()!;
        // Put down 1.5 to the left of the zone's middle and out of line, by 12 degrees going
        // forwards or 10 when backed in (190 is 180 plus 10). The roll has something to correct in
        // both cases.
        w.Place(new Vector3(zone.Position.X, 0f, zone.Position.Z) - zone.Right * 1.5f,
            zone.Rotation * MathEx.FromEuler(0f, parkedBackwards ? 190f : 12f, 0f));

        w.Until(() => w.Car.IsParked, 40, "parking bar");
        var cutStart = w.Runtime.Clock.Time;
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.False(gm.parkingFillBar!.SceneObject.ActiveSelf);
        Assert.True(w.TruckBody.IsKinematic);
        Assert.False(w.Follower.Enabled);
        Assert.Equal(info.camFinalPos!.Position, w.Camera.Transform.Position);
        Assert.True(info.finalCutScene.ActiveSelf);
        Assert.Equal(parkedBackwards, cut.Reversing);
        Assert.All(cut.lamps, l => Assert.False(l.ActiveSelf));

        // Two seconds in, the gate and lamps have changed and the flag is still rising, all before
        // the roll ends.
        w.Runner.RunFor(2.0);
        Assert.All(cut.gateLeaves, leaf => Assert.True(leaf.IsInState("Open")));
        Assert.All(cut.lamps, l => Assert.True(l.ActiveSelf));
        var flag = info.finalCutScene.Transform.Find("FlagPole/Flag")!;
        Assert.True(flag.LocalPosition.Y > 2f, "the flag is on its way up");

        // The roll must be over by 4.7 seconds, before the completion due at 5.
        w.Until(() => w.Runtime.Clock.Time - cutStart >= 4.7, 60 * 5, "end of the roll");
        var axis = cut.Transform.Forward;
        // Distance from the cut scene's origin measured along the gate's own direction, so it
        // holds however the yard is turned.
        var along = Vector3.Dot(w.Truck.Transform.Position - cut.Transform.Position, axis);
        Assert.True(Vector3.Distance(cut.RollTarget, w.Truck.Transform.Position) < 0.05f);
        // Leading end first (the cab going forwards, the back when backing in), coming to rest 9 m past the gate;
        // the test truck reaches 3 m ahead of and behind its origin.
        Assert.Equal(cut.gateDistance + cut.intoYard, along + 3f, 1);
        // Backing in leaves the cab facing out, so the sign is flipped and one limit serves both
        // ways.
        Assert.True(Vector3.Dot(w.Truck.Transform.Forward, axis) * (parkedBackwards ? -1f : 1f) > 0.99f, "square to the gate");
        Assert.True(MathF.Abs(Vector3.Dot(w.Truck.Transform.Position - cut.Transform.Position, cut.Transform.Right)) < 0.05f, "in the middle of the gate");
        Assert.False(gm.IsGameOver);

        w.Until(() => gm.IsGameOver, 30, "completion");
        Assert.InRange(w.Runtime.Clock.Time - cutStart, 5.0 - 1e-6, 5.0 + 1.5 / 60);
        // Completion hides the driving display after one second and has the panel up about three
        // seconds later, so 4.1 seconds is enough.
        w.Runner.RunFor(4.1);
        Assert.True(gm.missionCompletePanel!.ActiveSelf);
    }
}

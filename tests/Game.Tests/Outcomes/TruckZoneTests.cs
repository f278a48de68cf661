/*
 * Tests the timed pick-up and parking zones, and the water, police and coupling zones, headlights,
 * guide arrow and developer key around them. A test builds an OutcomeWorld, usually starts level
 * 3, puts the truck in or out of a volume and steps the runner, because entering and leaving take
 * effect only when a frame runs. Both timed zones share one bar and one fill routine in the car
 * controller, so many checks follow the bar's amount, its visibility and HoldsFillRoutine
 * together. Expected amounts come from the step per frame: 0.01 for the pick-up and 0.05 for
 * parking.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class TruckZoneTests
{
    [Theory]
    [InlineData(true, 21)]  // 0.05 a frame: 20 frames to fill, the routine ends on the next
    [InlineData(false, 101)] // 0.01 a frame: 100 frames
    public void The_bars_fill_by_frames_and_report_the_zone_once_full(bool parking, int frames)
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        // The parking point is switched on by hand, which lets the parking case run without a
        // pick-up before it.
        if (parking) w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(parking ? w.ParkingZone : w.PickZone);

        var peak = 0f;
        // The highest amount is noted at each check of the condition, as the bar's final state
        // alone would not show that it had filled.
        var taken = w.Until(() =>
        {
            peak = MathF.Max(peak, w.Bar.FillAmount);
            return parking ? w.Car.IsParked : w.Car.IsPicked;
        }, 200, "fill");

        Assert.InRange(taken, frames - 1, frames + 1);
        Assert.InRange(peak, 0.99f, 1f);
        Assert.False(w.Car.HoldsFillRoutine);
        Assert.True(w.TruckBody.IsKinematic, "the mission holds the truck for its cut");
        if (parking)
        {
            Assert.False(gm.parkingFillBar!.SceneObject.ActiveSelf);
            Assert.True(w.Level.finalCutScene!.ActiveSelf);
        }
        else
        {
            Assert.True(gm.blackScreen!.ActiveSelf);
            Assert.True(w.Bar.SceneObject.ActiveSelf, "the pick-up leaves its bar up until the zone is left");
        }
    }

    [Fact]
    public void Leaving_the_parking_zone_at_0_6_hides_and_empties_the_bar_and_coming_back_starts_from_0()
    {
        using var w = new OutcomeWorld();
        w.Start(3);
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);
        // At 0.05 a frame the bar needs about 12 frames to reach 0.6, well inside the limit of 30.
        w.Until(() => w.Bar.FillAmount >= 0.6f, 30, "bar at 0.6");
        Assert.True(w.Bar.SceneObject.ActiveSelf);

        w.PlaceAway();
        w.Runner.Step();
        Assert.Equal(0f, w.Bar.FillAmount);
        Assert.False(w.Bar.SceneObject.ActiveSelf);
        Assert.False(w.Car.HoldsFillRoutine);
        // More frames are run away from the zone to show that no leftover routine goes on adding
        // to the emptied bar.
        w.Runner.RunFrames(10);
        Assert.Equal(0f, w.Bar.FillAmount);

        w.PlaceIn(w.ParkingZone);
        w.Runner.Step();
        // One frame back in the zone gives one step, 0.05. A bar that had kept its amount would
        // stand at 0.65 or so.
        Assert.Equal(0.05f, w.Bar.FillAmount, 4);
        Assert.True(w.Bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cab_leaving_a_zone_while_the_frame_is_still_in_it_does_not_reset_the_bar()
    {
        using var w = new OutcomeWorld();
        w.Start(3);
        var zone = w.PickZone;
        w.PlaceIn(zone);
        w.Runner.RunFrames(20);
        var reached = w.Bar.FillAmount;

        // Half the zone's depth is 7 m: the cab (1 to 3 m ahead of the origin) goes out, the frame stays in.
        w.Place(w.Truck.Transform.Position + zone.Forward * 8.5f);
        w.Runner.RunFrames(20);
        Assert.True(w.Car.IsFilling);
        // Twenty frames at 0.01 add 0.2, so the fill ran on without a break or a restart while
        // only part of the truck was inside.
        Assert.Equal(reached + 0.2f, w.Bar.FillAmount, 2);

        // A further 30 m takes the frame out as well, and only then does the fill stop and the bar
        // empty.
        w.Place(w.Truck.Transform.Position + zone.Forward * 30f);
        w.Runner.Step();
        Assert.False(w.Car.IsFilling);
        Assert.Equal(0f, w.Bar.FillAmount);
    }

    /// <summary>Each timed zone paused on the frame it was entered, halfway, and with the bar full but not yet reported.</summary>
    public static TheoryData<bool, float> PauseStages() => new()
    {
        { true, 0f }, { true, 0.5f }, { true, 1f },
        { false, 0f }, { false, 0.5f }, { false, 1f },
    };

    [Theory]
    [MemberData(nameof(PauseStages))]
    public void A_pause_while_a_timed_zones_bar_fills_freezes_it_and_after_resuming_in_the_zone_it_fills_on_to_the_end(bool parking, float stage)
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        if (parking) w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(parking ? w.ParkingZone : w.PickZone);
        // The first step makes the truck enter the zone and starts the fill. For stage 0 the pause
        // follows directly after this frame.
        w.Runner.Step();
        Assert.True(w.Car.IsFilling);
        // The target is capped at FullBar, the amount the controller itself counts as full, so
        // stage 1 does not wait for an amount the bar might not reach exactly.
        if (stage > 0f) w.Until(() => w.Bar.FillAmount >= MathF.Min(stage, M_CarController.FullBar), 200, "bar at the stage");
        var amount = w.Bar.FillAmount;
        bool Done() => parking ? w.Car.IsParked : w.Car.IsPicked;
        // The routine reports the zone on the frame after the bar fills, so even at stage 1 the
        // pause falls before the report. Without this check that case could pass with nothing left
        // to resume.
        Assert.False(Done());

        gm.Pause();
        w.Runner.RunFrames(90);
        Assert.Equal(amount, w.Bar.FillAmount);
        Assert.False(Done());
        gm.Resume();

        // The lowest amount allowed rises with the bar, so a resume that restarted the fill from 0
        // fails at once, even if the zone were reported in the end.
        var low = amount;
        var taken = w.Until(() =>
        {
            Assert.True(w.Bar.FillAmount >= low, $"the bar fell from {low} to {w.Bar.FillAmount}");
            low = w.Bar.FillAmount;
            return Done();
        }, 200, "fill after the pause");
        // The frames still needed are the missing amount divided by the zone's step. A parking bar
        // paused at 0.5 has about 0.5 left at 0.05 a frame, so about 10 frames, and 13 are allowed
        // to cover the reporting frame and rounding.
        var frames = (int)MathF.Ceiling((M_CarController.FullBar - amount) / (parking ? M_CarController.ParkingFillStep : M_CarController.PickFillStep));
        Assert.InRange(taken, 1, frames + 3);
        Assert.True(parking ? w.Level.finalCutScene!.ActiveSelf : gm.blackScreen!.ActiveSelf, "the zone's cut did not begin");
    }

    [Fact]
    public void A_pause_and_resume_after_leaving_a_zone_starts_no_fill_and_coming_back_starts_from_0()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        w.PlaceIn(w.PickZone);
        // Thirty frames bring the bar to about 0.3, so there is a part-finished fill that a resume
        // could wrongly pick up again.
        w.Runner.RunFrames(30);
        w.PlaceAway();
        w.Runner.Step();
        gm.Pause();
        gm.Resume();
        w.Runner.RunFrames(30);
        Assert.False(w.Car.IsFilling);
        Assert.Equal(0f, w.Bar.FillAmount);

        w.PlaceIn(w.PickZone);
        w.Runner.RunFrames(10);
        Assert.True(w.Car.IsFilling);
        // Ten frames at 0.01 give 0.1. Had the earlier 0.3 survived the pause, the bar would be
        // near 0.4.
        Assert.Equal(0.1f, w.Bar.FillAmount, 2);
    }

    [Fact]
    public void Entering_the_pick_up_zone_again_after_the_pick_up_does_nothing_and_the_bar_stays_hidden()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        w.PlaceIn(w.PickZone);
        w.Until(() => w.Car.IsPicked, 120, "pick-up");
        // The cut holds the truck kinematic, so its release marks the end of the cut-away. Leaving
        // the zone is tested only after that.
        w.Until(() => !w.TruckBody.IsKinematic, 60 * 5, "cut-away over");
        w.PlaceAway();
        w.Runner.Step();
        Assert.False(w.Bar.SceneObject.ActiveSelf);

        w.PlaceIn(w.PickZone);
        // A pick-up fill takes about 100 frames, so 120 would be enough for a wrongly restarted
        // one to finish and bring the black screen back.
        w.Runner.RunFrames(120);
        Assert.False(w.Bar.SceneObject.ActiveSelf);
        Assert.Equal(0f, w.Bar.FillAmount);
        Assert.False(w.Car.HoldsFillRoutine);
        Assert.False(gm.blackScreen!.ActiveSelf);
    }

    [Fact]
    public void Water_over_a_parking_zone_fails_the_mission_even_though_the_bar_fills()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        w.Level.parkingPoint!.SetActive(true);
        // The water is centred on the parking zone and reaches 20 m to each side, so the truck
        // enters both on the same step.
        w.Volume("Flood", StaticObjects.WaterTag, w.ParkingZone.Position, new Vector3(40f, 4f, 40f), trigger: true);
        w.PlaceIn(w.ParkingZone);
        w.Runner.Step();
        Assert.Equal("You Can't Drive a Bus in Water", gm.failText!.Text);

        // Parking fills in about 20 frames, so six seconds leave ample time for a completion to
        // show up if the failure did not shut it out.
        w.Runner.RunFor(6);
        Assert.Equal("Level Failed", gm.failReasonText!.Text);
        Assert.True(gm.missionFailPanel!.ActiveSelf);
        Assert.False(gm.missionCompletePanel!.ActiveSelf);
        // The events are compared as a whole list, so a completion event sent beside the failure
        // would be caught as well.
        Assert.Equal(["Start:LevelNo3", "Fail:LevelNo3"], w.AnalyticsEventIds());
        Assert.Equal("water", AnalyticsEvents.FailReason(w.DataFolder));
    }

    [Fact]
    public void An_officer_is_hit_by_solid_contact_only_a_trigger_tagged_Police_does_nothing()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        var at = new Vector3(500f, 0f, -3000f);
        w.Volume("OfficerZone", StaticObjects.PoliceTag, at + Vector3.UnitY, new Vector3(8f, 3f, 8f), trigger: true);
        w.Place(at);
        w.Runner.RunFrames(60);
        Assert.False(gm.failText!.SceneObject.ActiveSelf);

        // The second spot is 100 m to the side, well clear of the 8 m wide trigger, so whatever is
        // reported here comes from the solid officer.
        w.Place(at + new Vector3(100f, 0f, 0f), Quaternion.Identity);
        w.Volume("Officer", StaticObjects.PoliceTag, at + new Vector3(100f, 1f, 5f), new Vector3(0.8f, 2f, 0.8f), trigger: false);
        // The officer's near face is 4.6 m ahead of the truck's origin and the cab reaches 3 m
        // ahead, so 1.6 m remain. At 5 m/s that takes about a third of a second, within the 60
        // frames allowed.
        w.TruckBody.Velocity = new Vector3(0f, 0f, 5f);
        w.Until(() => gm.failText.SceneObject.ActiveSelf, 60, "police message");
        Assert.Equal("You Killed a Cop", gm.failText.Text);
        w.Until(() => gm.IsGameOver, 60 * 4, "failure");
        Assert.Equal("police", AnalyticsEvents.FailReason(w.DataFolder));
    }

    [Fact]
    public void The_coupling_zone_shows_the_coupling_button_while_the_truck_is_in_it()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        var connector = w.Mission.trailerObj!.Transform.Find("Connector")!;
        Assert.False(gm.attachTrailerButton!.ActiveSelf);
        // The truck's origin is put on the connector at ground height and turned like the trailer,
        // which places it in the coupling zone without any driving.
        w.Place(new Vector3(connector.Position.X, 0f, connector.Position.Z), w.Mission.trailerObj.Transform.Rotation);
        w.Runner.Step();
        Assert.True(gm.attachTrailerButton.ActiveSelf);
        w.PlaceAway();
        w.Runner.Step();
        Assert.False(gm.attachTrailerButton.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Headlights_are_on_from_the_first_frame_on_a_night_level_and_off_on_a_day_level(int level, bool night)
    {
        using var w = new OutcomeWorld();
        // The level is recorded before the scene is loaded, and the test then steps only two
        // frames, so the lights must follow from the level's own setting without further play.
        w.Record.SetCurrentLevel(level);
        w.Runtime.Scenes.LoadScene(GamePlayScene.Name);
        w.Runner.Step();
        w.Runner.Step();
        Assert.Equal(night, w.Level.isNight);
        Assert.Equal(night, w.Car.headLights[0].ActiveSelf);
    }

    [Fact]
    public void The_guide_arrow_points_at_the_waiting_trailer_wherever_the_truck_goes()
    {
        using var w = new OutcomeWorld();
        w.Start(3);
        var trailer = w.Mission.trailerObj!.Transform;
        Assert.Same(trailer, w.Car.TrailerLookAt);
        // Two offsets on different sides, with the truck turned by 70 degrees, rule out an arrow
        // that merely keeps a fixed direction or turns with the truck.
        foreach (var offset in new[] { new Vector3(60f, 0f, 0f), new Vector3(-20f, 0f, 80f) })
        {
            w.Place(trailer.Position + offset, MathEx.FromEuler(0f, 70f, 0f));
            w.Runner.Step();
            var arrow = w.Car.arrow!;
            // The wanted direction runs from the arrow itself, not from the truck's origin,
            // because the arrow sits elsewhere on the truck. A dot product above 0.999 allows an
            // error of about 2.5 degrees.
            var wanted = Vector3.Normalize(trailer.Position - arrow.Position);
            Assert.True(Vector3.Dot(arrow.Forward, wanted) > 0.999f, $"arrow {arrow.Forward} wanted {wanted}");
        }
    }

    [Fact]
    public void Key_N_puts_the_truck_on_the_parking_point_and_goes_on_to_the_next_level()
    {
        using var w = new OutcomeWorld();
        DeveloperKeys.Enable(w.Runtime);
        var gm = w.Start(3);
        var park = w.Level.parkingPoint!.Transform;
        w.Runtime.Input.TapKey(Key.N);
        w.Runner.Step();
        Assert.Equal(park.Position, w.Truck.Transform.Position);
        // The mission started on level 3, so the key must have moved the record on by one.
        Assert.Equal(4, w.Record.GetCurrentLevel());
        Assert.True(gm.loadingPanel!.ActiveSelf);
    }

    /// <summary>Starts a fill in one timed zone, then lays a zone of the other kind over the truck, so the truck enters it while the fill runs.</summary>
    private static SceneObject FillThenEnterTheOther(OutcomeWorld w, bool pickFirst)
    {
        // The parking point is switched on in both cases, so the level is in the same state
        // whichever zone comes first.
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(pickFirst ? w.PickZone : w.ParkingZone);
        w.Runner.RunFrames(5);
        Assert.True(w.Car.IsFilling);
        // The second zone is laid around the truck instead of moving the truck into it, so the
        // truck never leaves the first one. The step that follows makes it enter.
        var other = w.Volume("Other", pickFirst ? StaticObjects.ParkingPointTag : StaticObjects.PickPointTag,
            w.Truck.Transform.Position + Vector3.UnitY, new Vector3(20f, 4f, 20f), trigger: true);
        w.Runner.Step();
        return other;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zone_entered_while_the_other_zones_fill_runs_is_ignored_and_nothing_is_queued(bool pickFirst)
    {
        using var w = new OutcomeWorld();
        w.Start(3);
        // Six frames have filled by now: five before the second zone appeared and one after. A
        // sixth frame at the other zone's pace would give 0.10 instead of 0.06, or 0.26 instead of
        // 0.30.
        FillThenEnterTheOther(w, pickFirst);
        // Still the first zone's pace: 0.01 a frame for the pick-up, 0.05 for parking.
        Assert.Equal(pickFirst ? 0.06f : 0.30f, w.Bar.FillAmount, 3);

        w.Until(() => pickFirst ? w.Car.IsPicked : w.Car.IsParked, 200, "first fill");
        // Thirty frames are enough for a queued parking fill to finish, but not for a pick-up fill
        // of 100 frames, so IsFilling is checked as well as the zone's result.
        w.Runner.RunFrames(30);
        Assert.False(pickFirst ? w.Car.IsParked : w.Car.IsPicked, "the zone entered during the fill was acted on");
        Assert.False(w.Car.IsFilling, "a fill was queued for the zone entered during the other's");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_either_timed_zone_stops_whichever_fill_runs_even_one_the_other_zone_started(bool pickFirst)
    {
        using var w = new OutcomeWorld();
        w.Start(3);
        var other = FillThenEnterTheOther(w, pickFirst);

        other.Transform.Position += new Vector3(0f, 0f, 500f); // the truck is out of the zone that never filled
        w.Runner.Step();
        Assert.False(w.Car.HoldsFillRoutine);
        Assert.Equal(0f, w.Bar.FillAmount);
        Assert.False(w.Bar.SceneObject.ActiveSelf);

        // Still in the zone whose fill it was, nothing starts again until the truck comes back into it.
        w.Runner.RunFrames(30);
        Assert.False(w.Car.IsFilling);
        Assert.False(w.Car.IsPicked || w.Car.IsParked);
    }
}

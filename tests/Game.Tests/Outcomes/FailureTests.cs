/*
 * Crashes the truck into water or an officer and checks how the mission fails. A crash shows its
 * message and stops the follow camera at once, but the failure itself comes three seconds later,
 * and in that gap another crash, the countdown or an earlier completion can compete with it. The
 * tests check that one outcome wins, by the texts, the panels, the analytics events and the
 * recorded reason. Each starts the mission first and then uses one of the two helpers to cause the
 * crash.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class FailureTests
{
    private static readonly Vector3 Somewhere = new(0f, 0f, -4000f);

    /// <summary>Drives the truck into a lake: a trigger tagged "Water" where the truck is put down.</summary>
    private static void IntoWater(OutcomeWorld w, Vector3 at)
    {
        // The box is 2 m high and centred 1 m above the point, so it reaches from the truck's
        // ground level upwards, and the truck is put down inside it.
        w.Volume("Lake", StaticObjects.WaterTag, at + new Vector3(0f, 1f, 0f), new Vector3(30f, 2f, 30f), trigger: true);
        w.Place(at);
    }

    /// <summary>Runs the truck into a solid block tagged "Police" standing just ahead of it.</summary>
    private static void IntoOfficer(OutcomeWorld w, Vector3 at)
    {
        w.Place(at, Quaternion.Identity);
        w.Volume("Officer", StaticObjects.PoliceTag, at + new Vector3(0f, 1f, 6f), new Vector3(0.8f, 2f, 0.8f), trigger: false);
        // A truck the water was taking is carried until it is seen to be put elsewhere: give it a frame to drive again.
        if (w.Truck.GetComponent<SinkingTruck>() is { IsSinking: true }) w.Runner.Step();
        // The block's centre is 6 m ahead along z, so at 6 m/s the truck meets it within about a
        // second. The speed comes last because placing the truck and stepping a frame could
        // otherwise change it.
        w.TruckBody.Velocity = new Vector3(0f, 0f, 6f);
    }

    [Fact]
    public void Water_and_then_an_officer_within_three_seconds_shows_the_police_message_then_Level_Failed_and_fails_once()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        IntoWater(w, Somewhere);
        w.Until(() => gm.failText!.SceneObject.ActiveSelf, 10, "water message");
        Assert.Equal("You Can't Drive a Bus in Water", gm.failText!.Text);
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.False(w.Follower.Enabled);
        var crashedAt = w.Runtime.Clock.Time;

        w.Runner.RunFor(1.5);
        // The officer stands 200 m to the side, well outside the 30 m wide lake, so the water
        // cannot cause the second crash too.
        IntoOfficer(w, Somewhere + new Vector3(200f, 0f, 0f));
        w.Until(() => gm.failText.Text == "You Killed a Cop", 60, "police message");
        Assert.False(gm.IsGameOver, "the failure waits three seconds from the first crash");

        w.Until(() => gm.IsGameOver, 120, "first failure");
        // The delay is measured from the water message, not the police one. The lower bound allows
        // for rounding and the upper for two and a half frames of stepping.
        Assert.InRange(w.Runtime.Clock.Time - crashedAt, 3.0 - 1e-6, 3.0 + 2.5 / 60);
        Assert.Equal("Level Failed", gm.failReasonText!.Text);
        Assert.Equal("You Killed a Cop", gm.failText.Text);
        w.Runner.RunFor(1.02);
        Assert.False(gm.failText.SceneObject.ActiveSelf);
        Assert.True(gm.missionFailPanel!.ActiveSelf);
        Assert.False(w.Truck.ActiveSelf);

        // The second crash came at most about 2.5 seconds after the first, so its own delay also
        // runs out in this time and would show any second failure.
        w.Runner.RunFor(4);
        Assert.Equal(["Start:LevelNo3", "Fail:LevelNo3"], w.AnalyticsEventIds());
        Assert.Equal("water", AnalyticsEvents.FailReason(w.DataFolder)); // the first crash's delay ran out
        Assert.Equal("Level Failed", gm.failReasonText.Text);
    }

    [Fact]
    public void The_countdown_running_out_during_the_crash_delay_fails_with_Times_Up_and_the_crash_adds_nothing()
    {
        // A limit of 3 runs out 4 seconds after it is first shown.
        using var w = new OutcomeWorld(levelTime: 3);
        var gm = w.Start(3);
        w.Runner.RunFor(1.5);
        IntoWater(w, Somewhere);

        w.Until(() => gm.IsGameOver, 60 * 4, "time up");
        Assert.Equal("Time's Up", gm.failReasonText!.Text);
        Assert.Equal("You Can't Drive a Bus in Water", gm.failText!.Text);

        // The crash came about 1.5 seconds in, so its delay ends near 4.5 seconds, shortly after
        // the time ran out at 4. These three seconds carry the test past that point.
        w.Runner.RunFor(3);
        Assert.Equal("Time's Up", gm.failReasonText.Text);
        Assert.True(gm.missionFailPanel!.ActiveSelf);
        Assert.Equal(["Start:LevelNo3", "Fail:LevelNo3"], w.AnalyticsEventIds());
        Assert.Equal("time up", AnalyticsEvents.FailReason(w.DataFolder));
    }

    [Fact]
    public void A_crash_after_completion_shows_its_message_and_stops_the_camera_but_no_failure_follows()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        gm.MissionComplete();
        w.Follower.Enabled = true; // as if something had woken the camera; the crash must stop it again
        IntoWater(w, Somewhere);
        w.Until(() => gm.failText!.SceneObject.ActiveSelf, 10, "water message");
        Assert.Equal("You Can't Drive a Bus in Water", gm.failText!.Text);
        Assert.False(w.Follower.Enabled);

        // Six seconds cover both the crash's three second delay and the wait for the completion
        // panel.
        w.Runner.RunFor(6);
        Assert.Equal("", gm.failReasonText!.Text);
        Assert.False(gm.missionFailPanel!.ActiveSelf);
        Assert.True(gm.missionCompletePanel!.ActiveSelf);
        Assert.True(gm.failText.SceneObject.ActiveSelf, "no failure routine comes to take the message away");
        Assert.Equal(["Start:LevelNo3", "Complete:LevelNo3"], w.AnalyticsEventIds());
    }

    [Fact]
    public void Failure_writes_the_coin_total_on_its_panel_and_stops_the_countdown()
    {
        using var w = new OutcomeWorld(levelTime: 100);
        w.Record.AddCoins(740);
        var gm = w.Start(3);
        w.Runner.RunFor(2);
        IntoOfficer(w, Somewhere);
        // Up to a second of driving and three of delay fit in these four seconds, far below the
        // limit of 100, so the crash is what ends the mission.
        w.Until(() => gm.IsGameOver, 60 * 4, "failure");
        var left = gm.TimeLeft;

        Assert.Equal("740", gm.coinsTextGameover!.Text);
        w.Runner.RunFor(5);
        Assert.Equal(left, gm.TimeLeft);
    }
}

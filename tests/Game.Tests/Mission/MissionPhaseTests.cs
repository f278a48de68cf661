/*
 * Plays missions through simulated time and compares the phase that the game manager reports with
 * the expected course. The first test samples the phase after every step of a full mission and
 * checks the whole sequence, pause included. The second forces one ending per case and reads the
 * phase shortly before and shortly after the moment it should change. Both move the mission by
 * teleporting the truck or calling the manager directly, so no driving is simulated.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The mission's phase, read from its state, as a mission is played through and as it ends.</summary>
public sealed class MissionPhaseTests
{
    [Fact]
    public void The_phase_follows_a_mission_from_the_briefing_through_coupling_the_zones_and_their_cuts_to_completion()
    {
        using var t = new GameTestRuntime();
        var gm = t.LaunchShippedMission(2);
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var seen = new List<MissionPhase> { gm.Phase };
        // Adds a phase when it differs from the last one noted, so a phase held for many frames
        // counts once, while a return to it later counts again.
        void Note()
        {
            if (gm.Phase != seen[^1]) seen.Add(gm.Phase);
        }
        void Run(double seconds)
        {
            for (var i = 0; i < (int)(seconds * 60); i++) { t.Runner.Step(); Note(); }
        }
        // The phase is noted inside the condition, so short phases passed on the way to the
        // awaited one still enter the list. The limit is in frames at 60 a second: 10 seconds
        // allow 600.
        void RunUntil(MissionPhase phase, double seconds) =>
            t.Runner.RunUntil(() => { Note(); return gm.Phase == phase; }, (int)(seconds * 60),
                () => $"waiting for {phase}; seen {string.Join(", ", seen)}");
        void DriveInto(Transform zone) => body.Teleport(zone.Position with { Y = 0.3f }, zone.Rotation);

        Run(1);
        gm.StartGame();
        Run(0.5);
        DriveInto(MissionMarks.FindTagged(gm.trailerObj!.Transform, StaticObjects.TrailerConnectorTag)!);
        RunUntil(MissionPhase.Coupling, 1);
        // Pausing inside the trailer's zone checks that Resume goes back to Coupling, which is why
        // that phase stands twice in the expected list.
        gm.Pause();
        Run(0.5);
        gm.Resume();
        Run(0.5);
        gm.AttachTrailer();
        Run(GameManager.CouplingSeconds + 0.5);

        DriveInto(MissionMarks.FindTagged(gm.levelInfo!.Transform, StaticObjects.PickPointTag)!);
        RunUntil(MissionPhase.Filling, 1);
        RunUntil(MissionPhase.Driving, 10);
        DriveInto(MissionMarks.FindTagged(gm.levelInfo.Transform, StaticObjects.ParkingPointTag)!);
        RunUntil(MissionPhase.Completed, 10);

        Assert.Equal(
            [
                MissionPhase.Briefing, MissionPhase.ToTrailer, MissionPhase.Coupling, MissionPhase.Paused, MissionPhase.Coupling,
                MissionPhase.CutScene, MissionPhase.Driving,
                MissionPhase.Filling, MissionPhase.CutScene, MissionPhase.Driving,
                MissionPhase.Filling, MissionPhase.CutScene, MissionPhase.Completed,
            ],
            seen);
        Assert.Empty(t.Runtime.Exceptions);
    }

    public enum Ending { CopHit, Water, TimeUp, CrashAfterCompletion }

    [Theory]
    [InlineData(Ending.CopHit, MissionPhase.Crashed, GameManager.CrashSeconds, MissionPhase.Failed)]
    [InlineData(Ending.Water, MissionPhase.Crashed, GameManager.CrashSeconds, MissionPhase.Failed)]
    [InlineData(Ending.TimeUp, MissionPhase.ToTrailer, 20.5f, MissionPhase.Failed)]
    [InlineData(Ending.CrashAfterCompletion, MissionPhase.Completed, GameManager.CrashSeconds, MissionPhase.Completed)]
    public void A_crash_shows_until_the_failure_it_brings_time_running_out_fails_and_a_completed_mission_stays_completed(
        Ending ending, MissionPhase first, float seconds, MissionPhase last)
    {
        using var world = new MissionWorld([MissionWorld.Level("Short", 20)]);
        var gm = world.StartMission(0);
        gm.StartGame();
        world.Runner.RunFor(0.5);
        // TimeUp has no case here: nothing is called and the 20 second level simply runs out.
        // CrashAfterCompletion completes the mission first, so the later hit must not override it.
        switch (ending)
        {
            case Ending.CopHit: gm.CopKilled(); break;
            case Ending.Water: gm.WaterEnter(); break;
            case Ending.CrashAfterCompletion: gm.MissionComplete(); gm.CopKilled(); break;
        }
        Assert.Equal(first, gm.Phase);

        // The change must fall within a window of half a second around the given time. For TimeUp,
        // 20.5 gives a check after 20.25 seconds and another after 20.75, both on top of the half
        // second already run.
        world.Runner.RunFor(seconds - 0.25);
        Assert.Equal(first, gm.Phase);
        world.Runner.RunFor(0.5);
        Assert.Equal(last, gm.Phase);
    }
}

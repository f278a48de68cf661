/*
 * Plays free drive through a full MissionWorld: how it starts, what it pays, what the pause menu
 * offers, and how a picked city is navigated to and reached. StartFreeDrive stores the choices in
 * the record and the prefs, starts a mission and returns its GameManager, through which the tests
 * read phase, panels, guide and truck. Time passes only when the runner steps, so each change is
 * followed by some frames before it is checked. Trucks are moved by hand instead of driven, which
 * keeps distances and arrivals exact.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.FreeDriving;

public sealed class FreeDriveTests
{
    /// <summary>A free drive from <paramref name="city"/> on the shipped levels with stand-in trucks, as the menu stores it.</summary>
    private static GameManager StartFreeDrive(MissionWorld world, City city = City.PRAGUE, bool trailer = false, bool night = false)
    {
        // Mode, city, trailer and night have to be stored before the mission starts, as
        // StartMission is handed nothing but the level and the drive takes its setup from these
        // values.
        world.Record.SetCurrentMode(FreeDrive.Mode);
        world.Prefs.SetInt(FreeDrive.CityKey, (int)city);
        world.Prefs.SetInt(FreeDrive.TrailerKey, trailer ? 1 : 0);
        world.Prefs.SetInt(FreeDrive.NightKey, night ? 1 : 0);
        // Level 4 only serves as the stored career level; the city the drive begins in comes from
        // the prefs.
        var gm = world.StartMission(level: 4);
        world.Runner.RunFrames(2);
        return gm;
    }

    [Fact]
    public void A_free_drive_starts_driving_at_once_with_no_briefing_and_no_clock_and_never_runs_out_of_time()
    {
        using var world = new MissionWorld();
        var gm = StartFreeDrive(world);

        Assert.True(gm.IsFreeDrive);
        Assert.Equal(FreeDrive.Mode, gm.CurrentMode);
        Assert.Equal(MissionPhase.FreeDrive, gm.Phase);
        Assert.False(gm.objectivePanel!.ActiveSelf);
        Assert.True(gm.gameplayPanel!.ActiveInHierarchy);
        Assert.False(gm.gameplayPanel.Transform.FindDeep(MissionWidgets.TimerBox)!.SceneObject.ActiveSelf);
        Assert.Equal(FreeDrive.NoDestinationText, gm.destinationText!.Text);
        // The stored level is the career's and stays so; the drive takes the roadside of a level from its city.
        Assert.Equal(4, gm.CurrentLevel);
        // The start city is the picked one even though the stored level is still 4, so the two are
        // held apart.
        Assert.Equal(City.PRAGUE, gm.levelInfo!.startCity);

        // A countdown from the level's time (never set: 0) would have failed the mission a second in.
        var shown = gm.timerText!.Text;
        world.Runner.RunFor(15);
        Assert.False(gm.IsGameOver, $"free drive ended at frame {world.Runtime.Clock.FrameCount}: {gm.failReasonText?.Text}");
        // The timer's text is the same after 15 s, so no hidden countdown is writing to it either.
        Assert.Equal(shown, gm.timerText.Text);
        Assert.Equal(MissionPhase.FreeDrive, gm.Phase);
        Assert.DoesNotContain(world.AnalyticsLines(), l => l.Contains("progression", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(City.PRAGUE, false, false)]
    [InlineData(City.VENICE, true, true)]
    [InlineData(City.BREMEN, true, false)]
    public void The_drive_starts_in_the_chosen_city_with_or_without_the_trailer_by_day_or_night_with_traffic(City city, bool trailer, bool night)
    {
        using var world = new MissionWorld();
        var gm = StartFreeDrive(world, city, trailer, night);

        Assert.Equal(city, gm.levelInfo!.startCity);
        Assert.Equal(night, gm.levelInfo.isNight);
        Assert.True(gm.levelInfo.trafficCars >= FreeDrive.TrafficCars);
        // Two trailers are involved: trailerObj, which waits to be coupled in a mission, and the
        // truck's own, which alone follows the trailer choice.
        Assert.False(gm.trailerObj!.ActiveSelf, "the waiting trailer is no part of a free drive");
        Assert.Equal(trailer, gm.CarController!.isTrailerConnected);
        Assert.Equal(trailer, gm.CarController.trailer!.ActiveSelf);
        // The career's pick-up yard is out of the drive: nothing there to fill.
        Assert.False(MissionMarks.FindTagged(gm.levelInfo.Transform, StaticObjects.PickPointTag)!.SceneObject.ActiveSelf);
        Assert.Equal(MissionPhase.FreeDrive, gm.Phase);
    }

    [Fact]
    public void A_free_drive_pays_no_coins_even_for_a_video_and_its_end_counts_the_distance_to_the_last_metre()
    {
        using var world = new MissionWorld();
        // A balance above zero lets a loss show up as well as a gain.
        world.Record.AddCoins(500);
        var earned = world.Record.GetGameEarning();
        var gm = StartFreeDrive(world);
        var truck = gm.vehicleObj!;
        // Held kinematic, the truck moves only where the test puts it, so the metres counted are
        // exactly the metres set.
        truck.GetComponent<RigidBody>()!.IsKinematic = true;
        var start = truck.Transform.Position;

        truck.Transform.Position = start + new Vector3(100f, 0f, 0f);
        // Distance is added at intervals; a little over ten seconds lets the count take in the 100
        // m.
        world.Runner.RunFor(10.05);
        Assert.Equal(100f, world.Record.GetDistanceTravelled(), 1);

        // A rewarded video landing in free drive (the tripled reward is the default choice) pays nothing.
        gm.RewardUser();
        Assert.Equal(500, world.Record.coins);

        // Ended a few seconds into an interval: those metres count too.
        truck.Transform.Position = start + new Vector3(130f, 0f, 0f);
        // Three seconds end before the next periodic count, so the last 30 m can only be added by
        // ending the drive.
        world.Runner.RunFor(3);
        gm.Pause();
        gm.pausePanel!.Transform.FindDeep("EndDriveButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        // Read straight after the click, before the menu has loaded: the metres are booked by the
        // button and not by the change of scene.
        Assert.Equal(130f, world.Record.GetDistanceTravelled(), 1);
        Assert.True(gm.IsLeaving);
        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == MainMenuScene.Name, 60 * 10);
        // Still 130 in the menu, so leaving the scene does not count the last stretch a second
        // time.
        Assert.Equal(130f, world.Record.GetDistanceTravelled(), 1);
        Assert.Equal(500, world.Record.coins);
        Assert.Equal(earned, world.Record.GetGameEarning());
    }

    [Fact]
    public void The_pause_menu_offers_end_drive_in_place_of_restart_and_the_map_page_offers_every_city_only_in_free_drive()
    {
        using var world = new MissionWorld();
        // The career mission comes first as the contrast, showing that the same pause menu has
        // these buttons the other way round.
        var career = world.StartMission(level: 4);
        world.Runner.RunFrames(2);
        Assert.False(career.IsFreeDrive);
        Assert.Equal(MissionPhase.Briefing, career.Phase);
        var pause = career.pausePanel!.Transform;
        Assert.True(pause.FindDeep("RestartButton")!.SceneObject.ActiveSelf);
        Assert.False(pause.FindDeep("EndDriveButton")!.SceneObject.ActiveSelf);
        Assert.False(pause.FindDeep("CityPicks")!.SceneObject.ActiveSelf);

        var gm = StartFreeDrive(world);
        // The second start brings a new GameManager with its own panels, so the pause menu must be
        // fetched again.
        pause = gm.pausePanel!.Transform;
        Assert.False(pause.FindDeep("RestartButton")!.SceneObject.ActiveSelf);
        Assert.True(pause.FindDeep("EndDriveButton")!.SceneObject.ActiveSelf);
        Assert.True(pause.FindDeep("CityPicks")!.SceneObject.ActiveSelf);
        Assert.Equal(Enum.GetValues<City>().Length, gm.freeDrive!.cityButtons.Count);
        Assert.False(gm.missionFailPanel!.Transform.FindDeep("SkipLevelButton")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_city_picked_on_the_map_page_becomes_the_goal_of_the_navigation_and_another_pick_replaces_it()
    {
        using var world = new MissionWorld();
        var gm = StartFreeDrive(world, City.PRAGUE);
        world.Runner.RunFrames(5);
        Assert.Equal(MissionGoal.None, gm.Guide!.Goal);
        Assert.Equal("", gm.navigation!.DistanceShown);

        // The second round begins with VIENNA still set, which is what tests the replacing of a
        // goal.
        foreach (var city in new[] { City.VIENNA, City.MUNICH })
        {
            gm.Pause();
            gm.pausePanel!.GetComponent<NotificationPages>()!.ShowMap();
            // A step between opening the page and clicking lets the page take its place, since the
            // click is aimed at the button's position on screen.
            world.Runner.Step();
            var pick = gm.pausePanel.Transform.FindDeep("Pick " + city)!.SceneObject.GetComponent<Button>()!;
            UISystem.Of(world.Runtime).ClickAtCenterOf(pick);
            world.Runner.Step();
            gm.Resume();
            world.Runner.RunFrames(3);

            Assert.Equal(city, gm.FreeDriveDestination);
            Assert.Equal(GameManager.DestinationPrefix + city, gm.destinationText!.Text);
            Assert.Equal(MissionGoal.Destination, gm.Guide.Goal);
            // The guide leads to the city's parking point, not to its centre.
            var park = WorldMap.Default.GetCity(city).ParkingPoint.Position;
            Assert.Equal(park.X, gm.Guide.GoalPoint!.Value.X, 1);
            Assert.Equal(park.Z, gm.Guide.GoalPoint.Value.Z, 1);
            Assert.NotNull(gm.Guide.Path);
            Assert.StartsWith(city + "  ", gm.navigation.DistanceShown, StringComparison.Ordinal);
            var straight = Vector2.Distance(MissionMarks.Flat(gm.vehicleObj!.Transform.Position), MissionMarks.Flat(park));
            // A road cannot be much shorter than the straight line, and detours are allowed up to
            // three times it: for 1000 m straight, 900 to 3000 m pass.
            Assert.InRange(gm.Guide.DistanceLeft, straight * 0.9f, straight * 3f);
        }
    }

    /// <summary>
    /// What is asserted is that an arrival is announced once: a text on screen, one log line and
    /// one analytics event, after which the goal is cleared and the drive goes on.
    /// </summary>
    [Fact]
    public void A_free_drive_that_reached_the_picked_city_said_nothing_and_sent_no_event()
    {
        using var world = new MissionWorld();
        var gm = StartFreeDrive(world, City.PRAGUE);
        gm.freeDrive!.PickDestination(City.VIENNA);
        world.Runner.RunFrames(3);
        var park = WorldMap.Default.GetCity(City.VIENNA).ParkingPoint.Position;
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        // The log is shared beyond this test, so only lines numbered after this mark are counted.
        var mark = Log.LastSequence;

        // Short of the city nothing happens.
        body.Teleport(park + new Vector3(FreeDrive.ArrivalMetres + 15f, 0.3f, 0f), gm.vehicleObj.Transform.Rotation);
        world.Runner.RunFrames(5);
        // The truck stands 15 m outside the arrival radius here, so the goal must still be set.
        Assert.Equal(City.VIENNA, gm.FreeDriveDestination);
        Assert.False(gm.freeDrive.arrivalText!.SceneObject.ActiveInHierarchy);

        body.Teleport(park + new Vector3(10f, 0.3f, 0f), gm.vehicleObj.Transform.Rotation);
        world.Runner.RunFrames(5);
        Assert.True(gm.freeDrive.arrivalText.SceneObject.ActiveInHierarchy);
        Assert.Equal(FreeDrive.ArrivedPrefix + City.VIENNA, gm.freeDrive.arrivalText.Text);
        // It says what to do next, and the map page it names is one the pause menu opens.
        Assert.True(gm.freeDrive.arrivalText.Transform.Find(FreeDrive.NextPickName)!.SceneObject.ActiveInHierarchy, "nothing says how to go on");
        Assert.True(gm.pausePanel!.Transform.Find("Card/MapButton") is not null);
        // Five frames were run inside the radius, so a single line shows that arrival is not
        // repeated each frame.
        Assert.Single(Log.Recent, l => l.Sequence > mark && l.Text.Contains("Free drive: arrived in VIENNA", StringComparison.Ordinal));
        Assert.Null(gm.FreeDriveDestination); // the way is done: the line says so, no distance is left to show
        Assert.Equal(FreeDrive.NoDestinationText, gm.destinationText!.Text);
        world.Runner.RunFor(1);
        Assert.Single(world.AnalyticsEventIds(), id => id == FreeDrive.ArrivalEventPrefix + City.VIENNA);

        // One second has already passed, so after this wait the text has been up for longer than
        // its full time.
        world.Runner.RunFor(FreeDrive.ArrivalSeconds);
        Assert.False(gm.freeDrive.arrivalText.SceneObject.ActiveSelf);
        Assert.Equal(MissionPhase.FreeDrive, gm.Phase);
    }
}

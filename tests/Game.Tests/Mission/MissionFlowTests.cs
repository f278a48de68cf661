/*
 * Follows a mission from its creation to its end or its leaving, mostly in the small MissionWorld
 * with its own levels and player record. The tests start a level, act through GameManager's
 * methods or through keys, step the runner, and read panels, clock, record and analytics back.
 * Three matters recur: the briefing and its typed text, pausing with the clock at 0, and changes
 * of scene, where the old controller must die and stray keys must not disturb the load. Developer
 * keys work in a test that enables them first.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class MissionFlowTests
{
    /// <summary>
    /// The truck's index wraps round the trailers: truck 4 of 5 takes entry 4, truck 5 starts again
    /// at 0, and truck 7 takes 7 mod 3 = 1 when there are three.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(4, 2, 0)]
    public void A_truck_takes_the_trailer_entry_of_its_index_mod_the_number_of_trailers_and_both_stand_on_the_level_marks(
        int truck, int trailers, int trailerEntry)
    {
        using var world = new MissionWorld(trailerCount: trailers);
        var gm = world.StartMission(3, truck);

        Assert.Equal("TestTruck" + truck, gm.vehicleObj!.Name);
        Assert.Equal("TestTrailer" + trailerEntry, gm.trailerObj!.Name);
        // No frame has run yet, so physics cannot have moved either body and the positions can be
        // compared exactly.
        Assert.Equal(gm.levelInfo!.startPos!.Position, gm.vehicleObj.Transform.Position);
        Assert.Equal(gm.levelInfo.trailerPos!.Position, gm.trailerObj.Transform.Position);
        Assert.Same(gm.vehicleObj.GetComponent<M_CarController>(), gm.CarController);
    }

    [Fact]
    public void The_mission_is_built_from_the_record_and_opens_on_the_briefing()
    {
        using var world = new MissionWorld();
        world.Record.AddCoins(1234);
        world.Record.SetCurrentMode(2);
        // The coins and the mode are written to the record before the start, since the
        // controller's values below are expected to come from there.
        var gm = world.StartMission(3, 1);

        Assert.Equal(3, gm.CurrentLevel);
        Assert.Equal(1, gm.CurrentVehicle);
        Assert.Equal(2, gm.CurrentMode);
        Assert.Equal(1234, gm.StartCoins);
        Assert.Equal("1234", gm.coinsTextGameplay!.Text);
        Assert.Equal("Level 03", gm.levelInfo!.SceneObject.Name);
        Assert.Equal(245, gm.TimeLeft);
        Assert.True(gm.objectivePanel!.ActiveSelf);
        Assert.False(gm.gameplayPanel!.ActiveSelf);
        Assert.Equal(0f, gm.parkingFillBar!.FillAmount);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Equal(ScreenState.NeverSleep, world.Runtime.Screen.SleepTimeout);
        // The start is reported at creation and stored once the scene's front has started the service.
        world.Runner.Step();
        Assert.Equal(["Start:LevelNo3"], world.AnalyticsEventIds());
    }

    [Theory]
    [InlineData(0, "Attach Trailer")]
    [InlineData(3, "To: VIENNA")]
    [InlineData(5, "To: VENICE")]
    public void The_destination_line_names_the_end_city_except_on_the_coupling_lesson(int level, string expected)
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(level);
        Assert.Equal(expected, gm.destinationText!.Text);
    }

    /// <summary>
    /// PRAGUE comes with two levels and gives two texts, which shows that level index 0 decides for
    /// the lesson's line and not the city.
    /// </summary>
    [Theory]
    [InlineData(0, City.PRAGUE, "Attach Trailer")]
    [InlineData(3, City.PRAGUE, "To: PRAGUE")]
    [InlineData(7, City.MILAN, "To: MILAN")]
    public void A_destination_of_city_value_0_is_still_shown_by_name(int level, City city, string expected) =>
        Assert.Equal(expected, GameManager.DestinationFor(level, city));

    [Fact]
    public void StartGame_while_the_objective_is_typed_keeps_the_part_typed_so_far()
    {
        const string objective = "Couple the trailer.\nDrive to VIENNA.";
        using var world = new MissionWorld([MissionWorld.Level("Typing", 200, objective: objective)]);
        var gm = world.StartMission(0);
        // The first half second shows no text, so at 0.45 s the line must still be empty.
        world.Runner.RunFor(0.45);
        Assert.Equal("", gm.writeText!.Text);

        world.Runner.RunFor(0.05);
        world.Runner.RunFrames(20);
        var typed = gm.writeText.Text;
        // Twenty frames after the half second about ten characters are out, one for every two
        // frames, with one either way allowed.
        Assert.InRange(typed.Length, 9, 11);
        Assert.StartsWith(typed, objective);

        gm.StartGame();
        // At that pace 120 frames would be plenty to finish the text, so its staying the same
        // shows that typing stopped.
        world.Runner.RunFrames(120);

        Assert.Equal(typed, gm.writeText.Text);
        Assert.False(gm.objectivePanel!.ActiveSelf);
        Assert.True(gm.gameplayPanel!.ActiveSelf);
        Assert.False(gm.IsGameOver);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_or_click_on_the_briefing_shows_its_whole_text_at_once_and_the_countdown_runs_on(bool click)
    {
        const string objective = "Couple the trailer.\nPick up the prisoners.\nDrive to VIENNA and park in the bay.";
        using var world = new MissionWorld([MissionWorld.Level("Skip", 200, objective: objective)]);
        var gm = world.StartMission(0);
        world.Runner.RunFor(1.5);
        var left = gm.TimeLeft;
        // Makes sure there is still text left to skip; otherwise the key or click would prove
        // nothing.
        Assert.True(gm.writeText!.Text.Length < objective.Length);

        if (click) world.Runtime.Input.TapMouseButton(0);
        else world.Runtime.Input.TapKey(Key.Space);
        world.Runner.Step();
        Assert.Equal(objective, gm.writeText.Text);
        Assert.True(gm.objectivePanel!.ActiveSelf, "the briefing stays up to be read");

        world.Runner.RunFor(2);
        Assert.Equal(objective, gm.writeText.Text);
        // Two seconds have gone by and just one is asked for, which leaves room for where in a
        // second the reading falls.
        Assert.True(gm.TimeLeft <= left - 1, "the countdown stopped on the briefing");
        gm.StartGame();
        Assert.True(gm.gameplayPanel!.ActiveSelf);
    }

    [Fact]
    public void Typing_goes_on_during_pause_once_its_first_half_second_has_passed()
    {
        const string objective = "Twenty characters!!!";
        using var world = new MissionWorld([MissionWorld.Level("TypingPause", 200, objective: objective)]);
        var gm = world.StartMission(0);
        world.Runner.RunFor(0.55);
        // At 0.55 s the opening wait is over. The pause stops the game clock, yet the 60 frames
        // that follow must finish all 20 characters, so the typing cannot depend on scaled time.
        gm.Pause();
        world.Runner.RunFrames(60);
        Assert.Equal(objective, gm.writeText!.Text);
    }

    /// <summary>
    /// Resets are at least 3 s of game time apart, counted from the start and then from the last
    /// one that worked. The calls come at 0 s (refused), 3 s (done), 5.9 s (refused) and 6.05 s
    /// (done). The last one also shows that a refused call does not start the wait anew.
    /// </summary>
    [Fact]
    public void ResetCar_twice_within_3_seconds_resets_the_truck_once()
    {
        using var world = new MissionWorld([MissionWorld.Level("Reset", 300)]);
        var gm = world.StartMission(0);
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var moving = new System.Numerics.Vector3(3f, 0f, 0f);

        // Before 3 s of game time since start no reset happens at all.
        body.Velocity = moving;
        gm.ResetCar();
        Assert.Equal(moving, body.Velocity);

        world.Runner.RunFor(3);
        gm.ResetCar();
        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);

        world.Runner.RunFor(2.9);
        // The speed is set directly before the call with no frame between, so a changed velocity
        // can be the work of ResetCar alone.
        body.Velocity = moving;
        gm.ResetCar();
        Assert.Equal(moving, body.Velocity);

        world.Runner.RunFor(0.15);
        gm.ResetCar();
        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Next_on_the_last_level_loads_the_main_menu_and_keeps_the_stored_level()
    {
        using var world = new MissionWorld();
        var last = world.Levels.Count - 1;
        var gm = world.StartMission(last);

        gm.Next();
        // The loader knows its target as soon as Next returns, long before the scene changes.
        var loader = gm.loadingPanel!.GetComponent<SceneLoader>()!;
        Assert.Equal(MainMenuScene.Name, loader.sceneName_s);
        Assert.True(gm.loadingPanel.ActiveSelf);
        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == MainMenuScene.Name, 60 * 7);

        // Next must not store a level past the end of the list, so the record still names the last
        // one.
        Assert.Equal(last, world.Record.GetCurrentLevel());
        Assert.True(EngineObject.Live(world.Record), "the player record survives the scene change");
    }

    [Fact]
    public void Key_N_goes_to_the_next_level_once_even_when_pressed_again_while_loading()
    {
        using var world = new MissionWorld();
        DeveloperKeys.Enable(world.Runtime);
        var gm = world.StartMission(2);

        world.Runtime.Input.TapKey(Key.N);
        world.Runner.Step();
        // This press falls while the loading panel is up. Had it counted, the stored level would
        // be 4 and not 3.
        world.Runtime.Input.TapKey(Key.N);
        world.Runner.Step();

        Assert.Equal(3, world.Record.GetCurrentLevel());
        Assert.Equal(GamePlayScene.Name, gm.loadingPanel!.GetComponent<SceneLoader>()!.sceneName_s);
        // The wait asks for a new and living controller, as the old one may still be the instance
        // for part of the load.
        world.Runner.RunUntil(() => GameManager.instance is { } next && next != gm && EngineObject.Live(next), 60 * 7);
        Assert.Equal(3, GameManager.instance!.CurrentLevel);
        Assert.False(EngineObject.Live(gm), "the old controller died with its scene");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_and_Restart_from_pause_set_the_clock_going_before_the_panel_counts(bool home)
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(1);
        gm.Pause();

        if (home) gm.Home();
        else gm.Restart();

        // Pause set the time scale to 0, and it must be 1 again before a single frame has run.
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        // Restart loads the scene it is already in, so the name alone would match at once; the old
        // controller's death is what shows that the change took place.
        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == (home ? MainMenuScene.Name : GamePlayScene.Name) && !EngineObject.Live(gm),
            60 * 7);
    }

    [Fact]
    public void A_mission_scene_without_an_analytics_front_sends_nothing_and_runs()
    {
        using var world = new MissionWorld([MissionWorld.Level("NoFront", 1)], withAnalyticsFront: false);
        var gm = world.StartMission(0);
        // StartGame is not called: the mission runs out by itself on the briefing, and the failure
        // panel is looked for a little later.
        world.Runner.RunUntil(() => gm.IsGameOver, 200);
        world.Runner.RunFor(1.1);
        Assert.True(gm.missionFailPanel!.ActiveSelf);
        Assert.Empty(world.AnalyticsLines());
    }

    [Fact]
    public void Key_M_couples_the_trailer_and_the_lesson_is_complete_when_coupling_ends()
    {
        using var world = new MissionWorld();
        DeveloperKeys.Enable(world.Runtime);
        var gm = world.StartMission(0);
        gm.StartGame();
        var rig = gm.levelInfo!.connectingAnimObj!;
        var trailer = gm.trailerObj!;

        world.Runtime.Input.TapKey(Key.M);
        world.Runner.Step();
        Assert.True(rig.SceneObject.ActiveSelf);
        // During the coupling the truck hangs under the rig's first child, so it goes wherever the
        // rig carries it.
        Assert.Same(rig.GetChild(0), gm.vehicleObj!.Transform.Parent);
        Assert.False(trailer.Transform.Find("Stand")!.SceneObject.ActiveSelf);

        // By now the coupling is over: the truck is its own master again, the waiting trailer is
        // hidden, and the truck's own copy of it shows in its place.
        world.Runner.RunFor(5.05);
        Assert.Null(gm.vehicleObj.Transform.Parent);
        Assert.False(trailer.ActiveSelf);
        Assert.True(gm.vehicleObj.Transform.Find("OwnTrailer")!.SceneObject.ActiveSelf);
        Assert.True(gm.IsGameOver);
        // The lesson's route parts stay off; it only teaches coupling.
        Assert.False(gm.levelInfo.arrowsObj!.ActiveSelf);
        Assert.Equal(["Start:LevelNo0", "Complete:LevelNo0"], world.AnalyticsEventIds());
        // Completing level 0 raises the unlocked count to 1, which also tells a finished lesson
        // from one merely left.
        Assert.Equal(1, world.Record.GetLevelsUnlocked());
    }

    [Fact]
    public void Escape_pauses_only_while_driving_and_a_second_Escape_resumes()
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(1);
        world.Runner.Step();

        // The mission is still on its briefing, where Escape has nothing to pause.
        world.Runtime.Input.TapKey(Key.Escape);
        world.Runner.Step();
        Assert.False(gm.pausePanel!.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        gm.StartGame();
        world.Runtime.Input.TapKey(Key.Escape);
        world.Runner.Step();
        Assert.True(gm.pausePanel.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        world.Runtime.Input.TapKey(Key.Escape);
        world.Runner.Step();
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.True(gm.gameplayPanel!.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        // The gamepad's Start pauses and resumes alike.
        foreach (var paused in new[] { true, false })
        {
            // The button is held for one frame and let go for the next, so the second round is a
            // fresh press. The round starts from a running mission, hence true before false.
            world.Runtime.Input.SetButton(GamepadButton.Start, true);
            world.Runner.Step();
            world.Runtime.Input.SetButton(GamepadButton.Start, false);
            world.Runner.Step();
            Assert.Equal(paused, gm.pausePanel.ActiveSelf);
        }
    }

    [Fact]
    public void Escape_on_the_pause_menus_controls_page_goes_back_to_the_pause_menu_instead_of_resuming()
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(1);
        world.Runner.Step();
        gm.StartGame();
        gm.Pause();
        world.Runner.Step();
        var pause = gm.pausePanel!;
        // Finds a page by name anywhere under the pause panel, including pages that are not
        // showing.
        SceneObject Page(string name) => pause.Transform.FindDeep(name)!.SceneObject;
        void Tap(Key k)
        {
            world.Runtime.Input.TapKey(k);
            world.Runner.Step();
        }
        // Clicks at the button's centre and steps a frame, so the page it opens is up when the
        // helper returns.
        void Click(SceneObject on, string button)
        {
            UISystem.Of(world.Runtime).ClickAtCenterOf(on.Transform.FindDeep(button)!.SceneObject.GetComponent<Button>()!);
            world.Runner.Step();
        }

        // The way in is the card, the controls page, the keys page and then a waiting key. The
        // Escapes below undo it one level at a time, and the clock must still stand at 0 back on
        // the card.
        Click(Page("Card"), "ControlsButton");
        Click(Page(ControlsHelpPanel.Name), "KeysButton");
        var keys = Page(KeyBindingsPanel.Name);
        // Escape while a key is awaited gives the wait up and nothing more.
        Click(keys, "KeyBrake");
        Tap(Key.Escape);
        Assert.True(keys.ActiveInHierarchy, "the Escape that gave up the wait also left the keys page");
        Tap(Key.Escape);
        Assert.True(Page(ControlsHelpPanel.Name).ActiveInHierarchy, "Escape on the keys page did not go back to the controls");
        Tap(Key.Escape);
        Assert.True(pause.ActiveSelf, "Escape on the controls page resumed the mission");
        Assert.True(Page("Card").ActiveInHierarchy);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        Click(Page("Card"), "MapButton");
        Tap(Key.Escape);
        Assert.True(pause.ActiveSelf && Page("Card").ActiveInHierarchy, "Escape on the map resumed the mission");
        // With the card itself showing there is no page left to go back to, so this Escape resumes
        // the mission.
        Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(Key.N)]
    [InlineData(Key.M)]
    public void Without_the_developer_flag_the_developer_keys_do_nothing(Key key)
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(0);
        gm.StartGame();
        var truckAt = gm.vehicleObj!.Transform.Position;

        world.Runtime.Input.TapKey(key);
        world.Runner.RunFrames(3);

        Assert.False(gm.loadingPanel!.ActiveSelf, "no scene change started");
        Assert.Equal(0, world.Record.GetCurrentLevel());
        Assert.False(gm.levelInfo!.connectingAnimObj!.SceneObject.ActiveSelf, "no coupling started");
        Assert.Null(gm.vehicleObj.Transform.Parent);
        // Compared with a metre's allowance, because the driving truck may shift a little on its
        // wheels over the three frames.
        Assert.True(Vector3.Distance(truckAt, gm.vehicleObj.Transform.Position) < 1f, "the truck stayed where it stood");
        Assert.Equal(0, world.Record.GetLevelsUnlocked());
    }

    /// <summary>
    /// The ways out of a mission that are tried: one from a running drive, two from the pause menu,
    /// where the clock had been stopped.
    /// </summary>
    public enum Leaving { NextWhileDriving, HomeFromPause, RestartFromPause }

    [Theory]
    [InlineData(Leaving.NextWhileDriving, GamePlayScene.Name)]
    [InlineData(Leaving.HomeFromPause, MainMenuScene.Name)]
    [InlineData(Leaving.RestartFromPause, GamePlayScene.Name)]
    public void Escape_and_developer_keys_while_the_loading_panel_shows_leave_the_load_to_finish(Leaving how, string scene)
    {
        using var world = new MissionWorld();
        DeveloperKeys.Enable(world.Runtime);
        var gm = world.StartMission(2);
        gm.StartGame();
        switch (how)
        {
            case Leaving.NextWhileDriving: gm.Next(); break;
            case Leaving.HomeFromPause: gm.Pause(); gm.Home(); break;
            case Leaving.RestartFromPause: gm.Pause(); gm.Restart(); break;
        }
        // Taken after the leaving has begun, so the comparisons show what the keys did and not
        // what Next, Home or Restart had already changed.
        var stored = world.Record.GetCurrentLevel();
        var pauseShown = gm.pausePanel!.ActiveSelf;
        var truckShown = gm.vehicleObj!.ActiveSelf;
        Assert.True(gm.IsLeaving);

        // Escape would pause or resume, N move on a level and M couple the trailer. Escape comes
        // again at the end, after the developer keys have had their turn.
        foreach (var key in new[] { Key.Escape, Key.N, Key.M, Key.Escape })
        {
            world.Runtime.Input.TapKey(key);
            world.Runner.Step();
            // Checked after every key: a pause let through would set the scale to 0 under the
            // loading panel.
            Assert.Equal(1f, world.Runtime.Clock.TimeScale);
            Assert.True(pauseShown == gm.pausePanel.ActiveSelf, $"{key} opened or closed the pause menu under the loading panel");
            Assert.True(truckShown == gm.vehicleObj.ActiveSelf, $"{key} switched the truck under the loading panel");
            Assert.False(gm.levelInfo!.connectingAnimObj!.SceneObject.ActiveSelf, $"{key} started a coupling under the loading panel");
        }

        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == scene && !EngineObject.Live(gm), 60 * 7,
            () => $"still in {world.Runtime.CurrentSceneName} at a time scale of {world.Runtime.Clock.TimeScale}");
        // An N that had slipped through would have raised the stored level by the time the new
        // scene is up.
        Assert.Equal(stored, world.Record.GetCurrentLevel());
    }
}

/*
 * Launches the game headless through GameSetup.Register and checks what a player would find: the
 * opening scene, the objects that outlive scene changes, the path from menu to mission, the
 * refusal of bad options and the quality setting. A test builds its own GameTestRuntime, stores
 * any preferences before Register so that the launch can read them, then steps the runner and
 * inspects singletons, log or files. Press is the shared way to click, and it takes a frame after
 * the click so the next check sees the result.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Launch;

public sealed class LaunchTests
{
    [Fact]
    public void A_headless_start_in_GamePlay_on_level_3_runs_out_of_time_and_reports_start_and_fail()
    {
        using var t = new GameTestRuntime();
        var first = GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: "GamePlay", Level: 3));
        Assert.Equal("GamePlay", first);
        // Only log entries after this sequence number count below, so a message logged earlier
        // cannot satisfy the check.
        var mark = Log.LastSequence;

        t.Runner.RunFor(250);

        Assert.Equal("GamePlay", t.Runtime.CurrentSceneName);
        Assert.True(Log.Contains(LogLevel.Info, "Mission failed on level 3: Time's Up", mark));
        // The analytics file holds one JSON object per line, so each line is parsed on its own and
        // cut down to its status and level.
        var events = File.ReadAllLines(Path.Combine(t.DataFolder, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("status").GetString(), e.GetProperty("progression01").GetString()))
            .ToList();
        // The whole list is compared, so a repeated, extra or swapped event fails as well as a
        // missing one.
        Assert.Equal([("Start", "LevelNo3"), ("Fail", "LevelNo3")], events);
        Assert.True(GameManager.instance!.missionFailPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("MainMenu")]
    [InlineData(null)]
    public void Whatever_the_first_scene_the_run_long_objects_are_there_and_survive_a_scene_change(string? scene)
    {
        using var t = new GameTestRuntime();
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: scene));
        t.Runner.Step();
        var record = DatabaseManager.instance;
        var sound = SoundManager.instance;
        Assert.True(EngineObject.Live(record));
        Assert.True(EngineObject.Live(sound));
        Assert.Equal(scene ?? "MainMenu", t.Runtime.CurrentSceneName);

        // Loads whichever scene is not showing; a null scene started in MainMenu, so it goes to
        // GamePlay.
        t.Runtime.Scenes.LoadScene(scene == "MainMenu" || scene is null ? "GamePlay" : "MainMenu");
        t.Runner.RunFrames(2);

        Assert.Same(record, DatabaseManager.instance);
        Assert.Same(sound, SoundManager.instance);
        // Assert.Same alone would miss a second DatabaseManager created by the new scene.
        Assert.Single(t.Runtime.FindAll<DatabaseManager>());
    }

    [Fact]
    public void The_menu_stores_the_picked_truck_and_level_and_loads_the_mission_through_its_loading_panel()
    {
        using var t = new GameTestRuntime();
        t.Runtime.Prefs.SetInt("PrivacyPolicy", 1);
        t.Runtime.Prefs.SetInt("UserInfoSet", 1);
        t.Runtime.Prefs.SetInt("LevelsUnlocked", 2);
        t.Runtime.Prefs.SetInt("Vehicle3", 1);
        GameSetup.Register(t.Runtime);
        t.Runner.Step();
        var menu = MainMenu.Instance!;

        Press(t, menu.mainPanel!, "PlayButton");
        Press(t, menu.modeSelectionPanel!, "CareerButton");
        // Three presses lead to truck 3, the one marked as owned through Vehicle3 above.
        for (var i = 0; i < 3; i++) Press(t, menu.vehicleSelectionPanel!, "NextButton");
        Press(t, menu.vehicleSelectionPanel!, "SelectButton");
        Assert.True(menu.levelSelectionPanel!.ActiveSelf);
        Press(t, menu.levelSelectionPanel, "Level3");

        t.Runner.RunUntil(() => t.Runtime.CurrentSceneName == "GamePlay", 60 * 7);
        t.Runner.Step();
        // Levels count from zero here while the buttons count from one: Level3 gives CurrentLevel
        // 2.
        Assert.Equal(2, GameManager.instance!.CurrentLevel);
        Assert.Equal(3, GameManager.instance.CurrentVehicle);
    }

    /// <summary>Clicks a named button where it is drawn, through the interface's hit test, and steps a frame.</summary>
    internal static void Press(GameTestRuntime t, SceneObject panel, string name)
    {
        var button = panel.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();
        Assert.True(button is not null, $"no button {name} in {panel.Name}");
        var ui = UISystem.Of(t.Runtime);
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        // The topmost handler at the button's centre must be the button itself, otherwise a panel
        // drawn over it would take a real player's click.
        Assert.True(ui.HandlerAt(at) == button, $"{name} is covered or hidden at frame {t.Runtime.Clock.FrameCount}");
        ui.ClickAtCenterOf(button);
        t.Runner.Step();
    }

    [Theory]
    [InlineData("Garage", null, null, "No scene named")]
    [InlineData(null, 20, null, "Level 20 does not exist")]
    [InlineData(null, null, -1, "Truck -1 does not exist")]
    public void Launch_choices_that_do_not_exist_are_refused_with_a_reason(string? scene, int? level, int? truck, string reason)
    {
        using var t = new GameTestRuntime();
        // Each row has one bad choice and leaves the others null, so the message can only concern
        // that choice.
        var e = Assert.Throws<ArgumentException>(() => GameSetup.Register(t.Runtime, new GameLaunchOptions(scene, level, truck)));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    // stored "QualityLevel" (null: absent) -> engine quality index applied at launch
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 1)]
    public void The_stored_quality_is_applied_at_launch_and_medium_stands_in_until_one_is_chosen(int? stored, int index)
    {
        using var t = new GameTestRuntime();
        if (stored is { } q) t.Runtime.Prefs.SetInt(GameSetup.QualityLevelKey, q);
        // Starting from 2 lets the rows that expect 0 or 1 show that Register wrote the value.
        t.Runtime.Screen.QualityLevel = 2;

        GameSetup.Register(t.Runtime);

        Assert.Equal(index, t.Runtime.Screen.QualityLevel);
    }
}

using IronHaul.Engine;

namespace IronHaul.Game;

// The buttons of the mission's panels: briefing, pause, leaving, the truck reset; and the analytics step.
public sealed partial class GameManager
{
    public const string MainMenuScene = "MainMenu";
    public const string GamePlayScene = "GamePlay";

    private bool leaving;

    /// <summary>True once a change of scene (next, home, restart) has started; the mission takes no more keys.</summary>
    public bool IsLeaving => leaving;

    public void StartGame()
    {
        started = true;
        HandDevicesToTruck(true);
        objectivePanel?.SetActive(false);
        gameplayPanel?.SetActive(true);
        // The text stays as far as it was typed; the countdown has been running since creation.
        if (writeTextRoutine is not null) StopRoutine(writeTextRoutine);
    }

    private void HandDevicesToTruck(bool on)
    {
        if (!EngineObject.Live(vehicleObj) || vehicleObj!.GetComponent<Kits.VehicleInputs>() is not { } inputs) return;
        inputs.ReadKeyboard = on;
        inputs.ReadGamepad = on;
    }

    /// <summary>The briefing's whole text at once (a click or key on it); the countdown goes on as before.</summary>
    public void ShowWholeObjective()
    {
        if (writeTextRoutine is null || !writeTextRoutine.IsRunning) return;
        StopRoutine(writeTextRoutine);
        if (writeText is not null) writeText.Text = levelInfo?.objective ?? "";
    }

    /// <summary>True while the briefing is still typing its text.</summary>
    public bool IsTypingObjective => writeTextRoutine is { IsRunning: true };

    public void Pause()
    {
        Clock.TimeScale = 0f;
        pausePanel?.SetActive(true);
        gameplayPanel?.SetActive(false);
        velocity = TruckVelocity;
        vehicleObj?.SetActive(false);
        Click();
    }

    /// <summary>"PauseWhenUnfocused": 1 (or absent) pauses a drive when the window loses the keyboard, 0 drives on.</summary>
    public const string PauseWhenUnfocusedKey = "PauseWhenUnfocused";

    private bool hadFocus = true;

    /// <summary>A player who switches to another window is not driving: the mission pauses as its pause button does,
    /// once, when the focus goes; coming back leaves the pause menu up for the player to resume.</summary>
    private void PauseWhenWindowLeft()
    {
        var focused = Runtime.Screen.HasFocus;
        var lost = hadFocus && !focused;
        hadFocus = focused;
        if (lost && Runtime.Prefs.GetInt(PauseWhenUnfocusedKey, 1) != 0 && InPlay)
            Pause();
    }

    public void Resume()
    {
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);
        gameplayPanel?.SetActive(true);
        Click();
        vehicleObj?.SetActive(true);
        TruckVelocity = velocity;
    }

    public void Home()
    {
        Clock.TimeScale = 1f;
        LoadThroughPanel(MainMenuScene);
        Click();
    }

    public void Restart()
    {
        Clock.TimeScale = 1f;
        LoadThroughPanel(GamePlayScene);
        Click();
    }

    /// <summary>The next level, or the main menu after the last one (the stored level then stays).</summary>
    public void Next()
    {
        if (!leaving)
        {
            if (currentLevel < levelsString.Count - 1)
            {
                currentLevel++;
                DatabaseManager.instance?.SetCurrentLevel(currentLevel);
                LoadThroughPanel(GamePlayScene);
            }
            else
            {
                LoadThroughPanel(MainMenuScene);
            }
        }
        Click();
    }

    /// <summary>Stands the truck back on its wheels; at most once every 3 seconds of game time.</summary>
    public void ResetCar()
    {
        var now = (float)Clock.Time;
        if (now < resetTime) return;
        resetTime = now + 3f;
        ResetTruck();
        TruckVelocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// Names the scene on the loading panel's loader and shows the panel, which starts the load. Once a
    /// change of scene is under way a second request is ignored: pressing N twice must not skip two levels.
    /// </summary>
    private void LoadThroughPanel(string scene)
    {
        if (leaving || loadingPanel is null) return;
        var loader = loadingPanel.GetComponent<SceneLoader>();
        if (loader is null) return;
        leaving = true;
        loader.sceneName_s = scene;
        loadingPanel.SetActive(true);
    }

    private static void Click()
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.buttonClickClip);
    }

    private enum MissionProgress { Start, Complete, Fail }

    private void SendGameAnalyticsEvent(MissionProgress status, FailReason reason = FailReason.Crash)
    {
        var front = GameAnalyticsController.Instance;
        // A free drive plays no level: it has no progression to report.
        if (front is null || IsFreeDrive) return;
        switch (status)
        {
            case MissionProgress.Start: front.LevelStartEvent(currentLevel); break;
            case MissionProgress.Complete: front.LevelCompleteEvent(currentLevel); break;
            case MissionProgress.Fail: front.LevelFailEvent(currentLevel, reason); break;
        }
    }
}

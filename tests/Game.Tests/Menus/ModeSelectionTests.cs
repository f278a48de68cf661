/*
 * Follows the way from PLAY through the mode panel into the showroom and on to the levels or the
 * free drive setup. The tests press real buttons through MenuWorld, then compare which panels are
 * active with what DatabaseManager and the preferences hold. Two of them also count button click
 * sounds with a ClipLog, and the last drives on into the gameplay scene to see that the stored
 * choices arrive there.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class ModeSelectionTests
{
    [Theory]
    [InlineData("CareerButton", ModeSelection.CareerMode, "LevelSelectionPanel")]
    [InlineData("FreeDriveButton", ModeSelection.FreeDriveMode, "FreeDrivePanel")]
    public void Play_opens_the_modes_and_a_mode_is_stored_without_a_click_and_decides_where_the_showroom_leads(string button, int mode, string next)
    {
        // The test begins with 7 stored, so finding the row's mode afterwards shows that the press
        // wrote it.
        using var w = new MenuWorld(stored: p => p.SetInt("Mode", 7));
        var sound = SoundManager.instance!;
        var log = sound.SceneObject.AddComponent<Actors.ClipLog>();
        log.source = sound.soundsAudioSource;

        w.Press(w.Menu.mainPanel!, "PlayButton");
        Assert.True(w.Menu.modeSelectionPanel!.ActiveSelf);
        Assert.False(w.Menu.vehicleSelectionPanel!.ActiveSelf);
        // The count is taken after PLAY has been pressed, so a click from that button is part of
        // the baseline and only the mode button can change the number. Collect comes before each
        // Count to bring the log up to date.
        log.Collect();
        var clicks = log.Count(sound.buttonClickClip);
        w.Press(w.Menu.modeSelectionPanel, button);
        log.Collect();

        Assert.Equal(clicks, log.Count(sound.buttonClickClip));
        Assert.Equal(mode, w.Record.GetCurrentMode());
        // The preferences are read as well as the record, since the choice has to be stored at the
        // press and not only when a mission starts.
        Assert.Equal(mode, w.Prefs.GetInt("Mode"));
        Assert.False(w.Menu.modeSelectionPanel.ActiveSelf);
        Assert.True(w.Menu.vehicleSelectionPanel.ActiveSelf);

        w.Press(w.Menu.vehicleSelectionPanel, "SelectButton");
        // Each row checks both panels: the one it names must be open and the other closed.
        Assert.True(w.Menu.levelSelectionPanel!.ActiveSelf == (next == "LevelSelectionPanel"));
        Assert.True(w.Menu.freeDrivePanel!.ActiveSelf == (next == "FreeDrivePanel"));
        Assert.False(w.Menu.vehicleSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_modes_returns_to_the_main_panel_without_a_click_and_keeps_the_stored_mode()
    {
        // Free drive is stored beforehand, so a Back that reset or overwrote the mode would show
        // at the end.
        using var w = new MenuWorld(stored: p => p.SetInt("Mode", ModeSelection.FreeDriveMode));
        var sound = SoundManager.instance!;
        var log = sound.SceneObject.AddComponent<Actors.ClipLog>();
        log.source = sound.soundsAudioSource;
        w.Press(w.Menu.mainPanel!, "PlayButton");
        log.Collect();
        var clicks = log.Count(sound.buttonClickClip);

        var modes = w.Menu.modeSelectionPanel!;
        w.Press(modes, "BackButton");
        log.Collect();
        Assert.Equal(clicks, log.Count(sound.buttonClickClip));
        Assert.True(w.Menu.mainPanel!.ActiveSelf);
        Assert.False(modes.ActiveSelf);
        Assert.Equal(ModeSelection.FreeDriveMode, w.Record.GetCurrentMode());
    }

    [Fact]
    public void The_free_drive_choices_are_stored_and_the_mission_reads_them_with_the_mode()
    {
        using var w = new MenuWorld();
        w.Press(w.Menu.mainPanel!, "PlayButton");
        w.Press(w.Menu.modeSelectionPanel!, "FreeDriveButton");
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        var panel = w.Menu.freeDrivePanel!;
        var setup = panel.GetComponent<FreeDriveSetup>()!;
        Assert.Equal("PRAGUE", setup.cityText!.Text);
        w.Press(panel, "PreviousCityButton"); // round from the first city to the last
        Assert.Equal("VENICE", setup.cityText.Text);
        // One press each turns the trailer on and the time to night; the captions are read
        // afterwards to confirm both.
        w.Press(panel, "TrailerButton");
        w.Press(panel, "TimeButton");
        Assert.Equal(FreeDriveSetup.WithTrailerCaption, setup.trailerText!.Text);
        Assert.Equal(FreeDriveSetup.NightCaption, setup.timeText!.Text);
        // The city is already stored, as the number of its enum value, before DRIVE is pressed.
        Assert.Equal((int)City.VENICE, w.Prefs.GetInt(FreeDrive.CityKey));

        w.Press(panel, "DriveButton");
        // The scene change takes more than one frame, so the runner goes on until the gameplay
        // scene is current, with a limit of 600. GameManager is read only after that and two
        // further frames.
        w.Runner.RunUntil(() => w.Runtime.CurrentSceneName == GamePlayScene.Name, 60 * 10);
        w.Runner.RunFrames(2);
        var gm = GameManager.instance!;
        Assert.True(gm.IsFreeDrive);
        // The mission has to show the choices themselves: the city, night, a coupled trailer and
        // the free drive phase.
        Assert.Equal(City.VENICE, gm.levelInfo!.startCity);
        Assert.True(gm.levelInfo.isNight);
        Assert.True(gm.CarController!.isTrailerConnected);
        Assert.Equal(MissionPhase.FreeDrive, gm.Phase);
    }
}

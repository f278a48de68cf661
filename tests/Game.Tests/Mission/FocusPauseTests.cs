/*
 * Checks when losing the window's focus pauses a mission. The theory covers a drive with the
 * preference unset, on and off, and then follows the paused case through regaining focus and
 * resuming without it. The fact covers the briefing, which a focus loss leaves alone.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class FocusPauseTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_drive_pauses_once_when_the_window_loses_focus_unless_the_player_switched_it_off(int? stored, bool pauses)
    {
        using var world = new MissionWorld();
        // With null nothing is stored, so that case pins the default, which is to pause.
        if (stored is { } v) world.Runtime.Prefs.SetInt(GameManager.PauseWhenUnfocusedKey, v);
        var gm = world.StartMission(1);
        gm.StartGame();
        world.Runner.RunFrames(3);

        world.Runtime.Screen.HasFocus = false;
        world.Runner.RunFrames(3);

        Assert.Equal(pauses, gm.pausePanel!.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, world.Runtime.Clock.TimeScale);
        if (!pauses) return;
        // Back in the window the pause menu stays for the player to resume; resumed without focus, it drives on.
        world.Runtime.Screen.HasFocus = true;
        world.Runner.RunFrames(3);
        Assert.True(gm.pausePanel.ActiveSelf);
        world.Runtime.Screen.HasFocus = false;
        // The focus is lost again while the menu is up. The frames after Resume then show that
        // staying unfocused does not pause a second time.
        world.Runner.Step();
        gm.Resume();
        world.Runner.RunFrames(3);
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_briefing_is_not_paused_by_a_focus_loss()
    {
        using var world = new MissionWorld();
        var gm = world.StartMission(1);
        world.Runner.Step();
        world.Runtime.Screen.HasFocus = false;
        world.Runner.RunFrames(2);
        Assert.False(gm.pausePanel!.ActiveSelf);
        Assert.True(gm.objectivePanel!.ActiveSelf);
    }
}

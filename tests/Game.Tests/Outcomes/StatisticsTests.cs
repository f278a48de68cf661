/*
 * Checks the running totals a mission writes to the stored preferences: play time, earnings and
 * the achievements these open. Play time is written at the outcome and again on leaving, and the
 * second write must add just the seconds since the first. Earnings are the change in balance
 * between mission start and end, written after the count-up on success and at once on failure.
 * Expected times are computed from the game clock rather than from the requested durations, since
 * leaving through the loading panel takes time of its own.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class StatisticsTests
{
    /// <summary>Leaves through the loading panel; returns the whole game-clock seconds of the frame the controller died in.</summary>
    private static int LeaveForTheMenu(OutcomeWorld w, GameManager gm)
    {
        // `Home` only begins the way out; the controller lives on until the menu scene replaces
        // it, and its time counts until then.
        gm.Home();
        w.Until(() => !EngineObject.Live(gm), 60 * 8, "back in the menu");
        Assert.Equal(MainMenuScene.Name, w.Runtime.CurrentSceneName);
        // The cast drops the fraction, matching the whole seconds of `StartTime` and of the stored
        // total.
        return (int)w.Runtime.Clock.Time;
    }

    [Theory]
    // play time stored before, seconds to the outcome, seconds on the panel before leaving, claimed 1, claimed 3
    [InlineData(580, 25, 30, 0, 0)]
    [InlineData(580, 25, 30, 1, 0)]
    [InlineData(1150, 40, 15, 0, 0)]
    [InlineData(1150, 40, 15, 0, 1)]
    [InlineData(0, 5, 5, 0, 0)]
    public void Play_time_counts_every_second_in_the_mission_once_and_opens_the_time_achievements(
        int before, int toOutcome, int onPanel, int claimed1, int claimed3)
    {
        // The rows place the 600 and 1200 second limits on either side of the outcome: 580 + 25
        // passes 600 at the outcome, while 1150 + 40 is 1190 and passes 1200 only during the 15
        // seconds on the panel.
        using var w = new OutcomeWorld();
        w.Prefs.SetInt("GameTime", before);
        w.Prefs.SetInt("Achievement1Claimed", claimed1);
        w.Prefs.SetInt("Achievement3Claimed", claimed3);
        var gm = w.Start(3);
        var start = gm.StartTime;

        w.Runner.RunFor(toOutcome);
        gm.MissionComplete();
        var atOutcome = before + ((int)w.Runtime.Clock.Time - start);
        Assert.Equal(atOutcome, w.Prefs.GetInt("GameTime"));
        // An achievement already claimed must not be offered again, even though the time keeps
        // adding up.
        Assert.Equal(atOutcome >= 600 && claimed1 == 0 ? 1 : 0, w.Prefs.GetInt("Achievement1Available"));

        w.Runner.RunFor(onPanel);
        var leftAt = LeaveForTheMenu(w, gm);

        // Leaving adds only the seconds since the outcome: the mission's time is not counted twice.
        var total = before + (leftAt - start);
        Assert.Equal(total, w.Prefs.GetInt("GameTime"));
        Assert.Equal(total >= 600 && claimed1 == 0 ? 1 : 0, w.Prefs.GetInt("Achievement1Available"));
        Assert.Equal(total >= 1200 && claimed3 == 0 ? 1 : 0, w.Prefs.GetInt("Achievement3Available"));
    }

    [Fact]
    public void A_mission_left_without_an_outcome_adds_its_whole_time()
    {
        using var w = new OutcomeWorld();
        w.Prefs.SetInt("GameTime", 100);
        var gm = w.Start(3);
        w.Runner.RunFor(12.5);
        var leftAt = LeaveForTheMenu(w, gm);
        // With no outcome there was no earlier write, so leaving adds everything since `StartTime`
        // to the stored 100.
        Assert.Equal(100 + leftAt - gm.StartTime, w.Prefs.GetInt("GameTime"));
    }

    [Theory]
    // earnings before, reward, toll taken, achievement 5 claimed -> earnings after, "Achievement5Available"
    [InlineData(0, 500, 100, 0, 400, 0)]
    [InlineData(49700, 500, 100, 0, 50100, 1)]
    [InlineData(49700, 500, 100, 1, 49700, 0)]
    [InlineData(49999, 0, 0, 0, 49999, 0)]
    public void Mission_earnings_add_the_coins_gained_once_the_count_up_is_done(int before, int reward, int toll, int claimed5, int after, int available5)
    {
        // Second row: 49700 + 500 - 100 = 50100 opens the achievement, while 49999 in the last row
        // does not. In the third row the achievement is claimed, and the earnings stay at 49700.
        using var w = new OutcomeWorld(reward: reward);
        w.Prefs.SetInt("GameEarnings", before);
        w.Prefs.SetInt("Achievement5Claimed", claimed5);
        // Credited before the start, so these 1000 coins belong to the opening balance and not to
        // the mission's gain.
        w.Record.AddCoins(1000);
        var gm = w.Start(3);
        w.Record.SubtractCoins(toll); // a toll plaza on the way
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);

        w.Until(() => gm.missionCompletePanel!.ActiveSelf, 60 * 12, "completion panel");
        // The panel is already up, yet nothing is written until the count-up ends.
        Assert.Equal(before, w.Prefs.GetInt("GameEarnings"));
        w.Until(() => gm.coinsTextGameComplete!.Text == (1000 + reward - toll).ToString(), 60 * 5, "count-up done");
        // A few spare frames let the write that follows the final text take place.
        w.Runner.RunFrames(3);

        Assert.Equal(after, w.Prefs.GetInt("GameEarnings"));
        Assert.Equal(available5, w.Prefs.GetInt("Achievement5Available"));
    }

    [Fact]
    public void Leaving_before_the_count_up_has_finished_adds_nothing_to_the_earnings_and_a_failure_adds_them_at_once()
    {
        using (var w = new OutcomeWorld(reward: 500))
        {
            w.Prefs.SetInt("GameEarnings", 10);
            var gm = w.Start(3);
            gm.MissionComplete();
            w.Until(() => gm.missionCompletePanel!.ActiveSelf, 60 * 5, "completion panel");
            w.Runner.RunFrames(20);
            // Loads the menu directly, in the middle of the count-up, so the controller dies
            // before it reaches the write.
            w.Runtime.Scenes.LoadScene(MainMenuScene.Name);
            w.Runner.Step();
            Assert.False(EngineObject.Live(gm));
            // Five more seconds would reveal a count-up that outlived its controller.
            w.Runner.RunFor(5);
            Assert.Equal(10, w.Prefs.GetInt("GameEarnings"));
        }

        using (var w = new OutcomeWorld(levelTime: 1))
        {
            w.Prefs.SetInt("GameEarnings", 10);
            w.Record.AddCoins(300);
            var gm = w.Start(3);
            w.Record.SubtractCoins(50);
            w.Until(() => gm.IsGameOver, 60 * 3, "time up");
            // The balance goes from 300 at the start to 250, a gain of -50, so 10 becomes -40: a
            // loss is stored as it is, not cut off at zero.
            Assert.Equal(-40, w.Prefs.GetInt("GameEarnings"));
            // The record's own running total of credits is another key and counts only what was credited.
            Assert.Equal(300, w.Prefs.GetInt("GameEarning"));
        }
    }
}

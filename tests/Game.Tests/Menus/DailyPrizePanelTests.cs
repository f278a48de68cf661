/*
 * Plays the daily prize panel against a fake clock, so a run of days can be tested without
 * waiting. Two tests go through Shown, which puts the panel alone in a bare scene and collects the
 * claimed day numbers in a list; that list stands in for the payout. The last test starts the
 * registered game in the preview scene instead, then moves to the main menu on the same runtime,
 * so stored claims carry over from one to the other.
 */
using IronHaul.Engine;
using IronHaul.Kits;
using Microsoft.Extensions.Time.Testing;

namespace IronHaul.Game.Tests.Menus;

public sealed class DailyPrizePanelTests
{

    /// <summary>The panel shown at <paramref name="utc"/>, with <paramref name="paid"/> listening to the claims as the main menu does.</summary>
    private static DailyPrizePanel Shown(GameTestRuntime t, DateTime utc, List<int> paid)
    {
        // The listener is added before the panel exists, so a claim cannot slip past the list.
        // Each claim adds its day number, which lets [1] prove both which day was paid and that it
        // was paid once.
        DailyRewards.Of(t.Runtime).ClaimPrize += paid.Add;
        var clock = new FakeTimeProvider(new DateTimeOffset(utc, TimeSpan.Zero));
        // Pinning the local zone to UTC puts midnight at the same instant on any machine;
        // otherwise the countdown texts would depend on where the test runs.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        t.Runtime.TimeProvider = clock;
        DailyPrizePanel? panel = null;
        t.Load("Menu", () => panel = DailyPrizePanel.Build(Ui.Canvas("Interface", 0)));
        panel!.SceneObject.SetActive(true);
        t.Runner.Step();
        return panel;
    }

    [Fact]
    public void Claim_pays_day_one_once_then_the_tile_shows_it_claimed_and_the_button_stays_shut_until_midnight()
    {
        using var t = new GameTestRuntime();
        var now = new DateTime(2026, 12, 24, 21, 30, 0, DateTimeKind.Utc);
        var paid = new List<int>();
        var panel = Shown(t, now, paid);
        var ui = UISystem.Of(t.Runtime);

        Assert.Equal(DailyPrizePanel.TodayTile, panel.tiles[0].Color);
        Assert.Equal("DAY 1 IS READY: 5000 COINS", panel.statusText!.Text);
        // From 21:30 to midnight is two and a half hours.
        Assert.Equal("NEXT DAY IN 02:30:00", panel.countdownText!.Text);
        ui.ClickAtCenterOf(panel.claimButton!);
        t.Runner.Step();

        Assert.Equal([1], paid);
        Assert.Equal(DailyPrizePanel.ClaimedTile, panel.tiles[0].Color);
        Assert.True(panel.claimedMarks[0].ActiveSelf && !panel.lockMarks[0].ActiveSelf);
        Assert.True(panel.lockMarks[1].ActiveSelf);
        Assert.Equal("COME BACK TOMORROW FOR DAY 2: 10000 COINS", panel.statusText.Text);
        Assert.False(panel.claimButton!.Interactable);
        // The button is shut now, so this click must do nothing. The direct Claim call after it
        // shows that the panel guards the claim itself and does not rely on the button alone.
        ui.ClickAtCenterOf(panel.claimButton);
        panel.Claim();
        Assert.Equal([1], paid);

        // The countdown runs with the wall clock, and the next day opens the button again.
        var clock = (FakeTimeProvider)t.Runtime.TimeProvider;
        // 75 seconds on it is 21:31:15, which leaves 02:28:45 to midnight.
        clock.SetUtcNow(new DateTimeOffset(now.AddSeconds(75), TimeSpan.Zero));
        t.Runner.Step();
        Assert.Equal("NEXT DAY IN 02:28:45", panel.countdownText.Text);
        // One second into the next day: the claim window of 24 hours has 23:59:59 left, and the
        // countdown changes from waiting to a deadline.
        clock.SetUtcNow(new DateTimeOffset(2026, 12, 25, 0, 0, 1, TimeSpan.Zero));
        t.Runner.Step();
        Assert.True(panel.claimButton.Interactable);
        Assert.Equal("DAY 2 IS READY: 10000 COINS", panel.statusText.Text);
        Assert.Equal("CLAIM WITHIN 23:59:59 TO KEEP YOUR RUN", panel.countdownText.Text);
    }

    [Fact]
    public void The_keyboard_reaches_the_claim_button_and_enter_claims()
    {
        using var t = new GameTestRuntime();
        var paid = new List<int>();
        var panel = Shown(t, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), paid);
        var ui = UISystem.Of(t.Runtime);

        // Each tap gets a frame of its own, so the two presses count as two moves of the focus.
        foreach (var key in new[] { Key.Down, Key.Down })
        {
            t.Runtime.Input.TapKey(key);
            t.Runner.Step();
        }
        Assert.Same(panel.claimButton, ui.NavigationFocus);
        t.Runtime.Input.TapKey(Key.Enter);
        t.Runner.Step();
        Assert.Equal([1], paid);
    }

    [Fact]
    public void A_daily_prize_claimed_in_the_panels_preview_is_not_used_up_and_the_main_menu_then_pays_it()
    {
        using var t = new GameTestRuntime();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        t.Runtime.TimeProvider = clock;
        // With both marks set the menu has no privacy or profile question to put in front of the
        // prize panel later on.
        t.Runtime.Prefs.SetInt("PrivacyPolicy", 1);
        t.Runtime.Prefs.SetInt("UserInfoSet", 1);
        GameSetup.Register(t.Runtime, new GameLaunchOptions(MetaPreviewScene.Name));
        t.Runner.RunFrames(2);
        var ui = UISystem.Of(t.Runtime);
        ui.ClickAtCenterOf(t.Runtime.FindAll<Button>().Single(b => b.SceneObject.Name == "DailyButton"));
        t.Runner.Step();
        var panel = t.Runtime.FindFirst<DailyPrizePanel>()!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.claimButton!.Interactable, "nothing here pays a prize");
        Assert.Equal(DailyPrizePanel.NotPaidHere, panel.countdownText!.Text);
        // Called past the shut button: if it recorded the date here, day 1 would be gone before
        // the main menu could pay it.
        panel.Claim();
        Assert.False(t.Runtime.Prefs.HasKey(DailyRewards.LastDateKey));

        t.Runtime.Scenes.LoadScene(MainMenuScene.Name);
        t.Runner.RunFrames(3);
        var menu = MainMenu.Instance!;
        menu.OpenDailyReward();
        t.Runner.Step();
        ui.ClickAtCenterOf(menu.dailyRewardPanel!.GetComponent<DailyPrizePanel>()!.claimButton!);
        t.Runner.Step();
        Assert.Equal(DailyPrizes.Coins(1), DatabaseManager.instance!.coins);
    }
}

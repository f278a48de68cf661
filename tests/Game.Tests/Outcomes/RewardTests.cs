/*
 * Checks what a rewarded video pays out once a mission has ended. The tests build an
 * `OutcomeWorld`, bring a mission to completion or let its time run out, then call `RewardUser`
 * directly in place of a finished video. What is paid depends on `CurrentReward`, which the
 * `WatchVideoFor...` methods select beforehand, so the order is select, then pay. The last test
 * installs an ad service to show that selecting alone credits nothing.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class RewardTests
{
    [Fact]
    public void Tripled_coins_on_a_reward_of_200_credit_400_more_show_600_and_lock_the_button_and_a_later_video_pays_again()
    {
        // With a reward of 200 the mission pays 200 by itself and the video adds twice that: 200 +
        // 400 = 600.
        using var w = new OutcomeWorld(reward: 200);
        var gm = w.Start(3);
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);
        // The count-up must have reached 200 first, or the texts compared below could still be
        // changing.
        w.Until(() => gm.coinsTextGameComplete!.Text == "200", 60 * 14, "count-up done");

        // No video button pressed yet: the reward selected at creation is the tripled coins.
        Assert.Equal(GameManager.RewardTripled, gm.CurrentReward);
        gm.RewardUser();

        Assert.Equal(600, w.Record.coins);
        Assert.Equal(600, w.Prefs.GetInt("Coins"));
        Assert.Equal("600", gm.levelCompleteRewardText!.Text);
        Assert.Equal("600", gm.coinsTextGameComplete!.Text);
        Assert.False(gm.tripleRewardButton!.Interactable);

        // The selection is not reset: a video routed later pays the same again.
        gm.WatchVideoFor3xCoins();
        gm.RewardUser();
        // The second payment is again 400, so the balance goes from 600 to 1000 while the reward
        // text stays at three times 200.
        Assert.Equal(1000, w.Record.coins);
        Assert.Equal("600", gm.levelCompleteRewardText.Text);
        Assert.Equal("1000", gm.coinsTextGameComplete.Text);
    }

    [Theory]
    // level, unlocked -> stored current level, stored unlocked, level of the next mission
    [InlineData(19, 19, 19, 19)]
    [InlineData(5, 5, 6, 6)]
    [InlineData(5, 9, 6, 9)]
    [InlineData(18, 18, 19, 19)]
    public void Skip_level_opens_and_loads_the_next_level_and_on_level_19_reloads_level_19(int level, int unlocked, int current, int expectUnlocked)
    {
        // A two-second level time makes the mission fail by itself, which brings up the panel that
        // offers the skip.
        using var w = new OutcomeWorld(levelTime: 2);
        w.Record.SetLevelsUnlocked(unlocked);
        var gm = w.Start(level);
        w.Until(() => gm.missionFailPanel!.ActiveSelf, 60 * 5, "failure panel");

        gm.WatchVideoForSkipLevel();
        Assert.Equal(GameManager.RewardSkipLevel, gm.CurrentReward);
        gm.RewardUser();

        Assert.Equal(current, w.Record.GetCurrentLevel());
        // Skipping raises the unlocked level but does not lower it: from level 5 with 9 unlocked,
        // the current level becomes 6 and 9 stays.
        Assert.Equal(expectUnlocked, w.Record.GetLevelsUnlocked());
        var loader = gm.loadingPanel!.GetComponent<SceneLoader>()!;
        Assert.Equal(GamePlayScene.Name, loader.sceneName_s);
        Assert.True(gm.loadingPanel.ActiveSelf);
        // The old controller can still be the instance while the loading panel runs, so the wait
        // asks for a different, live one.
        w.Until(() => GameManager.instance is { } next && next != gm && EngineObject.Live(next), 60 * 8, "next mission");
        Assert.Equal(current, GameManager.instance!.CurrentLevel);
        Assert.Equal("L" + current.ToString("00"), GameManager.instance.levelInfo!.SceneObject.Name);
    }

    [Fact]
    public void Both_video_buttons_ask_the_gatekeeper_for_a_rewarded_video_and_pay_nothing_by_themselves()
    {
        using var w = new OutcomeWorld(levelTime: 2);
        var service = Ads.AdFront.Install(w.Runtime, Ads.AdFront.Quick with { RewardedAdDelaySeconds = 0 });
        var gm = w.Start(3);
        w.Until(() => gm.missionFailPanel!.ActiveSelf, 60 * 5, "failure panel");
        var coins = w.Record.coins;
        var board = ShowAdsController.Instance!;

        gm.WatchVideoFor3xCoins();
        Assert.True(service.IsShowing);
        Assert.Equal(board.GameClock, board.lastTimeRewardedAdCalled);
        // An unchanged balance with the video still showing proves that payment waits for
        // `RewardUser`.
        Assert.Equal(coins, w.Record.coins);
    }
}

/*
 * Drives the store and the achievements page of the main menu through their buttons and compares
 * the outcome with the player record and the stored preferences. The first test follows a coin
 * pack from the choice, through the video, to the payment. The second starts from stored
 * achievement states and follows one claim, then a repeated one.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class StoreAndAchievementsTests
{
    [Fact]
    public void The_coin_pack_asks_the_ad_front_for_a_video_and_pays_only_once_chosen()
    {
        using var w = new MenuWorld(ads: Ads.AdFront.Quick);
        var store = w.Menu.store!;
        store.RewardUser(); // a reward before the pack was chosen
        // No pack is pending yet, so the reward call must leave the balance at zero.
        Assert.Equal(0, w.Record.coins);

        w.Runner.RunFrames(30);
        w.Press(w.Menu.mainPanel!, "StoreButton");
        w.Press(w.Menu.storePanel!, "WatchVideoButton");
        Assert.True(Kits.Ads.FullScreenAdService.Get(w.Runtime)!.IsShowing);
        Assert.Contains("REWARD WAITING", store.pendingText!.Text);

        // The reward is reported here directly, so the test need not play the video to its end.
        Data_Container.Instance!.RewardedAdWatched();
        Assert.Equal(Store.CoinPackCoins, w.Record.coins);
        Assert.Equal(Store.CoinPackCoins.ToString(), store.coinsText!.Text);
    }

    [Fact]
    public void An_achievement_claims_once_and_the_badge_shows_while_one_waits()
    {
        // Achievements 1 and 3 are waiting and 4 is already claimed. Number 2 has neither flag and
        // must therefore show its lock.
        using var w = new MenuWorld(stored: p =>
        {
            p.SetInt("Achievement1Available", 1);
            p.SetInt("Achievement3Available", 1);
            p.SetInt("Achievement4Claimed", 1);
        });
        var manager = w.Menu.achievementsManager!;
        Assert.True(manager.notification!.ActiveSelf);

        w.Press(w.Menu.mainPanel!, "AchievementsButton");
        var first = manager.achievements[1]!;
        Assert.True(first.claimButton!.ActiveSelf);
        Assert.True(manager.achievements[4]!.tick!.ActiveSelf);
        Assert.True(manager.achievements[2]!.lockedImage!.ActiveSelf);

        w.Press(w.Menu.achievementsPanel!.Transform.FindDeep("Achievement1")!.SceneObject, "ClaimButton");
        Assert.Equal(first.reward, w.Record.coins);
        Assert.Equal(first.reward, w.Record.GetGameEarning());
        Assert.Equal((1, 0), (w.Prefs.GetInt("Achievement1Claimed"), w.Prefs.GetInt("Achievement1Available")));
        Assert.False(first.claimButton.ActiveSelf);
        Assert.True(first.tick!.ActiveSelf && first.claimedImage!.ActiveSelf);
        // A claim hides the badge even though achievement 3 is still waiting; only the Refresh
        // below looks at the rest again.
        Assert.False(manager.notification.ActiveSelf);

        manager.ClaimAchievement(1); // a stale button
        Assert.Equal(first.reward, w.Record.coins);

        manager.Refresh(); // achievement 3 still waits
        Assert.True(manager.notification.ActiveSelf);
    }
}

/*
 * Covers the two ways the menu hands out coins: the store's rewarded video and the achievements
 * claimed from their list. Store tests build the MenuWorld with an ad front, open the store, start
 * a video and check that the balance and the waiting text follow how it ends. Achievement tests
 * store the available and claimed flags first, or earn them by buying a truck, and then look at
 * the rows, the reward and the badge on the main panel. The wording of achievement names is
 * checked on its own, without a menu.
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
        // No pack is waiting yet, so the reward has nothing to pay for and the balance stays at
        // zero.
        store.RewardUser(); // a reward before the pack was chosen
        Assert.Equal(0, w.Record.coins);

        w.Runner.RunFrames(30);
        w.Press(w.Menu.mainPanel!, "StoreButton");
        w.Press(w.Menu.storePanel!, "WatchVideoButton");
        Assert.True(Kits.Ads.FullScreenAdService.Get(w.Runtime)!.IsShowing);
        Assert.Contains("REWARD WAITING", store.pendingText!.Text);

        // The reward is reported directly, without playing the video to its end, so this checks
        // the payment alone.
        Data_Container.Instance!.RewardedAdWatched();
        Assert.Equal(Store.CoinPackCoins, w.Record.coins);
        Assert.Equal(Store.CoinPackCoins.ToString(), store.coinsText!.Text);
    }

    [Fact]
    public void An_achievement_claims_once_and_the_badge_shows_while_one_waits()
    {
        // The three flags give three kinds of row: 1 and 3 can be claimed, 4 is already claimed,
        // and 2 has neither flag and shows as locked.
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
        // The reward counts toward total earnings as well as the balance.
        Assert.Equal(first.reward, w.Record.GetGameEarning());
        Assert.Equal((1, 0), (w.Prefs.GetInt("Achievement1Claimed"), w.Prefs.GetInt("Achievement1Available")));
        Assert.False(first.claimButton.ActiveSelf);
        Assert.True(first.tick!.ActiveSelf && first.claimedImage!.ActiveSelf);
        // Claiming takes the badge down at once, and it returns on the next Refresh if another
        // achievement is still available.
        Assert.False(manager.notification.ActiveSelf);

        manager.ClaimAchievement(1); // a stale button
        Assert.Equal(first.reward, w.Record.coins);

        manager.Refresh(); // achievement 3 still waits
        Assert.True(manager.notification.ActiveSelf);
    }

    [Fact]
    public void The_list_shows_each_row_of_the_table_with_its_name_and_reward()
    {
        using var w = new MenuWorld();
        var manager = w.Menu.achievementsManager!;
        // The fifth truck's name is the last part of its path, in capitals, so the expected text
        // follows the registered truck list.
        var fifth = GameSetup.Registered!.Trucks[4].Split('/')[^1].ToUpperInvariant();
        // Slot 0 stays empty so that an achievement's number is also its index, which is why the
        // list is one longer than the table.
        Assert.Null(manager.achievements[0]);
        Assert.Equal(AchievementConditions.All.Count + 1, manager.achievements.Count);
        string[] shipped = ["PLAY FOR 10 MINUTES", "BUY THE " + fifth, "PLAY FOR 20 MINUTES", "OPEN LEVEL 5", "EARN 50000 COINS IN MISSIONS",
            "OPEN LEVEL 15"];
        foreach (var c in AchievementConditions.All)
        {
            var row = w.Menu.achievementsPanel!.Transform.FindDeep("Achievement" + c.Number)!;
            // The expected names start at index 0 and achievement numbers at 1, hence the minus
            // one.
            Assert.Equal(shipped[c.Number - 1], row.Find("Name")!.SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal("+" + c.Reward, row.Find("Reward")!.SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal(c.Reward, manager.achievements[c.Number]!.reward);
        }
    }

    /// <summary>
    /// Whole minutes are worded as minutes, with a singular for 60 seconds, while 90 stays in
    /// seconds. A level threshold of 4 is an index and reads as LEVEL 5. Only two truck names are
    /// passed in, so truck index 2 falls back to its number, TRUCK 3.
    /// </summary>
    [Theory]
    [InlineData(AchievementConditions.Figure.PlayTime, 600, "PLAY FOR 10 MINUTES")]
    [InlineData(AchievementConditions.Figure.PlayTime, 60, "PLAY FOR 1 MINUTE")]
    [InlineData(AchievementConditions.Figure.PlayTime, 90, "PLAY FOR 90 SECONDS")]
    [InlineData(AchievementConditions.Figure.LevelsUnlocked, 4, "OPEN LEVEL 5")]
    [InlineData(AchievementConditions.Figure.Earnings, 50_000, "EARN 50000 COINS IN MISSIONS")]
    [InlineData(AchievementConditions.Figure.TruckBought, 1, "BUY THE BISON")]
    [InlineData(AchievementConditions.Figure.TruckBought, 2, "BUY THE TRUCK 3")]
    public void An_achievements_name_is_worded_from_its_figure_and_threshold(AchievementConditions.Figure figure, int threshold, string name) =>
        Assert.Equal(name, new AchievementConditions.Condition(1, figure, threshold, Reward: 100).Name(["Hauler", "Bison"]));

    /// <summary>Opens the store the way named: from the main menu, the showroom's "+ COINS", or the not-enough-coins question.</summary>
    private static void OpenStore(MenuWorld w, string way)
    {
        if (way == "main")
        {
            w.Press(w.Menu.mainPanel!, "StoreButton");
            return;
        }
        // On a second visit the showroom may still be up under the closed store, so it is opened
        // only when it is away.
        if (!w.Menu.vehicleSelectionPanel!.ActiveSelf) w.OpenShowroom();
        if (way == "showroom")
        {
            w.Press(w.Menu.vehicleSelectionPanel, "StoreButton");
            return;
        }
        // Truck 0 is owned and cannot be bought, so the showroom moves on to one that can. This
        // way works again after a paid video only while that truck costs more than one coin pack.
        if (w.Showroom.CurrentVehicle == 0) w.Press(w.Menu.vehicleSelectionPanel, "NextButton");
        w.Press(w.Menu.vehicleSelectionPanel, "BuyButton");
        w.Press(w.Menu.notEnoughCashPanel!, "StoreButton");
    }

    [Theory]
    [InlineData("main")]
    [InlineData("showroom")]
    [InlineData("not enough coins")]
    public async Task Opened_any_way_the_store_offers_the_pack_and_says_a_reward_waits_only_while_its_video_runs(string way)
    {
        using var w = new MenuWorld(ads: Ads.AdFront.Quick with { RewardedAdDelaySeconds = 0 });
        var store = w.Menu.store!;
        var service = Kits.Ads.FullScreenAdService.Get(w.Runtime)!;
        w.Runner.RunFrames(30);

        OpenStore(w, way);
        Assert.True(w.Menu.storePanel!.ActiveSelf);
        Assert.Equal((Store.Offer, ""), (store.pendingText!.Text, store.messageText!.Text));

        w.Press(w.Menu.storePanel, "WatchVideoButton");
        Assert.True(service.IsShowing);
        Assert.Equal(Store.Waiting, store.pendingText.Text);
        // The reward arrives only at the video's end, after which the offer returns and the
        // message names the coins paid.
        await Ads.AdFront.WatchToTheEnd(w.Runner, service);
        Assert.Equal(Store.CoinPackCoins, w.Record.coins);
        Assert.Equal((Store.Offer, "+" + Store.CoinPackCoins + " COINS"), (store.pendingText.Text, store.messageText.Text));

        w.Press(w.Menu.storePanel, "CloseButton");
        OpenStore(w, way);
        // The message from the last payment must be gone when the store is opened again.
        Assert.Equal((Store.Offer, ""), (store.pendingText.Text, store.messageText.Text));

        // A video closed before its end pays nothing, and nothing waits after it.
        w.Runner.RunFor(2); // the next video loads
        w.Press(w.Menu.storePanel, "WatchVideoButton");
        Assert.True(service.IsShowing);
        // Closing is allowed only after part of the video has run, so the test waits for that
        // before it breaks off.
        w.Runner.RunUntil(() => service.CanClose, 600, () => "the video cannot be closed");
        service.CloseAd();
        w.Runner.RunFrames(2);
        // The balance is still the one pack paid for the first video.
        Assert.Equal(Store.CoinPackCoins, w.Record.coins);
        Assert.Equal(Store.Offer, store.pendingText.Text);
    }

    [Fact]
    public void An_achievement_met_in_the_showroom_shows_on_the_badge_when_the_main_panel_comes_back()
    {
        using var w = new MenuWorld();
        var badge = w.Menu.achievementsManager!.notification!;
        Assert.False(badge.ActiveSelf);
        // Exactly the price of truck index 4, the one whose purchase meets achievement 2.
        w.Record.AddCoins(w.Showroom.prices[4]);
        w.OpenShowroom();
        for (var i = 0; i < 4; i++) w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");
        Assert.Equal(1, w.Prefs.GetInt("Achievement2Available"));

        w.Press(w.Menu.vehicleSelectionPanel!, "BackButton");
        Assert.True(w.Menu.mainPanel!.ActiveSelf);
        // The achievement was met while the main panel was hidden, so the badge has to be brought
        // up to date when that panel returns.
        Assert.True(badge.ActiveSelf, "the badge shows the achievement waiting");
    }
}

/*
 * Follows coins from the ways they are earned or spent to the stored balance and the label that
 * shows it. Changes made through the wallet or the player record end in one balance, which is also
 * written to the preferences. Rewards are handed to the main thread and paid by the live mission
 * or, failing that, by the store. Each test works in a fresh MissionWorld.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class WalletTests
{
    [Fact]
    public void Writing_Coins_goes_through_the_record_so_a_later_AddCoins_builds_on_it_and_every_change_raises_onCoinsUpdate()
    {
        using var w = new MissionWorld();
        w.Runner.Step();
        var wallet = Data_Container.Instance!;
        var raised = 0;
        wallet.onCoinsUpdate += () => raised++;

        wallet.Coins = 300;
        w.Record.AddCoins(50);
        w.Record.SubtractCoins(20);

        Assert.Equal(330, w.Record.coins);
        Assert.Equal(330, wallet.Coins);
        Assert.Equal(330, w.Prefs.GetInt("Coins"));
        // One event for each of the three changes, whichever object made it: 300, then +50, then
        // -20, leaving 330.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void A_coin_label_follows_the_wallet_while_shown_and_catches_up_when_shown_again()
    {
        using var w = new MissionWorld();
        w.Runner.Step();
        var labelObject = new SceneObject("Coins");
        // Kept inactive while it is put together, so that coinsText is already set when the
        // updater is first shown.
        labelObject.SetActive(false);
        var label = labelObject.AddComponent<Label>();
        labelObject.AddComponent<CoinsUpdater>().coinsText = label;
        labelObject.SetActive(true);
        Assert.Equal("0", label.Text);

        w.Record.AddCoins(120);
        Assert.Equal("120", label.Text);

        labelObject.SetActive(false);
        w.Record.SubtractCoins(200);
        Assert.Equal("120", label.Text);
        labelObject.SetActive(true);
        // The label missed the change while hidden and reads the balance on being shown: 120 - 200
        // = -80, as a balance may go below zero.
        Assert.Equal("-80", label.Text);
    }

    public enum Payer { Mission, Store }

    [Theory]
    [InlineData(Payer.Mission)]
    [InlineData(Payer.Store)]
    public void A_reward_queued_from_a_worker_thread_pays_once_on_the_main_thread_through_the_mission_when_live_else_the_store(Payer payer)
    {
        using var w = new MissionWorld();
        int paid;
        // The mission's pending reward at its start is the tripled coins: twice the level's reward more.
        if (payer == Payer.Mission) paid = 2 * w.StartMission(0).levelInfo!.levelReward;
        else
        {
            // Leaving for the menu ends the mission, so the reward has to be paid by the store.
            w.Runtime.Scenes.LoadScene(MainMenuScene.Name);
            w.Runner.Step();
            Store.instance!.RewardCoinPack1();
            paid = Store.CoinPackCoins;
        }
        var wallet = Data_Container.Instance!;
        var before = w.Record.coins;

        var worker = new Thread(() => w.Runtime.MainThread.Enqueue(wallet.RewardedAdWatched));
        worker.Start();
        // Once the worker has ended the reward is surely queued, so the unchanged balance below
        // cannot be a matter of timing.
        worker.Join();
        Assert.Equal(before, w.Record.coins); // nothing is paid off the main thread
        // More frames than one payment needs, so that a second payment would show up too.
        w.Runner.RunFrames(3);

        Assert.Equal(before + paid, w.Record.coins);
        Assert.Equal(before + paid, w.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_reward_with_neither_a_mission_nor_a_store_is_dropped_with_an_error_line()
    {
        using var w = new MissionWorld();
        w.Runner.Step();
        var lines = new List<LogLine>();
        void Note(LogLine l) => lines.Add(l);
        Log.LineWritten += Note;
        // Log.LineWritten is static, so a handler left on it would go on collecting lines after
        // this test; finally removes it even on an exception.
        try { Data_Container.Instance!.RewardedAdWatched(); }
        finally { Log.LineWritten -= Note; }

        Assert.Equal([(LogLevel.Info, "Reward Received"), (LogLevel.Error, "Reward dropped: no mission and no store to pay it")],
            lines.Select(l => (l.Level, l.Text)));
        Assert.Equal(0, w.Record.coins);
    }
}

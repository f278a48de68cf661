/*
 * Runs missions in an OutcomeWorld to their completion and checks what follows: the coins counted
 * up on the panel, the saved progress, the frozen countdown and the order in which displays give
 * way to one another. Some tests park the truck and let the mission finish by itself, and others
 * call MissionComplete directly to skip the drive. Time passes only when the runner steps, at 60
 * frames a second, so waits are given in frames or seconds and the tight bounds on them hold. The
 * last test registers a longer list of levels to show that the unlock limit follows the list.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

public sealed class CompletionTests
{
    /// <summary>Parks on the destination bay and runs until the completion panel's counts are done.</summary>
    private static (List<string> reward, List<string> total) ParkAndWatchCounts(OutcomeWorld w)
    {
        // The bay is switched on by hand because the truck is put straight onto it, without the
        // earlier legs of the mission.
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);
        w.Until(() => w.Mission.missionCompletePanel!.ActiveSelf, 60 * 12, "completion panel");
        var reward = new List<string>();
        var total = new List<string>();
        var rewardLabel = w.Mission.levelCompleteRewardText!;
        var totalLabel = w.Mission.coinsTextGameComplete!;
        // The panel opens on the frame the count starts; record every value shown, in order.
        void Record()
        {
            // Only changes are recorded, so a value that stays on the label for several frames is
            // listed once.
            if (reward.Count == 0 || reward[^1] != rewardLabel.Text) reward.Add(rewardLabel.Text);
            if (total.Count == 0 || total[^1] != totalLabel.Text) total.Add(totalLabel.Text);
        }
        Record();
        // The total counts after the reward, and each takes at most about 50 steps of two frames.
        // Both therefore need some 200 frames, and 300 leave room for the end to be seen.
        for (var i = 0; i < 60 * 5; i++)
        {
            w.Runner.Step();
            Record();
        }
        return (reward, total);
    }

    [Theory]
    // start coins, reward: the reward counts 1..30 in 30 steps; 125 counts in 50 steps of 2 to 100 and then shows 125.
    [InlineData(0, 30)]
    [InlineData(0, 125)]
    [InlineData(1000, 125)]
    [InlineData(-100, 50)]
    [InlineData(0, 0)]
    public void The_reward_and_the_total_count_up_in_50_steps_above_49_single_steps_below_and_none_at_0_or_less(int startCoins, int reward)
    {
        using var w = new OutcomeWorld(reward: reward);
        if (startCoins > 0) w.Record.AddCoins(startCoins);
        if (startCoins < 0) w.Record.SubtractCoins(-startCoins);
        w.Start(3);

        var (rewardShown, totalShown) = ParkAndWatchCounts(w);

        // The total may be negative: -100 and a reward of 50 give -50, which is shown at once
        // without a count.
        var c = startCoins + reward;
        Assert.Equal(Expected(reward), FromFirstStep(rewardShown, Expected(reward)));
        Assert.Equal(Expected(c), FromFirstStep(totalShown, Expected(c)));
        Assert.Equal(c, w.Record.coins);

        // The labels read "0" until their count begins.
        static List<string> FromFirstStep(List<string> shown, List<string> expected) =>
            shown.Count > 0 && shown[0] == "0" && expected[0] != "0" ? shown.Skip(1).ToList() : shown;

        // Builds the values a label should show for r. For 1125 the step is 1125 / 50 = 22, giving
        // 22 to 1100 and then 1125 itself, because integer division leaves a remainder. For 30 the
        // single steps already end on 30 and nothing is added. For 0 or less the range is empty
        // and r is the only value; Math.Max keeps the negative count from making Range throw.
        static List<string> Expected(int r)
        {
            var steps = r > 49 ? 50 : Math.Max(r, 0);
            var step = r > 49 ? r / 50 : 1;
            var values = Enumerable.Range(1, steps).Select(i => (i * step).ToString()).ToList();
            if (values.Count == 0 || values[^1] != r.ToString()) values.Add(r.ToString());
            return values;
        }
    }

    [Fact]
    public void Each_count_step_waits_two_frames_so_a_reward_of_125_takes_100_frames_and_the_clip_is_cut_only_after_the_reward()
    {
        using var w = new OutcomeWorld(reward: 5);
        w.Start(3);
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);
        w.Until(() => w.Mission.missionCompletePanel!.ActiveSelf, 60 * 12, "completion panel");
        var effects = SoundManager.instance!.soundsAudioSource!;
        var coinsClip = SoundManager.instance.coinsCounting!;
        bool Sounding() => effects.Voices.Any(v => v.Clip == coinsClip);

        // This must be checked on the frame the panel opens, while the short reward count is still
        // running.
        Assert.True(Sounding(), "the counting clip starts with the reward count");
        // 5 steps of 1, 0.02 s each (two frames at 60 per second).
        var frames = w.Until(() => w.Mission.coinsTextGameComplete!.Text == "1", 30, "total count starts");
        // Five steps of two frames make 10 frames; one more is allowed for the frame on which the
        // total starts.
        Assert.InRange(frames, 10, 11);
        // The reward count ended with the clip cut, and the total count started it again.
        Assert.Equal("5", w.Mission.levelCompleteRewardText!.Text);
        // Exactly one voice proves the cut: a reward clip still playing beside the restarted one
        // would make two.
        Assert.Single(effects.Voices, v => v.Clip == coinsClip);
        w.Until(() => w.Mission.coinsTextGameComplete!.Text == "5", 30, "total count ends");
        w.Runner.Step();
        Assert.True(Sounding(), "the clip of the total count is not cut; it plays out");

        using var big = new OutcomeWorld(reward: 125);
        big.Start(3);
        big.Level.parkingPoint!.SetActive(true);
        big.PlaceIn(big.ParkingZone);
        big.Until(() => big.Mission.levelCompleteRewardText!.Text == "2", 60 * 12, "reward count starts");
        var counting = big.Until(() => big.Mission.levelCompleteRewardText!.Text == "125", 200, "reward count ends");
        // The wait begins at the first value, 2. Another 49 steps lead to 100 and one more to 125,
        // so 50 steps of two frames make 100.
        Assert.InRange(counting, 99, 101);
    }

    /// <summary>
    /// The rows show that finishing a level at or above the stored number raises it by one, even
    /// from 0 on level 5, while replaying a lower level leaves it alone. The achievements go by the
    /// resulting number, 4 or 14, and not by the level played: level 1 with 4 unlocked still makes
    /// the first available. One already claimed is not offered again.
    /// </summary>
    [Theory]
    // unlocked, level, claimed 4, claimed 6 -> stored unlocked, "Achievement4Available", "Achievement6Available"
    [InlineData(3, 3, 0, 0, 4, 1, 0)]
    [InlineData(3, 3, 1, 0, 4, 0, 0)]
    [InlineData(4, 1, 0, 0, 4, 1, 0)]
    [InlineData(3, 1, 0, 0, 3, 0, 0)]
    [InlineData(13, 13, 0, 0, 14, 0, 1)]
    [InlineData(13, 13, 0, 1, 14, 0, 0)]
    [InlineData(18, 18, 0, 0, 19, 0, 0)]
    [InlineData(19, 19, 0, 0, 19, 0, 0)]
    [InlineData(0, 5, 0, 0, 1, 0, 0)]
    public void Completing_the_highest_open_level_opens_the_next_up_to_19_and_the_result_decides_the_level_achievements(
        int unlocked, int level, int claimed4, int claimed6, int expectUnlocked, int available4, int available6)
    {
        using var w = new OutcomeWorld();
        w.Record.SetLevelsUnlocked(unlocked);
        w.Prefs.SetInt("Achievement4Claimed", claimed4);
        w.Prefs.SetInt("Achievement6Claimed", claimed6);
        var gm = w.Start(level);
        w.Runner.RunFor(0.5);

        // Completing twice must count once: the second call may add no coins, unlock or event,
        // which the 300 coins and the single Complete event below confirm.
        gm.MissionComplete();
        gm.MissionComplete();

        Assert.Equal(expectUnlocked, w.Record.GetLevelsUnlocked());
        Assert.Equal(available4, w.Prefs.GetInt("Achievement4Available"));
        Assert.Equal(available6, w.Prefs.GetInt("Achievement6Available"));
        Assert.Equal(300, w.Record.coins);
        w.Runner.Step();
        Assert.Equal([$"Start:LevelNo{level}", $"Complete:LevelNo{level}"], w.AnalyticsEventIds());
    }

    [Fact]
    public void Completion_stops_the_countdown_shows_confetti_and_then_the_panel_with_the_truck_switched_off()
    {
        using var w = new OutcomeWorld(levelTime: 30);
        var gm = w.Start(3);
        w.Runner.RunFor(2);
        var timeLeft = gm.TimeLeft;

        gm.MissionComplete();
        Assert.True(gm.confettiObj!.ActiveSelf);
        Assert.False(w.Follower.Enabled);
        Assert.True(gm.gameplayPanel!.ActiveSelf, "the driving display goes a second later");

        // Just over one second, so that the delayed change has surely run by the time it is
        // checked.
        w.Runner.RunFor(1.02);
        Assert.False(gm.gameplayPanel.ActiveSelf);
        Assert.False(gm.parkingFillBar!.SceneObject.ActiveSelf);
        Assert.False(gm.missionCompletePanel!.ActiveSelf);
        w.Runner.RunFor(3);
        Assert.True(gm.missionCompletePanel.ActiveSelf);
        Assert.False(w.Truck.ActiveSelf);

        // The countdown stood still from the moment of completion and never fails the mission.
        w.Runner.RunFor(40);
        // The 40 seconds outlast the limit of 30, so a countdown still running would have reached
        // its end by now.
        Assert.Equal(timeLeft, gm.TimeLeft);
        Assert.False(gm.missionFailPanel!.ActiveSelf);
        // The panel tells how much of the limit was left.
        Assert.Equal(GameManager.FormatTime(timeLeft), gm.timeLeftTextGameComplete!.Text);
        Assert.True(gm.timeLeftTextGameComplete.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_21st_level_file_opens_after_level_19_and_the_unlocks_stop_at_the_last_registered_level()
    {
        var shipped = LevelDefinition.ReadShipped();
        Assert.Equal(20, shipped.Count);
        // The copy differs from level 19 only in file and name; its place at index 20 of the list
        // is what makes it level 20.
        var extra = shipped[19] with { File = "level20.json", Name = "Level 20" };
        using var world = new MissionWorld([.. shipped, extra]);
        world.Record.SetLevelsUnlocked(19);

        var gm = world.StartMission(19);
        gm.MissionComplete();
        Assert.Equal(20, world.Record.GetLevelsUnlocked());

        gm.Next();
        // Next brings a new GameManager, so the wait is for a live instance other than the old
        // one; reading world.Mission sooner could give the finished mission.
        world.Runner.RunUntil(() => EngineObject.Live(GameManager.instance) && GameManager.instance != gm, 60 * 7);
        var last = world.Mission;
        Assert.Equal(20, last.CurrentLevel);
        Assert.Equal("Level 20", last.levelInfo!.SceneObject.Name);
        last.MissionComplete();
        // Level 20 is the last index in the list, so completing it leaves the number at 20 instead
        // of opening a level 21 that has no definition.
        Assert.Equal(20, world.Record.GetLevelsUnlocked());

        // The skip-level reward on the last level replays it, as on level 19 of twenty.
        last.WatchVideoForSkipLevel();
        last.RewardUser();
        Assert.Equal(20, world.Record.GetCurrentLevel());
        Assert.Equal(20, world.Record.GetLevelsUnlocked());
    }
}

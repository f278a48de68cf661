using IronHaul.Engine;
using IronHaul.Kits.Ads;
using IronHaul.Tests.Ads;

namespace IronHaul.Game.Tests.Ads;

/// <summary>Puts the game's ad front on a test runtime, with a wall clock that moves with the frames.</summary>
public static class AdFront
{
    /// <summary>House ads that load in 0.2 s, run 3 s and can be closed after 1 s.</summary>
    public static readonly GameSettings Quick = GameSettings.Defaults with
    {
        HouseAdLoadSeconds = 0.2,
        FullScreenAdSeconds = 3,
        FullScreenAdSkippableSeconds = 1,
    };

    public static FullScreenAdService Install(Runtime runtime, GameSettings? settings = null)
    {
        runtime.Settings = settings ?? Quick;
        runtime.TimeProvider = new FrameTimeProvider(runtime);
        runtime.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdObjects.Build(runtime);
        return FullScreenAdService.Get(runtime)!;
    }

    /// <summary>Runs a rewarded ad on screen to its end and lets its reward reach the main thread.</summary>
    public static async Task WatchToTheEnd(HeadlessRunner runner, FullScreenAdService service)
    {
        Assert.True(service.IsShowing, "no ad is showing");
        var length = service.ShowingAd!.Seconds;
        // A quick worker can report the reward within the frame the countdown ends, and the ad then goes in that same
        // frame: its end counts as having run its length.
        runner.RunUntil(() => !service.IsShowing || service.ShowingSeconds >= length, 60 * 60,
            () => $"showing {service.IsShowing} ({service.ShowingAd?.Id}), {service.ShowingSeconds:0.00} s of {length} s, real clock {runner.Runtime.Clock.RealTime:0.00} s");
        // The reward is reported on a worker thread and the ad goes only once that report has returned.
        runner.RunUntilDone(() => !service.IsShowing, () => "the ad is still showing: its reward report has not returned");
        await service.PendingCallbacks;
        runner.Step();
    }

    /// <summary>The lines among <paramref name="texts"/> logged after <paramref name="mark"/>, in order.</summary>
    public static List<string> Lines(long mark, params string[] texts) =>
        Log.Recent.Where(l => l.Sequence > mark && texts.Contains(l.Text)).Select(l => l.Text).ToList();
}

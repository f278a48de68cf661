/*
 * Checks the loading panel's timing on a simulated clock: the bar fills over five seconds, and the
 * scene changes only after that, by itself or on a tap. Shown prepares a source scene with the
 * panel and a target scene to switch to, then shows the panel, which starts the count. The tests
 * advance the runner and compare the bar, the label and the current scene name.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// The auto-load choice is set before the panel is activated, so it holds from the first
    /// counted frame. The marker object lets a test prove that the target scene was really built.
    /// </summary>
    private static SceneLoader Shown(GameTestRuntime t, bool autoLoad = true)
    {
        SceneLoader? loader = null;
        t.Runtime.Scenes.Register("Target", () => new SceneObject("TargetMarker"));
        t.Load("Source", () =>
        {
            var panel = LoadingPanel.Build("Target");
            loader = panel.GetComponent<SceneLoader>();
            loader!.autoLoadNextSceneOnComplete = autoLoad;
        });
        loader!.SceneObject.SetActive(true);
        return loader;
    }

    [Fact]
    public void Half_way_through_the_minimum_time_the_bar_reads_half_and_the_label_50()
    {
        using var t = new GameTestRuntime();
        var loader = Shown(t);

        // Half of the five-second minimum: 2.5 / 5 = 0.5.
        t.Runner.RunFor(2.5);

        Assert.Equal(0.5f, loader.loadingBar_I!.FillAmount, 3);
        Assert.Equal(0.5f, loader.slider!.Value, 3);
        Assert.Equal("LOADING...     50%", loader.loadingValue_T!.Text);
        Assert.Equal("Source", t.Runtime.CurrentSceneName);
    }

    [Fact]
    public void A_fast_load_still_switches_only_once_five_seconds_have_passed()
    {
        using var t = new GameTestRuntime();
        var loader = Shown(t);
        var shownAt = t.Runtime.Clock.Time;

        t.Runner.RunFor(4.9);
        Assert.Equal("Source", t.Runtime.CurrentSceneName);
        // The load has gone as far as it can and rests at 0.9 while the switch is held back, so
        // only the minimum time is still missing.
        Assert.Equal(0.9f, loader.Operation!.Progress);
        t.Runner.RunUntil(() => t.Runtime.CurrentSceneName == "Target", 30);

        // The switch may come up to three and a half frames late at 60 frames a second, about 0.06
        // seconds, but not early.
        Assert.InRange(t.Runtime.Clock.Time - shownAt, 5.0, 5.0 + 3.5 / 60);
        Assert.NotNull(SceneObject.Find("TargetMarker"));
    }

    [Fact]
    public void A_held_loader_waits_at_a_full_bar_until_tapped_and_then_switches_within_a_frame()
    {
        using var t = new GameTestRuntime();
        var loader = Shown(t, autoLoad: false);

        t.Runner.RunFor(20);
        Assert.Equal("Source", t.Runtime.CurrentSceneName);
        Assert.Equal(1f, loader.loadingBar_I!.FillAmount);
        // After 20 seconds the counted time stands at its limit of 5 and does not run on.
        Assert.Equal(5f, loader.SceneLoaderEnabledTime);
        // Once the clamp engages the label keeps the last number below it.
        Assert.Equal("LOADING...     99%", loader.loadingValue_T!.Text);

        loader.TapToContinue();
        t.Runner.Step();
        Assert.Equal("Target", t.Runtime.CurrentSceneName);
    }

    [Fact]
    public void With_the_clock_stopped_the_bar_stands_still()
    {
        using var t = new GameTestRuntime();
        var loader = Shown(t);
        t.Runner.RunFor(1);
        var fill = loader.loadingBar_I!.FillAmount;

        t.Runtime.Clock.TimeScale = 0f;
        // 600 frames are ten seconds at 60 a second, twice the minimum, so a loader that ignored
        // the time scale would have switched by now.
        t.Runner.RunFrames(600);

        Assert.Equal(fill, loader.loadingBar_I.FillAmount);
        Assert.Equal("Source", t.Runtime.CurrentSceneName);
    }

    [Fact]
    public void Showing_the_panel_again_restarts_the_count_but_not_a_second_load()
    {
        using var t = new GameTestRuntime();
        var loader = Shown(t, autoLoad: false);
        t.Runner.RunFor(2);
        var first = loader.Operation;

        loader.SceneObject.SetActive(false);
        t.Runner.Step();
        loader.SceneObject.SetActive(true);
        t.Runner.RunFor(1);

        // Reads 1 and not 3, so the two seconds before hiding are forgotten. The load begun then
        // is kept, since a second one would give a different Operation.
        Assert.Equal(1f, loader.SceneLoaderEnabledTime, 2);
        Assert.Same(first, loader.Operation);
    }
}

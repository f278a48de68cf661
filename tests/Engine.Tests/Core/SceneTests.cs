/*
 * Pins how scenes replace one another: holding a load back, preparing in the background, failing,
 * and what survives a switch. The constructor leaves every test with "Old" loaded, an empty
 * journal and that one name in the loaded list. A test then starts a load and steps the runner,
 * because the switch itself happens within a frame. Afterwards it checks the operation, the
 * current scene and which objects are still live.
 */
using System.Collections;

namespace IronHaul.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    private readonly List<string> loaded = new();

    public SceneTests()
    {
        Runtime.Scenes.Register("Old", () => new SceneObject("OldThing").AddComponent<Probe>());
        Runtime.Scenes.Register("New", () => new SceneObject("NewThing"));
        // Subscribed before the first load, so the list already holds "Old" when a test begins.
        Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        Runtime.Scenes.LoadScene("Old");
        // LoadScene only asks for the switch; this step carries it out, and its lines are then
        // dropped.
        Runner.Step();
        Journal.Take();
    }

    [Fact]
    public void Held_activation_stops_at_nine_tenths_then_replaces_the_scene_keeping_only_survivors()
    {
        var oldThing = SceneObject.Find("OldThing")!;
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);

        var op = Runtime.Scenes.LoadSceneAsync("New");
        // Set before a frame runs, since a load that is ready would otherwise switch in the next
        // step.
        op.AllowSceneActivation = false;
        Runner.RunFrames(30);

        // Loading takes progress only up to 0.9; the last tenth stands for the switch, which is
        // held back here however many frames pass.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Old", Runtime.CurrentSceneName);
        Assert.True(EngineObject.Live(oldThing));

        op.AllowSceneActivation = true;
        Runner.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("New", Runtime.CurrentSceneName);
        Assert.False(EngineObject.Live(oldThing));
        Assert.Contains("OldThing.destroy", Journal.Lines);
        // The survivor keeps its place before the roots built by the new scene.
        Assert.Equal(["Keeper", "NewThing"], Runtime.LoadedRoots.Select(r => r.Name).ToArray());
        Assert.Equal(["Old", "New"], loaded);
    }

    [Fact]
    public async Task The_prepare_step_runs_in_the_background_reporting_progress_and_activation_waits_for_it()
    {
        // The two events fix the order between threads: reached tells the test that progress has
        // been reported, and proceed keeps the prepare step from ending until the test has looked
        // at the unfinished load.
        using var reached = new ManualResetEventSlim();
        using var proceed = new ManualResetEventSlim();
        var testThread = Environment.CurrentManagedThreadId; // after the await below this method may go on on another thread
        var prepareThread = 0;
        Runtime.Scenes.Register("Big", () => new SceneObject("Built"), report =>
        {
            prepareThread = Environment.CurrentManagedThreadId;
            report(0.5f);
            reached.Set();
            proceed.Wait(TimeSpan.FromSeconds(30));
        });

        var op = Runtime.Scenes.LoadSceneAsync("Big");
        Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "the prepare step never ran");
        // Prepare progress is scaled into the first nine tenths: 0.5 * 0.9 = 0.45, compared with a
        // tolerance for float rounding.
        Assert.Equal(0.45f, op.Progress, 0.0001f);
        Runner.RunFrames(10);
        Assert.Equal("Old", Runtime.CurrentSceneName);
        Assert.False(op.IsDone);

        proceed.Set();
        // Waiting for the task makes sure that the next step finds the preparation finished;
        // otherwise the switch might need more frames.
        await op.PrepareTask!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0.9f, op.Progress);
        Runner.Step();

        Assert.True(op.IsDone);
        Assert.Equal("Big", Runtime.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("Built"));
        Assert.NotEqual(testThread, prepareThread);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_naming_it_and_the_current_scene_stays()
    {
        using var log = new LogCapture();
        var op = Runtime.Scenes.LoadSceneAsync("Nowhere");
        Runner.RunFrames(2);

        Assert.True(op.IsDone);
        // An unknown name does not throw from the call; the operation comes back and ends with an
        // error that quotes the name.
        Assert.Contains("\"Nowhere\"", op.Error);
        Assert.Contains("Nowhere", log.Text);
        Assert.Equal("Old", Runtime.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("OldThing"));
    }

    [Fact]
    public async Task A_failing_prepare_step_ends_the_load_with_its_error_and_the_current_scene_stays()
    {
        Runtime.Scenes.Register("Broken", () => new SceneObject("Never"), _ => throw new ProbeFailure("disk on fire"));
        var op = Runtime.Scenes.LoadSceneAsync("Broken");
        // This await would rethrow if the task had failed. It does not, so the exception is caught
        // within the load and surfaces as the operation's error.
        await op.PrepareTask!.WaitAsync(TimeSpan.FromSeconds(30));
        using (new LogCapture()) Runner.Step();

        Assert.True(op.IsDone);
        Assert.Contains("disk on fire", op.Error);
        Assert.Equal("Old", Runtime.CurrentSceneName);
        // The build step would have made "Never", so its absence shows that a failed preparation
        // skips the build.
        Assert.Null(SceneObject.Find("Never"));
    }

    [Fact]
    public void Routines_of_the_old_scene_end_with_it_while_a_survivors_routines_go_on_and_see_the_new_scene()
    {
        // One second is 60 frames, while the load starts in frame 10 and switches soon after. The
        // doomed routine is therefore still waiting when its object goes, and the survivor's wait
        // runs on across the switch.
        var shared = new WaitSeconds(1f);
        var doomed = Make<Quiet>("Doomed");
        var survivor = Make<Quiet>("Survivor");
        SceneObject.DontDestroyOnLoad(survivor.SceneObject);
        doomed.StartRoutine(AfterWait(doomed, shared));
        survivor.StartRoutine(AfterWait(survivor, shared));
        survivor.StartRoutine(Loader(survivor));

        Runner.RunFor(2);

        Assert.Equal(0, Journal.Count("Doomed.waited"));
        Assert.Equal(1, Journal.Count("Survivor.waited"));
        Assert.Equal(["Survivor.loading", "Survivor.loaded into New"], Journal.Lines.Where(l => l.Contains("load")).ToArray());
        Assert.False(EngineObject.Live(doomed));

        IEnumerator AfterWait(Quiet q, WaitSeconds wait)
        {
            yield return wait;
            q.Note("waited");
        }

        IEnumerator Loader(Quiet q)
        {
            yield return new WaitFrames(10);
            q.Note("loading");
            var op = q.Runtime.Scenes.LoadSceneAsync("New");
            // Holding the switch lets the loop below see 0.9 and choose the moment itself.
            op.AllowSceneActivation = false;
            while (op.Progress < 0.9f) yield return null;
            op.AllowSceneActivation = true;
            // Yielding the operation resumes the routine once the switch is done, so the name
            // noted next is already "New".
            yield return op;
            q.Note($"loaded into {q.Runtime.CurrentSceneName}");
        }
    }

    public enum Thrower { SceneLoadedHandler, FrameSystem, SceneBuild }

    [Theory]
    [InlineData(Thrower.SceneLoadedHandler)]
    [InlineData(Thrower.FrameSystem)]
    [InlineData(Thrower.SceneBuild)]
    public void A_throw_while_switching_scenes_is_reported_and_the_load_and_the_frame_still_complete(Thrower thrower)
    {
        var system = new JournalSystem(Journal);
        Runtime.AddSystem(system);
        if (thrower == Thrower.SceneLoadedHandler) Runtime.Scenes.SceneLoaded += _ => throw new ProbeFailure("handler");
        if (thrower == Thrower.FrameSystem) system.DoSceneChanged = () => throw new ProbeFailure("system");
        Runtime.Scenes.Register("Bad", () =>
        {
            // Made before the throw, and expected to stay: a build that fails part way keeps what
            // it has made, and its scene still becomes current.
            new SceneObject("Half");
            // "Gone" is marked to survive loads, so only this destroy can end it. That it is no
            // longer live afterwards shows that removals still ran after the throw.
            SceneObject.Destroy(SceneObject.Find("Gone"));
            if (thrower == Thrower.SceneBuild) throw new ProbeFailure("build");
        });
        var gone = new SceneObject("Gone");
        SceneObject.DontDestroyOnLoad(gone);
        var op = Runtime.Scenes.LoadSceneAsync("Bad");
        // Pressed before the step and expected to be cleared after it, which shows that the
        // frame's input was closed as well.
        Runtime.Input.TapKey(Key.Enter);

        EngineRunException? e;
        // The cast gives null for no exception or one of another type, and the check below then
        // fails.
        using (new LogCapture()) e = Record.Exception(Runner.Step) as EngineRunException;

        Assert.NotNull(e);
        Assert.IsType<ProbeFailure>(e.InnerException);
        Assert.True(op.IsDone);
        Assert.Equal("Bad", Runtime.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("Half"));
        Assert.False(EngineObject.Live(gone));
        Assert.False(Runtime.Input.GetKeyDown(Key.Enter));
    }
}

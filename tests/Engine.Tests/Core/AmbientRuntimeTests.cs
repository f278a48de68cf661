/*
 * Checks that the current runtime belongs to the execution flow, not to the whole process.
 * Building a Runtime makes it current for the flow that built it, a frame or Enter switches to
 * another for its own length, and Release hands back the one before. EngineTest has already made
 * its runtime current when a test starts, so a second one built in the test stacks on top and has
 * to be released. CurrentWatcher counts frames that saw a stranger, and the log lines show which
 * runtime the work reached.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class AmbientRuntimeTests : EngineTest
{
    private static string[] Texts(Runtime r) => r.Log.Recent.Select(l => l.Text).ToArray();

    [Fact]
    public async Task Runtimes_stepped_side_by_side_see_only_themselves_and_keep_their_own_log_lines()
    {
        // Lines the two runs up before every frame, so their steps overlap instead of one
        // finishing first. The wait is limited, so a run that fails cannot hang its partner for
        // good.
        using var lockstep = new Barrier(2);
        var mark = Log.LastSequence;

        // Task.Run gives each run a flow of its own: the runtime built inside becomes current
        // there only, and the object made next, which names no runtime, lands in it.
        Task<(Runtime Runtime, CurrentWatcher Watcher)> Run(string name) => Task.Run(() =>
        {
            var runtime = new Runtime(headless: true);
            var watcher = new SceneObject(name).AddComponent<CurrentWatcher>();
            var runner = new HeadlessRunner(runtime);
            for (var i = 0; i < 40; i++)
            {
                lockstep.SignalAndWait(HeadlessRunner.BackgroundWaitLimit);
                runner.Step();
            }
            runtime.Release();
            return (runtime, watcher);
        });
        var runs = await Task.WhenAll(Run("A"), Run("B"));

        foreach (var (runtime, watcher) in runs)
        {
            Assert.Equal((40, 0), (watcher.Steps, watcher.Strangers));
            var name = watcher.SceneObject.Name;
            Assert.Equal(Enumerable.Range(1, 40).Select(i => $"{name} step {i}"), Texts(runtime));
            Assert.All(runtime.Log.Recent, l => Assert.True(l.Sequence > mark));
        }
        Assert.DoesNotContain(Runtime.Log.Recent, l => l.Sequence > mark);
        Assert.Same(Runtime, Runtime.Current);
    }

    [Fact]
    public void A_frame_enters_its_runtime_and_gives_the_flow_back_the_one_it_had_as_does_a_release()
    {
        var watcher = Make<CurrentWatcher>("Mine");
        // Keeps the watcher through the load of "Next", so it can count all 3 frames.
        SceneObject.DontDestroyOnLoad(watcher.SceneObject);
        Runtime? built = null;
        Runtime.Scenes.Register("Next", r =>
        {
            built = r;
            new SceneObject("Made by the builder");
        });
        Runtime.Scenes.LoadScene("Next");

        var other = new Runtime(headless: true);
        Assert.Same(other, Runtime.Current);
        // The fixture's runner steps while the other runtime is current, so the frame has to enter
        // its own runtime first and restore the other afterwards.
        Runner.RunFrames(3);

        Assert.Equal((3, 0), (watcher.Steps, watcher.Strangers));
        Assert.Same(Runtime, built);
        Assert.NotNull(Runtime.FindObject("Made by the builder"));
        Assert.Null(other.FindObject("Made by the builder"));
        Assert.Same(other, Runtime.Current);
        Assert.Contains("Mine step 1", Texts(Runtime));
        Assert.Empty(other.Log.Recent);

        other.Release();
        Assert.Same(Runtime, Runtime.Current);
    }

    [Fact]
    public void A_copy_or_a_destroy_asked_for_while_another_runtime_is_current_goes_to_the_templates_or_objects_own()
    {
        Runtime.Templates.Register("Crate", () => new SceneObject("Crate"));
        var other = new Runtime(headless: true);
        try
        {
            var copy = Runtime.Templates.Load("Crate").Instantiate();
            Assert.Same(Runtime, copy.Runtime);
            Assert.Same(other, Runtime.Current);

            // The copy is checked only after a step of the fixture's runner, the runtime that has
            // to carry the destroy out.
            SceneObject.Destroy(copy);
            Runner.Step();
            Assert.True(copy.IsDestroyed);
        }
        finally
        {
            other.Release();
        }
    }

    [Fact]
    public async Task Work_started_in_a_frame_carries_its_runtime_and_work_from_outside_enters_it()
    {
        var watcher = Make<CurrentWatcher>("Starter", w => w.StartWorker = true);
        Runner.Step();
        Assert.True(await watcher.Worker!.WaitAsync(HeadlessRunner.BackgroundWaitLimit), "the worker saw another runtime");
        Assert.Contains("Starter worker", Texts(Runtime));

        // A thread of its own, as a signal handler or a listener started before the runtime gets.
        (bool Before, bool Inside, bool After) seen = default;
        Thread outside;
        // Start would hand the caller's execution context to the thread, and the fixture's runtime
        // with it; suppressing the flow makes HasCurrent false until Enter.
        using (ExecutionContext.SuppressFlow())
        {
            outside = new Thread(() =>
            {
                var before = Runtime.HasCurrent;
                bool inside;
                using (Runtime.Enter())
                {
                    inside = ReferenceEquals(Runtime.Current, Runtime);
                    Log.Info("from outside");
                }
                seen = (before, inside, Runtime.HasCurrent);
            });
            outside.Start();
        }
        Assert.True(outside.Join(HeadlessRunner.BackgroundWaitLimit));

        Assert.Equal((false, true, false), seen);
        Assert.Contains("from outside", Texts(Runtime));
    }

    [Fact]
    public void Work_that_outlives_a_released_runtime_sees_the_one_it_replaced()
    {
        var later = new Runtime(headless: true);
        // A captured context cannot be changed afterwards, so it still carries the released
        // runtime. Reading Current inside it has to get past that one to the fixture's.
        var carried = ExecutionContext.Capture()!;
        later.Release();

        Runtime? seen = null;
        ExecutionContext.Run(carried, _ => seen = Runtime.Current, null);

        Assert.Same(Runtime, seen);
        Assert.Same(Runtime, Runtime.Current);
    }
}

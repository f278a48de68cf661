/*
 * Exercises single-instance components in a running test engine: which copy stays registered, what
 * a duplicate takes down with it, and how scene loads and a second runtime affect the lookup.
 * Every test makes its own GameTestRuntime, adds components directly or inside a Load callback,
 * and steps the runner so that creation and destruction take effect before the asserts. The static
 * lookups answer for the runtime that is current, so the order in which runtimes are made and
 * disposed matters.
 */
using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class TestSingleton : Singleton<TestSingleton>
{
    /// <summary>
    /// Tells an instance that was merely found (0) from one whose creation step has run (1).
    /// </summary>
    public int created;
    protected override void OnCreate()
    {
        // An override replaces the inherited step, so without this call the Singleton base would
        // not get its own creation work done.
        base.OnCreate();
        created++;
    }
}

public sealed class SingletonTests
{
    [Fact]
    public void A_duplicate_removes_its_whole_object_and_Instance_finds_the_first_again()
    {
        using var t = new GameTestRuntime();
        var first = new SceneObject("First").AddComponent<TestSingleton>();
        Assert.Same(first, TestSingleton.Instance);

        var dupObject = new SceneObject("Duplicate");
        // A second component on the same object proves that the whole object goes, not just the
        // surplus singleton.
        var other = dupObject.AddComponent<RigidBody>();
        dupObject.AddComponent<TestSingleton>();
        t.Runner.Step();

        Assert.True(dupObject.IsDestroyed);
        Assert.False(EngineObject.Live(other));
        Assert.Same(first, TestSingleton.Instance);
        Assert.True(EngineObject.Live(first));
    }

    [Fact]
    public void A_removed_duplicate_leaves_the_first_registered_so_a_later_copy_is_removed_too()
    {
        using var t = new GameTestRuntime();
        var first = new SceneObject("First").AddComponent<TestSingleton>();
        t.Runner.Step();
        var second = new SceneObject("Second").AddComponent<TestSingleton>();
        t.Runner.Step();

        // Second is already gone by now. Had its removal cleared the registration, Third would
        // have registered itself and survived.
        var third = new SceneObject("Third").AddComponent<TestSingleton>();
        t.Runner.Step();

        Assert.True(second.IsDestroyed);
        Assert.True(third.IsDestroyed);
        Assert.Same(first, Assert.Single(t.Runtime.FindAll<TestSingleton>()));
        // Asks the registry directly, because Instance can find an object by itself and would hide
        // a lost registration.
        Assert.Same(first, t.Runtime.Instances.Get<TestSingleton>());
    }

    [Fact]
    public void Run_long_managers_stay_registered_over_scene_loads_while_scene_bound_ones_end_with_their_scene()
    {
        using var t = new GameTestRuntime();
        RunLongObjects.Build(t.Runtime);
        var record = DatabaseManager.instance!;
        var sound = SoundManager.instance!;
        GameAnalyticsController? menuFront = null;
        t.Load("Menu", () =>
        {
            menuFront = new SceneObject("GameAnalytics").AddComponent<GameAnalyticsController>();
            // dontDestroyOnLoad is not set here, so this one belongs to the Menu scene and must
            // end with it.
            new SceneObject("Local").AddComponent<TestSingleton>();
        });
        Assert.Same(menuFront, GameAnalyticsController.instance);
        Assert.NotNull(t.Runtime.Instances.Get<TestSingleton>());

        // The scene loaded here holds no managers, so whatever is still registered afterwards was
        // carried over and not made anew.
        t.Load("Empty", () => new SceneObject("Nothing"));

        Assert.Same(record, DatabaseManager.instance);
        Assert.Same(sound, SoundManager.instance);
        Assert.Null(t.Runtime.Instances.Get<GameAnalyticsController>());
        Assert.Null(t.Runtime.Instances.Get<TestSingleton>());
        // With no live object to find, Instance gives null and does not create one.
        Assert.Null(GameAnalyticsController.Instance);

        GameAnalyticsController? missionFront = null;
        // A registration left over from the menu's front would make this one count as a duplicate
        // and be destroyed.
        t.Load("Mission", () => missionFront = new SceneObject("GameAnalytics").AddComponent<GameAnalyticsController>());
        Assert.True(EngineObject.Live(missionFront), "each scene's front is its own, not a duplicate of the last scene's");
        Assert.Same(missionFront, GameAnalyticsController.Instance);
    }

    [Fact]
    public void Two_runtimes_in_one_process_never_see_each_others_single_instances()
    {
        using var first = new GameTestRuntime();
        RunLongObjects.Build(first.Runtime);
        // Taken before the second runtime exists, since the static lookups stop answering for the
        // first one while the second is alive.
        var firstRecord = DatabaseManager.instance!;
        var firstSound = SoundManager.instance!;
        var firstLocal = new SceneObject("Local").AddComponent<TestSingleton>();
        first.Runner.Step();

        // The block bounds the second runtime's life: its disposal at the end makes the first
        // current again, which the last three asserts rely on.
        using (var second = new GameTestRuntime())
        {
            // Nothing is built in the second runtime yet, so null shows that the lookup does not
            // fall back to the first one's objects.
            Assert.Null(DatabaseManager.instance);
            Assert.Null(SoundManager.instance);
            Assert.Null(TestSingleton.Instance);

            RunLongObjects.Build(second.Runtime);
            var secondLocal = new SceneObject("Local").AddComponent<TestSingleton>();
            second.Runner.Step();

            Assert.NotSame(firstRecord, DatabaseManager.instance);
            Assert.NotSame(firstSound, SoundManager.instance);
            Assert.Same(secondLocal, TestSingleton.Instance);
            Assert.True(EngineObject.Live(firstRecord) && EngineObject.Live(firstSound) && EngineObject.Live(firstLocal),
                "a copy in another runtime is no duplicate");
            // The first runtime's own registry still answers for it while the second is current.
            Assert.Same(firstRecord, first.Runtime.Instances.Get<DatabaseManager>());
        }

        Assert.Same(firstRecord, DatabaseManager.instance);
        Assert.Same(firstSound, SoundManager.instance);
        Assert.Same(firstLocal, TestSingleton.Instance);
    }

    [Fact]
    public void Instance_asked_before_the_creation_step_ran_finds_the_object_and_its_creation_keeps_it()
    {
        using var t = new GameTestRuntime();
        TestSingleton? seen = null;
        TestSingleton? made = null;

        t.Load("Scene", () =>
        {
            made = new SceneObject("Holder").AddComponent<TestSingleton>();
            // The component is attached but its creation step has not run, so created is still 0
            // and Instance has to find the object without that step's help.
            seen = TestSingleton.Instance;
            Assert.Equal(0, made.created);
        });
        t.Runner.Step();

        Assert.NotNull(made);
        Assert.Same(made, seen);
        // Exactly one creation: the step must not take the instance already found through Instance
        // for a rival and remove it.
        Assert.Equal(1, made!.created);
        Assert.True(EngineObject.Live(made));
        Assert.Same(made, TestSingleton.Instance);
    }

    [Fact]
    public void With_dontDestroyOnLoad_an_object_under_a_parent_becomes_a_root_and_outlives_its_parent()
    {
        using var t = new GameTestRuntime();
        SceneObject? parent = null;
        TestSingleton? kept = null;
        t.Load("First", () =>
        {
            parent = new SceneObject("Parent");
            var child = new SceneObject("Child", parent);
            kept = child.AddComponent<TestSingleton>();
            // Set inside the load callback, before the creation step runs, so that the step
            // already sees the flag.
            kept.dontDestroyOnLoad = true;
        });

        t.Load("Second", () => new SceneObject("Other"));
        t.Runner.Step();

        Assert.True(parent!.IsDestroyed);
        Assert.True(EngineObject.Live(kept));
        // The parent is destroyed with the first scene, so the child can outlive it only by having
        // been detached.
        Assert.Null(kept!.Transform.Parent);
        Assert.Same(kept, TestSingleton.Instance);
    }

    [Fact]
    public void A_routine_waiting_on_the_shared_second_resumes_only_after_the_clock_runs_again()
    {
        using var t = new GameTestRuntime();
        var waiter = new SceneObject("Waiter").AddComponent<WaitOnce>();
        // Lets OnStart run and the routine reach its wait before the clock is frozen.
        t.Runner.Step();
        t.Runtime.Clock.TimeScale = 0f;
        // Frames go on but game time stands still at scale 0, so even 600 of them must not use up
        // the one-second wait.
        t.Runner.RunFrames(600);
        Assert.False(waiter.done);

        t.Runtime.Clock.TimeScale = 1f;
        // Runs slightly past the full second, leaving 0.05 s of room for frame steps that do not
        // land exactly on it.
        t.Runner.RunFor(1.05);
        Assert.True(waiter.done);
    }

    /// <summary>
    /// Sets done once a single wait on the shared one-second object has ended, so the flag shows
    /// whether the routine has resumed.
    /// </summary>
    public sealed class WaitOnce : Component
    {
        public bool done;
        protected override void OnStart() => StartRoutine(Run());
        private IEnumerator Run()
        {
            yield return StaticObjects.waitOneSecond;
            done = true;
        }
    }
}

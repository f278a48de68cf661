using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class TestSingleton : Singleton<TestSingleton>
{
    public int created;
    protected override void OnCreate()
    {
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
        var other = dupObject.AddComponent<RigidBody>();
        dupObject.AddComponent<TestSingleton>();
        t.Runner.Step();

        Assert.True(dupObject.IsDestroyed);
        Assert.False(EngineObject.Live(other));
        Assert.Same(first, TestSingleton.Instance);
        Assert.True(EngineObject.Live(first));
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
            seen = TestSingleton.Instance;
            Assert.Equal(0, made.created);
        });
        t.Runner.Step();

        Assert.NotNull(made);
        Assert.Same(made, seen);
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
            kept.dontDestroyOnLoad = true;
        });

        t.Load("Second", () => new SceneObject("Other"));
        t.Runner.Step();

        Assert.True(parent!.IsDestroyed);
        Assert.True(EngineObject.Live(kept));
        Assert.Null(kept!.Transform.Parent);
        Assert.Same(kept, TestSingleton.Instance);
    }

    [Fact]
    public void A_routine_waiting_on_the_shared_second_resumes_only_after_the_clock_runs_again()
    {
        using var t = new GameTestRuntime();
        var waiter = new SceneObject("Waiter").AddComponent<WaitOnce>();
        t.Runner.Step();
        t.Runtime.Clock.TimeScale = 0f;
        t.Runner.RunFrames(600);
        Assert.False(waiter.done);

        t.Runtime.Clock.TimeScale = 1f;
        t.Runner.RunFor(1.05);
        Assert.True(waiter.done);
    }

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

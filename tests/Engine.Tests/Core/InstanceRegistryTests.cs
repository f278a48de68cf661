/*
 * Checks the registry that holds one instance per type for each runtime. An entry set with
 * InstanceScope.Scene goes when its scene is destroyed, and one set without a scope stays for the
 * run. OnlyOne enters itself, survives scene loads once it is marked to be kept, and lets a later
 * copy in the same runtime remove itself. The cases load scenes, release runtimes and destroy
 * components, and then read the entries back with Get.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class InstanceRegistryTests : EngineTest
{
    /// <summary>
    /// Service and SceneNote are plain classes and not components, so whether their entries stay or
    /// go depends on the scope alone and not on an object being destroyed.
    /// </summary>
    private sealed class Service;

    private sealed class SceneNote;

    [Fact]
    public void Scene_entries_go_after_their_scene_is_destroyed_run_entries_stay_and_a_survivor_is_kept_for_the_run()
    {
        // Filled by the destroy step of Dying, to show what the registry still returns while the
        // scene is being taken down.
        Marker? seenWhileDying = null;
        var service = new Service();
        Runtime.Instances.Set(service);
        Runtime.Scenes.Register("First", () =>
        {
            // Destroyed before the marker's object, which comes later in the scene.
            new SceneObject("Dying").AddComponent<Probe>().DoDestroy = _ => seenWhileDying = Runtime.Instances.Get<Marker>();
            Runtime.Instances.Set(new SceneObject("Marker").AddComponent<Marker>(), InstanceScope.Scene);
            Runtime.Instances.Set(new SceneNote(), InstanceScope.Scene);
            // Registered for its scene, then moved to the survivors by other code.
            var kept = new SceneObject("Kept").AddComponent<OnlyOne>();
            SceneObject.DontDestroyOnLoad(kept.SceneObject);
        });
        Runtime.Scenes.Register("Second", () => new SceneObject("Nothing"));
        Runtime.Scenes.LoadScene("First");
        Runner.Step();
        var marker = Runtime.Instances.Get<Marker>();
        Assert.NotNull(marker);
        Assert.NotNull(Runtime.Instances.Get<SceneNote>());
        var kept = Runtime.Instances.Get<OnlyOne>()!;

        // The first scene is destroyed in the frame that follows this request. Marker and
        // SceneNote must be gone after it, but OnlyOne keeps its entry because its object was
        // moved to the survivors.
        Runtime.Scenes.LoadScene("Second");
        Runner.Step();

        Assert.Same(marker, seenWhileDying); // the scene's own destroy steps still reach it
        Assert.Null(Runtime.Instances.Get<Marker>());
        Assert.Null(Runtime.Instances.Get<SceneNote>());
        Assert.Same(service, Runtime.Instances.Get<Service>());
        Assert.Same(kept, Runtime.Instances.Get<OnlyOne>());

        Runtime.Scenes.LoadScene("First");
        Runner.Step();
        Assert.Same(kept, Runtime.Instances.Get<OnlyOne>()); // a second load still finds it: the new copy removed itself
        Assert.Single(Runtime.FindAll<OnlyOne>());
    }

    [Fact]
    public void Release_drops_every_entry()
    {
        var other = new Runtime(headless: true);
        other.Instances.Set(new Service());
        other.Instances.Set(new SceneObject(other, "Marker").AddComponent<Marker>(), InstanceScope.Scene);
        new SceneObject(other, "Kept").AddComponent<OnlyOne>().KeepAcrossScenes = true;
        // The three entries are Service, Marker and the OnlyOne, which registered itself without a
        // Set call. They cover both scopes, so the zero below shows that Release spares neither.
        Assert.Equal(3, other.Instances.Count);

        other.Release();

        Assert.Equal(0, other.Instances.Count);
    }

    [Fact]
    public void A_destroyed_component_reads_as_absent_and_removing_another_value_keeps_the_entry()
    {
        var first = new SceneObject("First").AddComponent<Marker>();
        Runtime.Instances.Set(first, InstanceScope.Scene);

        // Remove compares the instance and not just the type: a different Marker gives false and
        // leaves the entry alone. A late copy can thus clean up after itself without evicting the
        // one in use.
        Assert.False(Runtime.Instances.Remove(new SceneObject("Other").AddComponent<Marker>()));
        Assert.Same(first, Runtime.Instances.Get<Marker>());

        SceneObject.Destroy(first.SceneObject);
        Runner.Step();
        // Nobody called Remove for it; being destroyed is enough for the component to read as
        // absent.
        Assert.Null(Runtime.Instances.Get<Marker>());
    }

    [Fact]
    public void Two_runtimes_never_see_each_others_instances_and_releasing_the_later_hands_the_turn_back()
    {
        var mine = new SceneObject("Mine").AddComponent<OnlyOne>();
        Runner.Step();
        Assert.Same(mine, OnlyOne.Instance);

        // Constructing a runtime makes it the current one. Objects made without naming a runtime,
        // such as Theirs below, then belong to it, and OnlyOne.Instance looks there.
        var other = new Runtime(headless: true);
        try
        {
            Assert.Same(other, Runtime.Current);
            Assert.Null(OnlyOne.Instance); // not the first runtime's, though it is live
            Assert.Null(other.GetService<Journal>());
            var theirs = new SceneObject("Theirs").AddComponent<OnlyOne>();
            Assert.Same(theirs, OnlyOne.Instance);
            Assert.Same(mine, Runtime.Instances.Get<OnlyOne>());
            Assert.True(EngineObject.Live(mine), "a copy in another runtime is no duplicate");
        }
        finally
        {
            // Released in the finally block so that a failed assertion does not leave this runtime
            // current. Its release makes the first runtime current again, with its own instance
            // untouched.
            other.Release();
        }

        Assert.Same(Runtime, Runtime.Current);
        Assert.Same(mine, OnlyOne.Instance);
    }
}

/*
 * Checks when a destroy takes effect, in what order it runs, and what a destroyed object still
 * answers. SceneObject.Destroy only files a request: lookups skip the object from then on, but a
 * held reference stays live until the end of the frame. Most cases therefore request a destroy,
 * run one frame with Runner.Step, and then test EngineObject.Live. Probe hooks such as DoDestroy
 * let a case act in the middle of that work.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class DestroyTests : EngineTest
{
    [Fact]
    public void A_destroy_requested_during_a_frame_takes_effect_at_its_end_after_every_camera_pass()
    {
        var victim = Make<Probe>("Victim");
        var liveDuringFrame = new List<bool>();
        Make<Probe>("Killer", k =>
        {
            // The Killer is made after the Victim and steps after it, so the Victim has already
            // had its step when the request comes. The frame check limits the request to the first
            // frame.
            k.DoStep = _ => { if (k.Runtime.Clock.FrameCount == 1) SceneObject.Destroy(victim.SceneObject); };
            k.DoCamera = _ => liveDuringFrame.Add(EngineObject.Live(victim.SceneObject));
        });
        Journal.Take();
        Runner.Step();

        Assert.Equal([true], liveDuringFrame);
        // The Victim has no camera line: once its destroy is requested it gets no further pass,
        // although it still counts as live during the Killer's camera pass. Its disable and
        // destroy lines close the frame.
        Assert.Equal(["Victim.start", "Killer.start", "Victim.step", "Killer.step", "Killer.camera", "Victim.disable", "Victim.destroy"], Journal.Lines);
        Assert.False(EngineObject.Live(victim.SceneObject));
        Assert.DoesNotContain(victim.SceneObject, Runtime.LoadedRoots);
    }

    [Fact]
    public void A_stale_reference_to_a_destroyed_object_never_passes_for_a_live_one()
    {
        var obj = new SceneObject("Gone");
        var marker = obj.AddComponent<Marker>();
        SceneObject.Destroy(obj);
        // The request alone changes nothing for a held reference; the frame that follows carries
        // it out.
        Assert.True(EngineObject.Live(obj));
        Runner.Step();

        Assert.False(EngineObject.Live(obj));
        Assert.False(EngineObject.Live(marker));
        Assert.False(EngineObject.Live(null));
        Assert.Null(obj.GetComponent<Marker>());
        Assert.Null(SceneObject.Find("Gone"));
        Assert.Null(SceneObject.FindFirst<Marker>());
        Assert.Empty(Runtime.FindAll<Marker>(includeInactive: true));
        // Switching a destroyed object is quietly ignored, whereas adding a component to it
        // throws.
        obj.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Marker>());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_and_all_their_components()
    {
        var root = Make<Probe>("Root");
        var child = Make<Probe>("Child", parent: root.SceneObject);
        var grandchild = Make<Probe>("Grandchild", parent: child.SceneObject);
        Journal.Take();
        SceneObject.Destroy(root.SceneObject);
        Runner.Step();

        // The filter leaves out any other lines of the frame. The order is depth first, and each
        // object finishes both its disable and its destroy before its parent begins.
        Assert.Equal(["Grandchild.disable", "Grandchild.destroy", "Child.disable", "Child.destroy", "Root.disable", "Root.destroy"],
            Journal.Lines.Where(l => l.EndsWith("destroy") || l.EndsWith("disable")).ToArray());
        Assert.All(new[] { root.SceneObject, child.SceneObject, grandchild.SceneObject }, o => Assert.False(EngineObject.Live(o)));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        var p = Make<Probe>("A");
        var m = p.SceneObject.AddComponent<Marker>();
        SceneObject.Destroy(p);
        Runner.Step();

        Assert.False(EngineObject.Live(p));
        Assert.True(EngineObject.Live(p.SceneObject));
        Assert.Same(m, p.SceneObject.GetComponent<Marker>());
        Assert.Null(p.SceneObject.GetComponent<Probe>());
        // The destroyed component has left the object's list as well, so code that walks
        // Components does not meet it.
        Assert.Single(p.SceneObject.Components);
    }

    [Fact]
    public void A_destroy_with_a_delay_waits_game_seconds_and_stands_still_with_the_clock()
    {
        var obj = new SceneObject("Later");
        SceneObject.Destroy(obj, 0.5f);
        Runtime.Clock.TimeScale = 0f;
        Runner.RunFrames(60);
        Assert.True(EngineObject.Live(obj));

        Runtime.Clock.TimeScale = 1f;
        // Half a second is 30 frames of game time, and the 60 frozen frames above count for
        // nothing. The object is therefore live after 29 frames and gone at the end of the 30th.
        Runner.RunFrames(29);
        Assert.True(EngineObject.Live(obj));
        Runner.Step();
        Assert.False(EngineObject.Live(obj));
    }

    [Fact]
    public void Objects_destroyed_or_made_in_destroy_steps_are_handled_in_the_same_end_of_frame()
    {
        var other = Make<Probe>("Other");
        SceneObject? spawned = null;
        // This hook runs while the end of the frame is already working through its destroys, and
        // it both adds a request and makes a new object.
        var first = Make<Probe>("First", f => f.DoDestroy = _ =>
        {
            SceneObject.Destroy(other.SceneObject);
            spawned = new SceneObject("Debris");
            spawned.AddComponent<Marker>();
        });
        SceneObject.Destroy(first.SceneObject);
        Runner.Step();

        // The late request is carried out in the same frame instead of waiting for the next one,
        // and the object made there survives as a normal loaded root.
        Assert.False(EngineObject.Live(other.SceneObject));
        Assert.True(EngineObject.Live(spawned));
        Assert.Contains(spawned!, Runtime.LoadedRoots);
        Assert.NotNull(SceneObject.FindFirst<Marker>());
    }

    [Fact]
    public void Find_first_skips_switched_off_destroyed_and_destroy_requested_objects_and_keeps_creation_order()
    {
        // Each marker made before First has one reason to be skipped: switched off, under a
        // switched-off parent, destroyed, or waiting for its destroy. All are older than First, so
        // a missing check would return one of them.
        var off = new SceneObject("Off").AddComponent<Marker>();
        off.SceneObject.SetActive(false);
        var underOff = new SceneObject("UnderOff", off.SceneObject).AddComponent<Marker>();
        var destroyed = new SceneObject("Destroyed").AddComponent<Marker>();
        SceneObject.Destroy(destroyed.SceneObject);
        // This frame completes the destroy of Destroyed. Requested is made after it and no frame
        // follows, so its destroy is still pending when the lookups run.
        Runner.Step();
        var requested = new SceneObject("Requested").AddComponent<Marker>();
        SceneObject.Destroy(requested.SceneObject);
        var first = new SceneObject("First").AddComponent<Marker>();
        new SceneObject("Second").AddComponent<Marker>();

        Assert.Same(first, SceneObject.FindFirst<Marker>());
        // A search by the base type matches derived components and follows the same rules.
        Assert.Same(first, Runtime.FindFirst<Component>() as Marker);
        Assert.Null(SceneObject.Find("UnderOff"));
        Assert.NotNull(underOff);
    }

    public enum Lookup { FindFirst, FindAll, FindByName, FindByTag }

    [Theory]
    [InlineData(Lookup.FindFirst)]
    [InlineData(Lookup.FindAll)]
    [InlineData(Lookup.FindByName)]
    [InlineData(Lookup.FindByTag)]
    public void Every_lookup_skips_an_object_as_soon_as_its_destroy_is_requested(Lookup lookup)
    {
        var dying = new SceneObject("Police") { Tag = "Police" };
        dying.AddComponent<Marker>();
        SceneObject.Destroy(dying);

        // No frame has run since the request, so the object is still live and only the pending
        // request can hide it. SingleOrDefault turns an empty result into null, which lets all
        // four lookups share one assertion.
        object? found = lookup switch
        {
            Lookup.FindFirst => SceneObject.FindFirst<Marker>(),
            Lookup.FindAll => Runtime.FindAll<Marker>().SingleOrDefault(),
            Lookup.FindByName => SceneObject.Find("Police"),
            _ => SceneObject.FindWithTag("Police"),
        };

        Assert.Null(found);
        Assert.True(EngineObject.Live(dying)); // a held reference stays valid until the end of the frame
    }

    [Fact]
    public void Parenting_a_destroyed_object_under_a_live_one_is_refused_instead_of_hanging_the_parents_destroy()
    {
        var stale = new SceneObject("Stale");
        var parent = new SceneObject("Parent");
        SceneObject.Destroy(stale);
        Runner.Step();

        // Both directions are refused, a destroyed child under a live parent and a live child
        // under a destroyed parent. The refusal must leave no entry in the parent's list, and the
        // parent's own destroy then completes in one frame.
        Assert.Throws<InvalidOperationException>(() => stale.Transform.SetParent(parent.Transform));
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Orphan").Transform.SetParent(stale.Transform));
        Assert.Empty(parent.Transform.Children);
        SceneObject.Destroy(parent);
        Runner.Step();
        Assert.False(EngineObject.Live(parent));
    }

    [Fact]
    public void An_object_made_while_its_scene_is_unloaded_does_not_linger_outside_every_loaded_scene()
    {
        Runtime.Scenes.Register("Next", () => new SceneObject("Fresh"));
        // The hook makes Debris while the old scene is being taken down by the frame after
        // LoadScene. It must go with that scene, so only Fresh, built by the new one, may remain.
        Make<Probe>("Spawner", s => s.DoDestroy = _ => new SceneObject("Debris").AddComponent<Marker>());
        Runtime.Scenes.LoadScene("Next");
        Runner.Step();

        Assert.Equal("Next", Runtime.CurrentSceneName);
        Assert.Null(SceneObject.FindFirst<Marker>());
        Assert.Empty(Runtime.FindAll<Marker>(includeInactive: true));
        Assert.Equal(["Fresh"], Runtime.LoadedRoots.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void Releasing_the_runtime_destroys_every_loaded_object_so_a_static_reference_counts_as_absent()
    {
        var kept = Make<Probe>("Kept");
        // Kept is marked to survive scene changes, but Release takes it along with the rest.
        // EngineTest.Dispose releases this runtime once more afterwards, so a second Release has
        // to be harmless.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        var plain = Make<Probe>("Plain");
        Runner.Step();
        Journal.Take();

        Runtime.Release();

        Assert.False(EngineObject.Live(kept));
        Assert.False(EngineObject.Live(plain.SceneObject));
        Assert.Contains("Kept.destroy", Journal.Lines);
        Assert.Contains("Plain.destroy", Journal.Lines);
    }
}

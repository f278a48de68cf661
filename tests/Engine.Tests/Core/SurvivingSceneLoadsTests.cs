/*
 * Checks how an object marked to outlive its scene behaves when scenes are loaded. The constructor
 * registers two scene builders, and each test requests a load and then steps the runner before it
 * looks at the result. The field builds is shared with the Menu builder and stamped on the keeper,
 * so a test can tell which build a surviving component came from.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class SurvivingSceneLoadsTests : EngineTest
{
    private int builds;

    public SurvivingSceneLoadsTests()
    {
        Runtime.Scenes.Register("Menu", () =>
        {
            // Runs once per Menu load, so the first keeper gets Generation 1 and the one built on
            // reload gets 2.
            builds++;
            var holder = new SceneObject("Holder");
            var keeper = new SceneObject("Keeper", holder).AddComponent<OnlyOne>();
            keeper.KeepAcrossScenes = true;
            keeper.Generation = builds;
            new SceneObject("Scenery").AddComponent<Marker>();
        });
        Runtime.Scenes.Register("Empty", () => new SceneObject("Nothing"));
    }

    [Fact]
    public void A_marked_object_under_a_parent_becomes_a_root_survives_the_load_and_its_former_parent_does_not()
    {
        Runtime.Scenes.LoadScene("Menu");
        Runner.Step();
        var keeper = OnlyOne.Instance!;
        var holder = SceneObject.Find("Holder")!;
        Assert.Null(keeper.Transform.Parent);
        Assert.True(keeper.SceneObject.Scene!.IsPersistent);
        Assert.Empty(holder.Transform.Children);

        Runtime.Scenes.LoadScene("Empty");
        Runner.Step();

        Assert.Equal("Empty", Runtime.CurrentSceneName);
        Assert.True(EngineObject.Live(keeper.SceneObject));
        Assert.False(EngineObject.Live(holder));
        // The survivor's root is listed ahead of the roots of the scene just loaded.
        Assert.Equal(["Keeper", "Nothing"], Runtime.LoadedRoots.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void A_second_copy_in_a_reloaded_scene_removes_its_whole_object_and_the_first_keeps_working()
    {
        Runtime.Scenes.LoadScene("Menu");
        Runner.Step();
        var first = OnlyOne.Instance!;

        Runtime.Scenes.LoadScene("Menu");
        Runner.Step();

        Assert.Equal(2, builds);
        Assert.Same(first, OnlyOne.Instance);
        Assert.Equal(1, OnlyOne.Instance!.Generation);
        Assert.Single(Runtime.FindAll<OnlyOne>(includeInactive: true));
        Assert.NotNull(SceneObject.Find("Holder"));
        Assert.Equal(["Keeper", "Holder", "Scenery"], Runtime.LoadedRoots.Select(r => r.Name).ToArray());
        // The second Keeper was built under this new Holder, so an empty child list shows that its
        // whole object went, not just the component.
        Assert.Empty(SceneObject.Find("Holder")!.Transform.Children);

        Runner.RunFrames(2);
        Assert.Same(first, OnlyOne.Instance);
        Assert.True(first.IsActiveAndEnabled);
    }

    [Fact]
    public void A_lookup_during_a_scene_build_finds_a_component_whose_creation_step_has_not_run_yet()
    {
        OnlyOne? seen = null;
        Runtime.Scenes.Register("Early", () =>
        {
            var asker = new SceneObject("Asker").AddComponent<Probe>();
            // Asker is built before Single, so the lookup can only succeed if this creation step
            // waits until the builder has gone on to add Single.
            asker.DoCreate = _ => seen = OnlyOne.Instance;
            new SceneObject("Single").AddComponent<OnlyOne>();
        });
        Runtime.Scenes.LoadScene("Early");
        Runner.Step();

        Assert.NotNull(seen);
        Assert.Same(seen, OnlyOne.Instance);
        Assert.True(EngineObject.Live(seen!.SceneObject));
    }
}

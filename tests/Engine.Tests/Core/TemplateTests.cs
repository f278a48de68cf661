/*
 * Checks that a registered template yields independent copies in the right pose. The constructor
 * registers one factory with a home pose, and the tests load it by path and call Instantiate with
 * no pose, with a world pose, or with a world pose and a parent. Marker values and journal entries
 * show whether copies share state and how often creation ran.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Core;

public sealed class TemplateTests : EngineTest
{
    private static readonly Quaternion Quarter = MathEx.FromEuler(0, 90, 0);

    public TemplateTests()
    {
        Runtime.Templates.Register("Trailers/Flatbed", () =>
        {
            var root = new SceneObject("Flatbed");
            var hitch = new SceneObject("Hitch", root);
            hitch.Transform.LocalPosition = new Vector3(0, 1, 4);
            hitch.AddComponent<Marker>().Value = 1;
            hitch.AddComponent<Probe>();
            return root;
        }, new Vector3(0, 0, 50), Quarter);
    }

    [Fact]
    public void Loading_a_missing_template_is_an_error_that_names_its_path()
    {
        var e = Assert.Throws<MissingTemplateException>(() => Runtime.Templates.Load("Trucks/Ghost Rider"));
        Assert.Equal("Trucks/Ghost Rider", e.Path);
        Assert.Contains("\"Trucks/Ghost Rider\"", e.Message);
        Assert.Null(Runtime.Templates.TryLoad("Trucks/Ghost Rider"));
    }

    [Fact]
    public void Each_copy_is_a_fresh_hierarchy_with_fresh_components_that_changes_independently()
    {
        var template = Runtime.Templates.Load("Trailers/Flatbed");
        var a = template.Instantiate(new Vector3(10, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(new Vector3(-10, 0, 0), Quarter);

        var hitchA = a.Transform.Find("Hitch")!;
        var hitchB = b.Transform.Find("Hitch")!;
        hitchA.LocalPosition = new Vector3(0, 2, 0);
        hitchA.SceneObject.GetComponent<Marker>()!.Value = 99;
        hitchA.SceneObject.Name = "Bent hitch";
        // Copy a is edited and destroyed, and a step has passed, before b is examined, so state
        // shared between the two would show up below.
        SceneObject.Destroy(a);
        Runner.Step();

        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(0, 1, 4), hitchB.LocalPosition);
        Assert.Equal(1, hitchB.SceneObject.GetComponent<Marker>()!.Value);
        Assert.Equal("Hitch", hitchB.SceneObject.Name);
        Assert.True(EngineObject.Live(hitchB.SceneObject));
        // One entry per copy: loading the template itself runs no creation step.
        Assert.Equal(2, Journal.Count("Hitch.create"));
        // The hitch's local (0, 1, 4) under a quarter turn of yaw becomes (4, 1, 0), and b stands
        // at (-10, 0, 0), which gives (-6, 1, 0).
        AssertNear(new Vector3(-6, 1, 0), hitchB.Position);
    }

    [Fact]
    public void A_copy_without_a_pose_stands_where_the_template_does_and_a_copy_under_a_parent_keeps_the_world_pose_given()
    {
        var template = Runtime.Templates.Load("Trailers/Flatbed");
        var atHome = template.Instantiate();
        AssertNear(new Vector3(0, 0, 50), atHome.Transform.Position);

        var dock = new SceneObject("Dock");
        dock.Transform.Position = new Vector3(100, 0, 0);
        // Offset and scale expose a pose wrongly taken as local: to stand at world (1, 2, 3) the
        // copy needs the local position (-49.5, 1, 1.5).
        dock.Transform.LocalScale = new Vector3(2, 2, 2);
        var docked = template.Instantiate(new Vector3(1, 2, 3), Quarter, dock);

        Assert.Same(dock.Transform, docked.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), docked.Transform.Position);
        Assert.True(Quaternion.Dot(Quarter, docked.Transform.Rotation) > 0.9999f);
        Assert.DoesNotContain(docked, Runtime.LoadedRoots);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

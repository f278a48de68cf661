/*
 * Checks how switching objects and components on and off affects their life steps, their routines
 * and their children. Most cases build Probe components with Make, change the state, run frames
 * and compare the journal, where a Probe leaves lines such as "P.enable". Journal.Take hands over
 * the lines so far and empties the journal, so a call before the change keeps setup lines out of
 * the comparison. The routine cases share Ticking and count its notes.
 */
using System.Collections;

namespace IronHaul.Engine.Tests.Core;

public sealed class ActiveStateTests : EngineTest
{
    [Fact]
    public void Switching_a_parent_off_switches_its_children_off_in_the_hierarchy_and_on_again_without_a_second_start()
    {
        var parent = Make<Probe>("P");
        var child = Make<Probe>("C", parent: parent.SceneObject);
        Runner.Step();
        Journal.Take();

        parent.SceneObject.SetActive(false);
        Assert.False(parent.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
        // Two whole frames pass while the parent is off, so the comparison also proves that
        // neither object gets a step or camera line. The disable lines come parent first.
        Runner.RunFrames(2);
        Assert.Equal(["P.disable", "C.disable"], Journal.Take());

        parent.SceneObject.SetActive(true);
        Assert.True(child.SceneObject.ActiveInHierarchy);
        Runner.Step();
        // There is no start line, because start runs once in a component's life while enable runs
        // at each switch-on. Both steps come before the first camera line: a frame finishes one
        // pass over the components before the next.
        Assert.Equal(["P.enable", "C.enable", "P.step", "C.step", "P.camera", "C.camera"], Journal.Take());
    }

    [Fact]
    public void A_child_switched_off_itself_stays_off_when_its_parent_comes_back_on()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        // The child's own flag goes off before the parent is touched. Being active in the
        // hierarchy needs the object's own flag and those of its ancestors, so the parent's return
        // alone is not enough.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void Components_of_an_object_made_under_a_switched_off_parent_are_created_only_once_it_is_on()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        child.AddComponent<Probe>();
        Runner.RunFrames(2);
        // Even the create step is held back, so AddComponent under a switched-off parent leaves no
        // trace until the parent comes on.
        Assert.Empty(Journal.Lines);

        parent.SetActive(true);
        Runner.Step();
        Assert.Equal(["C.create", "C.enable", "C.start", "C.step", "C.camera"], Journal.Take());
    }

    [Fact]
    public void Switching_an_object_off_ends_its_routines_and_its_childrens_and_they_stay_ended_when_it_is_back_on()
    {
        var parent = Make<Probe>("P");
        var child = Make<Probe>("C", parent: parent.SceneObject);
        var own = parent.StartRoutine(Ticking(parent));
        var childs = child.StartRoutine(Ticking(child));
        Runner.RunFrames(2);
        Assert.Equal(2, Journal.Count("P.tick"));

        parent.SceneObject.SetActive(false);
        Assert.False(own.IsRunning);
        Assert.False(childs.IsRunning);
        // No frame runs between off and on, so the routines must have ended inside
        // SetActive(false) itself. The counts below stay at the two ticks made before it.
        parent.SceneObject.SetActive(true);
        Runner.RunFrames(3);

        Assert.Equal(2, Journal.Count("P.tick"));
        Assert.Equal(2, Journal.Count("C.tick"));
        Assert.Equal(0, Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_switched_off_object_and_the_refusal_is_logged()
    {
        var p = Make<Probe>("Hidden");
        p.SceneObject.SetActive(false);
        using var log = new LogCapture();

        var r = p.StartRoutine(Ticking(p));

        // A refused start still returns a handle, so a caller tells the refusal by IsRunning and
        // not by a null.
        Assert.False(r.IsRunning);
        Assert.Contains("'Hidden' is switched off", log.Text);
        Runner.RunFrames(2);
        Assert.Equal(0, Journal.Count("Hidden.tick"));
    }

    [Fact]
    public void A_routine_started_while_the_object_is_being_switched_off_is_refused()
    {
        // The hook runs inside SetActive(false). A routine accepted at that point could outlive
        // the switch-off and tick in the three frames after the object is back on.
        var p = Make<Probe>("A", a => a.DoDisable = self => self.StartRoutine(Ticking(self)));
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        Runner.RunFrames(3);
        Assert.Equal(0, Journal.Count("A.tick"));
    }

    [Fact]
    public void Moving_an_object_under_a_switched_off_parent_switches_it_off_and_moving_it_back_switches_it_on()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var p = Make<Probe>("A");
        Runner.Step();
        Journal.Take();

        p.Transform.SetParent(hidden.Transform);
        Assert.False(p.SceneObject.ActiveInHierarchy);
        Runner.Step();
        Assert.Equal(["A.disable"], Journal.Take());

        p.Transform.SetParent(null);
        Assert.True(p.SceneObject.ActiveInHierarchy);
        Runner.Step();
        Assert.Equal(["A.enable", "A.step", "A.camera"], Journal.Take());
    }

    [Fact]
    public void A_switched_off_component_gets_no_steps_or_camera_passes_while_its_object_stays_on()
    {
        // Enabled is cleared in the setup, before the object is switched on. The component is
        // still created and can be found by GetComponent, but gets no enable, start, step or
        // camera line.
        var p = Make<Probe>("A", a => a.Enabled = false);
        var sibling = p.SceneObject.AddComponent<Marker>();
        Runner.RunFrames(3);
        Assert.Equal(["A.create"], Journal.Lines);
        Assert.True(sibling.IsActiveAndEnabled);
        Assert.Same(p, p.SceneObject.GetComponent<Probe>());
    }

    /// <summary>
    /// Yields before its first note, so a tick proves that a later resume took place. It has no end
    /// of its own and stops only when the engine ends it.
    /// </summary>
    private static IEnumerator Ticking(Probe p)
    {
        while (true)
        {
            yield return null;
            p.Note("tick");
        }
    }
}

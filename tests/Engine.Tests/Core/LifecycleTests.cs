/*
 * Pins the order in which the runtime creates, enables, starts, steps, disables and destroys
 * components, and where systems, routines, delayed calls and camera passes fall within a frame.
 * The tests make probes that write their callbacks to the journal, give some of them hooks that
 * act at a chosen moment, advance the runner and compare the lines. What happens before the first
 * step is journalled in frame 0, so frame 1 is the first one run. Taking the journal between
 * stages leaves only later lines for the next comparison.
 */
using System.Collections;
using System.Numerics;

namespace IronHaul.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void A_frame_runs_systems_then_starts_steps_routines_delayed_calls_and_camera_passes_in_creation_order()
    {
        Runtime.AddSystem(new JournalSystem(Journal));
        var a = Make<Probe>("A");
        Make<Probe>("B");
        Assert.Equal(["A.create", "A.enable", "B.create", "B.enable"], Journal.Take());

        a.StartRoutine(EveryFrame(a));
        // The interval is far shorter than a frame, yet one ping per frame is expected: a repeat
        // that falls due several times within a frame runs once.
        a.InvokeRepeating(nameof(Probe.Ping), 0f, 0.001f);
        Runner.Step();
        Runner.Step();

        Assert.Equal(["system", "A.start", "B.start", "A.step", "B.step", "A.routine", "A.ping", "A.camera", "B.camera"], Journal.LinesOf(1));
        Assert.Equal(["system", "A.step", "B.step", "A.routine", "A.ping", "A.camera", "B.camera"], Journal.LinesOf(2));

        static IEnumerator EveryFrame(Probe p)
        {
            while (true)
            {
                yield return null;
                p.Note("routine");
            }
        }
    }

    public enum Phase { FrameSystem, Step, Routine, DelayedCall, CameraPass }

    /// <summary>
    /// A frame runs systems, starts, steps, routines, delayed calls, then camera passes. An object
    /// made by the system in frame 1 exists before the starts, so it starts and steps in that
    /// frame; one made in a later phase has missed them and waits for frame 2.
    /// </summary>
    [Theory]
    [InlineData(Phase.FrameSystem, 1)]
    [InlineData(Phase.Step, 2)]
    [InlineData(Phase.Routine, 2)]
    [InlineData(Phase.DelayedCall, 2)]
    [InlineData(Phase.CameraPass, 2)]
    public void An_object_made_mid_frame_is_created_at_once_and_started_right_before_its_first_step(Phase phase, int firstStepFrame)
    {
        var system = new JournalSystem(Journal);
        Runtime.AddSystem(system);
        var made = false;
        void MakeOnce()
        {
            // Step, camera and system hooks fire again in frames 2 and 3; without the guard they
            // would make further objects named N and spoil the step count.
            if (made) return;
            made = true;
            Make<Probe>("N");
        }
        var maker = Make<Probe>("M", m =>
        {
            if (phase == Phase.Step) m.DoStep = _ => MakeOnce();
            if (phase == Phase.CameraPass) m.DoCamera = _ => MakeOnce();
            if (phase == Phase.DelayedCall) m.DoPing = _ => MakeOnce();
        });
        if (phase == Phase.FrameSystem) system.DoSimulate = MakeOnce;
        if (phase == Phase.Routine) maker.StartRoutine(AfterOneFrame(MakeOnce));
        if (phase == Phase.DelayedCall) maker.Invoke(nameof(Probe.Ping), 0f);

        Runner.RunFrames(3);

        Assert.Equal(1, Journal.First("N.create").Frame);
        Assert.Equal(1, Journal.First("N.enable").Frame);
        Assert.Equal(firstStepFrame, Journal.First("N.start").Frame);
        Assert.Equal(firstStepFrame, Journal.First("N.step").Frame);
        var lines = Journal.Lines.ToList();
        Assert.True(lines.IndexOf("N.start") < lines.IndexOf("N.step"), Journal.ToString());
        // An object made during frame 1's steps exists before that frame's camera pass, yet must
        // not get a camera turn until it has stepped.
        Assert.True(lines.IndexOf("N.step") < lines.IndexOf("N.camera"), Journal.ToString());
        // Three frames with the first step in frame 2 give 3 - 2 + 1 = 2 steps; with the first
        // step in frame 1 they give 3.
        Assert.Equal(3 - firstStepFrame + 1, Journal.Count("N.step"));

        static IEnumerator AfterOneFrame(Action act)
        {
            // Without this wait the action would run inside StartRoutine, in frame 0, and not in
            // the routine turn of frame 1.
            yield return null;
            act();
        }
    }

    [Fact]
    public void A_component_added_during_a_step_is_created_at_once_and_started_before_its_first_step_next_frame()
    {
        Probe? added = null;
        Make<Probe>("A", a => a.DoStep = _ =>
        {
            // Acting in frame 2 alone adds a single probe, at a time when A has already started,
            // so the start line in frame 3 can only be the new probe's.
            if (a.Runtime.Clock.FrameCount != 2) return;
            added = a.SceneObject.AddComponent<Probe>();
            a.Note("added");
        });
        Runner.RunFrames(3);

        Assert.NotNull(added);
        // Both probes sit on the same object and write the same prefix. The single camera line
        // here shows that the new one sits out the rest of the frame; in frame 3 steps and camera
        // passes come in pairs.
        Assert.Equal(["A.step", "A.create", "A.enable", "A.added", "A.camera"], Journal.LinesOf(2));
        Assert.Equal(["A.start", "A.step", "A.step", "A.camera", "A.camera"], Journal.LinesOf(3));
    }

    [Fact]
    public void Creation_steps_of_a_template_copy_run_after_the_whole_copy_exists_in_creation_order_at_its_final_pose()
    {
        string? foundFromRoot = null, foundFromSibling = null;
        Vector3 poseSeenAtCreation = default;
        Runtime.Templates.Register("Trucks/Test", () =>
        {
            var root = new SceneObject("Truck");
            var finder = root.AddComponent<Probe>();
            // Inside a template builder AddComponent does not run the creation step, so a hook set
            // afterwards is still in time. Outside a builder the step runs within the call, and
            // such a hook would be too late.
            finder.DoCreate = p =>
            {
                // The wheel is made after the truck's own component, yet is already there.
                foundFromRoot = p.GetComponentInChildren<Marker>()?.SceneObject.Name;
                // The position given to Instantiate is applied before the creation steps, so the
                // hook reads (5, 0, 7).
                poseSeenAtCreation = p.Transform.Position;
            };
            var cab = new SceneObject("Cab", root);
            cab.AddComponent<Probe>().DoCreate = p =>
                foundFromSibling = p.Transform.Parent!.Find("Body/Wheel")?.SceneObject.GetComponent<Marker>()?.SceneObject.Name;
            var body = new SceneObject("Body", root);
            body.AddComponent<Probe>();
            var wheel = new SceneObject("Wheel", body);
            wheel.AddComponent<Marker>();
            wheel.AddComponent<Probe>();
            // Checked while the builder is still running: a creation step run too early would have
            // left a line by now.
            Assert.Empty(Journal.Lines);
            return root;
        });

        Runtime.Templates.Load("Trucks/Test").Instantiate(new Vector3(5, 0, 7), Quaternion.Identity);

        Assert.Equal("Wheel", foundFromRoot);
        Assert.Equal("Wheel", foundFromSibling);
        Assert.Equal(new Vector3(5, 0, 7), poseSeenAtCreation);
        Assert.Equal(["Truck.create", "Truck.enable", "Cab.create", "Cab.enable", "Body.create", "Body.enable", "Wheel.create", "Wheel.enable"], Journal.Lines);
    }

    [Fact]
    public void A_scene_is_built_with_creation_steps_in_creation_order_not_hierarchy_order()
    {
        Runtime.Scenes.Register("Order", () =>
        {
            // Objects are made as Late, Root, Child but their probes as Child, Root, Late. The
            // expected lines follow the probes, so it is the order of adding components that
            // counts.
            var late = new SceneObject("Late");
            var root = new SceneObject("Root");
            new SceneObject("Child", root).AddComponent<Probe>();
            root.AddComponent<Probe>();
            late.AddComponent<Probe>();
        });
        Runtime.Scenes.LoadScene("Order");
        // The switch happens within this step but after its start phase, which is why only create
        // and enable lines follow; the starts come with the next step.
        Runner.Step();

        Assert.Equal(["Child.create", "Child.enable", "Root.create", "Root.enable", "Late.create", "Late.enable"], Journal.Take());
        Runner.Step();
        Assert.Equal(["Child.start", "Root.start", "Late.start", "Child.step", "Root.step", "Late.step"],
            Journal.Lines.Where(l => !l.EndsWith(".camera")).ToArray());
    }

    [Fact]
    public void Switching_a_component_off_stops_its_steps_and_switching_it_on_resumes_them_without_a_second_start()
    {
        var a = Make<Probe>("A");
        Runner.Step();
        Journal.Take();

        a.Enabled = false;
        Runner.RunFrames(2);
        // Two frames add nothing to the disable line: a component that is off gets neither steps
        // nor camera passes.
        Assert.Equal(["A.disable"], Journal.Take());

        a.Enabled = true;
        Runner.Step();
        Assert.Equal(["A.enable", "A.step", "A.camera"], Journal.Take());
        Assert.True(a.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_starts_only_once_switched_on()
    {
        // The callback runs before the creation step, so the probe is never enabled at first. It
        // still gets its creation step, while enable and start wait for the switch.
        var a = Make<Probe>("A", p => p.Enabled = false);
        Runner.RunFrames(2);
        Assert.Equal(["A.create"], Journal.Take());

        a.Enabled = true;
        Runner.Step();
        Assert.Equal(["A.enable", "A.start", "A.step", "A.camera"], Journal.Take());
    }

    [Fact]
    public void A_destroyed_component_is_switched_off_then_destroyed_at_the_end_of_the_frame_and_never_steps_again()
    {
        var a = Make<Probe>("A");
        var b = Make<Probe>("B", p => p.DoStep = _ =>
        {
            // A was made first and has already stepped when B destroys it in frame 2. It then
            // misses the camera pass, but its disable and destroy lines come only after B's camera
            // line.
            if (p.Runtime.Clock.FrameCount == 2) SceneObject.Destroy(a.SceneObject);
        });
        Runner.Step();
        Journal.Take();

        Runner.Step();
        Assert.Equal(["A.step", "B.step", "B.camera", "A.disable", "A.destroy"], Journal.Take());
        // The variable still holds a reference after destruction, so a null check would not
        // notice; Live does.
        Assert.False(EngineObject.Live(a));
        Assert.False(EngineObject.Live(a.SceneObject));

        Runner.Step();
        Assert.Equal(["B.step", "B.camera"], Journal.Take());
        Assert.True(EngineObject.Live(b));
    }

    [Fact]
    public void A_duplicate_destroyed_in_its_creation_step_never_starts_even_when_made_before_the_frame_starts_components()
    {
        var system = new JournalSystem(Journal);
        Runtime.AddSystem(system);
        system.DoSimulate = () =>
        {
            // Systems run before the starts, so Dup would normally start in this same frame.
            // Destroying it in its creation step has to take it out of that start phase, although
            // its destroy step still runs.
            if (Runtime.Clock.FrameCount == 1) Make<Probe>("Dup", d => d.DoCreate = p => SceneObject.Destroy(p.SceneObject));
        };
        Runner.RunFrames(2);

        Assert.DoesNotContain("Dup.start", Journal.Lines);
        Assert.DoesNotContain("Dup.step", Journal.Lines);
        Assert.Contains("Dup.destroy", Journal.Lines);
    }
}

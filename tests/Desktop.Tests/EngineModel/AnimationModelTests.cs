/*
 * Drives the animator without a window and judges it by the transforms it moves: a toll barrier, a
 * walking figure, hands pulled onto a wheel and a rig with keyed positions. xUnit builds the class
 * anew for each test, so a Runtime and its HeadlessRunner belong to a single test and are released
 * in Dispose. Scene objects are created without being handed the runtime, so the field initialiser
 * must have built it before a test body runs. Animation advances only while the runner steps
 * frames, which lets a test choose the exact moment it looks at a pose.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.EngineModel;

public class AnimationModelTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public AnimationModelTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    /// <summary>
    /// The animator sits on the post while the motion turns the child, so callers get the arm
    /// separately to read its angle. A lift lasts one second, and the waits in the tests are chosen
    /// around that.
    /// </summary>
    private static Animator Barrier(out Transform arm)
    {
        var post = new SceneObject("Toll barrier");
        arm = new SceneObject("Arm", post).Transform;
        var animator = post.AddComponent<Animator>();
        animator.Controller = ProceduralMotions.Barrier(seconds: 1f);
        return animator;
    }

    [Fact]
    public void A_barrier_lifts_its_arm_smoothly_while_open_and_lowers_it_again()
    {
        var animator = Barrier(out var arm);
        runner.RunFrames(5);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 2);

        animator.SetBool("open", true);
        // Half of the one-second lift. An even turn to 80 degrees would stand at 40 here; the
        // range of 20 to 60 leaves room for easing but rules out an arm that jumped or has not
        // started.
        runner.RunFor(0.5);
        var halfway = arm.LocalEulerAngles.Z;
        Assert.InRange(halfway, 20f, 60f);
        // Brings the total to 1.2 s, past the end of the lift, so the arm must have settled.
        runner.RunFor(0.7);
        Assert.Equal(80f, arm.LocalEulerAngles.Z, 1);
        Assert.True(animator.IsInState("Open"));

        animator.SetBool("open", false);
        runner.RunFor(1.2);
        // Compares by shortest turn, because an angle just under 360 degrees is also a closed
        // barrier.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, arm.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void A_paused_game_freezes_animations()
    {
        var animator = Barrier(out var arm);
        runner.Step();
        animator.SetBool("open", true);
        // Stops 0.3 s into the lift, while the arm is still moving; a finished motion would hold
        // still even without the pause.
        runner.RunFor(0.3);
        var before = arm.LocalEulerAngles.Z;
        runtime.Clock.TimeScale = 0f;
        runner.RunFrames(60);
        Assert.Equal(before, arm.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_figure_walks_stops_on_idle_and_a_death_trigger_is_used_once_to_fall_and_stay_down()
    {
        var figure = FigureBuilder.Build("Officer", Color.Blue, Color.DarkGray);
        runner.RunFrames(3);
        Assert.True(figure.IsInState("Walk"));
        figure.SetBool("idle", true);
        runner.RunFor(0.5);
        Assert.True(figure.IsInState("Idle"));

        figure.SetTrigger("isDead");
        runner.RunFor(1.5);
        Assert.True(figure.IsInState("Fall"));
        // The transition into Fall has to consume the trigger, otherwise it would stay set and
        // could fire again.
        Assert.False(figure.IsTriggerSet("isDead"));
        var body = figure.Transform.Find(FigureBuilder.BodyPath)!;
        // Up.Y is 1 for an upright body and 0 for a flat one; below 0.2 means tipped by more than
        // about 78 degrees.
        Assert.True(body.Up.Y < 0.2f, $"the body should lie down, its up is {body.Up}");
        // With idle cleared the figure walked at the start, so this would tempt it out of Fall if
        // that state had a way back.
        figure.SetBool("idle", false);
        runner.RunFor(0.5);
        Assert.True(figure.IsInState("Fall"));
    }

    [Fact]
    public void Hand_goals_set_in_the_ik_pass_bring_the_hands_onto_a_reachable_steering_wheel()
    {
        var driver = FigureBuilder.Build("Driver", Color.Orange, Color.DarkGray, defaultState: "Sit");
        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = new Vector3(0f, 1.0f, 0.45f);
        var left = new SceneObject("Left grip", wheel);
        left.Transform.LocalPosition = new Vector3(-0.18f, 0f, 0f);
        var right = new SceneObject("Right grip", wheel);
        right.Transform.LocalPosition = new Vector3(0.18f, 0f, 0f);
        // Has to share the object with the Animator, which the handler looks up by GetComponent.
        // Both grips are assigned before the first frame because the handler reads their positions
        // unchecked.
        var hands = driver.SceneObject.AddComponent<HandTargets>();
        hands.Left = left.Transform;
        hands.Right = right.Transform;

        runner.RunFrames(30);

        var l = driver.Transform.Find(FigureBuilder.LeftHandPath)!.Position;
        var r = driver.Transform.Find(FigureBuilder.RightHandPath)!.Position;
        Assert.True(Vector3.Distance(l, left.Transform.Position) < 0.02f, $"left hand at {l}, grip at {left.Transform.Position}");
        Assert.True(Vector3.Distance(r, right.Transform.Position) < 0.02f, $"right hand at {r}, grip at {right.Transform.Position}");
        Assert.True(hands.Passes >= 30);
    }

    [Fact]
    public void A_keyed_rig_plays_from_its_start_each_time_it_is_switched_on()
    {
        var rig = new SceneObject("Coupling rig");
        var mount = new SceneObject("Mount", rig).Transform;
        var animator = rig.AddComponent<Animator>();
        animator.Controller = ProceduralMotions.Keyframes("Coupling", 5f, false,
            new KeyTrack("Mount", [0f, 5f], Offsets: [Vector3.Zero, new Vector3(0f, 0f, 10f)]));
        // Runs 0.1 s past the last key, so the mount must hold its final offset of 10.
        runner.RunFor(5.1);
        Assert.Equal(10f, mount.LocalPosition.Z, 2);
        rig.SetActive(false);
        rig.SetActive(true);
        // Off and on happen with no frame between. One frame into a 10-unit move over 5 s is far
        // below 0.1, whereas a rig that resumed would still be near 10.
        runner.Step();
        Assert.True(mount.LocalPosition.Z < 0.1f, $"restarted rig should be back at the start, is at {mount.LocalPosition.Z}");
    }

    private sealed class HandTargets : Component, IAnimatorIKHandler
    {
        public Transform Left = null!;
        public Transform Right = null!;
        public int Passes;

        public void OnAnimatorIK(int layerIndex)
        {
            // Counts callbacks so the test can tell that the pass ran at least once per frame.
            Passes++;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, Left.Position);
            a.SetIKPosition(AvatarIKGoal.RightHand, Right.Position);
        }
    }
}

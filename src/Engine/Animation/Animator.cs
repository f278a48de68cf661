/*
 * Plays pose functions on a hierarchy of bones, with transitions, cross-fades and limb goals
 * layered on top. Each step goes through Advance: it binds to the controller if needed, takes at
 * most one transition, moves the state's clock, evaluates the pose, blends it with the pose being
 * left, writes the bones, and lastly runs the goal handlers and the limb solver. Binding is lazy:
 * setting a controller or enabling the component only clears a flag, and the next Play, CrossFade
 * or Advance does the work. Parameters and goals live outside that cycle, so they survive a
 * restart and a change of controller.
 */
using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's child bones on the game clock (a paused game
/// freezes it). Parameters are bools, floats, ints and triggers; a trigger stays set until a transition uses it.
/// After the pose, <see cref="IAnimatorIKHandler"/> components on the object set hand goals, and the arm solver
/// bends the controller's limb chains towards goals of non-zero weight.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    /// <summary>
    /// Indexed by the numeric value of AvatarIKGoal. Entries are not cleared between steps, so a
    /// weight keeps pulling its limb until it is set back to zero.
    /// </summary>
    private readonly IKGoal[] goals = new IKGoal[4];

    private AnimatorController? controller;
    /// <summary>
    /// This array and the three rest arrays run parallel to the controller's Bones list. A null
    /// entry is a bone whose path was not found; it is skipped when the pose is applied.
    /// </summary>
    private Transform?[] boneTransforms = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] restScales = [];
    private Pose? current;
    /// <summary>
    /// The pose a fade starts from, held still while the new state plays.
    /// </summary>
    private Pose? from;
    private AnimatorState? state;
    private float stateTime;
    private float fadeTime;
    private float fadeDuration;
    private bool bound;
    /// <summary>
    /// The controller the rest arrays, limbs and poses were built for. Unlike the bound flag, it is
    /// not cleared on a restart.
    /// </summary>
    private AnimatorController? restOf;
    private (AvatarIKGoal Goal, Transform Upper, Transform Lower, Transform End)[] limbs = [];

    private struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
            state = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => state?.Name;

    public bool IsInState(string name) => state?.Name == name;

    /// <summary>
    /// A duration of zero means no fade, which also keeps the blend's division away from zero.
    /// </summary>
    public bool IsInTransition => fadeDuration > 0f && fadeTime < fadeDuration;

    /// <summary>Passes completed in the current state (0..1 in the first pass, then beyond for loops).</summary>
    public float NormalizedTime => state is null ? 0f : stateTime / state.Length;

    // ---- parameters ----

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>
    /// Integers share the float table, so an integer and a float of the same name are one
    /// parameter. GetInteger drops the fraction: 2.9 reads as 2.
    /// </summary>
    public void SetInteger(string name, int value) => floats[name] = value;
    public int GetInteger(string name) => (int)GetFloat(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    // ---- hand goals ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => goals[(int)goal].Position = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => goals[(int)goal].Rotation = worldRotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;

    // ---- playing ----

    /// <summary>Jumps to a state at once, from its beginning.</summary>
    public void Play(string stateName)
    {
        // Binding must come first: a pending bind left for the next Advance would enter the
        // default state and discard the one chosen here.
        Bind();
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            Log.Error($"Animator on '{SceneObject.Name}' has no state \"{stateName}\"");
            return;
        }
        Enter(s, 0f);
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        Bind();
        var s = controller?.FindState(stateName);
        if (s is not null) Enter(s, duration);
    }

    protected internal override void OnEnable()
    {
        // Switching an animator on restarts it from its default state.
        bound = false;
        state = null;
    }

    protected internal override void OnStep() => Advance(Clock.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds and applies the pose.</summary>
    public void Advance(float dt)
    {
        Bind();
        // Without a default state there is nothing to pose, and the bones are left alone until
        // Play or CrossFade picks a state.
        if (controller is null || state is null || current is null || from is null) return;
        // Conditions are tested before time moves, so a state reaching its end in this step is
        // still shown there once, and an AtEnd transition leaves it in the next step.
        TakeTransition();
        var step = dt * Speed * state.Speed;
        stateTime += step;
        // A state that does not loop holds its last pose. A looping one counts on past its length,
        // so AtEnd stays true for it from the end of the first pass.
        if (!state.Loop) stateTime = MathF.Min(stateTime, state.Length);
        // The fade follows the animator's speed but not the state's own.
        if (IsInTransition) fadeTime += dt * Speed;

        current.Reset();
        state.PoseFunction(current, new AnimatorPoseContext(this, stateTime, stateTime / state.Length));
        // Asked again after the fade time has grown, so the step that completes the fade shows the
        // new state alone. A quarter of the way through, Smooth gives 0.0625 * 2.5 = 0.156.
        if (IsInTransition) current.BlendFrom(from, Smooth(fadeTime / fadeDuration));
        ApplyPose(current);
        RunIK();
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private void TakeTransition()
    {
        var list = controller!.Transitions;
        for (var i = 0; i < list.Count; i++)
        {
            var tr = list[i];
            // A transition without a From applies in every state except its own target; otherwise
            // a condition that stays true would restart the target at each step. The first match
            // in list order wins.
            if (tr.From is null ? tr.To == state!.Name : tr.From != state!.Name) continue;
            if (!Holds(tr.Condition)) continue;
            if (tr.Condition.Kind == AnimatorConditionKind.Trigger) triggers.Remove(tr.Condition.Parameter);
            Enter(controller.FindState(tr.To)!, tr.Duration);
            return;
        }
    }

    private bool Holds(in AnimatorCondition c) => c.Kind switch
    {
        AnimatorConditionKind.Always => true,
        AnimatorConditionKind.If => GetBool(c.Parameter),
        AnimatorConditionKind.IfNot => !GetBool(c.Parameter),
        AnimatorConditionKind.Trigger => triggers.Contains(c.Parameter),
        AnimatorConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionKind.Less => GetFloat(c.Parameter) < c.Threshold,
        AnimatorConditionKind.AtEnd => state is not null && stateTime >= state.Length,
        _ => false,
    };

    private void Enter(AnimatorState next, float duration)
    {
        // Without a state to leave, or with no duration, the change is a cut. If a fade is
        // interrupted, the current pose is already the blended one, so the new fade starts without
        // a jump.
        if (current is not null && from is not null && state is not null && duration > 0f)
        {
            from.CopyFrom(current); // fade out of the pose as last shown
            fadeDuration = duration;
            fadeTime = 0f;
        }
        else
        {
            fadeDuration = 0f;
            fadeTime = 0f;
        }
        state = next;
        stateTime = 0f;
    }

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (controller is null) return;
        var n = controller.Bones.Count;
        if (restOf != controller)
        {
            // The rest pose, the limbs and the poses are made once per controller: a restart (the object switched
            // off and on) must not mistake the last pose for the rest pose, nor make them again.
            restOf = controller;
            boneTransforms = new Transform?[n];
            restPositions = new Vector3[n];
            restRotations = new Quaternion[n];
            restScales = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                var path = controller.Bones[i];
                // An empty path stands for the animator's own object.
                var t = path.Length == 0 ? Transform : Transform.Find(path);
                boneTransforms[i] = t;
                if (t is null) continue;
                restPositions[i] = t.LocalPosition;
                restRotations[i] = t.LocalRotation;
                restScales[i] = t.LocalScale;
            }
            var found = new List<(AvatarIKGoal, Transform, Transform, Transform)>();
            foreach (var (goal, chain) in controller.Chains)
            {
                // A chain missing any of its three bones is left out whole.
                if (Transform.Find(chain.Upper) is { } u && Transform.Find(chain.Lower) is { } l && Transform.Find(chain.End) is { } e)
                    found.Add((goal, u, l, e));
            }
            limbs = found.ToArray();
            current = new Pose(n);
            from = new Pose(n);
        }
        var first = controller.DefaultState is null ? null : controller.FindState(controller.DefaultState);
        // Cleared first so that Enter cuts to the default state instead of fading.
        state = null;
        if (first is not null) Enter(first, 0f);
    }

    private void ApplyPose(Pose pose)
    {
        for (var i = 0; i < boneTransforms.Length; i++)
        {
            var t = boneTransforms[i];
            if (t is null) continue;
            // Built from the rest values each time, never from the bone's present ones, so nothing
            // accumulates from step to step and edits by the solver are overwritten.
            t.LocalRotation = restRotations[i] * pose.Rotations[i];
            t.LocalPosition = restPositions[i] + pose.Offsets[i];
            t.LocalScale = restScales[i] * pose.Scales[i];
        }
    }

    private void RunIK()
    {
        var comps = SceneObject.Components;
        // Handlers run after the pose is applied and before the solver, so they can read this
        // step's bones and their goals take effect at once. An exception in one is reported and
        // the rest still run.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAnimatorIKHandler h || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            try { h.OnAnimatorIK(0); }
            catch (Exception e) { Runtime.ReportException(comps[i], e); }
        }
        for (var i = 0; i < limbs.Length; i++)
        {
            var (goal, upper, lower, end) = limbs[i];
            ref var g = ref goals[(int)goal];
            if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) continue;
            // Bend direction for the middle joint: down for the hands, forward for the other
            // goals, relative to the animator's object.
            var hint = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand ? -Transform.Up : Transform.Forward;
            TwoBoneIK.Solve(upper, lower, end, g.Position, g.PositionWeight, hint);
            // Turned after the solve, so that bending the limb cannot disturb the end's world
            // rotation.
            if (g.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
        }
    }
}

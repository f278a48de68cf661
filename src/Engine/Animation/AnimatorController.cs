namespace IronHaul.Engine;

/// <summary>
/// A state machine of procedural poses, defined in code. Bones are paths of child objects below the animator's
/// object ("" for the object itself); states write poses for them; transitions cross-fade on parameters.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<string> bones = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<AvatarIKGoal, IKChain> chains = new();

    public AnimatorController(string name, params string[] bonePaths)
    {
        Name = name;
        bones.AddRange(bonePaths);
    }

    public string Name { get; }
    public IReadOnlyList<string> Bones => bones;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyDictionary<AvatarIKGoal, IKChain> Chains => chains;

    /// <summary>The state entered when the animator starts or is switched on; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Index of a bone path, adding it if new.</summary>
    public int Bone(string path)
    {
        var i = bones.IndexOf(path);
        if (i >= 0) return i;
        bones.Add(path);
        return bones.Count - 1;
    }

    public AnimatorState AddState(string name, PoseFunction pose, float length = 1f, bool loop = true)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\"", nameof(name));
        var s = new AnimatorState(name, pose, length, loop);
        states.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorController AddTransition(string from, string to, AnimatorCondition condition, float duration = 0.2f)
    {
        RequireState(from);
        RequireState(to);
        transitions.Add(new AnimatorTransition(from, to, condition, MathF.Max(0f, duration)));
        return this;
    }

    /// <summary>A transition taken from whichever state is playing (never from the target itself).</summary>
    public AnimatorController AddAnyStateTransition(string to, AnimatorCondition condition, float duration = 0.2f)
    {
        RequireState(to);
        transitions.Add(new AnimatorTransition(null, to, condition, MathF.Max(0f, duration)));
        return this;
    }

    /// <summary>Lets a hand (or foot) goal bend this limb.</summary>
    public AnimatorController SetChain(AvatarIKGoal goal, string upper, string lower, string end)
    {
        chains[goal] = new IKChain(upper, lower, end);
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    private void RequireState(string name)
    {
        if (FindState(name) is null) throw new ArgumentException($"Controller \"{Name}\" has no state \"{name}\"", nameof(name));
    }
}

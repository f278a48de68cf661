namespace IronHaul.Engine;

/// <summary>When a transition may fire: on a bool, a trigger (used up by the transition), a float threshold, or the end of a pass.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter = "", float Threshold = 0f)
{
    public static AnimatorCondition Always => new(AnimatorConditionKind.Always);
    public static AnimatorCondition AtEnd => new(AnimatorConditionKind.AtEnd);
    public static AnimatorCondition If(string boolParameter) => new(AnimatorConditionKind.If, boolParameter);
    public static AnimatorCondition IfNot(string boolParameter) => new(AnimatorConditionKind.IfNot, boolParameter);
    public static AnimatorCondition Trigger(string triggerParameter) => new(AnimatorConditionKind.Trigger, triggerParameter);
    public static AnimatorCondition Greater(string floatParameter, float threshold) => new(AnimatorConditionKind.Greater, floatParameter, threshold);
    public static AnimatorCondition Less(string floatParameter, float threshold) => new(AnimatorConditionKind.Less, floatParameter, threshold);
}

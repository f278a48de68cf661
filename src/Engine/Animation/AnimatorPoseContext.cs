namespace IronHaul.Engine;

/// <summary>What a pose function knows: the animator (for its parameters) and the time in the state.</summary>
public readonly record struct AnimatorPoseContext(Animator Animator, float Time, float NormalizedTime);

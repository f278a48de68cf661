namespace IronHaul.Engine;

/// <summary>Writes one frame of a state's pose.</summary>
public delegate void PoseFunction(Pose pose, in AnimatorPoseContext context);

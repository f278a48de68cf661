namespace IronHaul.Engine;

/// <summary>The hands (and feet) an animator can pin to a point.</summary>
public enum AvatarIKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

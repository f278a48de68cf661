using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Keeps a figure's hands on two points (a driver's on the steering wheel) whatever its animation does: in every
/// hand-goal pass of its animator both goals take the position and rotation of their targets at full weight. A
/// hand without a target is left to the animation.
/// </summary>
public sealed class AnimatorIK : Component, IAnimatorIKHandler
{
    private Animator? animator;
    public Transform? leftHand;
    public Transform? rightHand;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is null) return;
        Pin(AvatarIKGoal.LeftHand, leftHand);
        Pin(AvatarIKGoal.RightHand, rightHand);
    }

    private void Pin(AvatarIKGoal goal, Transform? target)
    {
        if (target is null || !EngineObject.Live(target.SceneObject))
        {
            animator!.SetIKPositionWeight(goal, 0f);
            animator.SetIKRotationWeight(goal, 0f);
            return;
        }
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }
}

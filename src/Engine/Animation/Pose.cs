using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// What a state's pose function writes for one frame: per bone a rotation, a position offset and a scale,
/// all relative to the bone's rest pose. Bones a state does not touch stay at rest.
/// </summary>
public sealed class Pose
{
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Offsets;
    internal readonly Vector3[] Scales;

    internal Pose(int bones)
    {
        Rotations = new Quaternion[bones];
        Offsets = new Vector3[bones];
        Scales = new Vector3[bones];
        Reset();
    }

    public int BoneCount => Rotations.Length;

    internal void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
        Array.Fill(Scales, Vector3.One);
    }

    /// <summary>Turns a bone by Euler degrees (pitch X, yaw Y, roll Z) from its rest rotation.</summary>
    public void Rotate(int bone, Vector3 eulerDegrees) => Rotations[bone] = MathEx.FromEuler(eulerDegrees);

    public void Rotate(int bone, Quaternion rotation) => Rotations[bone] = rotation;

    /// <summary>Moves a bone from its rest position (local units).</summary>
    public void Move(int bone, Vector3 offset) => Offsets[bone] = offset;

    public void Scale(int bone, Vector3 scale) => Scales[bone] = scale;

    internal void CopyFrom(Pose other)
    {
        other.Rotations.CopyTo(Rotations, 0);
        other.Offsets.CopyTo(Offsets, 0);
        other.Scales.CopyTo(Scales, 0);
    }

    /// <summary>this = lerp(from, this, t): fades from an earlier pose into this one.</summary>
    internal void BlendFrom(Pose from, float t)
    {
        for (var i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(from.Rotations[i], Rotations[i], t);
            Offsets[i] = Vector3.Lerp(from.Offsets[i], Offsets[i], t);
            Scales[i] = Vector3.Lerp(from.Scales[i], Scales[i], t);
        }
    }
}

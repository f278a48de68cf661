using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The pointer as the orbit cameras read it: the primary button or a touch, and the shared angle clamp.</summary>
internal static class OrbitInput
{
    /// <summary>The orbit cameras step by this constant, not by the frame time.</summary>
    public const float Step = 0.02f;

    public static bool PrimaryHeld(InputState input) => input.GetMouseButton(0) || input.Touches.Count > 0;

    /// <summary>Signed yaw and pitch of a rotation, each in (-180, 180].</summary>
    public static (float Yaw, float Pitch) SignedAngles(System.Numerics.Quaternion rotation)
    {
        var e = MathEx.ToEuler(rotation);
        return (MathEx.DeltaAngle(0f, e.Y), MathEx.DeltaAngle(0f, e.X));
    }
}

namespace IronHaul.Kits;

/// <summary>Where the driving camera sits behind its truck: metres back, metres up, and degrees it looks down.</summary>
public readonly record struct FollowCameraSettings(float Distance, float Height, float Pitch)
{
    public static FollowCameraSettings Default => new(9f, 4f, 12f);

    public static FollowCameraSettings Lerp(FollowCameraSettings a, FollowCameraSettings b, float t) => new(
        a.Distance + (b.Distance - a.Distance) * t,
        a.Height + (b.Height - a.Height) * t,
        a.Pitch + (b.Pitch - a.Pitch) * t);
}

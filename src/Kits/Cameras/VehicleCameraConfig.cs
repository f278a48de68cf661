using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// On a truck: the follow camera's two sets of values, for the truck alone and for the truck with its trailer,
/// and where the cab is, so the cab view sits at the windscreen and the chase views keep the cab in sight.
/// </summary>
public sealed class VehicleCameraConfig : Component
{
    public FollowCameraSettings Solo { get; set; } = FollowCameraSettings.Default;
    public FollowCameraSettings WithTrailer { get; set; } = new(16f, 6f, 14f);

    /// <summary>The cab view's eye, in the truck's frame (just ahead of the windscreen, at a driver's height).</summary>
    public Vector3 CabEye { get; set; } = new(0f, 2.4f, 3f);

    /// <summary>The top of the cab, in the truck's frame: the chase views rise until they see it over what the truck carries.</summary>
    public Vector3 CabTop { get; set; } = new(0f, 3.4f, 2f);

    /// <summary>Parts of the truck the camera must never sit in nor look at the cab through (the coupled trailer's box).
    /// Only those switched on count.</summary>
    public List<BoxCollider> KeepClearOf { get; } = new();
}

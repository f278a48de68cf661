using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>On a truck: the follow camera's two sets of values, for the truck alone and for the truck with its trailer.</summary>
public sealed class VehicleCameraConfig : Component
{
    public FollowCameraSettings Solo { get; set; } = FollowCameraSettings.Default;
    public FollowCameraSettings WithTrailer { get; set; } = new(16f, 6f, 14f);
}

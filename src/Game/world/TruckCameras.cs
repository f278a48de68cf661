using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>A truck's two sets of follow-camera values: driving alone and pulling its trailer.</summary>
public sealed record TruckCameras(FollowCameraSettings Solo, FollowCameraSettings WithTrailer);

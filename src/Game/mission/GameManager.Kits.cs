/*
 * Gives the mission flow short helpers for the truck's RigidBody and the GameCameras calls, all
 * working on whatever vehicleObj and rccCamera hold at that moment.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

// Where the mission meets the truck's physics body and the camera and minimap kits.
public sealed partial class GameManager
{
    /// <summary>
    /// Looked up again on each use, so no reference outlives a change of vehicleObj.
    /// </summary>
    private RigidBody? TruckBody => vehicleObj?.GetComponent<RigidBody>();

    private Vector3 TruckVelocity
    {
        get => TruckBody?.Velocity ?? Vector3.Zero;
        set
        {
            // A velocity set while a cut holds the truck kinematic is dropped, not kept for the
            // release.
            var body = TruckBody;
            if (body is not null && !body.IsKinematic) body.Velocity = value;
        }
    }

    private void SetTruckKinematic(bool kinematic)
    {
        var body = TruckBody;
        if (body is not null) body.IsKinematic = kinematic;
    }

    private void ResetTruck() => GameCameras.ResetVehicle(vehicleObj);

    private void FollowTruck() => GameCameras.Follow(rccCamera, vehicleObj);

    private void ShowPlayerOnMinimap() => GameCameras.ShowOnMinimap(vehicleObj);

    private void SetCameraFollowing(bool on) => GameCameras.SetFollowing(rccCamera, on);

    private void UseCoupledCameraView() => GameCameras.UseTrailerView(rccCamera, vehicleObj);

    private void PlaceCamera(Transform? mark)
    {
        // Without a mark the camera stays where it is.
        if (mark is null || rccCamera is null) return;
        rccCamera.Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
    }
}

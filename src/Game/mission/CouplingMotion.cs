using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The coupling rig's motion: each time the rig is switched on it moves its truck mount and camera mount
/// from their start poses to their end poses over <see cref="Duration"/> seconds of game time, eased; the jaw
/// is heard locking just before the truck comes to rest under the trailer.
/// </summary>
public sealed class CouplingMotion : Component
{
    public float Duration = 5f;
    public Transform? truckMount;
    public Transform? cameraMount;
    public Vector3 truckFromLocal, truckToLocal;
    public Quaternion truckRotationLocal = Quaternion.Identity;
    public Vector3 cameraFromLocal, cameraToLocal;
    public Quaternion cameraFromRotation = Quaternion.Identity, cameraToRotation = Quaternion.Identity;

    /// <summary>How far through the motion the jaw locks and the coupling is heard.</summary>
    public const float LockAt = 0.9f;

    private double elapsed;

    public float Progress => Duration <= 0f ? 1f : (float)Math.Clamp(elapsed / Duration, 0, 1);

    protected override void OnEnable()
    {
        elapsed = 0;
        Apply();
    }

    protected override void OnStep()
    {
        if (elapsed >= Duration) return;
        var before = Progress;
        elapsed += Clock.DeltaTime;
        Apply();
        if (before < LockAt && Progress >= LockAt) PlayLock();
    }

    private static void PlayLock()
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.couplingClip);
    }

    private void Apply()
    {
        var t = Progress;
        var eased = t * t * (3f - 2f * t);
        if (truckMount is not null)
        {
            truckMount.LocalPosition = Vector3.Lerp(truckFromLocal, truckToLocal, eased);
            truckMount.LocalRotation = truckRotationLocal;
        }
        if (cameraMount is not null)
        {
            cameraMount.LocalPosition = Vector3.Lerp(cameraFromLocal, cameraToLocal, eased);
            cameraMount.LocalRotation = Quaternion.Slerp(cameraFromRotation, cameraToRotation, eased);
        }
    }
}

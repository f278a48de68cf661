using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mission's side of the truck: recognises zones and crashes by tag and reports them to the mission
/// controller, fills the bar of the two timed zones, points the guide arrow at the waiting trailer,
/// switches the headlights for night levels, swaps in the truck's own trailer once coupled and spins the
/// wheels during the coupling cut. Driving itself is the vehicle kit's.
/// </summary>
public sealed class M_CarController : Component
{
    private Routine? parkingRoutine;
    private bool isPicked;
    private bool isParked;
    public SceneObject? trailer;
    public SceneObject? cameraOccluder;
    private Transform? trailerLookAt;
    public Transform? arrow;
    public List<SceneObject> headLights = new();
    public bool isTrailerConnected;
    public List<Transform> tyres = new();

    public const float ParkingFillStep = 0.05f;
    public const float PickFillStep = 0.01f;
    public const float FullBar = 0.99f;
    public const int TyreTurns = 150;
    public const float TyreStepDegrees = -3f;

    // The truck is several colliders (cab, frame, trailer) on one body, and the physics reports each of them
    // entering and leaving a zone. The zone tests below are about the truck, so only its first collider in and
    // its last collider out count; otherwise the cab leaving a zone would reset a bar the trailer still sits in.
    private readonly List<Collider> zonesInside = new();
    private Collider[] ownColliders = [];

    public bool IsPicked => isPicked;
    public bool IsParked => isParked;
    /// <summary>True while a fill routine handle is held (even one ended by a pause, until the zone is left).</summary>
    public bool HoldsFillRoutine => parkingRoutine is not null;
    public bool IsFilling => parkingRoutine is { IsRunning: true };
    public Transform? TrailerLookAt => trailerLookAt;

    protected override void OnStart()
    {
        var gm = GameManager.instance;
        var night = gm?.levelInfo?.isNight ?? false;
        foreach (var light in headLights) light?.SetActive(night);
        trailerLookAt = gm?.trailerObj?.Transform;
        ownColliders = GetComponentsInChildren<Collider>(includeInactive: true);
    }

    protected override void OnStep()
    {
        if (!isTrailerConnected && arrow is not null && trailerLookAt is not null) arrow.LookAt(trailerLookAt.Position);

        // A zone switched off with the truck in it reports no leaving; forget it so its return counts as an entry.
        for (var i = zonesInside.Count - 1; i >= 0; i--)
            if (!zonesInside[i].IsActiveAndEnabled) zonesInside.RemoveAt(i);
    }

    // Switched off (pause), the truck leaves every zone without a report; switched on, it enters them afresh.
    protected override void OnDisable() => zonesInside.Clear();

    /// <summary>Development aid (key N with developer keys on): straight onto the destination's parking point.</summary>
    internal void MoveToParkingPoint()
    {
        var park = GameManager.instance?.levelInfo?.parkingPoint;
        if (park is null) return;
        var at = park.Transform;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.Teleport(at.Position, at.Rotation);
        else Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.CompareTag(StaticObjects.PoliceTag)) GameManager.instance?.CopKilled();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (zonesInside.Contains(other)) return;
        zonesInside.Add(other);

        var gm = GameManager.instance;
        if (!EngineObject.Live(gm)) return;
        var tag = other.SceneObject.Tag;
        if (tag == StaticObjects.WaterTag)
        {
            gm!.WaterEnter();
        }
        else if (tag == StaticObjects.ParkingPointTag)
        {
            if (!isParked && parkingRoutine is null) parkingRoutine = StartRoutine(ParkingRoutine());
        }
        else if (tag == StaticObjects.PickPointTag)
        {
            if (!isPicked && parkingRoutine is null) parkingRoutine = StartRoutine(PickPointRoutine());
        }
        else if (tag == StaticObjects.TrailerConnectorTag)
        {
            gm!.attachTrailerButton?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!zonesInside.Contains(other) || StillOverlaps(other)) return;
        zonesInside.Remove(other);

        var gm = GameManager.instance;
        if (!EngineObject.Live(gm)) return;
        var tag = other.SceneObject.Tag;
        if (tag == StaticObjects.ParkingPointTag || tag == StaticObjects.PickPointTag)
        {
            var bar = gm!.parkingFillBar;
            if (bar is not null)
            {
                bar.FillAmount = 0f;
                bar.SceneObject.SetActive(false);
            }
            if (parkingRoutine is not null)
            {
                StopRoutine(parkingRoutine);
                parkingRoutine = null;
            }
        }
        else if (tag == StaticObjects.TrailerConnectorTag)
        {
            gm!.attachTrailerButton?.SetActive(false);
        }
    }

    private bool StillOverlaps(Collider zone)
    {
        var world = PhysicsWorld.Of(Runtime);
        foreach (var c in ownColliders)
            if (EngineObject.Live(c) && world.IsOverlapping(zone, c)) return true;
        return false;
    }

    /// <summary>Counts frames, not time: about 20 frames from empty.</summary>
    private IEnumerator ParkingRoutine()
    {
        var bar = GameManager.instance?.parkingFillBar;
        bar?.SceneObject.SetActive(true);
        while (bar is not null && bar.FillAmount < FullBar)
        {
            bar.FillAmount = Math.Min(1f, bar.FillAmount + ParkingFillStep);
            yield return null;
        }
        parkingRoutine = null;
        isParked = true;
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.routeFinished);
        GameManager.instance?.VechilePark();
    }

    /// <summary>Counts frames, not time: about 100 frames from empty; no clip.</summary>
    private IEnumerator PickPointRoutine()
    {
        var bar = GameManager.instance?.parkingFillBar;
        bar?.SceneObject.SetActive(true);
        while (bar is not null && bar.FillAmount < FullBar)
        {
            bar.FillAmount = Math.Min(1f, bar.FillAmount + PickFillStep);
            yield return null;
        }
        isPicked = true;
        parkingRoutine = null;
        GameManager.instance?.ParkedAtPickPoint();
    }

    /// <summary>End of coupling: the guide arrow goes, the truck's own trailer and the camera occluder appear.</summary>
    public void TrailerConnected()
    {
        arrow?.SceneObject.SetActive(false);
        cameraOccluder?.SetActive(true);
        trailer?.SetActive(true);
    }

    /// <summary>Spins the wheels 450 degrees over about 3 seconds; run by the mission controller during coupling.</summary>
    public IEnumerator RotateTyres()
    {
        for (var i = 0; i < TyreTurns; i++)
        {
            foreach (var t in tyres) t?.Rotate(System.Numerics.Vector3.UnitX, TyreStepDegrees);
            yield return StaticObjects.wait_02Seconds;
        }
    }

    /// <summary>Authoring command; nothing to do.</summary>
    public void AssignObjects() { }
}

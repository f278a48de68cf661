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

    /// <summary>The fill of the timed zone the truck is in; the mission's bar shows it.</summary>
    private float fillAmount;

    /// <summary>The timed zone whose fill runs (or ran until a pause ended it), to go on with after the pause.</summary>
    private SceneObject? fillZone;

    public bool IsPicked => isPicked;
    public bool IsParked => isParked;
    /// <summary>True while a fill routine handle is held.</summary>
    public bool HoldsFillRoutine => parkingRoutine is not null;
    public bool IsFilling => parkingRoutine is { IsRunning: true };
    public float FillAmount => fillAmount;
    public Transform? TrailerLookAt => trailerLookAt;

    /// <summary>True while any headlight is switched on (night levels), for the dashboard's lamp.</summary>
    public bool HeadlightsOn
    {
        get
        {
            foreach (var light in headLights)
                if (light is { ActiveSelf: true }) return true;
            return false;
        }
    }

    protected override void OnStart()
    {
        var gm = GameManager.instance;
        var night = gm?.levelInfo?.isNight ?? false;
        foreach (var light in headLights) light?.SetActive(night);
        trailerLookAt = gm?.trailerObj?.Transform;
    }

    // A pause switches the truck off, which ends its routines; the truck never left its zone (nothing steps while
    // paused), so no new visit will start the fill again. Switched back on inside the zone, the fill goes on from
    // where it stood.
    protected override void OnEnable()
    {
        if (parkingRoutine is null || parkingRoutine.IsRunning) return;
        parkingRoutine = null;
        var zone = fillZone;
        var body = GetComponent<RigidBody>();
        if (zone is null || body is null || !PhysicsWorld.Of(Runtime).IsVisiting(zone, body)) return;
        StartFill(zone, resumed: true);
    }

    protected override void OnStep()
    {
        if (!isTrailerConnected && arrow is not null && trailerLookAt is not null) arrow.LookAt(trailerLookAt.Position);
    }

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

    // Zones report the truck as a whole: in with its first collider (cab, frame or trailer), out with its last,
    // so the cab leaving a zone the trailer still sits in resets nothing. The tag tested is the zone's.
    protected override void OnZoneEnter(ZoneVisit visit)
    {
        var gm = GameManager.instance;
        if (!EngineObject.Live(gm)) return;
        var tag = visit.Zone.Tag;
        if (tag == StaticObjects.WaterTag)
        {
            gm!.WaterEnter();
        }
        else if (tag == StaticObjects.ParkingPointTag || tag == StaticObjects.PickPointTag)
        {
            // A zone entered while the other zone's fill runs is ignored; there is no queue.
            if (parkingRoutine is null) StartFill(visit.Zone, resumed: false);
        }
        else if (tag == StaticObjects.TrailerConnectorTag)
        {
            gm!.CouplingZoneEntered();
        }
    }

    protected override void OnZoneExit(ZoneVisit visit)
    {
        var gm = GameManager.instance;
        if (!EngineObject.Live(gm)) return;
        var tag = visit.Zone.Tag;
        if (tag == StaticObjects.ParkingPointTag || tag == StaticObjects.PickPointTag)
        {
            // Leaving either timed zone stops whichever fill runs, even one the other zone started.
            fillAmount = 0f;
            fillZone = null;
            gm!.TimedZoneLeft();
            if (parkingRoutine is not null)
            {
                StopRoutine(parkingRoutine);
                parkingRoutine = null;
            }
        }
        else if (tag == StaticObjects.TrailerConnectorTag)
        {
            gm!.CouplingZoneLeft();
        }
    }

    /// <summary>Starts the fill of a timed zone not yet done; a fill going on after a pause waits for the next frame.</summary>
    private void StartFill(SceneObject zone, bool resumed)
    {
        var parking = zone.Tag == StaticObjects.ParkingPointTag;
        if (parking ? isParked : isPicked) return;
        fillZone = zone;
        parkingRoutine = StartRoutine(parking ? ParkingRoutine(resumed) : PickPointRoutine(resumed));
    }

    /// <summary>Counts frames, not time: about 20 frames from empty.</summary>
    private IEnumerator ParkingRoutine(bool resumed)
    {
        // Going on after a pause: not inside the resume itself, which is still putting the driving display back.
        if (resumed) yield return null;
        yield return Fill(ParkingFillStep);
        parkingRoutine = null;
        fillZone = null;
        isParked = true;
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.PlayOneShotClip(sound.routeFinished);
        GameManager.instance?.VechilePark();
    }

    /// <summary>Counts frames, not time: about 100 frames from empty; no clip.</summary>
    private IEnumerator PickPointRoutine(bool resumed)
    {
        if (resumed) yield return null;
        yield return Fill(PickFillStep);
        isPicked = true;
        parkingRoutine = null;
        fillZone = null;
        GameManager.instance?.ParkedAtPickPoint();
    }

    /// <summary>From where the fill stands (leaving a zone empties it) up to full, one step a frame, shown on the mission's bar.</summary>
    private IEnumerator Fill(float step)
    {
        var gm = GameManager.instance;
        gm?.ZoneFillChanged(fillAmount);
        while (fillAmount < FullBar)
        {
            fillAmount = Math.Min(1f, fillAmount + step);
            gm?.ZoneFillChanged(fillAmount);
            yield return null;
        }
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

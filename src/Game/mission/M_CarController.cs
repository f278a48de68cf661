using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mission's side of the truck: recognises zones and crashes by tag and reports them to the mission
/// controller, fills the bar of the two timed zones, points the guide arrow at the waiting trailer,
/// switches the headlights for night levels and swaps in the truck's own trailer once coupled.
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

    public bool IsPicked => isPicked;
    public bool IsParked => isParked;
    public bool IsFilling => parkingRoutine is { IsRunning: true };

    protected override void OnStart()
    {
        var gm = GameManager.instance;
        var night = gm?.levelInfo?.isNight ?? false;
        foreach (var light in headLights) light?.SetActive(night);
        trailerLookAt = gm?.trailerObj?.Transform;
    }

    protected override void OnStep()
    {
        if (Runtime.Input.GetKeyDown(Key.N))
        {
            var park = GameManager.instance?.levelInfo?.parkingPoint;
            if (park is not null) Transform.SetPositionAndRotation(park.Transform.Position, park.Transform.Rotation);
        }
        if (!isTrailerConnected && arrow is not null && trailerLookAt is not null) arrow.LookAt(trailerLookAt.Position);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.CompareTag(StaticObjects.PoliceTag)) GameManager.instance?.CopKilled();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var tag = other.SceneObject.Tag;
        if (tag == StaticObjects.WaterTag)
        {
            gm.WaterEnter();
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
            gm.attachTrailerButton?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var tag = other.SceneObject.Tag;
        if (tag == StaticObjects.ParkingPointTag || tag == StaticObjects.PickPointTag)
        {
            if (gm.parkingFillBar is not null)
            {
                gm.parkingFillBar.FillAmount = 0f;
                gm.parkingFillBar.SceneObject.SetActive(false);
            }
            if (parkingRoutine is not null)
            {
                StopRoutine(parkingRoutine);
                parkingRoutine = null;
            }
        }
        else if (tag == StaticObjects.TrailerConnectorTag)
        {
            gm.attachTrailerButton?.SetActive(false);
        }
    }

    private IEnumerator ParkingRoutine()
    {
        var bar = GameManager.instance?.parkingFillBar;
        bar?.SceneObject.SetActive(true);
        while (bar is not null && bar.FillAmount < 0.99f)
        {
            bar.FillAmount = Math.Min(1f, bar.FillAmount + 0.05f);
            yield return null;
        }
        parkingRoutine = null;
        isParked = true;
        var sound = SoundManager.instance;
        if (RunLive.Is(sound) && sound!.routeFinished is not null) sound.PlayOneShotClip(sound.routeFinished);
        GameManager.instance?.VechilePark();
    }

    private IEnumerator PickPointRoutine()
    {
        var bar = GameManager.instance?.parkingFillBar;
        bar?.SceneObject.SetActive(true);
        while (bar is not null && bar.FillAmount < 0.99f)
        {
            bar.FillAmount = Math.Min(1f, bar.FillAmount + 0.01f);
            yield return null;
        }
        isPicked = true;
        parkingRoutine = null;
        GameManager.instance?.ParkedAtPickPoint();
    }

    public void TrailerConnected()
    {
        arrow?.SceneObject.SetActive(false);
        cameraOccluder?.SetActive(true);
        trailer?.SetActive(true);
    }

    /// <summary>Spins the wheels 450 degrees over about 3 seconds; run by the mission controller during coupling.</summary>
    public IEnumerator RotateTyres()
    {
        for (var i = 0; i < 150; i++)
        {
            foreach (var t in tyres) t?.Rotate(System.Numerics.Vector3.UnitX, -3f);
            yield return StaticObjects.wait_02Seconds;
        }
    }

    /// <summary>Authoring command; nothing to do.</summary>
    public void AssignObjects() { }
}

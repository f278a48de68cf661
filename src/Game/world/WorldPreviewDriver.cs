/*
 * Drives the preview scene from the keyboard. Setup must run first: it stores the scene's objects,
 * loads the truck names and spawns the first truck. OnStep then polls the keys each step and
 * passes them to Spawn, the truck's controller, ToggleTrailer or SetNight, which all act on the
 * current truck.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The preview scene's keys: pick, reset and couple trucks, and switch night and day.</summary>
public sealed class WorldPreviewDriver : Component
{
    private SceneObject? env;
    private FollowCamera? follow;
    private MinimapController? map;
    private SceneObject? truck;
    private int truckIndex;
    private IReadOnlyList<string> trucks = Array.Empty<string>();
    /// <summary>
    /// Outlives the truck, so that Spawn can apply it to the next one.
    /// </summary>
    private bool night;

    public SceneObject? Truck => truck;

    public void Setup(SceneObject environment, FollowCamera camera, MinimapController minimap)
    {
        env = environment;
        follow = camera;
        map = minimap;
        trucks = ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()).Select(t => t.Name).ToList();
        // Comes last because Spawn uses the fields set above; it needs at least one truck in the
        // list.
        Spawn(0);
    }

    /// <summary>Replaces the truck with the one of that index in the truck list.</summary>
    public void Spawn(int index)
    {
        if (EngineObject.Live(truck)) SceneObject.Destroy(truck);
        truckIndex = index;
        var world = WorldMap.Default;
        var route = world.Route(City.MUNICH, City.VIENNA);
        var at = WorldMap.PointAlong(route, 60f, WorldMap.RightLane);
        // Placed 60 m along the route in the right-hand lane and 0.3 m up, so it starts just above
        // the road.
        truck = Runtime.Templates.Load(ContentTemplates.TrucksFolder + trucks[index]).Instantiate(at.Position + new System.Numerics.Vector3(0, 0.3f, 0), at.Rotation);
        follow?.SetTarget(truck);
        map?.SetPlayer(truck.Transform);
        map?.SetDestination(world.GetCity(City.VIENNA).ParkingPoint.Position);
        // The new truck's headlights have to be matched to the current mode.
        SetNight(night);
    }

    protected override void OnStep()
    {
        var input = Runtime.Input;
        // Keys 1 to 9 pick the first nine trucks; pressing the current truck's number replaces it
        // with a fresh one.
        for (var i = 0; i < trucks.Count && i < 9; i++)
            if (input.GetKeyDown(Key.Digit1 + i)) Spawn(i);
        if (!EngineObject.Live(truck)) return;
        var controller = truck!.GetComponent<VehicleController>();
        if (input.GetKeyDown(Key.R)) controller?.ResetVehicle();
        if (input.GetKeyDown(Key.G)) controller?.ChangeGear();
        if (input.GetKeyDown(Key.T)) ToggleTrailer();
        if (input.GetKeyDown(Key.L)) SetNight(!night);
    }

    /// <summary>Shows or hides the truck's own trailer, as coupling does, with the camera's matching values.</summary>
    public void ToggleTrailer()
    {
        var trailer = truck?.Transform.Find("Trailer")?.SceneObject;
        // A truck without a child named "Trailer" is left as it is.
        if (trailer is null) return;
        trailer.SetActive(!trailer.ActiveSelf);
        follow?.UseTrailerSettings(trailer.ActiveSelf);
    }

    public void SetNight(bool on)
    {
        night = on;
        var settings = RenderSettings.Of(Runtime);
        if (on) settings.ApplyNight(); else settings.ApplyDay();
        // Child 0 is the light cone only because BuildStreetLights adds it before the pole, arm
        // and head.
        if (env is not null)
            foreach (var light in WorldBuilder.StreetLightsOf(env)) light.GetChild(0).SceneObject.SetActive(on);
        truck?.Transform.Find("Headlights")?.SceneObject.SetActive(on);
    }
}

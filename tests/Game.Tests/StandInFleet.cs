using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests;

/// <summary>
/// The small trucks and trailers a test mission drives instead of the shipped ones: their names (without the
/// template folder) and how each is built. Root names tell which template a copy came from.
/// </summary>
public sealed record StandInFleet(IReadOnlyList<string> Trucks, Func<string, SceneObject> BuildTruck, IReadOnlyList<string> Trailers, Func<string, SceneObject> BuildTrailer)
{
    public static readonly FollowCameraSettings SoloView = new(8f, 3f, 10f);
    public static readonly FollowCameraSettings TrailerView = new(18f, 7f, 15f);

    /// <summary>Bare trucks ("TestTruck0"…) with a collider, a hidden own trailer, an arrow and a headlight, and
    /// trailers ("TestTrailer0"…) with one stand to hide.</summary>
    public static StandInFleet Plain(int trucks, int trailers) =>
        new(Names("TestTruck", trucks), PlainTruck, Names("TestTrailer", trailers), PlainTrailer);

    /// <summary>
    /// One rig truck, "Rig": a cab and a frame collider, its own trailer with a collider, four tyres, a guide arrow,
    /// headlights, a camera occluder and the kit's camera values (<see cref="SoloView"/>, <see cref="TrailerView"/>),
    /// never asleep; and one trailer, "Box", with legs and a coupling trigger.
    /// </summary>
    public static StandInFleet Rig { get; } = new(["Rig"], RigTruck, ["Box"], BoxTrailer);

    /// <summary>A dynamic body that stays where a test puts it: no gravity, never asleep.</summary>
    public static RigidBody Held(SceneObject root, float mass)
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.CanSleep = false;
        return body;
    }

    private static string[] Names(string stem, int count) => Enumerable.Range(0, count).Select(i => stem + i).ToArray();

    private static SceneObject PlainTruck(string name)
    {
        var root = new SceneObject(name) { Tag = StaticObjects.PlayerTag };
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 3000f;
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.2f, 6f);
        var car = root.AddComponent<M_CarController>();
        var trailer = new SceneObject("OwnTrailer", root);
        trailer.SetActive(false);
        car.trailer = trailer;
        var arrow = new SceneObject("Arrow", root);
        car.arrow = arrow.Transform;
        var light = new SceneObject("HeadLight", root);
        car.headLights.Add(light);
        return root;
    }

    private static SceneObject PlainTrailer(string name)
    {
        var root = new SceneObject(name);
        var dummy = root.AddComponent<DummyTrailer>();
        var part = new SceneObject("Stand", root);
        dummy.objectsToDisable.Add(part);
        return root;
    }

    private static SceneObject RigTruck(string name)
    {
        var root = new SceneObject(name) { Tag = StaticObjects.PlayerTag };
        Held(root, 3000f);
        var config = root.AddComponent<VehicleCameraConfig>();
        config.Solo = SoloView;
        config.WithTrailer = TrailerView;
        var car = root.AddComponent<M_CarController>();

        Solid(root, "Cab", new Vector3(2.4f, 2f, 2f), new Vector3(0f, 1.2f, 2f));
        Solid(root, "Frame", new Vector3(2.2f, 1f, 4f), new Vector3(0f, 0.8f, -1f));
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.4f, 2f, 6f), Color.FromHex("#C62828"), new Vector3(0f, 1.2f, 0f), "Body");

        var trailer = new SceneObject("Trailer", root);
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, -LevelLayout.HitchGap);
        ShapeRenderer.Add(trailer, Shape.Box, new Vector3(2.5f, 3f, 10f), Color.FromHex("#E9ECEF"), new Vector3(0f, 2.5f, 0f), "Box");
        Solid(trailer, "TrailerCollider", new Vector3(2.5f, 3f, 10f), new Vector3(0f, 2.5f, 0f));
        trailer.SetActive(false);
        car.trailer = trailer;

        var occluder = new SceneObject("CameraOccluder", root);
        occluder.SetActive(false);
        car.cameraOccluder = occluder;
        var arrow = new SceneObject("GuideArrow", root);
        arrow.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        car.arrow = arrow.Transform;
        var lights = new SceneObject("Headlights", root);
        lights.AddComponent<Light>().Type = LightType.Spot;
        lights.SetActive(false);
        car.headLights.Add(lights);
        foreach (var (wheelName, x, z) in new[] { ("FL", -1f, 2f), ("FR", 1f, 2f), ("RL", -1f, -2f), ("RR", 1f, -2f) })
        {
            var wheel = new SceneObject("Wheel " + wheelName, root);
            wheel.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            car.tyres.Add(new SceneObject("Tyre", wheel).Transform);
        }
        return root;
    }

    private static void Solid(SceneObject parent, string name, Vector3 size, Vector3 centre)
    {
        var o = new SceneObject(name, parent) { Tag = StaticObjects.PlayerTag };
        o.Transform.LocalPosition = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject BoxTrailer(string name)
    {
        var root = new SceneObject(name);
        var dummy = root.AddComponent<DummyTrailer>();
        var legs = new SceneObject("Legs", root);
        dummy.objectsToDisable.Add(legs);
        var connector = new SceneObject("Connector", root) { Tag = StaticObjects.TrailerConnectorTag };
        connector.Transform.LocalPosition = new Vector3(0f, 1.5f, LevelLayout.HitchGap);
        LevelZones.AddTrigger(connector, new Vector3(5f, 3f, 8f));
        dummy.objectsToDisable.Add(connector);
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.5f, 3f, 10f), Color.FromHex("#E9ECEF"), new Vector3(0f, 2.5f, 0f), "Box");
        return root;
    }
}

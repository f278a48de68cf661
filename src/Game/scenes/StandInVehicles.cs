/*
 * Registers numbered box trucks and trailers as templates and returns their names in index order.
 * Register hands the template library a factory for each free path, and Truck and Trailer do the
 * building when a factory runs. The two shapes share LevelLayout.HitchGap with opposite signs: the
 * truck's own trailer sits that far behind its origin, and a loose trailer's connector sits that
 * far ahead of its own.
 */
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Plain box trucks and trailers, no longer used by the game (it registers the content trucks and trailers);
/// kept for tools and tests that still register them. Each registers only where nothing is registered yet.
/// </summary>
public static class StandInVehicles
{
    public const int TruckCount = 8;
    public const int TrailerCount = 5;

    public static (IReadOnlyList<string> Trucks, IReadOnlyList<string> Trailers) Register(Runtime runtime)
    {
        var trucks = new List<string>();
        var trailers = new List<string>();
        for (var i = 0; i < TruckCount; i++)
        {
            // Names count from zero, "Hauler 0" to "Hauler 7". The variable is declared inside the
            // loop so that each factory captures its own name.
            var name = "Hauler " + i.ToString(CultureInfo.InvariantCulture);
            // The name is listed even when its path is already registered, so the returned list
            // has TruckCount entries whichever template stands behind them.
            trucks.Add(name);
            if (!runtime.Templates.Exists(GameManager.TrucksFolder + name)) runtime.Templates.Register(GameManager.TrucksFolder + name, () => Truck(name));
        }
        for (var i = 0; i < TrailerCount; i++)
        {
            var name = "Prison Trailer " + i.ToString(CultureInfo.InvariantCulture);
            trailers.Add(name);
            if (!runtime.Templates.Exists(GameManager.TrailersFolder + name)) runtime.Templates.Register(GameManager.TrailersFolder + name, () => Trailer(name));
        }
        return (trucks, trailers);
    }

    private static SceneObject Truck(string name)
    {
        var root = new SceneObject(name) { Tag = StaticObjects.PlayerTag };
        var body = root.AddComponent<RigidBody>();
        body.Mass = 3000f;
        body.UseGravity = false;
        body.CanSleep = false;
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.6f, 6f);
        // The cab is 2.4 deep and centred at z 1.8, so its front face is at 3.0, flush with the
        // front of the 6-long chassis.
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.4f, 2.6f, 2.4f), Color.FromHex("#D62828"), new Vector3(0f, 1.6f, 1.8f), "Cab");
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.2f, 0.5f, 6f), Color.FromHex("#343A40"), new Vector3(0f, 0.6f, 0f), "Chassis");
        var car = root.AddComponent<M_CarController>();
        var ownTrailer = new SceneObject("Trailer", root);
        ownTrailer.Transform.LocalPosition = new Vector3(0f, 0f, -LevelLayout.HitchGap);
        ShapeRenderer.Add(ownTrailer, Shape.Box, new Vector3(2.5f, 3.2f, 10f), Color.FromHex("#ADB5BD"), new Vector3(0f, 2.2f, 0f), "Box");
        // The truck carries its trailer from the start but hidden; the controller receives it
        // below and can show it without building one.
        ownTrailer.SetActive(false);
        car.trailer = ownTrailer;
        var arrow = new SceneObject("Arrow", root);
        arrow.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        ShapeRenderer.Add(arrow, Shape.Cone, new Vector3(0.8f, 1.6f, 0.8f), Color.FromHex("#FFC43D"), default, "Cone").Emissive = true;
        car.arrow = arrow.Transform;
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            var lamp = new SceneObject("HeadLight", root);
            // At z 3.05 the lamps sit just ahead of the cab's front face at 3.0, one on each side.
            lamp.Transform.LocalPosition = new Vector3(side, 1.2f, 3.05f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Range = 40f;
            // Lamps start off, and the controller's list is how they are reached later.
            lamp.SetActive(false);
            car.headLights.Add(lamp);
        }
        return root;
    }

    private static SceneObject Trailer(string name)
    {
        var root = new SceneObject(name);
        var dummy = root.AddComponent<DummyTrailer>();
        var stand = new SceneObject("Stand", root);
        ShapeRenderer.Add(stand, Shape.Box, new Vector3(0.3f, 1.2f, 0.3f), Color.FromHex("#495057"), new Vector3(0f, 0.6f, 3.5f), "Leg");
        // The leg is a child object of its own so that it can be disabled while the trailer's box
        // stays visible.
        dummy.objectsToDisable.Add(stand);
        ShapeRenderer.Add(root, Shape.Box, new Vector3(2.5f, 3.2f, 10f), Color.FromHex("#ADB5BD"), new Vector3(0f, 2.2f, 0f), "Box");
        var connector = new SceneObject("Connector", root) { Tag = StaticObjects.TrailerConnectorTag };
        // The connector is a tagged trigger ahead of the box, whose front face is at z 5, rather
        // than a solid part of the trailer.
        connector.Transform.LocalPosition = new Vector3(0f, 1.5f, LevelLayout.HitchGap);
        LevelZones.AddTrigger(connector, new Vector3(5f, 3f, 6f));
        return root;
    }
}

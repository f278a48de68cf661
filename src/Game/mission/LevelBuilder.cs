using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Turns level files into "Levels/…" templates. Each copy is a fresh hierarchy: the LevelInfo root, the four
/// marks, the coupling rig, the route arrows and zones, the parking point, the pick-up zone and the final cut,
/// with the switchable parts stored switched off.
/// </summary>
public static class LevelBuilder
{
    public static readonly Color ArrowColor = Color.FromHex("#FFC43D");
    public static readonly Color ParkingColor = Color.FromHex("#2EC4B6");
    public static readonly Color PickColor = Color.FromHex("#FF6B35");

    /// <summary>Registers every shipped level; returns the template names in level order (the mission's level list).</summary>
    public static IReadOnlyList<string> RegisterShipped(Runtime runtime, WorldMap map) =>
        Register(runtime, map, LevelFileReader.ReadShipped());

    public static IReadOnlyList<string> Register(Runtime runtime, WorldMap map, IReadOnlyList<LevelDefinition> levels)
    {
        var names = new List<string>(levels.Count);
        foreach (var def in levels)
        {
            // A dangling trailer reference is a content error, found now rather than by a designer's command.
            if (!runtime.Templates.Exists(def.Trailer))
                throw new LevelContentException(def.File, "trailer", $"no template at \"{def.Trailer}\"");
            var layout = LevelLayout.For(def, map);
            var path = GameManager.LevelsFolder + def.Name;
            runtime.Templates.Register(path, () => Build(def, layout, runtime));
            names.Add(def.Name);
        }
        return names;
    }

    public static SceneObject Build(LevelDefinition def, LevelLayout layout, Runtime runtime)
    {
        var root = new SceneObject(def.Name);
        var info = root.AddComponent<LevelInfo>();
        info.levelTime = def.LevelTime;
        info.levelReward = def.LevelReward;
        info.objective = def.Objective;
        info.startCity = def.StartCity;
        info.endCity = def.EndCity;
        info.isNight = def.IsNight;
        info.isCloudy = def.IsCloudy;
        info.isRainy = def.IsRainy;
        info.trailer = runtime.Templates.TryLoad(def.Trailer);

        info.startPos = Mark(root, "StartPos", layout.Start.Position, layout.Start.Rotation);
        info.trailerPos = Mark(root, "TrailerPos", layout.Trailer.Position, layout.Trailer.Rotation);
        info.camPos = Mark(root, "CamPos", layout.CamPos.Position, layout.CamPos.Rotation);
        info.camFinalPos = Mark(root, "CamFinalPos", layout.CamFinalPos.Position, layout.CamFinalPos.Rotation);

        info.connectingAnimObj = BuildRig(root, layout);
        info.arrowsObj = BuildArrows(root, layout);
        info.pathTriggersObj = BuildPathTriggers(root, layout);
        info.parkingPoint = BuildParking(root, layout);
        BuildPickPoint(root, layout);
        info.finalCutScene = BuildFinalCut(root, layout);
        return root;
    }

    private static Transform Mark(SceneObject root, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, root);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.Transform;
    }

    private static Transform BuildRig(SceneObject root, LevelLayout layout)
    {
        var rig = new SceneObject("ConnectingAnim", root);
        rig.Transform.SetPositionAndRotation(layout.Trailer.Position, layout.Trailer.Rotation);
        var truckMount = new SceneObject("TruckMount", rig);
        var cameraMount = new SceneObject("CameraMount", rig);
        var motion = rig.AddComponent<CouplingMotion>();
        motion.truckMount = truckMount.Transform;
        motion.cameraMount = cameraMount.Transform;
        var inverse = Quaternion.Inverse(layout.Trailer.Rotation);
        Vector3 Local(Vector3 world) => Vector3.Transform(world - layout.Trailer.Position, inverse);
        motion.truckFromLocal = Local(layout.CouplingFrom.Position);
        motion.truckToLocal = Local(layout.CouplingTo.Position);
        motion.truckRotationLocal = Quaternion.Normalize(inverse * layout.CouplingTo.Rotation);
        motion.cameraFromLocal = Local(layout.CameraFrom.Position);
        motion.cameraToLocal = Local(layout.CameraTo.Position);
        motion.cameraFromRotation = Quaternion.Normalize(inverse * layout.CameraFrom.Rotation);
        motion.cameraToRotation = Quaternion.Normalize(inverse * layout.CameraTo.Rotation);
        rig.SetActive(false);
        return rig.Transform;
    }

    private static SceneObject BuildArrows(SceneObject root, LevelLayout layout)
    {
        var group = new SceneObject("Arrows", root);
        for (var i = 0; i < layout.Arrows.Count; i++)
        {
            var p = layout.Arrows[i];
            var arrow = new SceneObject("Arrow " + i.ToString("000"), group);
            arrow.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY * 2.2f, p.Rotation);
            // A chevron: two slanted bars meeting ahead.
            AddBar(arrow, new Vector3(-0.55f, 0f, 0f), -40f);
            AddBar(arrow, new Vector3(0.55f, 0f, 0f), 40f);
        }
        group.SetActive(false);
        return group;
    }

    private static void AddBar(SceneObject arrow, Vector3 offset, float yaw)
    {
        var bar = new SceneObject("Bar", arrow);
        bar.Transform.LocalPosition = offset;
        bar.Transform.LocalRotation = MathEx.FromEuler(0f, yaw, 0f);
        var r = ShapeRenderer.Add(bar, Shape.Box, new Vector3(0.35f, 0.12f, 1.6f), ArrowColor);
        r.Emissive = true;
    }

    private static SceneObject BuildPathTriggers(SceneObject root, LevelLayout layout)
    {
        var group = new SceneObject("PathTriggers", root);
        for (var i = 0; i < layout.Triggers.Count; i++)
        {
            var p = layout.Triggers[i];
            var zone = new SceneObject("PathTrigger " + i.ToString("00"), group);
            zone.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY * 3f, p.Rotation);
            LevelZones.AddTrigger(zone, new Vector3(14f, 6f, 8f));
        }
        group.SetActive(false);
        return group;
    }

    private static SceneObject BuildParking(SceneObject root, LevelLayout layout)
    {
        var parking = new SceneObject("ParkingPoint", root);
        parking.Transform.SetPositionAndRotation(layout.Parking.Position, layout.Parking.Rotation);
        var zone = new SceneObject("ParkingZone", parking) { Tag = StaticObjects.ParkingPointTag };
        zone.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The bay's width across the truck, its depth along it; the zone is a little smaller so the truck must be in.
        LevelZones.AddTrigger(zone, new Vector3(Math.Max(4f, layout.ParkingSize.X * 0.5f), 4f, Math.Max(8f, layout.ParkingSize.Y * 0.6f)));
        var paint = ShapeRenderer.Add(parking, Shape.Box, new Vector3(layout.ParkingSize.X * 0.6f, 0.04f, layout.ParkingSize.Y), ParkingColor,
            new Vector3(0f, 0.03f, 0f), "Paint");
        paint.Emissive = true;
        parking.SetActive(false);
        return parking;
    }

    private static void BuildPickPoint(SceneObject root, LevelLayout layout)
    {
        var pick = new SceneObject("PickPoint", root) { Tag = StaticObjects.PickPointTag };
        // Just outside the gate, where the trailer's doors face the yard.
        pick.Transform.SetPositionAndRotation(layout.PickGate.Position - layout.PickGate.Forward * 10f + Vector3.UnitY * 2f, layout.PickGate.Rotation);
        LevelZones.AddTrigger(pick, new Vector3(10f, 4f, 14f));
        ShapeRenderer.Add(pick, Shape.Box, new Vector3(8f, 0.04f, 12f), PickColor, new Vector3(0f, -1.97f, 0f), "Paint").Emissive = true;

        // The prisoners wait inside the gate for the cut-away.
        var prisoners = new SceneObject("Prisoners", root);
        prisoners.Transform.SetPositionAndRotation(layout.PickGate.Position + layout.PickGate.Forward * 4f, layout.PickGate.Rotation);
        for (var i = 0; i < 4; i++)
        {
            var man = new SceneObject("Prisoner " + i, prisoners);
            man.Transform.LocalPosition = new Vector3((i - 1.5f) * 1.2f, 0f, (i % 2) * 1.1f);
            ShapeRenderer.Add(man, Shape.Capsule, new Vector3(0.5f, 1.7f, 0.5f), Color.FromHex("#F77F00"), new Vector3(0f, 0.85f, 0f), "Body");
            ShapeRenderer.Add(man, Shape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex("#E0AC69"), new Vector3(0f, 1.85f, 0f), "Head");
        }
    }

    private static SceneObject BuildFinalCut(SceneObject root, LevelLayout layout)
    {
        var cut = new SceneObject("FinalCutScene", root);
        cut.Transform.SetPositionAndRotation(layout.Parking.Position, layout.Parking.Rotation);
        // Two guards waiting beside the bay and a flashing beacon.
        for (var i = 0; i < 2; i++)
        {
            var guard = new SceneObject("Guard " + i, cut);
            guard.Transform.LocalPosition = new Vector3(i == 0 ? -6f : 6f, 0f, -9f);
            ShapeRenderer.Add(guard, Shape.Capsule, new Vector3(0.55f, 1.8f, 0.55f), Color.FromHex("#1D3557"), new Vector3(0f, 0.9f, 0f), "Body");
        }
        var beacon = new SceneObject("Beacon", cut);
        beacon.Transform.LocalPosition = new Vector3(0f, 4f, -11f);
        ShapeRenderer.Add(beacon, Shape.Sphere, new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex("#3A86FF")).Emissive = true;
        beacon.AddComponent<Blinker>();
        cut.SetActive(false);
        return cut;
    }
}

/*
 * Builds the playable scene of a level from its definition and its computed layout. Register
 * checks one level at a time, works out its layout and actors once, and hands the template store a
 * factory that captures them, so copies share that plan but get their own objects. The factory
 * calls Build for the core hierarchy, then attaches the roadside actors and the route to the same
 * root. Build copies the definition's settings into LevelInfo and stores there the marks and
 * groups its helpers return. Helpers place their group by a pose from the layout and lay out its
 * contents in that group's own frame.
 */
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Turns level files into "Levels/…" templates. Each copy is a fresh hierarchy: the LevelInfo root, the four
/// marks, the coupling rig, the route arrows and zones, the parking point, the pick-up zone and the final cut,
/// with the switchable parts stored switched off, and the roadside actors along the route.
/// </summary>
public static class LevelBuilder
{
    public static readonly Color ArrowColor = Palette.RouteArrow;
    /// <summary>
    /// Shared by the painted bay and the band on the transfer yard's gate beam, so a change here
    /// recolours both.
    /// </summary>
    public static readonly Color ParkingColor = Palette.ParkingMark;
    /// <summary>
    /// Colours the slab on the ground only; the marking of the pick-up trigger takes its own
    /// palette entry.
    /// </summary>
    public static readonly Color PickColor = Palette.PickMark;

    /// <summary>Registers every shipped level; returns the template names in level order (the mission's level list).</summary>
    public static IReadOnlyList<string> RegisterShipped(Runtime runtime, WorldMap map) =>
        Register(runtime, map, LevelDefinition.ReadShipped());

    /// <summary>
    /// Levels are taken in the order given, and the first broken one ends the run with an
    /// exception: levels before it are already registered, those after it are not looked at.
    /// </summary>
    public static IReadOnlyList<string> Register(Runtime runtime, WorldMap map, IReadOnlyList<LevelDefinition> levels)
    {
        var names = new List<string>(levels.Count);
        foreach (var def in levels)
        {
            // A dangling trailer reference is a content error, found now rather than by a designer's command.
            if (!runtime.Templates.Exists(def.Trailer))
                throw new DocumentException(def.File, "trailer", $"no template at \"{def.Trailer}\"");
            // Computed outside the factory and captured by it, so one layout serves each copy of
            // the level. Treat it as read-only: a change made while building one copy would carry
            // over into the next.
            var layout = LevelLayout.For(def, map);
            // Placed now, so that an actor put where it cannot stand is found at registration.
            var actors = LevelActors.Plan(def, map);
            // The path carries the levels folder, while the returned list holds bare names. A
            // caller that loads a level has to put the folder in front again, as
            // LevelAuthoring.Check does.
            var path = GameManager.LevelsFolder + def.Name;
            runtime.Templates.Register(path, () =>
            {
                // The core hierarchy must exist first, because the actors are added to the root
                // that Build returns.
                var root = actors.AddTo(Build(def, layout, runtime));
                LevelRoute.AddTo(root, def, layout, map);
                return root;
            });
            names.Add(def.Name);
        }
        return names;
    }

    /// <summary>
    /// Makes the core hierarchy alone. Roadside actors and the route's additions come from the
    /// factory in Register, so a direct caller gets a level without them, and without the check
    /// that the trailer template exists.
    /// </summary>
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
        // An hour in the definition wins, even when it disagrees with the night flag; only a
        // missing one falls back to the default for day or night. An hour of 0 counts as given.
        info.hour = def.Hour ?? SunPath.DefaultHour(def.IsNight);
        info.trafficCars = def.TrafficCars;
        info.isCloudy = def.IsCloudy;
        info.isRainy = def.IsRainy;
        info.trailer = runtime.Templates.TryLoad(def.Trailer);

        // The four marks are empty objects that carry only a pose. LevelInfo keeps their
        // transforms, so they have to stay children of this root to live and die with the level.
        info.startPos = Mark(root, "StartPos", layout.Start.Position, layout.Start.Rotation);
        info.trailerPos = Mark(root, "TrailerPos", layout.Trailer.Position, layout.Trailer.Rotation);
        info.camPos = Mark(root, "CamPos", layout.CamPos.Position, layout.CamPos.Rotation);
        info.camFinalPos = Mark(root, "CamFinalPos", layout.CamFinalPos.Position, layout.CamFinalPos.Rotation);

        info.connectingAnimObj = BuildRig(root, layout);
        info.arrowsObj = BuildArrows(root, layout);
        info.pathTriggersObj = BuildPathTriggers(root, layout);
        info.parkingPoint = BuildParking(root, layout);
        // Has to come after the marks: the boarding scene borrows camPos as its view. No handle
        // goes into LevelInfo, and unlike the groups around it the pick-up point is left switched
        // on.
        BuildPickPoint(root, layout, info.camPos);
        info.finalCutScene = BuildFinalCut(root, layout);
        return root;
    }

    private static Transform Mark(SceneObject root, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, root);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.Transform;
    }

    /// <summary>
    /// Puts the rig at the trailer's pose and rewrites the truck's and camera's end points in the
    /// trailer's frame, so the coupling motion runs in local coordinates and depends on nothing but
    /// the rig's own transform.
    /// </summary>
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
        // Undoes the trailer's position first, then its rotation; the other order would be wrong
        // for a turned trailer. With the trailer at (100, 0, 50) and its local +Z facing world +X,
        // the world point (110, 0, 50) becomes (0, 0, 10).
        Vector3 Local(Vector3 world) => Vector3.Transform(world - layout.Trailer.Position, inverse);
        motion.truckFromLocal = Local(layout.CouplingFrom.Position);
        motion.truckToLocal = Local(layout.CouplingTo.Position);
        // The inverse goes on the left because a world rotation is the parent's times the local
        // one. The truck gets a single rotation, that of the coupled end, and so keeps one heading
        // throughout; the camera gets one for each end.
        motion.truckRotationLocal = Quaternion.Normalize(inverse * layout.CouplingTo.Rotation);
        motion.cameraFromLocal = Local(layout.CameraFrom.Position);
        motion.cameraToLocal = Local(layout.CameraTo.Position);
        motion.cameraFromRotation = Quaternion.Normalize(inverse * layout.CameraFrom.Rotation);
        motion.cameraToRotation = Quaternion.Normalize(inverse * layout.CameraTo.Rotation);
        // Switched off last, once the motion has its mounts and end points.
        rig.SetActive(false);
        return rig.Transform;
    }

    /// <summary>
    /// One arrow per layout pose, raised 2.2 m above it. The group is switched as a whole through
    /// the object returned, so single arrows need no state of their own.
    /// </summary>
    private static SceneObject BuildArrows(SceneObject root, LevelLayout layout)
    {
        var group = new SceneObject("Arrows", root);
        for (var i = 0; i < layout.Arrows.Count; i++)
        {
            var p = layout.Arrows[i];
            var arrow = new SceneObject("Arrow " + i.ToString("000", CultureInfo.InvariantCulture), group);
            arrow.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY * 2.2f, p.Rotation);
            // A chevron: two slanted bars meeting ahead, so its tip points the way the lane's traffic drives.
            AddBar(arrow, new Vector3(-0.55f, 0f, 0f), 40f);
            AddBar(arrow, new Vector3(0.55f, 0f, 0f), -40f);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Offset, yaw and length belong together. Half the bar's 1.6 m is 0.8 m, and 0.8 × sin 40° is
    /// about 0.51, so bars centred 0.55 m to each side bring their front ends to within 0.04 m of
    /// the middle. Changing one of the three opens or crosses the tip.
    /// </summary>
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
            var zone = new SceneObject("PathTrigger " + i.ToString("00", CultureInfo.InvariantCulture), group);
            // The lift is half the zone's 6 m height, which sets its bottom on the layout point. A
            // different height needs a different lift.
            zone.Transform.SetPositionAndRotation(p.Position + Vector3.UnitY * 3f, p.Rotation);
            LevelZones.AddTrigger(zone, new Vector3(14f, 6f, 8f));
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// The trigger takes half the bay's width and 0.6 of its depth, but at least 4 by 8 m. A 10 by
    /// 24 m bay gives 5 by 14.4 m; a 6 by 12 m bay would give 3 by 7.2 m and gets 4 by 8 m instead.
    /// </summary>
    private static SceneObject BuildParking(SceneObject root, LevelLayout layout)
    {
        var parking = new SceneObject("ParkingPoint", root);
        parking.Transform.SetPositionAndRotation(layout.Parking.Position, layout.Parking.Rotation);
        var zone = new SceneObject("ParkingZone", parking) { Tag = StaticObjects.ParkingPointTag };
        // Half the trigger's 4 m height, so that it stands on the ground rather than reaching
        // below it.
        zone.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The bay's width across the truck, its depth along it; the zone is a little smaller so the truck must be in.
        var trigger = LevelZones.AddTrigger(zone, new Vector3(Math.Max(4f, layout.ParkingSize.X * 0.5f), 4f, Math.Max(8f, layout.ParkingSize.Y * 0.6f)));
        ZoneMarking.Paint(trigger, Color.White);
        // A slab 0.04 m thick centred at 0.03 m has its underside 0.01 m above the parking point,
        // which keeps it from sharing a plane with ground at that level.
        var paint = ShapeRenderer.Add(parking, Shape.Box, new Vector3(layout.ParkingSize.X * 0.6f, 0.04f, layout.ParkingSize.Y), ParkingColor,
            new Vector3(0f, 0.03f, 0f), "Paint");
        paint.Emissive = true;
        parking.SetActive(false);
        return parking;
    }

    private static readonly Color PrisonerOrange = Palette.PrisonerOrange;
    private static readonly Color PrisonerTrousers = Palette.PrisonerTrousers;
    /// <summary>
    /// Worn by the warden at the prison and by both guards at the transfer yard.
    /// </summary>
    private static readonly Color GuardBlue = Palette.PoliceUniform;
    private static readonly Color GuardTrousers = Palette.PoliceTrousers;
    private static readonly Color Steel = Palette.Steel;
    private static readonly Color DarkSteel = Palette.DarkSteel;
    private static readonly Color Gravel = Palette.Gravel;
    private static readonly Color Amber = Palette.AmberLamp;
    private static readonly Color LampWhite = Palette.HeadLamp;

    /// <summary>
    /// Tied to the spacing in BuildPickPoint, where 1.5 is (4 - 1) / 2 and centres the row. With
    /// another count the row would stand off centre, and a fifth man at x = 3.0 would come close to
    /// the warden at 3.2.
    /// </summary>
    public const int PrisonerCount = 4;

    /// <summary>The pick-up zone just outside the prison gate, and the prisoners waiting inside it.</summary>
    private static void BuildPickPoint(SceneObject root, LevelLayout layout, Transform cutAwayView)
    {
        var pick = new SceneObject("PickPoint", root) { Tag = StaticObjects.PickPointTag };
        pick.Transform.SetPositionAndRotation(layout.PickZone.Position, layout.PickZone.Rotation);
        ZoneMarking.Paint(LevelZones.AddTrigger(pick, LevelLayout.PickZoneSize), Palette.PickZonePaint);
        // The zone's pose is its centre, so the paint drops by half the height to reach the
        // bottom, plus 0.03 m to stay above it. It is 2 m smaller each way, leaving a 1 m rim.
        ShapeRenderer.Add(pick, Shape.Box, new Vector3(LevelLayout.PickZoneSize.X - 2f, 0.04f, LevelLayout.PickZoneSize.Z - 2f), PickColor,
            new Vector3(0f, -LevelLayout.PickZoneSize.Y / 2f + 0.03f, 0f), "Paint").Emissive = true;

        var boarding = pick.AddComponent<PrisonerBoarding>();
        boarding.view = cutAwayView;
        var prisoners = new SceneObject("Prisoners", root);
        // The group stands 4 m along the gate's forward and is turned half round, so its local +Z
        // points back at the gate. Larger local z therefore means nearer the gate: the men at 0.9
        // are 3.1 m from it, the warden at -1.5 is 5.5 m from it.
        prisoners.Transform.SetPositionAndRotation(layout.PickGate.Position + layout.PickGate.Forward * 4f, layout.PickGate.Rotation * MathEx.FromEuler(0f, 180f, 0f));
        for (var i = 0; i < PrisonerCount; i++)
        {
            var man = FigureBuilder.Build("Prisoner " + i, PrisonerOrange, PrisonerTrousers, prisoners, "Idle");
            man.SetBool("idle", true);
            // Gives x = -1.8, -0.6, 0.6 and 1.8, with every second man 0.9 m nearer the gate, so
            // the row is staggered.
            man.Transform.LocalPosition = new Vector3((i - 1.5f) * 1.2f, 0f, (i % 2) * 0.9f);
            boarding.figures.Add(man);
        }
        var warden = FigureBuilder.Build("Warden", GuardBlue, GuardTrousers, prisoners, "Idle");
        warden.SetBool("idle", true);
        warden.Transform.LocalPosition = new Vector3(3.2f, 0f, -1.5f);
        boarding.warden = warden;
    }

    /// <summary>
    /// The transfer yard at the end of the destination bay, all shown only for the final cut: a gravel yard behind
    /// a fence, a two-leaf gate with amber beacons, floodlights, two guards and a flag that goes up.
    /// </summary>
    private static SceneObject BuildFinalCut(SceneObject root, LevelLayout layout)
    {
        // The whole scene hangs on the parking pose. In its frame +Z runs from the bay to the
        // gate, the gate line is at z = gate and the yard fills the stretch from there to gate +
        // depth.
        var cut = new SceneObject("FinalCutScene", root);
        cut.Transform.SetPositionAndRotation(layout.Parking.Position, layout.Parking.Rotation);
        var scene = cut.AddComponent<ArrivalCutScene>();
        var gate = layout.GateDistance;
        scene.gateDistance = gate;
        const float halfWidth = LevelLayout.YardWidth / 2f;
        const float depth = LevelLayout.YardDepth;
        // Half the gap between the posts, and also the length of one leaf. Posts are 0.5 m wide
        // and centred 0.25 m further out, so they fill 4.2 to 4.7 m on each side.
        const float opening = 4.2f;

        var yard = new SceneObject("Yard", cut);
        ShapeRenderer.Add(yard, Shape.Box, new Vector3(LevelLayout.YardWidth, 0.04f, depth), Gravel, new Vector3(0f, 0.04f, gate + depth / 2f), "Ground");
        // Fence: posts every two metres with two rails, down both sides and across the back; the front is the gate.
        var fence = new SceneObject("Fence", yard);
        FenceLine(fence, new Vector3(-halfWidth, 0f, gate), new Vector3(-halfWidth, 0f, gate + depth));
        FenceLine(fence, new Vector3(halfWidth, 0f, gate), new Vector3(halfWidth, 0f, gate + depth));
        FenceLine(fence, new Vector3(-halfWidth, 0f, gate + depth), new Vector3(halfWidth, 0f, gate + depth));
        // The two front pieces stop at the outer faces of the gate posts, 4.7 m from the middle,
        // leaving the gap to the gate leaves.
        FenceLine(fence, new Vector3(-halfWidth, 0f, gate), new Vector3(-opening - 0.5f, 0f, gate));
        FenceLine(fence, new Vector3(opening + 0.5f, 0f, gate), new Vector3(halfWidth, 0f, gate));
        var hut = new SceneObject("GuardHut", yard);
        // In the back corner away from the final camera, so it does not stand in the view.
        var cameraSide = Vector3.Dot(layout.CamFinalPos.Position - layout.Parking.Position, cut.Transform.Right) >= 0f ? 1f : -1f;
        // With the camera on the right, or exactly on the centre line, the hut goes left. The
        // insets leave room for its 3.4 by 3 m roof: 0.5 m to the side fence and 1 m to the back
        // one. Its window looks towards the gate.
        hut.Transform.LocalPosition = new Vector3(-cameraSide * (halfWidth - 2.2f), 0f, gate + depth - 2.5f);
        ShapeRenderer.Add(hut, Shape.Box, new Vector3(3f, 2.6f, 2.6f), Palette.HutWall, new Vector3(0f, 1.3f, 0f), "Walls");
        ShapeRenderer.Add(hut, Shape.Box, new Vector3(3.4f, 0.25f, 3f), Palette.HutRoof, new Vector3(0f, 2.72f, 0f), "Roof");
        ShapeRenderer.Add(hut, Shape.Box, new Vector3(1.6f, 0.7f, 0.05f), Palette.WindowGlass, new Vector3(0f, 1.7f, -1.32f), "Window");

        // The gate: two posts with a beam, a beacon on each post, a leaf hung on each post opening into the yard.
        var gateObject = new SceneObject("Gate", cut);
        gateObject.Transform.LocalPosition = new Vector3(0f, 0f, gate);
        foreach (var x in new[] { -1f, 1f })
        {
            ShapeRenderer.Add(gateObject, Shape.Box, new Vector3(0.5f, 4.2f, 0.5f), DarkSteel, new Vector3(x * (opening + 0.25f), 2.1f, 0f), x < 0 ? "PostL" : "PostR");
            var beacon = new SceneObject(x < 0 ? "BeaconL" : "BeaconR", gateObject);
            beacon.Transform.LocalPosition = new Vector3(x * (opening + 0.25f), 4.45f, 0f);
            ShapeRenderer.Add(beacon, Shape.Sphere, new Vector3(0.45f, 0.45f, 0.45f), Amber).Emissive = true;
            var flash = beacon.AddComponent<Blinker>();
            flash.period = 0.6f;
            beacon.AddComponent<Light>().Color = Amber;

            var hinge = new SceneObject(x < 0 ? "LeafL" : "LeafR", gateObject);
            // The hinge sits on the post's inner face, and the leaf's parts are offset from there
            // by half its length, so a turn pivots at the post and not about the leaf's middle.
            hinge.Transform.LocalPosition = new Vector3(x * opening, 0f, 0f);
            var leaf = new SceneObject("Leaf", hinge);
            var sign = -x; // the leaf reaches from its post towards the middle
            ShapeRenderer.Add(leaf, Shape.Box, new Vector3(opening, 0.12f, 0.1f), Steel, new Vector3(sign * opening / 2f, 0.35f, 0f), "Bottom");
            ShapeRenderer.Add(leaf, Shape.Box, new Vector3(opening, 0.12f, 0.1f), Steel, new Vector3(sign * opening / 2f, 2.5f, 0f), "Top");
            // Six bars spread over 3.7 m in five steps of 0.74 m, from 0.3 m off the hinge to 4.0
            // m, just short of the 4.2 m tip.
            for (var b = 0; b < 6; b++)
                ShapeRenderer.Add(leaf, Shape.Box, new Vector3(0.07f, 2.2f, 0.07f), Steel, new Vector3(sign * (0.3f + b * (opening - 0.5f) / 5f), 1.42f, 0f), "Bar");
            var animator = hinge.AddComponent<Animator>();
            // Each leaf swings in, away from the truck.
            animator.Controller = ProceduralMotions.Door("Leaf", x < 0 ? -100f : 100f, 1.1f);
            scene.gateLeaves.Add(animator);
        }
        // Width is the gap plus both posts, 9.4 m, so the ends are flush with the posts' outer
        // faces. Its underside is at 3.7 m, the height left for a vehicle passing through.
        ShapeRenderer.Add(gateObject, Shape.Box, new Vector3(2f * opening + 1f, 0.6f, 0.4f), Palette.GateBeam, new Vector3(0f, 4.0f, 0f), "Beam");
        // Deeper than the beam by 0.02 m, so it stands out 0.01 m on each face instead of lying in
        // the same plane.
        ShapeRenderer.Add(gateObject, Shape.Box, new Vector3(3.4f, 0.35f, 0.42f), ParkingColor, new Vector3(0f, 4.0f, 0f), "Band").Emissive = true;

        // Floodlights at the yard's front corners and half-way down its sides, lit one after another.
        var lampSpots = new[]
        {
            new Vector3(-halfWidth + 0.6f, 0f, gate + 0.8f), new Vector3(halfWidth - 0.6f, 0f, gate + 0.8f),
            new Vector3(-halfWidth + 0.6f, 0f, gate + depth * 0.5f), new Vector3(halfWidth - 0.6f, 0f, gate + depth * 0.5f),
        };
        // Lamps join the scene's list in the order of the spots, front pair before side pair, and
        // that order is what a one-by-one lighting follows.
        for (var i = 0; i < lampSpots.Length; i++)
        {
            var pole = new SceneObject("FloodPole " + i, cut);
            pole.Transform.LocalPosition = lampSpots[i];
            ShapeRenderer.Add(pole, Shape.Cylinder, new Vector3(0.18f, 7f, 0.18f), DarkSteel, new Vector3(0f, 3.5f, 0f), "Pole");
            var lamp = new SceneObject("Lamp", pole);
            lamp.Transform.LocalPosition = new Vector3(0f, 7.1f, 0f);
            // Aim at the middle of the gate from above.
            var aim = new Vector3(0f, 0.5f, gate) - (lampSpots[i] + lamp.Transform.LocalPosition);
            // The aim is worked out in the cut scene's frame but set as a local rotation. That
            // holds only because the pole is not rotated; a turned pole would need its rotation
            // taken out first.
            lamp.Transform.LocalRotation = MathEx.LookRotation(aim, Vector3.UnitY);
            ShapeRenderer.Add(lamp, Shape.Box, new Vector3(0.9f, 0.5f, 0.35f), LampWhite, default, "Head").Emissive = true;
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = LampWhite;
            light.Intensity = 1.8f;
            light.Range = 40f;
            light.SpotAngle = 70f;
            // Stores the lamp object, head and light together, so switching it covers both.
            scene.lamps.Add(lamp);
        }

        // The flag: a pole beside the gate, the flag rising up it over four seconds while it waves.
        var flagPole = new SceneObject("FlagPole", cut);
        flagPole.Transform.LocalPosition = new Vector3(-halfWidth - 1.5f, 0f, gate - 0.5f);
        ShapeRenderer.Add(flagPole, Shape.Cylinder, new Vector3(0.14f, 8f, 0.14f), Palette.FlagPole, new Vector3(0f, 4f, 0f), "Pole");
        ShapeRenderer.Add(flagPole, Shape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), Palette.FlagGold, new Vector3(0f, 8.1f, 0f), "Finial");
        var flag = new SceneObject("Flag", flagPole);
        flag.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // Rising and waving work on separate nested objects: the pole's animator moves Flag, and
        // Flag's own animator turns Cloth. Neither overwrites the other, so both can run at once.
        var cloth = new SceneObject("Cloth", flag);
        // The cloth's near edge is 0.02 m from its pivot, which makes it swing about the pole. The
        // stripe is 0.01 m thicker so that it shows on both faces.
        ShapeRenderer.Add(cloth, Shape.Box, new Vector3(0.04f, 1.0f, 1.6f), Palette.FlagField, new Vector3(0f, 0f, -0.82f), "Field");
        ShapeRenderer.Add(cloth, Shape.Box, new Vector3(0.05f, 0.22f, 1.6f), Palette.FlagGold, new Vector3(0f, 0f, -0.82f), "Stripe");
        // The first two keys are equal, holding the flag still for 0.4 s before it climbs 5.6 m in
        // the remaining four seconds.
        flagPole.AddComponent<Animator>().Controller = ProceduralMotions.Keyframes("FlagRaise", 4.4f, false,
            new KeyTrack("Flag", [0f, 0.4f, 4.4f], Offsets: [Vector3.Zero, Vector3.Zero, new Vector3(0f, 5.6f, 0f)]));
        // First and last keys match, so the repeated wave has no jump where one round meets the
        // next.
        flag.AddComponent<Animator>().Controller = ProceduralMotions.Keyframes("FlagWave", 1.4f, true,
            new KeyTrack("Cloth", [0f, 0.7f, 1.4f], Eulers: [new Vector3(0f, -14f, 0f), new Vector3(0f, 14f, 0f), new Vector3(0f, -14f, 0f)]));

        // Two guards waiting outside the gate, who step aside as it opens.
        foreach (var x in new[] { -1f, 1f })
        {
            var guard = FigureBuilder.Build(x < 0 ? "GuardL" : "GuardR", GuardBlue, GuardTrousers, cut, "Idle");
            guard.SetBool("idle", true);
            // Each guard stands 3 m from the middle and 1.6 m before the gate line, in front of
            // the leaf on his side; the half turn points him back down the bay.
            guard.Transform.LocalPosition = new Vector3(x * (opening - 1.2f), 0f, gate - 1.6f);
            guard.Transform.LocalRotation = MathEx.FromEuler(0f, 180f, 0f);
            scene.guards.Add(guard);
        }

        // Done after the leaves, lamps and guards are listed, so the scene is complete whenever it
        // is switched on.
        cut.SetActive(false);
        return cut;
    }

    /// <summary>
    /// Draws one straight run, posts and two rails, between two points in the parent's frame. Runs
    /// that meet at a corner each put a post there.
    /// </summary>
    private static void FenceLine(SceneObject parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        // Skips a run too short to be worth a post, which also keeps a zero-length direction away
        // from LookRotation below.
        if (length < 0.5f) return;
        // Rounds to whole spans so that posts land on both ends, with the spacing stretched or
        // squeezed to suit: 7 m gives 4 spans of 1.75 m. The minimum of 1 keeps the division below
        // from being by zero when a run under 1 m rounds to none.
        var n = Math.Max(1, (int)MathF.Round(length / 2f));
        for (var i = 0; i <= n; i++)
            ShapeRenderer.Add(parent, Shape.Box, new Vector3(0.12f, 2f, 0.12f), DarkSteel, from + d * (i / (float)n) + new Vector3(0f, 1f, 0f), "Post");
        var mid = (from + to) / 2f;
        var rail = new SceneObject("Rails", parent);
        rail.Transform.LocalPosition = mid;
        // Turns the rails' local +Z along the run. The boxes are centred on the midpoint and as
        // long as the run, so they reach from the first post to the last.
        rail.Transform.LocalRotation = MathEx.LookRotation(d, Vector3.UnitY);
        ShapeRenderer.Add(rail, Shape.Box, new Vector3(0.06f, 0.08f, length), Steel, new Vector3(0f, 1.8f, 0f), "Top");
        ShapeRenderer.Add(rail, Shape.Box, new Vector3(0.06f, 0.08f, length), Steel, new Vector3(0f, 0.9f, 0f), "Middle");
    }
}

/*
 * Turns a truck definition and a trailer definition into one finished scene object. Build first
 * derives a few shared lengths (front, rear, lastAxle, r) from the look and the tuning. BuildCab
 * then makes the cab and returns its edges, and Build uses these to place the camera points, the
 * driver, the colliders, the guide arrow and the fittings of BuildDetails, which ends by calling
 * BuildExtras. Wheels, headlights and the truck's own trailer follow, and last the mission
 * controller is handed the parts it works with. The class holds only fixed colours, so everything
 * passes through arguments and return values, and the order of the steps in Build matters wherever
 * one needs an earlier result.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// Builds the truck of "Trucks/NAME" from its definition. Truck frame: origin on the ground between the axles,
/// +Z forward. The root carries the rigid body, the kit's driving controller, inputs and camera values, and the
/// mission's <see cref="M_CarController"/>, and its <see cref="TruckSounds"/>; root and collider objects are tagged "Player". Children the game
/// finds by name: "Trailer" (its own trailer, switched off), "Headlights" (spot lights, switched off),
/// "GuideArrow", "CameraOccluder" (switched off), and "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"
/// ("Wheel RL2", "Wheel RR2" on three axles), each holding a spinning "Tyre".
/// </summary>
public static class TruckTemplateBuilder
{
    private static readonly Color Lamp = Palette.HeadLamp;
    private static readonly Color RedLamp = Palette.TailLamp;
    private static readonly Color Amber = Palette.AmberLamp;
    private static readonly Color Dark = Palette.TruckDark;

    /// <summary>
    /// Heights are counted from the ground and mostly start at r, the wheel radius, so a truck on
    /// larger wheels rises as a whole. Lengths run along Z from the origin, so what lies behind it
    /// is negative. The trailer, headlights and occluder are returned switched off.
    /// </summary>
    public static SceneObject Build(TruckDefinition d, TrailerDefinition trailer)
    {
        var look = d.Look;
        var tuning = d.Tuning;
        var r = tuning.WheelRadius;
        var half = look.Width / 2f;
        // With RearAxle 2 and two rear axles this gives -2 - 1.35 = -3.35, and the frame then ends
        // one metre further back at -4.35. With one axle the second term is zero. BuildDetails
        // works out the same position again with the same 1.35, so the two must change together or
        // fenders and flaps part from the wheels.
        var lastAxle = -look.RearAxle - (look.RearAxles - 1) * 1.35f;
        var rear = lastAxle - 1.0f;
        // The foremost face of the bodywork: the bonnet's on a long-nose truck, the cab's own on
        // the others. Bumper, lamps, number plate and beams are all placed from it.
        var front = look.FrontAxle + (look.Cab == CabStyle.LongNose ? 1.0f : 1.15f);

        var root = new SceneObject(d.Name) { Tag = StaticObjects.PlayerTag };
        var body = root.AddComponent<RigidBody>();
        var controller = root.AddComponent<VehicleController>();
        // Must be set before the wheels are made: AddWheel reads the suspension length back from
        // controller.Tuning.
        controller.Tuning = tuning;
        root.AddComponent<VehicleInputs>();
        var cameraConfig = root.AddComponent<VehicleCameraConfig>();
        cameraConfig.Solo = d.SoloCamera;
        cameraConfig.WithTrailer = d.TrailerCamera;
        var car = root.AddComponent<M_CarController>();
        body.Mass = tuning.Mass;
        TruckSounds.AddTo(root);
        GroundShadow.AddTo(root);
        // Has to come after the VehicleController is added, because AddTo gives a vehicle its
        // indicators only if it finds that controller on it.
        VehicleLamps.AddTo(root);
        root.AddComponent<VehiclePuffs>();

        // Holds the visible shapes of cab, frame and driver. Colliders, wheels and headlights hang
        // on the root instead.
        var model = Parts.Group(root, "Body");
        var frameY = r + 0.3f;
        Parts.Box(model, "Frame", new Vector3(look.Width - 0.7f, 0.32f, front - rear), look.Chassis, new Vector3(0, frameY, (front + rear) / 2f));
        // The returned bottom is 0.1 below the cab's painted box, and the front is the
        // windscreen's plane, which on a long-nose truck lies behind the value of front by the
        // length of the bonnet.
        var (cabBottom, cabTop, cabFront, cabRear) = BuildCab(model, d, front, r);
        // The cab view looks out from just ahead of the windscreen (from inside, the cab's own boxes would fill the picture).
        cameraConfig.CabEye = new Vector3(0f, cabBottom + (cabTop - cabBottom) * 0.72f, cabFront + 0.25f);
        // A little under the roof, so the chase views see the top of the cab over the trailer, not just its roof line.
        cameraConfig.CabTop = new Vector3(0f, cabTop - 0.6f, (cabFront + cabRear) / 2f);
        BuildDetails(model, d, front, rear, cabRear, cabTop, r);
        BuildDriver(model, look, cabBottom, cabFront);

        // Two solid boxes: the cab (with the bonnet) and the frame behind it.
        Parts.Collider(root, "CabCollider", new Vector3(look.Width, cabTop - cabBottom, front - cabRear), new Vector3(0, (cabTop + cabBottom) / 2f, (front + cabRear) / 2f), StaticObjects.PlayerTag);
        // What is left between the cab's rear wall and the end of the frame, so the two colliders
        // meet at cabRear without a gap. With cabRear 1.15 and rear -3 the length is 4.15 and the
        // centre -0.925.
        var frameLength = cabRear - rear;
        Parts.Collider(root, "ChassisCollider", new Vector3(look.Width - 0.3f, 0.8f, frameLength), new Vector3(0, r + 0.45f, rear + frameLength / 2f), StaticObjects.PlayerTag);

        // Chosen so that the tyres just touch the ground once the springs carry the truck. With r
        // 0.5, a rest length of 0.5 and a compression of 0.1, the mount is at 0.9; the loaded
        // spring is 0.4 long, which puts the wheel's centre at 0.5, one radius up. The argument is
        // the number of axles, the front one included.
        var mountY = r + tuning.SuspensionRestLength - controller.RestCompressionFor(look.RearAxles + 1);
        var tyres = new List<Transform>();
        AddWheel(root, controller, tyres, "Wheel FL", new Vector3(-half + 0.3f, mountY, look.FrontAxle), WheelRole.Steer, r);
        AddWheel(root, controller, tyres, "Wheel FR", new Vector3(half - 0.3f, mountY, look.FrontAxle), WheelRole.Steer, r);
        AddWheel(root, controller, tyres, "Wheel RL", new Vector3(-half + 0.3f, mountY, -look.RearAxle), WheelRole.Drive | WheelRole.Handbrake, r);
        AddWheel(root, controller, tyres, "Wheel RR", new Vector3(half - 0.3f, mountY, -look.RearAxle), WheelRole.Drive | WheelRole.Handbrake, r);
        // With a single rear axle lastAxle equals -RearAxle, so without this test a second pair
        // would stand inside the first.
        if (look.RearAxles > 1)
        {
            AddWheel(root, controller, tyres, "Wheel RL2", new Vector3(-half + 0.3f, mountY, lastAxle), WheelRole.Drive | WheelRole.Handbrake, r);
            AddWheel(root, controller, tyres, "Wheel RR2", new Vector3(half - 0.3f, mountY, lastAxle), WheelRole.Drive | WheelRole.Handbrake, r);
        }

        var headlights = Parts.Group(root, "Headlights");
        foreach (var x in new[] { -1f, 1f })
        {
            // Same side offset and height as the LampL and LampR boxes of BuildDetails, and level
            // with their front face at front + 0.2, so the light starts where the lamp is seen.
            // Change both together.
            var lamp = Parts.Group(headlights, x < 0 ? "Headlight L" : "Headlight R", new Vector3(x * (half - 0.4f), r + 0.6f, front + 0.2f));
            lamp.Transform.LocalRotation = MathEx.FromEuler(6f, 0f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = Lamp;
            light.Intensity = 2.2f;
            light.Range = 60f;
            light.SpotAngle = 55f;
        }
        // The beams on the road ahead, whatever number of lights the renderer can afford: a long faint wash and a brighter near patch.
        Parts.Add(headlights, "Beam", Shape.Cylinder, new Vector3(look.Width + 4f, 0.01f, 26f), Palette.HeadlightBeam, new Vector3(0f, 0.12f, front + 12f), glow: true);
        // Lies 0.01 above the long beam, which is itself 0.01 thick, so the two discs touch but do
        // not cut into each other and flicker. This one reaches from front to front + 12, the long
        // one from front - 1 to front + 25.
        Parts.Add(headlights, "BeamNear", Shape.Cylinder, new Vector3(look.Width + 1.5f, 0.01f, 12f), Palette.HeadlightBeamNear, new Vector3(0f, 0.13f, front + 6f), glow: true);
        // Switches lamps and beam patches together, since both are children of this group. The
        // mission controller gets the group in its headLights list below.
        headlights.SetActive(false);

        var arrow = Parts.Group(root, "GuideArrow", new Vector3(0, cabTop + 1.8f, (cabFront + cabRear) / 2f));
        // The shaft runs from -0.9 to 0.3 and the head from 0.1 to 1.0, so they overlap and no gap
        // shows. The head is a cone turned 90 degrees to lie along Z, which makes +Z the way the
        // arrow points.
        Parts.Box(arrow, "Shaft", new Vector3(0.35f, 0.18f, 1.2f), Palette.GuideArrow, new Vector3(0, 0, -0.3f), glow: true);
        Parts.Add(arrow, "Head", Shape.Cone, new Vector3(1.0f, 0.9f, 1.0f), Palette.GuideArrow, new Vector3(0, 0, 0.55f), new Vector3(90f, 0f, 0f), glow: true);

        var occluder = Parts.Group(root, "CameraOccluder");
        occluder.SetActive(false);

        // A child of the truck, set back by the hitch gap, so it moves rigidly with the truck. Its
        // wheels are passed to the truck's controller by AddCarryWheels, and its collider is added
        // to what the camera must keep clear of.
        var ownTrailer = Parts.Group(root, "Trailer", new Vector3(0, 0, -LevelLayout.HitchGap));
        TrailerModel.BuildBody(ownTrailer, trailer);
        var trailerWheels = TrailerModel.BuildWheels(ownTrailer, trailer);
        var (size, centre) = TrailerModel.BodyBox(trailer);
        cameraConfig.KeepClearOf.Add(Parts.Collider(ownTrailer, "TrailerCollider", size, centre, StaticObjects.PlayerTag));
        TrailerModel.AddCarryWheels(controller, root.Transform, trailerWheels);
        GroundShadow.AddTo(ownTrailer);
        var trailerLamps = VehicleLamps.AddTo(ownTrailer);
        // Has to be set before the lamps' OnStart, which reads it once to decide whether to make
        // front indicators. The trailer has no controller of its own; its lamps look for the
        // truck's among their parents.
        trailerLamps.front = false;
        // While the trailer is shown, the truck's own brake lights and rear indicators stay dark,
        // and the trailer's take their place. The component is there because
        // VehicleLamps.AddTo(root) ran earlier.
        root.GetComponent<VehicleLamps>()!.coveredBy = ownTrailer;
        ownTrailer.SetActive(false);

        car.trailer = ownTrailer;
        car.cameraOccluder = occluder;
        car.arrow = arrow.Transform;
        car.headLights.Add(headlights);
        // The truck's own tyres only; those of the trailer are not in this list.
        car.tyres.AddRange(tyres);
        return root;
    }

    private static readonly Color DriverShirt = Palette.DriverShirt;
    private static readonly Color DriverTrousers = Palette.DriverTrousers;

    /// <summary>The driver in the left seat, hands kept on the steering wheel at ten to two.</summary>
    private static void BuildDriver(SceneObject model, TruckLook look, float cabBottom, float cabFront)
    {
        var seatX = -look.Width / 4f;
        // The grips made below are children of this group, so they keep their place on the rim if
        // the wheel is turned, and the hands that aim for them follow.
        var wheel = Parts.Group(model, "SteeringWheel", new Vector3(seatX, cabBottom + 1.3f, cabFront - 0.5f));
        wheel.Transform.LocalRotation = MathEx.FromEuler(-60f, 0f, 0f);
        Parts.Add(wheel, "Rim", Shape.Cylinder, new Vector3(0.42f, 0.04f, 0.42f), Dark, Vector3.Zero);
        // Both grips lie about 0.197 from the hub (0.18 across, 0.08 up), just inside the rim's
        // radius of 0.21. A change to the rim's size needs new grip offsets.
        var left = Parts.Group(wheel, "LeftGrip", new Vector3(-0.18f, 0f, 0.08f));
        var right = Parts.Group(wheel, "RightGrip", new Vector3(0.18f, 0f, 0.08f));
        var animator = FigureBuilder.Build("Driver", DriverShirt, DriverTrousers, model, "Idle");
        animator.Transform.LocalPosition = new Vector3(seatX, cabBottom, cabFront - 1.05f);
        var ik = animator.SceneObject.AddComponent<AnimatorIK>();
        ik.leftHand = left.Transform;
        ik.rightHand = right.Transform;
    }

    /// <summary>
    /// Makes one wheel, registers it with the controller and collects its tyre for the mission
    /// controller. The sign of mount.X tells the left side (negative) from the right.
    /// </summary>
    private static void AddWheel(SceneObject root, VehicleController controller, List<Transform> tyres, string name, Vector3 mount, WheelRole role, float radius)
    {
        // The mount is the top of the spring, and the pivot starts a full rest length below it, as
        // if the wheel hung free. Under load the pivot belongs higher by the compression that
        // Build allowed for in mountY.
        var pivot = Parts.Group(root, name, mount - new Vector3(0, controller.Tuning.SuspensionRestLength, 0));
        var tyre = TrailerModel.WheelParts(pivot, radius, 0.5f);
        controller.AddWheel(new VehicleWheel(name, mount, role, pivot.Transform, tyre.Transform));
        tyres.Add(tyre.Transform);
    }

    /// <summary>The cab by style; returns its bottom, top, front and rear.</summary>
    private static (float bottom, float top, float frontZ, float rearZ) BuildCab(SceneObject model, TruckDefinition d, float front, float r)
    {
        var look = d.Look;
        var w = look.Width;
        // An off-road cab rides 0.35 higher on the same frame. With r 0.5 its bottom is at 1.30
        // instead of 0.95, and whatever is placed from bottom or top rises with it, while parts
        // placed from r stay down.
        var lift = look.Cab == CabStyle.OffRoad ? 0.35f : 0f;
        var bottom = r + 0.45f + lift;
        var h = look.CabHeight;
        var top = bottom + h;
        // NoseLength counts for the long-nose style only; a value given for another style is
        // ignored here and in BuildExtras, which repeats this rule.
        var cabFront = look.Cab == CabStyle.LongNose ? front - look.NoseLength : front;
        var cabRear = cabFront - look.CabLength;

        // A shell round the seats, not a solid block: the driver is seen through the windscreen.
        var sill = h * 0.52f;
        // Three layers make up the cab's height: the sill 0.52, the window band 0.34 and the roof
        // the remaining 0.14. For a cab 2 m high that is 1.04, 0.68 and 0.28. The roof is computed
        // as the rest, so the layers still fill the height if a share changes.
        var band = h * 0.34f;
        // Replaces whatever opacity the look's glass colour has, or an opaque colour would hide
        // the driver.
        var glass = look.Glass with { A = 0.5f };
        Parts.Box(model, "Cab", new Vector3(w, sill, look.CabLength), look.Paint, new Vector3(0, bottom + sill / 2f, cabFront - look.CabLength / 2f));
        Parts.Box(model, "CabRoof", new Vector3(w, h - sill - band, look.CabLength), look.Paint, new Vector3(0, top - (h - sill - band) / 2f, cabFront - look.CabLength / 2f));
        Parts.Box(model, "CabBack", new Vector3(w, band, 0.14f), look.Paint, new Vector3(0, bottom + sill + band / 2f, cabRear + 0.07f));
        Parts.Box(model, "Dashboard", new Vector3(w - 0.2f, 0.22f, 0.45f), Dark, new Vector3(0, bottom + sill + 0.1f, cabFront - 0.3f));
        Parts.Box(model, "Windshield", new Vector3(w - 0.2f, band, 0.05f), glass, new Vector3(0, bottom + sill + band / 2f, cabFront - 0.03f));
        foreach (var x in new[] { -1f, 1f })
        {
            Parts.Box(model, x < 0 ? "PillarL" : "PillarR", new Vector3(0.12f, band, 0.12f), look.Paint, new Vector3(x * (w / 2f - 0.06f), bottom + sill + band / 2f, cabFront - 0.06f));
            Parts.Box(model, x < 0 ? "SidePanelL" : "SidePanelR", new Vector3(0.08f, band, look.CabLength * 0.5f), look.Paint, new Vector3(x * (w / 2f - 0.04f), bottom + sill + band / 2f, cabRear + look.CabLength * 0.25f));
            // Fills the front half of the side, less the 0.12 taken by the pillar, and meets the
            // side panel at mid-cab. With a cab 2 m long the window is 0.88 long, from cabFront -
            // 0.12 to cabFront - 1.0, and the panel covers the other metre.
            Parts.Box(model, x < 0 ? "SideWindowL" : "SideWindowR", new Vector3(0.04f, band, look.CabLength * 0.5f - 0.12f), glass, new Vector3(x * (w / 2f - 0.03f), bottom + sill + band / 2f, cabFront - 0.12f - (look.CabLength * 0.5f - 0.12f) / 2f));
            Parts.Box(model, x < 0 ? "MirrorArmL" : "MirrorArmR", new Vector3(0.42f, 0.05f, 0.05f), Dark, new Vector3(x * (w / 2f + 0.2f), bottom + h * 0.62f, cabFront - 0.12f));
            Parts.Box(model, x < 0 ? "MirrorL" : "MirrorR", new Vector3(0.08f, 0.55f, 0.2f), Dark, new Vector3(x * (w / 2f + 0.42f), bottom + h * 0.62f, cabFront - 0.12f));
            Parts.Box(model, x < 0 ? "StepL" : "StepR", new Vector3(0.25f, 0.08f, 0.6f), look.Trim, new Vector3(x * (w / 2f - 0.05f), bottom - 0.15f, cabFront - look.CabLength * 0.45f));
        }
        // Larger than the cab by 0.01 on each side, so its faces stand just proud of the paint; at
        // equal size the two surfaces would flicker.
        Parts.Box(model, "CabStripe", new Vector3(w + 0.02f, 0.18f, look.CabLength + 0.02f), look.Trim, new Vector3(0, bottom + h * 0.42f, cabFront - look.CabLength / 2f));

        // Stands behind the cab's rear wall, from cabRear - 0.9 to cabRear. The returned rear does
        // not move with it.
        if (look.Sleeper)
            Parts.Box(model, "Sleeper", new Vector3(w - 0.1f, h * 0.9f, 0.9f), Parts.Darker(look.Paint, 0.85f), new Vector3(0, bottom + h * 0.45f, cabRear - 0.45f));

        switch (look.Cab)
        {
            case CabStyle.CabOver:
                Parts.Box(model, "Grill", new Vector3(w * 0.72f, h * 0.26f, 0.06f), look.Trim, new Vector3(0, bottom + h * 0.28f, front + 0.02f));
                Parts.Box(model, "Visor", new Vector3(w - 0.2f, 0.1f, 0.35f), Dark, new Vector3(0, top - 0.12f, front + 0.12f));
                // A long-haul cab over the engine sleeps under a raised roof.
                if (look.Sleeper)
                    Parts.Box(model, "HighRoof", new Vector3(w - 0.06f, 0.7f, look.CabLength + 0.9f - 0.3f), look.Paint, new Vector3(0, top + 0.35f, cabRear - 0.9f + (look.CabLength + 0.6f) / 2f));
                break;
            case CabStyle.LongNose:
                // Half the cab's height, just under the sill's 0.52, so the bonnet stays below the
                // windscreen and the view over it is open.
                var noseH = h * 0.5f;
                Parts.Box(model, "Bonnet", new Vector3(w * 0.82f, noseH, look.NoseLength), look.Paint, new Vector3(0, bottom + noseH / 2f, front - look.NoseLength / 2f));
                Parts.Box(model, "Grill", new Vector3(w * 0.66f, noseH * 0.85f, 0.08f), look.Trim, new Vector3(0, bottom + noseH * 0.45f, front + 0.03f));
                foreach (var x in new[] { -1f, 1f })
                    Parts.Box(model, x < 0 ? "FenderL" : "FenderR", new Vector3(0.45f, 0.35f, 1.5f), Parts.Darker(look.Paint, 0.8f), new Vector3(x * (w / 2f - 0.2f), r + 0.75f, look.FrontAxle));
                Parts.Box(model, "Ornament", new Vector3(0.08f, 0.15f, 0.2f), look.Trim, new Vector3(0, bottom + noseH + 0.07f, front - 0.1f));
                break;
            case CabStyle.Aero:
                // Tilted and sunk partly into the roof, so that it rises out of it as a wedge
                // instead of standing as a box on top.
                Parts.Box(model, "RoofFairing", new Vector3(w - 0.1f, 0.8f, look.CabLength * 0.9f), look.Paint, new Vector3(0, top + 0.25f, cabRear + look.CabLength * 0.4f), new Vector3(14f, 0f, 0f));
                Parts.Box(model, "Grill", new Vector3(w * 0.6f, h * 0.18f, 0.06f), look.Trim, new Vector3(0, bottom + h * 0.22f, front + 0.02f));
                foreach (var x in new[] { -1f, 1f })
                    Parts.Box(model, x < 0 ? "SkirtL" : "SkirtR", new Vector3(0.06f, 0.45f, 2.2f), look.Trim, new Vector3(x * (w / 2f - 0.02f), r + 0.35f, cabRear - 1.4f));
                break;
            case CabStyle.OffRoad:
                Parts.Box(model, "Grill", new Vector3(w * 0.7f, h * 0.24f, 0.06f), Dark, new Vector3(0, bottom + h * 0.26f, front + 0.02f));
                // Both bars are measured from r and not from bottom, so they stay at bumper height
                // although this cab is lifted.
                Parts.Box(model, "BullBar", new Vector3(w + 0.1f, 0.12f, 0.12f), look.Trim, new Vector3(0, r + 0.95f, front + 0.35f));
                Parts.Box(model, "BullBarLow", new Vector3(w + 0.1f, 0.12f, 0.12f), look.Trim, new Vector3(0, r + 0.55f, front + 0.35f));
                Parts.Box(model, "RoofRack", new Vector3(w - 0.2f, 0.1f, look.CabLength * 0.8f), Dark, new Vector3(0, top + 0.12f, cabFront - look.CabLength / 2f));
                for (var i = 0; i < 4; i++)
                    Parts.Box(model, "RoofLamp", new Vector3(0.3f, 0.22f, 0.12f), Amber, new Vector3(-0.75f + i * 0.5f, top + 0.3f, cabFront - 0.15f), glow: true);
                // Its length and centre work out to a pipe from the cab's bottom to 0.4 above its
                // roof, on the right side only.
                Parts.Add(model, "Snorkel", Shape.Cylinder, new Vector3(0.18f, h + 0.4f, 0.18f), Dark, new Vector3(w / 2f + 0.1f, bottom + h / 2f + 0.2f, cabFront - 0.4f));
                break;
        }
        // The bottom is given 0.1 lower than the painted box, which lowers the cab collider's
        // underside and the driver's position by as much.
        return (bottom - 0.1f, top, cabFront, cabRear);
    }

    /// <summary>
    /// Adds what the styles have in common, with small differences by style. In the loop x is -1
    /// for the left side and 1 for the right, and multiplying by it mirrors each part.
    /// </summary>
    private static void BuildDetails(SceneObject model, TruckDefinition d, float front, float rear, float cabRear, float cabTop, float r)
    {
        var look = d.Look;
        var half = look.Width / 2f;
        // The chrome fitting wins over the style: an Aero cab with it has a chrome bumper, without
        // it one in body colour, and the other styles a dark one.
        var bumperPaint = look.Has(TruckExtra.ChromeBumper) ? Palette.Chrome : look.Cab == CabStyle.Aero ? look.Paint : Dark;
        Parts.Box(model, "Bumper", new Vector3(look.Width + 0.1f, 0.35f, 0.3f), bumperPaint, new Vector3(0, r + 0.35f, front + 0.12f));
        Parts.Box(model, "BumperLip", new Vector3(look.Width - 0.3f, 0.14f, 0.24f), Dark, new Vector3(0, r + 0.12f, front + 0.06f));
        foreach (var x in new[] { -1f, 1f })
        {
            Parts.Box(model, x < 0 ? "BumperEndL" : "BumperEndR", new Vector3(0.14f, 0.35f, 0.55f), bumperPaint, new Vector3(x * (half + 0.02f), r + 0.35f, front - 0.12f));
            Parts.Box(model, x < 0 ? "LampL" : "LampR", new Vector3(0.38f, 0.2f, 0.06f), Lamp, new Vector3(x * (half - 0.4f), r + 0.6f, front + 0.17f), glow: true);
            Parts.Box(model, x < 0 ? "IndicatorL" : "IndicatorR", new Vector3(0.15f, 0.12f, 0.06f), Amber, new Vector3(x * (half - 0.12f), r + 0.6f, front + 0.17f), glow: true);
            if (look.Has(TruckExtra.FogLamps))
                Parts.Box(model, x < 0 ? "FogLampL" : "FogLampR", new Vector3(0.22f, 0.13f, 0.04f), Lamp, new Vector3(x * (half - 0.6f), r + 0.33f, front + 0.28f), glow: true);

            // The rear: a lamp cluster on each side of the frame's end, the mudguards and flaps of the drive wheels.
            Parts.Box(model, x < 0 ? "TailLightL" : "TailLightR", new Vector3(0.3f, 0.16f, 0.05f), RedLamp, new Vector3(x * (half - 0.45f), r + 0.45f, rear - 0.03f), glow: true);
            // Not glowing, as the flashing is done by separate lamps that VehicleLamps adds.
            Parts.Box(model, x < 0 ? "RearIndicatorL" : "RearIndicatorR", new Vector3(0.16f, 0.16f, 0.05f), Amber, new Vector3(x * (half - 0.16f), r + 0.45f, rear - 0.03f));
            Parts.Box(model, x < 0 ? "ReverseLampL" : "ReverseLampR", new Vector3(0.14f, 0.16f, 0.05f), Palette.ReverseLamp, new Vector3(x * (half - 0.7f), r + 0.45f, rear - 0.03f));
            var firstAxle = -look.RearAxle;
            var lastAxle = firstAxle - (look.RearAxles - 1) * 1.35f;
            // Spans the rear axles plus a tyre's diameter and 0.3 to spare: with r 0.5 it is 1.3
            // long for one axle and 2.65 for two. Its underside is at 2r + 0.08, just clear of the
            // tyres' tops.
            Parts.Box(model, x < 0 ? "RearFenderL" : "RearFenderR", new Vector3(0.62f, 0.08f, firstAxle - lastAxle + 2f * r + 0.3f), Dark, new Vector3(x * (half - 0.3f), 2f * r + 0.12f, (firstAxle + lastAxle) / 2f));
            Parts.Box(model, x < 0 ? "MudflapL" : "MudflapR", new Vector3(0.55f, 0.6f, 0.04f), Dark, new Vector3(x * (half - 0.3f), r + 0.12f, lastAxle - r - 0.12f));
            // The first marker sits 0.5 behind the cab; for the second the formula reduces to
            // firstAxle + r + 0.2, just ahead of the rear tyre. With cabRear 1.15, firstAxle -2
            // and r 0.5 they are at 0.65 and -1.3.
            for (var i = 0; i < 2; i++)
                Parts.Box(model, "SideMarker", new Vector3(0.05f, 0.08f, 0.16f), Amber, new Vector3(x * (half - 0.33f), r + 0.3f, cabRear - 0.5f - i * (cabRear - 0.5f - firstAxle - r - 0.2f)), glow: true);

            // TruckPuffs finds the stacks by these two names and lets smoke out at half the
            // shape's height above its centre, so keep the names and keep the cylinder upright.
            Parts.Add(model, x < 0 ? "ExhaustL" : "ExhaustR", Shape.Cylinder, new Vector3(0.17f, 1.9f, 0.17f), Palette.Chrome, new Vector3(x * (half - 0.2f), cabTop - 0.5f, cabRear - 0.15f));
            Parts.Add(model, x < 0 ? "TankL" : "TankR", Shape.Cylinder, new Vector3(0.55f, 1.1f, 0.55f), Palette.FuelTank, new Vector3(x * (half - 0.35f), r + 0.15f, cabRear - 0.8f), new Vector3(90f, 0f, 0f));
        }
        Parts.Box(model, "Plate", new Vector3(0.52f, 0.12f, 0.04f), Palette.NumberPlate, new Vector3(0, r + 0.35f, front + 0.28f));
        Parts.Box(model, "RearPlate", new Vector3(0.52f, 0.12f, 0.04f), Palette.NumberPlate, new Vector3(0, r + 0.3f, rear - 0.03f));
        // Chrome bars across the grille, whichever the cab: the face reads as a truck's at any distance.
        var grilleY = look.Cab == CabStyle.LongNose ? r + 0.45f + look.CabHeight * 0.5f * 0.45f : r + 0.45f + look.CabHeight * 0.26f;
        var grilleW = look.Width * (look.Cab == CabStyle.LongNose ? 0.62f : 0.66f);
        // The bars reach to front + 0.095, ahead of the deepest grille box at front + 0.07, so
        // they are not buried in it.
        for (var i = -1; i <= 1; i++)
            Parts.Box(model, "GrilleBar", new Vector3(grilleW, 0.05f, 0.05f), Palette.Chrome, new Vector3(0, grilleY + i * 0.16f, front + 0.07f));
        // On these two styles front is also the cab's front, so the lamps sit at the roof's edge;
        // on a long nose they would hang in the air above the bonnet.
        if (look.Cab is CabStyle.CabOver or CabStyle.Aero)
            for (var i = -1; i <= 1; i++)
                Parts.Box(model, "MarkerLamp", new Vector3(0.16f, 0.08f, 0.06f), Amber, new Vector3(i * 0.45f, cabTop - 0.06f, front + 0.02f), glow: true);
        Parts.Box(model, "FifthWheel", new Vector3(1.3f, 0.12f, 1.1f), Dark, new Vector3(0, r + 0.52f, -look.RearAxle + 0.3f));
        Parts.Box(model, "MudflapBar", new Vector3(look.Width - 0.2f, 0.12f, 0.12f), Dark, new Vector3(0, r + 0.6f, rear + 0.2f));
        BuildExtras(model, look, front, cabTop);
    }

    /// <summary>
    /// Adds the optional fittings that sit on or near the roof. The 0.7 added to roof is the height
    /// of the HighRoof box in BuildCab, so the two must change together. The sun visor keeps to
    /// cabTop instead, because it belongs at the windscreen's upper edge and not on the raised
    /// roof.
    /// </summary>
    private static void BuildExtras(SceneObject model, TruckLook look, float front, float cabTop)
    {
        var cabFront = look.Cab == CabStyle.LongNose ? front - look.NoseLength : front;
        // What stands on the roof stands on the highest part of it.
        var roof = cabTop + (look.Cab == CabStyle.CabOver && look.Sleeper ? 0.7f : 0f);
        if (look.Has(TruckExtra.SunVisor))
            Parts.Box(model, "SunVisor", new Vector3(look.Width - 0.1f, 0.08f, 0.55f), Dark, new Vector3(0, cabTop - 0.02f, cabFront + 0.2f), new Vector3(-8f, 0f, 0f));
        if (look.Has(TruckExtra.AirHorns))
            foreach (var x in new[] { -0.35f, 0.35f })
                Parts.Add(model, "AirHorn", Shape.Cone, new Vector3(0.16f, 0.75f, 0.16f), Palette.Chrome, new Vector3(x, roof + 0.09f, cabFront - 0.55f), new Vector3(90f, 0f, 0f));
        // The bar is 0.1 thick and rests on the roof; the beacons, 0.16 high and centred at roof +
        // 0.18, start exactly at its top.
        if (look.Has(TruckExtra.RoofLightBar))
        {
            Parts.Box(model, "LightBar", new Vector3(look.Width * 0.62f, 0.1f, 0.3f), Dark, new Vector3(0, roof + 0.05f, cabFront - 0.35f));
            for (var i = -1; i <= 1; i++)
                Parts.Box(model, "Beacon", new Vector3(0.24f, 0.16f, 0.24f), Amber, new Vector3(i * look.Width * 0.24f, roof + 0.18f, cabFront - 0.35f), glow: true);
        }
    }
}

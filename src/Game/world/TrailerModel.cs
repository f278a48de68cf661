/*
 * Assembles a trailer's visible parts from boxes and discs, all placed in the trailer frame from
 * the definition's length, height and axle count plus the constants here. BuildBody, BuildWheels
 * and BuildLegs each hang one named group under the parent, and AxleZ and LegZ place the shared
 * points so that guards, legs, housings and wheels line up. TrailerTemplateBuilder uses these
 * together with BodyBox for the waiting trailer. AddCarryWheels takes the list BuildWheels
 * returned and hands those wheels to a truck's controller. Nothing is remembered between calls,
 * and the sums rely on the ranges TrailerDefinition.Check sets.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The look of a trailer, shared by the stand-alone trailer and the copy a truck carries once coupled, so the
/// swap at the end of the coupling cut is invisible. Trailer frame: origin on the ground under the middle of
/// the body, +Z towards the truck; the nose reaches forward over the truck's fifth wheel.
/// </summary>
internal static class TrailerModel
{
    /// <summary>
    /// Height of the body's underside; the frame hangs below it and the load is built up from it,
    /// so moving it shifts nearly all the body's parts and the collider.
    /// </summary>
    public const float DeckHeight = 1.25f;
    public const float Width = 2.5f;
    public const float NoseLength = 2.2f;
    /// <summary>
    /// Also the height of the wheel centres, so the tyres just touch the ground at Y = 0.
    /// </summary>
    public const float WheelRadius = 0.5f;

    private static readonly Color Rubber = Palette.TrailerTyre;
    private static readonly Color Steel = Palette.ChassisSteel;
    private static readonly Color Rim = Palette.TrailerRim;
    private static readonly Color Glass = Palette.TrailerGlass;
    private static readonly Color RedLamp = Palette.TailLamp;

    /// <summary>Side offset of the landing legs from the middle.</summary>
    public const float LegX = 0.9f;

    /// <summary>
    /// Axles are counted from the back: axle 0 is the rearmost, 1.4 m ahead of the tail, and each
    /// further one lies 1.35 m nearer the truck. A 12 m trailer with three axles has them at -4.6,
    /// -3.25 and -1.9, so the front axle is Axles - 1.
    /// </summary>
    public static float AxleZ(TrailerDefinition d, int axle) => -d.Length / 2f + 1.4f + axle * 1.35f;

    /// <summary>
    /// Shared by the housings in the body and the legs built apart from it, which must meet: 1.6 m
    /// behind the body's front, or 4.4 on a 12 m trailer.
    /// </summary>
    public static float LegZ(TrailerDefinition d) => d.Length / 2f - 1.6f;

    /// <summary>Body and frame under <paramref name="parent"/>, as one child named "Body".</summary>
    public static SceneObject BuildBody(SceneObject parent, TrailerDefinition d)
    {
        var body = Parts.Group(parent, "Body");
        var half = d.Length / 2f;
        var top = DeckHeight + d.Height;
        Parts.Box(body, "Nose", new Vector3(1.6f, 0.32f, NoseLength), Steel, new Vector3(0, DeckHeight + 0.05f, half + NoseLength / 2f));
        // Its underside lies 3 cm below the nose's (1.11 against 1.14 m), so the plate shows from
        // beneath instead of being buried in the nose.
        Parts.Box(body, "KingpinPlate", new Vector3(1.2f, 0.08f, 1.0f), Rubber, new Vector3(0, DeckHeight - 0.1f, half + NoseLength - 0.6f));
        Parts.Box(body, "RearBumper", new Vector3(Width - 0.2f, 0.18f, 0.15f), Steel, new Vector3(0, 0.65f, -half - 0.05f));
        Parts.Box(body, "RearPlate", new Vector3(0.52f, 0.12f, 0.03f), Palette.NumberPlate, new Vector3(0, 0.88f, -half - 0.02f));
        var legZ = LegZ(d);
        // The guards run back from the legs towards the wheels, cut to whole tenths of a metre.
        var guardFront = legZ - 0.3f;
        // The guard stops 0.3 m short of the front axle's tyre. At 12 m with three axles,
        // guardFront is 4.1, the length 4.1 + 1.9 - 0.5 - 0.3 = 5.2 and the rear end -1.1. The
        // shortest allowed trailer, 7 m with three axles, still leaves 0.2 m; a shorter body or a
        // fourth axle there would turn the length negative.
        var guardRear = guardFront - MathF.Round(guardFront - AxleZ(d, d.Axles - 1) - WheelRadius - 0.3f, 1);
        // Side -1 is left and +1 right, and the factor mirrors every X offset below.
        foreach (var x in new[] { -1f, 1f })
        {
            // Two rails under the deck, the landing legs' housings (their feet wind down only while the trailer waits), the guards between.
            Parts.Box(body, x < 0 ? "RailL" : "RailR", new Vector3(0.18f, 0.34f, d.Length), Steel, new Vector3(x * 0.45f, DeckHeight - 0.22f, 0));
            Parts.Box(body, "LegHousing", new Vector3(0.2f, 0.5f, 0.2f), Steel, new Vector3(x * LegX, 0.95f, legZ));
            Parts.Box(body, "BumperStrut", new Vector3(0.1f, 0.5f, 0.1f), Steel, new Vector3(x * 0.45f, 0.9f, -half + 0.02f));
            foreach (var y in new[] { 0.6f, 0.9f })
                Parts.Box(body, "SideGuard", new Vector3(0.05f, 0.1f, guardFront - guardRear), Steel, new Vector3(x * (Width / 2f - 0.08f), y, (guardFront + guardRear) / 2f));
            // The three lamps sit side by side, with the reversing lamp innermost, the tail light
            // in the middle and the indicator at the edge. Each has its own name per side, and
            // only the tail light is built glowing.
            Parts.Box(body, x < 0 ? "TailLightL" : "TailLightR", new Vector3(0.35f, 0.16f, 0.05f), RedLamp, new Vector3(x * (Width / 2f - 0.3f), DeckHeight + 0.2f, -half - 0.03f), glow: true);
            Parts.Box(body, x < 0 ? "RearIndicatorL" : "RearIndicatorR", new Vector3(0.16f, 0.16f, 0.05f), Palette.AmberLamp, new Vector3(x * (Width / 2f - 0.06f), DeckHeight + 0.2f, -half - 0.03f));
            Parts.Box(body, x < 0 ? "ReverseLampL" : "ReverseLampR", new Vector3(0.14f, 0.16f, 0.05f), Palette.ReverseLamp, new Vector3(x * (Width / 2f - 0.56f), DeckHeight + 0.2f, -half - 0.03f));
            // Three markers run from 0.5 m behind the front to 0.5 m before the tail: 5.5, 0 and
            // -5.5 on a 12 m trailer.
            for (var i = 0; i < 3; i++)
                Parts.Box(body, "SideMarker", new Vector3(0.04f, 0.08f, 0.14f), Palette.AmberLamp, new Vector3(x * (Width / 2f - 0.02f), DeckHeight - 0.06f, half - 0.5f - i * (d.Length - 1f) / 2f), glow: true);
        }
        // Sits on the left leg only, its inner face flush with the housing's outer face at X =
        // -1.0, hence outside the mirrored loop.
        Parts.Box(body, "CrankBox", new Vector3(0.12f, 0.16f, 0.16f), Steel, new Vector3(-LegX - 0.16f, 0.85f, legZ));

        // Each kind fills the space from the deck up to top; a new kind without a case here would
        // get the bare frame.
        switch (d.Kind)
        {
            case TrailerKind.Box:
                Parts.Box(body, "Box", new Vector3(Width, d.Height, d.Length), d.Paint, new Vector3(0, DeckHeight + d.Height / 2f, 0));
                // Stands 1 cm proud of each side, because faces lying in the same plane would
                // flicker; being shorter than the box, its ends stay hidden inside. The other
                // cases layer their trim the same way.
                Parts.Box(body, "Stripe", new Vector3(Width + 0.02f, 0.3f, d.Length * 0.96f), d.Trim, new Vector3(0, DeckHeight + d.Height * 0.45f, 0));
                Parts.Box(body, "DoorSeam", new Vector3(0.05f, d.Height * 0.9f, 0.04f), Parts.Darker(d.Paint, 0.6f), new Vector3(0, DeckHeight + d.Height / 2f, -half - 0.01f));
                break;
            case TrailerKind.Cage:
                Parts.Box(body, "Floor", new Vector3(Width, 0.15f, d.Length), Steel, new Vector3(0, DeckHeight + 0.07f, 0));
                Parts.Box(body, "Roof", new Vector3(Width, 0.12f, d.Length), d.Paint, new Vector3(0, top - 0.06f, 0));
                Parts.Box(body, "FrontWall", new Vector3(Width, d.Height, 0.12f), d.Paint, new Vector3(0, DeckHeight + d.Height / 2f, half - 0.06f));
                // The length is cut to whole metres to get the number of gaps, then shared out
                // evenly, so the first and last bars land exactly on the ends. 7.5 m gives 7 gaps
                // of about 1.07 m and 8 bars a side. The length must be at least 1 m, or the
                // division below has no gaps to share.
                var bars = (int)(d.Length / 1.0f);
                for (var i = 0; i <= bars; i++)
                {
                    var z = -half + i * (d.Length / bars);
                    foreach (var x in new[] { -1f, 1f })
                        Parts.Box(body, "Bar", new Vector3(0.08f, d.Height, 0.08f), d.Trim, new Vector3(x * (Width / 2f - 0.04f), DeckHeight + d.Height / 2f, z));
                }
                // Only the four inner bars, at X = -0.75, -0.25, 0.25 and 0.75; the side loop has
                // already put bars at the rear corners.
                for (var i = 1; i < 5; i++)
                    Parts.Box(body, "RearBar", new Vector3(0.08f, d.Height, 0.08f), d.Trim, new Vector3(-Width / 2f + i * Width / 5f, DeckHeight + d.Height / 2f, -half));
                break;
            case TrailerKind.Armored:
                Parts.Box(body, "Hull", new Vector3(Width, d.Height, d.Length), d.Paint, new Vector3(0, DeckHeight + d.Height / 2f, 0));
                Parts.Box(body, "Hatch", new Vector3(1.0f, 0.12f, 1.2f), Parts.Darker(d.Paint, 0.7f), new Vector3(0, top + 0.06f, 0));
                // Four slits a side, the outer ones 1.5 m from the ends: -4.5, -1.5, 1.5 and 4.5
                // on a 12 m hull.
                for (var i = 0; i < 4; i++)
                    foreach (var x in new[] { -1f, 1f })
                        Parts.Box(body, "Slit", new Vector3(0.04f, 0.14f, 0.9f), d.Trim, new Vector3(x * (Width / 2f + 0.01f), DeckHeight + d.Height * 0.75f, -half + 1.5f + i * (d.Length - 3f) / 3f), glow: true);
                Parts.Box(body, "Skirt", new Vector3(Width + 0.04f, 0.4f, d.Length * 0.98f), Parts.Darker(d.Paint, 0.6f), new Vector3(0, DeckHeight + 0.2f, 0));
                break;
            case TrailerKind.Container:
                Parts.Box(body, "Flatbed", new Vector3(Width, 0.15f, d.Length), Steel, new Vector3(0, DeckHeight + 0.07f, 0));
                // Starts 0.15 m above the deck to rest on the flatbed, and loses the same from its
                // height so its roof still ends at top.
                Parts.Box(body, "Container", new Vector3(Width - 0.06f, d.Height - 0.15f, d.Length - 0.3f), d.Paint, new Vector3(0, DeckHeight + 0.15f + (d.Height - 0.15f) / 2f, 0));
                var ribs = 7;
                // Dividing by ribs - 1 puts the first and last rib 0.8 m from the ends. They stand
                // 3 cm out from the container, the label only 2 cm, so the ribs remain visible
                // across it.
                for (var i = 0; i < ribs; i++)
                    foreach (var x in new[] { -1f, 1f })
                        Parts.Box(body, "Rib", new Vector3(0.04f, d.Height - 0.25f, 0.12f), Parts.Darker(d.Paint, 0.75f), new Vector3(x * (Width / 2f - 0.02f), DeckHeight + 0.15f + (d.Height - 0.15f) / 2f, -half + 0.8f + i * (d.Length - 1.6f) / (ribs - 1)));
                Parts.Box(body, "Label", new Vector3(Width - 0.02f, 0.5f, 3f), d.Trim, new Vector3(0, DeckHeight + d.Height * 0.7f, 0));
                break;
            case TrailerKind.Coach:
                Parts.Box(body, "Shell", new Vector3(Width, d.Height, d.Length), d.Paint, new Vector3(0, DeckHeight + d.Height / 2f, 0));
                Parts.Box(body, "Band", new Vector3(Width + 0.02f, 0.7f, d.Length * 0.9f), Glass, new Vector3(0, DeckHeight + d.Height * 0.66f, 0));
                // Six pillars make five equal gaps over the window band, with the outer two
                // centred on its ends.
                for (var i = 0; i < 6; i++)
                    Parts.Box(body, "Pillar", new Vector3(Width + 0.04f, 0.72f, 0.12f), d.Trim, new Vector3(0, DeckHeight + d.Height * 0.66f, -half * 0.9f + i * d.Length * 0.9f / 5f));
                Parts.Box(body, "Roof", new Vector3(Width - 0.3f, 0.2f, d.Length * 0.95f), d.Trim, new Vector3(0, top + 0.1f, 0));
                break;
        }
        return body;
    }

    /// <summary>Wheel pairs of every axle: each a pivot holding a spinning "Tyre". Returns the pivots, front axle first.</summary>
    public static List<(Transform pivot, Transform tyre, Vector3 local)> BuildWheels(SceneObject parent, TrailerDefinition d)
    {
        var wheels = Parts.Group(parent, "Wheels");
        var list = new List<(Transform, Transform, Vector3)>();
        // Counts down because axle 0 is the rearmost, which gives the promised front-first order;
        // within an axle the left wheel comes before the right.
        for (var a = d.Axles - 1; a >= 0; a--)
        {
            var z = AxleZ(d, a);
            Parts.Box(wheels, "Axle", new Vector3(Width - 0.5f, 0.14f, 0.14f), Steel, new Vector3(0, WheelRadius, z));
            foreach (var x in new[] { -1f, 1f })
            {
                var local = new Vector3(x * (Width / 2f - 0.32f), WheelRadius, z);
                var pivot = Parts.Group(wheels, (x < 0 ? "Wheel L" : "Wheel R") + a, local);
                var tyre = WheelParts(pivot, WheelRadius, 0.55f);
                list.Add((pivot.Transform, tyre.Transform, local));
            }
        }
        // Front and rear axle; one mudguard a side spans them all, reaching 0.15 m past the tyres
        // at both ends. Three axles give 2.7 + 1 + 0.3 = 4 m, a single axle 1.3 m.
        var (first, last) = (AxleZ(d, d.Axles - 1), AxleZ(d, 0));
        foreach (var x in new[] { -1f, 1f })
        {
            Parts.Box(wheels, "Mudguard", new Vector3(0.62f, 0.06f, first - last + 2f * WheelRadius + 0.3f), Rubber, new Vector3(x * (Width / 2f - 0.32f), 2f * WheelRadius + 0.1f, (first + last) / 2f));
            Parts.Box(wheels, "Mudflap", new Vector3(0.55f, 0.55f, 0.04f), Rubber, new Vector3(x * (Width / 2f - 0.32f), 0.5f, last - WheelRadius - 0.14f));
        }
        return list;
    }

    /// <summary>A tyre on a bright rim round a dark hub, with a bar across the rim so that it is seen to turn.</summary>
    public static SceneObject WheelParts(SceneObject pivot, float radius, float width)
    {
        // Rim, spoke and hub are each wider than the part they lie on, so they show on both faces
        // of the wheel. All hang under this one object, so turning it turns the whole wheel.
        var tyre = Parts.Group(pivot, "Tyre");
        Parts.Disc(tyre, "Rubber", radius * 2f, width, Rubber, Vector3.Zero);
        Parts.Disc(tyre, "Rim", radius * 1.3f, width + 0.03f, Rim, Vector3.Zero);
        Parts.Disc(tyre, "Hub", radius * 0.5f, width + 0.09f, Palette.WheelHub, Vector3.Zero);
        Parts.Box(tyre, "Spoke", new Vector3(width + 0.05f, radius * 1.25f, radius * 0.18f), Steel, Vector3.Zero);
        return tyre;
    }

    /// <summary>The landing legs' lower halves, wound down to the ground out of their housings in the body.</summary>
    public static SceneObject BuildLegs(SceneObject parent, TrailerDefinition d)
    {
        var legs = Parts.Group(parent, "Legs");
        var z = LegZ(d);
        foreach (var x in new[] { -LegX, LegX })
        {
            // Reaches from the top of the foot at 0.06 m to 0.82 m, which is 12 cm up inside the
            // housing that ends at 0.7 m, so no gap shows.
            Parts.Box(legs, "Leg", new Vector3(0.14f, 0.76f, 0.14f), Steel, new Vector3(x, 0.06f + 0.38f, z));
            Parts.Box(legs, "Foot", new Vector3(0.4f, 0.06f, 0.4f), Steel, new Vector3(x, 0.03f, z));
        }
        Parts.Box(legs, "LegBrace", new Vector3(2f * LegX, 0.08f, 0.08f), Steel, new Vector3(0f, 0.45f, z));
        return legs;
    }

    /// <summary>The solid box of the body, from the deck up.</summary>
    public static (Vector3 size, Vector3 centre) BodyBox(TrailerDefinition d) =>
        (new Vector3(Width, d.Height, d.Length), new Vector3(0, DeckHeight + d.Height / 2f, 0));

    /// <summary>Kit wheels for a coupled trailer: they only roll along.</summary>
    public static void AddCarryWheels(VehicleController controller, Transform truckRoot, List<(Transform pivot, Transform tyre, Vector3 local)> wheels)
    {
        var tuning = controller.Tuning;
        foreach (var (pivot, tyre, _) in wheels)
        {
            // The kit places wheels from their mount in the truck's frame: the rest position plus the spring travel.
            var centre = truckRoot.InverseTransformPoint(pivot.Position);
            // A wheel hanging from its mount by the rest length less the resting compression ends
            // up at the modelled centre. With a rest length of 0.5 and a compression of 0.2, the
            // mount goes 0.3 above it. The pivots' world positions are read once here, so the
            // wheels must already stand in place behind the truck.
            var mount = centre + new Vector3(0f, tuning.SuspensionRestLength - controller.RestCompression, 0f);
            controller.AddWheel(new VehicleWheel(pivot.SceneObject.Name, mount, WheelRole.Carry, pivot, tyre));
        }
    }
}

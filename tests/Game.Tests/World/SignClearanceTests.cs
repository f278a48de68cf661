/*
 * Measures the flat distance from each sign of the default map to the stretches of ground that
 * must stay open in each shipped level. Every place is a line segment with a reach around it, and
 * a sign closer than that reach plus half its board is a fault. Faults are gathered over all
 * levels and reported together, so one run shows everything that has to move.
 */
using System.Numerics;

namespace IronHaul.Game.Tests.World;

public sealed class SignClearanceTests
{
    /// <summary>The chase camera hangs up to this far behind the truck's origin at the start; a board within 10 m of that line fills its view.</summary>
    private const float CameraReach = 24f;

    [Fact]
    public void No_sign_stands_in_front_of_the_chase_camera_at_a_levels_start_or_on_its_places()
    {
        var map = WorldMap.Default;
        var faults = new List<string>();
        foreach (var def in LevelDefinition.ReadShipped())
        {
            var layout = LevelLayout.For(def, map);
            var start = layout.Start;
            // A place that is a single point, such as the prison gate, gives the same point as
            // both ends.
            var places = new List<(string what, Vector3 from, Vector3 to, float reach)>
            {
                ("the start and the chase camera behind it", start.Position + start.Forward * 6f, start.Position - start.Forward * CameraReach, 10f),
                ("the trailer and the coupling stretch", layout.Trailer.Position - layout.Trailer.Forward * 7f, layout.CouplingFrom.Position + layout.CouplingFrom.Forward * 4f, 6f),
                ("the pick-up zone", layout.PickZone.Position - layout.PickGate.Forward * 7f, layout.PickZone.Position + layout.PickGate.Forward * 7f, 6f),
                ("the prison gate", layout.PickGate.Position, layout.PickGate.Position, 6f),
                ("the parking bay and the yard beyond", layout.Parking.Position - layout.Parking.Forward * (layout.ParkingSize.Y / 2f),
                    layout.Parking.Position + layout.Parking.Forward * (layout.GateDistance + LevelLayout.YardDepth), LevelLayout.YardWidth / 2f),
            };
            foreach (var sign in map.Signs)
                foreach (var (what, from, to, reach) in places)
                {
                    var gap = DistanceToSegment(Flat(sign.Pose.Position), Flat(from), Flat(to));
                    // The gap runs to the sign's centre, so half a board is added: a reach of 6 m
                    // keeps the board's edge 6 m away however it is turned.
                    if (gap < reach + WorldMap.SignHalfWidth)
                        faults.Add($"{def.File}: the sign in {sign.At} to {sign.Lines[0].City} stands {gap:0.0} m from {what}");
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: for a at x 0, b at x 10 and p at x 14,
        // z 3, t is 1.4, cut to 1, and the distance is 5. A segment without length takes t = 0, as
        // dividing by its zero length would give NaN.
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}

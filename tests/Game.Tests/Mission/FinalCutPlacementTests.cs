/*
 * Checks on the shipped levels that the closing scene's yard fits into the world map. For each
 * mission the yard is covered with a grid of points, and each point is tested against the end
 * city's buildings, the roads and the water. A last check looks for a building between the final
 * camera and the gate.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class FinalCutPlacementTests
{
    /// <summary>
    /// Index 0 is left out: with eight levels, Range(1, 7) yields 1 to 7.
    /// </summary>
    public static TheoryData<int> Missions() => new(Enumerable.Range(1, LevelDefinition.ReadShipped().Count - 1));

    /// <summary>Points over the final cut's yard (and the truck's roll into it), in the bay's frame.</summary>
    private static IEnumerable<Vector3> YardPoints(LevelLayout layout)
    {
        var bay = layout.Parking;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, bay.Forward));
        // The grid starts at the gate and goes on along the bay's forward direction, with points
        // two units apart and one unit above the bay's height.
        for (var z = layout.GateDistance; z <= layout.GateDistance + LevelLayout.YardDepth; z += 2f)
            for (var x = -LevelLayout.YardWidth / 2f; x <= LevelLayout.YardWidth / 2f; x += 2f)
                yield return bay.Position + bay.Forward * z + right * x + Vector3.UnitY;
    }

    private static bool InWater(WorldMap map, Vector3 p)
    {
        foreach (var lake in map.Lakes)
        {
            // Turning the offset back by the lake's heading lets a rotated lake be tested as an
            // upright rectangle. Size.Y is its extent along local Z, and one unit of margin is
            // added on each side.
            var local = Vector3.Transform(p - lake.Centre, Quaternion.Inverse(MathEx.FromEuler(0f, lake.Heading, 0f)));
            if (MathF.Abs(local.X) <= lake.Size.X / 2f + 1f && MathF.Abs(local.Z) <= lake.Size.Y / 2f + 1f) return true;
        }
        foreach (var river in map.Rivers)
            for (var i = 1; i < river.Points.Count; i++)
                if (DistanceToSegment(p, river.Points[i - 1], river.Points[i]) <= river.Width / 2f + 1f) return true;
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Only X and Z count, so a point above or below the river is still measured by its ground
        // distance.
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // The clamp keeps the nearest point on the segment. For a at (0, 0), b at (10, 0) and p at
        // (13, 4), 130 / 100 becomes 1 and the distance is 5. The small minimum prevents a
        // division by zero when both ends coincide.
        var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_final_cut_yard_stands_clear_of_buildings_roads_and_water_and_its_camera_sees_the_gate(int index)
    {
        var map = WorldMap.Default;
        var def = LevelDefinition.ReadShipped()[index];
        var layout = LevelLayout.For(def, map);
        var city = map.GetCity(def.EndCity);

        foreach (var p in YardPoints(layout))
        {
            Assert.False(LevelLayout.InsideBuilding(city, p, 0.5f), $"{def.File}: the yard at {p} runs into a building of {city.Name}");
            Assert.True(map.DistanceToRoad(p) > map.RoadWidth / 2f, $"{def.File}: the yard at {p} lies on a road");
            Assert.False(InWater(map, p), $"{def.File}: the yard at {p} lies in water");
        }
        Assert.False(LevelLayout.Blocked(city, layout.CamFinalPos.Position, layout.Parking.Position + layout.Parking.Forward * layout.GateDistance),
            $"{def.File}: a building stands between the final camera and the gate");
    }
}

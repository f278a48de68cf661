using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    private const float Stretch = 110f;

    /// <summary>The group of the country's dressing (left out on Low quality).</summary>
    public const string CountryName = "Country";

    /// <summary>
    /// The land between the towns, stretch by stretch along each road and side: a hedge with a field behind it,
    /// a fenced field, or a copse; and low hills away from the roads. Placed by a hash (the same map grows the
    /// same country), clear of the towns, the other roads and the water; nothing here collides.
    /// </summary>
    private static void BuildCountry(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, CountryName);
        var hedges = Parts.Group(group, "Hedges");
        var fields = Parts.Group(group, "Fields");
        var fences = Parts.Group(group, "Fences");
        var copses = Parts.Group(group, "Copses");
        var n = 0;
        foreach (var road in map.Roads)
        {
            foreach (var side in new[] { -1f, 1f })
                for (var d = 0f; d + Stretch < road.Length; d += Stretch)
                {
                    var h = Hash(++n * 104729);
                    var from = d + 6f;
                    var to = d + Stretch - 6f - h % 30;
                    if (!InCountry(map, road.Points, from, to, side)) continue;
                    switch (h % 5)
                    {
                        case 0:
                        case 1:
                            Along(hedges, road.Points, from, to, side * (map.RoadWidth / 2f + 3.5f), new Vector2(1.2f, 1.3f + (h >> 8) % 4 * 0.15f), Palette.Hedge);
                            Field(fields, map, road.Points, from, to, side, map.RoadWidth / 2f + 6f, h);
                            break;
                        case 2:
                        case 3:
                            Fence(fences, road.Points, from, to, side * (map.RoadWidth / 2f + 4.5f));
                            Field(fields, map, road.Points, from, to, side, map.RoadWidth / 2f + 6f, h);
                            break;
                        default:
                            Copse(copses, map, road.Points, from, to, side, h);
                            break;
                    }
                }
        }
        BuildHills(Parts.Group(group, "Hills"), map);
    }

    /// <summary>True when a stretch of this side of the road lies out of town, off the other roads and away from the water.</summary>
    private static bool InCountry(WorldMap map, IReadOnlyList<Vector3> road, float from, float to, float side)
    {
        for (var t = 0; t <= 4; t++)
        {
            var d = from + (to - from) * t / 4f;
            foreach (var off in new[] { map.RoadWidth / 2f + 3f, map.RoadWidth / 2f + 40f })
            {
                var p = WorldMap.PointAlong(road, d, side * off).Position;
                if (map.DistanceToRoad(p) < off - 1f) return false;
                if (NearWater(map, p, 12f)) return false;
                foreach (var c in map.Cities)
                    if (Flat2(c.Centre, p) < c.Radius + 25f) return false;
            }
        }
        return true;
    }

    /// <summary>A straight box following the road from one distance to another, <paramref name="offset"/> to its right.</summary>
    private static void Along(SceneObject parent, IReadOnlyList<Vector3> road, float from, float to, float offset, Vector2 size, Color color)
    {
        var a = WorldMap.PointAlong(road, from, offset).Position;
        var b = WorldMap.PointAlong(road, to, offset).Position;
        Strip(parent, "Run", a, b, size.X, size.Y, size.Y / 2f, color);
    }

    private static void Field(SceneObject parent, WorldMap map, IReadOnlyList<Vector3> road, float from, float to, float side, float near, int h)
    {
        var depth = 40f + (h >> 4) % 50;
        var mid = WorldMap.PointAlong(road, (from + to) / 2f, side * (near + depth / 2f));
        // A field across a bend would reach over the road: keep only those whose far corners stay clear of it.
        foreach (var d in new[] { from, to })
            if (map.DistanceToRoad(WorldMap.PointAlong(road, d, side * (near + depth)).Position) < near + depth - 2f) depth *= 0.5f;
        mid = WorldMap.PointAlong(road, (from + to) / 2f, side * (near + depth / 2f));
        var crop = Palette.Crops[(h >> 12) % Palette.Crops.Length];
        // Fields that meet share no height, so none flickers through another.
        var y = 0.004f + (h >> 2) % 5 * 0.002f;
        var field = Parts.Add(parent, "Field", Shape.Plane, new Vector3(depth, 1f, to - from), crop, new Vector3(mid.Position.X, y, mid.Position.Z), new Vector3(0f, mid.Heading, 0f));
        field.Surface = CropSurface(crop);
        field.SurfaceScale = field.Surface == Surface.Furrows ? 0.9f : 0.7f;
    }

    /// <summary>Posts every five metres and two rails.</summary>
    private static void Fence(SceneObject parent, IReadOnlyList<Vector3> road, float from, float to, float offset)
    {
        foreach (var y in new[] { 0.55f, 1.0f })
        {
            var a = WorldMap.PointAlong(road, from, offset).Position;
            var b = WorldMap.PointAlong(road, to, offset).Position;
            Strip(parent, "Rail", a, b, 0.08f, 0.12f, y, Palette.FenceWood);
        }
        for (var d = from; d <= to; d += 5f)
        {
            var p = WorldMap.PointAlong(road, d, offset).Position;
            Parts.Box(parent, "Post", new Vector3(0.14f, 1.25f, 0.14f), Palette.FenceWood, new Vector3(p.X, 0.62f, p.Z));
        }
    }

    private static void Copse(SceneObject parent, WorldMap map, IReadOnlyList<Vector3> road, float from, float to, float side, int h)
    {
        var count = 4 + h % 5;
        for (var i = 0; i < count; i++)
        {
            var k = Hash(h + i * 7919);
            var p = WorldMap.PointAlong(road, from + (to - from) * (k % 1000) / 1000f, side * (map.RoadWidth / 2f + 9f + (k >> 10) % 28)).Position;
            if (map.DistanceToRoad(p) < map.RoadWidth / 2f + 6f) continue;
            Tree(parent, p, 5f + (k >> 16) % 6, k | 2);
        }
    }

    /// <summary>A tree: a round crown, or a pointed one when bit 1 of <paramref name="h"/> is set (copses grow those: fewer triangles).</summary>
    private static void Tree(SceneObject parent, Vector3 p, float tall, int h)
    {
        var tree = new SceneObject("Tree", parent);
        tree.Transform.Position = p;
        Parts.Add(tree, "Trunk", Shape.Cylinder, new Vector3(0.5f, tall * 0.45f, 0.5f), Trunk, new Vector3(0f, tall * 0.225f, 0f));
        var leaves = Leaves[(h >> 16) % Leaves.Length];
        if ((h & 2) == 0) Parts.Add(tree, "Crown", Shape.Sphere, new Vector3(tall * 0.6f, tall * 0.6f, tall * 0.6f), leaves, new Vector3(0f, tall * 0.65f, 0f));
        else Parts.Add(tree, "Crown", Shape.Cone, new Vector3(tall * 0.5f, tall * 0.75f, tall * 0.5f), leaves, new Vector3(0f, tall * 0.7f, 0f));
    }

    /// <summary>Low green domes on a loose grid, well away from the roads, towns and water.</summary>
    private static void BuildHills(SceneObject parent, WorldMap map)
    {
        const float cell = 280f;
        var n = 0;
        for (var x = map.GroundMin.X + cell / 2f; x < map.GroundMax.X; x += cell)
            for (var z = map.GroundMin.Y + cell / 2f; z < map.GroundMax.Y; z += cell)
            {
                var h = Hash(++n * 15485863);
                if (h % 3 == 0) continue;
                var p = new Vector3(x + ((h >> 3) % 100 - 50), 0f, z + ((h >> 9) % 100 - 50));
                var radius = 45f + (h >> 14) % 60;
                var height = 10f + (h >> 20) % 22;
                if (map.DistanceToRoad(p) < radius + 45f || NearWater(map, p, radius + 15f)) continue;
                if (map.Cities.Any(c => Flat2(c.Centre, p) < c.Radius + radius + 60f)) continue;
                var tint = Parts.Darker(Palette.Hill, 0.9f + (h >> 5) % 3 * 0.06f);
                Parts.Add(parent, "Hill", Shape.Sphere, new Vector3(radius * 2f, height * 2f, radius * 1.6f), tint, new Vector3(p.X, -height * 0.35f, p.Z), new Vector3(0f, (h >> 7) % 180, 0f));
            }
    }
}

/*
 * Plants trees beside the roads and holds two helpers, NearWater and Hash. BuildTrees steps along
 * each road, derives side, offset, size, colour and crown from one hash, and drops spots too close
 * to a road, city or water. NearWater also serves the landmark and verge code.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    private static readonly Color Trunk = Palette.TreeTrunk;
    private static readonly Color[] Leaves = [.. Palette.TreeLeaves];

    /// <summary>Trees along the open road, clear of the roads, the cities and the water. Placed by a hash, so the same map grows the same trees.</summary>
    private static void BuildTrees(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "Trees");
        var n = 0;
        foreach (var road in map.Roads)
        {
            // Roads of 120 m or less get no trees.
            for (var d = 60f; d < road.Length - 60f; d += 95f)
            {
                var h = Hash(n * 7919 + (int)d);
                var side = (h & 1) == 0 ? 1f : -1f;
                var offset = side * (map.RoadWidth / 2f + 9f + (h >> 8) % 14);
                var p = WorldMap.PointAlong(road.Points, d + (h >> 4) % 20, offset).Position;
                // Counted before the checks, so a rejected spot still moves the sequence on.
                // Moving this line would reshuffle the trees.
                n++;
                // The offset cleared this road only at that point; a bend or another road may be
                // nearer.
                if (map.DistanceToRoad(p) < map.RoadWidth / 2f + 6f) continue;
                if (map.Cities.Any(c => Vector3.Distance(c.Centre, p) < c.Radius + 10f)) continue;
                if (NearWater(map, p, 8f)) continue;
                var tall = 5f + (h >> 12) % 5;
                var tree = new SceneObject("Tree", group);
                tree.Transform.Position = p;
                Parts.Add(tree, "Trunk", Shape.Cylinder, new Vector3(0.5f, tall * 0.45f, 0.5f), Trunk, new Vector3(0f, tall * 0.225f, 0f));
                var leaves = Leaves[(h >> 16) % Leaves.Length];
                if ((h & 2) == 0) Parts.Add(tree, "Crown", Shape.Sphere, new Vector3(tall * 0.6f, tall * 0.6f, tall * 0.6f), leaves, new Vector3(0f, tall * 0.65f, 0f));
                else Parts.Add(tree, "Crown", Shape.Cone, new Vector3(tall * 0.5f, tall * 0.75f, tall * 0.5f), leaves, new Vector3(0f, tall * 0.7f, 0f));
            }
        }
    }

    private static bool NearWater(WorldMap map, Vector3 p, float margin)
    {
        foreach (var r in map.Rivers)
            for (var i = 1; i < r.Points.Count; i++)
            {
                var q = WorldMap.ClosestOnSegment(p, r.Points[i - 1], r.Points[i], out _);
                if (Vector3.Distance(WorldMap.Flat(p), WorldMap.Flat(q)) < r.Width / 2f + margin) return true;
            }
        // A lake counts as a circle whatever its heading. The factor 1.42, just over the square
        // root of 2, covers its corners: 40 by 20 gives 28.4 m plus the margin.
        foreach (var l in map.Lakes)
            if (Vector3.Distance(WorldMap.Flat(p), WorldMap.Flat(l.Centre)) < MathF.Max(l.Size.X, l.Size.Y) / 2f * 1.42f + margin) return true;
        return false;
    }

    private static int Hash(int x)
    {
        unchecked
        {
            var h = (uint)x;
            h ^= h >> 16;
            h *= 0x7feb352d;
            h ^= h >> 15;
            h *= 0x846ca68b;
            h ^= h >> 16;
            // Dropping the top bit keeps the result non-negative, so the remainders taken from it
            // can index Leaves.
            return (int)(h & 0x7fffffff);
        }
    }
}

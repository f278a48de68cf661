/*
 * Builds rivers, lakes and bridges. BuildWater draws each river segment whole, then asks
 * OpenStretches which parts lie clear of bridge decks and gives only those a trigger through
 * Volume. Lakes get a single trigger box. BuildBridges adds the decks, with solid rail colliders
 * along both edges.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    private static readonly Color Bank = Palette.RiverBank;
    private static readonly Color Deck = Palette.BridgeDeck;
    private static readonly Color Rail = Palette.BridgeRail;

    /// <summary>Rivers: a surface along the whole course, and water volumes that stop short of each bridge deck.</summary>
    private static void BuildWater(SceneObject root, WorldMap map)
    {
        var water = Parts.Group(root, "Water");
        foreach (var river in map.Rivers)
        {
            var group = Parts.Group(water, river.Name);
            var p = river.Points;
            for (var i = 1; i < p.Count; i++)
            {
                var a = p[i - 1];
                var b = p[i];
                Strip(group, "Bank", a, b, river.Width + 4f, 0.03f, 0.015f, Bank);
                Strip(group, "Surface", a, b, river.Width, 0.03f, 0.05f, WaterColor);
                // A disc rounds off each inner joint, where two straight strips would leave a
                // notch. It lies 1 mm under the surface height so the two do not flicker.
                if (i < p.Count - 1)
                    Parts.Add(group, "Bend", Shape.Cylinder, new Vector3(river.Width, 0.03f, river.Width), WaterColor, new Vector3(b.X, 0.049f, b.Z));
                // A stretch that runs on into the next segment reaches past the bend to close its corner.
                foreach (var (from, to) in OpenStretches(map, river, a, b))
                    Volume(group, from, to, river.Width, to == b && i < p.Count - 1 ? river.Width / 2f : 0f);
            }
        }
        foreach (var lake in map.Lakes)
        {
            var o = new SceneObject(lake.Name, water) { Tag = StaticObjects.WaterTag };
            // Centre (top - depth) / 2 with height top + depth makes the box run from -WaterDepth
            // up to WaterTop. Volume uses the same sums.
            o.Transform.SetPositionAndRotation(new Vector3(lake.Centre.X, (WaterTop - WaterDepth) / 2f, lake.Centre.Z), MathEx.FromEuler(0f, lake.Heading, 0f));
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(lake.Size.X, WaterTop + WaterDepth, lake.Size.Y);
            box.IsTrigger = true;
            // Undoes the object's own vertical offset, so shore and surface lie at ground level
            // and not at the trigger's middle.
            var y = -o.Transform.LocalPosition.Y;
            Parts.Box(o, "Shore", new Vector3(lake.Size.X + 6f, 0.03f, lake.Size.Y + 6f), Bank, new Vector3(0f, y + 0.015f, 0f));
            Parts.Box(o, "Surface", new Vector3(lake.Size.X, 0.03f, lake.Size.Y), WaterColor, new Vector3(0f, y + 0.05f, 0f));
        }
    }

    /// <summary>A river stretch split around the bridges that cross it.</summary>
    private static List<(Vector3, Vector3)> OpenStretches(WorldMap map, RiverInfo river, Vector3 a, Vector3 b)
    {
        // The ends must differ, since the direction is divided by its length.
        var dir = b - a;
        var length = dir.Length();
        var u = dir / length;
        var cuts = new List<(float from, float to)>();
        foreach (var bridge in map.Bridges)
        {
            if (bridge.River != river) continue;
            var rel = bridge.Middle.Position - a;
            var along = Vector3.Dot(rel, u);
            // The cross product with the unit direction gives the bridge's sideways distance from
            // the segment's line. With the 1 m tolerance, a bridge at a bend can cut both
            // segments.
            var off = MathF.Abs(rel.X * u.Z - rel.Z * u.X);
            if (along < -1f || along > length + 1f || off > 1f) continue;
            var roadDir = bridge.Middle.Forward;
            var sin = MathF.Abs(roadDir.X * u.Z - roadDir.Z * u.X);
            // The road crosses the river at a slant: open the water as far as the deck reaches across its width.
            var cos = MathF.Sqrt(MathF.Max(0f, 1f - sin * sin));
            // For a 10 m bridge over a 20 m river, a square crossing gives half = 6, and one at 45
            // degrees (6 + 7.07) / 0.707, about 18.5. The floor of 0.3 keeps a nearly parallel
            // road from stretching the gap without limit.
            var half = (bridge.Width / 2f + 1f + river.Width / 2f * cos) / MathF.Max(0.3f, sin);
            cuts.Add((along - half, along + half));
        }
        // The sweep below runs from a to b and needs the cuts in order of their start.
        cuts.Sort((x, y) => x.from.CompareTo(y.from));
        var result = new List<(Vector3, Vector3)>();
        var at = 0f;
        foreach (var (from, to) in cuts)
        {
            if (from > at + 0.5f) result.Add((a + u * at, a + u * MathF.Min(from, length)));
            // The maximum merges overlapping cuts and stops a short one inside a longer one from
            // moving back. On 100 m, cuts 40 to 52 and 50 to 60 leave 0 to 40 and 60 to 100.
            at = MathF.Max(at, to);
        }
        // Returns b itself, not a computed point, because BuildWater compares the end with b to
        // decide whether to extend past the bend.
        if (at < length - 0.5f) result.Add((a + u * at, b));
        return result;
    }

    /// <summary>A water trigger along a stretch, reaching <paramref name="extend"/> past its end to close the bend.</summary>
    private static void Volume(SceneObject parent, Vector3 a, Vector3 b, float width, float extend)
    {
        var d = b - a;
        var length = d.Length() + extend;
        var u = Vector3.Normalize(d);
        // Measured from a, so the extension lengthens only the far end.
        var mid = a + u * (length / 2f);
        var o = new SceneObject("WaterVolume", parent) { Tag = StaticObjects.WaterTag };
        o.Transform.SetPositionAndRotation(new Vector3(mid.X, (WaterTop - WaterDepth) / 2f, mid.Z), MathEx.FromEuler(0f, WorldMap.DirectionToHeading(d), 0f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, WaterTop + WaterDepth, length);
        box.IsTrigger = true;
    }

    /// <summary>Decks over the water with solid railings, so a truck on the bridge stays out of the river.</summary>
    private static void BuildBridges(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "Bridges");
        foreach (var b in map.Bridges)
        {
            var o = new SceneObject($"Bridge {b.Road.Name} over {b.River.Name}", group);
            o.Transform.SetPositionAndRotation(b.Middle.Position, b.Middle.Rotation);
            // The layers stack without sharing a face: deck top at 0.05, asphalt up to 0.09,
            // centre line up to 0.10.
            Parts.Box(o, "Deck", new Vector3(b.Width, 0.3f, b.Length), Deck, new Vector3(0f, -0.1f, 0f));
            Parts.Box(o, "Surface", new Vector3(map.RoadWidth, 0.04f, b.Length), Asphalt, new Vector3(0f, 0.07f, 0f));
            Parts.Box(o, "CentreLine", new Vector3(0.18f, 0.01f, b.Length - 1f), CentreMarking, new Vector3(0f, 0.095f, 0f));
            foreach (var x in new[] { -1f, 1f })
            {
                var rail = new SceneObject(x < 0 ? "RailL" : "RailR", o);
                rail.Transform.LocalPosition = new Vector3(x * (b.Width / 2f - 0.2f), 0.6f, 0f);
                // Left as a solid collider, unlike the water triggers. Its outer face is flush
                // with the deck's edge, and it is slightly larger than the visible rail.
                rail.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.2f, b.Length);
                Parts.Box(rail, "Shape", new Vector3(0.3f, 1.0f, b.Length), Rail, Vector3.Zero);
                // The pier's top at -0.2 reaches 5 cm into the deck, whose underside is at -0.25,
                // so no gap shows.
                Parts.Box(o, "Pier", new Vector3(1.2f, 2f, 1.2f), Concrete, new Vector3(x * (b.Width / 2f - 0.6f), -1.2f, 0f));
            }
        }
    }
}

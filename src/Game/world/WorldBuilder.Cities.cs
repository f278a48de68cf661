/*
 * Furnishes the map's cities with a square, a monument, buildings, a prison yard, parking, a
 * trailer depot and signs on the roads leading in. BuildCities makes one group per city and hands
 * it as parent to the helpers, which attach their objects to it and return nothing. The yard,
 * parking, depot and signs first pose an object of their own, then lay out their pieces in its
 * local space, so the pieces follow its position and heading.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    private static readonly Color Plaza = Palette.Plaza;
    private static readonly Color Gravel = Palette.Gravel;
    private static readonly Color PrisonWall = Palette.PrisonWall;
    private static readonly Color ParkPaint = Palette.ParkingPaint;
    private static readonly Color SignBlue = Palette.SignBlue;

    private static void BuildCities(SceneObject root, WorldMap map)
    {
        // NightWindowsOf finds this group by name and looks for lit panes exactly two levels down
        // (city, then building), so renaming it or nesting the buildings deeper would leave the
        // windows out of its list.
        var cities = Parts.Group(root, "Cities");
        foreach (var city in map.Cities)
        {
            var c = Parts.Group(cities, city.Name);
            Parts.Add(c, "Square", Shape.Cylinder, new Vector3(map.RoadWidth * 3.6f, 0.042f, map.RoadWidth * 3.6f), Plaza, city.Centre + new Vector3(0f, 0.021f, 0f))
                .Surface = Surface.Paving;
            Parts.Add(c, "Monument", Shape.Cylinder, new Vector3(2.5f, 1f, 2.5f), Concrete, city.Centre + new Vector3(0f, 0.5f, 0f));

            // The running number goes into the hash behind a building's roof style and lit
            // windows, so inserting or reordering buildings in the list changes the look of those
            // after them.
            var n = 0;
            foreach (var b in city.Buildings) BuildBuilding(c, map, city, b, n++);
            BuildLandmark(c, map, city);
            BuildPrisonYard(c, city.PrisonYard);
            BuildParking(c, city.Parking);
            BuildDepot(c, city.TrailerDepot);
            BuildSigns(c, map, city);
            CitySquareScenery.Area(c, city);
        }
    }

    /// <summary>Gate width of a prison yard: room for a rig's trailer to swing through a turn.</summary>
    public const float PrisonGateWidth = 16f;

    /// <summary>Height of the kerb along a yard's front: driven over, never a wall to be caught on.</summary>
    public const float PrisonKerbHeight = 0.25f;

    /// <summary>
    /// Walls round the back and sides, and towards the city an open front: a low kerb either side of the gate's
    /// posts and sign, so a rig turning in front of the yard has nothing to catch on; a cell block and a watchtower.
    /// </summary>
    private static void BuildPrisonYard(SceneObject parent, PrisonYardInfo y)
    {
        var yard = new SceneObject("PrisonYard", parent);
        // From here on the yard's centre is the origin: +Z points to the gated front, X runs along
        // the front, and Size.Y is the depth, not a height.
        yard.Transform.SetPositionAndRotation(y.Centre, MathEx.FromEuler(0f, y.Heading, 0f));
        var w = y.Size.X;
        var d = y.Size.Y;
        const float height = 4f, thick = 0.6f, gate = PrisonGateWidth;
        Parts.Add(yard, "Ground", Shape.Plane, new Vector3(w, 1f, d), Gravel, new Vector3(0f, 0.03f, 0f));
        Wall(yard, "BackWall", new Vector3(w, height, thick), new Vector3(0f, height / 2f, -d / 2f));
        Wall(yard, "WallL", new Vector3(thick, height, d), new Vector3(-w / 2f, height / 2f, 0f));
        Wall(yard, "WallR", new Vector3(thick, height, d), new Vector3(w / 2f, height / 2f, 0f));
        // What the gate leaves over on either side, so the yard must be wider than the gate. With
        // w = 40: side = 12, and the kerbs centred at ±14 run from 8 to 20, from gate edge to side
        // wall.
        var side = (w - gate) / 2f;
        Wall(yard, "FrontKerbL", new Vector3(side, PrisonKerbHeight, thick), new Vector3(-(gate + side) / 2f, PrisonKerbHeight / 2f, d / 2f));
        Wall(yard, "FrontKerbR", new Vector3(side, PrisonKerbHeight, thick), new Vector3((gate + side) / 2f, PrisonKerbHeight / 2f, d / 2f));
        const float post = height + 1.2f;
        foreach (var x in new[] { -1f, 1f })
        {
            var o = new SceneObject("GatePost", yard);
            // The post is 1 wide and centred half a metre beyond the gate's edge, so its inner
            // face lies on that edge and the full gate width stays open.
            o.Transform.LocalPosition = new Vector3(x * (gate / 2f + 0.5f), post / 2f, d / 2f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, post, 1f);
            Parts.Box(o, "Shape", new Vector3(1f, post, 1f), Concrete, Vector3.Zero);
        }
        // Spans the posts to their outer faces, and its top (4.8 + 0.4 = 5.2) is level with
        // theirs.
        Parts.Box(yard, "GateSign", new Vector3(gate + 2f, 0.8f, 0.3f), Palette.GateBeam, new Vector3(0f, height + 0.8f, d / 2f));
        var block = new SceneObject("CellBlock", yard);
        // The block is 9 deep, so this centre puts it 1.5 to 10.5 in front of the back wall's
        // line. Its origin is on the ground, hence the collider's raised Center.
        block.Transform.LocalPosition = new Vector3(0f, 0f, -d / 2f + 6f);
        var col = block.AddComponent<BoxCollider>();
        col.Size = new Vector3(w * 0.6f, 7f, 9f);
        col.Center = new Vector3(0f, 3.5f, 0f);
        Parts.Box(block, "Walls", new Vector3(w * 0.6f, 7f, 9f), Palette.CellBlockWall, new Vector3(0f, 3.5f, 0f));
        // Slightly larger than the walls, so the band stands 0.02 proud of them instead of sharing
        // their faces.
        Parts.Box(block, "Bars", new Vector3(w * 0.6f + 0.04f, 0.9f, 9.04f), Palette.CellBars, new Vector3(0f, 4.5f, 0f));
        var tower = new SceneObject("Watchtower", yard);
        tower.Transform.LocalPosition = new Vector3(-w / 2f + 1f, 0f, -d / 2f + 1f);
        var tc = tower.AddComponent<BoxCollider>();
        // One box serves for shaft and cabin: it reaches 9 up, while the cabin spans 8 to 10 and
        // overhangs it by half a metre a side.
        tc.Size = new Vector3(2f, 9f, 2f);
        tc.Center = new Vector3(0f, 4.5f, 0f);
        Parts.Box(tower, "Shaft", new Vector3(1.6f, 8f, 1.6f), Concrete, new Vector3(0f, 4f, 0f));
        Parts.Box(tower, "Cabin", new Vector3(3f, 2f, 3f), Palette.WatchCabin, new Vector3(0f, 9f, 0f));
    }

    /// <summary>
    /// A block that collides, with collider and shape sharing one size and centre. The centre is
    /// the middle of the box in the parent's space, so a wall standing on the ground needs y at
    /// half its height.
    /// </summary>
    private static void Wall(SceneObject parent, string name, Vector3 size, Vector3 centre)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.AddComponent<BoxCollider>().Size = size;
        Parts.Box(o, "Shape", size, PrisonWall, Vector3.Zero);
    }

    private static void BuildParking(SceneObject parent, ParkingInfo p)
    {
        var park = new SceneObject("Parking", parent);
        park.Transform.SetPositionAndRotation(p.Point.Position, p.Point.Rotation);
        // The plane lies at 0.035 and the markings' undersides at 0.04, which keeps the paint
        // above it.
        Parts.Add(park, "Area", Shape.Plane, new Vector3(p.Size.X, 1f, p.Size.Y), ParkPaint, new Vector3(0f, 0.035f, 0f));
        // The bay: a frame a truck's width across, as long as the area.
        foreach (var x in new[] { -1f, 1f })
            Parts.Box(park, "BayLine", new Vector3(0.2f, 0.01f, p.Size.Y - 1f), Marking, new Vector3(x * 2.2f, 0.045f, 0f));
        // Closes the bay at its +Z end only; the other end stays open. Its width of 4.6 matches
        // the outer edges of the side lines (2 × (2.2 + 0.1)), and it sits where they stop.
        Parts.Box(park, "BayEnd", new Vector3(4.6f, 0.01f, 0.2f), Marking, new Vector3(0f, 0.045f, p.Size.Y / 2f - 0.5f));
        Parts.Add(park, "SignPost", Shape.Cylinder, new Vector3(0.15f, 3f, 0.15f), Steel, new Vector3(p.Size.X / 2f - 1f, 1.5f, p.Size.Y / 2f - 1f));
        Parts.Box(park, "SignP", new Vector3(1.2f, 1.2f, 0.1f), SignBlue, new Vector3(p.Size.X / 2f - 1f, 3.4f, p.Size.Y / 2f - 1f));
    }

    private static void BuildDepot(SceneObject parent, MapPose depot)
    {
        var pad = new SceneObject("TrailerDepot", parent);
        pad.Transform.SetPositionAndRotation(depot.Position, depot.Rotation);
        Parts.Add(pad, "Pad", Shape.Plane, new Vector3(8f, 1f, 16f), Concrete, new Vector3(0f, 0.03f, 0f));
        // Marks the pad's back edge, at half its length of 16 along −Z.
        Parts.Box(pad, "Kerb", new Vector3(8f, 0.25f, 0.3f), Palette.Kerb, new Vector3(0f, 0.125f, -8f));
    }

    /// <summary>A blue board with the city's colours where each road enters, on the right-hand side.</summary>
    private static void BuildSigns(SceneObject parent, WorldMap map, CityInfo city)
    {
        foreach (var road in map.Roads)
        {
            if (road.From != city.City && road.To != city.City) continue;
            // Puts the points in order of arrival, so that distances count towards this city and a
            // positive offset falls on the incoming driver's right. Reversing goes through a new
            // list, leaving the road's own points as they are. On a road 1000 long into a city of
            // radius 200, the sign stands 800 along. A road between two cities gets a sign at
            // both.
            var pts = road.From == city.City ? road.Points.Reverse().ToList() : road.Points.ToList();
            // Coming in towards the centre: the sign stands at the city's edge, right of the incoming lane.
            var at = WorldMap.PointAlong(pts, WorldMap.Length(pts) - city.Radius, map.RoadWidth / 2f + 2.5f);
            var sign = new SceneObject("CitySign " + road.Name, parent);
            // The heading follows the direction of travel, so the half turn faces the board back
            // at arriving traffic.
            sign.Transform.SetPositionAndRotation(at.Position, MathEx.FromEuler(0f, at.Heading + 180f, 0f));
            foreach (var x in new[] { -1.3f, 1.3f })
                Parts.Add(sign, "Post", Shape.Cylinder, new Vector3(0.12f, 2.6f, 0.12f), Steel, new Vector3(x, 1.3f, 0f));
            Parts.Box(sign, "Board", new Vector3(3.4f, 1.3f, 0.12f), SignBlue, new Vector3(0f, 2.6f, 0f));
            // Thicker than the board by 0.02, so the stripe shows on both faces.
            Parts.Box(sign, "Band", new Vector3(3.0f, 0.25f, 0.14f), Color.White, new Vector3(0f, 2.6f, 0f));
        }
    }
}

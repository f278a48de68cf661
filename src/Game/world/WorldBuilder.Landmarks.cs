/*
 * Places one decorative building per city and assembles it from primitive shapes. BuildLandmark
 * asks LandmarkSpot for a free position, which tries points on widening rings and has LandmarkFits
 * test each against roads, buildings, yards, lamps and water. If one is found, a new object is
 * turned to face the city centre and the city's landmark kind selects the parts. Hall, Church,
 * Tower and Clock add recurring pieces to that object. Coordinates are local: Y = 0 is the foot,
 * +Z the front, and each shape is positioned by its middle.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    /// <summary>Metres a landmark's ground plan reaches from its centre.</summary>
    private const float LandmarkReach = 13f;

    /// <summary>
    /// The city's landmark beside its square, facing it, on the first free ground found ring by ring outwards:
    /// off every street, clear of the houses, the mission places, the lamps and the water. It carries no
    /// collider, so it changes nothing of the drive.
    /// </summary>
    private static void BuildLandmark(SceneObject parent, WorldMap map, CityInfo city)
    {
        // A city whose rings hold no free spot simply goes without a landmark.
        if (LandmarkSpot(map, city) is not { } at) return;
        var o = new SceneObject("Landmark " + city.Look.Landmark, parent);
        // The heading runs from the spot to the centre, so local +Z, where the helpers put doors
        // and slits, looks at the square. The spot is at least 36 m out, so this direction is
        // never zero.
        var facing = WorldMap.DirectionToHeading(city.Centre - at);
        o.Transform.SetPositionAndRotation(at, MathEx.FromEuler(0f, facing, 0f));
        var stone = city.Look.Stone;
        var trim = city.Look.Trim;
        switch (city.Look.Landmark)
        {
            case LandmarkKind.ClockTower:
                Hall(o, new Vector3(20f, 11f, 10f), stone, trim, 6f);
                Tower(o, new Vector3(-7f, 0f, -1f), 5f, 27f, stone);
                // Stacked parts sit at the height below plus half their own: the tower ends at 27,
                // so a spire 8 tall is centred at 31. Changing a tower's height means moving
                // everything above it.
                Parts.Add(o, "Spire", Shape.Pyramid, new Vector3(5.6f, 8f, 5.6f), trim, new Vector3(-7f, 31f, -1f));
                Clock(o, new Vector3(-7f, 23f, -1f), 5f);
                break;
            case LandmarkKind.TvTower:
                Parts.Box(o, "Pavilion", new Vector3(16f, 5f, 16f), Palette.Concrete, new Vector3(0f, 2.5f, 0f));
                Parts.Add(o, "Shaft", Shape.Cylinder, new Vector3(4f, 72f, 4f), stone, new Vector3(0f, 36f, 0f));
                Parts.Add(o, "Ball", Shape.Sphere, new Vector3(15f, 15f, 15f), Palette.BrightSteel, new Vector3(0f, 72f, 0f));
                Parts.Add(o, "Gallery", Shape.Cylinder, new Vector3(10f, 1.6f, 10f), Palette.WindowGlass, new Vector3(0f, 72f, 0f));
                // Four 6 m lengths centred at 82, 88, 94 and 100 make one mast from 79 to 103, its
                // foot sunk in the ball, whose top is at 79.5. Each is 0.15 thinner than the last.
                for (var i = 0; i < 4; i++)
                    Parts.Add(o, "Mast", Shape.Cylinder, new Vector3(1.1f - i * 0.15f, 6f, 1.1f - i * 0.15f), i % 2 == 0 ? trim : Palette.MastWhite, new Vector3(0f, 82f + i * 6f, 0f));
                break;
            case LandmarkKind.Skyscraper:
                Parts.Box(o, "Tower", new Vector3(17f, 92f, 17f), stone, new Vector3(0f, 46f, 0f));
                // Bands at 3.4 m steps run from 3.4 to 88.4, below the roof at 92. They are 0.1
                // wider than the tower, so they stand 5 cm proud of its walls instead of sharing
                // their plane.
                for (var f = 1; f < 27; f++)
                    Parts.Box(o, "Floor", new Vector3(17.1f, 0.5f, 17.1f), trim, new Vector3(0f, f * 3.4f, 0f));
                Parts.Add(o, "Crown", Shape.Pyramid, new Vector3(14f, 10f, 14f), trim, new Vector3(0f, 97f, 0f));
                Parts.Add(o, "Mast", Shape.Cylinder, new Vector3(0.6f, 18f, 0.6f), Palette.MastWhite, new Vector3(0f, 110f, 0f));
                Parts.Box(o, "Entrance", new Vector3(7f, 4f, 2f), Palette.WindowGlass, new Vector3(0f, 2f, 8.9f));
                break;
            case LandmarkKind.TwinSpires:
                Church(o, new Vector3(11f, 13f, 20f), stone, trim);
                foreach (var x in new[] { -1f, 1f })
                {
                    Tower(o, new Vector3(x * 4.2f, 0f, 8.5f), 4.4f, 24f, stone);
                    Parts.Add(o, "Spire", Shape.Pyramid, new Vector3(4.6f, 16f, 4.6f), trim, new Vector3(x * 4.2f, 32f, 8.5f));
                    for (var k = 0; k < 4; k++)
                    {
                        // The low bit of k picks the X side and k < 2 the back pair, so 0 to 3
                        // visit the four tower corners once each.
                        var c = new Vector3(k % 2 == 0 ? -1.9f : 1.9f, 0f, k < 2 ? -1.9f : 1.9f);
                        Parts.Add(o, "Pinnacle", Shape.Pyramid, new Vector3(0.9f, 4f, 0.9f), trim, new Vector3(x * 4.2f, 26f, 8.5f) + c);
                    }
                    Parts.Add(o, "Tip", Shape.Sphere, new Vector3(0.7f, 0.7f, 0.7f), Palette.SpireGold, new Vector3(x * 4.2f, 40.2f, 8.5f));
                }
                break;
            case LandmarkKind.OnionTowers:
                Church(o, new Vector3(13f, 15f, 22f), stone, Parts.Darker(stone, 0.75f));
                foreach (var x in new[] { -1f, 1f })
                {
                    Tower(o, new Vector3(x * 4.4f, 0f, 9.5f), 5.4f, 30f, stone);
                    // Drum (30 to 32), dome (31 to 38) and lantern (37.5 to 40.5) overlap, so the
                    // curved dome leaves no gap at either joint.
                    Parts.Add(o, "Drum", Shape.Cylinder, new Vector3(5f, 2f, 5f), stone, new Vector3(x * 4.4f, 31f, 9.5f));
                    Parts.Add(o, "Dome", Shape.Sphere, new Vector3(6.2f, 7f, 6.2f), trim, new Vector3(x * 4.4f, 34.5f, 9.5f));
                    Parts.Add(o, "Lantern", Shape.Cone, new Vector3(1.2f, 3f, 1.2f), trim, new Vector3(x * 4.4f, 39f, 9.5f));
                    Clock(o, new Vector3(x * 4.4f, 24f, 9.5f), 5.4f);
                }
                break;
            case LandmarkKind.Spire:
                Church(o, new Vector3(12f, 15f, 26f), stone, trim);
                Tower(o, new Vector3(0f, 0f, 11f), 6.5f, 36f, stone);
                Parts.Add(o, "Spire", Shape.Pyramid, new Vector3(6.5f, 30f, 6.5f), Parts.Darker(stone, 0.85f), new Vector3(0f, 51f, 11f));
                Parts.Add(o, "Tip", Shape.Sphere, new Vector3(0.9f, 0.9f, 0.9f), Palette.SpireGold, new Vector3(0f, 66.3f, 11f));
                Clock(o, new Vector3(0f, 28f, 11f), 6.5f);
                break;
            case LandmarkKind.Cathedral:
                Church(o, new Vector3(18f, 17f, 24f), stone, trim);
                Parts.Box(o, "Front", new Vector3(20f, 21f, 1.4f), stone, new Vector3(0f, 10.5f, 12f));
                for (var i = 0; i < 6; i++)
                {
                    // Six steps of 3.8 span -9.5 to 9.5 along the front's top edge. The same index
                    // also sets a pair on the nave's long sides, at Z 9 back to -11, based at the
                    // wall height of 17.
                    var x = -9.5f + i * 3.8f;
                    Parts.Add(o, "Pinnacle", Shape.Pyramid, new Vector3(1f, 6f, 1f), stone, new Vector3(x, 24f, 12f));
                    foreach (var side in new[] { -1f, 1f })
                        Parts.Add(o, "Pinnacle", Shape.Pyramid, new Vector3(0.9f, 5f, 0.9f), stone, new Vector3(side * 9.5f, 19.5f, 9f - i * 4f));
                }
                // The roof ridge lies at 17 + 18 * 0.75 = 30.5, so this box, from 22 to 32,
                // straddles it and shows only its top as a base for the spire.
                Parts.Box(o, "Lantern", new Vector3(3f, 10f, 3f), stone, new Vector3(0f, 27f, -2f));
                Parts.Add(o, "Spire", Shape.Pyramid, new Vector3(2.6f, 14f, 2.6f), stone, new Vector3(0f, 39f, -2f));
                Parts.Box(o, "Statue", new Vector3(0.6f, 1.8f, 0.6f), Palette.SpireGold, new Vector3(0f, 46.8f, -2f), glow: true);
                break;
            case LandmarkKind.Campanile:
                Tower(o, Vector3.Zero, 7f, 48f, stone);
                Parts.Box(o, "Belfry", new Vector3(7.6f, 6f, 7.6f), Palette.Kerb, new Vector3(0f, 51f, 0f));
                // Each entry is an offset and a plan size, thin along the axis it faces. At 3.82
                // the panes reach 7 cm beyond the belfry wall at 3.8.
                foreach (var (dx, dz, sx, sz) in new[] { (0f, 3.82f, 5f, 0.1f), (0f, -3.82f, 5f, 0.1f), (3.82f, 0f, 0.1f, 5f), (-3.82f, 0f, 0.1f, 5f) })
                    Parts.Box(o, "Arches", new Vector3(sx, 3.8f, sz), Palette.WindowGlass, new Vector3(dx, 51f, dz));
                Parts.Box(o, "Attic", new Vector3(6.4f, 4f, 6.4f), stone, new Vector3(0f, 56f, 0f));
                Parts.Add(o, "Spire", Shape.Pyramid, new Vector3(6.6f, 11f, 6.6f), trim, new Vector3(0f, 63.5f, 0f));
                Parts.Box(o, "Angel", new Vector3(0.6f, 1.6f, 0.6f), Palette.SpireGold, new Vector3(0f, 69.8f, 0f), glow: true);
                Parts.Box(o, "Loggia", new Vector3(10f, 5f, 4f), Palette.Kerb, new Vector3(0f, 2.5f, 5.5f));
                break;
            case LandmarkKind.Dome:
                Church(o, new Vector3(14f, 16f, 26f), stone, trim);
                // The drum's top at 24.5 is also the dome's middle, and both are 17 wide, so the
                // drum swallows the sphere's lower half and only the upper half shows as a dome.
                Parts.Add(o, "Drum", Shape.Cylinder, new Vector3(17f, 9f, 17f), stone, new Vector3(0f, 20f, -6f));
                Parts.Add(o, "Dome", Shape.Sphere, new Vector3(17f, 22f, 17f), trim, new Vector3(0f, 24.5f, -6f));
                for (var i = 0; i < 8; i++)
                {
                    // Ribs stand every 45 degrees around the dome's axis at Z = -6. The 28 degree
                    // tilt is shared between X and Z by the same sine and cosine as the position,
                    // so each rib leans along its own radius: at a = 0 it sits at X = 7.4 and
                    // tilts about Z alone.
                    var a = i * MathF.PI / 4f;
                    Parts.Box(o, "Rib", new Vector3(0.5f, 9f, 0.5f), Palette.Kerb, new Vector3(MathF.Cos(a) * 7.4f, 29.5f, -6f + MathF.Sin(a) * 7.4f), new Vector3(MathF.Sin(a) * 28f, 0f, -MathF.Cos(a) * 28f));
                }
                Parts.Add(o, "Lantern", Shape.Cylinder, new Vector3(3f, 4f, 3f), Palette.Kerb, new Vector3(0f, 37f, -6f));
                Parts.Add(o, "LanternTop", Shape.Cone, new Vector3(2.4f, 3f, 2.4f), Palette.Kerb, new Vector3(0f, 40.5f, -6f));
                Tower(o, new Vector3(10f, 0f, 9f), 4.6f, 36f, stone);
                Parts.Box(o, "TowerTop", new Vector3(5.2f, 1f, 5.2f), trim, new Vector3(10f, 36.5f, 9f));
                break;
        }
    }

    /// <summary>A plain gabled hall, its ridge along X, with tall windows and a door on the front (+Z).</summary>
    private static void Hall(SceneObject o, Vector3 size, Color stone, Color roof, float rise)
    {
        Parts.Box(o, "Hall", size, stone, new Vector3(0f, size.Y / 2f, 0f));
        // A wedge's ridge runs along its own Z, as Church uses it. The quarter turn lays it along
        // X, which is why the hall's depth is passed as the wedge's width and its width as the
        // length. The extra 0.8 gives 0.4 m eaves.
        Parts.Add(o, "HallRoof", Shape.Wedge, new Vector3(size.Z + 0.8f, rise, size.X + 0.8f), roof, new Vector3(0f, size.Y + rise / 2f, 0f), new Vector3(0f, 90f, 0f));
        // Windows stand at X -6, -2.5, 1, 4.5 and 8. These offsets are fixed, unlike the height,
        // so they suit a hall about 20 m wide and do not follow size.X.
        for (var i = 0; i < 5; i++)
            Parts.Box(o, "Window", new Vector3(1.5f, 3.6f, 0.1f), Palette.WindowGlass, new Vector3(-6f + i * 3.5f, size.Y * 0.6f, size.Z / 2f + 0.03f));
        Parts.Box(o, "Door", new Vector3(2.4f, 3.4f, 0.12f), Palette.Door, new Vector3(3f, 1.7f, size.Z / 2f + 0.04f));
    }

    /// <summary>A nave along Z under a steep roof, its front gable at +Z with a door and a rose window.</summary>
    private static void Church(SceneObject o, Vector3 size, Color stone, Color roof)
    {
        Parts.Box(o, "Nave", size, stone, new Vector3(0f, size.Y / 2f, 0f));
        // The roof's rise follows the width: a nave 11 wide and 13 high gets 8.25 more, with its
        // ridge at 21.25.
        var rise = size.X * 0.75f;
        Parts.Add(o, "NaveRoof", Shape.Wedge, new Vector3(size.X + 0.8f, rise, size.Z + 0.4f), roof, new Vector3(0f, size.Y + rise / 2f, 0f));
        Parts.Box(o, "Door", new Vector3(2.6f, 4.2f, 0.14f), Palette.Door, new Vector3(0f, 2.1f, size.Z / 2f + 0.05f));
        // A cylinder's axis is Y, so the quarter turn about X makes this flat disc face the front.
        Parts.Add(o, "Rose", Shape.Cylinder, new Vector3(3.4f, 0.12f, 3.4f), Palette.WindowGlass, new Vector3(0f, size.Y * 0.66f, size.Z / 2f + 0.04f), new Vector3(90f, 0f, 0f));
        // Four windows on each long wall, spread by the nave's length: for 20 m they sit at Z 6.5,
        // 2.5, -1.5 and -5.5.
        for (var i = 0; i < 4; i++)
            foreach (var x in new[] { -1f, 1f })
                Parts.Box(o, "Window", new Vector3(0.1f, 4.5f, 1.6f), Palette.WindowGlass, new Vector3(x * (size.X / 2f + 0.03f), size.Y * 0.55f, size.Z / 2f - 3.5f - i * (size.Z - 6f) / 3.5f));
    }

    /// <summary>A square tower standing on <paramref name="at"/>, with a cornice and slit windows up its front.</summary>
    private static void Tower(SceneObject o, Vector3 at, float width, float height, Color stone)
    {
        Parts.Box(o, "Tower", new Vector3(width, height, width), stone, at + new Vector3(0f, height / 2f, 0f));
        // Centred 0.3 below the top and 0.6 thick, the cornice ends level with the tower, so
        // callers can set a spire at exactly the tower's height.
        Parts.Box(o, "TowerCornice", new Vector3(width + 0.6f, 0.6f, width + 0.6f), Parts.Darker(stone, 0.85f), at + new Vector3(0f, height - 0.3f, 0f));
        // Slits come every 6 m and stay more than 6 m below the top: a 24 m tower gets them at 6
        // and 12, and one of 12 m or less gets none.
        for (var y = 6f; y < height - 6f; y += 6f)
            Parts.Box(o, "Slit", new Vector3(0.7f, 2f, 0.1f), Palette.WindowGlass, at + new Vector3(0f, y, width / 2f + 0.03f));
    }

    /// <summary>Clock faces on the four sides of a tower of the given width, centred at <paramref name="at"/>.</summary>
    private static void Clock(SceneObject o, Vector3 at, float width)
    {
        // Half the face's 0.1 thickness, so its back touches the wall. The width must match the
        // tower's, or the faces float or sink in.
        var d = width / 2f + 0.05f;
        // Opposite sides share a turn because a disc looks the same from both ends. Z sides tip
        // the cylinder about X, X sides about Z.
        foreach (var (n, euler) in new[] { (Vector3.UnitZ, new Vector3(90f, 0f, 0f)), (-Vector3.UnitZ, new Vector3(90f, 0f, 0f)), (Vector3.UnitX, new Vector3(0f, 0f, 90f)), (-Vector3.UnitX, new Vector3(0f, 0f, 90f)) })
        {
            Parts.Add(o, "Clock", Shape.Cylinder, new Vector3(width * 0.6f, 0.1f, width * 0.6f), Palette.ClockFace, at + n * d, euler);
            // Set 0.08 further out than the face so it is not buried in it. The bar's square
            // section fits all four sides without turning.
            Parts.Add(o, "Hands", Shape.Box, new Vector3(0.15f, width * 0.25f, 0.15f), Palette.SignInk, at + n * (d + 0.08f) + new Vector3(0f, width * 0.1f, 0f));
        }
    }

    /// <summary>
    /// Returns the first fit on the innermost ring, or null. Rings start at 36 m and grow by 8
    /// while the landmark's reach still fits inside the city, so a radius of 49 or less yields null
    /// at once. Nothing is random: the same map gives the same spot.
    /// </summary>
    private static Vector3? LandmarkSpot(WorldMap map, CityInfo city)
    {
        for (var r = 36f; r < city.Radius - LandmarkReach; r += 8f)
            for (var step = 0; step < 36; step++)
            {
                // Bearings go from +Z towards +X in 10 degree steps, beginning on the diagonal at
                // 45.
                var a = (45f + step * 10f) * MathEx.Deg2Rad;
                var p = city.Centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r;
                if (LandmarkFits(map, city, p)) return p;
            }
        return null;
    }

    /// <summary>
    /// Every obstacle is treated as a circle and so is the landmark, so rotation never matters. A
    /// rectangle counts by its half diagonal, which may reject a usable spot but never lets the two
    /// plans overlap.
    /// </summary>
    private static bool LandmarkFits(WorldMap map, CityInfo city, Vector3 p)
    {
        if (map.DistanceToRoad(p) < map.RoadWidth / 2f + LandmarkReach + 4f) return false;
        foreach (var b in city.Buildings)
            if (Flat2(p, b.Position) < HalfDiagonal(b.Size.X, b.Size.Z) + LandmarkReach + 3f) return false;
        if (Flat2(p, city.Parking.Position) < HalfDiagonal(city.Parking.Size.X, city.Parking.Size.Y) + LandmarkReach + 8f) return false;
        if (Flat2(p, city.PrisonYard.Centre) < HalfDiagonal(city.PrisonYard.Size.X, city.PrisonYard.Size.Y) + LandmarkReach + 8f) return false;
        // The depot counts as a circle of 9 m, as in PavedRadius, with 12 m kept free around it:
        // 34 m in all.
        if (Flat2(p, city.TrailerDepot.Position) < 9f + LandmarkReach + 12f) return false;
        foreach (var lamp in map.StreetLights)
            if (Flat2(p, lamp.Position) < LandmarkReach + 2f) return false;
        return !NearWater(map, p, LandmarkReach + 4f);
    }

    private static float Flat2(Vector3 a, Vector3 b) => Vector3.Distance(WorldMap.Flat(a), WorldMap.Flat(b));

    /// <summary>
    /// Radius of the circle through a rectangle's corners: 30 by 40 gives 25.
    /// </summary>
    private static float HalfDiagonal(float x, float z) => 0.5f * MathF.Sqrt(x * x + z * z);
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    /// <summary>The group under each building whose panes light up at night.</summary>
    public const string NightWindowsName = "NightWindows";

    private const float FloorHeight = 3.3f;
    private const float PaneWidth = 1.1f, PaneHeight = 1.5f, PaneProud = 0.03f;
    /// <summary>About this share of a city's windows are lit at night.</summary>
    private const int LitShareOf16 = 6;

    /// <summary>
    /// A house of the city's look: plinth, walls, windows floor by floor (or glass bands), a door on the side that
    /// faces the nearest street, a cornice and a roof of the city's styles. Only the walls' box collides.
    /// </summary>
    private static void BuildBuilding(SceneObject parent, WorldMap map, CityInfo city, BuildingInfo b, int index)
    {
        var o = new SceneObject("Building " + index, parent);
        var rotation = MathEx.FromEuler(0f, b.Heading, 0f);
        o.Transform.SetPositionAndRotation(b.Position, rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = b.Size;
        box.Center = new Vector3(0f, b.Size.Y / 2f, 0f);
        var (w, h, d) = (b.Size.X, b.Size.Y, b.Size.Z);
        var look = city.Look;
        var seed = Hash((int)city.City * 977 + index);

        Parts.Box(o, "Plinth", new Vector3(w + 0.12f, 0.7f, d + 0.12f), Parts.Darker(b.Wall, 0.72f), new Vector3(0f, 0.35f, 0f));

        var windows = Parts.Group(o, "Windows");
        var lit = Parts.Group(o, NightWindowsName);
        var door = StreetSide(map, b.Position, rotation);
        var floors = Math.Max(1, (int)((h - 0.9f) / FloorHeight));
        if (look.Windows == WindowStyle.Bands)
        {
            // Offices: a ribbon of glass round every floor, a darker glazed lobby at the street.
            for (var f = 1; f < floors; f++)
                Parts.Box(Hash(seed + f) % 16 < LitShareOf16 ? lit : windows, "Band", new Vector3(w + 0.06f, 1.5f, d + 0.06f), Palette.OfficeGlass, new Vector3(0f, f * FloorHeight + 1.7f, 0f));
            Parts.Box(windows, "Lobby", new Vector3(w + 0.05f, 2.4f, d + 0.05f), Palette.WindowGlass, new Vector3(0f, 1.9f, 0f));
        }
        else
        {
            for (var side = 0; side < 4; side++)
            {
                var length = side < 2 ? w : d;
                var columns = Math.Max(1, (int)((length - 1.2f) / 3.1f));
                var step = length / columns;
                for (var f = 0; f < floors; f++)
                    for (var c = 0; c < columns; c++)
                    {
                        // The door takes the middle window of the ground floor on the street side.
                        if (f == 0 && side == door && c == columns / 2) continue;
                        var along = -length / 2f + step * (c + 0.5f);
                        var y = f * FloorHeight + 1.9f;
                        var group = Hash(seed * 7 + side * 1000 + f * 37 + c) % 16 < LitShareOf16 ? lit : windows;
                        Pane(group, side, w, d, along, y, new Vector2(PaneWidth, PaneHeight), Palette.WindowGlass);
                    }
            }
        }
        {
            var length = door < 2 ? w : d;
            var columns = Math.Max(1, (int)((length - 1.2f) / 3.1f));
            var along = look.Windows == WindowStyle.Bands ? 0f : -length / 2f + length / columns * (columns / 2 + 0.5f);
            Pane(o, door, w, d, along, 1.25f, new Vector2(1.5f, 2.5f), Palette.Door, 0.05f);
            Parts.Box(o, "Canopy", door < 2 ? new Vector3(2.1f, 0.16f, 1.2f) : new Vector3(1.2f, 0.16f, 2.1f), Parts.Darker(b.Roof, 0.9f), CanopyAt(door, w, d, along));
        }

        var roofStyle = look.Roofs[seed % look.Roofs.Count];
        // Tall blocks keep flat roofs whatever the town: a gable over a tower would stand taller than the town.
        if (h > 22f) roofStyle = RoofStyle.Flat;
        BuildRoof(o, roofStyle, b, seed);
        // The walls last: the panes, bands, plinth and canopy in front of them are drawn first, so the wall's
        // pixels behind them fail the depth test and are not shaded twice.
        Parts.Box(o, "Walls", b.Size, b.Wall, new Vector3(0f, h / 2f, 0f));
    }

    /// <summary>Which face (0 +Z, 1 −Z, 2 +X, 3 −X of the building) looks most towards the nearest road.</summary>
    private static int StreetSide(WorldMap map, Vector3 position, Quaternion rotation)
    {
        var toRoad = WorldMap.Flat(map.NearestRoadPoint(position).Position - position);
        var local = Vector3.Transform(toRoad, Quaternion.Inverse(rotation));
        if (MathF.Abs(local.Z) >= MathF.Abs(local.X)) return local.Z >= 0f ? 0 : 1;
        return local.X >= 0f ? 2 : 3;
    }

    /// <summary>
    /// A flat panel a hand's breadth proud of the face <paramref name="side"/> (as <see cref="StreetSide"/> numbers
    /// them), facing out: one quad, not a box, since a house carries hundreds of them.
    /// </summary>
    private static void Pane(SceneObject parent, int side, float w, float d, float along, float y, Vector2 size, Color color, float proud = PaneProud)
    {
        switch (side)
        {
            case 0: Parts.Add(parent, "Pane", Shape.Plane, new Vector3(size.X, 1f, size.Y), color, new Vector3(along, y, d / 2f + proud), new Vector3(90f, 0f, 0f)); break;
            case 1: Parts.Add(parent, "Pane", Shape.Plane, new Vector3(size.X, 1f, size.Y), color, new Vector3(along, y, -d / 2f - proud), new Vector3(-90f, 0f, 0f)); break;
            case 2: Parts.Add(parent, "Pane", Shape.Plane, new Vector3(size.Y, 1f, size.X), color, new Vector3(w / 2f + proud, y, along), new Vector3(0f, 0f, -90f)); break;
            default: Parts.Add(parent, "Pane", Shape.Plane, new Vector3(size.Y, 1f, size.X), color, new Vector3(-w / 2f - proud, y, along), new Vector3(0f, 0f, 90f)); break;
        }
    }

    private static Vector3 CanopyAt(int side, float w, float d, float along) => side switch
    {
        0 => new Vector3(along, 2.75f, d / 2f + 0.6f),
        1 => new Vector3(along, 2.75f, -d / 2f - 0.6f),
        2 => new Vector3(w / 2f + 0.6f, 2.75f, along),
        _ => new Vector3(-w / 2f - 0.6f, 2.75f, along),
    };

    private static void BuildRoof(SceneObject o, RoofStyle style, BuildingInfo b, int seed)
    {
        var (w, h, d) = (b.Size.X, b.Size.Y, b.Size.Z);
        if (style == RoofStyle.Flat)
        {
            Parts.Box(o, "Roof", new Vector3(w + 0.4f, 0.6f, d + 0.4f), b.Roof, new Vector3(0f, h + 0.3f, 0f));
            var plant = new Vector3(MathF.Min(4f, w / 3f), 2f, MathF.Min(4f, d / 3f));
            var dx = ((seed >> 4) % 3 - 1) * (w / 2f - plant.X);
            var dz = ((seed >> 6) % 3 - 1) * (d / 2f - plant.Z);
            Parts.Box(o, "RoofPlant", plant, Palette.RoofPlant, new Vector3(dx * 0.6f, h + 0.6f + plant.Y / 2f, dz * 0.6f));
            return;
        }
        Parts.Box(o, "Cornice", new Vector3(w + 0.5f, 0.35f, d + 0.5f), Parts.Darker(b.Wall, 0.82f), new Vector3(0f, h + 0.17f, 0f));
        // The ridge runs along the longer side.
        var alongX = w > d;
        var across = (alongX ? d : w) + 0.8f;
        var length = (alongX ? w : d) + 0.8f;
        var rise = MathF.Min(across * (style == RoofStyle.Gable ? 0.45f : 0.38f), 7f);
        var turn = new Vector3(0f, alongX ? 90f : 0f, 0f);
        var y = h + 0.35f + rise / 2f;
        if (style == RoofStyle.Gable)
        {
            Parts.Add(o, "Roof", Shape.Wedge, new Vector3(across, rise, length), b.Roof, new Vector3(0f, y, 0f), turn);
            return;
        }
        // A hip: a shorter ridge with a pyramid at each end, whose inner halves lie inside it.
        var ridge = length - across;
        if (ridge > 0.5f) Parts.Add(o, "Roof", Shape.Wedge, new Vector3(across, rise, ridge), b.Roof, new Vector3(0f, y, 0f), turn);
        var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
        foreach (var end in ridge > 0.5f ? new[] { -1f, 1f } : [0f])
            Parts.Add(o, "RoofEnd", Shape.Pyramid, new Vector3(across, rise, across), b.Roof, new Vector3(0f, y, 0f) + axis * (end * ridge / 2f));
    }

    /// <summary>Every pane of a built environment that lights at night.</summary>
    public static List<ShapeRenderer> NightWindowsOf(SceneObject environment)
    {
        var list = new List<ShapeRenderer>();
        var cities = environment.Transform.Find("Cities");
        if (cities is null) return list;
        foreach (var city in cities.Children)
            foreach (var child in city.Children)
                if (child.Find(NightWindowsName) is { } lit)
                    foreach (var pane in lit.Children)
                        if (pane.SceneObject.GetComponent<ShapeRenderer>() is { } r) list.Add(r);
        return list;
    }
}

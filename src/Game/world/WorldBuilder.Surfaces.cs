using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class WorldBuilder
{
    /// <summary>Width of the gravel shoulder either side of a road, and of the rougher grass beyond it.</summary>
    public const float ShoulderWidth = 1.2f;
    public const float VergeWidth = 3.5f;

    /// <summary>Side of a paving slab of a town: a tile of the drawing's ground grid, so each is culled and lit with its tile.</summary>
    public const float PavingCell = 64f;

    /// <summary>How far past its outermost house, yard or bay a town's paving reaches.</summary>
    public const float PavingMargin = 14f;

    private const float VergePiece = 40f;

    /// <summary>
    /// Along every road a gravel shoulder, and out of town a strip of rougher grass beyond it; in pieces, so a piece
    /// over a river is left out. Flat planes just above the grass (drawn after them, so it is never shaded under them).
    /// </summary>
    private static void BuildVerges(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "Verges");
        foreach (var road in map.Roads)
        {
            var p = road.Points;
            var start = 0f;
            // Piece by piece within each straight, so no piece cuts across a bend onto the asphalt.
            for (var i = 1; i < p.Count; i++)
            {
                var end = start + Vector3.Distance(p[i - 1], p[i]);
                var pieces = Math.Max(1, (int)MathF.Ceiling((end - start) / VergePiece));
                for (var k = 0; k < pieces; k++)
                {
                    var d = start + (end - start) * k / pieces;
                    var to = start + (end - start) * (k + 1) / pieces;
                    var mid = WorldMap.PointAlong(p, (d + to) / 2f).Position;
                    if (NearWater(map, mid, VergePiece / 2f + 4f)) continue;
                    var town = InPaving(map, mid);
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var inner = map.RoadWidth / 2f;
                        FlatStrip(group, "Shoulder", p, d, to, side * (inner + ShoulderWidth / 2f), ShoulderWidth, 0.014f, Palette.Shoulder, Surface.Gravel);
                        if (!town)
                            FlatStrip(group, "Verge", p, d, to, side * (inner + ShoulderWidth + VergeWidth / 2f), VergeWidth, 0.012f, Palette.Verge, Surface.Grass);
                    }
                }
                start = end;
            }
        }
    }

    private static void FlatStrip(SceneObject parent, string name, IReadOnlyList<Vector3> road, float from, float to, float offset, float width, float y, Color color, Surface surface)
    {
        var a = WorldMap.PointAlong(road, from, offset).Position;
        var b = WorldMap.PointAlong(road, to, offset).Position;
        var d = b - a;
        var mid = (a + b) / 2f;
        var s = Parts.Add(parent, name, Shape.Plane, new Vector3(width, 1f, MathF.Max(0.1f, d.Length())), color, new Vector3(mid.X, y, mid.Z),
            new Vector3(0f, WorldMap.DirectionToHeading(d), 0f));
        s.Surface = surface;
    }

    /// <summary>How far from its centre a town is paved: past its outermost house, yard, bay and depot, within its radius.</summary>
    public static float PavedRadius(CityInfo city)
    {
        var r = 0f;
        void Reach(Vector3 p, float half) => r = MathF.Max(r, Flat2(city.Centre, p) + half);
        foreach (var b in city.Buildings) Reach(b.Position, HalfDiagonal(b.Size.X, b.Size.Z));
        Reach(city.PrisonYard.Centre, HalfDiagonal(city.PrisonYard.Size.X, city.PrisonYard.Size.Y));
        Reach(city.Parking.Point.Position, HalfDiagonal(city.Parking.Size.X, city.Parking.Size.Y));
        Reach(city.TrailerDepot.Position, 9f);
        return MathF.Min(city.Radius, r + PavingMargin);
    }

    private static bool InPaving(WorldMap map, Vector3 p)
    {
        foreach (var c in map.Cities)
            if (Flat2(c.Centre, p) < PavedRadius(c) + PavingCell * 0.71f) return true;
        return false;
    }

    /// <summary>
    /// Every town stands on paving: square slabs on the ground grid, every cell that reaches within the paved radius.
    /// Built after the houses, so a house's foot hides the paving under it before it is shaded.
    /// </summary>
    private static void BuildPaving(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "Paving");
        foreach (var city in map.Cities)
        {
            var town = Parts.Group(group, city.Name);
            var r = PavedRadius(city);
            var c = city.Centre;
            int x0 = (int)MathF.Floor((c.X - r) / PavingCell), x1 = (int)MathF.Floor((c.X + r) / PavingCell);
            int z0 = (int)MathF.Floor((c.Z - r) / PavingCell), z1 = (int)MathF.Floor((c.Z + r) / PavingCell);
            for (var i = x0; i <= x1; i++)
                for (var j = z0; j <= z1; j++)
                {
                    var lo = new Vector2(i * PavingCell, j * PavingCell);
                    var near = Vector2.Clamp(new Vector2(c.X, c.Z), lo, lo + new Vector2(PavingCell));
                    if (Vector2.Distance(near, new Vector2(c.X, c.Z)) >= r) continue;
                    var centre = lo + new Vector2(PavingCell / 2f);
                    Parts.Add(town, "Slab", Shape.Plane, new Vector3(PavingCell, 1f, PavingCell), Palette.Paving, new Vector3(centre.X, 0.008f, centre.Y))
                        .Surface = Surface.Paving;
                }
        }
    }

    /// <summary>Whether a crop colour is bare ploughed soil (furrows) rather than a standing crop (rows).</summary>
    private static Surface CropSurface(Color crop) => crop == Palette.Ploughed ? Surface.Furrows : Surface.Crop;
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The dressing of a city's square ("Scenery/NAME"): flower beds round the monument and a ring of golden coins
/// turning above it. Each city's scenery area loads it the first time the truck comes into town.
/// </summary>
public static class CitySquareScenery
{
    public const string Folder = "Scenery/";

    /// <summary>Metres round the city centre within which the square's scenery shows.</summary>
    public const float AreaRadius = 70f;

    private static readonly Color Bed = Palette.FlowerBed;
    private static readonly Color Leaves = Palette.BedLeaves;
    private static readonly Color Bloom = Palette.Bloom;
    private static readonly Color Gold = Palette.SquareGold;

    public static string PathOf(CityInfo city) => Folder + city.Name;

    public static void Register(TemplateLibrary library, WorldMap map)
    {
        foreach (var city in map.Cities)
        {
            var c = city;
            // An area copies the template where the template stands, so it has to stand in its town.
            library.Register(PathOf(c), () => Build(c), c.Centre, Quaternion.Identity);
        }
    }

    public static SceneObject Build(CityInfo city)
    {
        var root = new SceneObject("Square " + city.Name);
        root.Transform.Position = city.Centre;
        for (var i = 0; i < 4; i++)
        {
            var a = (i * 90f + 45f) * MathEx.Deg2Rad;
            var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4.2f;
            Parts.Add(root, "Bed " + i, Shape.Cylinder, new Vector3(2.2f, 0.35f, 2.2f), Bed, at + new Vector3(0f, 0.17f, 0f));
            Parts.Add(root, "Shrub " + i, Shape.Sphere, new Vector3(1.6f, 0.9f, 1.6f), Leaves, at + new Vector3(0f, 0.7f, 0f));
            Parts.Add(root, "Flowers " + i, Shape.Sphere, new Vector3(0.9f, 0.5f, 0.9f), Bloom, at + new Vector3(0f, 1.1f, 0f));
        }
        var coins = Parts.Group(root, "Coins", new Vector3(0f, 3.2f, 0f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f * MathEx.Deg2Rad;
            var coin = Parts.Group(coins, "Coin " + i, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 2.2f);
            Parts.Add(coin, "Face", Shape.Cylinder, new Vector3(0.9f, 0.12f, 0.9f), Gold, Vector3.Zero, new Vector3(90f, 0f, 0f), glow: true);
        }
        coins.AddComponent<CoinsRotator>();
        return root;
    }

    /// <summary>The trigger round a city's centre that loads and shows its square's scenery.</summary>
    public static AreaScript Area(SceneObject parent, CityInfo city)
    {
        var o = new SceneObject("SceneryArea", parent);
        o.Transform.Position = city.Centre + new Vector3(0f, 3f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(AreaRadius * 2f, 6f, AreaRadius * 2f);
        box.IsTrigger = true;
        var area = o.AddComponent<AreaScript>();
        area.targetString = PathOf(city);
        return area;
    }
}

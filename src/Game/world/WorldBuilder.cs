using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Turns the map into the mission scene's "Environment" object: the ground and buildings as static colliders,
/// rivers and lakes as trigger volumes tagged "Water" (open where bridges cross), bridge decks with solid
/// railings, road surfaces with lane markings, street lights, trees, city signs, prison yards, truck parks and
/// trailer depots. The art is primitive shapes only; everything added for the look alone carries no collider.
/// Children: "Ground", "Roads", "Cities" (houses with facades, each city's landmark), "Water", "Bridges",
/// "StreetLights" (each light's first child is its "Light cone", switched off: night levels switch them on),
/// "Trees", "Country" (hedges, fields, fences, hills) and "Signs" (the junctions' direction signs).
/// </summary>
public static partial class WorldBuilder
{
    public const string RootName = "Environment";

    /// <summary>Height of the water volumes: from below the ground to above a truck's frame.</summary>
    public const float WaterDepth = 1.5f;
    public const float WaterTop = 2.5f;

    /// <summary>The grass's layer: after the default layer, so it is drawn after everything that stands on it.</summary>
    public const int GroundLayer = 1;

    private static readonly Color Grass = Palette.Grass;
    private static readonly Color Asphalt = Palette.Asphalt;
    private static readonly Color Marking = Palette.RoadMarking;
    private static readonly Color CentreMarking = Palette.CentreMarking;
    private static readonly Color WaterColor = Palette.Water;
    private static readonly Color Concrete = Palette.Concrete;
    private static readonly Color Steel = Palette.Steel;

    public static SceneObject Build(WorldMap map)
    {
        var root = new SceneObject(RootName);
        BuildGround(root, map);
        BuildRoads(root, map);
        BuildCities(root, map);
        BuildPaving(root, map);
        BuildVerges(root, map);
        BuildWater(root, map);
        BuildBridges(root, map);
        BuildStreetLights(root, map);
        BuildTrees(root, map);
        BuildCountry(root, map);
        BuildDirectionSigns(root, map);
        ShadeFeet(root.Transform.Find("Cities")?.SceneObject);
        return root;
    }

    /// <summary>The street lights of a built environment, for the night switch.</summary>
    public static List<Transform> StreetLightsOf(SceneObject environment)
    {
        var list = new List<Transform>();
        var group = environment.Transform.Find("StreetLights");
        if (group is not null) list.AddRange(group.Children);
        return list;
    }

    private static void BuildGround(SceneObject root, WorldMap map)
    {
        var size = map.GroundMax - map.GroundMin;
        var centre = (map.GroundMax + map.GroundMin) / 2f;
        var ground = Parts.Group(root, "Ground", new Vector3(centre.X, 0f, centre.Y));
        var collider = new SceneObject("GroundCollider", ground);
        collider.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        collider.AddComponent<BoxCollider>().Size = new Vector3(size.X, 4f, size.Y);
        // On a layer of its own, drawn after the world's: the roads, fields and houses standing on it come first,
        // so the grass under them fails the depth test and is never shaded (a software rasteriser pays per pixel).
        var grass = Parts.Add(ground, "Grass", Shape.Plane, new Vector3(size.X, 1f, size.Y), Grass, Vector3.Zero);
        grass.SceneObject.Layer = GroundLayer;
        grass.Surface = Surface.Grass;
    }

    /// <summary>A flat strip between two ground points, of the given width and thickness, raised to <paramref name="y"/>.</summary>
    private static ShapeRenderer Strip(SceneObject parent, string name, Vector3 a, Vector3 b, float width, float thickness, float y, Color color, float trim = 0f)
    {
        var d = b - a;
        var length = MathF.Max(0.1f, d.Length() - trim);
        var heading = WorldMap.DirectionToHeading(d);
        var mid = (a + b) / 2f;
        return Parts.Box(parent, name, new Vector3(width, thickness, length), color, new Vector3(mid.X, y, mid.Z), new Vector3(0f, heading, 0f));
    }

    private static void BuildRoads(SceneObject root, WorldMap map)
    {
        var roads = Parts.Group(root, "Roads");
        foreach (var road in map.Roads)
        {
            var group = Parts.Group(roads, "Road " + road.Name);
            var p = road.Points;
            for (var i = 1; i < p.Count; i++)
            {
                var surface = Strip(group, "Surface", p[i - 1], p[i], map.RoadWidth, 0.04f, 0.02f, Asphalt);
                surface.Surface = Surface.Road;
                surface.SurfaceScale = map.RoadWidth / 2f;
                Strip(group, "CentreLine", p[i - 1], p[i], 0.18f, 0.01f, 0.045f, CentreMarking, trim: 1f);
                if (i < p.Count - 1)
                    Parts.Add(group, "Joint", Shape.Cylinder, new Vector3(map.RoadWidth, 0.038f, map.RoadWidth), Asphalt, new Vector3(p[i].X, 0.019f, p[i].Z))
                        .Surface = Surface.Asphalt;
            }
            // Edge lines where the road runs through a city.
            foreach (var end in new[] { road.From, road.To })
            {
                var city = map.GetCity(end);
                var pts = end == road.From ? p : p.Reverse().ToList();
                var length = MathF.Min(city.Radius, road.Length / 2f);
                for (var d = 20f; d < length; d += 50f)
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var a = WorldMap.PointAlong(pts, d, side * (map.RoadWidth / 2f - 0.3f));
                        var b = WorldMap.PointAlong(pts, MathF.Min(d + 50f, length), side * (map.RoadWidth / 2f - 0.3f));
                        Strip(group, "EdgeLine", a.Position, b.Position, 0.15f, 0.01f, 0.045f, Marking);
                    }
            }
        }
    }

    /// <summary>A street light's pole: radius and height (it carries no collider).</summary>
    public const float StreetLightPoleRadius = 0.1f;
    public const float StreetLightHeight = 7f;

    /// <summary>Height of a street light's pool of light above the ground: over the road surface, bridge decks and markings.</summary>
    public const float StreetLightPoolHeight = 0.12f;

    private static void BuildStreetLights(SceneObject root, WorldMap map)
    {
        var group = Parts.Group(root, "StreetLights");
        var i = 0;
        foreach (var pose in map.StreetLights)
        {
            var light = new SceneObject("StreetLight " + i++, group);
            light.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            // First child: the light cone, shown on night levels.
            var cone = Parts.Group(light, "Light cone", new Vector3(0f, 6.6f, 1.6f));
            cone.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
            var lamp = cone.AddComponent<Light>();
            lamp.Type = LightType.Spot;
            lamp.Color = Palette.StreetLampLight;
            lamp.Intensity = 1.4f;
            lamp.Range = 16f;
            lamp.SpotAngle = 80f;
            // The light on the road: a soft pool (a faint wide disc round a brighter core) just above the asphalt and its markings.
            var ground = 6.6f - StreetLightPoolHeight;
            Parts.Add(cone, "Pool", Shape.Cylinder, new Vector3(11f, 0.01f, 11f), Palette.LampPool, new Vector3(0f, 0f, ground), new Vector3(-90f, 0f, 0f), glow: true);
            Parts.Add(cone, "PoolCore", Shape.Cylinder, new Vector3(6f, 0.01f, 6f), Palette.LampPoolCore, new Vector3(0f, 0f, ground - 0.01f), new Vector3(-90f, 0f, 0f), glow: true);
            cone.SetActive(false);
            Parts.Add(light, "Pole", Shape.Cylinder, new Vector3(StreetLightPoleRadius * 2f, StreetLightHeight, StreetLightPoleRadius * 2f), Steel,
                new Vector3(0f, StreetLightHeight / 2f, 0f));
            Parts.Box(light, "Arm", new Vector3(0.12f, 0.12f, 1.8f), Steel, new Vector3(0f, 6.9f, 0.8f));
            Parts.Box(light, "Head", new Vector3(0.45f, 0.18f, 0.7f), Palette.StreetLampHead, new Vector3(0f, 6.8f, 1.6f), glow: true);
        }
    }
}

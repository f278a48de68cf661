using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The corner map: a second camera looking straight down on the player from high up, drawn in a corner of the
/// window (or into a render texture for an interface picture). The player is marked by an arrow, the
/// destination by a pin and the route to it by a line, all on a layer only the map camera draws; a destination
/// beyond the map's edge is pinned to the edge in its direction. With <see cref="FollowPlayer"/> off it is a fixed
/// map of the ground round <see cref="ViewCentre"/> (a whole-country map), north up.
/// </summary>
public sealed class MinimapController : Component
{
    /// <summary>The layer of the corner map's own markers; other cameras are told not to draw it.</summary>
    public const int MarkerLayer = 30;

    /// <summary>Metres the route line floats above the ground it follows, under the markers.</summary>
    public const float RouteLift = 60f;

    public Camera? MapCamera { get; private set; }
    public Transform? Player { get; private set; }
    public Vector3? Destination { get; private set; }

    /// <summary>The layer this map's markers and route are on (<see cref="MarkerLayer"/> for the corner map).</summary>
    public int Layer { get; private set; } = MarkerLayer;

    /// <summary>False keeps the view on <see cref="ViewCentre"/>; the markers still show where the player and goal are.</summary>
    public bool FollowPlayer { get; set; } = true;

    public Vector3 ViewCentre { get; set; }

    /// <summary>Size of the player arrow and the goal pin, and the route line's width, in metres.</summary>
    public float MarkerScale { get; set; } = 1f;
    public float RouteWidth { get; set; } = 5f;
    /// <summary>The map's own marks, by default; a legend drawn beside a map names these.</summary>
    public static readonly Color DefaultPlayerColor = Color.FromHex("#FFD23F");
    public static readonly Color DefaultDestinationColor = Color.FromHex("#FF3B3B");
    public static readonly Color DefaultRouteColor = Color.FromHex("#3FA9F5");
    public static readonly Color DefaultPlaceColor = Color.FromHex("#FF8C1A");

    public Color RouteColor { get; set; } = DefaultRouteColor;

    /// <summary>Degrees the picture is turned: the heading that points up (0 with north up).</summary>
    public float ViewYaw { get; private set; }

    /// <summary>The points of the route shown (empty when none).</summary>
    public IReadOnlyList<Vector3> Route => route;

    /// <summary>The route line's pieces, one box each.</summary>
    public IReadOnlyList<ShapeRenderer> RouteSegments => segments;

    private readonly List<Vector3> route = new();
    private readonly List<ShapeRenderer> segments = new();
    private SceneObject? routeRoot;

    /// <summary>
    /// When set, the object something else keeps over the player (the game's minimap camera rig): the map takes its
    /// spot on the ground from it, so the picture follows the player through the rig, and still hangs the camera
    /// <see cref="Height"/> above the player and turns it.
    /// </summary>
    public Transform? Rig { get; set; }

    /// <summary>Metres above the player the map camera hangs, and half the height of ground it shows.</summary>
    public float Height { get; set; } = 200f;
    public float ViewSize { get; set; } = 110f;

    /// <summary>True turns the map with the player (heading up); false keeps north up.</summary>
    public bool RotateWithPlayer { get; set; } = true;

    private Transform? playerMarker;
    private Transform? destinationMarker;

    /// <summary>Makes a map in the window's top-right corner (or drawing into <paramref name="target"/>).</summary>
    public static MinimapController Build(string name = "Minimap", Rect? viewport = null, RenderTexture? target = null, int layer = MarkerLayer)
    {
        var root = new SceneObject(name);
        var map = root.AddComponent<MinimapController>();
        map.Layer = layer;
        var camObject = new SceneObject("MinimapCamera", root);
        var cam = camObject.AddComponent<Camera>();
        cam.FlatLit = true;
        cam.Orthographic = true;
        cam.OrthographicSize = map.ViewSize;
        cam.NearClip = 1f;
        cam.FarClip = map.Height + 200f;
        cam.Depth = 10f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = Color.FromHex("#2E3B2F");
        cam.Viewport = viewport ?? new Rect(0.77f, 0.03f, 0.21f, 0.3f);
        cam.TargetTexture = target;
        map.MapCamera = cam;

        map.playerMarker = Marker(root, "PlayerMarker", DefaultPlayerColor, arrow: true, layer);
        map.destinationMarker = Marker(root, "DestinationMarker", DefaultDestinationColor, arrow: false, layer);
        map.routeRoot = new SceneObject("Route", root) { Layer = layer };
        map.destinationMarker.SceneObject.SetActive(false);
        map.playerMarker.SceneObject.SetActive(false);
        return map;
    }

    private static Transform Marker(SceneObject root, string name, Color color, bool arrow, int layer)
    {
        var m = new SceneObject(name, root) { Layer = layer };
        if (arrow)
        {
            var head = ShapeRenderer.Add(m, Shape.Cone, new Vector3(14f, 16f, 14f), color, default, "Head");
            head.Emissive = true;
            head.SceneObject.Layer = layer;
            head.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        }
        else
        {
            // A white ring round the red pin, so the goal stands out on any ground.
            var ring = ShapeRenderer.Add(m, Shape.Cylinder, new Vector3(17f, 1f, 17f), Color.White, new Vector3(0f, -1f, 0f), "Ring");
            ring.Emissive = true;
            ring.SceneObject.Layer = layer;
            var pin = ShapeRenderer.Add(m, Shape.Cylinder, new Vector3(12f, 2f, 12f), color, default, "Pin");
            pin.Emissive = true;
            pin.SceneObject.Layer = layer;
        }
        return m.Transform;
    }

    /// <summary>
    /// Shows a route as a line through <paramref name="points"/> (ground points; null or fewer than two takes it
    /// away). Nearly straight runs are drawn as one piece; the pieces are kept and reused for the next route.
    /// </summary>
    public void SetRoute(IReadOnlyList<Vector3>? points)
    {
        route.Clear();
        if (points is not null && points.Count >= 2)
        {
            // Runs that keep within a metre of a straight line are one piece (of 80 m at most).
            route.Add(points[0]);
            var anchor = 0;
            for (var i = 1; i < points.Count; i++)
            {
                var p = points[i];
                if (Flat(p - route[^1]).LengthSquared() < 1e-4f) continue;
                if (route.Count >= 2 && i - anchor > 1 && Straight(points, anchor, i)) { route[^1] = p; continue; }
                if (route.Count >= 2) anchor = IndexOfLast(points, anchor, i);
                route.Add(p);
            }
        }
        var used = Math.Max(0, route.Count - 1);
        for (var i = 0; i < used; i++)
        {
            if (i == segments.Count) segments.Add(NewSegment());
            var seg = segments[i];
            var a = route[i];
            var b = route[i + 1];
            var d = Flat(b - a);
            var len = d.Length();
            var yaw = MathF.Atan2(d.X, d.Y) * MathEx.Rad2Deg;
            seg.SceneObject.SetActive(true);
            seg.Transform.SetPositionAndRotation((a + b) * 0.5f + new Vector3(0f, RouteLift, 0f), MathEx.FromEuler(0f, yaw, 0f));
            // Each piece runs half a width past its ends so the bends close up.
            seg.Size = new Vector3(RouteWidth, 0.5f, len + RouteWidth);
            seg.Color = RouteColor;
        }
        for (var i = used; i < segments.Count; i++) segments[i].SceneObject.SetActive(false);
    }

    private ShapeRenderer NewSegment()
    {
        var o = new SceneObject("RouteSegment", routeRoot) { Layer = Layer };
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Box;
        r.Emissive = true;
        return r;
    }

    /// <summary>Marks places on the map (toll plazas, say) with small squares of <see cref="PlaceColor"/>; null clears them.</summary>
    public void SetPlaces(IReadOnlyList<Vector3>? points)
    {
        var n = points?.Count ?? 0;
        for (var i = 0; i < n; i++)
        {
            if (i == places.Count)
            {
                var o = new SceneObject("Place", routeRoot) { Layer = Layer };
                var r = o.AddComponent<ShapeRenderer>();
                r.Shape = Shape.Box;
                r.Emissive = true;
                places.Add(r);
            }
            var place = places[i];
            place.SceneObject.SetActive(true);
            place.Transform.SetPositionAndRotation(points![i] + new Vector3(0f, RouteLift + 5f, 0f), MathEx.FromEuler(0f, 45f, 0f));
            place.Size = new Vector3(9f * MarkerScale, 0.5f, 9f * MarkerScale);
            place.Color = PlaceColor;
        }
        for (var i = n; i < places.Count; i++) places[i].SceneObject.SetActive(false);
    }

    public Color PlaceColor { get; set; } = DefaultPlaceColor;

    public IReadOnlyList<ShapeRenderer> Places => places;

    private readonly List<ShapeRenderer> places = new();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>True when every point from <paramref name="from"/> to <paramref name="to"/> lies within a metre of the line between those two.</summary>
    private static bool Straight(IReadOnlyList<Vector3> points, int from, int to)
    {
        var a = Flat(points[from]);
        var run = Flat(points[to]) - a;
        var len = run.Length();
        if (len < 1e-3f || len > 80f) return false;
        var dir = run / len;
        for (var k = from + 1; k < to; k++)
            if (MathF.Abs(Cross(dir, Flat(points[k]) - a)) > 1f) return false;
        return true;
    }

    /// <summary>The index of the point the last piece ends at: the one before <paramref name="i"/>.</summary>
    private static int IndexOfLast(IReadOnlyList<Vector3> points, int anchor, int i) => Math.Max(anchor, i - 1);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The transform the map follows and marks (the mission's truck).</summary>
    public void SetPlayer(Transform? player)
    {
        Player = player;
        playerMarker?.SceneObject.SetActive(player is not null);
    }

    /// <summary>Pins a place on the map; null takes the pin away.</summary>
    public void SetDestination(Vector3? destination)
    {
        Destination = destination;
        destinationMarker?.SceneObject.SetActive(destination is not null);
    }

    protected override void OnStart()
    {
        foreach (var cam in Runtime.FindAll<Camera>())
            if (cam != MapCamera) cam.CullingMask &= ~(1 << Layer);
        if (MapCamera is not null) MapCamera.CullingMask |= 1 << Layer;
    }

    protected override void OnCameraPass()
    {
        var player = Player;
        if (MapCamera is null) return;
        var live = player is not null && EngineObject.Live(player.SceneObject);
        if (!live && FollowPlayer) return;
        var at = live ? player!.Position : ViewCentre;
        var yaw = 0f;
        if (live)
        {
            var f = player!.Forward with { Y = 0f };
            yaw = f.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        }
        var rig = Rig is { } r && EngineObject.Live(r.SceneObject) ? r : null;
        var centre = !FollowPlayer ? ViewCentre : rig is null ? at : new Vector3(rig.Position.X, at.Y, rig.Position.Z);
        ViewYaw = FollowPlayer && RotateWithPlayer ? yaw : 0f;
        MapCamera.OrthographicSize = ViewSize;
        MapCamera.FarClip = Height + 200f;
        MapCamera.Transform.SetPositionAndRotation(centre + new Vector3(0f, Height, 0f), MathEx.FromEuler(90f, ViewYaw, 0f));

        var scale = new Vector3(MarkerScale);
        if (playerMarker is not null && live)
        {
            playerMarker.SetPositionAndRotation(at + new Vector3(0f, Height * 0.5f, 0f), MathEx.FromEuler(0f, yaw, 0f));
            playerMarker.LocalScale = scale;
        }

        if (destinationMarker is not null && Destination is { } d)
        {
            var offset = d - centre;
            offset.Y = 0f;
            var reach = ViewSize * 0.85f;
            if (offset.Length() > reach) offset = Vector3.Normalize(offset) * reach;
            destinationMarker.Position = centre + offset + new Vector3(0f, Height * 0.45f, 0f);
            destinationMarker.LocalScale = scale;
        }
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// The corner map: a second camera looking straight down on the player from high up, drawn in a corner of the
/// window (or into a render texture for an interface picture). The player is marked by an arrow and the
/// destination by a pin, both on a layer only the map camera draws; a destination beyond the map's edge is
/// pinned to the edge in its direction.
/// </summary>
public sealed class MinimapController : Component
{
    /// <summary>The layer of the map's own markers; other cameras are told not to draw it.</summary>
    public const int MarkerLayer = 30;

    public Camera? MapCamera { get; private set; }
    public Transform? Player { get; private set; }
    public Vector3? Destination { get; private set; }

    /// <summary>Metres above the player the map camera hangs, and half the height of ground it shows.</summary>
    public float Height { get; set; } = 200f;
    public float ViewSize { get; set; } = 110f;

    /// <summary>True turns the map with the player (heading up); false keeps north up.</summary>
    public bool RotateWithPlayer { get; set; } = true;

    private Transform? playerMarker;
    private Transform? destinationMarker;

    /// <summary>Makes a map in the window's top-right corner (or drawing into <paramref name="target"/>).</summary>
    public static MinimapController Build(string name = "Minimap", Rect? viewport = null, RenderTexture? target = null)
    {
        var root = new SceneObject(name);
        var map = root.AddComponent<MinimapController>();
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

        map.playerMarker = Marker(root, "PlayerMarker", Color.FromHex("#FFD23F"), arrow: true);
        map.destinationMarker = Marker(root, "DestinationMarker", Color.FromHex("#FF3B3B"), arrow: false);
        map.destinationMarker.SceneObject.SetActive(false);
        map.playerMarker.SceneObject.SetActive(false);
        return map;
    }

    private static Transform Marker(SceneObject root, string name, Color color, bool arrow)
    {
        var m = new SceneObject(name, root) { Layer = MarkerLayer };
        if (arrow)
        {
            var head = ShapeRenderer.Add(m, Shape.Cone, new Vector3(14f, 16f, 14f), color, default, "Head");
            head.Emissive = true;
            head.SceneObject.Layer = MarkerLayer;
            head.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        }
        else
        {
            var pin = ShapeRenderer.Add(m, Shape.Cylinder, new Vector3(12f, 2f, 12f), color, default, "Pin");
            pin.Emissive = true;
            pin.SceneObject.Layer = MarkerLayer;
        }
        return m.Transform;
    }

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
            if (cam != MapCamera) cam.CullingMask &= ~(1 << MarkerLayer);
        if (MapCamera is not null) MapCamera.CullingMask |= 1 << MarkerLayer;
    }

    protected override void OnCameraPass()
    {
        var player = Player;
        if (player is null || !EngineObject.Live(player.SceneObject) || MapCamera is null) return;
        var at = player.Position;
        var f = player.Forward with { Y = 0f };
        var yaw = f.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        MapCamera.OrthographicSize = ViewSize;
        MapCamera.Transform.SetPositionAndRotation(at + new Vector3(0f, Height, 0f), MathEx.FromEuler(90f, RotateWithPlayer ? yaw : 0f, 0f));

        if (playerMarker is not null)
            playerMarker.SetPositionAndRotation(at + new Vector3(0f, Height * 0.5f, 0f), MathEx.FromEuler(0f, yaw, 0f));

        if (destinationMarker is not null && Destination is { } d)
        {
            var offset = d - at;
            offset.Y = 0f;
            var reach = ViewSize * 0.85f;
            if (offset.Length() > reach) offset = Vector3.Normalize(offset) * reach;
            destinationMarker.Position = at + offset + new Vector3(0f, Height * 0.45f, 0f);
        }
    }
}

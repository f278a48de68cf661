using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// A view of the 3D world from its object along +Z. Cameras draw in ascending <see cref="Depth"/>, each into
/// its <see cref="Viewport"/> of the window (0..1, origin top left) or into its <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>Used with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public Rect Viewport { get; set; } = Rect.Unit;

    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn (bit per <see cref="SceneObject.Layer"/>); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draws in plain daylight with no fog or local lights: a map view must stay readable on night levels.</summary>
    public bool FlatLit { get; set; }

    /// <summary>The camera tagged "MainCamera" (else the first enabled one) of the current runtime.</summary>
    public static Camera? Main => Runtime.HasCurrent ? RenderScene.Of(Runtime.Current).Main : null;

    protected internal override void OnEnable() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderScene.Of(Runtime).Remove(this);

    /// <summary>The pixel area this camera draws into: of the target texture, or of the window.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture is { } t) { w = t.Width; h = t.Height; }
            else { w = Runtime.Screen.Width; h = Runtime.Screen.Height; }
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to view (left-handed: X right, Y up, Z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>View to clip, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1f, 179f) * MathEx.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Pixel position (origin top left of the window or target) and, in Z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X + 1f) * 0.5f * r.Width, r.Y + (1f - ndc.Y) * 0.5f * r.Height, view.Z);
    }

    /// <summary>A ray from the camera through a pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var r = PixelRect;
        var ndc = new Vector2((pixel.X - r.X) / r.Width * 2f - 1f, 1f - (pixel.Y - r.Y) / r.Height * 2f);
        var tr = Transform;
        if (Orthographic)
        {
            var origin = tr.Position + tr.Right * (ndc.X * OrthographicSize * Aspect) + tr.Up * (ndc.Y * OrthographicSize);
            return (origin, tr.Forward);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var dir = tr.Forward + tr.Right * (ndc.X * tan * Aspect) + tr.Up * (ndc.Y * tan);
        return (tr.Position, Vector3.Normalize(dir));
    }
}

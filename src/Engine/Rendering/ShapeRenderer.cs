using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Draws one lit primitive on its object. <see cref="Size"/> is the full extent in local units (a Box of size
/// (2, 1, 4) is 2 wide, 1 high, 4 long before the object's scale); <see cref="Offset"/> moves it from the
/// object's origin. Multi-part models are child objects with a shape each. Plane lies flat (X by Z) facing up.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private Shape shape = Shape.Box;
    private Color color = Color.Gray;
    private bool emissive;
    private float footShade;
    private float farAlpha = 1f;
    private float shear;
    private Surface surface;
    private float surfaceScale;
    private int cachedVersion = -1;
    private Matrix4x4 cachedMatrix;
    internal int RegistryIndex = -1;

    /// <summary>The window host's note of where it keeps this shape's triangles; the engine never reads it.</summary>
    public object? RenderTag { get; set; }

    /// <summary>Bumped by every change of shape, colour, size, offset or glow: the renderer redraws only what changed.</summary>
    public int PropertiesVersion { get; private set; }

    public Shape Shape
    {
        get => shape;
        set { if (shape != value) { shape = value; PropertiesVersion++; } }
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; PropertiesVersion++; } }
    }

    /// <summary>Glows at full colour whatever the light (lamps, signs, tail lights).</summary>
    public bool Emissive
    {
        get => emissive;
        set { if (emissive != value) { emissive = value; PropertiesVersion++; } }
    }

    /// <summary>
    /// How much darker the shape's foot (its local -Y end) is than its colour, 0..1, fading to none at its top:
    /// contact shading where a wall meets the ground, baked into the vertices so it costs no frame anything.
    /// </summary>
    public float FootShade
    {
        get => footShade;
        set { value = Math.Clamp(value, 0f, 1f); if (footShade != value) { footShade = value; PropertiesVersion++; } }
    }

    /// <summary>
    /// What share of its colour's opacity the shape keeps at its local +Z end, fading from full at its -Z end: a
    /// shadow that thins out away from what casts it.
    /// </summary>
    public float FarAlpha
    {
        get => farAlpha;
        set { value = Math.Clamp(value, 0f, 1f); if (farAlpha != value) { farAlpha = value; PropertiesVersion++; } }
    }

    /// <summary>
    /// Leans the unit shape before it is sized: each point moves along local X by this much per unit of local Z,
    /// so a plane becomes a parallelogram (the ground a wall's shadow sweeps over).
    /// </summary>
    public float Shear
    {
        get => shear;
        set { if (shear != value) { shear = value; cachedVersion = -1; PropertiesVersion++; } }
    }

    /// <summary>The grain of the shape's top (see <see cref="Engine.Surface"/>); none for a plain colour.</summary>
    public Surface Surface
    {
        get => surface;
        set { if (surface != value) { surface = value; PropertiesVersion++; } }
    }

    /// <summary>
    /// Metres the surface's pattern is laid out by, across the shape's local X: a road's half width (its edge lines
    /// and wheel tracks), a field's row spacing. 0 for the surface's own spacing.
    /// </summary>
    public float SurfaceScale
    {
        get => surfaceScale;
        set { if (surfaceScale != value) { surfaceScale = value; PropertiesVersion++; } }
    }

    /// <summary>The lean of <see cref="Shear"/> as a matrix (row vectors), applied to the unit shape first.</summary>
    public Matrix4x4 ShearMatrix => shear == 0f ? Matrix4x4.Identity : Matrix4x4.Identity with { M31 = shear };

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; cachedVersion = -1; PropertiesVersion++; } }
    }

    public Vector3 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; cachedVersion = -1; PropertiesVersion++; } }
    }

    /// <summary>Unit shape to world: scale by size, move by offset, then the object's own transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var v = Transform.Version;
            if (v != cachedVersion)
            {
                cachedMatrix = ShearMatrix * Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * Transform.LocalToWorld;
                cachedVersion = v;
            }
            return cachedMatrix;
        }
    }

    /// <summary>World centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(offset);

    /// <summary>Half the largest world extent: enough for distance culling.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale * size;
            return 0.5f * MathF.Sqrt(s.X * s.X + s.Y * s.Y + s.Z * s.Z);
        }
    }

    protected internal override void OnEnable() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderScene.Of(Runtime).Remove(this);

    /// <summary>Adds a shape to an object (or a new child named <paramref name="childName"/>).</summary>
    public static ShapeRenderer Add(SceneObject obj, Shape shape, Vector3 size, Color color, Vector3 offset = default, string? childName = null)
    {
        var target = childName is null ? obj : new SceneObject(childName, obj);
        var r = target.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Offset = offset;
        return r;
    }
}

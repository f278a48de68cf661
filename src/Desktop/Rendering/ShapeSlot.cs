using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>Where one shape's vertices and triangles sit in a chunk, and the versions they were written from.</summary>
internal sealed class ShapeSlot
{
    public object Owner = null!;
    public ShapeRenderer Shape = null!;
    /// <summary>The shape's transform, kept here: a sweep over thousands of slots then reads one object fewer each.</summary>
    public Transform Transform = null!;
    public Shape Kind;
    public int Layer;
    public bool Transparent;
    /// <summary>Whether the shape was placed with the ground's grain (<see cref="HasGrain"/>).</summary>
    public bool Grain;
    public MeshChunk Chunk = null!;
    public int VFirst, IFirst, ICount;
    /// <summary>The tile range of a static slot; -1 in a dynamic batch.</summary>
    public int Range = -1;
    public int TransformVersion, PropertiesVersion;
    public Matrix4x4 Placed;
    /// <summary>What the written triangles cover (engine space), in a dynamic batch.</summary>
    public Bounds Bounds = Bounds.Empty;
    public bool Live = true;

    /// <summary>True when the shape's look changed or it really moved: a transform set again to where it
    /// was (physics bodies at rest, a script placing something every frame) costs no rewrite.</summary>
    public bool Changed
    {
        get
        {
            if (Shape.PropertiesVersion != PropertiesVersion) return true;
            if (Shape.Transform.Version == TransformVersion) return false;
            if (Shape.Transform.LocalToWorld != Placed) return true;
            TransformVersion = Shape.Transform.Version;
            return false;
        }
    }

    /// <summary>False when <see cref="Changed"/> is surely false; reads only, so any thread may ask while nothing changes the scene.</summary>
    public bool MayHaveChanged => Transform.Version != TransformVersion || Shape.PropertiesVersion != PropertiesVersion;

    /// <summary>True when <see cref="Changed"/> because the shape moved.</summary>
    public bool Moved => Shape.Transform.Version != TransformVersion && Shape.Transform.LocalToWorld != Placed;

    /// <summary>Makes a spare slot (see <see cref="WorldBatches.TakeSlot"/>) the place of <paramref name="shape"/>.</summary>
    public ShapeSlot Place(object owner, ShapeRenderer shape, int layer, bool transparent, MeshChunk chunk, int vFirst, int iFirst, int iCount, int range)
    {
        Owner = owner;
        Shape = shape;
        Transform = shape.Transform;
        Kind = shape.Shape;
        Layer = layer;
        Transparent = transparent;
        Grain = HasGrain(shape);
        Chunk = chunk;
        VFirst = vFirst;
        IFirst = iFirst;
        ICount = iCount;
        Range = range;
        TransformVersion = PropertiesVersion = 0;
        Placed = default;
        Bounds = Bounds.Empty;
        Live = true;
        return this;
    }

    public void Written()
    {
        TransformVersion = Shape.Transform.Version;
        PropertiesVersion = Shape.PropertiesVersion;
        Placed = Shape.Transform.LocalToWorld;
    }

    /// <summary>True while the shape still draws as it did when placed: same kind, layer and blending.</summary>
    public bool StillFits => Shape.Shape == Kind && (Shape.SceneObject.Layer & 31) == Layer && IsTransparent(Shape) == Transparent && HasGrain(Shape) == Grain;

    public static bool IsTransparent(ShapeRenderer s) => s.Color.A < 0.999f;

    /// <summary>Whether the shape's top shows a surface's grain (a glowing shape keeps its plain colour).</summary>
    public static bool HasGrain(ShapeRenderer s) => s.Surface != Surface.None && !s.Emissive;

    /// <summary>The tile set a standing shape of layer <paramref name="layer"/> belongs to: the grained ones apart.</summary>
    public static int TileKey(int layer, bool grain) => layer | (grain ? 32 : 0);
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The flat shadow an upright box throws on the ground: its footprint swept along the sun's reach. Laid as at most
/// three planes that never overlap (so no patch is darkened twice): the footprint itself, when the caster stands
/// off the ground, and the two parallelograms its sunward-far sides sweep, fading towards their far edge. All of
/// it in the frame of <see cref="Holder"/>, flat at the holder's height.
/// </summary>
internal sealed class ShadowShape
{
    /// <summary>What share of its darkness a shadow keeps at its far end.</summary>
    public const float FarAlpha = 0.35f;

    private readonly ShapeRenderer? under;
    private readonly ShapeRenderer alongX;
    private readonly ShapeRenderer alongZ;

    public SceneObject Holder { get; }

    public ShadowShape(SceneObject holder, bool withFootprint)
    {
        Holder = holder;
        if (withFootprint) under = Plane("Under", 1f);
        alongX = Plane("SideX", FarAlpha);
        alongZ = Plane("SideZ", FarAlpha);
    }

    public IEnumerable<ShapeRenderer> Shapes
    {
        get
        {
            if (under is not null) yield return under;
            yield return alongX;
            yield return alongZ;
        }
    }

    private ShapeRenderer Plane(string name, float farAlpha)
    {
        var s = ShapeRenderer.Add(Holder, Shape.Plane, Vector3.Zero, Palette.Shadow, childName: name);
        s.FarAlpha = farAlpha;
        return s;
    }

    /// <summary>
    /// Lays the shadow of a footprint of half extents <paramref name="half"/> centred at <paramref name="centre"/>
    /// (holder X and Z) swept by <paramref name="sweep"/>, as dark as <paramref name="strength"/> (0..1).
    /// </summary>
    public void Lay(Vector2 half, Vector2 centre, Vector2 sweep, float strength)
    {
        if (strength <= 0f)
        {
            if (under is not null) under.Size = Vector3.Zero;
            alongX.Size = Vector3.Zero;
            alongZ.Size = Vector3.Zero;
            return;
        }
        var colour = Palette.Shadow.WithAlpha(Palette.Shadow.A * strength);
        var sx = sweep.X >= 0f ? 1f : -1f;
        var sz = sweep.Y >= 0f ? 1f : -1f;
        // The corner away from the sweep, and the footprint's edges from it towards the sweep.
        var corner = centre - new Vector2(sx * half.X, sz * half.Y);
        var a = new Vector2(sx * 2f * half.X, 0f);
        var b = new Vector2(0f, sz * 2f * half.Y);
        if (under is not null)
        {
            under.Transform.LocalPosition = new Vector3(centre.X, 0f, centre.Y);
            under.Size = new Vector3(2f * half.X, 1f, 2f * half.Y);
            under.Color = colour;
        }
        Parallelogram(alongX, corner + a, b, sweep, colour);
        Parallelogram(alongZ, corner + b, a, sweep, colour);
    }

    /// <summary>A plane over the parallelogram from <paramref name="corner"/> with edges <paramref name="edge"/> and <paramref name="far"/> (its fading far side at the end of <paramref name="far"/>).</summary>
    internal static void Parallelogram(ShapeRenderer s, Vector2 corner, Vector2 edge, Vector2 far, Color colour)
    {
        var length = edge.Length();
        s.Color = colour;
        if (length < 1e-3f)
        {
            s.Size = Vector3.Zero;
            return;
        }
        var x = edge / length;
        // A turn about Y by t takes local X to (cos t, -sin t) and local Z to (sin t, cos t) in (X, Z).
        var t = MathF.Atan2(-x.Y, x.X);
        var z = new Vector2(-x.Y, x.X);
        var along = Vector2.Dot(far, x);
        var across = Vector2.Dot(far, z);
        if (across < 0f)
        {
            t += MathF.PI;
            along = -along;
            across = -across;
        }
        if (across < 1e-3f)
        {
            s.Size = Vector3.Zero;
            return;
        }
        var mid = corner + (edge + far) / 2f;
        s.Transform.LocalPosition = new Vector3(mid.X, 0f, mid.Y);
        s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
        s.Size = new Vector3(length, 1f, across);
        s.Shear = along / length;
    }
}

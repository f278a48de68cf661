/*
 * Builds the eight shape meshes once, at type initialisation, and afterwards only hands out the
 * stored arrays. Build runs one builder per shape, and each sends its triangles through Tri,
 * directly or by way of Quad or Face. Tri settles the winding from an outward direction, so the
 * builders need not think about corner order. ToIndexed then welds equal corners of each finished
 * list into the indexed form. The triangle lists must exist before the indexed ones are made from
 * them.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Unit shapes as triangle lists in engine space (1 unit across, centred), with outward normals and every
/// triangle wound so that cross(b - a, c - a) points outwards. Capsule vertices carry a cap shift (-1, 0, +1)
/// so their hemispheres keep round whatever the capsule's height. <see cref="Indexed"/> gives each shape as
/// shared vertices and triangle indices: the same triangles, each vertex transformed once.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// Value equality over position, normal and cap shift decides which corners ToIndexed merges,
    /// so a field added here also splits vertices that differ in it.
    /// </summary>
    public readonly record struct Vertex(Vector3 Position, Vector3 Normal, float CapShift = 0f);

    /// <summary>
    /// One instance per shape is shared by all callers of Indexed, so the arrays must be treated as
    /// read-only.
    /// </summary>
    public sealed record Unit(Vertex[] Vertices, ushort[] Indices);

    /// <summary>
    /// Must stay above units: static initialisers run in textual order, and units reads this array.
    /// </summary>
    private static readonly Vertex[][] shapes = Build();
    private static readonly Unit[] units = shapes.Select(ToIndexed).ToArray();

    public static ReadOnlySpan<Vertex> Of(Shape shape) => shapes[(int)shape];

    public static Unit Indexed(Shape shape) => units[(int)shape];

    /// <summary>
    /// Keeps the triangle order and gives each distinct corner the index of its first appearance. A
    /// box goes from 36 corners to 24 vertices, not 8, because the three faces meeting at a corner
    /// have different normals. Indices are 16-bit, so a shape must stay within 65,536 distinct
    /// vertices; the capsule, for one, has 672 corners before merging.
    /// </summary>
    private static Unit ToIndexed(Vertex[] triangles)
    {
        var at = new Dictionary<Vertex, ushort>();
        var vertices = new List<Vertex>();
        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            if (!at.TryGetValue(triangles[i], out var k))
            {
                k = (ushort)vertices.Count;
                at[triangles[i]] = k;
                vertices.Add(triangles[i]);
            }
            indices[i] = k;
        }
        return new Unit(vertices.ToArray(), indices);
    }

    /// <summary>
    /// The enum's value is the array index, so a new shape needs both a larger array and an entry
    /// here; a slot left null would make ToIndexed throw during type initialisation.
    /// </summary>
    private static Vertex[][] Build()
    {
        var all = new Vertex[8][];
        all[(int)Shape.Box] = Box();
        all[(int)Shape.Cylinder] = Cylinder(16);
        all[(int)Shape.Sphere] = Sphere(14, 8, 0f);
        all[(int)Shape.Capsule] = Capsule(14, 8);
        all[(int)Shape.Cone] = Cone(16);
        all[(int)Shape.Plane] = Plane();
        all[(int)Shape.Wedge] = Wedge();
        all[(int)Shape.Pyramid] = Pyramid();
        return all;
    }

    private static void Tri(List<Vertex> list, Vertex a, Vertex b, Vertex c, Vector3 outward)
    {
        // The winding test needs the shifted height: the capsule's tube has all its corners at y =
        // 0, and unshifted its cross product would have no sideways part to compare. The list
        // still receives the unshifted positions.
        static Vector3 At(Vertex v) => v.Position + new Vector3(0f, v.CapShift * 0.5f, 0f);
        if (Vector3.Dot(Vector3.Cross(At(b) - At(a), At(c) - At(a)), outward) < 0f) (b, c) = (c, b);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>
    /// Corners must follow the rim in order, either way round, since the split runs along the
    /// diagonal from a to c.
    /// </summary>
    private static void Quad(List<Vertex> list, Vertex a, Vertex b, Vertex c, Vertex d, Vector3 outward)
    {
        Tri(list, a, b, c, outward);
        Tri(list, a, c, d, outward);
    }

    private static Vertex[] Box()
    {
        var list = new List<Vertex>(36);
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Picks an axis that lies in the face. For n = +X, u is Y and v is Z, so V(1, 1) lands
            // on (0.5, 0.5, 0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            Vertex V(float su, float sv) => new(c + (u * su + v * sv) * 0.5f, n);
            Quad(list, V(-1, -1), V(1, -1), V(1, 1), V(-1, 1), n);
        }
        return list.ToArray();
    }

    private static Vertex[] Plane()
    {
        var list = new List<Vertex>(6);
        var n = Vector3.UnitY;
        Quad(list, new(new(-0.5f, 0, -0.5f), n), new(new(0.5f, 0, -0.5f), n), new(new(0.5f, 0, 0.5f), n), new(new(-0.5f, 0, 0.5f), n), n);
        return list.ToArray();
    }

    /// <summary>Flat-shaded: each face carries its own normal, so the roof's slopes read sharp in the sun.</summary>
    private static void Face(List<Vertex> list, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var centre = (a + b + c) / 3f;
        // Works because the origin lies inside the solids built with it, so a face's centre points
        // outwards. The wedge's end at z = -0.5 first gets (0, 0, 1); its centre has z = -0.5, the
        // dot is negative and the normal flips to (0, 0, -1).
        if (Vector3.Dot(n, centre) < 0f) n = -n;
        Tri(list, new(a, n), new(b, n), new(c, n), n);
    }

    /// <summary>
    /// A prism whose ridge runs along z above x = 0: two triangular ends, two slopes of two
    /// triangles each, and the base.
    /// </summary>
    private static Vertex[] Wedge()
    {
        var list = new List<Vertex>(24);
        Vector3 l0 = new(-0.5f, -0.5f, -0.5f), r0 = new(0.5f, -0.5f, -0.5f), t0 = new(0f, 0.5f, -0.5f);
        Vector3 l1 = new(-0.5f, -0.5f, 0.5f), r1 = new(0.5f, -0.5f, 0.5f), t1 = new(0f, 0.5f, 0.5f);
        Face(list, l0, r0, t0);
        Face(list, l1, r1, t1);
        Face(list, l0, l1, t1);
        Face(list, l0, t1, t0);
        Face(list, r0, r1, t1);
        Face(list, r0, t1, t0);
        var down = -Vector3.UnitY;
        Quad(list, new(l0, down), new(r0, down), new(r1, down), new(l1, down), down);
        return list.ToArray();
    }

    private static Vertex[] Pyramid()
    {
        var list = new List<Vertex>(18);
        var apex = new Vector3(0f, 0.5f, 0f);
        Vector3[] c = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        for (var i = 0; i < 4; i++) Face(list, c[i], c[(i + 1) % 4], apex);
        var down = -Vector3.UnitY;
        Quad(list, new(c[0], down), new(c[1], down), new(c[2], down), new(c[3], down), down);
        return list.ToArray();
    }

    /// <summary>
    /// Starts at +X and turns towards +Z: i = 4 of 16 gives (0, y, radius). Passing i = segments
    /// closes the circle, equal to i = 0 except for rounding.
    /// </summary>
    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        var a = i * 2f * MathF.PI / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static Vertex[] Cylinder(int segments)
    {
        var list = new List<Vertex>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = Ring(i, segments, 0.5f, -0.5f);
            var a1 = Ring(i + 1, segments, 0.5f, -0.5f);
            var b0 = a0 with { Y = 0.5f };
            var b1 = a1 with { Y = 0.5f };
            var n0 = Vector3.Normalize(a0 with { Y = 0 });
            var n1 = Vector3.Normalize(a1 with { Y = 0 });
            // The flat facet's direction, used only for winding; the corners keep their radial
            // normals, so the side shades round.
            var mid = Vector3.Normalize(n0 + n1);
            Tri(list, new(a0, n0), new(a1, n1), new(b1, n1), mid);
            Tri(list, new(a0, n0), new(b1, n1), new(b0, n0), mid);
            Tri(list, new(new(0, 0.5f, 0), Vector3.UnitY), new(b0, Vector3.UnitY), new(b1, Vector3.UnitY), Vector3.UnitY);
            Tri(list, new(new(0, -0.5f, 0), -Vector3.UnitY), new(a0, -Vector3.UnitY), new(a1, -Vector3.UnitY), -Vector3.UnitY);
        }
        return list.ToArray();
    }

    private static Vertex[] Cone(int segments)
    {
        var list = new List<Vertex>();
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = Ring(i, segments, 0.5f, -0.5f);
            var a1 = Ring(i + 1, segments, 0.5f, -0.5f);
            // Side normals lean up by the slope (radius 0.5 over height 1).
            Vector3 SideNormal(Vector3 p) => Vector3.Normalize(Vector3.Normalize(p with { Y = 0 }) + new Vector3(0, 0.5f, 0));
            var n0 = SideNormal(a0);
            var n1 = SideNormal(a1);
            // The tip has no single normal, so each facet brings its own, and the apex stays a
            // separate vertex per facet after indexing.
            var nApex = Vector3.Normalize(n0 + n1);
            Tri(list, new(a0, n0), new(a1, n1), new(apex, nApex), nApex);
            Tri(list, new(new(0, -0.5f, 0), -Vector3.UnitY), new(a0, -Vector3.UnitY), new(a1, -Vector3.UnitY), -Vector3.UnitY);
        }
        return list.ToArray();
    }

    private static Vertex[] Sphere(int segments, int rings, float capShift)
    {
        var list = new List<Vertex>();
        Vector3 P(int ring, int seg)
        {
            var phi = MathF.PI * ring / rings;
            var theta = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var p00 = P(r, s);
                var p01 = P(r, s + 1);
                var p10 = P(r + 1, s);
                var p11 = P(r + 1, s + 1);
                var mid = Vector3.Normalize(p00 + p01 + p10 + p11);
                Vertex V(Vector3 p) => new(p * 0.5f, p, capShift);
                // Each band cell is two triangles, except at the poles, where two corners coincide
                // and one triangle would have no area. With 14 segments and 8 rings that leaves 14
                // x 14 = 196 triangles.
                if (r > 0) Tri(list, V(p00), V(p01), V(p11), mid);
                if (r < rings - 1) Tri(list, V(p00), V(p11), V(p10), mid);
            }
        }
        return list.ToArray();
    }

    private static Vertex[] Capsule(int segments, int rings)
    {
        // A sphere split at the equator: upper half shifted up, lower half down, joined by a tube.
        var sphere = Sphere(segments, rings, 0f);
        var list = new List<Vertex>(sphere.Length + segments * 6);
        for (var i = 0; i < sphere.Length; i += 3)
        {
            // The shift is chosen per triangle, by its centre, because equator corners belong to
            // both halves and need both shifts. The ring count must be even, so that a ring lies
            // on the equator; otherwise the middle band's triangles would be pulled apart.
            var cy = (sphere[i].Position.Y + sphere[i + 1].Position.Y + sphere[i + 2].Position.Y) / 3f;
            var shift = cy >= 0f ? 1f : -1f;
            for (var k = 0; k < 3; k++) list.Add(sphere[i + k] with { CapShift = shift });
        }
        for (var i = 0; i < segments; i++)
        {
            // Both ends of the tube share this ring at y = 0; only the shifts of -1 and 1 set them
            // apart.
            var a0 = Ring(i, segments, 0.5f, 0f);
            var a1 = Ring(i + 1, segments, 0.5f, 0f);
            var n0 = Vector3.Normalize(a0);
            var n1 = Vector3.Normalize(a1);
            var mid = Vector3.Normalize(n0 + n1);
            Tri(list, new(a0, n0, -1f), new(a1, n1, -1f), new(a1, n1, 1f), mid);
            Tri(list, new(a0, n0, -1f), new(a1, n1, 1f), new(a0, n0, 1f), mid);
        }
        return list.ToArray();
    }
}

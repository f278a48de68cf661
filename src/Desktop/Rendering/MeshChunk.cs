using System.Numerics;
using System.Runtime.InteropServices;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// One indexed dynamic mesh of world-space shapes in raylib's right-handed space (Z mirrored). Shapes are
/// transformed on the CPU and written at fixed places; only the rewritten ranges are uploaded. Vertex colour
/// carries the shape colour, texture coordinate X marks emissive shapes. Indices are 16-bit, so a chunk holds
/// at most 65,535 vertices. A chunk made with view regions keeps, after its own triangles, one list per camera of
/// the triangles that camera sees, so culled shapes cost a camera no vertex work and the chunk is still one draw.
/// </summary>
internal sealed unsafe class MeshChunk : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;
    public const int BytesPerVertex = 36;

    private Mesh mesh;
    private bool uploaded;
    private readonly DirtyRanges vDirty = new(256), iDirty = new(1536);
    private int viewDirtyFrom = int.MaxValue, viewDirtyTo;
    private readonly int[] viewCounts;

    public MeshChunk(int vertexCapacity, int indexCapacity, int views = 0)
    {
        VertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        IndexCapacity = indexCapacity - indexCapacity % 3;
        viewCounts = new int[views];
        var allIndices = IndexCapacity * (1 + views);
        mesh = new Mesh
        {
            VertexCount = VertexCapacity,
            TriangleCount = allIndices / 3,
            // raylib frees these with free() when the mesh is unloaded: allocate them the same way.
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(VertexCapacity * 4)),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(allIndices * sizeof(ushort))),
        };
    }

    public int VertexCapacity { get; }
    public int IndexCapacity { get; }

    /// <summary>Vertices and indices handed out so far, from the start.</summary>
    public int VertexUsed { get; set; }
    public int IndexUsed { get; set; }

    public uint Vao => mesh.VaoId;

    /// <summary>Where vertex <paramref name="index"/> was written, in engine space (tests read it back).</summary>
    public Vector3 PositionAt(int index) => new(mesh.Vertices[index * 3], mesh.Vertices[index * 3 + 1], -mesh.Vertices[index * 3 + 2]);

    /// <summary>Index <paramref name="at"/> as written (tests read the cameras' lists back).</summary>
    public int IndexAt(int at) => mesh.Indices[at];

    public bool Fits(ShapeGeometry.Unit unit) =>
        VertexUsed + unit.Vertices.Length <= VertexCapacity && IndexUsed + unit.Indices.Length <= IndexCapacity;

    /// <summary>Writes a shape's vertices at <paramref name="vAt"/> and its triangles at <paramref name="iAt"/>,
    /// widening <paramref name="bounds"/> (engine space) by what it covers.</summary>
    public void Write(ShapeRenderer shape, ShapeGeometry.Unit unit, int vAt, int iAt, ref Bounds bounds)
    {
        var m = Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorld;
        var size = shape.Size;
        var capsule = shape.Shape == Shape.Capsule;
        var diameter = MathF.Min(size.X, size.Z);
        var capOffset = MathF.Max(0f, size.Y - diameter) * 0.5f;
        if (!capsule) m = Matrix4x4.CreateScale(size) * m;
        else m = Matrix4x4.CreateScale(size.X, 1f, size.Z) * m;
        if (shape.Shear != 0f && !capsule) m = shape.ShearMatrix * m;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            // A shape scaled flat draws nothing.
            Clear(iAt, unit.Indices.Length);
            return;
        }
        var normalMatrix = Matrix4x4.Transpose(inv);
        // Mirroring Z flips the winding; a mirrored transform flips it back.
        var swap = m.GetDeterminant() > 0f;

        var c = shape.Color;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        var emissive = shape.Emissive ? 1f : 0f;
        // The surface's number and spacing ride in the texture coordinates (LitShader's surfaceDetail); X stays
        // above 0.5 only for glowing shapes.
        var surface = shape.Emissive ? Surface.None : shape.Surface;
        var surfaceCode = (float)((int)surface * 100);
        var across = surface is Surface.Road or Surface.Crop or Surface.Furrows ? size.X : 0f;
        var uvX = surface == Surface.None ? emissive : -MathF.Max(shape.SurfaceScale, 0f);
        var foot = shape.FootShade;
        var farFade = 1f - shape.FarAlpha;
        var graded = foot > 0f || farFade > 0f;

        var pos = mesh.Vertices + vAt * 3;
        var nor = mesh.Normals + vAt * 3;
        var uv = mesh.TexCoords + vAt * 2;
        var col = mesh.Colors + vAt * 4;
        var vertices = unit.Vertices;
        var min = bounds.Min;
        var max = bounds.Max;
        Vector3 lastNormal = default, n = default;
        for (var i = 0; i < vertices.Length; i++)
        {
            var src = vertices[i];
            var p = src.Position;
            if (capsule) p = new Vector3(p.X, p.Y * diameter + src.CapShift * capOffset, p.Z);
            var w = Vector3.Transform(p, m);
            // A face's corners share their normal (a box's four, a cap's ring): turn it once.
            if (i == 0 || src.Normal != lastNormal)
            {
                lastNormal = src.Normal;
                n = Vector3.TransformNormal(src.Normal, normalMatrix);
                var len = n.Length();
                if (len > 1e-8f) n /= len;
            }
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
            pos[0] = w.X; pos[1] = w.Y; pos[2] = -w.Z;
            nor[0] = n.X; nor[1] = n.Y; nor[2] = -n.Z;
            uv[0] = uvX; uv[1] = surfaceCode + Math.Clamp(src.Position.X * across, -49f, 49f);
            if (!graded) { col[0] = r; col[1] = g; col[2] = b; col[3] = a; }
            else
            {
                // The unit shapes span -0.5..0.5 on each axis.
                var dark = 1f - foot * Math.Clamp(0.5f - src.Position.Y, 0f, 1f);
                var fade = 1f - farFade * Math.Clamp(src.Position.Z + 0.5f, 0f, 1f);
                col[0] = ToByte(c.R * dark); col[1] = ToByte(c.G * dark); col[2] = ToByte(c.B * dark); col[3] = ToByte(c.A * fade);
            }
            pos += 3; nor += 3; uv += 2; col += 4;
        }
        bounds = new Bounds(min, max);

        var idx = mesh.Indices + iAt;
        var src3 = unit.Indices;
        var baseIndex = (ushort)vAt;
        for (var i = 0; i < src3.Length; i += 3)
        {
            idx[i] = (ushort)(baseIndex + src3[i]);
            idx[i + 1] = (ushort)(baseIndex + src3[swap ? i + 2 : i + 1]);
            idx[i + 2] = (ushort)(baseIndex + src3[swap ? i + 1 : i + 2]);
        }
        MarkVertices(vAt, vAt + vertices.Length);
        MarkIndices(iAt, iAt + src3.Length);
    }

    /// <summary>Turns a range of triangles into points that draw nothing (a shape gone or moved elsewhere).</summary>
    public void Clear(int iAt, int count)
    {
        new Span<ushort>(mesh.Indices + iAt, count).Clear();
        MarkIndices(iAt, iAt + count);
    }

    /// <summary>Camera lists the chunk has room for.</summary>
    public int Views => viewCounts.Length;

    /// <summary>Where camera list <paramref name="view"/> starts, and how many indices it holds.</summary>
    public int ViewFirst(int view) => IndexCapacity * (1 + view);
    public int ViewCount(int view) => viewCounts[view];

    /// <summary>
    /// Makes camera list <paramref name="view"/> the chunk's triangles in <paramref name="runs"/> (first index, count;
    /// in order), sending it again only when it differs from what the camera drew last.
    /// </summary>
    public void SetView(int view, ReadOnlySpan<(int First, int Count)> runs)
    {
        var at = mesh.Indices + ViewFirst(view);
        var n = 0;
        var same = true;
        foreach (var (first, count) in runs)
        {
            var src = new ReadOnlySpan<ushort>(mesh.Indices + first, count);
            var dst = new Span<ushort>(at + n, count);
            if (same && (n + count > viewCounts[view] || !src.SequenceEqual(dst))) same = false;
            if (!same) src.CopyTo(dst);
            n += count;
        }
        viewCounts[view] = n;
        // A shorter list that matched so far is already on the card.
        if (same) return;
        viewDirtyFrom = Math.Min(viewDirtyFrom, ViewFirst(view));
        viewDirtyTo = Math.Max(viewDirtyTo, ViewFirst(view) + n);
    }

    private void MarkVertices(int from, int to) => vDirty.Add(from, to);

    private void MarkIndices(int from, int to) => iDirty.Add(from, to);

    /// <summary>
    /// The few stretches of a buffer rewritten since the last upload: shapes moving here and there in a chunk send
    /// their own vertices, not everything between the first and the last. Stretches closer than
    /// <paramref name="join"/> go as one (a call costs more than the few bytes between them).
    /// </summary>
    internal sealed class DirtyRanges(int join)
    {
        private const int Max = 8;
        private readonly int[] from = new int[Max], to = new int[Max];

        public int Count { get; private set; }

        public (int From, int To) this[int i] => (from[i], to[i]);

        public void Add(int f, int t)
        {
            if (t <= f) return;
            var nearest = -1;
            var gap = int.MaxValue;
            for (var i = 0; i < Count; i++)
            {
                var g = Math.Max(0, Math.Max(from[i] - t, f - to[i]));
                if (g < gap) (gap, nearest) = (g, i);
            }
            if (nearest >= 0 && (gap <= join || Count == Max))
            {
                from[nearest] = Math.Min(from[nearest], f);
                to[nearest] = Math.Max(to[nearest], t);
                return;
            }
            from[Count] = f;
            to[Count] = t;
            Count++;
        }

        /// <summary>Sorts the stretches and joins those that came to overlap or lie close.</summary>
        public void Settle()
        {
            for (var i = 1; i < Count; i++)
                for (var j = i; j > 0 && from[j] < from[j - 1]; j--)
                {
                    (from[j], from[j - 1]) = (from[j - 1], from[j]);
                    (to[j], to[j - 1]) = (to[j - 1], to[j]);
                }
            var n = 0;
            for (var i = 0; i < Count; i++)
            {
                if (n > 0 && from[i] - to[n - 1] <= join)
                {
                    to[n - 1] = Math.Max(to[n - 1], to[i]);
                    continue;
                }
                from[n] = from[i];
                to[n] = to[i];
                n++;
            }
            Count = n;
        }

        public void Clear() => Count = 0;
    }

    /// <summary>Sends what was rewritten to the graphics card; returns the bytes sent. <paramref name="changed"/>
    /// turns true when any triangle changed (a camera's new list changes no triangle).</summary>
    public long Upload(ref bool changed)
    {
        if (IndexUsed == 0) return 0;
        long bytes = 0;
        if (!uploaded)
        {
            UploadMesh(ref mesh, true);
            uploaded = true;
            vDirty.Clear();
            iDirty.Clear();
            viewDirtyFrom = int.MaxValue;
            viewDirtyTo = 0;
            changed = true;
            return (long)VertexCapacity * BytesPerVertex + mesh.TriangleCount * 6L;
        }
        if (vDirty.Count > 0 || iDirty.Count > 0) changed = true;
        vDirty.Settle();
        for (var k = 0; k < vDirty.Count; k++)
        {
            var (from, to) = vDirty[k];
            var n = to - from;
            UpdateMeshBuffer(mesh, 0, mesh.Vertices + from * 3, n * 12, from * 12);
            UpdateMeshBuffer(mesh, 1, mesh.TexCoords + from * 2, n * 8, from * 8);
            UpdateMeshBuffer(mesh, 2, mesh.Normals + from * 3, n * 12, from * 12);
            UpdateMeshBuffer(mesh, 3, mesh.Colors + from * 4, n * 4, from * 4);
            bytes += (long)n * BytesPerVertex;
        }
        iDirty.Settle();
        for (var k = 0; k < iDirty.Count; k++)
        {
            var (from, to) = iDirty[k];
            var n = to - from;
            // Buffer 6 holds the indices; raylib writes it through the array target, which leaves the vertex array's binding alone.
            UpdateMeshBuffer(mesh, 6, mesh.Indices + from, n * 2, from * 2);
            bytes += n * 2L;
        }
        if (viewDirtyFrom < viewDirtyTo)
        {
            UpdateMeshBuffer(mesh, 6, mesh.Indices + viewDirtyFrom, (viewDirtyTo - viewDirtyFrom) * 2, viewDirtyFrom * 2);
            bytes += (viewDirtyTo - viewDirtyFrom) * 2L;
        }
        vDirty.Clear();
        iDirty.Clear();
        viewDirtyFrom = int.MaxValue;
        viewDirtyTo = 0;
        return bytes;
    }

    public bool Ready => uploaded;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (uploaded) UnloadMesh(mesh);
        else
        {
            NativeMemory.Free(mesh.Vertices);
            NativeMemory.Free(mesh.Normals);
            NativeMemory.Free(mesh.TexCoords);
            NativeMemory.Free(mesh.Colors);
            NativeMemory.Free(mesh.Indices);
        }
        uploaded = false;
    }
}

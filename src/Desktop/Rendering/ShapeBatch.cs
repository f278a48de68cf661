/*
 * Keeps world-space triangles for a set of shapes in native memory and mirrors them to raylib
 * meshes. Begin, then Add for each shape, lays out the chunks and records in members where each
 * shape's vertices sit; on later frames Refresh compares versions and rewrites stale shapes at the
 * same offsets. Both go through Write, which fills a chunk's arrays and widens its dirty range.
 * Upload sends that range and empties it, so it has to run after Add or Refresh and before Draw.
 * When Refresh returns false, the layout must be redone from Begin.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// All shapes of one layer and blend kind, transformed on the CPU into a few large dynamic meshes in raylib's
/// right-handed space (Z mirrored) and drawn with one call per mesh: far cheaper on a software rasteriser
/// than a call per object. Vertex colour carries the shape colour; texture coordinate X marks emissive shapes.
/// Each shape keeps its place in the meshes, so a frame rewrites and uploads only the shapes that moved or changed.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    /// <summary>
    /// Capacity of a chunk, 60,000 vertices or 20,000 triangles. It sizes the native arrays, so an
    /// offset plus a shape's length must not pass it.
    /// </summary>
    private const int ChunkVertices = 3 * 20000;

    private readonly List<Chunk> chunks = new();
    /// <summary>
    /// Index of the chunk that Add is filling; it may equal chunks.Count until Add creates that
    /// chunk.
    /// </summary>
    private int active;

    public ShapeBatch(int layer, bool transparent)
    {
        Layer = layer;
        Transparent = transparent;
    }

    public int Layer { get; }
    public bool Transparent { get; }
    public int VertexCount { get; private set; }
    public int ShapeCount { get; private set; }

    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Count;
        public bool Uploaded;
        /// <summary>
        /// MaxValue and 0 stand for an empty range, so the first MarkDirty takes over both ends
        /// through Min and Max.
        /// </summary>
        public int DirtyFrom = int.MaxValue;
        public int DirtyTo;

        /// <summary>
        /// Keeps one span with an exclusive end: marking 0 to 36 and then 360 to 396 leaves 0 to
        /// 396, and the untouched vertices between are sent too.
        /// </summary>
        public void MarkDirty(int from, int to)
        {
            DirtyFrom = Math.Min(DirtyFrom, from);
            DirtyTo = Math.Max(DirtyTo, to);
        }
    }

    /// <summary>
    /// A shape's fixed place in a chunk, with the versions last written there; Refresh relies on
    /// Count staying equal to the shape's vertex count.
    /// </summary>
    private struct Member
    {
        public ShapeRenderer Shape;
        public int Chunk;
        public int Offset;
        public int Count;
        public int TransformVersion;
        public int PropertiesVersion;
    }

    private readonly List<Member> members = new();

    /// <summary>Forgets every shape: the next <see cref="Add"/> calls lay the meshes out afresh.</summary>
    public void Begin()
    {
        // The chunks keep their native arrays and uploaded buffers for reuse; only the fill level
        // and the dirty range, which refer to the old layout, are dropped.
        foreach (var c in chunks)
        {
            c.Count = 0;
            c.DirtyFrom = int.MaxValue;
            c.DirtyTo = 0;
        }
        members.Clear();
        active = 0;
        VertexCount = 0;
        ShapeCount = 0;
    }

    /// <summary>Rewrites the shapes that moved or changed since they were last written; false when a shape
    /// changed its kind (its vertex count), layer or opacity, which needs a fresh layout.</summary>
    public bool Refresh()
    {
        // The span exposes the list's own storage, so the version numbers set through the ref
        // below stay in the list. Members must not be added or removed during the loop.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (var i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            var s = m.Shape;
            if (s.Transform.Version == m.TransformVersion && s.PropertiesVersion == m.PropertiesVersion) continue;
            // The comparison with 0.999 is evaluated before the inequality, so this asks whether
            // the shape's opacity class differs from the batch's. Alpha 0.5 in an opaque batch
            // gives true != false and ends the refresh.
            if (ShapeGeometry.Of(s.Shape).Length != m.Count || s.SceneObject.Layer != Layer || s.Color.A < 0.999f != Transparent) return false;
            Write(s, chunks[m.Chunk], m.Offset);
            m.TransformVersion = s.Transform.Version;
            m.PropertiesVersion = s.PropertiesVersion;
        }
        return true;
    }

    public void Add(ShapeRenderer shape)
    {
        var unit = ShapeGeometry.Of(shape.Shape);
        if (unit.Length > ChunkVertices) return;
        if (active >= chunks.Count) chunks.Add(NewChunk());
        var chunk = chunks[active];
        // A shape is not split between chunks, because a Member holds one chunk and one offset.
        // Boxes have 36 vertices, so 1,666 fill 59,976 places and the next box opens another
        // chunk.
        if (chunk.Count + unit.Length > ChunkVertices)
        {
            active++;
            if (active >= chunks.Count) chunks.Add(NewChunk());
            chunk = chunks[active];
        }
        members.Add(new Member
        {
            Shape = shape,
            Chunk = active,
            Offset = chunk.Count,
            Count = unit.Length,
            TransformVersion = shape.Transform.Version,
            PropertiesVersion = shape.PropertiesVersion,
        });
        // Count is still the shape's offset here, so it may grow only after the write.
        Write(shape, chunk, chunk.Count);
        chunk.Count += unit.Length;
        VertexCount += unit.Length;
        ShapeCount++;
    }

    private static void Write(ShapeRenderer shape, Chunk chunk, int at)
    {
        var unit = ShapeGeometry.Of(shape.Shape);

        // With row vectors the leftmost matrix applies first: size scales about the shape's
        // centre, then the offset moves it in local space, then the transform places it.
        var m = Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorld;
        var size = shape.Size;
        var capsule = shape.Shape == Shape.Capsule;
        var diameter = MathF.Min(size.X, size.Z);
        // Half the length of the straight part. Size (1, 3, 1) gives diameter 1 and offset 1, so
        // the top pole lands at 0.5 * 1 + 1 = 1.5. A height below the diameter gives 0 and leaves
        // a ball.
        var capOffset = MathF.Max(0f, size.Y - diameter) * 0.5f;
        if (!capsule) m = Matrix4x4.CreateScale(size) * m;
        else m = Matrix4x4.CreateScale(size.X, 1f, size.Z) * m;
        if (!Matrix4x4.Invert(m, out var inv)) return;
        // The inverse transpose keeps normals perpendicular to the surface when the scale differs
        // between axes.
        var normalMatrix = Matrix4x4.Transpose(inv);
        // Mirroring Z flips the winding; a mirrored transform flips it back.
        var swap = m.GetDeterminant() > 0f;

        var c = shape.Color;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        var emissive = shape.Emissive ? 1f : 0f;

        var pos = chunk.Mesh.Vertices + at * 3;
        var nor = chunk.Mesh.Normals + at * 3;
        var uv = chunk.Mesh.TexCoords + at * 2;
        var col = chunk.Mesh.Colors + at * 4;
        for (var i = 0; i < unit.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // With swap set, k = 0, 1, 2 reads source vertices 0, 2, 1, which reverses the
                // triangle.
                var src = unit[i + (swap && k > 0 ? 3 - k : k)];
                var p = src.Position;
                if (capsule) p = new Vector3(p.X, p.Y * diameter + src.CapShift * capOffset, p.Z);
                var w = Vector3.Transform(p, m);
                var n = Vector3.TransformNormal(src.Normal, normalMatrix);
                var len = n.Length();
                if (len > 1e-8f) n /= len;
                pos[0] = w.X; pos[1] = w.Y; pos[2] = -w.Z;
                nor[0] = n.X; nor[1] = n.Y; nor[2] = -n.Z;
                uv[0] = emissive; uv[1] = 0f;
                col[0] = r; col[1] = g; col[2] = b; col[3] = a;
                pos += 3; nor += 3; uv += 2; col += 4;
            }
        }
        chunk.MarkDirty(at, at + unit.Length);
    }

    /// <summary>Sends the rewritten vertices to the graphics card; returns the bytes sent.</summary>
    public long Upload()
    {
        long bytes = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Count == 0) continue;
            if (!c.Uploaded)
            {
                // Allocates buffers for the full capacity, so later layouts can fill the chunk
                // further without new buffers. The ref lets raylib store its buffer ids in the
                // chunk's mesh.
                UploadMesh(ref c.Mesh, true);
                c.Uploaded = true;
                bytes += ChunkVertices * 36L;
            }
            if (c.DirtyFrom >= c.DirtyTo) continue;
            var from = c.DirtyFrom;
            var n = c.DirtyTo - from;
            // Sizes and offsets are in bytes: 12 for a position, 8 for texture coordinates, 12 for
            // a normal and 4 for a colour, 36 in all. Rewriting vertices 72 to 108 sends 432
            // position bytes at offset 864.
            UpdateMeshBuffer(c.Mesh, 0, c.Mesh.Vertices + from * 3, n * 12, from * 12);
            UpdateMeshBuffer(c.Mesh, 1, c.Mesh.TexCoords + from * 2, n * 8, from * 8);
            UpdateMeshBuffer(c.Mesh, 2, c.Mesh.Normals + from * 3, n * 12, from * 12);
            UpdateMeshBuffer(c.Mesh, 3, c.Mesh.Colors + from * 4, n * 4, from * 4);
            bytes += n * 36L;
            c.DirtyFrom = int.MaxValue;
            c.DirtyTo = 0;
        }
        return bytes;
    }

    public (int Calls, int Vertices) Draw(Material material, DrawRecording recording)
    {
        int calls = 0, verts = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Count == 0 || !c.Uploaded) continue;
            // Mesh is a struct, so the counts are trimmed on a copy and the chunk's own mesh keeps
            // its full capacity.
            var mesh = c.Mesh;
            mesh.VertexCount = c.Count;
            mesh.TriangleCount = c.Count / 3;
            // The vertices are already in world space, so the model matrix must be the identity.
            DrawMesh(mesh, material, Matrix4x4.Identity);
            recording.Add(mesh.VaoId, 0, c.Count, false, Transparent);
            calls++;
            verts += c.Count;
        }
        return (calls, verts);
    }

    private static Chunk NewChunk()
    {
        var mesh = new Mesh
        {
            VertexCount = ChunkVertices,
            TriangleCount = ChunkVertices / 3,
            // raylib frees these with free() when the mesh is unloaded: allocate them the same way.
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(ChunkVertices * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(ChunkVertices * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(ChunkVertices * 2 * sizeof(float))),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(ChunkVertices * 4)),
        };
        return new Chunk { Mesh = mesh };
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128, and values above 1 end at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var c in chunks)
        {
            // UnloadMesh frees the native arrays along with the buffers, so only chunks that were
            // not uploaded free them by hand.
            if (c.Uploaded) UnloadMesh(c.Mesh);
            else
            {
                NativeMemory.Free(c.Mesh.Vertices);
                NativeMemory.Free(c.Mesh.Normals);
                NativeMemory.Free(c.Mesh.TexCoords);
                NativeMemory.Free(c.Mesh.Colors);
            }
        }
        chunks.Clear();
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Shapes of one layer and blending that move, arrived after the layout, or are see-through: all drawn every
/// frame, each rewritten only when it changed. A shape that leaves frees its place for the next of its kind.
/// </summary>
internal sealed class DynamicBatch(int layer, bool transparent) : IDisposable
{
    private const int ChunkVertices = 16384;

    private readonly List<MeshChunk> chunks = new();
    private readonly List<ShapeSlot> slots = new();
    private readonly Stack<ShapeSlot>[] free = Enumerable.Range(0, 6).Select(_ => new Stack<ShapeSlot>()).ToArray();

    public int Layer { get; } = layer;
    public bool Transparent { get; } = transparent;
    public int LiveCount { get; private set; }

    public void Reset()
    {
        foreach (var c in chunks)
        {
            c.VertexUsed = 0;
            c.IndexUsed = 0;
        }
        foreach (var slot in slots)
            if (slot.Live && slot.Shape.RenderTag == slot) slot.Shape.RenderTag = null;
        slots.Clear();
        foreach (var f in free) f.Clear();
        LiveCount = 0;
    }

    public void Add(ShapeRenderer s, object owner)
    {
        var unit = ShapeGeometry.Indexed(s.Shape);
        var bounds = Bounds.Empty;
        if (free[(int)s.Shape].TryPop(out var slot))
        {
            slot.Shape = s;
            slot.Live = true;
        }
        else
        {
            var c = chunks.Count > 0 ? chunks[^1] : null;
            if (c is null || !c.Fits(unit))
            {
                c = new MeshChunk(ChunkVertices, ChunkVertices * 6);
                chunks.Add(c);
            }
            slot = new ShapeSlot { Owner = owner, Shape = s, Kind = s.Shape, Layer = Layer, Transparent = Transparent, Chunk = c, VFirst = c.VertexUsed, IFirst = c.IndexUsed, ICount = unit.Indices.Length };
            c.VertexUsed += unit.Vertices.Length;
            c.IndexUsed += unit.Indices.Length;
            slots.Add(slot);
        }
        slot.Chunk.Write(s, unit, slot.VFirst, slot.IFirst, ref bounds);
        slot.Bounds = bounds;
        slot.Written();
        s.RenderTag = slot;
        LiveCount++;
    }

    public void Remove(ShapeSlot slot)
    {
        if (!slot.Live) return;
        slot.Chunk.Clear(slot.IFirst, slot.ICount);
        slot.Live = false;
        if (slot.Shape.RenderTag == slot) slot.Shape.RenderTag = null;
        free[(int)slot.Kind].Push(slot);
        LiveCount--;
    }

    /// <summary>Rewrites the shapes that moved or changed; hands those that changed kind, layer or blending to <paramref name="leaving"/>.</summary>
    public void Refresh(List<ShapeRenderer> leaving, ReadOnlySpan<Frustum> views)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        for (var i = 0; i < span.Length; i++)
        {
            var slot = span[i];
            if (!slot.Live || !slot.Changed) continue;
            if (!slot.StillFits)
            {
                Remove(slot);
                leaving.Add(slot.Shape);
                continue;
            }
            // Where it was drawn and where it is now both out of sight: its old triangles show nowhere, so they can wait.
            if (views.Length > 0 && !Seen(views, slot.Bounds) && !Seen(views, Around(slot.Shape))) continue;
            var bounds = Bounds.Empty;
            slot.Chunk.Write(slot.Shape, ShapeGeometry.Indexed(slot.Kind), slot.VFirst, slot.IFirst, ref bounds);
            slot.Bounds = bounds;
            slot.Written();
        }
    }

    private static bool Seen(ReadOnlySpan<Frustum> views, in Bounds b)
    {
        if (b.IsEmpty) return false;
        foreach (ref readonly var v in views)
            if (v.Sees(b)) return true;
        return false;
    }

    /// <summary>A box holding the shape wherever it is turned: its centre plus half its largest extent.</summary>
    private static Bounds Around(ShapeRenderer s)
    {
        var c = s.WorldCenter;
        var r = new Vector3(s.WorldRadius);
        return new Bounds(c - r, c + r);
    }

    public void RemoveGone(RenderScene scene)
    {
        foreach (var slot in slots)
            if (slot.Live && !scene.Contains(slot.Shape)) Remove(slot);
    }

    public long Upload()
    {
        long bytes = 0;
        foreach (var c in chunks) bytes += c.Upload();
        return bytes;
    }

    public void Draw(IDrawSink submit)
    {
        if (LiveCount == 0) return;
        foreach (var c in chunks) submit.Draw(c, 0, c.IndexUsed, Transparent);
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }
}

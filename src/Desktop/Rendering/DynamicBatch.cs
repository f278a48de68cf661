using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Shapes of one layer and blending that move, arrived after the layout, or are see-through, each rewritten only
/// when it changed. A shape that leaves frees its place for the next of its kind. Each camera draws only the
/// shapes whose triangles lie in its view (<see cref="Cull"/>), in their order: one draw per chunk still.
/// </summary>
internal sealed class DynamicBatch(int layer, bool transparent) : IDisposable
{
    private const int ChunkVertices = 16384;

    /// <summary>Cameras with a list of their own; any further camera draws the batch whole.</summary>
    public const int CulledViews = 3;

    private readonly List<MeshChunk> chunks = new();
    // Traffic cars, props and markers come and go all mission long: room for them from the start.
    private readonly List<ShapeSlot> slots = new(WorldBatches.Headroom * 4);
    private readonly Stack<ShapeSlot>[] free = Enumerable.Range(0, Enum.GetValues<Shape>().Length).Select(_ => new Stack<ShapeSlot>(WorldBatches.Headroom / 4)).ToArray();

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
            if (slot.Shape.RenderTag == slot) slot.Shape.RenderTag = null;
        slots.Clear();
        foreach (var f in free) f.Clear();
        LiveCount = 0;
    }

    public void Add(ShapeRenderer s, WorldBatches owner)
    {
        var unit = ShapeGeometry.Indexed(s.Shape);
        var bounds = Bounds.Empty;
        if (free[(int)s.Shape].TryPop(out var slot))
        {
            slot.Shape = s;
            slot.Transform = s.Transform;
            slot.Live = true;
        }
        else
        {
            var c = chunks.Count > 0 ? chunks[^1] : null;
            if (c is null || !c.Fits(unit))
            {
                c = new MeshChunk(ChunkVertices, ChunkVertices * 6, CulledViews);
                chunks.Add(c);
            }
            slot = owner.TakeSlot().Place(owner, s, Layer, Transparent, c, c.VertexUsed, c.IndexUsed, unit.Indices.Length, -1);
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
        // The shape keeps its note of the place: shown again, it comes back to a batch, not into a tile it would
        // leave as soon as it moves (a car out of the traffic's pool).
        slot.Live = false;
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

    public long Upload(ref bool changed)
    {
        long bytes = 0;
        foreach (var c in chunks) bytes += c.Upload(ref changed);
        return bytes;
    }

    private (int First, int Count)[] runs = new (int, int)[64];
    private Bounds[] seen = new Bounds[4 * CulledViews];
    private readonly bool[] culled = new bool[CulledViews];

    /// <summary>
    /// Gives each of the frame's cameras (<paramref name="views"/>, null where a camera does not draw this
    /// batch's layer) the list of shapes it sees, and notes what they cover for the lights.
    /// </summary>
    public void Cull(ReadOnlySpan<Frustum> views, ReadOnlySpan<bool> drawn)
    {
        Array.Clear(culled);
        if (seen.Length < chunks.Count * CulledViews) seen = new Bounds[chunks.Count * CulledViews * 2];
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        for (var v = 0; v < Math.Min(views.Length, CulledViews); v++)
        {
            if (!drawn[v]) continue;
            culled[v] = true;
            ref readonly var frustum = ref views[v];
            var at = 0;
            for (var ci = 0; ci < chunks.Count; ci++)
            {
                var c = chunks[ci];
                var n = 0;
                var box = Bounds.Empty;
                // Slots were handed out in order, so a chunk's slots lie together and by index.
                for (; at < span.Length && span[at].Chunk == c; at++)
                {
                    var slot = span[at];
                    if (!slot.Live || slot.Bounds.IsEmpty || !frustum.Sees(slot.Bounds)) continue;
                    box = box.Union(slot.Bounds);
                    if (n > 0 && runs[n - 1].First + runs[n - 1].Count == slot.IFirst) runs[n - 1].Count += slot.ICount;
                    else
                    {
                        if (n == runs.Length) Array.Resize(ref runs, n * 2);
                        runs[n++] = (slot.IFirst, slot.ICount);
                    }
                }
                c.SetView(v, runs.AsSpan(0, n));
                seen[ci * CulledViews + v] = box;
            }
        }
    }

    /// <summary>Draws the shapes camera <paramref name="view"/> sees (as culled this frame), or all of them.</summary>
    public void Draw(IDrawSink submit, int view = -1)
    {
        if (LiveCount == 0) return;
        for (var ci = 0; ci < chunks.Count; ci++)
        {
            var c = chunks[ci];
            if (view < 0 || view >= CulledViews || !culled[view]) submit.Draw(c, 0, c.IndexUsed, Transparent);
            else if (c.ViewCount(view) > 0)
            {
                var box = seen[ci * CulledViews + view];
                submit.Draw(c, c.ViewFirst(view), c.ViewCount(view), Transparent, submit.LightsReaching(in box), box);
            }
        }
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The opaque shapes of one layer that stand still, sorted into square tiles of the ground. Each tile's triangles
/// lie together in a chunk with the tile's bounds, so a camera draws only the tiles it sees, and neighbouring
/// visible tiles go in one draw. A shape that moves or changes its kind leaves (its triangles are emptied) for
/// a dynamic batch; one that only changes colour or size is rewritten where it is; one hidden and shown again
/// where it stood comes back to its place.
/// </summary>
internal sealed class StaticTiles(int layer, bool grain = false) : IDisposable
{
    public const float TileSize = 64f;

    private struct TileRange
    {
        public int Chunk, IFirst, ICount;
        public Bounds Bounds;
    }

    // Room from the start: a layer made after the layout (the maps' markers) fills as the mission goes on.
    private readonly List<MeshChunk> chunks = new();
    private readonly List<TileRange> ranges = new(WorldBatches.Headroom);
    private readonly List<ShapeSlot> slots = new(WorldBatches.Headroom);
    private (long Key, int Order)[] order = new (long, int)[WorldBatches.Headroom];
    private int current = -1;

    public int Layer { get; } = layer;

    /// <summary>Whether these shapes show the ground's grain (drawn after the plain ones, with the grain's program).</summary>
    public bool Grain { get; } = grain;

    public int Key => ShapeSlot.TileKey(Layer, Grain);
    public int LiveCount { get; private set; }

    /// <summary>Lays out every shape afresh, tile by tile (rows of tiles along Z, tiles along X, shapes in the order given).</summary>
    public void Build(List<ShapeRenderer> shapes, WorldBatches owner)
    {
        foreach (var c in chunks)
        {
            c.VertexUsed = 0;
            c.IndexUsed = 0;
        }
        // Shapes keep a note of their old place (to come back to it when shown again): forget those places.
        foreach (var slot in slots)
            if (slot.Shape.RenderTag == slot) slot.Shape.RenderTag = null;
        ranges.Clear();
        slots.Clear();
        LiveCount = 0;
        current = -1;
        Append(shapes, owner);
        // Room for the scenery and the shapes shown after the layout (a trailer coupled, a town's square): a
        // list growing then would allocate in a shown frame.
        slots.EnsureCapacity(slots.Count + Math.Max(WorldBatches.Headroom, slots.Count / 4));
        ranges.EnsureCapacity(ranges.Count + Math.Max(WorldBatches.Headroom, ranges.Count / 4));
    }

    /// <summary>
    /// Places shapes after everything laid out so far, sorted into tiles the same way (ranges of their own, culled
    /// like the rest): scenery shown after the layout stands in tiles too.
    /// </summary>
    public void Append(List<ShapeRenderer> shapes, WorldBatches owner)
    {
        if (order.Length < shapes.Count) order = new (long, int)[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            var p = shapes[i].WorldCenter;
            long tx = (int)MathF.Floor(p.X / TileSize), tz = (int)MathF.Floor(p.Z / TileSize);
            order[i] = (((tz + (1 << 20)) << 21 | (tx + (1 << 20))) << 20 | (uint)i, i);
        }
        Array.Sort(order, 0, shapes.Count);

        long tile = long.MinValue;
        var lastWide = false;
        for (var n = 0; n < shapes.Count; n++)
        {
            var s = shapes[order[n].Order];
            var unit = ShapeGeometry.Indexed(s.Shape);
            var key = order[n].Key >> 20;
            if (current < 0 || !chunks[current].Fits(unit))
            {
                current++;
                if (current >= chunks.Count) chunks.Add(new MeshChunk(MeshChunk.MaxVertices, MeshChunk.MaxVertices * 6));
                tile = long.MinValue;
            }
            var c = chunks[current];
            // A shape wider than a tile (the ground) gets a range of its own, in its place: its box would
            // otherwise make the tile's neighbours count as seen and lit from everywhere.
            var wide = s.WorldRadius > TileSize;
            if (key != tile || wide || lastWide)
            {
                ranges.Add(new TileRange { Chunk = current, IFirst = c.IndexUsed, Bounds = Bounds.Empty });
                tile = key;
            }
            var slot = owner.TakeSlot().Place(owner, s, Layer, false, c, c.VertexUsed, c.IndexUsed, unit.Indices.Length, ranges.Count - 1);
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ranges);
            ref var r = ref span[^1];
            c.Write(s, unit, slot.VFirst, slot.IFirst, ref r.Bounds);
            r.ICount += unit.Indices.Length;
            c.VertexUsed += unit.Vertices.Length;
            c.IndexUsed += unit.Indices.Length;
            slot.Written();
            s.RenderTag = slot;
            slots.Add(slot);
            LiveCount++;
            lastWide = wide;
        }
    }

    /// <summary>A shape shown again where it stood when hidden takes back its old place; false when it moved or changed kind.</summary>
    public bool Revive(ShapeSlot slot)
    {
        if (slot.Live || slot.Range < 0 || slot.Range >= ranges.Count || !slot.StillFits || slot.Shape.Transform.LocalToWorld != slot.Placed) return false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ranges);
        slot.Chunk.Write(slot.Shape, ShapeGeometry.Indexed(slot.Kind), slot.VFirst, slot.IFirst, ref span[slot.Range].Bounds);
        slot.Live = true;
        slot.Written();
        LiveCount++;
        return true;
    }

    /// <summary>Layers with at least this many shapes look for the changed ones on several threads.</summary>
    public const int SweepFrom = 2048;

    /// <summary>Rewrites recoloured or resized shapes in place; hands those that moved or changed kind to <paramref name="leaving"/>.</summary>
    /// <remarks>Almost none of them change in a frame: with many, the pool finds the few that may have
    /// (<see cref="ShapeSlot.MayHaveChanged"/>) and this thread deals with those, in the same order.</remarks>
    public void Refresh(List<ShapeRenderer> leaving, FanOut fan)
    {
        var n = slots.Count;
        if (n < SweepFrom || fan.Parts == 1)
        {
            for (var i = 0; i < n; i++) Consider(i, leaving);
            return;
        }
        // Room for the most a part can find; the slot list grows only with an allocation of its own.
        var room = slots.Capacity / fan.Parts + 1;
        if (found.Length != fan.Parts || found[0].Length < room)
        {
            found = new int[fan.Parts][];
            for (var p = 0; p < found.Length; p++) found[p] = new int[room];
            foundCount = new int[fan.Parts];
        }
        fan.Run(sweep ??= Sweep);
        for (var p = 0; p < found.Length; p++)
            for (var k = 0; k < foundCount[p]; k++) Consider(found[p][k], leaving);
    }

    private int[][] found = [];
    private int[] foundCount = [];
    private Action<int, int>? sweep;

    /// <summary>Part <paramref name="part"/> of <paramref name="parts"/>: notes the slots that may have changed (reads only).</summary>
    private void Sweep(int part, int parts)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        var from = (int)((long)span.Length * part / parts);
        var to = (int)((long)span.Length * (part + 1) / parts);
        var into = found[part];
        var c = 0;
        for (var i = from; i < to; i++)
        {
            var slot = span[i];
            if (slot.Live && slot.MayHaveChanged) into[c++] = i;
        }
        foundCount[part] = c;
    }

    private void Consider(int i, List<ShapeRenderer> leaving)
    {
        var slot = slots[i];
        if (!slot.Live || !slot.Changed) return;
        if (slot.Moved || !slot.StillFits)
        {
            Remove(slot);
            leaving.Add(slot.Shape);
            return;
        }
        var rangeSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ranges);
        ref var r = ref rangeSpan[slot.Range];
        slot.Chunk.Write(slot.Shape, ShapeGeometry.Indexed(slot.Kind), slot.VFirst, slot.IFirst, ref r.Bounds);
        slot.Written();
    }

    /// <summary>Empties the shape's triangles; its note of the place stays, so it can come back to it (<see cref="Revive"/>).</summary>
    public void Remove(ShapeSlot slot)
    {
        if (!slot.Live) return;
        slot.Chunk.Clear(slot.IFirst, slot.ICount);
        slot.Live = false;
        LiveCount--;
    }

    /// <summary>Empties the places of shapes that left the scene.</summary>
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

    /// <summary>
    /// Draws the tiles the camera sees, each with only the lights that reach it (a pixel pays for every light it
    /// is given), joining neighbours that lie one after another in a chunk and are reached by the same lights. The
    /// grained tiles (flat ground) join whatever lights reach them: the draw then is flat and wide, and the
    /// submitter cuts the screen into parts by the lights' patches, as for the ground's big plane.
    /// </summary>
    public void Draw(in Frustum frustum, IDrawSink submit)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ranges);
        int runChunk = -1, runFirst = 0, runCount = 0, runLights = 0;
        var runBounds = Bounds.Empty;
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var r = ref span[i];
            if (r.ICount == 0 || !frustum.Sees(r.Bounds)) continue;
            var lights = submit.LightsReaching(r.Bounds);
            if (r.Chunk == runChunk && r.IFirst == runFirst + runCount && (lights == runLights || Grain))
            {
                runCount += r.ICount;
                runBounds = runBounds.Union(r.Bounds);
                runLights |= lights;
                continue;
            }
            if (runChunk >= 0) submit.Draw(chunks[runChunk], runFirst, runCount, false, runLights, runBounds);
            runChunk = r.Chunk;
            runFirst = r.IFirst;
            runCount = r.ICount;
            runLights = lights;
            runBounds = r.Bounds;
        }
        if (runChunk >= 0) submit.Draw(chunks[runChunk], runFirst, runCount, false, runLights, runBounds);
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }
}

using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Every shape of the world in its place for drawing. Opaque shapes standing still live in ground tiles culled per
/// camera (<see cref="StaticTiles"/>); shapes that move and see-through shapes live in small batches culled shape by shape (<see cref="DynamicBatch"/>). A shape set is laid out afresh only when much of it is
/// new (a scene switch); shapes switched off and on are removed and added in place (opaque newcomers into tiles
/// after the rest, a shape shown again where it stood back into its old place), and a shape that starts to move
/// leaves its tile for a batch. Only <see cref="Upload"/> and <see cref="Draw"/> talk to the graphics card.
/// </summary>
internal sealed class WorldBatches : IDisposable
{
    /// <summary>More newcomers than this (and over a quarter of all shapes) lay the world out afresh.</summary>
    public const int RelayoutNewcomers = 256;

    /// <summary>Shapes a scene can add, show or set moving after its layout without a list growing or a slot
    /// being made in a shown frame, at the least: a mission moves a few hundred (traffic cars coming into play, the
    /// trailer coupled) and shows a few hundred more (a town's square on the first visit).</summary>
    public const int Headroom = 512;

    private readonly Stack<ShapeSlot> spareSlots = new(Headroom);
    private readonly FanOut fan = new(FanOut.PartsForThisMachine);

    /// <summary>A slot for a shape taking a new place: one made at the layout while they last.</summary>
    public ShapeSlot TakeSlot() => spareSlots.TryPop(out var slot) ? slot : new ShapeSlot();

    private readonly Dictionary<int, StaticTiles> statics = new();
    private readonly List<StaticTiles> staticList = new();
    private readonly Dictionary<int, DynamicBatch> dynamics = new();
    private readonly List<DynamicBatch> dynamicList = new();
    private readonly List<ShapeRenderer> scratch = new();
    private readonly List<ShapeRenderer> leaving = new();
    private readonly List<ShapeRenderer> late = new();
    private int laidOutSetVersion = -1;
    private RenderScene? laidOutScene;

    /// <summary>Full layouts so far: one per scene, not one per shape switched on or off.</summary>
    public int Layouts { get; private set; }

    public int StaticCount { get { var n = 0; foreach (var t in staticList) n += t.LiveCount; return n; } }
    public int DynamicCount { get { var n = 0; foreach (var d in dynamicList) n += d.LiveCount; return n; } }
    public int ShapeCount => StaticCount + DynamicCount;

    /// <summary>Brings the tiles and batches up to date with the scene's shapes (nothing is sent to the graphics card here).</summary>
    /// <remarks>With the frame's <paramref name="views"/>, a moving shape that neither was nor is in any of them is
    /// not rewritten until it comes into one (figures animating far away cost nothing).</remarks>
    public void Sync(RenderScene scene, ReadOnlySpan<Frustum> views = default)
    {
        var shapes = scene.Shapes;
        if (scene.ShapeSetVersion != laidOutSetVersion || scene != laidOutScene)
        {
            var newcomers = 0;
            for (var i = 0; i < shapes.Count; i++)
                if (!Placed(shapes[i])) newcomers++;
            if (scene != laidOutScene || newcomers > 256 && newcomers * 4 > shapes.Count) Layout(shapes);
            else
            {
                foreach (var t in staticList) t.RemoveGone(scene);
                foreach (var d in dynamicList) d.RemoveGone(scene);
                late.Clear();
                for (var i = 0; i < shapes.Count; i++)
                {
                    var s = shapes[i];
                    if (Placed(s)) continue;
                    if (s.RenderTag is ShapeSlot { Range: >= 0 } old && old.Owner == this && statics.TryGetValue(ShapeSlot.TileKey(old.Layer, old.Grain), out var home) && home.Revive(old)) continue;
                    if (s.RenderTag is ShapeSlot { Range: < 0, Live: false } moved && moved.Owner == this)
                    {
                        AddDynamic(s);
                        continue;
                    }
                    if (ShapeSlot.IsTransparent(s)) AddDynamic(s);
                    else late.Add(s);
                }
                if (late.Count > 0) AppendToTiles();
            }
            laidOutSetVersion = scene.ShapeSetVersion;
            laidOutScene = scene;
        }

        leaving.Clear();
        foreach (var t in staticList) t.Refresh(leaving, fan);
        foreach (var d in dynamicList) d.Refresh(leaving, views);
        for (var i = 0; i < leaving.Count; i++) AddDynamic(leaving[i]);
        leaving.Clear();

    }

    /// <summary>Opaque newcomers go into the tiles of their layer, after what is there.</summary>
    private void AppendToTiles()
    {
        for (var i = 0; i < late.Count; i++) Tiles(KeyOf(late[i]));
        foreach (var t in staticList)
        {
            scratch.Clear();
            for (var i = 0; i < late.Count; i++)
                if (KeyOf(late[i]) == t.Key) scratch.Add(late[i]);
            if (scratch.Count > 0) t.Append(scratch, this);
        }
        scratch.Clear();
        late.Clear();
    }

    public bool Placed(ShapeRenderer s) => s.RenderTag is ShapeSlot slot && slot.Live && slot.Owner == this && slot.Shape == s;

    /// <summary>Every opaque shape into the tiles of its layer, see-through ones into their batches.</summary>
    private void Layout(IReadOnlyList<ShapeRenderer> shapes)
    {
        Layouts++;
        foreach (var d in dynamicList) d.Reset();
        for (var i = 0; i < shapes.Count; i++)
            if (!ShapeSlot.IsTransparent(shapes[i])) Tiles(KeyOf(shapes[i]));
        foreach (var t in staticList)
        {
            scratch.Clear();
            for (var i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                if (!ShapeSlot.IsTransparent(s) && KeyOf(s) == t.Key) scratch.Add(s);
            }
            t.Build(scratch, this);
        }
        scratch.Clear();
        for (var i = 0; i < shapes.Count; i++)
            if (ShapeSlot.IsTransparent(shapes[i])) AddDynamic(shapes[i]);
        var spares = Math.Max(Headroom, shapes.Count);
        while (spareSlots.Count < spares) spareSlots.Push(new ShapeSlot());
        scratch.EnsureCapacity(Headroom);
        leaving.EnsureCapacity(Headroom);
        late.EnsureCapacity(Headroom);
    }

    /// <summary>Shapes with a surface stand in tiles of their own whatever the profile: drawn after the plain ones
    /// (with the grain's program where it is drawn), their flat runs are lit by the lights' patches of screen.</summary>
    private static int KeyOf(ShapeRenderer s) => ShapeSlot.TileKey(s.SceneObject.Layer & 31, ShapeSlot.HasGrain(s));

    private StaticTiles Tiles(int key)
    {
        if (statics.TryGetValue(key, out var t)) return t;
        t = new StaticTiles(key & 31, key >= 32);
        statics[key] = t;
        // Layers in ascending order, whatever order their shapes came in: a scene can draw a layer after another
        // (the ground after what stands on it, whose pixels then skip shading). The grained ones, all flat
        // ground, come after every plain layer.
        var at = staticList.FindIndex(x => x.Key > key);
        staticList.Insert(at < 0 ? staticList.Count : at, t);
        return t;
    }

    private void AddDynamic(ShapeRenderer s) => Dynamic(s.SceneObject.Layer & 31, ShapeSlot.IsTransparent(s)).Add(s, this);

    private DynamicBatch Dynamic(int layer, bool transparent)
    {
        var key = layer << 1 | (transparent ? 1 : 0);
        if (dynamics.TryGetValue(key, out var b)) return b;
        b = new DynamicBatch(layer, transparent);
        dynamics[key] = b;
        dynamicList.Add(b);
        // Opaque before transparent, whatever the order batches were first needed in.
        dynamicList.Sort(static (x, y) => x.Transparent.CompareTo(y.Transparent));
        return b;
    }

    private readonly bool[] drawn = new bool[DynamicBatch.CulledViews];

    /// <summary>
    /// Gives each of the frame's cameras (their frustums and culling masks, in the order their views are numbered)
    /// the moving and see-through shapes it sees; call after <see cref="Sync"/>, before <see cref="Upload"/>.
    /// </summary>
    public void Cull(ReadOnlySpan<Frustum> views, ReadOnlySpan<int> masks)
    {
        var n = Math.Min(views.Length, DynamicBatch.CulledViews);
        foreach (var d in dynamicList)
        {
            for (var v = 0; v < n; v++) drawn[v] = (masks[v] & (1 << d.Layer)) != 0;
            d.Cull(views[..n], drawn);
        }
    }

    /// <summary>Sends what changed to the graphics card; returns the bytes sent.</summary>
    public long Upload()
    {
        long bytes = 0;
        var changed = false;
        foreach (var t in staticList) bytes += t.Upload(ref changed);
        foreach (var d in dynamicList) bytes += d.Upload(ref changed);
        if (changed) Changes++;
        return bytes;
    }

    /// <summary>Counts the uploads that changed any triangle: while it stands, every picture of the world is as it was.</summary>
    public long Changes { get; private set; }

    /// <summary>
    /// Draws what the camera sees: the opaque batches first (the truck and the figures near the camera hide the
    /// ground behind them, whose pixels then skip shading), then its layers' tiles inside the frustum (lowest layer first), then the
    /// see-through batches. <paramref name="view"/> is the camera's number in the last <see cref="Cull"/> (-1: draw
    /// the batches whole).
    /// </summary>
    public void Draw(Camera cam, in Frustum frustum, IDrawSink sink, int view = -1)
    {
        foreach (var d in dynamicList)
            if (!d.Transparent && d.LiveCount > 0 && cam.DrawsLayer(d.Layer)) d.Draw(sink, view);
        var grain = false;
        foreach (var tiles in staticList)
        {
            if (tiles.LiveCount == 0 || !cam.DrawsLayer(tiles.Layer)) continue;
            if (tiles.Grain != grain) sink.Grain(grain = tiles.Grain);
            tiles.Draw(in frustum, sink);
        }
        if (grain) sink.Grain(false);
        foreach (var d in dynamicList)
        {
            if (!d.Transparent || d.LiveCount == 0 || !cam.DrawsLayer(d.Layer)) continue;
            sink.Blending(true);
            d.Draw(sink, view);
            sink.Blending(false);
        }
    }

    /// <summary>
    /// Draws what throws the sun's shadow: the opaque batches (as culled for <paramref name="view"/>) and the tiles
    /// inside <paramref name="frustum"/>, of the layers in <paramref name="mask"/>. See-through shapes throw none.
    /// </summary>
    public void DrawCasters(in Frustum frustum, IDrawSink sink, int view, int mask)
    {
        foreach (var d in dynamicList)
            if (!d.Transparent && d.LiveCount > 0 && (mask & (1 << d.Layer)) != 0) d.Draw(sink, view);
        foreach (var tiles in staticList)
            if ((mask & (1 << tiles.Layer)) != 0) tiles.Draw(in frustum, sink);
    }

    public void Dispose()
    {
        fan.Dispose();
        foreach (var t in staticList) t.Dispose();
        foreach (var d in dynamicList) d.Dispose();
        staticList.Clear();
        dynamicList.Clear();
        statics.Clear();
        dynamics.Clear();
    }
}

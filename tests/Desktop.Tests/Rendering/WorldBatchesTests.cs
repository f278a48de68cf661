using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Rendering;

/// <summary>
/// Where the window keeps the world's triangles, stepped headless (nothing is uploaded): tiles for what stands
/// still, batches for what moves, and layouts only when the scene changes.
/// </summary>
public class WorldBatchesTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly WorldBatches world = new();
    private readonly HeadlessRunner runner;

    public WorldBatchesTests() => runner = new HeadlessRunner(runtime);

    public void Dispose()
    {
        world.Dispose();
        runtime.Release();
    }

    private void Frame()
    {
        runner.Step();
        world.Sync(RenderScene.Of(runtime));
    }

    /// <summary>A row of posts along X, one every 20 m, so they spread over several tiles.</summary>
    private List<SceneObject> Posts(int count, float z = 0f)
    {
        var posts = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var post = new SceneObject("Post " + i);
            post.Transform.Position = new Vector3(i * 20f, 0f, z);
            ShapeRenderer.Add(post, Shape.Box, new Vector3(1f, 3f, 1f), Color.Gray);
            posts.Add(post);
        }
        return posts;
    }

    [Fact]
    public void Shapes_switched_off_and_on_or_shown_later_stay_in_tiles_without_a_new_layout()
    {
        var posts = Posts(300);
        Frame();
        Assert.Equal((1, 300, 0), (world.Layouts, world.StaticCount, world.DynamicCount));

        for (var i = 0; i < 10; i++) posts[i].SetActive(false);
        Frame();
        Assert.Equal((1, 290), (world.Layouts, world.ShapeCount));

        for (var i = 0; i < 10; i++) posts[i].SetActive(true);
        Posts(3, z: 50f);
        Frame();
        Assert.Equal((1, 303, 0), (world.Layouts, world.StaticCount, world.DynamicCount));

        // One shown again somewhere else has left its old place: it is placed anew, once.
        posts[0].SetActive(false);
        Frame();
        posts[0].Transform.Position += new Vector3(500f, 0f, 0f);
        posts[0].SetActive(true);
        Frame();
        Assert.Equal((303, 0), (world.StaticCount, world.DynamicCount));
        var slot = (ShapeSlot)posts[0].GetComponent<ShapeRenderer>()!.RenderTag!;
        Assert.InRange(slot.Chunk.PositionAt(slot.VFirst).X, 499f, 501f);
        foreach (var s in RenderScene.Of(runtime).Shapes) Assert.True(world.Placed(s), $"{s.SceneObject.Name} has no place");
    }

    [Fact]
    public void A_scene_full_of_new_shapes_is_laid_out_afresh_into_tiles()
    {
        var posts = Posts(20);
        Frame();
        foreach (var p in posts) SceneObject.Destroy(p);
        Posts(400, z: 500f);
        Frame();
        Assert.Equal((2, 400, 0), (world.Layouts, world.StaticCount, world.DynamicCount));
    }

    /// <summary>A few posts, and a layer large enough that the pool looks for the changed shapes, with the changed
    /// ones spread over its parts.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(StaticTiles.SweepFrom + 3000)]
    public void A_shape_that_moves_leaves_its_tile_for_a_batch_while_one_set_to_the_same_place_or_recoloured_stays(int count)
    {
        var posts = Posts(count);
        var (moved, same, recoloured, clear) = (posts[count - 1], posts[count * 3 / 4], posts[count / 2], posts[count / 4]);
        Frame();
        moved.Transform.Position += new Vector3(0f, 0f, 1f);
        same.Transform.Position = same.Transform.Position;
        same.Transform.Rotation = Quaternion.Identity;
        recoloured.GetComponent<ShapeRenderer>()!.Color = Color.Red;
        Frame();
        Assert.Equal((count - 1, 1), (world.StaticCount, world.DynamicCount));
        var slot = (ShapeSlot)recoloured.GetComponent<ShapeRenderer>()!.RenderTag!;
        Assert.Equal(slot.Shape.PropertiesVersion, slot.PropertiesVersion);

        // Going see-through moves a shape to the blended batch; it is still drawn once.
        clear.GetComponent<ShapeRenderer>()!.Color = new Color(1f, 1f, 1f, 0.5f);
        Frame();
        Assert.Equal((count - 2, 2), (world.StaticCount, world.DynamicCount));

        // A moving one switched off and on (a car out of the traffic's pool) takes its batch place back, not a tile.
        var moving = moved.GetComponent<ShapeRenderer>()!;
        var place = moving.RenderTag;
        moved.SetActive(false);
        Frame();
        moved.SetActive(true);
        Frame();
        Assert.Equal((count - 2, 2), (world.StaticCount, world.DynamicCount));
        Assert.Same(place, moving.RenderTag);
    }

    [Fact]
    public void A_moving_shape_of_every_kind_takes_a_batch_place_and_hands_it_on_when_it_goes()
    {
        var all = Enum.GetValues<Shape>();
        var movers = new List<SceneObject>();
        foreach (var shape in all)
        {
            var o = new SceneObject(shape.ToString());
            ShapeRenderer.Add(o, shape, Vector3.One, Color.Gray);
            movers.Add(o);
        }
        Frame();
        foreach (var o in movers) o.Transform.Position += new Vector3(0f, 0f, 1f);
        Frame();
        Assert.Equal(all.Length, world.DynamicCount);
        foreach (var o in movers) o.SetActive(false);
        Frame();
        Assert.Equal(0, world.DynamicCount);
        foreach (var o in movers) o.SetActive(true);
        Frame();
        Assert.Equal((0, all.Length), (world.StaticCount, world.DynamicCount));
    }

    [Fact]
    public void A_camera_draws_the_tiles_in_its_view_and_neighbouring_tiles_in_one_draw()
    {
        Posts(50);              // x from 0 to 980 m
        Posts(50, z: 1000f);    // a second row far behind the first
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(-10f, 2f, -20f);
        cam.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f); // looking along +X, down the first row
        Frame();

        var sink = new Recorder();
        world.Draw(cam, Frustum.Of(cam, 16f / 9f, 400f), sink);
        var box = ShapeGeometry.Indexed(Shape.Box).Indices.Length;
        // Posts up to 400 m away (x <= 390: 20 posts) lie in 7 neighbouring tiles of 64 m: one draw.
        Assert.Single(sink.Draws);
        Assert.InRange(sink.Draws[0].Count / box, 20, 24);
        Assert.True(sink.Draws[0].Count / box < 50, "the far row and the far end of the near row should be culled");
    }

    [Fact]
    public void A_moving_shape_out_of_every_view_waits_to_be_rewritten_but_never_leaves_triangles_in_sight()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        var truck = Posts(1)[0];
        Frame();
        truck.Transform.Position = new Vector3(0f, 0f, 20f); // now a moving shape, in front of the camera
        Frame();
        Vector3 Drawn()
        {
            var slot = (ShapeSlot)truck.GetComponent<ShapeRenderer>()!.RenderTag!;
            return slot.Chunk.PositionAt(slot.VFirst);
        }
        void MoveTo(float z)
        {
            truck.Transform.Position = new Vector3(0f, 0f, z);
            runner.Step();
            world.Sync(RenderScene.Of(runtime), [Frustum.Of(cam, cam.Aspect, 300f)]);
        }

        MoveTo(-50f); // out of sight, but its old triangles were in sight: rewritten
        Assert.InRange(Drawn().Z, -51f, -49f);
        MoveTo(-60f); // from out of sight to out of sight: left as it was
        Assert.InRange(Drawn().Z, -51f, -49f);
        MoveTo(30f);  // back in sight: rewritten where it is
        Assert.InRange(Drawn().Z, 29f, 31f);
    }

    [Fact]
    public void Each_camera_draws_the_moving_shapes_it_sees_in_their_order_and_follows_one_into_view()
    {
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        var cam = new SceneObject("Cam").AddComponent<Camera>(); // at the origin, looking along +Z
        var map = new SceneObject("Map").AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 20f;
        map.Transform.SetPositionAndRotation(new Vector3(60f, 100f, 30f), MathEx.FromEuler(90f, 0f, 0f));
        // Boxes across both views, two of them straddling an edge (centre out, a corner in); moved once, so they
        // are moving shapes.
        var boxes = new List<SceneObject>();
        foreach (var x in Enumerable.Range(0, 23).Select(i => -60f + i * 7.3f).Append(31.4f).Append(96.3f))
        {
            var box = new SceneObject("Box " + boxes.Count);
            box.Transform.Position = new Vector3(x, 0f, 0f);
            ShapeRenderer.Add(box, Shape.Box, new Vector3(2f, 2f, 2f), Color.Gray);
            boxes.Add(box);
        }
        Frame();
        foreach (var b in boxes) b.Transform.Position += new Vector3(0f, 0f, 30f);
        Step();
        Assert.Equal(25, world.DynamicCount);
        Assert.True(Shows(cam, boxes[23]) && !Shows(cam, boxes[23], centre: true) && Shows(map, boxes[24]) && !Shows(map, boxes[24], centre: true));
        AssertDrawn();

        // One far out of both views drives into the main one: drawn from the next frame on.
        boxes[0].Transform.Position = new Vector3(1f, 0f, 40f);
        Step();
        AssertDrawn();

        void Step()
        {
            runner.Step();
            Frustum[] views = [Frustum.Of(cam, cam.Aspect, 300f), Frustum.Of(map, map.Aspect, 300f)];
            world.Sync(RenderScene.Of(runtime), views);
            world.Cull(views, [-1, -1]);
        }

        void AssertDrawn()
        {
            var cams = new[] { cam, map };
            for (var v = 0; v < 2; v++)
            {
                var sink = new Recorder();
                world.Draw(cams[v], Frustum.Of(cams[v], cams[v].Aspect, 300f), sink, v);
                // The boxes whose triangles the camera drew, in the order drawn.
                var drawn = new List<int>();
                var moving = boxes.Select(b => ((ShapeSlot)b.GetComponent<ShapeRenderer>()!.RenderTag!).Chunk).ToHashSet();
                foreach (var (chunk, first, count) in sink.Chunks.Where(d => moving.Contains(d.Chunk)))
                    for (var k = 0; k < count; k++)
                    {
                        var index = chunk.IndexAt(first + k);
                        var owner = boxes.FindIndex(b => b.GetComponent<ShapeRenderer>()!.RenderTag is ShapeSlot s && s.Chunk == chunk
                            && index >= s.VFirst && index < s.VFirst + ShapeGeometry.Indexed(Shape.Box).Vertices.Length);
                        if (drawn.Count == 0 || drawn[^1] != owner) drawn.Add(owner);
                    }
                var order = drawn.Select(i => ((ShapeSlot)boxes[i].GetComponent<ShapeRenderer>()!.RenderTag!).IFirst).ToList();
                Assert.Equal(order.Order().ToList(), order);
                Assert.Equal(drawn.Count, drawn.Distinct().Count());
                for (var i = 0; i < boxes.Count; i++)
                    if (Shows(cams[v], boxes[i])) Assert.Contains(i, drawn);
                Assert.InRange(drawn.Count, 1, boxes.Count / 2);
            }
        }
    }

    /// <summary>True when a corner of the box's shape (or its centre) projects into the picture.</summary>
    private static bool Shows(Camera cam, SceneObject box, bool centre = false)
    {
        for (var c = 0; c < 8; c++)
        {
            var corner = box.Transform.Position + (centre ? Vector3.Zero : new Vector3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, (c & 4) == 0 ? -1f : 1f));
            var p = cam.WorldToScreenPoint(corner);
            if (p.Z >= cam.NearClip && p.Z <= 300f && p.X is >= 0f and <= 1280f && p.Y is >= 0f and <= 720f) return true;
        }
        return false;
    }

    [Fact]
    public void Only_shapes_with_a_surface_are_drawn_with_the_grain_and_after_every_plain_one()
    {
        var ground = new SceneObject("Ground") { Layer = 1 };
        ShapeRenderer.Add(ground, Shape.Plane, new Vector3(400f, 1f, 400f), Color.Green).Surface = Surface.Grass;
        var road = new SceneObject("Road");
        road.Transform.Position = new Vector3(0f, 0.01f, 30f);
        ShapeRenderer.Add(road, Shape.Plane, new Vector3(8f, 1f, 60f), Color.Gray).Surface = Surface.Road;
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(4f, 2f, 20f);
        var glow = ShapeRenderer.Add(sign, Shape.Box, new Vector3(1f, 1f, 0.1f), Color.White);
        glow.Surface = Surface.Paving;
        glow.Emissive = true;
        Posts(3, z: 40f);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        Frame();

        var sink = new Recorder();
        world.Draw(cam, Frustum.Of(cam, 16f / 9f, 400f), sink);
        var plane = ShapeGeometry.Indexed(Shape.Plane).Indices.Length;
        var box = ShapeGeometry.Indexed(Shape.Box).Indices.Length;
        // The posts and the glowing sign plain; then the road and the ground (in their layers' order) with the grain.
        Assert.Equal(["draw " + 4 * box, "grain on", "draw " + plane, "draw " + plane, "grain off"], sink.Events);

        // A surface taken away moves the shape to the plain draws (its emptied place in the grain's tiles draws no pixel).
        road.GetComponent<ShapeRenderer>()!.Surface = Surface.None;
        Frame();
        sink = new Recorder();
        world.Draw(cam, Frustum.Of(cam, 16f / 9f, 400f), sink);
        Assert.Equal(["draw " + plane, "draw " + 4 * box, "grain on"], sink.Events[..3]);
    }

    private sealed class Recorder : IDrawSink
    {
        public readonly List<(int First, int Count)> Draws = new();
        public readonly List<(MeshChunk Chunk, int First, int Count)> Chunks = new();
        public readonly List<string> Events = new();

        public void Draw(MeshChunk chunk, int first, int count, bool transparent, int lights = -1, Bounds? box = null)
        {
            Draws.Add((first, count));
            Chunks.Add((chunk, first, count));
            Events.Add("draw " + count);
        }

        public void Blending(bool on) { }

        public void Grain(bool on) => Events.Add(on ? "grain on" : "grain off");
    }
}

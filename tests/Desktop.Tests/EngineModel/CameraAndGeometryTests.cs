/*
 * Checks the geometry that drawing relies on, without a window. Camera tests project world points
 * to a 1280 by 720 screen and back. Shape tests walk the triangle list of each unit shape for
 * winding, size and normals, then compare the indexed form with that same list. The last tests
 * cover which shapes and lights RenderScene lists as objects are shown, hidden or destroyed, and
 * the limits each quality level sets.
 */
using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.EngineModel;

public class CameraAndGeometryTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);

    public void Dispose() => runtime.Release();

    /// <summary>
    /// px and py are exact pixels in the first row only. In the other two they give just the side
    /// of the centre (640, 360) on which the point must land.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(3f, 0f, 10f, 1f, 0f)]   // right of the axis lands right of centre
    [InlineData(0f, 3f, 10f, 0f, -1f)]  // above lands above (smaller Y)
    public void World_points_project_with_x_right_and_y_up(float x, float y, float z, float px, float py)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Z of the result carries the depth in front of the camera, not a screen value.
        Assert.Equal(10f, p.Z, 3);
        if (px > 2f) Assert.Equal(new Vector2(px, py), new Vector2(p.X, p.Y));
        else
        {
            // A zero expects a zero, so a point on the axis must land exactly on the centre line:
            // in the second row p.Y has to be 360.
            Assert.Equal(MathF.Sign(px), MathF.Sign(p.X - 640f));
            Assert.Equal(MathF.Sign(py), MathF.Sign(p.Y - 360f));
        }
        // The way back: the ray through the projected pixel, followed for the point's distance
        // from the ray's origin, must meet the point again within 0.01.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        var back = origin + dir * (new Vector3(x, y, z) - origin).Length();
        Assert.True(Vector3.Distance(back, new Vector3(x, y, z)) < 0.01f);
    }

    [Fact]
    public void A_camera_turned_by_a_positive_yaw_sees_the_world_slide_left()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var ahead = new Vector3(0f, 0f, 20f);
        // Positive yaw turns the camera towards +X, so a point fixed straight ahead moves to the
        // left half of the screen.
        cam.Transform.Rotation = MathEx.FromEuler(0f, 10f, 0f);
        Assert.True(cam.WorldToScreenPoint(ahead).X < 640f);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Plane)]
    [InlineData(Shape.Wedge)]
    [InlineData(Shape.Pyramid)]
    public void Every_triangle_of_a_unit_shape_faces_outwards_and_fits_the_unit_box(Shape shape)
    {
        var verts = ShapeGeometry.Of(shape).ToArray();
        Assert.True(verts.Length > 0 && verts.Length % 3 == 0);
        for (var i = 0; i < verts.Length; i += 3)
        {
            // Corner k of the current triangle, with half its CapShift added to the height before
            // the winding is measured. The size checks below use the plain Position instead.
            Vector3 P(int k) => verts[i + k].Position + new Vector3(0f, verts[i + k].CapShift * 0.5f, 0f);
            var face = Vector3.Cross(P(1) - P(0), P(2) - P(0));
            // A triangle with practically no area has no direction to compare, so it is skipped,
            // its size and normals included.
            if (face.LengthSquared() < 1e-12f) continue;
            // The corners' normals may differ on a curved surface; their sum gives one outward
            // direction to hold the face against.
            var normal = verts[i].Normal + verts[i + 1].Normal + verts[i + 2].Normal;
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} is wound inwards");
            for (var k = 0; k < 3; k++)
            {
                // Half the unit size, plus a little for rounding.
                Assert.InRange(MathF.Abs(verts[i + k].Position.X), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(verts[i + k].Position.Y), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(verts[i + k].Position.Z), 0f, 0.5001f);
                Assert.Equal(1f, verts[i + k].Normal.Length(), 3);
            }
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Plane)]
    [InlineData(Shape.Wedge)]
    [InlineData(Shape.Pyramid)]
    public void The_indexed_form_of_a_unit_shape_draws_exactly_its_triangles_with_fewer_vertices(Shape shape)
    {
        var triangles = ShapeGeometry.Of(shape).ToArray();
        var unit = ShapeGeometry.Indexed(shape);
        // Looking up the indices must give the same corners in the same order, so the winding
        // checked above holds for the indexed form too.
        Assert.Equal(triangles, unit.Indices.Select(i => unit.Vertices[i]));
        Assert.True(unit.Vertices.Length < triangles.Length, $"{shape}: {unit.Vertices.Length} shared vertices for {triangles.Length} corners");
    }

    [Fact]
    public void Shapes_and_lights_join_the_drawing_lists_when_shown_and_leave_when_hidden_or_destroyed()
    {
        var runner = new HeadlessRunner(runtime);
        var scene = RenderScene.Of(runtime);
        var truck = new SceneObject("Truck");
        var body = ShapeRenderer.Add(truck, Shape.Box, new Vector3(2, 2, 6), Color.Red);
        var lamp = new SceneObject("Lamp", truck).AddComponent<Light>();
        Assert.Contains(body, scene.Shapes);
        Assert.Contains(lamp, scene.Lights);
        // Taken while both are listed, so the later comparison shows that hiding alone changes the
        // version.
        var version = scene.ShapeSetVersion;

        truck.SetActive(false);
        Assert.DoesNotContain(body, scene.Shapes);
        Assert.DoesNotContain(lamp, scene.Lights);
        Assert.NotEqual(version, scene.ShapeSetVersion);

        truck.SetActive(true);
        // The truck was shown again first, so the lists are filled once more and it is destruction
        // that must empty them. It is checked after one step of the runner.
        SceneObject.Destroy(truck);
        runner.Step();
        Assert.Empty(scene.Shapes);
        Assert.Empty(scene.Lights);
    }

    /// <summary>
    /// Level 7 gives the same result as level 2: numbers above the top level fall back to it.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 4)]
    [InlineData(2, true, 8)]
    [InlineData(7, true, 8)]
    public void Quality_levels_set_antialiasing_and_the_light_budget(int level, bool msaa, int lights)
    {
        var q = QualityProfile.For(level);
        Assert.Equal((msaa, lights), (q.Antialiasing, q.MaxLights));
        Assert.True(q.MaxLights <= QualityProfile.ShaderLightLimit);
    }
}

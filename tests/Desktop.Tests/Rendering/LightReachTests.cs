using System.Numerics;
using IronHaul.Desktop.Rendering;

namespace IronHaul.Desktop.Tests.Rendering;

/// <summary>
/// Which lights a box of the world is drawn with: a light left out must add nothing to any pixel in the box, so
/// only lights whose reach clearly ends before it may go.
/// </summary>
public class LightReachTests
{
    // Two lights as the shader gets them (Z mirrored): a point light at engine (10, 0, 0) reaching 5 m, and one
    // at engine (0, 0, 20) reaching 3 m.
    private static DrawSubmitter Submitter()
    {
        var u = new LightUniforms { Count = 2 };
        u.Position[0] = new Vector4(10f, 0f, 0f, 5f);
        u.Position[1] = new Vector4(0f, 0f, -20f, 3f);
        var s = new DrawSubmitter(new DrawRecording());
        s.BeginPass(in u, default);
        return s;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 1f, 1f, 0)]        // 6 m from the first light: out of both
    [InlineData(0f, 0f, 0f, 5.5f, 1f, 1f, 1)]      // 4.5 m from it: in
    [InlineData(9f, -1f, -1f, 11f, 1f, 1f, 1)]     // around it
    [InlineData(-1f, -1f, 16.99f, 1f, 1f, 18f, 2)] // the second light sits at engine +Z, 2 m away
    [InlineData(-1f, -1f, -22f, 1f, 1f, -18f, 0)]  // where its mirrored position would be: out
    [InlineData(0f, 0f, 0f, 10f, 1f, 20f, 3)]      // a tile holding both
    [InlineData(0f, 5f, 0f, 10f, 6f, 0f, 1)]       // exactly at its reach: kept (rounding could light a pixel)
    [InlineData(0f, 5.2f, 0f, 10f, 6f, 0f, 0)]     // a little beyond it
    public void A_box_is_lit_by_the_lights_whose_reach_touches_it(float x0, float y0, float z0, float x1, float y1, float z1, int lights)
    {
        var box = new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(lights, Submitter().LightsReaching(in box));
    }

    private static readonly Bounds Everywhere = new(new Vector3(-1e6f), new Vector3(1e6f));

    // A camera at the origin looking along engine +Z at a 1280 x 720 viewport, 60 degrees high.
    private static DrawSubmitter Looking(Vector4 position, Vector4 direction)
    {
        var u = new LightUniforms { Count = 1 };
        u.Position[0] = position;
        u.Direction[0] = direction;
        var s = new DrawSubmitter(new DrawRecording());
        s.BeginPass(in u, new DrawSubmitter.View
        {
            Perspective = true,
            Eye = Vector3.Zero,
            Forward = Vector3.UnitZ,
            Right = Vector3.UnitX,
            Up = Vector3.UnitY,
            TanHalfFov = MathF.Tan(MathF.PI / 6f),
            Aspect = 1280f / 720f,
            Near = 0.1f,
            W = 1280,
            H = 720,
            FbH = 720,
        });
        return s;
    }

    [Fact]
    public void The_ground_is_lit_only_in_the_patch_of_screen_its_lights_can_reach()
    {
        // A point light 40 m ahead and 10 m to the right, reaching 3 m: a small patch right of the centre.
        var point = Looking(new Vector4(10f, 0f, -40f, 3f), new Vector4(0f, 0f, 0f, -2f));
        Assert.True(point.LitPatch(1, Everywhere, out var x0, out var y0, out var x1, out var y1));
        var centreX = 640f + 10f / 40f / (MathF.Tan(MathF.PI / 6f) * 1280f / 720f) * 640f;
        Assert.InRange(centreX, x0 + 20, x1 - 20);
        Assert.InRange(360f, y0 + 20, y1 - 20);
        Assert.True((x1 - x0) * (y1 - y0) < 1280 * 720 / 20);

        // A narrow spot there pointing away from the camera reaches further, but only inside its cone.
        var spot = Looking(new Vector4(10f, 0f, -40f, 30f), new Vector4(0f, 0f, -1f, MathF.Cos(0.2f)));
        Assert.True(spot.LitPatch(1, Everywhere, out x0, out _, out x1, out _));
        Assert.InRange(centreX, x0, x1);
        Assert.True(x0 > 640, "the cone stays right of the centre");

        // Wholly behind the eye: nothing lit. Around the eye: no patch, the draw goes whole.
        Assert.True(Looking(new Vector4(0f, 0f, 20f, 3f), new Vector4(0f, 0f, 0f, -2f)).LitPatch(1, Everywhere, out x0, out _, out x1, out _));
        Assert.Equal(x0, x1);
        Assert.False(Looking(new Vector4(0f, 0f, -1f, 3f), new Vector4(0f, 0f, 0f, -2f)).LitPatch(1, Everywhere, out _, out _, out _, out _));
    }

    /// <summary>Lights as the shader gets them (Z mirrored), from engine-space position, reach, direction and cone.</summary>
    private static LightUniforms Lights(params (Vector3 At, float Range, Vector3 Dir, float HalfAngle)[] lights)
    {
        var u = new LightUniforms { Count = lights.Length };
        for (var i = 0; i < lights.Length; i++)
        {
            var (at, range, dir, half) = lights[i];
            dir = Vector3.Normalize(dir);
            u.Position[i] = new Vector4(at.X, at.Y, -at.Z, range);
            u.Direction[i] = new Vector4(dir.X, dir.Y, -dir.Z, half > 0f ? MathF.Cos(half) : -2f);
        }
        return u;
    }

    public static TheoryData<string> Scenes => new() { "headlights and an oncoming car", "a side street", "one headlight" };

    private static LightUniforms Scene(string name) => name switch
    {
        // The truck's two headlights a metre up pointing ahead and a little down, a car coming the other way, a lamp.
        "headlights and an oncoming car" => Lights(
            (new Vector3(-0.8f, 1f, 8f), 60f, new Vector3(0f, -0.11f, 1f), 0.48f),
            (new Vector3(0.8f, 1f, 8f), 60f, new Vector3(0f, -0.11f, 1f), 0.48f),
            (new Vector3(3f, 0.9f, 30f), 32f, new Vector3(0f, -0.14f, -1f), 0.52f),
            (new Vector3(8f, 4f, 25f), 9f, Vector3.UnitY, 0f)),
        "a side street" => Lights(
            (new Vector3(-12f, 1f, 20f), 25f, new Vector3(1f, -0.1f, 0.2f), 0.5f),
            (new Vector3(14f, 5f, 60f), 12f, Vector3.UnitY, 0f),
            (new Vector3(-20f, 5f, 40f), 12f, Vector3.UnitY, 0f)),
        _ => Lights((new Vector3(0f, 1f, 8f), 60f, new Vector3(0.3f, -0.11f, 1f), 0.48f)),
    };

    // A chase camera 3 m up looking ahead and 10 degrees down, at a 1280 x 720 viewport, 60 degrees high.
    private static DrawSubmitter Chase(in LightUniforms u)
    {
        var s = new DrawSubmitter(new DrawRecording());
        var pitch = 10f * MathF.PI / 180f;
        s.BeginPass(in u, new DrawSubmitter.View
        {
            Perspective = true,
            Eye = new Vector3(0f, 3f, 0f),
            Forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)),
            Right = Vector3.UnitX,
            Up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch)),
            TanHalfFov = MathF.Tan(MathF.PI / 6f),
            Aspect = 1280f / 720f,
            Near = 0.1f,
            W = 1280,
            H = 720,
            FbH = 720,
        });
        return s;
    }

    /// <summary>
    /// The ground cut into parts by its lights: the parts cover the viewport once, and every point of the ground a
    /// light reaches as the shader sees it (in range and in its cone) lies in a part drawn with that light.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_ground_is_cut_into_parts_each_drawn_with_every_light_that_reaches_it(string scene)
    {
        var u = Scene(scene);
        var submitter = Chase(in u);
        var ground = new Bounds(new Vector3(-1000f, 0f, -1000f), new Vector3(1000f, 0f, 1000f));
        var all = (1 << u.Count) - 1;
        Assert.True(submitter.Split(all, in ground), "the lights reach only part of the screen");
        var parts = submitter.Parts.ToArray();
        Assert.True(parts.Sum(p => p.Area) == 1280 * 720 && parts.All(p => p.X0 >= 0 && p.Y0 >= 0 && p.X1 <= 1280 && p.Y1 <= 720 && p.Area > 0),
            "the parts tile the viewport");
        for (var a = 0; a < parts.Length; a++)
            for (var b = a + 1; b < parts.Length; b++)
                Assert.False(parts[a].X0 < parts[b].X1 && parts[b].X0 < parts[a].X1 && parts[a].Y0 < parts[b].Y1 && parts[b].Y0 < parts[a].Y1, $"{parts[a]} overlaps {parts[b]}");
        Assert.True(parts.Sum(p => p.Area * System.Numerics.BitOperations.PopCount((uint)p.Mask)) < 1280L * 720 * u.Count * 3 / 4,
            "most of the screen goes without most lights");

        var eye = new Vector3(0f, 3f, 0f);
        var pitch = 10f * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0f, MathF.Cos(pitch), MathF.Sin(pitch));
        var tan = MathF.Tan(MathF.PI / 6f);
        var lit = 0;
        for (var x = -90f; x <= 90f; x += 0.5f)
            for (var z = 0.5f; z <= 120f; z += 0.5f)
            {
                var p = new Vector3(x, 0f, z);
                var v = p - eye;
                var depth = Vector3.Dot(v, forward);
                if (depth < 0.1f) continue;
                var px = (int)MathF.Floor(640f + Vector3.Dot(v, Vector3.UnitX) / depth / (tan * 1280f / 720f) * 640f);
                var py = (int)MathF.Floor(360f - Vector3.Dot(v, up) / depth / tan * 360f);
                if (px is < 0 or >= 1280 || py is < 0 or >= 720) continue;
                var part = parts.Single(q => px >= q.X0 && px < q.X1 && py >= q.Y0 && py < q.Y1);
                for (var i = 0; i < u.Count; i++)
                {
                    var c = new Vector3(u.Position[i].X, u.Position[i].Y, -u.Position[i].Z);
                    var toLight = c - p;
                    if (toLight.LengthSquared() >= u.Position[i].W * u.Position[i].W) continue;
                    var axis = new Vector3(u.Direction[i].X, u.Direction[i].Y, -u.Direction[i].Z);
                    if (u.Direction[i].W > -1.5f && Vector3.Dot(-Vector3.Normalize(toLight), axis) <= u.Direction[i].W) continue;
                    lit++;
                    Assert.True((part.Mask & (1 << i)) != 0, $"light {i} reaches ({x}, 0, {z}) at pixel ({px}, {py}) but its part {part} goes without it");
                }
            }
        Assert.True(lit > 1000, $"only {lit} lit samples");
    }
}

using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = IronHaul.Engine.Camera;
using Color = IronHaul.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a runtime: every enabled camera in ascending depth (render-target cameras first),
/// each with its viewport, sky, fog and the lights nearest to it, through the lit shader.
/// The shapes are kept by <see cref="WorldBatches"/>: tiles culled per camera for what stands still, small
/// batches for what moves.
/// The engine is left-handed (Z forward) and raylib right-handed, so positions and directions have Z negated.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>The lit shader's programs by <see cref="LitShader.ProgramFor"/>, each compiled when first used: most
    /// qualities need only a few of them, and compiling them all would hold up the start.</summary>
    private readonly LitProgram?[] programs = new LitProgram?[LitShader.Programs];
    private Texture2D surfaceMap;
    private LitProgram program;
    /// <summary>The program of the pass's shapes with a surface, when the profile draws the grain.</summary>
    private LitProgram? grainProgram;
    private readonly GpuTextures textures;
    private readonly WorldBatches world = new();
    private readonly DrawSubmitter submit;
    private readonly List<Camera> cameraOrder = new();
    private Frustum[] views = new Frustum[4];
    private int[] viewMasks = new int[4];
    private int[] viewOf = new int[4];
    private readonly Light?[] picked = new Light?[LitShader.MaxLights];
    private LightUniforms uniforms;
    private readonly DrawRecording recording = new();
    private readonly SkyBand sky = new();

    /// <summary>Shapes laid out, and the world's draw calls, vertices drawn (indices, all cameras) and bytes uploaded last frame, for the benchmark.</summary>
    public int ShapesDrawn => world.ShapeCount;
    public int VerticesDrawn => submit.Indices;
    public int DrawCalls => submit.Calls;
    public long UploadedBytes { get; private set; }

    /// <summary>JSON members for the benchmark line: shapes in tiles and in batches, and the layouts made.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $",\"tiledShapes\":{world.StaticCount},\"batchedShapes\":{world.DynamicCount},\"layouts\":{world.Layouts}");

    public SceneRenderer(GpuTextures textures)
    {
        this.textures = textures;
        program = Program(0);
        surfaceMap = LoadSurfaceMap();
        submit = new DrawSubmitter(recording);
    }

    public void Render(Runtime runtime)
    {
        var scene = RenderScene.Of(runtime);
        var settings = RenderSettings.Of(runtime);
        var quality = QualityProfile.For(runtime.Screen.QualityLevel);
        recording.Clear();
        submit.Reset();
        frame++;

        cameraOrder.Clear();
        for (var i = 0; i < scene.Cameras.Count; i++) cameraOrder.Add(scene.Cameras[i]);
        SortCameras();

        var sw = GetScreenWidth();
        var sh = GetScreenHeight();
        // One more view than cameras: the sun's, for the shadow map's casters.
        if (views.Length < cameraOrder.Count + 1)
        {
            views = new Frustum[cameraOrder.Count * 2];
            viewMasks = new int[cameraOrder.Count * 2];
            viewOf = new int[cameraOrder.Count * 2];
        }
        var viewCount = 0;
        for (var i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            var r = cam.PixelRect;
            var (w, h) = cam.TargetTexture is { } t ? (t.Width, t.Height) : ((int)r.Width, (int)r.Height);
            viewOf[i] = -1;
            if (w <= 0 || h <= 0) continue;
            viewOf[i] = viewCount;
            viewMasks[viewCount] = cam.CullingMask;
            views[viewCount++] = Frustum.Of(cam, (float)((double)w / h), FarPlane(cam, quality));
        }
        var sunView = FitShadows(runtime, quality, ref viewCount);
        world.Sync(scene, views.AsSpan(0, viewCount));
        world.Cull(views.AsSpan(0, viewCount), viewMasks.AsSpan(0, viewCount));
        UploadedBytes = world.Upload();
        DrawShadows(sunView);
        if (cameraOrder.Count == 0)
        {
            ClearBackground(ToRl(settings.SkyColor));
            return;
        }
        ClearBackground(RlColor.Black);
        // The window's cameras draw into a smaller picture when the 3D view is scaled down, then it is scaled up.
        var scale = runtime.Screen.RenderScaleFor(sw, sh);
        var scaled = scale < 0.999f;
        var (vw, vh) = scaled ? (Math.Max(1, (int)MathF.Round(sw * scale)), Math.Max(1, (int)MathF.Round(sh * scale))) : (sw, sh);
        var view = scaled ? scaledView.Ensure(vw, vh) : default;
        var inView = false;
        for (var i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.TargetTexture is { } rt)
            {
                var target = textures.TargetFor(rt);
                if (Unchanged(cam, target, FarPlane(cam, quality))) continue;
                BeginTextureMode(target);
                DrawCamera(cam, settings, quality, 0, 0, rt.Width, rt.Height, rt.Width, rt.Height, viewOf[i], target);
                EndTextureMode();
            }
            else if (scaled)
            {
                if (!inView)
                {
                    BeginTextureMode(view);
                    ClearBackground(RlColor.Black);
                    inView = true;
                }
                var r = cam.PixelRect;
                var (kx, ky) = ((float)vw / sw, (float)vh / sh);
                int x = (int)MathF.Round(r.X * kx), y = (int)MathF.Round(r.Y * ky);
                DrawCamera(cam, settings, quality, x, y, (int)MathF.Round((r.X + r.Width) * kx) - x, (int)MathF.Round((r.Y + r.Height) * ky) - y,
                    vw, vh, viewOf[i], view);
            }
            else
            {
                var r = cam.PixelRect;
                DrawCamera(cam, settings, quality, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, sw, sh, viewOf[i], null);
            }
        }
        recording.Upscaled = inView;
        if (!inView) return;
        EndTextureMode();
        recording.View = view;
        ScaledView.Present(view, sw, sh);
    }

    private readonly ScaledView scaledView = new();

    private void SortCameras()
    {
        // Insertion sort, done in place. The strict comparison leaves cameras with equal keys in
        // scene order, so overlapping viewports do not swap from frame to frame. With the key's
        // offset, a window camera at depth -1 gets 999999 and comes after a texture camera at
        // depth 5, which gets 5.
        for (var i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            var j = i - 1;
            while (j >= 0 && Key(c) < Key(cameraOrder[j]))
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }

        // Off-screen cameras first, so the window's cameras can show their pictures this frame.
        static float Key(Camera c) => (c.TargetTexture is null ? 1e6f : 0f) + c.Depth;
    }

    private void DrawCamera(Camera cam, RenderSettings settings, QualityProfile quality, int x, int y, int w, int h, int fbW, int fbH, int view,
        RenderTexture2D? into)
    {
        if (w <= 0 || h <= 0) return;
        var skyRows = 0;
        // Clearing respects the scissor, so each camera clears only its own viewport (colour and depth).
        BeginScissorMode(x, y, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky:
                skyRows = SkyBand.Rows(cam, h, (float)((double)w / h), FarPlane(cam, quality));
                skyLook = SkyOf(cam, settings);
                skyEye = EyeOf(cam, (float)((double)w / h));
                sky.Draw(x, y, w, h, skyRows, in skyLook, in skyEye);
                break;
            case CameraClearFlags.SolidColor:
                ClearBackground(ToRl(cam.ClearColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();

        var t = cam.Transform;
        var p = t.Position;
        var f = t.Forward;
        var u = t.Up;
        var eye = Mirror(p);
        var rlCam = new Camera3D(eye, eye + Mirror(f), Mirror(u), cam.FieldOfView, cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        SetLights(cam, settings, quality, eye);
        var shadowed = program.ShadowMode > 0;
        if (shadowed)
        {
            UseShadows(program);
            if (grainProgram is { } gs) UseShadows(gs);
        }
        submit.BeginPass(in uniforms, new DrawSubmitter.View
        {
            Perspective = !cam.Orthographic,
            Eye = p,
            Forward = f,
            Right = t.Right,
            Up = u,
            TanHalfFov = MathF.Tan(cam.FieldOfView * MathEx.Deg2Rad * 0.5f),
            Aspect = (float)((double)w / h),
            Near = cam.NearClip,
            X = x,
            Y = y,
            W = w,
            H = h,
            FbH = fbH,
        });

        Rlgl.Viewport(x, fbH - y - h, w, h);
        BeginMode3D(rlCam);
        var aspect = (double)w / h;
        var far = FarPlane(cam, quality);
        var projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.NearClip, far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathEx.Deg2Rad, aspect, cam.NearClip, far);
        Rlgl.SetMatrixProjection(projection);
        recording.BeginPass(new DrawRecording.Pass
        {
            Target = into ?? default,
            ToTarget = into is not null,
            X = x,
            Y = y,
            W = w,
            H = h,
            FbW = fbW,
            FbH = fbH,
            ClearColor = cam.ClearFlags == CameraClearFlags.SolidColor ? ToRl(cam.ClearColor) : ToRl(settings.HorizonColor),
            Sky = skyLook,
            SkyEye = skyEye,
            SkyRows = cam.ClearFlags == CameraClearFlags.Sky ? skyRows : -1,
            View = Rlgl.GetMatrixModelview(),
            Projection = projection,
            Uniforms = uniforms,
            Program = Array.IndexOf(programs, program),
            GrainProgram = grainProgram is null ? -1 : Array.IndexOf(programs, grainProgram),
        });

        var frustum = Frustum.Of(cam, (float)aspect, far);
        // As raylib's own mesh drawing computes it, so the picture is the same to the bit.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), projection);
        if (grainProgram is { } g)
        {
            BindSurface(g);
            Rlgl.SetUniformMatrix(g.Mvp, mvp);
        }
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        Rlgl.EnableBackfaceCulling();
        world.Draw(cam, in frustum, submit, view);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        if (shadowed) ShadowMap.Unbind();
        EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    /// <summary>
    /// Draws the last frame's world again through bare raylib calls (no game, no interface, no batching or
    /// culling work), its sky and the sun's shadow pass included, timing each frame: the floor our own drawing is
    /// measured against. <paramref name="beforePresent"/> runs once the world is drawn, before the picture is shown.
    /// </summary>
    public void ReplayBare(FrameStats stats, int frames, Action? beforePresent = null)
    {
        var passes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recording.Passes);
        var draws = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recording.Draws);
        var dummy = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (var f = 0; f < frames && !WindowShouldClose(); f++)
        {
            stats.BeginFrame();
            BeginDrawing();
            if (shadowsDrawn) stats.AddShadowCalls(shadows.Replay());
            ClearBackground(RlColor.Black);
            foreach (ref readonly var p in passes)
            {
                if (p.ToTarget) BeginTextureMode(p.Target);
                BeginScissorMode(p.X, p.Y, p.W, p.H);
                if (p.SkyRows >= 0) sky.Draw(p.X, p.Y, p.W, p.H, p.SkyRows, in p.Sky, in p.SkyEye);
                else ClearBackground(p.ClearColor);
                Rlgl.DrawRenderBatchActive();
                EndScissorMode();
                Rlgl.Viewport(p.X, p.FbH - p.Y - p.H, p.W, p.H);
                BeginMode3D(dummy);
                Rlgl.SetMatrixProjection(p.Projection);
                Rlgl.SetMatrixModelView(p.View);
                var prog = Program(p.Program);
                var grained = p.GrainProgram < 0 ? null : Program(p.GrainProgram);
                var mvp = Raymath.MatrixMultiply(p.View, p.Projection);
                submit.Use(prog, grained);
                ApplyUniforms(in p.Uniforms, prog);
                if (prog.ShadowMode > 0) UseShadows(prog);
                if (grained is not null)
                {
                    ApplyUniforms(in p.Uniforms, grained);
                    if (grained.ShadowMode > 0) UseShadows(grained);
                    BindSurface(grained);
                    Rlgl.SetUniformMatrix(grained.Mvp, mvp);
                }
                Rlgl.EnableShader(prog.Shader.Id);
                Rlgl.SetUniformMatrix(prog.Mvp, mvp);
                Rlgl.EnableBackfaceCulling();
                var shown = (1 << p.Uniforms.Count) - 1;
                var grain = false;
                for (var i = p.FirstDraw; i < p.FirstDraw + p.DrawCount; i++)
                {
                    ref readonly var d = ref draws[i];
                    if (d.Grain != grain) submit.Grain(grain = d.Grain, in p.Uniforms, shown);
                    if (d.Lights != shown) submit.Lights(in p.Uniforms, shown = d.Lights);
                    if (d.Transparent) { Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling(); }
                    if (d.Clip.W > 0) { Rlgl.EnableScissorTest(); Rlgl.Scissor(d.Clip.X, d.Clip.Y, d.Clip.W, d.Clip.H); }
                    Rlgl.EnableVertexArray(d.Vao);
                    if (d.Indexed) Rlgl.DrawVertexArrayElements(d.Offset, d.Count, null);
                    else Rlgl.DrawVertexArray(d.Offset, d.Count);
                    if (d.Clip.W > 0) Rlgl.DisableScissorTest();
                    if (d.Transparent) { Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling(); }
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                if (prog.ShadowMode > 0) ShadowMap.Unbind();
                EndMode3D();
                Rlgl.Viewport(0, 0, p.FbW, p.FbH);
                if (p.ToTarget) EndTextureMode();
            }
            if (recording.Upscaled) ScaledView.Present(recording.View, GetScreenWidth(), GetScreenHeight());
            beforePresent?.Invoke();
            EndDrawing();
            stats.EndFrame();
        }
    }

    private SkyBand.Look skyLook;
    private SkyBand.Eye skyEye;

    /// <summary>The sky of the runtime's look, its disc where the brightest directional light comes from.</summary>
    private static SkyBand.Look SkyOf(Camera cam, RenderSettings settings)
    {
        Light? sun = null;
        var lights = RenderScene.Of(cam.Runtime).Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional && l.Intensity > 0f && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }
        return new SkyBand.Look
        {
            Top = ToRl(settings.SkyColor),
            Horizon = ToRl(settings.HorizonColor),
            Glow = ToRl(settings.GlowColor),
            Disc = ToRl(settings.SunDiscColor),
            Cloud = ToRl(settings.CloudColor),
            ToSun = sun is null ? Vector3.Zero : -sun.Transform.Forward,
            Clouds = settings.Clouds,
            Stars = settings.Stars,
        };
    }

    private static SkyBand.Eye EyeOf(Camera cam, float aspect)
    {
        var t = cam.Transform;
        var tanY = MathF.Tan(cam.FieldOfView * MathEx.Deg2Rad * 0.5f);
        return new SkyBand.Eye { Forward = t.Forward, Right = t.Right, Up = t.Up, TanX = tanY * aspect, TanY = tanY, Perspective = !cam.Orthographic };
    }

    private readonly MapPictures pictures = new();
    /// <summary>
    /// Counts calls of Render; MapPictures measures its interval in these.
    /// </summary>
    private long frame;

    /// <summary>A map's picture (a plain-lit camera drawing into a texture with a solid clear) that need not be drawn this frame.</summary>
    private bool Unchanged(Camera cam, RenderTexture2D target, float far)
    {
        // Flat lighting and a solid clear shut out scene lights, fog and sky, so the key below can
        // stand for the whole picture. Other cameras are drawn each frame.
        if (!cam.FlatLit || cam.ClearFlags != CameraClearFlags.SolidColor || cam.TargetTexture is not { } rt) return false;
        // An orthographic camera puts 0 for its field of view, so changing that unused setting
        // causes no redraw.
        var key = new MapPictures.Key(cam.Transform.LocalToWorld, cam.OrthographicSize, cam.Orthographic ? 0f : cam.FieldOfView, cam.NearClip, far,
            cam.CullingMask, cam.ClearColor, target.Id, world.Changes);
        // Due also notes the picture as drawn when it returns true, so the caller must go on to
        // draw it.
        return !pictures.Due(rt, in key, frame);
    }

    /// <summary>The draw distance: the camera's far plane, but no further than the quality profile draws.</summary>
    private static float FarPlane(Camera cam, QualityProfile quality) => Math.Min(cam.FarClip, quality.DrawDistance + 50f);

    /// <summary>The ground's grain with its whole mipmap chain, repeating, from the nearest level bilinearly (half the
    /// texel reads of trilinear for every grained pixel; the step between levels hides in the grain).</summary>
    private static Texture2D LoadSurfaceMap()
    {
        var (pixels, levels) = SurfaceTexture.Build();
        fixed (byte* p = pixels)
        {
            // The image only borrows the managed bytes for the upload: never unload it.
            var img = new Image { Data = p, Width = SurfaceTexture.Size, Height = SurfaceTexture.Size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(img);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    private LitProgram Program(int index) =>
        programs[index] ??= new LitProgram(index % LitShader.FogModes, index / LitShader.FogModes % LitShader.ShadowModes, index / (LitShader.FogModes * LitShader.ShadowModes));

    /// <summary>Binds the grain for a program that draws it.</summary>
    private void BindSurface(LitProgram p)
    {
        if (!p.Detail) return;
        Rlgl.ActiveTextureSlot(LitShader.SurfaceUnit);
        Rlgl.EnableTexture(surfaceMap.Id);
        Rlgl.ActiveTextureSlot(0);
        var unit = LitShader.SurfaceUnit;
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniform(p.SurfaceMap, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 becomes 128, and 1.2 becomes 255 instead of
    /// wrapping round.
    /// </summary>
    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        world.Dispose();
        shadows.Dispose();
        sky.Dispose();
        scaledView.Dispose();
        foreach (var p in programs) p?.Dispose();
        UnloadTexture(surfaceMap);
    }
}

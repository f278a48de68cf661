/*
 * TryGet uploads, refreshes or reuses a picture's texture and stamps it with the current frame
 * number. NextFrame advances that number and sweeps out pictures whose stamp is too old, so ages
 * count calls to it. Render targets go through TargetFor instead: they carry no stamp and stay
 * until Dispose. The raylib calls need its graphics context to be current.
 */
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RenderTexture = IronHaul.Engine.RenderTexture;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Graphics-card copies of the engine's pictures and render targets, made on first use and kept by identity.
/// A picture is uploaded again only when its version changes; one unused for a while is released.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>
    /// The sweep runs on every 120th frame, so release comes later than this: a picture last used
    /// at frame 1 is past the limit at 602 and goes at 720.
    /// </summary>
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Width;
        public int Height;
        public long LastUsed;
    }

    private readonly Dictionary<ITextureSource, Entry> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new();
    /// <summary>
    /// Filled and emptied within one sweep, so the dictionary is not changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<ITextureSource> stale = new();
    private long frame;

    public void NextFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (source, e) in pictures)
            if (frame - e.LastUsed > ReleaseAfterFrames) stale.Add(source);
        foreach (var s in stale)
        {
            UnloadTexture(pictures[s].Texture);
            pictures.Remove(s);
        }
        stale.Clear();
    }

    public RenderTexture2D TargetFor(RenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var t)) return t;
        t = LoadRenderTexture(rt.Width, rt.Height);
        SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        targets[rt] = t;
        return t;
    }

    /// <summary>The texture for a picture, or false when it has no pixels to show.</summary>
    public bool TryGet(ITextureSource source, out Texture2D texture, out bool flipped)
    {
        flipped = false;
        if (source is RenderTexture rt)
        {
            texture = TargetFor(rt).Texture;
            flipped = true; // render targets are stored upside down
            return true;
        }
        texture = default;
        var pixels = source.Pixels;
        // Four bytes a pixel: 64 by 32 needs at least 8192. Failing here leaves the stamp alone,
        // so a texture already held for this source goes on ageing.
        if (source.Width <= 0 || source.Height <= 0 || pixels.Length < source.Width * source.Height * 4) return false;
        if (pictures.TryGetValue(source, out var e))
        {
            if (e.Version != source.Version)
            {
                if (e.Width == source.Width && e.Height == source.Height)
                {
                    // Overwrites the texture in place, reading as many bytes as its size demands,
                    // which is why the sizes must match. Pinning keeps the pixels from moving
                    // meanwhile.
                    fixed (byte* p = pixels) UpdateTexture(e.Texture, p);
                }
                else
                {
                    // A new size needs a new texture, so copies of the old handle that callers
                    // kept stop being valid here.
                    UnloadTexture(e.Texture);
                    e.Texture = Upload(source.Width, source.Height, pixels);
                    e.Width = source.Width;
                    e.Height = source.Height;
                }
                e.Version = source.Version;
            }
            e.LastUsed = frame;
            texture = e.Texture;
            return true;
        }
        e = new Entry { Texture = Upload(source.Width, source.Height, pixels), Version = source.Version, Width = source.Width, Height = source.Height, LastUsed = frame };
        pictures[source] = e;
        texture = e.Texture;
        return true;
    }

    private static Texture2D Upload(int w, int h, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
        {
            // The image only borrows the managed bytes for the upload: never unload it.
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(img);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var e in pictures.Values) UnloadTexture(e.Texture);
        foreach (var t in targets.Values) UnloadRenderTexture(t);
        // Emptying both maps keeps a second call from unloading the same handles again.
        pictures.Clear();
        targets.Clear();
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// When a map's picture (a plain-lit camera drawing into a texture) is drawn again: when its camera settings or
/// texture changed, at once; when only where it looks from or the world's triangles changed (driving, traffic),
/// once every <see cref="Interval"/> frames, so the corner map costs half of what it would and lags at most a frame;
/// never while nothing changed (a paused game's country map costs nothing per frame).
/// </summary>
internal sealed class MapPictures
{
    public const int Interval = 2;

    /// <summary>What a map's picture shows: the camera, its texture, and the world's change count.</summary>
    public readonly record struct Key(Matrix4x4 Pose, float Size, float Fov, float Near, float Far, int Mask, Color Clear, uint Texture, long Changes)
    {
        public bool SameSetup(in Key o) => Size == o.Size && Fov == o.Fov && Near == o.Near && Far == o.Far && Mask == o.Mask && Clear == o.Clear && Texture == o.Texture;
    }

    private readonly Dictionary<RenderTexture, (Key Key, long Frame)> drawn = new();

    /// <summary>True when the picture of <paramref name="texture"/> is to be drawn in frame <paramref name="frame"/> (and notes it drawn).</summary>
    public bool Due(RenderTexture texture, in Key key, long frame)
    {
        if (drawn.TryGetValue(texture, out var last) && (last.Key == key || last.Key.SameSetup(key) && frame - last.Frame < Interval)) return false;
        drawn[texture] = (key, frame);
        return true;
    }
}

using Rect = IronHaul.Engine.Rect;

namespace IronHaul.Desktop.Interface;

/// <summary>
/// Which plain opaque panels of a drawing list can be drawn before the rest with blending off. On the software
/// rasterizer an unblended fill that covers a whole tile drops the world's pixels already queued there, so those
/// are never shaded. A panel qualifies only when nothing drawn before it reaches into it: drawing it first then
/// leaves every pixel as the list's order gives it.
/// </summary>
internal sealed class OpaqueFirst
{
    private bool[] first = new bool[256];
    private int count;

    /// <summary>Items chosen by the last <see cref="Choose"/>.</summary>
    public int Chosen { get; private set; }

    public bool IsFirst(int index) => index < count && first[index];

    /// <summary>
    /// Chooses among <paramref name="count"/> items, each given by where its drawing can reach (its rect, grown
    /// for text and rotation) and whether it is a plain opaque fill; the list's own order is the drawing order.
    /// </summary>
    public void Choose(ReadOnlySpan<Rect> reaches, ReadOnlySpan<bool> opaque)
    {
        count = reaches.Length;
        if (first.Length < count) first = new bool[count * 2];
        Chosen = 0;
        for (var i = 0; i < count; i++)
        {
            first[i] = false;
            if (!opaque[i]) continue;
            var mine = reaches[i];
            var clear = true;
            for (var j = 0; j < i && clear; j++) clear = !Overlap(reaches[j], mine);
            if (!clear) continue;
            first[i] = true;
            Chosen++;
        }
    }

    /// <summary>What an item's drawing can cover: text runs past its box and casts a shadow, a turned item sweeps its circle.</summary>
    public static Rect Reach(Rect rect, bool text, float rotation)
    {
        var grow = 2f;
        if (text) grow += rect.Height;
        if (rotation != 0f) grow += 0.5f * MathF.Max(rect.Width, rect.Height);
        return new Rect(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

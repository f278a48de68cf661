using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>The small "i" in a circle that marks an ad and leads to why it is shown.</summary>
internal static class AdChoicesMark
{
    public static readonly PixelTexture Texture = Draw();

    private static PixelTexture Draw()
    {
        const int n = 24;
        var t = new PixelTexture(n, n);
        var blue = Color.FromHex("#2F80ED");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = x - 11.5f;
                var dy = y - 11.5f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 11.5f) continue;
                var stem = MathF.Abs(dx) < 1.8f && y >= 10 && y <= 18;
                var dot = MathF.Abs(dx) < 1.8f && y >= 5 && y <= 7;
                t.SetPixel(x, y, stem || dot ? Color.White : blue);
            }
        t.Apply();
        return t;
    }
}

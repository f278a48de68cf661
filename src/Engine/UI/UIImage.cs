namespace IronHaul.Engine;

/// <summary>
/// A coloured (optionally pictured, optionally rounded) rectangle. With a fill method it shows only
/// <see cref="FillAmount"/> of itself: progress bars, timers, star ratings.
/// </summary>
public sealed class UIImage : Graphic
{
    public const int OriginLeft = 0, OriginRight = 1;
    public const int OriginBottom = 0, OriginTop = 1;
    public const int RadialFromBottom = 0, RadialFromRight = 1, RadialFromTop = 2, RadialFromLeft = 3;

    private float fillAmount = 1f;

    public ITextureSource? Picture { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: <see cref="OriginLeft"/>/<see cref="OriginRight"/>; vertical: <see cref="OriginBottom"/>/<see cref="OriginTop"/>;
    /// radial: the side the pie starts from (<see cref="RadialFromBottom"/> … <see cref="RadialFromLeft"/>).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the picture as large as fits without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners in design pixels (0 for square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border drawn inside the rect, in design pixels (0 for none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>For horizontal and vertical fills: the part of <paramref name="full"/> that is shown.</summary>
    public Rect FilledRect(Rect full)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = full.Width * fillAmount;
                    return FillOrigin == OriginRight ? new Rect(full.Right - w, full.Y, w, full.Height) : new Rect(full.X, full.Y, w, full.Height);
                }
            case FillMethod.Vertical:
                {
                    var h = full.Height * fillAmount;
                    return FillOrigin == OriginTop ? new Rect(full.X, full.Y, full.Width, h) : new Rect(full.X, full.Bottom - h, full.Width, h);
                }
            default:
                return full;
        }
    }

    /// <summary>For radial fills: the start of the pie in degrees clockwise from straight up on screen.</summary>
    public float RadialStartAngle => (FillOrigin & 3) switch
    {
        RadialFromBottom => 180f,
        RadialFromRight => 90f,
        RadialFromTop => 0f,
        _ => 270f,
    };

    /// <summary>The rect a picture is drawn into, honouring <see cref="PreserveAspect"/>.</summary>
    public Rect PictureRect(Rect full)
    {
        if (!PreserveAspect || Picture is not { Width: > 0, Height: > 0 } p || full.Width <= 0f || full.Height <= 0f) return full;
        var aspect = (float)p.Width / p.Height;
        if (full.Width / full.Height > aspect)
        {
            var w = full.Height * aspect;
            return new Rect(full.X + (full.Width - w) * 0.5f, full.Y, w, full.Height);
        }
        var h = full.Width / aspect;
        return new Rect(full.X, full.Y + (full.Height - h) * 0.5f, full.Width, h);
    }
}

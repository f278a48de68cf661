namespace IronHaul.Engine;

/// <summary>What the game knows of the screen it is drawn on.</summary>
public sealed class ScreenState
{
    public const int NeverSleep = -1;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    private int sleepTimeout = -2;
    private bool sleepLogged;

    /// <summary>Seconds of no input before the display may sleep; desktops keep their own rule, so it is only recorded.</summary>
    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            sleepTimeout = value;
            if (sleepLogged) return;
            sleepLogged = true;
            Log.Info("Screen sleep time-out is left to the desktop");
        }
    }

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public int QualityLevel { get; set; } = 1;

    public static readonly string[] QualityNames = ["Low", "Medium", "High"];

    public bool Fullscreen { get; set; }

    /// <summary>The 3D view's resolution as a share of the window's (0.5 to 1), the interface staying at the
    /// window's; 0 is automatic: whatever keeps the 3D pixels at or under <see cref="AutomaticPixels"/>.</summary>
    public float RenderScale { get; set; }

    /// <summary>1280 x 720: what the software rasterizer draws a mission in at 60 frames a second.</summary>
    public const int AutomaticPixels = 1280 * 720;

    /// <summary>The share of the window's width and height the 3D view is drawn at, for a window of this size.</summary>
    public float RenderScaleFor(int width, int height)
    {
        if (RenderScale > 0f) return Math.Clamp(RenderScale, 0.5f, 1f);
        var pixels = (double)Math.Max(1, width) * Math.Max(1, height);
        return pixels <= AutomaticPixels ? 1f : (float)Math.Clamp(Math.Sqrt(AutomaticPixels / pixels), 0.5, 1.0);
    }
}

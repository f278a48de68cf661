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

    private bool fullscreen;

    /// <summary>Full screen (borderless, the monitor's size) or a window; the host follows it, and its F11 flips it.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value) return;
            fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="Fullscreen"/> changes, whoever changed it (a setting, the host's F11).</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>The window's size in pixels the game asks for while not full screen; null leaves it to the host
    /// (its default or the size the player dragged it to).</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Where the window's top left corner goes on the desktop at start; null leaves it to the window manager.</summary>
    public (int X, int Y)? WindowPosition { get; set; }

    /// <summary>The host reports the window the player dragged or moved (in a window, not full screen or maximised):
    /// it becomes the size the game asks for, so nothing resizes it back.</summary>
    public void ReportWindow((int Width, int Height) size, (int X, int Y) position)
    {
        if (WindowSize == size && WindowPosition == position) return;
        WindowSize = size;
        WindowPosition = position;
        WindowReported?.Invoke(size, position);
    }

    /// <summary>Raised by <see cref="ReportWindow"/> when the window's size or place changed.</summary>
    public event Action<(int Width, int Height), (int X, int Y)>? WindowReported;

    /// <summary><see cref="FrameRateDisplay"/>: the monitor's refresh rate.</summary>
    public const int FrameRateDisplay = -1;

    /// <summary><see cref="FrameRateUnlimited"/>: as fast as the machine draws.</summary>
    public const int FrameRateUnlimited = 0;

    /// <summary>Frames per second the host paces its loop to: a rate, or one of the two constants above.</summary>
    public int FrameRateLimit { get; set; } = 60;

    /// <summary>The monitor the window is on, as the host reports it (0 when unknown, as when headless).</summary>
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }
    public int MonitorRefreshRate { get; set; }

    /// <summary>The window has the keyboard (the host writes it; headless runs always have it).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised: nothing is drawn until it is restored.</summary>
    public bool Minimised { get; set; }

    /// <summary>
    /// Frames a second enough for what is on screen now (a menu, whose picture changes slowly), or 0 when it needs
    /// the player's full rate (a drive). The host never draws faster than this; without focus such a screen draws
    /// at a low rate of the host's.
    /// </summary>
    public int CalmFrameRate { get; set; }

    public const float MinInterfaceScale = 0.8f;
    public const float MaxInterfaceScale = 1.5f;

    private float interfaceScale = 1f;

    /// <summary>The player's size of the interface (0.8 to 1.5) on top of the fit to the window.</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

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

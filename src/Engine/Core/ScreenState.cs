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
}

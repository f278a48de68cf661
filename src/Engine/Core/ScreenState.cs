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
}

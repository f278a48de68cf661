using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The display page of the settings: a window or full screen, the window's size, the frame-rate limit and the
/// interface size. Each
/// choice is stored in the preferences and handed to the screen state, which the desktop host follows; the host's
/// F11 flips full screen and is stored the same way. The one writer of the page's highlights and size line.
/// </summary>
public sealed class ScreenSettings : Component
{
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string FrameRateKey = "FrameRateLimit";
    public const int DefaultFrameRate = 60;
    public const string InterfaceSizeKey = "InterfaceSize";
    public const string InterfaceNoteDefault = "LARGE SIZES ARE CAPPED BY THE WINDOW";

    /// <summary>The interface sizes offered, in per cent, smallest first.</summary>
    public static readonly int[] InterfaceSizes = [80, 90, 100, 110, 120, 130, 140, 150];

    /// <summary>The window sizes offered, smallest first; those larger than the monitor are left out.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(960, 540), (1024, 600), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame-rate choices in the page's order.</summary>
    public static readonly int[] FrameRates = [30, 60, ScreenState.FrameRateDisplay, ScreenState.FrameRateUnlimited];

    public SceneObject? windowedHover;
    public SceneObject? fullScreenHover;
    public Label? windowSizeText;
    public Button? smallerButton;
    public Button? largerButton;
    public Label? interfaceSizeText;
    public Button? smallerInterfaceButton;
    public Button? largerInterfaceButton;
    /// <summary>The note beside the interface size: what the window holds when it holds less than the choice.</summary>
    public Label? interfaceNoteText;

    /// <summary>One highlight per entry of <see cref="FrameRates"/>.</summary>
    public List<SceneObject?> frameRateHovers = new();

    private bool canPlaySounds;
    private bool shownFullscreen;

    /// <summary>Hands the stored display choices to the screen state before the window opens, and keeps the
    /// full-screen choice stored whoever flips it later (the host's F11 included).</summary>
    public static void ApplyStored(Runtime runtime)
    {
        var screen = runtime.Screen;
        var prefs = runtime.Prefs;
        screen.Fullscreen = prefs.GetInt(FullScreenKey) == 1;
        screen.WindowSize = StoredWindowSize(prefs);
        screen.WindowPosition = prefs.HasKey(WindowXKey) && prefs.HasKey(WindowYKey) ? (prefs.GetInt(WindowXKey), prefs.GetInt(WindowYKey)) : null;
        screen.FrameRateLimit = FrameRateFor(prefs.GetInt(FrameRateKey, DefaultFrameRate));
        screen.InterfaceScale = InterfaceSizeFor(prefs.GetInt(InterfaceSizeKey, 100)) / 100f;
        screen.FullscreenChanged += on => prefs.SetInt(FullScreenKey, on ? 1 : 0);
        // The window as the player left it (dragged to a size, moved) is where the next start opens it.
        screen.WindowReported += (size, at) =>
        {
            if (StoredWindowSize(size.Width, size.Height) is not null)
            {
                prefs.SetInt(WindowWidthKey, size.Width);
                prefs.SetInt(WindowHeightKey, size.Height);
            }
            prefs.SetInt(WindowXKey, at.X);
            prefs.SetInt(WindowYKey, at.Y);
        };
    }

    /// <summary>A stored limit the page offers, else the default (a damaged value never leaves the loop unpaced by mistake).</summary>
    public static int FrameRateFor(int stored) => Array.IndexOf(FrameRates, stored) >= 0 ? stored : DefaultFrameRate;

    /// <summary>A stored interface size the page offers, else 100 %.</summary>
    public static int InterfaceSizeFor(int stored) => Array.IndexOf(InterfaceSizes, stored) >= 0 ? stored : 100;

    /// <summary>The note when the window holds a smaller interface than chosen: "WINDOW FITS 110 %".</summary>
    public static string FitsText(int percent) => "WINDOW FITS " + percent.ToString(CultureInfo.InvariantCulture) + " %";

    private int shownFit = -1;

    /// <summary>The size the menus show, in whole per cent.</summary>
    private int ShownPercent()
    {
        // The page's own card may sit in a room of its own that grows less: the size told is the menus'.
        var canvas = GetComponentInParent<Canvas>();
        while (canvas?.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } outer) canvas = outer;
        return (int)MathF.Round((canvas?.ShownInterfaceScale ?? Runtime.Screen.InterfaceScale) * 100f);
    }

    /// <summary>"120 %".</summary>
    public static string InterfaceSizeText(float scale) => ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>The stored window size when it is a sensible one; null leaves the window to the host.</summary>
    public static (int Width, int Height)? StoredWindowSize(PreferenceStore prefs)
    {
        return StoredWindowSize(prefs.GetInt(WindowWidthKey), prefs.GetInt(WindowHeightKey));
    }

    private static (int Width, int Height)? StoredWindowSize(int w, int h) => w is >= 480 and <= 7680 && h is >= 270 and <= 4320 ? (w, h) : null;

    /// <summary>"1280 x 720".</summary>
    public static string SizeText((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The main settings card's line for this page: "WINDOW 1280 x 720, 60 FPS".</summary>
    public static string Summary(ScreenState screen)
    {
        var mode = screen.Fullscreen ? "FULL SCREEN" : "WINDOW " + SizeText(CurrentSize(screen));
        var rate = screen.FrameRateLimit switch
        {
            ScreenState.FrameRateDisplay => "DISPLAY RATE",
            ScreenState.FrameRateUnlimited => "NO FPS LIMIT",
            var fps => fps.ToString(CultureInfo.InvariantCulture) + " FPS",
        };
        return mode + ", " + rate;
    }

    /// <summary>The windowed size the game asks for, else the window's own size.</summary>
    public static (int Width, int Height) CurrentSize(ScreenState screen) => screen.WindowSize ?? (screen.Width, screen.Height);

    /// <summary>The sizes that fit the monitor (all of them when its size is unknown).</summary>
    public static IReadOnlyList<(int Width, int Height)> SizesFor(ScreenState screen)
    {
        if (screen.MonitorWidth <= 0 || screen.MonitorHeight <= 0) return WindowSizes;
        var fit = WindowSizes.Where(s => s.Width <= screen.MonitorWidth && s.Height <= screen.MonitorHeight).ToList();
        return fit.Count > 0 ? fit : [WindowSizes[0]];
    }

    protected override void OnEnable()
    {
        canPlaySounds = false;
        Refresh();
        canPlaySounds = true;
    }

    // F11 flips full screen while the page is up: the highlights follow.
    protected override void OnStep()
    {
        if (Runtime.Screen.Fullscreen != shownFullscreen || ShownPercent() != shownFit) Refresh();
    }

    public void SetWindowed() => SetFullScreen(false);
    public void SetFullScreen() => SetFullScreen(true);

    private void SetFullScreen(bool on)
    {
        Runtime.Screen.Fullscreen = on;
        Runtime.Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        Click();
        Refresh();
    }

    public void LargerWindow() => StepWindow(+1);
    public void SmallerWindow() => StepWindow(-1);

    /// <summary>The next offered size up or down from the current one; a window the player dragged to another
    /// shape steps to the nearest offered size in that direction.</summary>
    private void StepWindow(int direction)
    {
        var screen = Runtime.Screen;
        var sizes = SizesFor(screen);
        var now = CurrentSize(screen);
        var area = (long)now.Width * now.Height;
        (int Width, int Height)? pick = null;
        if (direction > 0)
        {
            foreach (var s in sizes)
                if ((long)s.Width * s.Height > area) { pick = s; break; }
        }
        else
        {
            for (var i = sizes.Count - 1; i >= 0; i--)
                if ((long)sizes[i].Width * sizes[i].Height < area) { pick = sizes[i]; break; }
        }
        Click();
        if (pick is not { } size) return;
        screen.WindowSize = size;
        Runtime.Prefs.SetInt(WindowWidthKey, size.Width);
        Runtime.Prefs.SetInt(WindowHeightKey, size.Height);
        Refresh();
    }

    public void LargerInterface() => StepInterface(+1);
    public void SmallerInterface() => StepInterface(-1);

    private void StepInterface(int direction)
    {
        var now = (int)MathF.Round(Runtime.Screen.InterfaceScale * 100f);
        var i = Array.IndexOf(InterfaceSizes, InterfaceSizeFor(now)) + direction;
        Click();
        if ((uint)i >= (uint)InterfaceSizes.Length) return;
        Runtime.Screen.InterfaceScale = InterfaceSizes[i] / 100f;
        Runtime.Prefs.SetInt(InterfaceSizeKey, InterfaceSizes[i]);
        Refresh();
    }

    /// <summary>Chooses entry <paramref name="index"/> of <see cref="FrameRates"/>.</summary>
    public void SetFrameRate(int index)
    {
        if ((uint)index >= (uint)FrameRates.Length) return;
        Runtime.Screen.FrameRateLimit = FrameRates[index];
        Runtime.Prefs.SetInt(FrameRateKey, FrameRates[index]);
        Click();
        Refresh();
    }

    private void Click()
    {
        if (canPlaySounds) MenuSounds.Click();
    }

    private void Refresh()
    {
        var screen = Runtime.Screen;
        shownFullscreen = screen.Fullscreen;
        windowedHover?.SetActive(!screen.Fullscreen);
        fullScreenHover?.SetActive(screen.Fullscreen);
        var size = CurrentSize(screen);
        if (windowSizeText is not null)
        {
            windowSizeText.Text = SizeText(size);
            // In full screen the size waits for the next time the game is in a window.
            windowSizeText.Color = screen.Fullscreen ? LevelSelection.LockedLabel : Ui.TextColor;
        }
        var sizes = SizesFor(screen);
        var area = (long)size.Width * size.Height;
        // Greyed at the ends of the list (the largest that fits the monitor, the smallest offered).
        if (smallerButton is not null) smallerButton.Interactable = sizes.Any(s => (long)s.Width * s.Height < area);
        if (largerButton is not null) largerButton.Interactable = sizes.Any(s => (long)s.Width * s.Height > area);
        for (var i = 0; i < frameRateHovers.Count && i < FrameRates.Length; i++) frameRateHovers[i]?.SetActive(FrameRates[i] == screen.FrameRateLimit);
        if (interfaceSizeText is not null) interfaceSizeText.Text = InterfaceSizeText(screen.InterfaceScale);
        // A window too small for the chosen size gets the largest that fits: the page says how large that is.
        shownFit = ShownPercent();
        var chosen = (int)MathF.Round(screen.InterfaceScale * 100f);
        if (interfaceNoteText is not null)
        {
            var limited = shownFit < chosen;
            interfaceNoteText.Text = limited ? FitsText(shownFit) : InterfaceNoteDefault;
            interfaceNoteText.Color = limited ? Ui.Accent : Palette.QuietText;
        }
        if (smallerInterfaceButton is not null) smallerInterfaceButton.Interactable = screen.InterfaceScale > InterfaceSizes[0] / 100f + 0.001f;
        if (largerInterfaceButton is not null) largerInterfaceButton.Interactable = screen.InterfaceScale < InterfaceSizes[^1] / 100f - 0.001f;
    }
}

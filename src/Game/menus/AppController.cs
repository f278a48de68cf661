using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Conversions between the 1280 x 720 design resolution and the window's pixels, and bulk switches of interface
/// objects. A window of no size (minimised) converts everything to 0 rather than to infinity.
/// </summary>
public static class AppController
{
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 720f;

    private static ScreenState Screen => Runtime.Current.Screen;

    /// <summary>Design units to window pixels, across.</summary>
    public static float getMWidth(float pWidth) => pWidth * 100f / DesignWidth / 100f * Screen.Width;

    public static float getMHeight(float pHeight) => pHeight * 100f / DesignHeight / 100f * Screen.Height;

    /// <summary>Window pixels to design units, across.</summary>
    public static float getRWidth(float pWidth) => Screen.Width <= 0 ? 0f : pWidth * 100f / Screen.Width / 100f * DesignWidth;

    public static float getRHeight(float pHeight) => Screen.Height <= 0 ? 0f : pHeight * 100f / Screen.Height / 100f * DesignHeight;

    /// <summary>Shows (true) or hides (false) every object of the list.</summary>
    public static void ButtonsOff(IEnumerable<SceneObject?> offButton, bool trueOrFalse)
    {
        foreach (var o in offButton)
            if (o is not null && EngineObject.Live(o)) o.SetActive(trueOrFalse);
    }

    /// <summary>Lets presses reach (true) or pass through (false) every object of the list: its graphics' pointer targets.</summary>
    public static void CollidersOff(IEnumerable<SceneObject?> offCollider, bool trueOrFalse)
    {
        foreach (var o in offCollider)
        {
            if (o is null || !EngineObject.Live(o)) continue;
            foreach (var c in o.Components)
                if (c is Graphic g) g.RaycastTarget = trueOrFalse;
        }
    }
}

/*
 * Keeps one changeable set of sky, ambient and fog values per runtime, stored as a service of that
 * runtime and created on first request. A new set starts with the day values, and the presets
 * overwrite it in place, so holders of the reference see the switch. Values set by hand last until
 * the next preset call, except the fog density, which neither preset touches.
 */
namespace IronHaul.Engine;

/// <summary>The look of the world of one runtime: sky, ambient light and fog. Night levels switch to the night preset.</summary>
public sealed class RenderSettings
{
    public static readonly Color DaySky = new(0.47f, 0.68f, 0.92f);
    public static readonly Color DayHorizon = new(0.78f, 0.86f, 0.93f);
    public static readonly Color NightSky = new(0.02f, 0.03f, 0.08f);
    public static readonly Color NightHorizon = new(0.06f, 0.08f, 0.16f);

    /// <summary>
    /// These starting values repeat those in ApplyDay; change both together, or a fresh runtime
    /// will look different from one switched back to day.
    /// </summary>
    public Color SkyColor { get; set; } = DaySky;
    public Color HorizonColor { get; set; } = DayHorizon;
    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);
    public float AmbientIntensity { get; set; } = 0.55f;

    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = DayHorizon;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 450f;

    /// <summary>
    /// Only the presets change this; setting dark colours by hand leaves it as it was.
    /// </summary>
    public bool IsNight { get; private set; }

    public static RenderSettings Of(Runtime runtime)
    {
        var s = runtime.GetService<RenderSettings>();
        if (s is null)
        {
            s = new RenderSettings();
            runtime.SetService(s);
        }
        return s;
    }

    public static RenderSettings Current => Of(Runtime.Current);

    public void ApplyDay()
    {
        IsNight = false;
        SkyColor = DaySky;
        HorizonColor = DayHorizon;
        AmbientColor = new Color(0.55f, 0.58f, 0.65f);
        AmbientIntensity = 0.55f;
        FogMode = FogMode.Linear;
        FogColor = DayHorizon;
        FogStart = 120f;
        FogEnd = 450f;
    }

    /// <summary>Dark sky, dim blue ambient and close fog: headlights and street lamps carry the scene.</summary>
    public void ApplyNight()
    {
        IsNight = true;
        SkyColor = NightSky;
        HorizonColor = NightHorizon;
        AmbientColor = new Color(0.35f, 0.4f, 0.6f);
        AmbientIntensity = 0.22f;
        FogMode = FogMode.Linear;
        FogColor = NightHorizon;
        // The linear fade now spans 180 units (40 to 220) instead of the day's 330 (120 to 450).
        FogStart = 40f;
        FogEnd = 220f;
    }

    public void SetNight(bool night)
    {
        if (night) ApplyNight(); else ApplyDay();
    }
}

using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Sky, ambient light and sun for the mission's level and its hour (<see cref="SunPath"/>): by day the sun stands
/// where the hour puts it, low and orange at dusk under a warm sky; a night level gets the dark preset, a moonlit
/// sun and stars, so the headlights and street lights carry the picture; a cloudy level more clouds and a greyer
/// sky. Set at every mission start: the look outlives a scene.
/// </summary>
public sealed class NightLook : Component
{
    public Light? sun;

    public static readonly Color DaySun = Palette.DaySun;
    public static readonly Color MoonLight = Palette.MoonLight;
    public const float DaySunIntensity = 1f;
    public const float MoonIntensity = 0.3f;

    protected override void OnStart()
    {
        var level = GameManager.instance?.levelInfo;
        var night = level?.isNight ?? false;
        var hour = level?.hour ?? SunPath.DefaultHour(night);
        var cloudy = level?.isCloudy ?? false;
        Apply(RenderSettings.Of(Runtime), sun, night, hour, cloudy);
    }

    /// <summary>The look of <paramref name="hour"/> on <paramref name="settings"/> and <paramref name="light"/>.</summary>
    public static void Apply(RenderSettings settings, Light? light, bool night, float hour, bool cloudy)
    {
        settings.SetNight(night);
        var dusk = night ? 0f : SunPath.Dusk(hour);
        if (dusk > 0f)
        {
            settings.SkyColor = Mix(RenderSettings.DaySky, Palette.DuskSky, dusk);
            settings.HorizonColor = Mix(RenderSettings.DayHorizon, Palette.DuskHorizon, dusk);
            settings.FogColor = settings.HorizonColor;
            settings.GlowColor = Mix(settings.GlowColor, Palette.DuskGlow, dusk);
            settings.SunDiscColor = Mix(settings.SunDiscColor, Palette.DuskSunDisc, dusk);
            settings.CloudColor = Mix(settings.CloudColor, Palette.DuskCloud, dusk);
            settings.AmbientColor = Mix(settings.AmbientColor, Palette.DuskAmbient, dusk);
            settings.AmbientIntensity *= 1f + 0.2f * dusk;
        }
        settings.Clouds = cloudy ? 1f : 0.4f;
        if (cloudy)
        {
            settings.SkyColor = Mix(settings.SkyColor, settings.HorizonColor, 0.45f);
            settings.CloudColor = Mix(settings.CloudColor, settings.HorizonColor, 0.3f);
        }
        if (light is null) return;
        light.Transform.Rotation = SunPath.Rotation(hour);
        light.Color = night ? MoonLight : Mix(DaySun, Palette.DuskSun, dusk);
        light.Intensity = night ? MoonIntensity : DaySunIntensity * (1f - 0.15f * dusk);
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

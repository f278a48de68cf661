using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Sky, ambient light and sun for the mission's level: a night level gets the dark preset and a moonlit sun, so
/// the headlights and street lights carry the picture. Set at every mission start: the look outlives a scene.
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
        var night = GameManager.instance?.levelInfo?.isNight ?? false;
        RenderSettings.Of(Runtime).SetNight(night);
        if (sun is null) return;
        sun.Color = night ? MoonLight : DaySun;
        sun.Intensity = night ? MoonIntensity : DaySunIntensity;
    }
}

namespace IronHaul.Engine;

/// <summary>What each graphics quality level (<see cref="ScreenState.QualityLevel"/>) draws.</summary>
public sealed record QualityProfile(int Level, string Name, bool Antialiasing, float DrawDistance, int MaxLights)
{
    private static readonly QualityProfile[] profiles =
    [
        new(0, "Low", false, 180f, 2),
        new(1, "Medium", false, 320f, 4) { SurfaceDetail = true },
        new(2, "High", true, 600f, 8) { SurfaceDetail = true },
    ];

    /// <summary>Whether the ground is drawn with its grain (asphalt wear, crop rows, paving), or in plain colours.</summary>
    public bool SurfaceDetail { get; init; }

    /// <summary>Most point and spot lights the lit shader takes (besides one directional light).</summary>
    public const int ShaderLightLimit = 8;

    public static QualityProfile For(int level) => profiles[Math.Clamp(level, 0, profiles.Length - 1)];
}

namespace IronHaul.Engine;

/// <summary>What each graphics quality level (<see cref="ScreenState.QualityLevel"/>) draws.</summary>
/// <param name="ShadowMapSize">Texels along each side of the sun's shadow map; 0 draws none (flat shadows are laid instead).</param>
/// <param name="ShadowSamples">Depth samples a pixel takes from the shadow map: 1 for a hard edge, 4 for a softened one.</param>
/// <param name="ShadowReach">How far ahead of the camera (metres) the shadow map must cover.</param>
public sealed record QualityProfile(int Level, string Name, bool Antialiasing, float DrawDistance, int MaxLights,
    int ShadowMapSize = 0, int ShadowSamples = 0, float ShadowReach = 0f)
{
    private static readonly QualityProfile[] profiles =
    [
        new(0, "Low", false, 180f, 2),
        new(1, "Medium", false, 320f, 4),
        new(2, "High", true, 600f, 8, ShadowMapSize: 2048, ShadowSamples: 4, ShadowReach: 70f) { SurfaceDetail = true },
    ];

    /// <summary>Whether the ground is drawn with its grain (asphalt wear, crop rows, paving), or in plain colours.</summary>
    public bool SurfaceDetail { get; init; }

    /// <summary>Most point and spot lights the lit shader takes (besides one directional light).</summary>
    public const int ShaderLightLimit = 8;

    /// <summary>Whether the sun's shadows are drawn from a shadow map rather than laid as flat shapes.</summary>
    public bool ShadowMapped => ShadowMapSize > 0;

    public static QualityProfile For(int level) => profiles[Math.Clamp(level, 0, profiles.Length - 1)];
}

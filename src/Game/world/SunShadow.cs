using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Where the sun (the scene's directional light) throws shadows: how far along the ground, per metre of height, the
/// shadow of a point falls (world X and Z), and how dark a shadow is under it. No sun: no shadow.
/// </summary>
public readonly record struct SunShadow(Vector2 Reach, float Strength)
{
    /// <summary>How dark a shadow is under the full daylight sun: the sun's share of a lit ground's light.</summary>
    public const float FullStrength = 0.5f;

    /// <summary>The lowest sun a shadow follows: lower, it would stretch over half the town; it stops at this length.</summary>
    public const float MaxReach = 3f;

    /// <summary>Fainter than this (the moon's), a shadow is not laid at all: its blended pixels would cost the frame for nothing seen.</summary>
    public const float Faintest = 0.2f;

    public static readonly SunShadow None = new(Vector2.Zero, 0f);

    public static SunShadow Of(Runtime runtime) => From(SunOf(runtime));

    public static SunShadow From(Light? sun)
    {
        if (sun is null) return None;
        var f = sun.Transform.Forward;
        var down = MathF.Max(-f.Y, 1f / MaxReach);
        var reach = new Vector2(f.X, f.Z) / down;
        if (reach.Length() > MaxReach) reach = Vector2.Normalize(reach) * MaxReach;
        var strength = FullStrength * Math.Clamp(sun.Intensity, 0f, 1f);
        return strength < Faintest ? None : new SunShadow(reach, strength);
    }

    /// <summary>The flat shadows to lay: none where the quality draws the sun's shadow map instead.</summary>
    public static SunShadow Flat(Runtime runtime, Light? sun) =>
        QualityProfile.For(runtime.Screen.QualityLevel).ShadowMapped ? None : From(sun);

    /// <summary>The first shining directional light of the scene.</summary>
    public static Light? SunOf(Runtime runtime)
    {
        var lights = RenderScene.Of(runtime).Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].IsActiveAndEnabled) return lights[i];
        return null;
    }
}

using System.Numerics;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Where the sun's shadow map looks from, in engine space: an orthographic box along the sun round the sphere that
/// holds the camera's view out to the profile's reach. The sphere's size depends only on the field of view and the
/// reach, and its centre moves across the sun in whole texels, so a caster lands on the same texels however the
/// camera turns or creeps and its shadow's edge does not crawl.
/// </summary>
internal readonly record struct ShadowFit(Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up, Vector3 Centre, float Radius, float Depth, int Size)
{
    /// <summary>Metres the box reaches towards the sun past the sphere: tall casters outside it still throw shadows into it.</summary>
    public const float Behind = 160f;

    /// <summary>One texel of the map across the sun, in metres.</summary>
    public float Texel => 2f * Radius / Size;

    /// <summary>What throws a shadow into the map: everything inside the box.</summary>
    public Frustum Casters => Frustum.Box(Eye, Forward, Right, Up, Radius, Radius, 0f, Depth);

    public static ShadowFit For(Vector3 camEye, Vector3 camForward, float fovDegrees, float aspect, Vector3 sunForward, float reach, int size)
    {
        var f = Vector3.Normalize(camForward);
        var l = Vector3.Normalize(sunForward);
        // The view out to the reach: a near point and the far rectangle; the smallest sphere round them sits on
        // the axis, no further out than the far rectangle.
        var tanV = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
        var tanH = tanV * aspect;
        var q = tanH * tanH + tanV * tanV;
        var along = MathF.Min(reach * (1f + q) / 2f, reach);
        var radius = MathF.Max(along, MathF.Sqrt((reach - along) * (reach - along) + reach * reach * q));
        // Whole metres, so a field of view nudged by a hair does not rescale the map.
        radius = MathF.Ceiling(radius);
        var centre = camEye + f * along;

        var hint = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(hint, l));
        var up = Vector3.Cross(l, right);
        var texel = 2f * radius / size;
        var x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(centre, up) / texel) * texel;
        var snapped = right * x + up * y + l * Vector3.Dot(centre, l);
        var eye = snapped - l * (radius + Behind);
        return new ShadowFit(eye, l, right, up, snapped, radius, Behind + 2f * radius, size);
    }
}

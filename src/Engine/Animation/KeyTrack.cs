using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Keys for one bone: at each time (seconds) a position offset and/or Euler rotation (degrees) from rest.
/// Between keys the values ease smoothly.
/// </summary>
public sealed record KeyTrack(string Bone, float[] Times, Vector3[]? Offsets = null, Vector3[]? Eulers = null)
{
    internal void Sample(float t, out Vector3 offset, out Vector3 euler)
    {
        offset = Offsets is null ? Vector3.Zero : SampleOf(Offsets, t);
        euler = Eulers is null ? Vector3.Zero : SampleOf(Eulers, t);
    }

    private Vector3 SampleOf(Vector3[] values, float t)
    {
        var n = Math.Min(Times.Length, values.Length);
        if (n == 0) return Vector3.Zero;
        if (t <= Times[0]) return values[0];
        for (var i = 1; i < n; i++)
        {
            if (t > Times[i]) continue;
            var span = Times[i] - Times[i - 1];
            var u = span <= 0f ? 1f : (t - Times[i - 1]) / span;
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(values[i - 1], values[i], u);
        }
        return values[n - 1];
    }
}

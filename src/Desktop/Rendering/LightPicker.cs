using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Chooses the lights one camera draws with: the brightest directional light as the sun, and up to the quality
/// profile's number of point and spot lights, those whose reach begins nearest the camera. A profile with no
/// local lights gets the sun alone.
/// </summary>
internal static class LightPicker
{
    /// <summary>Fills <paramref name="picked"/> (cleared first) and returns how many lights it holds.</summary>
    public static int Pick(IReadOnlyList<Light> lights, Camera cam, QualityProfile quality, Light?[] picked, out Light? sun)
    {
        Array.Clear(picked);
        var camPos = cam.Transform.Position;
        sun = null;
        var count = 0;
        var max = Math.Clamp(Math.Min(quality.MaxLights, LitShader.MaxLights), 0, picked.Length);
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || !cam.DrawsLayer(l.SceneObject.Layer)) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
                continue;
            }
            if (max == 0) continue;
            var score = Score(l, camPos);
            if (score > quality.DrawDistance) continue;
            if (count < max)
            {
                picked[count++] = l;
                continue;
            }
            // Replace the least important light picked so far.
            var worst = 0;
            for (var k = 1; k < count; k++)
                if (Score(picked[k]!, camPos) > Score(picked[worst]!, camPos)) worst = k;
            if (score < Score(picked[worst]!, camPos)) picked[worst] = l;
        }
        return count;
    }

    /// <summary>Distance to where the light's reach begins: lower matters more.</summary>
    private static float Score(Light l, Vector3 camPos) => Vector3.Distance(l.Transform.Position, camPos) - l.Range;
}

/*
 * Checks which lights LightPicker hands to the shader for one camera. Lamps stand along the X
 * axis, so a lamp's X is both its distance from the camera and its name in the expected lists.
 */
using System.Numerics;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;

namespace IronHaul.Desktop.Tests.Rendering;

public class LightPickerTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);

    public void Dispose() => runtime.Release();

    private static Light Lamp(float x, LightType type = LightType.Point, float intensity = 1f)
    {
        var l = new SceneObject("Lamp " + x).AddComponent<Light>();
        l.Transform.Position = new Vector3(x, 0f, 0f);
        l.Type = type;
        l.Intensity = intensity;
        l.Range = 5f;
        return l;
    }

    [Theory]
    [InlineData(0, new float[0])]              // a profile with no local lights keeps only the sun
    [InlineData(2, new[] { 10f, 20f })]       // the nearest two of four
    [InlineData(8, new[] { 10f, 20f, 40f })]  // the one beyond the draw distance stays dark
    public void The_camera_gets_the_sun_and_the_nearest_local_lights_its_profile_allows(int maxLights, float[] expected)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        Lamp(40f);
        Lamp(10f);
        Lamp(900f);
        Lamp(20f);
        // Nearer than the lamp at 20 but without intensity, so it must not take a place.
        Lamp(15f, intensity: 0f);
        var dim = Lamp(0f, LightType.Directional, 0.5f);
        // Created after the dimmer directional light, so taking the first one found would fail.
        var sun = Lamp(0f, LightType.Directional, 1.2f);

        var picked = new Light?[LitShader.MaxLights];
        // The draw distance of 300 rules out the lamp at 900 even when eight are allowed.
        var profile = new QualityProfile(9, "Test", false, 300f, maxLights);
        var count = LightPicker.Pick(RenderScene.Of(runtime).Lights, cam, profile, picked, out var chosenSun);

        Assert.Same(sun, chosenSun);
        Assert.NotSame(dim, chosenSun);
        // Sorted before comparing, so the order of picking is left open.
        Assert.Equal(expected, picked.Take(count).Select(l => l!.Transform.Position.X).Order());
    }
}

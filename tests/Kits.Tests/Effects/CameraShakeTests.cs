/*
 * Steps a headless runtime to check that added stress moves a camera within a bound, dies away to
 * nothing and hands the camera back its pose. The runtime field is set before the constructor body
 * runs, so the runner can be built on it.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Effects;

public sealed class CameraShakeTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public CameraShakeTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    [Fact]
    public void Stress_shakes_the_camera_then_dies_away_leaving_it_where_it_was()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        runner.Step();
        Assert.Same(shake, CameraShake.Instance);
        CameraShake.Instance!.AddStress(0.7f);
        runner.Step();
        Assert.NotEqual(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, new Vector3(1, 2, 3)), 0f, shake.MaxOffset);
        runner.RunFor(1.5);
        // A second and a half after 0.7 was added the stress must be exactly 0, not merely small.
        Assert.Equal(0f, shake.Stress);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(1, 2, 3)) < 1e-4f);
        // A dot product near 1 between unit quaternions means they are nearly the same rotation.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void Stress_adds_up_to_one_at_most_and_ignores_nonsense()
    {
        var shake = new SceneObject("Camera").AddComponent<CameraShake>();
        shake.AddStress(0.7f);
        shake.AddStress(0.7f);
        shake.AddStress(float.NaN);
        shake.AddStress(-3f);
        // 0.7 + 0.7 = 1.4 is held at 1, and neither NaN nor -3 may then change it.
        Assert.Equal(1f, shake.Stress);
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Minimap;

public sealed class MinimapTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;

    public MinimapTests() => runner = new HeadlessRunner(runtime);

    public void Dispose() => runtime.Release();

    [Fact]
    public void The_map_camera_hangs_over_the_player_looking_down_heading_up_and_the_main_camera_skips_its_markers()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var player = new SceneObject("Truck");
        player.Transform.SetPositionAndRotation(new Vector3(100, 3, -50), MathEx.FromEuler(0, 90, 0));
        var map = MinimapController.Build();
        map.SetPlayer(player.Transform);
        runner.Step();
        var cam = map.MapCamera!;
        Assert.True(cam.Orthographic);
        Assert.Equal(new Vector3(100, 3 + map.Height, -50), cam.Transform.Position);
        Assert.True(cam.Transform.Forward.Y < -0.999f);
        Assert.True(Vector3.Dot(cam.Transform.Up, player.Transform.Forward) > 0.999f, "the player's heading is up on the map");
        Assert.False(main.DrawsLayer(MinimapController.MarkerLayer));
        Assert.True(cam.DrawsLayer(MinimapController.MarkerLayer));

        player.Transform.Position = new Vector3(0, 40, 0);
        runner.Step();
        Assert.Equal(new Vector3(0, 40 + map.Height, 0), cam.Transform.Position);
    }

    [Fact]
    public void A_far_destination_is_pinned_to_the_maps_edge_in_its_direction()
    {
        var player = new SceneObject("Truck");
        var map = MinimapController.Build();
        map.SetPlayer(player.Transform);
        map.SetDestination(new Vector3(5000, 0, 0));
        runner.Step();
        var pin = map.SceneObject.Transform.Find("DestinationMarker")!;
        Assert.True(pin.SceneObject.ActiveSelf);
        Assert.InRange(pin.Position.X, map.ViewSize * 0.5f, map.ViewSize);
        Assert.Equal(0f, pin.Position.Z, 2);
        map.SetDestination(null);
        Assert.False(pin.SceneObject.ActiveSelf);
    }
}

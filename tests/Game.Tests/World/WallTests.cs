/*
 * Drives a truck with simulated key presses into a wall that stands across its way, then checks
 * that the player can get free again. Both tests start from IntoTheWall, which builds the wall and
 * the truck and returns once the truck stands against it with the W key still held. One test then
 * adds the steering key, the other swaps W for S, and the truck's heading, speed and position show
 * whether it came away.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>A shipped rig driven by the player's keys into a long wall, and away from it again.</summary>
public sealed class WallTests
{
    private const float WallZ = 40f;

    /// <summary>
    /// Zero degrees looks along +Z, square to the wall, and 90 along +X. Atan2 jumps from 180 to
    /// -180, so a difference of two headings holds only while the truck stays clear of that seam.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>The rig at <paramref name="angle"/> degrees off square to the wall, on the accelerator until it has hit and stopped.</summary>
    private static VehicleController IntoTheWall(VehicleWorld w, string name, float angle)
    {
        var wall = new SceneObject("Wall");
        // Centred 2 up and 4 tall, the box runs from height 0 to 4; being 0.6 thick, its near face
        // is at Z 39.7.
        wall.Transform.Position = new Vector3(0f, 2f, WallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(300f, 4f, 0.6f);
        var truck = w.Truck(name, new Vector3(0, 0.2f, 0), angle);
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(true);
        w.Runner.RunFor(1);
        w.Runtime.Input.SetKey(Key.W, true);
        // This ends at Z 28, short of the wall, so the two seconds after it are what bring the
        // nose into contact and the truck to rest.
        w.Runner.RunUntil(() => truck.Transform.Position.Z > WallZ - 12f, 60 * 20, () => w.State(truck));
        w.Runner.RunFor(2);
        Assert.True(MathF.Abs(truck.Speed) < 0.3f, $"not stopped by the wall; {w.State(truck)}");
        return truck;
    }

    [Theory]
    [InlineData("Hauler", 25f)]
    [InlineData("Titan", 30f)]
    [InlineData("Nomad", 40f)]
    public void A_rig_with_its_nose_on_a_wall_it_hit_at_an_angle_drives_off_along_it_when_steered_away(string name, float angle)
    {
        using var w = new VehicleWorld();
        var truck = IntoTheWall(w, name, angle);
        var from = Heading(truck.Transform);
        w.Runtime.Input.SetKey(Key.D, true);
        w.Runner.RunFor(4);
        // W is still down here, so the truck steers under power. A Hauler that hit at 25 degrees
        // has to pass about 65 if the impact left its heading alone.
        Assert.True(Heading(truck.Transform) - from > 40f, $"{name} turned only {Heading(truck.Transform) - from:0} degrees off the wall; {w.State(truck)}");
        Assert.True(truck.Speed > 2f, $"{name} is still held by the wall; {w.State(truck)}");
        Assert.True(VehicleWorld.Tilt(truck.Transform) < 8f, w.State(truck));
    }

    [Fact]
    public void A_rig_that_hit_a_wall_head_on_backs_off_it_on_the_brake_key()
    {
        using var w = new VehicleWorld();
        var truck = IntoTheWall(w, "Hauler", 0f);
        var keys = w.Runtime.Input;
        var stopped = truck.Transform.Position.Z;
        // IntoTheWall leaves W held, so it has to be let go before S can act alone.
        keys.SetKey(Key.W, false);
        keys.SetKey(Key.S, true);
        w.Runner.RunFor(2);
        Assert.True(truck.Speed < -2f, $"not backing away; {w.State(truck)}");
        Assert.True(truck.Transform.Position.Z < stopped - 2.5f, w.State(truck));
    }
}

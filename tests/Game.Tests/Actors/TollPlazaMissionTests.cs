using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

public sealed class TollPlazaMissionTests
{
    [Fact]
    public void In_a_mission_two_tolls_half_a_second_apart_show_the_new_balance_and_keep_the_coin_cut_up_for_the_second()
    {
        using var world = new MissionWorld();
        world.Record.AddCoins(120);
        var gm = world.StartMission(3);
        gm.StartGame();
        var truck = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var start = truck.Transform.Position;
        var plazaA = start + new Vector3(400, 0, 0);
        var plazaB = start + new Vector3(400, 0, 300);
        RoadsideActors.TollPlaza(plazaA, 0f);
        RoadsideActors.TollPlaza(plazaB, 0f);
        world.Runner.RunFrames(3);
        var cut = gm.coinsCutAnim!;
        Assert.False(cut.ActiveSelf);

        truck.Teleport(plazaA + new Vector3(1.75f, 0, -5), Quaternion.Identity);
        world.Runner.Step();
        var first = world.Runner.Time;
        Assert.Equal(70, world.Record.coins);
        Assert.Equal("70", gm.coinsTextGameplay!.Text);
        Assert.True(cut.ActiveInHierarchy);

        world.Runner.RunFor(0.5);
        truck.Teleport(plazaB + new Vector3(1.75f, 0, -5), Quaternion.Identity);
        world.Runner.Step();
        var second = world.Runner.Time;
        Assert.Equal(20, world.Record.coins);
        Assert.Equal("20", gm.coinsTextGameplay.Text);

        // The cut lifts and fades on its own; each toll starts it afresh.
        world.Runner.RunFor(first + 1.6 - world.Runner.Time);
        Assert.True(cut.ActiveSelf, "the coin cut vanished 1.5 s after the first toll, cutting the second one short");
        world.Runner.RunUntil(() => !cut.ActiveSelf, 120);
        Assert.InRange(world.Runner.Time, second + 1.5 - 0.02, second + 1.5 + 0.04);
    }
}

/*
 * Drives a mission's truck through toll plazas and checks that the coin balance, the gameplay
 * text, the coin cut and the map legend agree. The truck is teleported into a plaza and one frame
 * is stepped, so that physics reports the entry and the toll is taken. The plazas stand 400 m to
 * the side of the start, clear of the truck until a test moves it there.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

public sealed class TollPlazaMissionTests
{
    [Fact]
    public void In_a_mission_two_tolls_half_a_second_apart_show_each_new_balance_and_share_one_coin_cut()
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
        // A few frames with the truck still far away show that building the plazas does not start
        // the coin cut.
        world.Runner.RunFrames(3);
        var cut = gm.coinsCutAnim!;
        Assert.False(cut.ActiveSelf);

        // This point is in the right-hand lane, 5 m before the barrier.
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

        Assert.True(cut.ActiveInHierarchy);

        // The second toll does not start the cut again: it goes 1.5 s after the first and stays gone.
        world.Runner.RunUntil(() => !cut.ActiveSelf, 120);
        Assert.InRange(world.Runner.Time, first + 1.5 - 0.02, first + 1.5 + 0.04);
        // Runs past second + 1.5, when a cut timed from the second toll would end, so a late
        // restart or hide would show up here.
        world.Runner.RunFor(second + 2 - world.Runner.Time);
        Assert.False(cut.ActiveSelf);
        Assert.Equal("20", gm.coinsTextGameplay.Text);
    }

    [Fact]
    public void The_coin_cut_and_the_map_legend_tell_the_toll_the_plaza_takes()
    {
        using var world = new MissionWorld();
        world.Record.AddCoins(120);
        var gm = world.StartMission(3);
        gm.StartGame();
        var truck = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var plaza = truck.Transform.Position + new Vector3(400, 0, 0);
        RoadsideActors.TollPlaza(plaza, 0f);
        world.Runner.RunFrames(3);
        truck.Teleport(plaza + new Vector3(1.75f, 0, -5), Quaternion.Identity);
        world.Runner.Step();

        // The toll is measured from the balance, then compared with the constant and both texts,
        // so a change to one of them alone fails.
        var taken = 120 - world.Record.coins;
        Assert.Equal(ToolPlazaCounter.TollAmount, taken);
        Assert.Equal("-" + taken, gm.coinsCutAnim!.GetComponent<Label>()!.Text);
        // Single demands exactly one legend text across the loaded roots; a missing or doubled
        // legend throws.
        var legend = world.Runtime.LoadedRoots.Select(r => r.Transform.FindDeep("LegendTollText")).Single(t => t is not null)!;
        Assert.Equal($"Toll plaza ({taken} coins)", legend.SceneObject.GetComponent<Label>()!.Text);
    }
}

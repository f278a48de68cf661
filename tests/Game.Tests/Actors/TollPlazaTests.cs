/*
 * Checks a toll plaza on its own in an ActorWorld: who is charged, when the barrier opens and
 * closes, what is heard and how long the coin cut shows. Vehicles do not drive; Place teleports
 * them and steps one frame, so entering or leaving shows in the counter straight away. The arm
 * itself needs more time to swing, so tests on its height run on for 1.5 s. Balances start at zero
 * unless coins are added, which is why a single toll often reads as -50.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Actors;

public sealed class TollPlazaTests
{
    /// <summary>A point of the right-hand lane of a plaza at the origin facing <paramref name="yaw"/>, <paramref name="along"/> metres past its barrier.</summary>
    private static Vector3 Lane(float yaw, float along, float lateral = 1.75f) =>
        Vector3.Transform(new Vector3(lateral, 0.02f, along), MathEx.FromEuler(0, yaw, 0));

    private static ToolPlazaCounter Counter(SceneObject plaza) => plaza.GetComponentInChildren<ToolPlazaCounter>()!;

    /// <summary>
    /// This is the state asked of the animator, which flips at once; ArmTipHeight tells where the
    /// arm has really got to.
    /// </summary>
    private static bool IsOpen(SceneObject plaza) => Counter(plaza).animator!.GetBool("open");

    private static float ArmTipHeight(SceneObject plaza) => plaza.Transform.Find("BarrierRight/Arm/Tip")!.SceneObject.GetComponent<ShapeRenderer>()!.WorldCenter.Y;

    [Fact]
    public void The_barrier_is_heard_lifting_and_coming_down_near_the_view_and_not_from_far_down_the_road()
    {
        using var world = new ActorWorld();
        var plaza = RoadsideActors.TollPlaza(Vector3.Zero, 0f);
        var motor = plaza.GetComponent<BarrierSound>()!;
        // The log must be listening before the first lift, since it notes a voice only while the
        // source still holds it.
        var log = plaza.AddComponent<ClipLog>();
        log.source = motor.source;
        // ActorWorld gives its own camera object no main camera tag, so the test adds a tagged
        // view whose distance it can set.
        var view = new SceneObject("View") { Tag = Camera.MainCameraTag };
        view.AddComponent<Camera>();
        view.Transform.Position = new Vector3(0f, 3f, -20f);
        var truck = world.Truck(Lane(0f, -40f));
        world.Runner.RunFrames(3);

        world.Place(truck, Lane(0f, -5f));
        world.Place(truck, Lane(0f, 25f));
        world.Runner.RunFrames(2);
        // One clip for the lift at -5 and one for the drop at 25.
        Assert.Equal(2, log.Count(world.Sound.barrierClip));
        Assert.All(motor.source!.Voices, v => Assert.True(v.VolumeScale > 0.9f, $"heard at {v.VolumeScale} from 20 m"));

        view.Transform.Position = new Vector3(0f, 3f, -400f);
        world.Place(truck, Lane(0f, -5f));
        world.Place(truck, Lane(0f, 25f));
        world.Runner.RunFrames(2);
        // The barrier moves twice more, but from about 400 m away no further voice starts, so the
        // count stays at 2.
        Assert.Equal(2, log.Count(world.Sound.barrierClip));
    }

    /// <summary>
    /// The toll is taken even when it cannot be covered: 30 - 50 leaves -20. The yaws show that
    /// detection turns with the plaza.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, -20)]
    [InlineData(90f, 500, 450)]
    [InlineData(-135f, 0, -50)]
    public void Driving_through_a_plaza_twice_charges_50_once_whatever_the_balance(float yaw, int balance, int expected)
    {
        using var world = new ActorWorld();
        world.Record.AddCoins(balance);
        var plaza = RoadsideActors.TollPlaza(Vector3.Zero, yaw);
        var truck = world.Truck(Lane(yaw, -40f), yaw);
        world.Runner.RunFrames(5);
        Assert.Equal(balance, world.Coins);

        world.Place(truck, Lane(yaw, -5f), yaw);
        // The toll's voice may start after the log has had its turn in this frame, so it is
        // collected by hand before counting.
        world.Effects.Collect();
        Assert.Equal(expected, world.Coins);
        // The new balance is already in the saved preferences, not just in the record.
        Assert.Equal(expected, world.Runtime.Prefs.GetInt("Coins"));
        Assert.True(Counter(plaza).IsMoneyDeducted);
        Assert.Equal(1, world.Effects.Count(world.Sound.cashDeducted));
        Assert.True(world.CoinsCutAnim.ActiveSelf, "the plaza reports its toll to the mission, which shows the coin cut");
        Assert.True(IsOpen(plaza));

        world.Place(truck, Lane(yaw, 25f), yaw);
        Assert.False(IsOpen(plaza));
        // Two seconds outlast the 1.5 s coin cut, so the second pass begins with it hidden. That
        // pass opens the barrier again but leaves balance and cash sound alone.
        world.Runner.RunFor(2);
        world.Place(truck, Lane(yaw, -5f), yaw);
        world.Runner.RunFor(2);
        Assert.True(IsOpen(plaza));
        Assert.Equal(expected, world.Coins);
        Assert.Equal(1, world.Effects.Count(world.Sound.cashDeducted));
        Assert.False(world.CoinsCutAnim.ActiveSelf);
    }

    [Fact]
    public void A_traffic_car_opens_the_barrier_free_and_keeps_it_open_after_the_truck_has_left()
    {
        using var world = new ActorWorld();
        world.Record.AddCoins(200);
        var plaza = RoadsideActors.TollPlaza(Vector3.Zero, 0f);
        var car = world.Car(Lane(0f, -40f, -1.75f));
        var truck = world.Truck(Lane(0f, -60f));
        world.Runner.RunFrames(5);
        // The resting height is kept so that the end of the test can check that the arm comes back
        // to the same place.
        var closedTip = ArmTipHeight(plaza);
        Assert.InRange(closedTip, 0.9f, 1.2f);

        world.Place(car, Lane(0f, -6f));
        Assert.True(IsOpen(plaza));
        Assert.Equal(1, Counter(plaza).VehiclesCount);
        Assert.Equal(200, world.Coins);
        world.Runner.RunFor(1.5);
        Assert.InRange(ArmTipHeight(plaza), 4.5f, 6f);

        world.Place(truck, Lane(0f, -6f, 2f));
        Assert.Equal(2, Counter(plaza).VehiclesCount);
        Assert.Equal(150, world.Coins);

        world.Place(truck, Lane(0f, 30f));
        // The barrier follows the number of vehicles inside: the truck leaves and the count drops
        // from 2 to 1, so it must stay up until the car has gone too.
        Assert.Equal(1, Counter(plaza).VehiclesCount);
        world.Runner.RunFor(1.5);
        Assert.True(IsOpen(plaza), "the barrier came down on the car still in the plaza");
        Assert.InRange(ArmTipHeight(plaza), 4.5f, 6f);

        world.Place(car, Lane(0f, 30f, -1.75f));
        Assert.Equal(0, Counter(plaza).VehiclesCount);
        Assert.False(IsOpen(plaza));
        world.Runner.RunFor(1.5);
        Assert.InRange(ArmTipHeight(plaza), closedTip - 0.01f, closedTip + 0.01f);
        Assert.Equal(1, world.Effects.Count(world.Sound.cashDeducted));
    }

    /// <summary>
    /// In both rows the collider sits on a child whose tag differs from the root's. The barrier
    /// opens either way, but the toll goes by the root's tag alone.
    /// </summary>
    [Theory]
    [InlineData("Player", "Untagged", true)]
    [InlineData("Untagged", "Player", false)]
    public void The_toll_is_charged_by_the_tag_of_the_root_above_the_entering_collider(string rootTag, string colliderTag, bool charged)
    {
        using var world = new ActorWorld();
        var plaza = RoadsideActors.TollPlaza(Vector3.Zero, 0f);
        var truck = world.Truck(Lane(0f, -40f), rootTag: rootTag, colliderTag: colliderTag, onChild: true);
        world.Runner.RunFrames(3);
        world.Place(truck, Lane(0f, -5f));
        Assert.True(IsOpen(plaza));
        Assert.Equal(charged ? -50 : 0, world.Coins);
        Assert.Equal(charged, Counter(plaza).IsMoneyDeducted);
    }

    [Fact]
    public void A_truck_paused_inside_a_plaza_is_counted_once_so_the_barrier_closes_behind_it()
    {
        using var world = new ActorWorld();
        var plaza = RoadsideActors.TollPlaza(Vector3.Zero, 0f);
        var truck = world.Truck(Lane(0f, -40f));
        world.Runner.RunFrames(3);
        world.Place(truck, Lane(0f, -5f));
        Assert.Equal(1, Counter(plaza).VehiclesCount);

        // The mission's pause stops the clock and switches the truck off; nothing is reported until it comes back.
        world.Runtime.Clock.TimeScale = 0f;
        truck.SceneObject.SetActive(false);
        world.Runner.RunFrames(60);
        world.Runtime.Clock.TimeScale = 1f;
        truck.SceneObject.SetActive(true);
        world.Runner.RunFrames(2);
        // If the return counted as a second entry, this would be 2; leaving would then bring it
        // down to 1 and the barrier would stay open.
        Assert.Equal(1, Counter(plaza).VehiclesCount);

        world.Place(truck, Lane(0f, 30f));
        Assert.Equal(0, Counter(plaza).VehiclesCount);
        Assert.False(IsOpen(plaza));
        Assert.Equal(-50, world.Coins);
    }

    [Theory]
    [InlineData(0.5, 0.0, 1)] // within 1.5 s: they share the one animation, hidden 1.5 s after the first charge
    [InlineData(1.4, 0.0, 1)]
    [InlineData(2.0, 2.0, 2)] // later: the second toll shows it again, for its own 1.5 s
    public void Two_plazas_passed_within_one_and_a_half_seconds_share_the_toll_animation_hidden_after_the_first_charge(
        double gap, double hiddenAfterFirst, int shown)
    {
        using var world = new ActorWorld();
        // Added while the animation is still off, so the count starts at zero and goes up once per
        // showing.
        var enables = world.CoinsCutAnim.AddComponent<EnableCount>();
        RoadsideActors.TollPlaza(Vector3.Zero, 0f);
        RoadsideActors.TollPlaza(new Vector3(300, 0, 0), 0f);
        var truck = world.Truck(Lane(0f, -40f));
        world.Runner.RunFrames(3);

        world.Place(truck, Lane(0f, -5f));
        var first = world.Runner.Time;
        Assert.True(world.CoinsCutAnim.ActiveSelf);
        // Place steps a frame of its own, so one frame is taken off here to put the two charges
        // exactly gap seconds apart.
        world.Runner.RunFor(gap - HeadlessRunner.FrameTime);
        world.Place(truck, new Vector3(300, 0, 0) + Lane(0f, -5f));
        Assert.Equal(-100, world.Coins);
        Assert.True(world.CoinsCutAnim.ActiveSelf);

        // Time is read before RunUntil runs, as C# evaluates the left operand first; adding the
        // frames it then took gives the moment of hiding. Reading Time afterwards would count them
        // twice.
        var hidden = world.Runner.Time + world.Runner.RunUntil(() => !world.CoinsCutAnim.ActiveSelf, 600) * HeadlessRunner.FrameTime;
        // With a gap of 2.0 the first showing ends at 1.5 s, the second starts at 2.0 s and ends
        // at 2.0 + 1.5 = 3.5 s after the first charge.
        var wanted = first + hiddenAfterFirst + 1.5;
        Assert.InRange(hidden, wanted - 0.02, wanted + 0.02);
        // Long enough to pass the second toll's own 1.5 s: with a gap of 1.4 that ends 2.9 s after
        // the first charge, and this runs to about 3.5 s.
        world.Runner.RunFor(2);
        Assert.False(world.CoinsCutAnim.ActiveSelf, "the second plaza's own hide must not bring it back");
        Assert.Equal(shown, enables.Count);
    }
}

using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The coupling offer as a truck rolls about the waiting trailer's connector.</summary>
public sealed class CouplingGraceTests
{
    [Theory]
    [InlineData(6f, 0.5, true)]   // rolled just out: the button is still there to click
    [InlineData(6f, 3.5, false)]  // stood out there too long
    [InlineData(20f, 0.1, false)] // drove away
    public void The_attach_trailer_button_stayed_only_while_the_truck_was_inside_the_coupling_zone(float metresOut, double seconds, bool offered)
    {
        using var t = new GameTestRuntime();
        var gm = t.LaunchShippedMission(2);
        gm.StartGame();
        t.Runner.RunFor(0.5);
        var body = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var connector = MissionMarks.FindTagged(gm.trailerObj!.Transform, StaticObjects.TrailerConnectorTag)!;
        body.Teleport(connector.Position with { Y = 0.3f }, connector.Rotation);
        t.Runner.RunUntil(() => gm.Phase == MissionPhase.Coupling, 60, () => "the truck in the coupling zone");
        var button = gm.display!.CouplingButton!;
        Assert.True(button.ActiveSelf);

        var aside = Vector3.Transform(Vector3.UnitX, connector.Rotation) * metresOut;
        body.Teleport(connector.Position + aside with { Y = 0.3f }, connector.Rotation);
        t.Runner.RunFor(seconds);
        Assert.Equal(offered, button.ActiveSelf);
        Assert.Equal(offered ? MissionPhase.Coupling : MissionPhase.ToTrailer, gm.Phase);
        if (!offered) return;

        // Clicked in that moment it couples as a click inside would.
        gm.AttachTrailer();
        t.Runner.RunUntil(() => gm.Phase == MissionPhase.Driving, (int)((GameManager.CouplingSeconds + 1) * 60), () => "the coupled drive");
        Assert.False(gm.trailerObj.ActiveSelf);
        Assert.Empty(t.Runtime.Exceptions);
    }
}

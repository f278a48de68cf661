using IronHaul.Engine;

namespace IronHaul.Game.Tests.Outcomes;

/// <summary>The two route cues: "route started" when the coupling ends on a route, "route finished" when the parking bar fills.</summary>
public sealed class RouteSoundTests
{
    /// <summary>Steps frame by frame and notes each voice of <paramref name="clip"/> the effects source starts, with the frame's game time.</summary>
    private static List<double> Listen(OutcomeWorld w, Func<AudioClip?> clip, Func<bool> until, int frameLimit)
    {
        var heard = new List<double>();
        var seen = new HashSet<long>();
        for (var frame = 0; frame < frameLimit && !until(); frame++)
        {
            w.Runner.Step();
            foreach (var v in SoundManager.instance!.soundsAudioSource!.Voices)
                if (ReferenceEquals(v.Clip, clip()) && seen.Add(v.Id)) heard.Add(w.Runtime.Clock.Time);
        }
        return heard;
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)] // the lesson ends with the coupling: no route follows
    public void The_route_start_sound_plays_once_as_the_coupling_ends_and_the_route_appears(int level, bool route)
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(level);
        var sound = SoundManager.instance!;
        Assert.NotNull(sound.routeStarted);
        var coupledAt = w.Runtime.Clock.Time;
        gm.AttachTrailer();

        var heard = Listen(w, () => sound.routeStarted, () => false, 60 * 7);

        if (!route)
        {
            Assert.Empty(heard);
            return;
        }
        var at = Assert.Single(heard);
        Assert.InRange(at - coupledAt, 5.0, 5.1);
        Assert.True(gm.levelInfo!.arrowsObj!.ActiveSelf, "the route shows with the sound");
    }

    [Fact]
    public void The_route_finished_sound_plays_once_when_the_parking_bar_is_full_and_not_while_it_fills()
    {
        using var w = new OutcomeWorld();
        var gm = w.Start(3);
        var sound = SoundManager.instance!;
        Assert.NotNull(sound.routeFinished);
        w.Level.parkingPoint!.SetActive(true);
        w.PlaceIn(w.ParkingZone);

        var parkedAt = double.NaN;
        var heard = Listen(w, () => sound.routeFinished, () =>
        {
            if (double.IsNaN(parkedAt) && w.Car.IsParked) parkedAt = w.Runtime.Clock.Time;
            return gm.missionCompletePanel!.ActiveSelf;
        }, 60 * 12);

        Assert.False(double.IsNaN(parkedAt), "the truck never parked");
        var at = Assert.Single(heard);
        Assert.Equal(parkedAt, at, 6);
    }
}

/*
 * Checks the sun's path by hour, first as plain numbers from SunPath and then in a loaded level
 * through its light, shadows and sky colours. The scene test plays the evening level and then one
 * without an hour in the same runtime, so it also shows that nothing of the evening stays behind.
 * The last test feeds level text with an unfitting hour to the reader and expects it to be
 * refused.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Scenes;

/// <summary>The sun stands where the level's hour puts it; the shadows and the sky follow it.</summary>
public sealed class TimeOfDayTests
{
    /// <summary>
    /// The bearings grow by 15 degrees an hour: 10 x 15 = 150 and 20.5 x 15 = 307.5. At hour 5 the
    /// elevation of 0 is below 2, so it counts as dark and the bearing in that row is not checked.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(10f, 50f, 150f)]
    [InlineData(13f, 60.1f, 195f)]
    [InlineData(20.5f, 5.9f, 307.5f)]
    public void The_sun_rises_in_the_east_stands_highest_after_noon_and_sets_in_the_west(float hour, float elevation, float bearing)
    {
        Assert.Equal(elevation, SunPath.Elevation(hour), 1);
        Assert.Equal(elevation < 2f, SunPath.IsDark(hour));
        if (!SunPath.IsDark(hour))
        {
            var towards = SunPath.TowardsLight(hour);
            Assert.Equal(elevation, MathF.Asin(towards.Y) * 180f / MathF.PI, 0);
            // Z points north and X east. Atan2 gives -180 to 180, so adding 360 and taking the
            // remainder turns -52.5 into 307.5.
            var compass = (MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI + 360f) % 360f;
            Assert.Equal(bearing, compass, 0);
        }
    }

    [Fact]
    public void The_evening_level_sets_a_low_western_sun_long_eastward_shadows_and_a_warm_horizon_and_a_level_without_an_hour_keeps_the_morning_sun()
    {
        using var t = new GameTestRuntime();
        // Single needs exactly one shipped level with an hour; a second one would make this line
        // throw. The index in the shipped list is the level number given to the launch.
        var evening = LevelDefinition.ReadShipped().Select((d, i) => (d, i)).Single(x => x.d.Hour is not null);
        GameSetup.Register(t.Runtime, new GameLaunchOptions(Scene: GamePlayScene.Name, Level: evening.i));
        t.Runner.RunFrames(2);
        var sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        // The light shines along its forward direction, so the opposite points to the sun. A
        // height below 0.2 means less than about 11.5 degrees above the horizon.
        var towards = -sun.Transform.Forward;
        Assert.True(towards.Y > 0f && towards.Y < 0.2f, $"the evening sun stands at {towards}");
        Assert.True(towards.X < 0f, "the evening sun is not in the west");
        var shadow = SunShadow.Of(t.Runtime);
        Assert.True(shadow.Reach.X > 0f && shadow.Reach.Length() >= SunShadow.MaxReach - 0.05f, $"evening shadows reach {shadow.Reach}");
        var settings = RenderSettings.Of(t.Runtime);
        Assert.False(settings.IsNight);
        Assert.True(settings.HorizonColor.R > settings.HorizonColor.B + 0.2f, $"the dusk horizon is {settings.HorizonColor}");
        Assert.True(sun.Color.B < sun.Color.R * 0.6f, $"the low sun is {sun.Color}");

        DatabaseManager.instance!.SetCurrentLevel(3);
        t.Runtime.Scenes.LoadScene(GamePlayScene.Name);
        t.Runner.RunFrames(2);
        var morning = SceneObject.Find("Sun")!.GetComponent<Light>()!.Transform.Forward;
        var before = Vector3.Transform(Vector3.UnitZ, MathEx.FromEuler(50f, -30f, 0f));
        // Compares directions with a small tolerance, as the rotations are worked out in floating
        // point.
        Assert.True(Vector3.Distance(before, morning) < 1e-4f, $"the morning sun moved to {morning}");
        Assert.Equal(RenderSettings.DayHorizon, settings.HorizonColor);
    }

    [Theory]
    [InlineData("\"isNight\":true,\"hour\":12", "lies in daylight on a night level")]
    [InlineData("\"isNight\":false,\"hour\":2", "lies in the dark on a day level")]
    [InlineData("\"hour\":25", "outside")]
    public void A_level_hour_that_disagrees_with_its_night_flag_or_the_clock_is_refused_naming_the_field(string fields, string problem)
    {
        // The text stops after a comma, so the fields under test and the closing brace complete
        // it. The third row gives no night flag, which leaves the hour's range as the reason for
        // refusal.
        const string head = "{\"name\":\"L\",\"levelTime\":300,\"levelReward\":1,\"objective\":[\"a\",\"b\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",";
        var e = Assert.Throws<DocumentException>(() => LevelDefinition.Read("evening.json", head + fields + "}"));
        Assert.Equal("hour", e.Field);
        Assert.Contains(problem, e.Problem);
    }
}

using IronHaul.Kits;

namespace IronHaul.Game.Tests.Outcomes;

/// <summary>Mission scenes on twenty small levels (Prague to Vienna, limits and rewards chosen by the test) over the
/// stand-in rig truck and box trailer; a preset of <see cref="TestMission"/>.</summary>
public sealed class OutcomeWorld(int levelTime = 600, int reward = 300, Func<int, LevelDefinition, LevelDefinition>? adjust = null)
    : TestMission(new TestMissionOptions
    {
        Levels = Hauls(LevelCount, levelTime, reward, GameManager.TrailersFolder + "Box", adjust),
        Fleet = StandInFleet.Rig,
    })
{
    public const int LevelCount = 20;
    public static readonly FollowCameraSettings SoloView = StandInFleet.SoloView;
    public static readonly FollowCameraSettings TrailerView = StandInFleet.TrailerView;

    public new LevelInfo Level => LevelInPlay;
}

namespace IronHaul.Game.Tests;

/// <summary>Mission scenes on the shipped levels (or the given ones) over eight stand-in trucks and five (or the given
/// count of) stand-in trailers; a preset of <see cref="TestMission"/>.</summary>
public sealed class MissionWorld(IReadOnlyList<LevelDefinition>? levels = null, bool withAnalyticsFront = true, int trailerCount = MissionWorld.TrailerCount, bool withWorld = false)
    : TestMission(new TestMissionOptions
    {
        Levels = levels ?? LevelDefinition.ReadShipped(),
        Fleet = StandInFleet.Plain(TruckCount, trailerCount),
        AnalyticsFront = withAnalyticsFront,
        World = withWorld,
    })
{
    public const int TruckCount = 8;
    public const int TrailerCount = 5;
}

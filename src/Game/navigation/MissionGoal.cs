namespace IronHaul.Game;

/// <summary>The three places a mission sends the truck to, in order.</summary>
public enum MissionGoal
{
    None,
    Trailer,
    PickPoint,
    Parking,
}

namespace IronHaul.Game;

/// <summary>The three places a mission sends the truck to, in order, and free drive's picked city.</summary>
public enum MissionGoal
{
    None,
    Trailer,
    PickPoint,
    Parking,
    /// <summary>Free drive: the truck park of the city picked on the map page.</summary>
    Destination,
}

namespace IronHaul.Game;

/// <summary>Fittings a truck may carry beyond what its cab style gives it, so that two trucks of one style still look their own.</summary>
public enum TruckExtra
{
    /// <summary>A chrome front bumper in place of the dark one.</summary>
    ChromeBumper,

    /// <summary>A pair of chrome trumpets on the cab roof.</summary>
    AirHorns,

    /// <summary>A dark shade over the windscreen.</summary>
    SunVisor,

    /// <summary>Round lamps set in the bumper.</summary>
    FogLamps,

    /// <summary>A bar of amber beacons across the roof.</summary>
    RoofLightBar,
}

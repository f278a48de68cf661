namespace IronHaul.Game;

/// <summary>The building a city is known by, standing beside its central square.</summary>
public enum LandmarkKind
{
    /// <summary>A gabled town hall with a clock tower.</summary>
    ClockTower,
    /// <summary>A needle of concrete with a ball on top.</summary>
    TvTower,
    /// <summary>A glass tower with a mast.</summary>
    Skyscraper,
    /// <summary>A church with two dark pointed spires.</summary>
    TwinSpires,
    /// <summary>A brick church with two square towers under green domes.</summary>
    OnionTowers,
    /// <summary>A long nave with one very tall spire.</summary>
    Spire,
    /// <summary>A white cathedral bristling with pinnacles.</summary>
    Cathedral,
    /// <summary>A tall brick bell tower with a green pyramid top.</summary>
    Campanile,
    /// <summary>A cathedral under a great dome with a lantern.</summary>
    Dome,
}

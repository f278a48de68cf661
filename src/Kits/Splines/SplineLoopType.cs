namespace IronHaul.Kits;

/// <summary>What a spline mover does at the end of its path.</summary>
public enum SplineLoopType
{
    /// <summary>Stops at the end.</summary>
    Once,

    /// <summary>Goes round again: on a closed path without a seam, on an open one from its first point.</summary>
    Loop,

    /// <summary>Turns at each end and walks back.</summary>
    PingPong,
}

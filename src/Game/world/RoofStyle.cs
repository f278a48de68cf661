namespace IronHaul.Game;

/// <summary>The roof a city's houses wear: a flat slab with a parapet, a gable with its ridge along the long side, or a hipped tent.</summary>
public enum RoofStyle
{
    Flat,
    Gable,
    Hip,
}

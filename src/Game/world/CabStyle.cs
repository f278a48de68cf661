namespace IronHaul.Game;

/// <summary>The shape of a truck's cab: flat-fronted over the engine, a long bonnet, a streamlined roof, or high off-road.</summary>
public enum CabStyle
{
    CabOver,
    LongNose,
    Aero,
    OffRoad,
}

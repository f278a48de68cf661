namespace IronHaul.Engine;

/// <summary>How an image shows only part of itself according to its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie that grows around the centre.</summary>
    Radial360,
}

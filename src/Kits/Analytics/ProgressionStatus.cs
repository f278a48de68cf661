namespace IronHaul.Kits.Analytics;

/// <summary>Where a progression event stands in a run through one level.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

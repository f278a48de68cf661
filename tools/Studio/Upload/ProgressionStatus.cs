namespace IronHaul.Studio;

/// <summary>Where a progression event stands in a run through one level, named as the game names it.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

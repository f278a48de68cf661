namespace IronHaul.Game;

/// <summary>Why a mission failed; the panel reads "Level Failed" for a crash and "Time's Up" when the countdown ran out.</summary>
public enum FailReason
{
    /// <summary>A police officer hit or water driven into.</summary>
    Crash = 0,
    TimeUp = 1,
}

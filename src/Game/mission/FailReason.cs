namespace IronHaul.Game;

/// <summary>Why a mission failed; the panel reads "Time's Up" when the countdown ran out and "Level Failed" for a crash.</summary>
public enum FailReason
{
    /// <summary>A crash of no more particular kind.</summary>
    Crash = 0,
    TimeUp = 1,
    /// <summary>A police officer hit.</summary>
    Police = 2,
    /// <summary>Water driven into.</summary>
    Water = 3,
}

namespace IronHaul.Engine;

/// <summary>Where a touch is in its life, frame by frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

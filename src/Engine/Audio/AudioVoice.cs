namespace IronHaul.Engine;

/// <summary>One sound a source is playing: its main clip or an overlapping one-shot. Ids are never reused.</summary>
public readonly record struct AudioVoice(long Id, AudioClip Clip, float VolumeScale, bool Loop, bool IsOneShot, double StartTime);

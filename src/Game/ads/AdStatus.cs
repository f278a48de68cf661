namespace IronHaul.Game;

/// <summary>A native slot's load state.</summary>
public enum AdStatus
{
    FirstCall = 0,
    Loaded = 1,
    Progress = 2,
    Failed = 3,
}

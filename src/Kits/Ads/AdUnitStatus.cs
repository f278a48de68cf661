namespace IronHaul.Kits.Ads;

/// <summary>One ad unit as the debugger lists it: its state, its failed loads in a row and its last error.</summary>
public sealed record AdUnitStatus(string UnitId, AdFormat Format, AdUnitState State, int RetryCount, AdError? LastError);

namespace IronHaul.Kits.Ads;

/// <summary>One mediation adapter of the banner service as its initialisation reports it.</summary>
public sealed record AdapterStatus(string Name, bool IsReady, string Description);

namespace IronHaul.Kits.Ads;

/// <summary>Whether ad requests are to be treated as directed at children; unspecified leaves it to the service.</summary>
public enum ChildDirectedTreatment
{
    Unspecified = -1,
    No = 0,
    Yes = 1,
}

namespace IronHaul.Kits.Ads;

/// <summary>What every banner and native request of a run carries: the child-directed tag and the test devices.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds)
{
    public static readonly RequestConfiguration Default = new(ChildDirectedTreatment.Unspecified, []);
}

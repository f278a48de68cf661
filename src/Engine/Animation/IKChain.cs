namespace IronHaul.Engine;

/// <summary>Three bones of a limb by path: upper (shoulder), lower (elbow) and end (hand).</summary>
public sealed record IKChain(string Upper, string Lower, string End);

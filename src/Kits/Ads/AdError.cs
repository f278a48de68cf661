namespace IronHaul.Kits.Ads;

/// <summary>An ad service failure: the code adapters log, and a message for the debugger.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => Code.ToString();
}

namespace IronHaul.Kits.Ads;

/// <summary>An ad service failure: the code adapters log, and a message for the debugger.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => Code.ToString();

    /// <summary>
    /// The code for a log line, with the reason when the code alone does not tell it: a refused answer names its
    /// field or problem, as the document loader's errors do.
    /// </summary>
    public string CodeAndReason => Code == AdErrorCode.BadResponse && Message.Length > 0 ? $"{Code} ({AdText.Clean(Message, 200)})" : Code.ToString();
}

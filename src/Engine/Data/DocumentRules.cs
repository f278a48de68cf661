namespace IronHaul.Engine;

/// <summary>
/// What a kind of document may do beyond the strict reading every document gets (no trailing commas, no key
/// given twice, integers are integers, names are names, text is valid Unicode, required fields present).
/// Shipped content uses <see cref="Strict"/>; a downloaded document whose sender may add fields relaxes it.
/// </summary>
public sealed record DocumentRules
{
    public static DocumentRules Strict { get; } = new();

    /// <summary>Largest document read, in bytes of UTF-8.</summary>
    public int MaxBytes { get; init; } = 1024 * 1024;

    /// <summary>Fields the definition does not know are skipped instead of refused.</summary>
    public bool AllowUnknownMembers { get; init; }

    /// <summary>// and /* */ comments are skipped instead of refused.</summary>
    public bool AllowComments { get; init; }

    /// <summary>
    /// Fields carry the member names exactly as the code writes them ("BundleId"), for documents whose senders
    /// use those; otherwise the camelCase form ("bundleId") is the field's name.
    /// </summary>
    public bool NamesAsInCode { get; init; }

    public int MaxDepth { get; init; } = 32;
}

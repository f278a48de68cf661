using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>How the promotion documents are read: the strict loader, with members named as in code, unknown members skipped, small.</summary>
public static class PromotionDocuments
{
    public const int MaxBytes = 64 * 1024;

    public static readonly DocumentRules Rules = DocumentRules.Strict with
    {
        AllowUnknownMembers = true,
        NamesAsInCode = true,
        MaxBytes = MaxBytes,
    };

    /// <summary>Reads a downloaded document; null (with an error line naming the address and the problem) when it is unusable.</summary>
    public static T? Read<T>(string? text, string url, string what) where T : class
    {
        try
        {
            return DocumentLoader.Read<T>(text ?? "", url, Rules);
        }
        catch (DocumentException e)
        {
            Log.Error($"{what} not used: {e.Message}");
            return null;
        }
    }
}

/*
 * Reads rendering overrides from environment variables once, when the type is initialised, so
 * later changes to them have no effect.
 */
namespace IronHaul.Desktop.Rendering;

internal static class TmpOff
{
    private static readonly string Off = System.Environment.GetEnvironmentVariable("IRONHAUL_OFF") ?? "";
    /// <summary>
    /// Matches any substring, case-sensitively: "ab" is found in "cab".
    /// </summary>
    public static bool Has(string what) => Off.Contains(what, StringComparison.Ordinal);
    private static readonly int size = int.TryParse(System.Environment.GetEnvironmentVariable("IRONHAUL_SHADOWSIZE"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;
    private static readonly float reach = float.TryParse(System.Environment.GetEnvironmentVariable("IRONHAUL_SHADOWREACH"), System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 0f;
    /// <summary>
    /// Unset, unparsable, zero or negative overrides give back d; with 512 set, Size(1024) returns
    /// 512.
    /// </summary>
    public static int Size(int d) => size > 0 ? size : d;
    public static float Reach(float d) => reach > 0 ? reach : d;
}

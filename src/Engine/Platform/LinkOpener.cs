using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace IronHaul.Engine;

/// <summary>
/// Opens links outside the app: only http, https and store links ("market://details?id=PACKAGE", shown on the
/// desktop as the store's web page). Anything else is refused with a log line. The system opener is started
/// directly with the link as its one argument, never through a shell.
/// </summary>
public sealed class LinkOpener
{
    public const int MaxLinkLength = 2048;
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private readonly Func<string, bool> launch;

    /// <param name="launch">Opens an already checked link; returns whether it started. Null: the system opener.</param>
    public LinkOpener(Func<string, bool>? launch = null) => this.launch = launch ?? LaunchWithSystemOpener;

    /// <summary>True when the link was handed to the opener.</summary>
    public bool OpenURL(string? url)
    {
        var problem = Translate(url, out var target);
        if (problem is not null)
        {
            Log.Error($"Link not opened ({problem}): {Printable(url)}");
            return false;
        }
        Log.Info($"Opening link {target}");
        try
        {
            if (launch(target)) return true;
            Log.Error($"Link could not be opened: {target}");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Link could not be opened: {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>Checks a link and gives the address the system opener receives. Null when acceptable, else why not.</summary>
    public static string? Translate(string? url, out string target)
    {
        target = "";
        if (string.IsNullOrEmpty(url)) return "empty link";
        if (url.Length > MaxLinkLength) return "link too long";
        foreach (var c in url)
        {
            var category = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || char.IsWhiteSpace(c) || category == UnicodeCategory.Format)
                return "control or blank character in link";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc) return "not an absolute web link";

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (uri.Host.Length == 0) return "no host";
                if (uri.UserInfo.Length > 0) return "user name or password in link";
                target = uri.AbsoluteUri;
                return null;
            case "market":
                if (!string.Equals(uri.Host, "details", StringComparison.OrdinalIgnoreCase)) return "unsupported store link";
                var id = QueryValue(uri.Query, "id");
                if (id is null || !IsPackageName(id)) return "store link without a valid package identifier";
                target = StoreWebPage + id;
                return null;
            default:
                return $"scheme \"{uri.Scheme}\" not allowed";
        }
    }

    private static string? QueryValue(string query, string name)
    {
        foreach (var part in query.TrimStart('?').Split('&'))
        {
            var eq = part.IndexOf('=');
            if (eq > 0 && part.AsSpan(0, eq).SequenceEqual(name)) return Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return null;
    }

    /// <summary>Letters, digits and underscores in dot-separated parts, each part starting with a letter.</summary>
    private static bool IsPackageName(string id)
    {
        if (id.Length is 0 or > 255) return false;
        foreach (var part in id.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (var c in part)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    private static string Printable(string? url)
    {
        if (url is null) return "(null)";
        var b = new StringBuilder();
        foreach (var c in url.Length > 200 ? url[..200] : url)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) b.Append($"\\u{(int)c:X4}");
            else b.Append(c);
        }
        if (url.Length > 200) b.Append('…');
        return b.Length == 0 ? "(empty)" : b.ToString();
    }

    private static bool LaunchWithSystemOpener(string target)
    {
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(target);
        using var process = Process.Start(start);
        return process is not null;
    }
}

using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace IronHaul.Studio;

/// <summary>
/// The settings' key. An upload proves it knows the key by a signature of its body, so the key itself never
/// travels and a batch cannot be changed on the way; the dashboard asks for it by the browser's own password prompt.
/// Every comparison takes the same time whatever matches.
/// </summary>
public sealed class AccessKey(string key)
{
    public const string SignatureHeader = "X-IronHaul-Signature";
    public const string SignaturePrefix = "sha256=";

    private readonly byte[] secret = Encoding.UTF8.GetBytes(key);
    private readonly byte[] keyHash = SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>The header value the game sends for <paramref name="body"/>: "sha256=" and the HMAC-SHA256 in lower-case hex.</summary>
    public static string Sign(string key, ReadOnlySpan<byte> body) =>
        SignaturePrefix + Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), body));

    public bool IsSignedBody(HttpRequest request, ReadOnlySpan<byte> body)
    {
        var given = request.Headers[SignatureHeader].ToString();
        if (!given.StartsWith(SignaturePrefix, StringComparison.Ordinal)) return false;
        Span<byte> sent = stackalloc byte[32];
        if (!TryHex(given.AsSpan(SignaturePrefix.Length), sent)) return false;
        Span<byte> expected = stackalloc byte[32];
        HMACSHA256.HashData(secret, body, expected);
        return CryptographicOperations.FixedTimeEquals(sent, expected);
    }

    /// <summary>HTTP Basic with the key as the password (any user name), or a bearer token that is the key.</summary>
    public bool IsGivenIn(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        string? offered = null;
        if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                var pair = Encoding.UTF8.GetString(Convert.FromBase64String(header[6..].Trim()));
                var colon = pair.IndexOf(':', StringComparison.Ordinal);
                offered = colon < 0 ? null : pair[(colon + 1)..];
            }
            catch (FormatException)
            {
                return false;
            }
        }
        else if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            offered = header[7..].Trim();
        }
        // Compared as hashes, so neither the length nor the bytes of the key show in the time taken.
        return offered is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(offered)), keyHash);
    }

    private static bool TryHex(ReadOnlySpan<char> hex, Span<byte> into) =>
        hex.Length == into.Length * 2 && Convert.FromHexString(hex, into, out _, out var written) == System.Buffers.OperationStatus.Done && written == into.Length;
}

using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;

namespace Rodaviv.Server.Api;

/// <summary>
/// Players' secret tokens: 32 random bytes written base64url, handed out once and stored only as their SHA-256.
/// A token is never logged; only the player id it belongs to is.
/// </summary>
public static class PlayerTokens
{
    /// <summary>Random bytes in a token.</summary>
    public const int Bytes = 32;

    /// <summary>A new token and the hash the database keeps of it.</summary>
    public static (string Token, byte[] Hash) Create()
    {
        var raw = RandomNumberGenerator.GetBytes(Bytes);
        return (Base64Url.EncodeToString(raw), SHA256.HashData(raw));
    }

    /// <summary>The hash of a token as sent, or null when it is not a token at all.</summary>
    public static byte[]? HashOf(string token)
    {
        if (token.Length != Base64Url.GetEncodedLength(Bytes)) return null;
        Span<byte> raw = stackalloc byte[Bytes];
        try
        {
            if (!Base64Url.TryDecodeFromChars(token, raw, out int n) || n != Bytes) return null;
        }
        catch (FormatException)
        {
            // Some malformed text (padding or characters outside the alphabet in the wrong place) throws rather than
            // failing the try: it is still not a token, and the caller answers 401, not a server error.
            return null;
        }
        return SHA256.HashData(raw);
    }

    /// <summary>The token of an "Authorization: Bearer TOKEN" header, or null.</summary>
    public static string? FromHeader(StringValues header)
    {
        if (header.Count != 1) return null;
        string value = header[0] ?? "";
        const string Scheme = "Bearer ";
        return value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? value[Scheme.Length..].Trim() : null;
    }

    /// <summary>A random id for a player, run or track: 12 bytes, base64url.</summary>
    public static string NewId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12));
}

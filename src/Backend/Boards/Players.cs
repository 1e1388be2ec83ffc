using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace CarStunts.Backend.Boards;

/// <summary>How a player is known: the token's hash is all the server keeps, the public id is a hash of that,
/// the display name is checked here. Ids are the ones docs/boards-api.md defines.</summary>
public static class Players
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 16;

    /// <summary>64 hex digits (either case; the same token either way).</summary>
    public static bool IsToken(string? token) => token is { Length: 64 } && token.All(char.IsAsciiHexDigit);

    /// <summary>SHA-256 over the token's 64 lowercase hex characters.</summary>
    public static byte[] TokenHash(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token.ToLowerInvariant()));

    /// <summary>The first 16 hex digits of SHA-256 over the lowercase hex of the token's hash.</summary>
    public static string PlayerId(byte[] tokenHash)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(tokenHash))))[..16];

    public static bool IsPlayerId(string? id) => id is { Length: 16 } && id.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    /// <summary>The name in a percent-encoded UTF-8 header value, trimmed, or null when it is not 3-16 printable
    /// characters (letters, digits, punctuation, symbols, spaces) or not sound UTF-8.</summary>
    public static string? DecodeName(string? header)
    {
        if (header is null || header.Length > MaxNameLength * 4 * 3) return null;
        var bytes = new List<byte>(header.Length);
        for (int i = 0; i < header.Length; i++)
        {
            char c = header[i];
            if (c == '%')
            {
                if (i + 2 >= header.Length || !byte.TryParse(header.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                    return null;
                bytes.Add(b);
                i += 2;
            }
            else if (c is >= ' ' and <= '~') bytes.Add((byte)c);
            else return null;
        }
        string name;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        return CheckName(name);
    }

    /// <summary>The trimmed name, or null when it breaks the rules.</summary>
    public static string? CheckName(string name)
    {
        name = name.Trim();
        int length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                    or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    return null;
            }
        }
        return length is >= MinNameLength and <= MaxNameLength ? name : null;
    }
}

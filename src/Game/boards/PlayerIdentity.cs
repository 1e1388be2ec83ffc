using CarStunts.Game.Language;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Boards;

/// <summary>
/// Who this player is on the boards: a random token made once at install and kept in
/// <c>analytics/player.json</c> beside the install id (never logged, never shown), the public player id derived
/// from it, and the display name the player chose. The token proves a player is the same one; the id only names
/// them, and tells nothing about the token.
/// </summary>
public static class PlayerIdentity
{
    public const string FileName = "player.json";
    public const int MinNameLength = 3, MaxNameLength = 16;

    private sealed class Document
    {
        public string? playerToken { get; set; }
    }

    /// <summary>This run's token, made or read on first use.</summary>
    public static string token => RunServices.Get<Holder>().Token;

    /// <summary>This player's public id (16 hex digits).</summary>
    public static string playerId => RunServices.Get<Holder>().Id;

    private sealed class Holder
    {
        private string? made, id;
        public string Token => made ??= LoadOrCreate(Path.Combine(Application.persistentDataPath, Platform.Analytics.AnalyticsSdk.FolderName));
        public string Id => id ??= PlayerIdOf(Token);
    }

    /// <summary>The chosen display name, or null before one was chosen (or when the stored one is not valid).</summary>
    public static string? displayName
    {
        get
        {
            var stored = Prefs.GetString(PrefKeys.PlayerName, "");
            return CheckName(stored, out var name) is null ? name : null;
        }
    }

    /// <summary>Stores <paramref name="text"/> as the display name; returns the reason when it is not one.</summary>
    public static string? SetDisplayName(string text)
    {
        var why = CheckName(text, out var name);
        if (why is null) Prefs.SetString(PrefKeys.PlayerName, name);
        return why;
    }

    /// <summary>Null when <paramref name="text"/>, trimmed, is a display name (3-16 characters, each a Unicode letter,
    /// digit, punctuation mark or a plain space, not only spaces); otherwise the player's message for it.</summary>
    public static string? CheckName(string? text, out string name)
    {
        name = (text ?? "").Trim(' ');
        int count = 0;
        foreach (var r in name.EnumerateRunes())
        {
            if (!IsNameCharacter(r)) return Loc.T("board.name_bad_character");
            count++;
        }
        if (count < MinNameLength) return Loc.T("board.name_too_short");
        if (count > MaxNameLength) return Loc.T("board.name_too_long");
        return null;
    }

    public static bool IsNameCharacter(Rune r)
    {
        if (r.Value == ' ') return true;
        switch (Rune.GetUnicodeCategory(r))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.ConnectorPunctuation:
            case UnicodeCategory.DashPunctuation:
            case UnicodeCategory.OpenPunctuation:
            case UnicodeCategory.ClosePunctuation:
            case UnicodeCategory.InitialQuotePunctuation:
            case UnicodeCategory.FinalQuotePunctuation:
            case UnicodeCategory.OtherPunctuation:
                return true;
            default:
                return false;
        }
    }

    /// <summary>The first 16 hex digits of SHA-256 of the lowercase hex of SHA-256 of the token's text: what the
    /// server computes from the token hash it keeps.</summary>
    public static string PlayerIdOf(string token)
    {
        var stored = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(stored)))[..16];
    }

    public static bool IsToken(string? s) => s is { Length: 64 } && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Reads the token kept in <paramref name="directory"/>, or makes one and keeps it. A damaged file is
    /// kept aside (the player starts as a new player on the boards); one another user owns is left as it is and
    /// this run uses a token of its own.</summary>
    public static string LoadOrCreate(string directory)
    {
        string path = Path.Combine(directory, FileName);
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, 4096, "a player token");
        string? damage = read.status == DataFileStatus.Damaged ? read.reason : null;
        if (read.status == DataFileStatus.Read)
        {
            try
            {
                var doc = JsonSerializer.Deserialize<Document>(read.bytes);
                if (doc is not null && IsToken(doc.playerToken)) return doc.playerToken!;
                damage = "it holds no player token";
            }
            catch (JsonException)
            {
                // The parser's message quotes the file, and the file is the secret.
                damage = "it is not a player document";
            }
        }
        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        if (read.status == DataFileStatus.Unreadable)
        {
            if (read.firstReport) Log.Error($"The player token at {path} cannot be read ({read.reason}); the boards know this run as a new player and the file is left as it is.");
            return made;
        }
        if (damage is not null)
        {
            string? aside = DataFile.KeepAside(path, out var moveError);
            Log.Error(aside is not null
                ? $"The player token at {path} could not be read ({damage}); kept aside as {Path.GetFileName(aside)}, making a new one."
                : $"The player token at {path} could not be read ({damage}) nor moved aside ({moveError}); making a new one.");
        }
        try
        {
            Directory.CreateDirectory(directory);
            DataFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Document { playerToken = made }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The player token could not be saved to {path}: {e.Message}");
        }
        return made;
    }
}

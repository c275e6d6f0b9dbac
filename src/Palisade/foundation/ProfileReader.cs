using System.Security.Cryptography;
using System.Text.Json;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>One copy of the profile on disk (the file, its backup, a leftover temp) and what reading it gave.</summary>
public sealed class ProfileCopy
{
    public required string Name { get; init; }
    /// <summary>Something stands under the name.</summary>
    public bool Present { get; init; }
    public UserInventury? Profile { get; init; }
    public Exception? Error { get; init; }
    /// <summary>
    /// Well-formed cipher text that the key in use does not open: a sign of a wrong key rather than
    /// damage, so such a copy is never moved or replaced on its own say.
    /// </summary>
    public bool KeyMismatch { get; init; }
    /// <summary>The text as stored, and decrypted; quoted by the crash report.</summary>
    public string Text { get; init; } = "";
    public string Decrypted { get; init; } = "";

    public bool Read => Profile is not null;
    public bool Failed => Present && !Read;
}

/// <summary>
/// Reads a copy of the profile and says why one cannot be used: missing, not a regular file, too
/// big, not the cipher's text, a wrong key, or a text that is no saved profile.
/// </summary>
public sealed class ProfileReader
{
    /// <summary>Members every saved profile has; a text without them is no player's profile.</summary>
    public static readonly IReadOnlyList<string> RequiredMembers = ["playerName", "characterId"];

    private readonly DataFolder _folder;
    private readonly KeysEncryptor _keys;

    public ProfileReader(DataFolder folder, KeysEncryptor keys)
    {
        _folder = folder;
        _keys = keys;
    }

    public ProfileCopy Read(string name)
    {
        if (_folder.KindOf(name) == EntryKind.Missing) return new ProfileCopy { Name = name };
        string text;
        try
        {
            text = _folder.ReadText(name);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            return Failure(name, e);
        }
        if (text.Length == 0) return Failure(name, new InvalidDataException("the file is empty"), text);
        string decrypted;
        try
        {
            decrypted = JsonEncryptor.Decrypt(text.Trim(), _keys);
        }
        catch (FormatException e)
        {
            return Failure(name, e, text);
        }
        catch (CryptographicException e)
        {
            // Base64 of whole cipher blocks that fails the padding check: what another key gives,
            // unless parts of it decrypt to text, which only damage leaves.
            if (!IsWholeBlocks(text)) return Failure(name, e, text);
            if (JsonEncryptor.HoldsText(text, _keys)) return Failure(name, Damaged(e), text);
            return Failure(name, e, text, keyMismatch: true);
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(decrypted);
        }
        catch (JsonException e)
        {
            // Another key that happens to pass the padding check gives random bytes throughout; a file
            // damaged only in places (its start, say) decrypts to text elsewhere.
            if (decrypted.StartsWith('{')) return Failure(name, e, text, decrypted);
            if (JsonEncryptor.HoldsText(text, _keys)) return Failure(name, Damaged(e), text, decrypted);
            return Failure(name, e, text, decrypted, keyMismatch: true);
        }
        using (doc)
        {
            if (Unlike(doc.RootElement) is { } problem) return Failure(name, new InvalidDataException(problem), text, decrypted);
        }
        try
        {
            var profile = ProfileJson.Read(decrypted);
            ProfileRanges.Clamp(profile, EpochToLong.NowUnixSeconds());
            return new ProfileCopy { Name = name, Present = true, Profile = profile, Text = text, Decrypted = decrypted };
        }
        catch (JsonException e)
        {
            return Failure(name, e, text, decrypted);
        }
    }

    private static ProfileCopy Failure(string name, Exception error, string text = "", string decrypted = "", bool keyMismatch = false) =>
        new() { Name = name, Present = true, Error = error, Text = text, Decrypted = decrypted, KeyMismatch = keyMismatch };

    private static InvalidDataException Damaged(Exception e) =>
        new("the file is damaged: parts of it decrypt to the profile's text and others do not (" + e.Message + ")", e);

    private static bool IsWholeBlocks(string text)
    {
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text.Trim(), bytes, out var length) && length > 0 && length % 16 == 0;
    }

    /// <summary>Why a JSON value is no saved profile: not an object, or a required member missing or not text.</summary>
    private static string? Unlike(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the decrypted text is " + root.ValueKind.ToString().ToLowerInvariant() + ", not a profile";
        foreach (var member in RequiredMembers)
            if (!root.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
                return "the decrypted profile has no '" + member + "'";
        return null;
    }
}

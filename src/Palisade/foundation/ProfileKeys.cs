/*
 * Supplies the key and IV pair as a KeysEncryptor. Load tries the environment first and otherwise
 * falls through to LoadOrCreateFile, which returns the stored pair or makes, writes and returns a
 * new one. Pairs from either source pass through TryMake, so the KeysEncryptor constructor decides
 * what is well formed. Nothing is cached here between calls; the key file alone carries a made
 * pair from one start to the next.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>
/// Where the profile's key and IV come from: the two environment variables when both are set and
/// well formed, else a per-installation key file in the data folder, made on first run from a secure
/// random generator and readable by its owner only. The values themselves are never logged.
/// </summary>
public static class ProfileKeys
{
    public const string KeyVariable = "PALISADE_PROFILE_KEY";
    public const string IvVariable = "PALISADE_PROFILE_IV";
    public const string KeyFile = "profile.key";

    /// <summary>
    /// These 62 characters are all ASCII, so each takes one byte and a made pair meets the
    /// single-byte rule that the error in Load states.
    /// </summary>
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static KeysEncryptor Load(DataFolder folder) => Load(folder, Environment.GetEnvironmentVariable);

    public static KeysEncryptor Load(DataFolder folder, Func<string, string?> environment)
    {
        var key = environment(KeyVariable);
        var iv = environment(IvVariable);
        // One variable set alone also enters here, so a half-finished setup is logged; with both
        // unset or empty the key file is used without an error.
        if (!string.IsNullOrEmpty(key) || !string.IsNullOrEmpty(iv))
        {
            if (key is not null && iv is not null && TryMake(key, iv, out var fromEnvironment, "the settings " + KeyVariable + " and " + IvVariable))
                return fromEnvironment;
            Log.Error(KeyVariable + " must hold 32 and " + IvVariable + " 16 single-byte characters, both set; using the key file instead.");
        }
        return LoadOrCreateFile(folder);
    }

    private static KeysEncryptor LoadOrCreateFile(DataFolder folder)
    {
        if (folder.Exists(KeyFile))
        {
            if (TryReadFile(folder, out var stored)) return stored;
            var aside = AsideFiles.MoveAside(folder, KeyFile);
            Log.Error("The profile key file '" + KeyFile + "' is unreadable; it is kept as '" + aside + "' and a new key is made.");
        }
        var made = new KeysEncryptor(
            RandomNumberGenerator.GetString(Alphabet, KeysEncryptor.KeyLength),
            RandomNumberGenerator.GetString(Alphabet, KeysEncryptor.IvLength))
        {
            Source = "a new key file " + folder.FullPath(KeyFile) + ", made at this start",
            MadeNow = true,
        };
        // Written before it is returned: if the write throws, no caller receives a key that the
        // next start could not find again.
        WriteOwnerOnly(folder, made);
        Log.Info("Created the profile key file '" + KeyFile + "'.");
        return made;
    }

    private static bool TryReadFile(DataFolder folder, out KeysEncryptor keys)
    {
        keys = null!;
        try
        {
            TightenMode(folder.FullPath(KeyFile));
            var stored = JsonSerializer.Deserialize<StoredKeys>(folder.ReadText(KeyFile));
            // A file holding "null" or lacking either value gives false without an exception, and
            // the caller then treats it as unreadable.
            return stored?.key is { } k && stored.iv is { } v && TryMake(k, v, out keys, "the key file " + folder.FullPath(KeyFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Could not read the profile key file: " + e.GetType().Name);
            return false;
        }
    }

    private static bool TryMake(string key, string iv, out KeysEncryptor keys, string source)
    {
        try
        {
            keys = new KeysEncryptor(key, iv) { Source = source };
            return true;
        }
        catch (ArgumentException)
        {
            keys = null!;
            return false;
        }
    }

    // Made owner-only from the first byte, then moved into place, so no other user ever sees it.
    private static void WriteOwnerOnly(DataFolder folder, KeysEncryptor keys) =>
        folder.CreatePrivateFile(KeyFile, JsonSerializer.Serialize(new StoredKeys { key = keys.Key32, iv = keys.Key16 }));

    private static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        // Masks out owner read and write and tests what is left: 0644 leaves 0044 and is reset to
        // 0600, while 0600 or 0400 leaves 0 and stays as it is.
        if ((File.GetUnixFileMode(path) & ~OwnerOnly) == 0) return;
        Log.Warning("The profile key file was readable by others; it is now readable by its owner only.");
        File.SetUnixFileMode(path, OwnerOnly);
    }

    private sealed class StoredKeys
    {
        /// <summary>
        /// The property names are the JSON names, matched by case; after a rename, existing files
        /// would read as lacking their values and be replaced by a new key.
        /// </summary>
        public string? key { get; set; }
        public string? iv { get; set; }
    }
}

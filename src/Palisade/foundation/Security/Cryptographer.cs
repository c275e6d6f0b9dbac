/*
 * Turns text into Base64 DES cipher text and back, with both key and initialisation vector worked
 * out from one configured string. The shared settings come from UseSettings or, failing that, from
 * the environment when a Cryptographer is constructed. The constructor hashes the public text into
 * the DES key and the private text into the initialisation vector, and the instance keeps both.
 * Settings must therefore be in place before construction, and a later change does not reach
 * existing instances.
 */
using System.Security.Cryptography;
using System.Text;
using Corvatek.Extensions;

namespace Corvatek.Security.Cryptography;

public interface ICryptographer
{
    string Encrypt(string plainText);
    string Decrypt(string cipherText);
}

public interface ICryptographySettings
{
    string PublicKey { get; }
    string PrivateKey { get; }
}

public class Options
{
    public string? Publickey { get; set; }
    public string? Privatekey { get; set; }
}

/// <summary>
/// The cipher's configured key. It is a setting, never shipped: read from the environment variable
/// <see cref="KeyVariable"/>, or handed over in code.
/// </summary>
public class CryptographySettings : ICryptographySettings
{
    public const string KeyVariable = "PALISADE_CRYPTOGRAPHY_KEY";
    private readonly string _key;

    public CryptographySettings(string key) => _key = key;

    public string PublicKey { get; private set; } = "";
    public string PrivateKey { get; private set; } = "";

    /// <summary>
    /// Must run before the properties are read, since both are empty until then. The private text
    /// is the key reversed: "abc" gives "abc" and "cba".
    /// </summary>
    public void Initialize()
    {
        PublicKey = _key;
        var reversed = _key.ToCharArray();
        Array.Reverse(reversed);
        PrivateKey = new string(reversed);
    }

    /// <summary>The settings from the environment, or null when no key is configured.</summary>
    public static CryptographySettings? FromEnvironment()
    {
        var key = Environment.GetEnvironmentVariable(KeyVariable);
        return string.IsNullOrEmpty(key) ? null : new CryptographySettings(key);
    }
}

/// <summary>A string cipher: DES in CBC mode with PKCS#7, keys derived from the settings as 8-digit fingerprints.</summary>
public class Cryptographer : ICryptographer
{
    private static ICryptographySettings? _settings;
    private static readonly object SettingsLock = new();

    private readonly string? _publickey;
    private readonly string? _privatekey;
    private readonly byte[]? _publickeyByte;
    private readonly byte[]? _privatekeyByte;
    private readonly Options? _options;

    /// <summary>
    /// Values set through setupAction win over the shared settings for this instance. Without
    /// settings the constructor only logs and leaves the key fields null, so the failure surfaces
    /// at the first Encrypt or Decrypt.
    /// </summary>
    public Cryptographer(Action<Options>? setupAction = null)
    {
        var settings = LoadSettings();
        if (settings is null)
        {
            Palisade.Engine.Logging.Log.Error("SecuritySettings file Missed!");
            return;
        }
        _options = new Options();
        setupAction?.Invoke(_options);
        // Eight digits are eight UTF-8 bytes, exactly the key and block size DES demands.
        _publickey = (_options.Publickey ?? settings.PublicKey).ToHashChars(8);
        _privatekey = (_options.Privatekey ?? settings.PrivateKey).ToHashChars(8);
        _publickeyByte = Encoding.UTF8.GetBytes(_publickey);
        _privatekeyByte = Encoding.UTF8.GetBytes(_privatekey);
    }

    /// <summary>Sets the settings shared by every cipher of this run (tests and hosts that hold the key elsewhere).</summary>
    public static void UseSettings(ICryptographySettings? settings)
    {
        lock (SettingsLock)
        {
            // Other implementations are not initialised here and must arrive with their keys
            // ready.
            if (settings is CryptographySettings cs) cs.Initialize();
            _settings = settings;
        }
    }

    private static ICryptographySettings? LoadSettings()
    {
        lock (SettingsLock)
        {
            // A missing key is not remembered, so the next construction looks at the environment
            // again; passing null to UseSettings brings this lookup back too.
            if (_settings is null && CryptographySettings.FromEnvironment() is { } fromEnv)
            {
                fromEnv.Initialize();
                _settings = fromEnv;
            }
            return _settings;
        }
    }

    public virtual string Encrypt(string plainText)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException("plainText is null or empty");
        return Guarded(() =>
        {
            using var des = CreateCipher();
            var bytes = Encoding.UTF8.GetBytes(plainText);
            return Convert.ToBase64String(des.EncryptCbc(bytes, _privatekeyByte!, PaddingMode.PKCS7));
        });
    }

    public virtual string Decrypt(string cipherText)
    {
        // Checked outside Guarded, so this exception keeps its type.
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException("cipherText is null or empty");
        return Guarded(() =>
        {
            using var des = CreateCipher();
            // FromBase64String skips spaces, so a '+' that had turned into a space would be lost
            // without this. Surrounding spaces become '+' as well, so the text must come trimmed.
            var bytes = Convert.FromBase64String(cipherText.Replace(' ', '+'));
            return Encoding.UTF8.GetString(des.DecryptCbc(bytes, _privatekeyByte!, PaddingMode.PKCS7));
        });
    }

    private DES CreateCipher()
    {
        if (_publickeyByte is null || _privatekeyByte is null)
            throw new InvalidOperationException("The cipher has no keys: no cryptography settings were configured.");
        var des = DES.Create();
        des.Key = _publickeyByte;
        return des;
    }

    /// <summary>
    /// Failures leave as a plain Exception with the message and inner exception, so callers cannot
    /// tell them apart by type.
    /// </summary>
    private static string Guarded(Func<string> work)
    {
        try { return work(); }
        catch (Exception ex) { throw new Exception(ex.Message, ex.InnerException); }
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Palisade.Foundation;

/// <summary>One key and IV pair of the profile file. Never logged, shown or sent.</summary>
public sealed class KeysEncryptor
{
    public const int KeyLength = 32;
    public const int IvLength = 16;

    public KeysEncryptor(string key32, string key16)
    {
        if (Encoding.UTF8.GetByteCount(key32) != KeyLength) throw new ArgumentException("The key must be " + KeyLength + " bytes of UTF-8.", nameof(key32));
        if (Encoding.UTF8.GetByteCount(key16) != IvLength) throw new ArgumentException("The IV must be " + IvLength + " bytes of UTF-8.", nameof(key16));
        Key32 = key32;
        Key16 = key16;
    }

    /// <summary>32 characters; its UTF-8 bytes are the AES-256 key.</summary>
    public string Key32 { get; }

    /// <summary>16 characters; its UTF-8 bytes are the IV.</summary>
    public string Key16 { get; }

    /// <summary>Where the pair came from, in words for the player (never the values).</summary>
    public string Source { get; init; } = "";

    /// <summary>The pair was made at this start, for want of one that could be read.</summary>
    public bool MadeNow { get; init; }

    public override string ToString() => nameof(KeysEncryptor) + "(hidden)";
}

/// <summary>The profile text's encryption: AES-256-CBC with PKCS#7 padding, as one line of Base64.</summary>
public static class JsonEncryptor
{
    public static string Encrypt(string plainText, KeysEncryptor keys)
    {
        if (string.IsNullOrEmpty(plainText)) return plainText;
        using var aes = Create(keys);
        var cipher = aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="CryptographicException">A wrong key or bad padding.</exception>
    public static string Decrypt(string cipherText, KeysEncryptor keys)
    {
        if (string.IsNullOrEmpty(cipherText)) return cipherText;
        using var aes = Create(keys);
        var plain = aes.DecryptCbc(Convert.FromBase64String(cipherText), aes.IV, PaddingMode.PKCS7);
        var text = Encoding.UTF8.GetString(plain);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>
    /// Whether some stretch of the cipher text decrypts to plain text with these keys. A wrong key
    /// leaves none anywhere; a file damaged in one place (its start, say) still holds long stretches.
    /// </summary>
    public static bool HoldsText(string cipherText, KeysEncryptor keys)
    {
        var bytes = new byte[cipherText.Length];
        if (!Convert.TryFromBase64String(cipherText.Trim(), bytes, out var length) || length < TextRun) return false;
        using var aes = Create(keys);
        var plain = aes.DecryptCbc(bytes.AsSpan(0, length - length % 16), aes.IV, PaddingMode.None);
        var run = 0;
        foreach (var b in plain)
        {
            run = b is >= 0x20 and < 0x7F or (byte)'\t' or (byte)'\n' or (byte)'\r' ? run + 1 : 0;
            if (run >= TextRun) return true;
        }
        return false;
    }

    // Two blocks of printable bytes: random bytes make such a run about once in 10^14 tries.
    private const int TextRun = 32;

    private static Aes Create(KeysEncryptor keys)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(keys.Key32);
        aes.IV = Encoding.UTF8.GetBytes(keys.Key16);
        return aes;
    }
}

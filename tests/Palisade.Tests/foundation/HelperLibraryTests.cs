/*
 * Pins the helper library's hash, hash text, cipher and JSON parsing with known answers and round
 * trips. The cipher's settings are static and are put in place before a Cryptographer is created.
 */
using System.Text;
using Corvatek.Extensions;
using Corvatek.Security.Cryptography;
using Corvatek.Security.Hash;
using Corvatek.Utilities;

namespace Palisade.Tests.Foundation;

public class HelperLibraryTests
{
    [Theory]
    [InlineData("", 0u, 0x02CC5D05u)]
    [InlineData("a", 0u, 0x550D7456u)]
    [InlineData("abc", 0u, 0x32D153FFu)]
    [InlineData("Nobody inspects the spammish repetition", 0u, 0xE2293B2Fu)]
    [InlineData("abc", 1u, 0xAA3DA8FFu)]
    public void Hash_matches_published_xxhash32_values(string text, uint seed, uint expected) =>
        Assert.Equal(expected, FastHash.CalculateHash(Encoding.UTF8.GetBytes(text), seed));

    [Fact]
    public void Hash_chars_are_stable_and_pad_with_digits_below_nine()
    {
        Assert.Equal("key".ToHashChars(8), "key".ToHashChars(8));
        // The hash text is cut from the hash's decimal digits. Past their end it is padded with
        // digits from 0 to 8, and a count of zero or less gives no digits.
        var h = FastHash.CalculateHash("abc".GetBytes()).ToString();
        Assert.Equal(h[..8], "abc".ToHashChars(8));
        var longer = "abc".ToHashChars(24);
        Assert.Equal(24, longer.Length);
        Assert.StartsWith(h, longer);
        Assert.DoesNotContain('9', longer[h.Length..]);
        Assert.Equal("", StringUtility.GetRandomDigits(0));
        Assert.Equal("", StringUtility.GetRandomDigits(-1));
    }

    [Fact]
    public void Cipher_round_trips_and_reads_text_whose_plus_signs_became_blanks()
    {
        Cryptographer.UseSettings(new CryptographySettings("test-only-key"));
        var c = new Cryptographer();
        foreach (var s in new[] { "hello", "ünïcödé ✓", new string('x', 1000) })
        {
            var enc = c.Encrypt(s);
            Assert.Equal(s, c.Decrypt(enc));
            // Form decoding turns the plus signs of Base64 into blanks, so Decrypt has to accept
            // both forms.
            Assert.Equal(s, c.Decrypt(enc.Replace('+', ' ')));
        }
        Assert.Throws<ArgumentNullException>(() => c.Encrypt(""));
        Assert.Throws<ArgumentNullException>(() => c.Decrypt(null!));
        // Assert.Throws wants the exact type, so a bare FormatException from the Base64 decoder
        // would fail here.
        var bad = Assert.Throws<Exception>(() => c.Decrypt("not base64!!"));
        Assert.IsNotType<ArgumentNullException>(bad);
    }

    /// <summary>
    /// Broken text gives the type's default instead of an exception: null for a list, 0 for an int.
    /// A caller cannot tell that 0 from a parsed one.
    /// </summary>
    [Fact]
    public void From_json_falls_back_to_the_default()
    {
        Assert.Null("{broken".FromJson<List<int>>());
        Assert.Equal(0, "nope".FromJson<int>());
        Assert.Equal(new[] { 1, 2 }, "[1,2]".FromJson<List<int>>());
    }
}

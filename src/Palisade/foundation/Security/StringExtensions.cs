/*
 * String helpers: UTF-8 bytes, a repeatable digit fingerprint that Cryptographer uses for its
 * keys, and lenient JSON parsing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Corvatek.Security.Hash;
using Corvatek.Utilities;

namespace Corvatek.Extensions;

public static class StringExtensions
{
    public static byte[] GetBytes(this string str) => Encoding.UTF8.GetBytes(str);

    /// <summary>A fixed-length digit fingerprint: the hash's digits, padded with digits seeded by the hash.</summary>
    public static string ToHashChars(this string str, int fixedLenght)
    {
        var h = FastHash.CalculateHash(str.GetBytes(), 0);
        var t = h.ToString(CultureInfo.InvariantCulture);
        // A uint has at most ten digits and may have fewer than asked. Seeding with the hash makes
        // the padding repeatable: 1234567 at length 8 gains eight digits, of which the cut below
        // keeps one.
        if (t.Length < fixedLenght) t += StringUtility.GetRandomDigits(fixedLenght, new Random(unchecked((int)h)));
        return fixedLenght <= 0 ? "" : t[..fixedLenght];
    }

    /// <summary>Parses JSON, or gives the default value when anything fails.</summary>
    public static T? FromJson<T>(this string str, JsonConverter? customJsonConveter = null)
    {
        try
        {
            // System.Text.Json skips public fields unless told to include them.
            var options = new JsonSerializerOptions { IncludeFields = true };
            if (customJsonConveter is not null) options.Converters.Add(customJsonConveter);
            return JsonSerializer.Deserialize<T>(str, options);
        }
        catch (Exception)
        {
            return default;
        }
    }
}

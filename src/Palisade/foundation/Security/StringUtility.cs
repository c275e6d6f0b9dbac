/*
 * Builds digit strings; with a seeded Random they repeat, and ToHashChars relies on that, so the
 * draw order and range must stay.
 */
using System.Text;

namespace Corvatek.Utilities;

public static class StringUtility
{
    /// <summary>Random digits 0 to 8 (never 9).</summary>
    public static string GetRandomDigits(int lenght, Random? random = null)
    {
        if (lenght <= 0) return "";
        random ??= new Random();
        var sb = new StringBuilder(lenght);
        for (var i = 0; i < lenght; i++) sb.Append((char)('0' + random.Next(0, 9)));
        return sb.ToString();
    }
}

/*
 * Holds small independent helpers for parsing, texts, distances, random picks and coloured debug
 * lines. Random names and shuffles draw from the current world's random, so an added or dropped
 * call shifts the numbers its later users get. A shuffle takes one number from there to reseed a
 * per-thread ReseedableRandom, which then picks the swaps. That generator must be reseeded before
 * its first Next, since its table starts as zeros.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Palisade.Foundation;

public class Utils
{
    /// <summary>Reads "[a,b,c]" into integers in text order; parts that are not whole numbers are skipped.</summary>
    public static List<int> ReadIntListFromBytes(byte[] data) => ReadIntList(Encoding.UTF8.GetString(data));

    /// <summary>
    /// As <see cref="ReadIntListFromBytes"/>, telling each skipped part that holds something, with its
    /// 1-based place in the list.
    /// </summary>
    public static List<int> ReadIntList(string text, Action<int, string>? skipped = null)
    {
        // GetString keeps a byte order mark, and Trim does not count it as white space, so it
        // would shield the opening bracket.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // Editors add a final newline; it must not hide the last bracket.
        text = text.Trim().Trim('[', ']');
        var list = new List<int>();
        // "[]" leaves an empty text, which splits into one empty part; that is neither parsed nor
        // reported, so the list is empty.
        var parts = text.Split(',');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim(' ', '\t', '\r', '\n');
            // A number outside the int range is skipped too. "[4, x, -2]" gives 4 and -2 and
            // reports place 2 with "x".
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) list.Add(n);
            else if (part.Length > 0) skipped?.Invoke(i + 1, part);
        }
        return list;
    }

    public static string GetEffectItem(BuffItemType effectItem, float value)
    {
        var format = effectItem switch
        {
            BuffItemType.HERO_ATTACK_POWER => "Attack's power +{0}%",
            BuffItemType.TOWER_ATTACK_POWER => "Tower's attack power +{0}%",
            BuffItemType.HERO_HEALTH => "Hero's health +{0}%",
            BuffItemType.ALL_ATTACK => "Attack's power of all towers and heroes +{0}%",
            _ => null,
        };
        // The invariant culture fixes the decimal point: HERO_HEALTH with 12.5 gives "Hero's
        // health +12.5%".
        return format is null ? "Unknown effect item" : string.Format(CultureInfo.InvariantCulture, format, value);
    }
}

public static class DistanceUtil
{
    /// <summary>
    /// Compares squares to spare the root, limit included: (0,0) and (3,4) with a limit of 5 give
    /// 25 &lt;= 25, so true.
    /// </summary>
    public static bool IsWithinDistance(Vector2 pointA, Vector2 pointB, float maxDistance) =>
        Distance(pointA, pointB) <= maxDistance * maxDistance;

    /// <summary>The squared distance: callers sort by it or compare it with squared limits.</summary>
    public static float Distance(Vector2 pointA, Vector2 pointB)
    {
        var dx = pointA.X - pointB.X;
        var dy = pointA.Y - pointB.Y;
        return dx * dx + dy * dy;
    }
}

public static class RandomNameUtils
{
    public static char GenerateRandomChar()
    {
        var random = Engine.World.Current.Random;
        // Both letters are drawn before the case is picked, so each character costs three draws.
        var upper = (char)('A' + random.Next(26));
        var lower = (char)('a' + random.Next(26));
        return random.Next(2) == 0 ? upper : lower;
    }

    public static string GenerateRandomName(int length)
    {
        if (length <= 0) return "";
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++) sb.Append(GenerateRandomChar());
        return sb.ToString();
    }
}

public class ShuffleList
{
    /// <summary>
    /// Created on first use in each thread, because a ThreadStatic initializer would run on one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static ReseedableRandom? _random;

    /// <summary>A shuffled copy (Fisher–Yates from the end); each call uses a fresh generator drawn from the game's seed.</summary>
    public static List<T> Shuffle<T>(List<T> inputList)
    {
        var list = new List<T>(inputList);
        ShuffleInPlace(list);
        return list;
    }

    /// <summary>The same order <see cref="Shuffle{T}"/> gives, made in the list itself (offers shuffle at every pick).</summary>
    public static void ShuffleInPlace<T>(List<T> list)
    {
        var random = _random ??= new ReseedableRandom();
        // Taken once even for an empty list, so the length does not change how far the world's
        // random moves.
        random.Reseed(Engine.World.Current.Random.Next());
        var n = list.Count;
        while (n > 1)
        {
            // With 3 items, k is 0 to 2 and that item goes to index 2; then k is 0 to 1 and goes
            // to index 1; the last item needs no swap.
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

/// <summary>
/// The numbers <c>new Random(seed).Next(n)</c> gives, from one reusable generator: seeding a new
/// <see cref="Random"/> makes its 56-number table every time.
/// </summary>
public sealed class ReseedableRandom
{
    /// <summary>
    /// Slots 1 to 55 are used; slot 0 is never read, so positions wrap to 1.
    /// </summary>
    private readonly int[] _table = new int[56];
    private int _next, _nextP;

    public void Reseed(int seed)
    {
        var t = _table;
        // Math.Abs throws for int.MinValue. A seed and its negative give the same sequence.
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = 161803398 - subtraction;
        t[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            // Steps of 21 modulo 55 (21, 42, 8, 29...) reach each slot from 1 to 54 once, and 55
            // is set above, so nothing of the former seed survives.
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = t[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += int.MaxValue;
            }
        }
        // Both positions restart with the table, or the same seed would not repeat its numbers;
        // the first Sample reads slots 1 and 22.
        _next = 0;
        _nextP = 21;
    }

    /// <summary>A number from 0 to below <paramref name="maxValue"/>.</summary>
    public int Next(int maxValue) => (int)(Sample() * (1.0 / int.MaxValue) * maxValue);

    private int Sample()
    {
        if (++_next >= 56) _next = 1;
        if (++_nextP >= 56) _nextP = 1;
        var value = _table[_next] - _table[_nextP];
        // Keeps the sample below int.MaxValue, so Next cannot reach its maxValue.
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _table[_next] = value;
        return value;
    }
}

public class CombineLists
{
    public static List<T> Combine<T>(List<T> list1, List<T> list2) => [.. list1, .. list2];
    public static List<T> Combine<T>(List<T> list1, List<T> list2, List<T> list3) => [.. list1, .. list2, .. list3];
}

public static class EnumHelper
{
    /// <summary>
    /// Text that cannot be parsed gives the enum's zero value, which looks the same as a real match
    /// on it.
    /// </summary>
    public static T ConvertStringToEnum<T>(string value) where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: true, out var result) ? result : default;
}

public static class DebugColor
{
    /// <summary>
    /// A null value is logged as empty text between the tags.
    /// </summary>
    public static void Log(object value, string color = "white") => Engine.Logging.Log.Debug(string.Format("<color={0}>{1}</color>", color, value));
    public static void Red(object value) => Engine.Logging.Log.Debug(string.Format("<color=red>{0}</color>", value));
    public static void Green(object value) => Engine.Logging.Log.Debug(string.Format("<color=green>{0}</color>", value));
    public static void Blue(object value) => Engine.Logging.Log.Debug(string.Format("<color=blue>{0}</color>", value));
    public static void Yellow(object value) => Engine.Logging.Log.Debug(string.Format("<color=yellow>{0}</color>", value));
    public static void Orange(object value) => Engine.Logging.Log.Debug(string.Format("<color=#FFA500>{0}</color>", value));
}

public static class DebugExtension
{
    public static void LogColored(string message, string hexColor = "#FFFFFF") => Engine.Logging.Log.Debug("<color=" + hexColor + ">" + message + "</color>");
    public static void LogRed(string message) => LogColored(message, "#FF4C4C");
    public static void LogGreen(string message) => LogColored(message, "#4CFF4C");
    public static void LogBlue(string message) => LogColored(message, "#4C4CFF");
    public static void LogYellow(string message) => LogColored(message, "#FFFF66");
}

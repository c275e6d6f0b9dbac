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
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // Editors add a final newline; it must not hide the last bracket.
        text = text.Trim().Trim('[', ']');
        var list = new List<int>();
        var parts = text.Split(',');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim(' ', '\t', '\r', '\n');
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
        return format is null ? "Unknown effect item" : string.Format(CultureInfo.InvariantCulture, format, value);
    }
}

public static class DistanceUtil
{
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
    /// <summary>A shuffled copy (Fisher–Yates from the end); each call uses a fresh generator drawn from the game's seed.</summary>
    public static List<T> Shuffle<T>(List<T> inputList)
    {
        var list = new List<T>(inputList);
        var random = new Random(Engine.World.Current.Random.Next());
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }
}

public class CombineLists
{
    public static List<T> Combine<T>(List<T> list1, List<T> list2) => [.. list1, .. list2];
    public static List<T> Combine<T>(List<T> list1, List<T> list2, List<T> list3) => [.. list1, .. list2, .. list3];
}

public static class EnumHelper
{
    public static T ConvertStringToEnum<T>(string value) where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: true, out var result) ? result : default;
}

public static class DebugColor
{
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

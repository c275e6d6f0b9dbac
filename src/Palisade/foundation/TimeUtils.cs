using System.Globalization;
using System.Text;

namespace Palisade.Foundation;

/// <summary>Timer texts. Counts from −3 to −1 read as 0; below −3 the text is empty.</summary>
public class TimeUtils
{
    private static string Pad(long n) => n < 10 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
    private static string Plain(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool Normalize(ref int seconds)
    {
        if (seconds < -3) return false;
        if (seconds < 0) seconds = 0;
        return true;
    }

    // A battle's clock shows a new second every second: the first hour's texts are made at once, up front.
    private static readonly string[] TimerTexts = Enumerable.Range(0, 3600).Select(TimerText).ToArray();

    /// <summary>"mm:ss"; minutes keep growing past 99 and lose their padding from 10 minutes on.</summary>
    public static string SetTimerStr(int secend)
    {
        if (!Normalize(ref secend)) return "";
        return secend < TimerTexts.Length ? TimerTexts[secend] : TimerText(secend);
    }

    private static string TimerText(int secend)
    {
        var minutes = secend / 60;
        var m = secend < 600 ? Pad(minutes) : Plain(minutes);
        return m + ":" + Pad(secend % 60);
    }

    public static string SetTimerStrWithHour(int seconds)
    {
        if (!Normalize(ref seconds)) return "";
        var hours = seconds / 3600;
        var h = seconds <= 35999 ? Pad(hours) : Plain(hours);
        return h + ":" + Pad(seconds % 3600 / 60) + ":" + Pad(seconds % 60);
    }

    /// <summary>"1 day 2 hours 3 min": empty parts left out, seconds never shown.</summary>
    public static string SetTimerStringWord(int seconds)
    {
        if (!Normalize(ref seconds)) return "";
        var parts = new StringBuilder();
        void Part(string p)
        {
            if (parts.Length > 0) parts.Append(' ');
            parts.Append(p);
        }
        if (seconds >= 86400)
        {
            var days = seconds / 86400;
            Part(Plain(days) + " day" + (days >= 2 ? "s" : ""));
        }
        var hours = seconds % 86400 / 3600;
        if (hours > 0) Part(Plain(hours) + " hour" + (hours >= 2 ? "s" : ""));
        var minutes = seconds % 3600 / 60;
        if (minutes > 0) Part(Plain(minutes) + " min");
        return parts.ToString();
    }
}

/// <summary>Short number texts with K, M, B, T, P suffixes.</summary>
public static class FloatFormatter
{
    private static readonly string[] Suffixes = { "", "K", "M", "B", "T", "P" };

    public static string Format(float value)
    {
        double v = value;
        var i = 0;
        while (v >= 1000 && i < Suffixes.Length - 1)
        {
            v /= 1000;
            i++;
        }
        return v.ToString("0.###", CultureInfo.InvariantCulture) + Suffixes[i];
    }

    public static string Format1(float value) => Format(value);
}

/// <summary>Unix-time helpers for the profile's stored timers.</summary>
public class EpochToLong
{
    /// <summary>2020-01-01: no save of the game holds an earlier time, so one is damage.</summary>
    public const long EarliestStored = 1_577_836_800;

    /// <summary>A clock set back leaves stored times ahead of it, but never by more than this.</summary>
    public const long MostAhead = 366L * 24 * 3600;

    public static long NowUnixSeconds() => new DateTimeOffset(Engine.World.Current.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>Whether a save can have written this time, with the clock at now.</summary>
    public static bool IsPlausible(long stored, long now) => stored >= EarliestStored && stored <= now + MostAhead;

    /// <summary>True for a timer that was never started: empty, "0", or not a number.</summary>
    public static bool IsUnset(string time) =>
        !long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored) || stored == 0;

    /// <summary>A stored time, when it is set and one a save can have written; else null.</summary>
    public static long? ReadStored(string time, long now) =>
        long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored) && stored != 0 && IsPlausible(stored, now) ? stored : null;

    /// <summary>
    /// Seconds since a stored Unix time; 0 for an empty, zero or unreadable stored value, and for a time
    /// no save can have written (the ends of a 64-bit integer, say): it counts as now, so it never pays
    /// a whole refill, and the difference always fits in 32 bits.
    /// </summary>
    public static long CalculateTimer(string time)
    {
        if (string.IsNullOrWhiteSpace(time)) return 0;
        if (!long.TryParse(time.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored))
        {
            Engine.Logging.Log.Warning("Stored timer is not a Unix time: '" + time + "'");
            return 0;
        }
        if (stored == 0) return 0;
        var now = NowUnixSeconds();
        return IsPlausible(stored, now) ? now - stored : 0;
    }
}

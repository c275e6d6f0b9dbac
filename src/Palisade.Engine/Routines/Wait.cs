using System.Collections.Concurrent;

namespace Palisade.Engine;

/// <summary>
/// What a routine may yield. Yielding null also waits one frame. An instruction keeps no state of
/// its own (the waiting routine does), so one instance may be yielded by many routines at once.
/// </summary>
public abstract class YieldInstruction
{
    internal abstract bool Begin(World world, Routine routine);
    internal abstract bool KeepWaiting(World world, Routine routine);
}

public static class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly object? Frame = null;

    /// <summary>Resume after this many seconds of scaled time (frozen at time scale 0).</summary>
    public static YieldInstruction Seconds(float seconds) => WaitSeconds.Of(seconds, realtime: false);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static YieldInstruction Realtime(float seconds) => WaitSeconds.Of(seconds, realtime: true);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static YieldInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static YieldInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    private sealed class WaitSeconds : YieldInstruction
    {
        // Routines wait the same few durations over and over: each is made once (bounded, for odd ones).
        private const int MaxShared = 1024;
        private static readonly ConcurrentDictionary<(float, bool), WaitSeconds> Shared = new();

        private readonly float _seconds;
        private readonly bool _realtime;

        private WaitSeconds(float seconds, bool realtime)
        {
            _seconds = seconds;
            _realtime = realtime;
        }

        public static WaitSeconds Of(float seconds, bool realtime)
        {
            var key = (seconds, realtime);
            if (Shared.TryGetValue(key, out var wait)) return wait;
            // GetOrAdd hands every caller the one stored instance, even when two threads race here.
            return Shared.Count < MaxShared
                ? Shared.GetOrAdd(key, static k => new WaitSeconds(k.Item1, k.Item2))
                : new WaitSeconds(seconds, realtime);
        }

        private float Now(World w) => _realtime ? w.Time.UnscaledTime : w.Time.Time;

        internal override bool Begin(World world, Routine routine)
        {
            routine.WaitUntil = Now(world) + _seconds;
            return true;
        }

        internal override bool KeepWaiting(World world, Routine routine) => Now(world) < routine.WaitUntil;
    }

    private sealed class WaitCondition : YieldInstruction
    {
        private readonly Func<bool> _condition;
        private readonly bool _expected;

        public WaitCondition(Func<bool> condition, bool expected)
        {
            _condition = condition;
            _expected = expected;
        }

        internal override bool Begin(World world, Routine routine) => _condition() != _expected;
        internal override bool KeepWaiting(World world, Routine routine) => _condition() != _expected;
    }
}

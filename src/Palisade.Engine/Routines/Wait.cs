namespace Palisade.Engine;

/// <summary>What a routine may yield. Yielding null also waits one frame.</summary>
public abstract class YieldInstruction
{
    internal abstract bool Begin(World world);
    internal abstract bool KeepWaiting(World world);
}

public static class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly object? Frame = null;

    /// <summary>Resume after this many seconds of scaled time (frozen at time scale 0).</summary>
    public static YieldInstruction Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static YieldInstruction Realtime(float seconds) => new WaitSeconds(seconds, realtime: true);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static YieldInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static YieldInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    private sealed class WaitSeconds : YieldInstruction
    {
        private readonly float _seconds;
        private readonly bool _realtime;
        private float _until;

        public WaitSeconds(float seconds, bool realtime)
        {
            _seconds = seconds;
            _realtime = realtime;
        }

        private float Now(World w) => _realtime ? w.Time.UnscaledTime : w.Time.Time;

        internal override bool Begin(World world)
        {
            _until = Now(world) + _seconds;
            return true;
        }

        internal override bool KeepWaiting(World world) => Now(world) < _until;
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

        internal override bool Begin(World world) => _condition() != _expected;
        internal override bool KeepWaiting(World world) => _condition() != _expected;
    }
}

using Palisade.Engine;

namespace Palisade.Battle;

/// <summary>
/// A wait on the scaled clock for a status effect, checked by its owner once a frame. It ends as a
/// routine's timed wait does (never in the frame it began), without a routine to allocate per hit.
/// </summary>
public struct StatusTimer
{
    private float _at;
    private long _frame;

    public bool Running { get; private set; }

    public void Start(World world, float seconds)
    {
        _at = world.Time.Time + seconds;
        _frame = world.Time.Frame;
        Running = true;
    }

    public void Stop() => Running = false;

    /// <summary>The earlier end of two timers, of those running (at least one is).</summary>
    public static float Sooner(in StatusTimer a, in StatusTimer b) =>
        !a.Running ? b._at : !b.Running ? a._at : MathF.Min(a._at, b._at);

    public readonly bool Due(World world) => Running && world.Time.Frame != _frame && world.Time.Time >= _at;
}

using System.Collections;

namespace Palisade.Engine;

/// <summary>
/// A routine's body written out by hand, so that one instance serves run after run: a C# iterator is
/// made anew at every start, these steps once, and their run is reused with them. Started again while
/// their last run still goes (or has not yet left the runner), a copy runs instead.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    internal Routine? LastRun;

    /// <summary>How far the run has come: 0 at its start.</summary>
    protected int Step { get; set; }

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => Rewind();

    /// <summary>New steps that do the same, for a start while these are busy.</summary>
    protected internal abstract RoutineSteps Copy();

    internal void Rewind()
    {
        Step = 0;
        Current = null;
    }
}

/// <summary>Steps of the common shape: do something, wait, then do the rest.</summary>
public sealed class WaitThen : RoutineSteps
{
    private readonly YieldInstruction _wait;
    private readonly Action _then;
    private readonly Action? _first;

    public WaitThen(YieldInstruction wait, Action then, Action? first = null)
    {
        _wait = wait;
        _then = then;
        _first = first;
    }

    public override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                Step = 1;
                _first?.Invoke();
                Current = _wait;
                return true;
            case 1:
                Step = 2;
                Current = null;
                _then();
                return false;
            default:
                return false;
        }
    }

    protected internal override RoutineSteps Copy() => new WaitThen(_wait, _then, _first);
}

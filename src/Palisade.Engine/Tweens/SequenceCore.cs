using System.Runtime.InteropServices;

namespace Palisade.Engine.Tweens;

/// <summary>Tweens and callbacks placed on one timeline, played as a single tween.</summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<TweenCore> Children = new();
    // Each child's place on the timeline and the local time it was last shown at, kept beside the list:
    // a frame compares these and touches only the children whose moment moved.
    private readonly List<ChildTiming> _timings = new();
    private float _lastJoinStart;

    private struct ChildTiming
    {
        public float Start;
        public float End;
        public float Last;
    }

    internal void Insert(float at, TweenCore child)
    {
        child.Nested = true;
        _lastJoinStart = at;
        // Keep children ordered by start so forward passes apply them in time order.
        var i = Children.Count;
        while (i > 0 && _timings[i - 1].Start > at) i--;
        Children.Insert(i, child);
        var length = child.Infinite ? child.Delay + child.Duration : child.FullDuration;
        _timings.Insert(i, new ChildTiming { Start = at, End = length, Last = float.NegativeInfinity });
        var end = at + length;
        if (end > Duration) Duration = end;
        Target ??= child.Target;
    }

    internal void Append(TweenCore child) => Insert(Duration, child);
    internal void Join(TweenCore child) => Insert(_lastJoinStart, child);
    internal void AppendInterval(float seconds) => Duration += Math.Max(0, seconds);

    protected override void OnStarted() { }

    protected override void Render(float t, int loop)
    {
        var time = Eases.Evaluate(Ease, t) * Duration;
        // Children moving back in time are rewound last-first, then those moving forward play first-last,
        // so two steps on one property always leave the value of the step that owns this moment.
        var timings = CollectionsMarshal.AsSpan(_timings);
        for (var i = timings.Length - 1; i >= 0; i--)
        {
            ref var c = ref timings[i];
            var local = Clamp(c, time);
            if (local < c.Last) Show(i, ref c, local);
        }
        for (var i = 0; i < timings.Length; i++)
        {
            ref var c = ref timings[i];
            var local = Clamp(c, time);
            if (local > c.Last) Show(i, ref c, local);
        }
    }

    private static float Clamp(in ChildTiming c, float time) => MathF.Min(MathF.Max(time - c.Start, -1e-4f), c.End);

    private void Show(int i, ref ChildTiming c, float local)
    {
        c.Last = local;
        Children[i].Goto(local);
    }

    internal override void Reset()
    {
        base.Reset();
        Ease = Ease.Linear;
        Children.Clear();
        _timings.Clear();
        _lastJoinStart = 0;
    }
}

namespace Palisade.Engine.Tweens;

/// <summary>Tweens and callbacks placed on one timeline, played as a single tween.</summary>
internal sealed class SequenceCore : TweenCore
{
    // Each child with its place on the timeline and the local time it was last shown at, side by side:
    // a frame compares these and touches only the children whose moment moved.
    private Child[] _children = new Child[4];
    private int _count;
    private float _lastJoinStart;

    private struct Child
    {
        public TweenCore Core;
        public float Start;
        public float End;
        public float Last;
    }

    internal int ChildCount => _count;
    internal TweenCore ChildAt(int i) => _children[i].Core;

    internal void Insert(float at, TweenCore child)
    {
        child.Nested = true;
        _lastJoinStart = at;
        if (_count == _children.Length) Array.Resize(ref _children, _count * 2);
        // Keep children ordered by start so forward passes apply them in time order.
        var i = _count;
        while (i > 0 && _children[i - 1].Start > at) i--;
        Array.Copy(_children, i, _children, i + 1, _count - i);
        var length = child.Infinite ? child.Delay + child.Duration : child.FullDuration;
        _children[i] = new Child { Core = child, Start = at, End = length, Last = float.NegativeInfinity };
        _count++;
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
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var c = ref _children[i];
            var local = Clamp(c, time);
            if (local < c.Last) Show(ref c, local);
        }
        for (var i = 0; i < _count; i++)
        {
            ref var c = ref _children[i];
            var local = Clamp(c, time);
            if (local > c.Last) Show(ref c, local);
        }
    }

    private static float Clamp(in Child c, float time) => MathF.Min(MathF.Max(time - c.Start, -1e-4f), c.End);

    private static void Show(ref Child c, float local)
    {
        c.Last = local;
        c.Core.Goto(local);
    }

    internal override void Reset()
    {
        base.Reset();
        Ease = Ease.Linear;
        Array.Clear(_children, 0, _count);
        _count = 0;
        _lastJoinStart = 0;
    }
}

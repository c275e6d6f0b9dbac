namespace Palisade.Engine.Tweens;

/// <summary>Tweens and callbacks placed on one timeline, played as a single tween.</summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<TweenCore> Children = new();
    private float _lastJoinStart;

    internal void Insert(float at, TweenCore child)
    {
        child.Nested = true;
        child.StartInParent = at;
        _lastJoinStart = at;
        // Keep children ordered by start so forward passes apply them in time order.
        var i = Children.Count;
        while (i > 0 && Children[i - 1].StartInParent > at) i--;
        Children.Insert(i, child);
        var end = at + (child.Infinite ? child.Delay + child.Duration : child.FullDuration);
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
        for (var i = Children.Count - 1; i >= 0; i--)
        {
            var c = Children[i];
            var local = Clamp(c, time - c.StartInParent);
            if (local < c.LastLocal) Show(c, local);
        }
        for (var i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            var local = Clamp(c, time - c.StartInParent);
            if (local > c.LastLocal) Show(c, local);
        }
    }

    private static float Clamp(TweenCore c, float local) => MathF.Min(MathF.Max(local, -1e-4f), c.Infinite ? c.Delay + c.Duration : c.FullDuration);

    private static void Show(TweenCore c, float local)
    {
        c.LastLocal = local;
        c.Goto(local);
    }

    internal override void Reset()
    {
        base.Reset();
        Ease = Ease.Linear;
        Children.Clear();
        _lastJoinStart = 0;
    }
}

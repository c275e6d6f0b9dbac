using System.Numerics;

namespace Palisade.Engine.Tweens;

/// <summary>
/// Endless back-and-forth tweens of a transform's scale (the idle squash every enemy has), kept packed
/// in one array: a battle runs thousands, and a frame steps them in one walk without a call per tween.
/// Each has a handle in the system's index by target, so it is killed, counted and found like any tween.
/// </summary>
internal sealed class ScaleLoops
{
    private Loop[] _loops = new Loop[64];
    private int _count;
    private readonly PackedHandles<ScaleLoopCore> _handles = new();

    private struct Loop
    {
        public Transform Target;
        public ScaleLoopCore Core;
        public Vector2 From, To;
        public float Duration, Elapsed;
        public int LoopBase;
        /// <summary>The world's count of destructions when the target was last seen alive (−1: not yet).</summary>
        public int AliveAt;
        public Ease Ease;
        public bool Started, Realtime;
    }

    public int Count => _count;

    public void Reserve(int count)
    {
        if (_loops.Length < count) Array.Resize(ref _loops, count);
        _handles.Reserve(count, _count);
    }

    public void Add(TweenSystem system, Transform target, Vector2 to, float duration, Ease ease, bool realtime)
    {
        if (_count == _loops.Length) Array.Resize(ref _loops, _count * 2);
        var core = _handles.Take(system, target, _count, _count);
        _loops[_count++] = new Loop
        {
            Target = target, Core = core, AliveAt = -1, To = to, Duration = Math.Max(0, duration), Ease = ease, Realtime = realtime,
        };
    }

    /// <summary>One frame: the same values an endless yoyo tween shows, to the bit.</summary>
    public void Step(float scaled, float real, Lifecycle lifecycle)
    {
        Release();
        for (var i = 0; i < _count; i++)
        {
            if (i + 8 < _count) CacheHint.Fetch(_loops[i + 8].Target);
            ref var l = ref _loops[i];
            if (l.AliveAt != lifecycle.Destructions && TargetGone(ref l, lifecycle.Destructions))
            {
                _handles.Retire(l.Core);
                RemoveAt(i--);
                continue;
            }
            l.Elapsed += l.Realtime ? real : scaled;
            // Folded back two loops at a time, as every endless tween is, keeping precision and the phase.
            if (l.Duration > 0 && l.Elapsed >= 2 * l.Duration)
            {
                var folds = (int)(l.Elapsed / (2 * l.Duration));
                l.Elapsed -= folds * 2 * l.Duration;
                l.LoopBase += folds * 2;
            }
            if (l.Elapsed < 0) continue;
            if (!l.Started)
            {
                l.Started = true;
                l.From = l.Target.LocalScale;
            }
            Show(ref l);
        }
        Release();
    }

    /// <summary>Whether the target was destroyed, asked only when something was destroyed since it was last seen alive.</summary>
    private static bool TargetGone(ref Loop l, int destructions)
    {
        if (l.Target.Entity.IsDestroyed) return true;
        l.AliveAt = destructions;
        return false;
    }

    private static void Show(ref Loop l)
    {
        int loop;
        float t;
        if (l.Duration <= 0)
        {
            loop = 0;
            t = 1;
        }
        else
        {
            loop = (int)(l.Elapsed / l.Duration);
            t = (l.Elapsed - loop * l.Duration) / l.Duration;
        }
        if (((loop + l.LoopBase) & 1) == 1) t = 1 - t;
        l.Target.LocalScale = l.From + (l.To - l.From) * Eases.Evaluate(l.Ease, t);
    }

    /// <summary>Stops a loop; completing it leaves the scale at its far end, as a completed endless tween does.</summary>
    public void Kill(ScaleLoopCore core, bool complete)
    {
        ref var l = ref _loops[core.Slot];
        if (complete)
        {
            if (!l.Started) l.From = l.Target.LocalScale;
            l.Target.LocalScale = l.From + (l.To - l.From);
        }
        _handles.Retire(core);
        RemoveAt(core.Slot);
    }

    /// <summary>The handle of the loop in a slot (0 to Count − 1); a kill moves the last loop into the slot it frees.</summary>
    public ScaleLoopCore this[int slot] => _loops[slot].Core;

    private void RemoveAt(int i)
    {
        _count--;
        if (i != _count)
        {
            _loops[i] = _loops[_count];
            _loops[i].Core.Slot = i;
        }
        _loops[_count] = default;
    }

    private void Release() => _handles.Release();
}

using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tweens;

/// <summary>What one track of a <see cref="TimelineRecipe"/> animates on its object.</summary>
internal enum TrackProperty { Scale, LocalY, Fade, Colour }

/// <summary>One value tween of a timeline: a property of the played object, from where it is when the track starts to a value.</summary>
public readonly struct TimelineTrack
{
    internal readonly TrackProperty Property;
    internal readonly Vector4 To;
    internal readonly float Duration;
    internal readonly Ease Ease;

    private TimelineTrack(TrackProperty property, Vector4 to, float duration, Ease ease)
    {
        Property = property;
        To = to;
        Duration = Math.Max(0, duration);
        Ease = ease;
    }

    /// <summary>The transform's scale, as <see cref="TransformTweens.TweenScale(Transform, float, float)"/>.</summary>
    public static TimelineTrack Scale(float to, float duration, Ease ease = Eases.Default) => new(TrackProperty.Scale, new Vector4(to, to, 0, 0), duration, ease);

    /// <summary>The transform's local height, as <see cref="TransformTweens.TweenLocalMoveY"/>.</summary>
    public static TimelineTrack LocalMoveY(float to, float duration, Ease ease = Eases.Default) => new(TrackProperty.LocalY, new Vector4(to, 0, 0, 0), duration, ease);

    /// <summary>The object's opacity, as a fade tween of an <see cref="IFadable"/>.</summary>
    public static TimelineTrack Fade(float alpha, float duration, Ease ease = Eases.Default) => new(TrackProperty.Fade, new Vector4(alpha, 0, 0, 0), duration, ease);

    /// <summary>The object's colour, as a colour tween of an <see cref="IColored"/>.</summary>
    public static TimelineTrack Colour(Color to, float duration, Ease ease = Eases.Default) => new(TrackProperty.Colour, TweenValues.Pack(to), duration, ease);
}

/// <summary>
/// A fixed sequence of value tweens on one object, put together as a <see cref="Sequence"/> is (append,
/// join, intervals) and made once: played by the thousand (a damage number per hit, a flash per hit),
/// each play is a few numbers in a packed list that a frame steps in one pass, and shows the very values
/// the same sequence of tweens would.
/// </summary>
public sealed class TimelineRecipe
{
    internal const int MostTracks = 4;

    private readonly List<(float Start, TimelineTrack Track)> _tracks = new();
    private float _lastJoinStart;
    private Placed[]? _placed;

    /// <summary>A track and its start, side by side for the frame's pass.</summary>
    internal readonly record struct Placed(float Start, TimelineTrack Track);

    internal int Count => _tracks.Count;
    internal float Duration { get; private set; }
    internal TimelineTrack TrackAt(int i) => _tracks[i].Track;

    /// <summary>The tracks in order of start; the recipe takes no more once it has been played.</summary>
    internal Placed[] Tracks => _placed ??= _tracks.Select(static t => new Placed(t.Start, t.Track)).ToArray();

    /// <summary>What its tracks animate: a transform, an opacity, a colour (checked at each play).</summary>
    internal (bool Transform, bool Fadable, bool Colored) Needs
    {
        get
        {
            if (_needs is { } known) return known;
            var needs = (false, false, false);
            foreach (var (_, track) in _tracks)
            {
                if (track.Property is TrackProperty.Scale or TrackProperty.LocalY) needs.Item1 = true;
                else if (track.Property == TrackProperty.Fade) needs.Item2 = true;
                else needs.Item3 = true;
            }
            if (_placed is not null) _needs = needs;
            return needs;
        }
    }

    private (bool, bool, bool)? _needs;

    /// <summary>A track after everything so far.</summary>
    public TimelineRecipe Append(TimelineTrack track) => Insert(Duration, track);

    /// <summary>A track starting with the last one added.</summary>
    public TimelineRecipe Join(TimelineTrack track) => Insert(_lastJoinStart, track);

    public TimelineRecipe AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>A track at a time from the start; tracks are kept in order of start, a tie after those there.</summary>
    public TimelineRecipe Insert(float at, TimelineTrack track)
    {
        if (_placed is not null) throw new InvalidOperationException("A timeline that has been played takes no more tracks.");
        if (_tracks.Count == MostTracks) throw new InvalidOperationException($"A timeline holds at most {MostTracks} tracks.");
        at = Math.Max(0, at);
        _lastJoinStart = at;
        var i = _tracks.Count;
        while (i > 0 && _tracks[i - 1].Start > at) i--;
        _tracks.Insert(i, (at, track));
        Duration = Math.Max(Duration, at + track.Duration);
        return this;
    }
}

/// <summary>
/// The timelines playing in a world (see <see cref="TimelineRecipe"/>), stepped by the tween system
/// before its other tweens. Each has a handle in the system's index by target, so it is killed, counted
/// and found like any tween. The arithmetic follows the sequence and its tweens step for step, so the
/// values shown are the same to the bit.
/// </summary>
internal sealed class Timelines
{
    private Playing[] _playing = new Playing[64];
    private int _count;
    private readonly PackedHandles<TimelineCore> _handles = new();

    private struct Playing
    {
        public TimelineRecipe.Placed[] Tracks;
        public float Duration;
        public float Elapsed;
        /// <summary>
        /// The moment of the timeline the last frame showed (−∞ before the first). Time only moves forward,
        /// so each track's own last moment, and whether it has started, follow from it.
        /// </summary>
        public float ShownAt;
        public Transform? Transform;
        public IFadable? Fadable;
        public IColored? Colored;
        public TimelineCore Core;
        /// <summary>The world's count of destructions when the target was last seen alive (−1: not yet).</summary>
        public int AliveAt;
        public bool Realtime;
        /// <summary>Each track's value when it started.</summary>
        public Starts From;
    }

    [System.Runtime.CompilerServices.InlineArray(TimelineRecipe.MostTracks)]
    private struct Starts
    {
        private Vector4 _first;
    }

    public int Count => _count;

    /// <summary>The handle of the timeline in a slot (0 to Count − 1); a removal moves the last one into the slot it frees.</summary>
    public TimelineCore this[int slot] => _playing[slot].Core;

    public void Reserve(int count)
    {
        if (_playing.Length < count) Array.Resize(ref _playing, count);
        _handles.Reserve(count, _count);
    }

    public void Play(TweenSystem system, TimelineRecipe recipe, object target, Transform? transform, IFadable? fadable, IColored? colored, bool realtime)
    {
        if (_count == _playing.Length) Array.Resize(ref _playing, _count * 2);
        var core = _handles.Take(system, target, _count, _count);
        Start(ref _playing[_count++], core, recipe, transform, fadable, colored, realtime);
    }

    /// <summary>A running timeline starts again from its beginning, as another recipe maybe, in its own slot and with its own handle.</summary>
    public void Restart(TimelineCore core, TimelineRecipe recipe, Transform? transform, IFadable? fadable, IColored? colored, bool realtime)
    {
        core.Version++;
        Start(ref _playing[core.Slot], core, recipe, transform, fadable, colored, realtime);
    }

    private static void Start(ref Playing p, TimelineCore core, TimelineRecipe recipe, Transform? transform, IFadable? fadable, IColored? colored, bool realtime) =>
        p = new Playing
        {
            Tracks = recipe.Tracks, Duration = recipe.Duration, Transform = transform, Fadable = fadable, Colored = colored,
            Core = core, AliveAt = -1, Realtime = realtime, ShownAt = float.NegativeInfinity,
        };

    /// <summary>One frame of every timeline, as the tween pass steps a sequence: done ones stop, those whose target is gone stop unfinished.</summary>
    public void Step(float scaled, float real, Lifecycle lifecycle)
    {
        Release();
        var destructions = lifecycle.Destructions;
        for (var i = 0; i < _count; i++)
        {
            // What the coming timelines write waits on memory: ask for it early.
            if (i + 4 < _count)
            {
                CacheHint.Fetch(_playing[i + 4].Transform);
                CacheHint.Fetch(_playing[i + 4].Fadable);
                CacheHint.Fetch(_playing[i + 4].Colored);
            }
            ref var p = ref _playing[i];
            if (p.AliveAt != destructions)
            {
                if (p.Core.TargetGone)
                {
                    Stop(i--);
                    continue;
                }
                p.AliveAt = destructions;
            }
            p.Elapsed += p.Realtime ? real : scaled;
            if (Show(ref p, p.Elapsed)) Stop(i--);
        }
        Release();
    }

    /// <summary>Stops a timeline; completing it first shows every track at its end.</summary>
    public void Kill(TimelineCore core, bool complete)
    {
        var slot = core.Slot;
        if (complete)
        {
            ref var p = ref _playing[slot];
            p.Elapsed = p.Duration;
            Show(ref p, p.Elapsed);
        }
        Stop(slot);
    }

    /// <summary>
    /// The timeline at a time from its start, as a sequence's Goto and Render show it: each track whose
    /// own moment moved forward since the last frame is shown there, first to last. True once it is over.
    /// </summary>
    private static bool Show(ref Playing p, float time)
    {
        var duration = p.Duration;
        float t;
        var done = false;
        if (duration <= 0 || time >= duration)
        {
            t = 1;
            done = true;
        }
        else
        {
            var loop = (int)(time / duration);
            t = (time - loop * duration) / duration;
        }
        var at = Eases.Evaluate(Ease.Linear, t) * duration;
        var tracks = p.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            var local = Local(tracks[i], at);
            var last = Local(tracks[i], p.ShownAt);
            if (local > last) ShowTrack(ref p, i, tracks[i].Track, local, started: last >= 0);
        }
        p.ShownAt = at;
        return done;
    }

    private static float Local(in TimelineRecipe.Placed placed, float at) =>
        MathF.Min(MathF.Max(at - placed.Start, -1e-4f), placed.Track.Duration);

    /// <summary>One track at a moment of its own (a tween's Goto and Render, with no delay or loops): its start value is taken as it starts.</summary>
    private static void ShowTrack(ref Playing p, int i, in TimelineTrack track, float local, bool started)
    {
        if (local < 0) return;
        if (!started) p.From[i] = Get(ref p, track);
        var t = track.Duration <= 0 || local >= track.Duration ? 1 : (local - 0 * track.Duration) / track.Duration;
        Set(ref p, track, p.From[i] + (track.To - p.From[i]) * Eases.Evaluate(track.Ease, t));
    }

    private static Vector4 Get(ref Playing p, in TimelineTrack track) => track.Property switch
    {
        TrackProperty.Scale => new Vector4(p.Transform!.LocalScale, 0, 0),
        TrackProperty.LocalY => new Vector4(p.Transform!.LocalPosition.Y, 0, 0, 0),
        TrackProperty.Fade => new Vector4(p.Fadable!.Alpha, 0, 0, 0),
        _ => TweenValues.Pack(p.Colored!.Color),
    };

    private static void Set(ref Playing p, in TimelineTrack track, Vector4 v)
    {
        switch (track.Property)
        {
            case TrackProperty.Scale: p.Transform!.LocalScale = new Vector2(v.X, v.Y); break;
            case TrackProperty.LocalY: p.Transform!.LocalPosition = p.Transform.LocalPosition with { Y = v.X }; break;
            case TrackProperty.Fade: p.Fadable!.Alpha = Math.Clamp(v.X, 0f, 1f); break;
            default: p.Colored!.Color = TweenValues.Unpack(v); break;
        }
    }

    private void Stop(int slot)
    {
        _handles.Retire(_playing[slot].Core);
        _count--;
        if (slot != _count)
        {
            _playing[slot] = _playing[_count];
            _playing[slot].Core.Slot = slot;
        }
        _playing[_count] = default;
    }

    private void Release() => _handles.Release();
}

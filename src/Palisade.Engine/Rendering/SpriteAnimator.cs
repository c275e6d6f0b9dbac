namespace Palisade.Engine.Rendering;

/// <summary>A named run of frames: played once (then on to Next, if set) or looped.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 12f, bool loop = true, string? next = null)
    {
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond > 0 ? framesPerSecond : 12f;
        Loop = loop;
        Next = next;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
    public string? Next { get; }
    public float Length => Frames.Count / FramesPerSecond;
}

/// <summary>
/// Plays frame clips on the sprite renderer or image of its entity. States are clips by name;
/// a trigger moves from a given state (or any) to another. The first clip added plays first.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string? From, string To)> _transitions = new();
    private AnimationClip? _current;
    private float _time;

    /// <summary>Where frames go; found on the entity when not set.</summary>
    public ISpriteTarget? Target { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>True: plays on real time, so it keeps going while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }
    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    /// <summary>Raised when a clip that does not loop reaches its last frame.</summary>
    public event Action<string>? StateFinished;

    public SpriteAnimator AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        if (_current is null) Enter(clip);
        return this;
    }

    /// <summary>When trigger fires in state from (null: any state), play state to.</summary>
    public SpriteAnimator AddTrigger(string trigger, string? from, string to)
    {
        _transitions.Add((trigger, from, to));
        return this;
    }

    /// <summary>Takes the first transition of this trigger that fits the current state; false when none does.</summary>
    public bool SetTrigger(string trigger)
    {
        foreach (var (name, from, to) in _transitions)
        {
            if (name != trigger || (from is not null && from != CurrentState)) continue;
            Play(to);
            return true;
        }
        return false;
    }

    public void Play(string state, bool restart = true)
    {
        if (!_clips.TryGetValue(state, out var clip))
        {
            Logging.Log.Warning($"{this}: no animation state '{state}'.");
            return;
        }
        if (!restart && clip == _current) return;
        Enter(clip);
    }

    protected override void OnCreate() => Target ??= Entity.Get<ISpriteTarget>();

    protected override void OnUpdate()
    {
        if (_current is null || _current.Frames.Count == 0) return;
        var clip = _current;
        _time += (UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime) * Speed;
        if (!clip.Loop && _time >= clip.Length)
        {
            _time = clip.Length;
            ShowFrame(clip.Frames.Count - 1);
            StateFinished?.Invoke(clip.Name);
            if (_current == clip && clip.Next is { } next) Play(next);
            return;
        }
        ShowFrame((int)(_time * clip.FramesPerSecond) % clip.Frames.Count);
    }

    private void Enter(AnimationClip clip)
    {
        _current = clip;
        _time = 0;
        ShowFrame(0);
    }

    private void ShowFrame(int index)
    {
        if (Target is null || _current is null || _current.Frames.Count == 0) return;
        Target.Sprite = _current.Frames[Math.Clamp(index, 0, _current.Frames.Count - 1)];
    }
}

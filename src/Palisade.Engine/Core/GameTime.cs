namespace Palisade.Engine;

/// <summary>Frame and fixed-step time of one world. Scaled time stops at time scale 0; real time never does.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>Upper bound of one frame's delta, so a stall does not fire a burst of fixed steps.</summary>
    public const float MaximumDeltaTime = 0.1f;
    private const int MaxFixedStepsPerFrame = 8;

    private readonly List<object> _stoppedBy = new();
    private float _timeScale = 1f;
    private float _fixedAccumulator;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public long Frame { get; private set; }
    /// <summary>True while fixed-step callbacks run; DeltaTime then reads as the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>The scale of scaled time; it reads 0 while something stops time, and what is set meanwhile applies once it is released.</summary>
    public float TimeScale
    {
        get => Stopped ? 0 : _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>True while a holder stops scaled time.</summary>
    public bool Stopped => _stoppedBy.Count > 0;

    /// <summary>
    /// Stops scaled time until the holder releases it, whatever scale the game sets meanwhile: a screen
    /// on real time over the game (an ad) keeps it still even when a callback it runs resumes the game.
    /// </summary>
    public void Stop(object holder)
    {
        if (!_stoppedBy.Contains(holder)) _stoppedBy.Add(holder);
    }

    public void Release(object holder) => _stoppedBy.Remove(holder);

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        Frame++;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the backlog beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var n = (int)(_fixedAccumulator / FixedDeltaTime);
        if (n > MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
            return MaxFixedStepsPerFrame;
        }
        _fixedAccumulator -= n * FixedDeltaTime;
        return n;
    }

    internal void EnterFixedStep() { InFixedStep = true; FixedTime += FixedDeltaTime; }
    internal void ExitFixedStep() => InFixedStep = false;

    /// <summary>The delta a behaviour should use where it is running now (fixed step or frame).</summary>
    public float StepDelta => InFixedStep ? FixedDeltaTime : DeltaTime;
}

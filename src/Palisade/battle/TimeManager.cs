using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>How much of the battle's time the screens over it hold: nothing, slow motion or a full stop.</summary>
public enum TimeHold { None, Slow, Pause }

/// <summary>
/// The battle's time: the speed the player chose, slow motion while something is aimed, what the
/// screens over the battle hold, and the countdown to the next wave.
/// </summary>
public sealed class TimeManager : SceneSingleton<TimeManager>
{
    /// <summary>Seconds until the next wave.</summary>
    public Observable<int> observableTime = new();
    /// <summary>False from SlowTime until NormalTime; the hero moves only while it is true.</summary>
    public bool normalTime = true;
    public float slowTime = 0.3f;
    /// <summary>The speeds the speed button cycles through (the second is a slowdown).</summary>
    public List<float> xSpeedTime = new() { 1f, 0.2f, 3f, 4f };
    public float transitionDuration = 0.1f;
    public float normalTimeScale = 1f;
    public int indexSpeed;
    /// <summary>What the open battle screens hold; slow motion and speed changes wait beneath a full stop.</summary>
    public TimeHold hold;
    private Func<float>? _readScale;
    private Action<float>? _writeScale;

    public int time => observableTime.value;
    public float timeScale => normalTimeScale;

    public void Init()
    {
        World.Time.TimeScale = 1;
        normalTimeScale = 1;
        normalTime = true;
        hold = TimeHold.None;
        StartRoutine(Countdown());
    }

    public void SlowTime()
    {
        normalTime = false;
        ApplyScale(instant: false);
    }

    public void NormalTime()
    {
        normalTime = true;
        ApplyScale(instant: false);
    }

    public void SpeedTime()
    {
        if (xSpeedTime.Count == 0) return;
        indexSpeed++;
        normalTimeScale = xSpeedTime[indexSpeed % xSpeedTime.Count];
        ApplyScale(instant: false);
    }

    /// <summary>
    /// True stops the battle at once; false restores the chosen speed at once, even in slow motion, but
    /// never beneath a screen that holds the battle stopped.
    /// </summary>
    public void PauseTime(bool pauseTime)
    {
        if (pauseTime || hold == TimeHold.Pause)
        {
            TweenSystem.Of(World).Kill(this, complete: false);
            World.Time.TimeScale = 0;
        }
        else World.Time.TimeScale = normalTimeScale;
    }

    /// <summary>What the open battle screens hold; leaving a full stop restores the speed at once.</summary>
    public void Hold(TimeHold value)
    {
        var wasStopped = hold == TimeHold.Pause;
        hold = value;
        ApplyScale(instant: wasStopped);
    }

    public void AddTimeNextWave(int time) => observableTime.value = time;

    public void TestSpeed(float speed)
    {
        normalTimeScale = speed;
        ApplyScale(instant: false);
    }

    protected override void OnDestroy() => StopAllRoutines();

    private IEnumerator Countdown()
    {
        while (true)
        {
            observableTime.value = observableTime.value - 1;
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The scale the hold, the slow motion and the chosen speed ask for; a full stop always wins.</summary>
    private void ApplyScale(bool instant)
    {
        var target = hold == TimeHold.Pause ? 0 : hold == TimeHold.Slow || !normalTime ? slowTime : normalTimeScale;
        if (!instant && target > 0)
        {
            TweenTimeScale(target);
            return;
        }
        TweenSystem.Of(World).Kill(this, complete: false);
        World.Time.TimeScale = target;
    }

    /// <summary>Eases the global time scale on real time, so it moves even at scale 0; earlier transitions run on beside it.</summary>
    private void TweenTimeScale(float target)
    {
        // Made once: every level-up eases the scale down and up again.
        _readScale ??= () => World.Time.TimeScale;
        _writeScale ??= v => World.Time.TimeScale = v;
        TweenSystem.Of(World).To(_readScale, _writeScale, target, transitionDuration)
            .SetEase(Ease.OutCirc)
            .SetUpdate(true)
            .SetTarget(this);
    }
}

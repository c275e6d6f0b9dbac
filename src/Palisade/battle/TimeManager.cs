using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The battle's time: the speed the player chose, slow motion while something is aimed, the pause,
/// and the countdown to the next wave.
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

    public int time => observableTime.value;
    public float timeScale => normalTimeScale;

    public void Init()
    {
        World.Time.TimeScale = 1;
        normalTimeScale = 1;
        normalTime = true;
        StartRoutine(Countdown());
    }

    public void SlowTime()
    {
        normalTime = false;
        TweenTimeScale(slowTime);
    }

    public void NormalTime()
    {
        normalTime = true;
        TweenTimeScale(normalTimeScale);
    }

    public void SpeedTime()
    {
        if (xSpeedTime.Count == 0) return;
        indexSpeed++;
        normalTimeScale = xSpeedTime[indexSpeed % xSpeedTime.Count];
        TweenTimeScale(normalTimeScale);
    }

    public void PauseTime(bool pauseTime)
    {
        if (pauseTime)
        {
            TweenSystem.Of(World).Kill(this, complete: false);
            World.Time.TimeScale = 0;
        }
        else World.Time.TimeScale = normalTimeScale;
    }

    public void AddTimeNextWave(int time) => observableTime.value = time;

    public void TestSpeed(float speed)
    {
        normalTimeScale = speed;
        TweenTimeScale(speed);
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

    /// <summary>Eases the global time scale on real time, so it moves even at scale 0; earlier transitions run on beside it.</summary>
    private void TweenTimeScale(float target)
    {
        var time = World.Time;
        TweenSystem.Of(World).To(() => time.TimeScale, v => time.TimeScale = v, target, transitionDuration)
            .SetEase(Ease.OutCirc)
            .SetUpdate(true)
            .SetTarget(this);
    }
}

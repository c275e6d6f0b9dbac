using System.Collections;
using System.Globalization;
using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// Energy ("tickets") regenerates one point every 17 minutes of real time up to 40, counted while the
/// menu is open and, across absences, from the profile's "lastGame" time. A grant moves that time on
/// by the period it paid for (to now at the cap), so no restart pays the same period twice.
/// </summary>
public sealed class EnergySystemManager : SceneSingleton<EnergySystemManager>
{
    public const string TimerId = "lastGame";
    public static int baseEnergyCount = 40;
    public static int timeNeedMinutes = 17;

    public int timeNeedSec;
    /// <summary>Seconds counted towards the next point.</summary>
    public Observable<int> timeObservable = new();

    private Routine? _timer;

    public int time
    {
        get => timeObservable.value;
        private set => timeObservable.value = value;
    }

    public static bool EnergyIsFull => Profile.energyCount >= baseEnergyCount;

    private static UserInventury Profile => AppData.Instance!.userInventury;

    protected override void OnCreate() => timeNeedSec = timeNeedMinutes * 60;

    /// <summary>Brings the energy up to date with the time since "lastGame" and counts on.</summary>
    public void Init()
    {
        Stop();
        if (EnergyIsFull) return;
        // A clock set back leaves "lastGame" ahead of now: nothing is owed, and nothing is taken back.
        time = Math.Max(0, Profile.GetTime(TimerId));
        CalculateTime();
    }

    /// <summary>
    /// Pays every whole period counted, each point with the timer moved past its period, in one save;
    /// then counts on below the cap.
    /// </summary>
    public void CalculateTime()
    {
        var paid = false;
        while (true)
        {
            Stop();
            if (EnergyIsFull) break;
            if (time < timeNeedSec)
            {
                _timer = StartRoutine(Timer());
                break;
            }
            time -= timeNeedSec;
            var profile = Profile;
            profile.energyCount = Math.Max(0, Math.Min(profile.energyCount + 1, baseEnergyCount));
            profile.SetTime(TimerId, EnergyIsFull ? Now() : After(profile, timeNeedSec));
            paid = true;
        }
        if (paid) AppData.Instance!.SaveData();
    }

    /// <summary>The counter's text: the time to the next point, empty at the cap.</summary>
    public string TimeReviveEnergy()
    {
        if (EnergyIsFull) return "";
        var left = timeNeedSec - time;
        return left == 0 ? "" : TimeUtils.SetTimerStr(left);
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            if (time >= timeNeedSec)
            {
                _timer = null;
                CalculateTime();
                yield break;
            }
            time++;
            yield return Wait.Realtime(1);
        }
    }

    private void Stop()
    {
        StopRoutine(_timer);
        _timer = null;
    }

    private static string Now() => EpochToLong.NowUnixSeconds().ToString(CultureInfo.InvariantCulture);

    private static string After(UserInventury profile, int seconds)
    {
        var now = EpochToLong.NowUnixSeconds();
        var stored = profile.timeEvents.TryGetValue(TimerId, out var text) ? EpochToLong.ReadStored(text, now) ?? now : now;
        return (stored + seconds).ToString(CultureInfo.InvariantCulture);
    }
}

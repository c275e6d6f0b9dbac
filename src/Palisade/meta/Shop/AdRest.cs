using System.Globalization;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The rewarded-ad side of an ad-paid currency package: each watched ad grants its amount; after the
/// package's number of ads it rests for six hours. The count and the start of the rest live in the
/// profile's shop entry of the package, so they outlive restarts. The rest is counted on the wall
/// clock: it ends while the shop stays open, and it holds with the no-ads entitlement too.
/// </summary>
public sealed class AdRest
{
    public const int RestSeconds = 21600;
    public const string RestingToast = AdManager.NoAdToast;
    public const string NotWatchedToast = "The reward will only be granted if you watch the full video.";

    private readonly string _id;
    private readonly PackageCellParts _parts;
    private readonly Action _grant;
    private PackageData _data = null!;

    /// <summary>Readiness changed; the "Others" tab gathers its packages' readiness into its badge.</summary>
    public Action? changed;

    /// <summary>Seconds of rest left as of the last check or tick; 0 or less is ready.</summary>
    public int secend;

    /// <param name="id">the package's key in the profile: "blueDiamond", "red_gem" or "ticket"</param>
    /// <param name="parts">the cell's look</param>
    /// <param name="grant">pays one watched ad's amount and announces it</param>
    public AdRest(string id, PackageCellParts parts, Action grant)
    {
        _id = id;
        _parts = parts;
        _grant = grant;
    }

    public string Id => _id;

    private static UserInventury Profile => AppData.Instance!.userInventury;

    /// <summary>Shows the package as an ad button with its progress, and checks the rest.</summary>
    public void Init(PackageData data)
    {
        _data = data;
        _parts.Amount.Text = ((int)data.value).ToString(CultureInfo.InvariantCulture);
        _parts.Amount.Entity.SetActive(true);
        ShowProgress(Profile.GetCount(_id));
        _parts.Buy.OnClick.RemoveAllListeners();
        _parts.Buy.OnClick.AddListener(Click);
        CheckTime();
    }

    /// <summary>The rest left from its stored start; the cell's badge shows readiness.</summary>
    public void CheckTime()
    {
        var stored = Profile.GetTimePack(_id);
        secend = EpochToLong.IsUnset(stored) ? 0 : (int)Math.Clamp(RestSeconds - EpochToLong.CalculateTimer(stored), int.MinValue, int.MaxValue);
        _parts.Badge.SetActive(secend <= 0);
        ShowState();
        changed?.Invoke();
    }

    public bool Ready => secend <= 0;

    /// <summary>Per frame while shown: the countdown, and readiness once the rest is over.</summary>
    public void Tick()
    {
        if (secend <= 0) return;
        var elapsed = EpochToLong.CalculateTimer(Profile.GetTimePack(_id));
        var left = (int)Math.Clamp(RestSeconds - elapsed, int.MinValue, int.MaxValue);
        if (left == secend) return;
        if (left > 0)
        {
            secend = left;
            ShowState();
        }
        else CheckTime();
    }

    private void Click()
    {
        if (secend > 0)
        {
            WarningManagerUIView.Required(nameof(AdRest))?.Show(RestingToast, 1f);
            return;
        }
        SfxManager.Instance?.Click();
        AdManager.ShowRewarded(AdManager.BuyGem, Watched);
    }

    private void Watched(bool watched)
    {
        if (!watched)
        {
            WarningManagerUIView.Required(nameof(AdRest))?.Show(NotWatchedToast, 1f);
            return;
        }
        var profile = Profile;
        var count = profile.GetCount(_id) + 1;
        profile.SaveCount(_id, count);
        if (count >= _data.countAds)
        {
            profile.SaveCount(_id, 0);
            profile.SaveTime(_id, (EpochToLong.NowUnixSeconds() - 10).ToString(CultureInfo.InvariantCulture));
            CheckTime();
        }
        _grant();
        ShowProgress(count);
    }

    private void ShowProgress(int count) =>
        _parts.ShowPrice(count.ToString(CultureInfo.InvariantCulture) + "/" + _data.countAds.ToString(CultureInfo.InvariantCulture), BattleIcons.Ad(_parts.Plate.World));

    private void ShowState()
    {
        var resting = secend > 0;
        _parts.Buy.Entity.SetActive(!resting);
        _parts.Timer.SetActive(resting);
        if (resting) _parts.TimerText.Text = TimeUtils.SetTimerStrWithHour(secend);
    }
}

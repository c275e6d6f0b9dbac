using System.Globalization;
using System.Text.Json.Serialization;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>What an offer asks when the menu loads: the profile, the preference store and where a running offer gets its card.</summary>
public readonly record struct OfferCheck(UserInventury profile, PreferenceStore preferences, Action<BaseOfferPack, int> addPack);

/// <summary>
/// A limited-time real-money offer; its first product is the one shown and sold, and buying any of its
/// products ends it. Its clock runs from the moment it is first seen, kept in the profile under its id.
/// </summary>
[Serializable]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind")]
[JsonDerivedType(typeof(StarterOfferPack), StarterOfferPack.Id)]
[JsonDerivedType(typeof(SpacialOfferPack), SpacialOfferPack.Id)]
public class BaseOfferPack
{
    public List<PackageOfferData> packageDatas = new();
    public string titleStr = "";
    public string spriteBg = "";
    /// <summary>Seconds left, as the last <see cref="CanShow"/> found them.</summary>
    public int time;

    /// <summary>The offer's key in the profile's first-seen times and in the preference store.</summary>
    [JsonIgnore] public virtual string OfferId => "";

    /// <summary>Asked once per menu load: true to pop the offer up; a running offer also gets its card.</summary>
    public virtual bool CanShow(OfferCheck check) => false;

    /// <summary>Seconds since the offer was first seen; the first ask starts its clock (the caller saves).</summary>
    public int GetTime(UserInventury profile, string id)
    {
        if (!profile.timePacks.ContainsKey(id)) profile.timePacks[id] = EpochToLong.NowUnixSeconds().ToString(CultureInfo.InvariantCulture);
        return (int)Math.Clamp(EpochToLong.CalculateTimer(profile.timePacks[id]), 0, int.MaxValue);
    }

    /// <summary>Any of the offer's products is owned.</summary>
    public bool CheckBuyedPackage(UserInventury profile) => packageDatas.Exists(p => profile.userPurchased.Contains(p.sku));

    /// <summary>Seconds left of an offer that runs for the given hours from its first sighting.</summary>
    protected int TimeLeft(UserInventury profile, int hours) => (int)Math.Clamp(hours * 3600L - GetTime(profile, OfferId), int.MinValue, int.MaxValue);

    /// <summary>Pops up once, the first time it is asked after the flag was clear.</summary>
    protected bool FirstTime(PreferenceStore preferences)
    {
        if (preferences.GetInt(OfferId) > 0) return false;
        preferences.SetInt(OfferId, 1);
        return true;
    }
}

/// <summary>The starter pack: after the first tutorial and a given stage, for a given number of hours; it pops up the first time it runs.</summary>
[Serializable]
public sealed class StarterOfferPack : BaseOfferPack
{
    public const string Id = "StarterPack";

    /// <summary>The highest unlocked stage it waits for.</summary>
    public int missionPassed;
    public int hours;

    public override string OfferId => Id;

    public override bool CanShow(OfferCheck check)
    {
        var profile = check.profile;
        if (!profile.TutorialFinised1 || profile.maxLevelMissionUnlocked < missionPassed || CheckBuyedPackage(profile)) return false;
        time = TimeLeft(profile, hours);
        if (time <= 0) return false;
        check.addPack(this, time);
        return FirstTime(check.preferences);
    }
}

/// <summary>
/// The special offer: from a given stage on. The first qualifying menu load only pops it up; from the
/// next one on its clock runs and it has its card.
/// </summary>
[Serializable]
public sealed class SpacialOfferPack : BaseOfferPack
{
    public const string Id = "SpacialOfferPack";

    public int hours;
    /// <summary>The highest unlocked stage it waits for.</summary>
    public int minMission = 4;

    public override string OfferId => Id;

    public override bool CanShow(OfferCheck check)
    {
        var profile = check.profile;
        if (!profile.TutorialFinised1 || CheckBuyedPackage(profile) || profile.maxLevelMissionUnlocked < minMission) return false;
        if (FirstTime(check.preferences)) return true;
        time = TimeLeft(profile, hours);
        if (time > 0) check.addPack(this, time);
        return false;
    }
}

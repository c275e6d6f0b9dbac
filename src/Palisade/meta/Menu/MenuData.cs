using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The menu's designer values: the navigator's level locks, the home page's feature docks, the update popup's texts and the rating's reward.</summary>
[Serializable]
public class MenuData
{
    public const string File = "menu.json";

    /// <summary>The lowest stored account level at which each page's button works, in page order.</summary>
    public List<int> navigatorUnlockLevels = [0, 1, 0, 0, 2];
    /// <summary>The feature docks in announcement order; the one without a page opens the daily rewards.</summary>
    public List<Dock> docks = new();
    public VersionViewData forceUpdate = new() { title = "Update", description = "This version is too old to play. Please update the game.", buttonString = "Update" };
    public RateUsReward rateUs = new();
    public VersionViewData showUpdate = new() { title = "Update", description = "A new version of the game is out.", buttonString = "Update" };

    /// <summary>The shipped values; defaults, with the reason logged, for what is unusable.</summary>
    public static MenuData Load(string dataRoot)
    {
        var data = new GameDataLoader(dataRoot).LoadObject(File, static () => new MenuData());
        foreach (var problem in data.Problems()) Log.Error(File + ": " + problem);
        if (data.navigatorUnlockLevels is not { Count: 5 }) data.navigatorUnlockLevels = new MenuData().navigatorUnlockLevels;
        data.docks.RemoveAll(d => d is null || DockProblem(d) is not null);
        var daily = data.docks.FindAll(d => d.page < 0);
        foreach (var extra in daily.Skip(1)) data.docks.Remove(extra);
        if (daily.Count == 0) data.docks.Insert(0, new Dock { id = "dock_daily_rewards", iconName = "calendar", title = "Daily", description = "A reward every day." });
        return data;
    }

    /// <summary>What the menu cannot work with, one line each.</summary>
    public IEnumerable<string> Problems()
    {
        if (navigatorUnlockLevels is not { Count: 5 }) yield return "navigatorUnlockLevels needs one level for each of the five pages; using the defaults";
        else if (navigatorUnlockLevels[NavigatorBarUIView.HomePage] != 0) yield return "the home page's button must never be locked";
        if (rateUs.countReward <= 0 || !QuestDataList.RewardKinds.Contains(rateUs.typeReward)) yield return $"rateUs pays {rateUs.countReward} {rateUs.typeReward}; it must pay a positive amount that needs no id";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < docks.Count; i++)
        {
            if (docks[i] is not { } dock) yield return $"docks[{i}] is null; left out";
            else if (DockProblem(dock) is { } problem) yield return $"docks[{i}] '{dock.id}': {problem}; left out";
            else if (!ids.Add(dock.id)) yield return $"docks[{i}]: the id '{dock.id}' is used twice, so they share one announcement";
        }
        if (docks.Count(d => d is { page: < 0 }) != 1) yield return "exactly one dock (page -1) opens the daily rewards; without it the daily rewards cannot be opened";
    }

    private static string? DockProblem(Dock d) =>
        d.id.Length == 0 ? "no id"
        : d.page is < -1 or > NavigatorBarUIView.ShopPage ? $"page {d.page} is not a navigator page"
        : d.iconName is not ("calendar" or "chest" or "skills" or "inventory" or "shop") ? $"no picture named '{d.iconName}'"
        : null;
}

using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The menu's designer values: the navigator's level locks.</summary>
[Serializable]
public class MenuData
{
    public const string File = "menu.json";

    /// <summary>The lowest stored account level at which each page's button works, in page order.</summary>
    public List<int> navigatorUnlockLevels = [0, 1, 0, 0, 2];

    /// <summary>The shipped values; defaults, with the reason logged, for what is unusable.</summary>
    public static MenuData Load(string dataRoot)
    {
        var data = new GameDataLoader(dataRoot).LoadObject(File, static () => new MenuData());
        foreach (var problem in data.Problems()) Log.Error(File + ": " + problem);
        if (data.navigatorUnlockLevels is not { Count: 5 }) data.navigatorUnlockLevels = new MenuData().navigatorUnlockLevels;
        return data;
    }

    /// <summary>What the menu cannot work with, one line each.</summary>
    public IEnumerable<string> Problems()
    {
        if (navigatorUnlockLevels is not { Count: 5 }) yield return "navigatorUnlockLevels needs one level for each of the five pages; using the defaults";
        else if (navigatorUnlockLevels[NavigatorBarUIView.HomePage] != 0) yield return "the home page's button must never be locked";
    }
}

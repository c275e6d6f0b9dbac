using Palisade.Foundation;
namespace Palisade.Hero;

/// <summary>The battle screens' tunable values: the revive prices and the wave banner's timing.</summary>
[Serializable]
public class BattleScreensData
{
    public const string File = "battle_screens.json";

    /// <summary>Base blue-diamond prices of the first and second revive.</summary>
    public List<int> revivePrices = new() { 50, 100 };
    public float waveBannerDuration = 0.6f;

    /// <summary>The shipped values; defaults (with a logged reason) when the file is unusable or too short.</summary>
    public static BattleScreensData Load()
    {
        var data = new GameDataLoader(GameDatabase.Current.DataRoot).LoadObject(File, static () => new BattleScreensData());
        if (data.revivePrices is not { Count: >= 2 })
        {
            Engine.Logging.Log.Error(File + ": revivePrices needs two entries; using 50 and 100");
            data.revivePrices = new List<int> { 50, 100 };
        }
        return data;
    }
}

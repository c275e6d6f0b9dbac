namespace Palisade.Foundation;

public sealed partial class AppData
{
    /// <summary>The two chest ladders, read through to the world's database.</summary>
    public ChestData chestData => GameDatabase.Current.chestData;
}

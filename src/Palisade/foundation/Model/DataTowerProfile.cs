namespace Palisade.Foundation;

public partial class DataTower
{
    /// <summary>The cards the player's level of this tower unlocks; none when the profile does not own it.</summary>
    public List<CardBuff> GetTowers()
    {
        var owned = AppData.Required(nameof(DataTower))?.userInventury?.GetCurrentTower(id);
        return owned is null ? new List<CardBuff>() : GetTowersForLevel(owned.level);
    }
}

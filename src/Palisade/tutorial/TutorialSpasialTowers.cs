using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Battle;
using Palisade.Hero;

namespace Palisade.Tutorial;

/// <summary>A step's set-up that calls off the battle's opening and builds towers where the step wants them, without the build sound.</summary>
[Serializable]
public class TutorialSpasialTowers : TutorialActions
{
    /// <summary>Tower ids, built in order.</summary>
    public List<string> dataTowers = new();
    /// <summary>One world position per tower, same order.</summary>
    public List<Vector2Custom> positionTower = new();

    public override void Init() => CreatTowers();

    public void CreatTowers()
    {
        if (OpeningManager.Instance is { } opening) opening.CancelIenumarator();
        else Log.Error("The tutorial's towers found no OpeningManager to call off.");
        if (dataTowers.Count == 0) return;
        var towers = TowerManager.Instance;
        if (towers is null)
        {
            Log.Error("The tutorial's towers found no TowerManager; none is built.");
            return;
        }
        var count = Math.Min(dataTowers.Count, positionTower.Count);
        if (count < dataTowers.Count) Log.Error("The tutorial's towers have " + positionTower.Count + " positions for " + dataTowers.Count + " towers; the rest are not built.");
        for (var i = 0; i < count; i++)
            if (AppData.Required(nameof(TutorialSpasialTowers))?.GetTower(dataTowers[i]) is { } tower)
                towers.SetChoiceTower(StateTower.CREAT, tower, positionTower[i].ToVector(), 0, false);
    }
}

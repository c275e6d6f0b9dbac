// Temporary stand-in with the name the towers use from the info popup, until that screen is
// written; deleted then.
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>The tower info popup; until it exists a tap shows the tower's range for a moment.</summary>
public sealed class ShowInfoItemsUIVIew : SceneSingleton<ShowInfoItemsUIVIew>
{
    private BaseTower? _shown;

    public void Show(BaseTower tower, string id, float delayAttack, int attackPower)
    {
        if (_shown is not null && !IsMissing(_shown)) _shown.ToggleRangeVisual(false);
        _shown = tower;
        tower.ToggleRangeVisual(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Realtime(2);
        if (_shown is not null && !IsMissing(_shown)) _shown.ToggleRangeVisual(false);
        _shown = null;
    }
}

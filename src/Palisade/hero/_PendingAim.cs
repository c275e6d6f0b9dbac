// Temporary stand-in with the name the removal cards use from tower targeting, until the aiming
// screen is written; deleted then.
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade;

/// <summary>Tower targeting; until the aiming screen exists the next release on the field picks the target.</summary>
public sealed class ItemSelectionManagerUIView : SceneSingleton<ItemSelectionManagerUIView>
{
    public void FillInfo(CardBuff cardBuff, BuffMain buffMain, LayerMask layerMask, string animationStr, Action<Collider2D?> action)
    {
        StopAllRoutines();
        StartRoutine(AimOnce(cardBuff, layerMask, action));
    }

    private IEnumerator AimOnce(CardBuff cardBuff, LayerMask layerMask, Action<Collider2D?> action)
    {
        yield return Wait.Until(() => World.Input.PointerUp);
        var hit = World.Physics().OverlapCircle(World.Input.PointerWorld(World.Camera), 0.1f, layerMask);
        if (hit is not null) DeckManager.Instance?.UseItem(cardBuff.id);
        action(hit);
    }
}

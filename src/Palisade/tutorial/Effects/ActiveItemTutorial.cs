using System.Collections;
using Palisade.Engine;

namespace Palisade.Tutorial;

/// <summary>Switches tagged objects on or off, also those that register later, and ends its record a moment after.</summary>
public sealed class ActiveItemTutorial : Behaviour
{
    public const float EndDelay = 0.1f;

    public TutorialManagerNew runner = null!;

    public void Show(InfoActiveItems info, Action onFinish)
    {
        if (!info.hasEvent) return;
        var state = info.stateItems;
        foreach (var id in info.id) runner.WaitForTutorialItem(id, item => item.SetActive(state));
        StartRoutine(EndLater(info, onFinish));
    }

    private static IEnumerator EndLater(InfoActiveItems info, Action onFinish)
    {
        yield return Wait.Seconds(EndDelay);
        if (info.haveNextEvent) onFinish();
    }
}

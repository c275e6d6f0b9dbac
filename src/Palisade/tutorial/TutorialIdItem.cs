using System.Collections;
using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Tutorial;

/// <summary>Tags a scene object (and optionally its button) so the tutorial can find it by id.</summary>
public sealed class TutorialIdItem : Behaviour
{
    /// <summary>The tag id; blank means the object's name.</summary>
    public string id = "";
    public bool isBtn;
    public Button? button;

    protected override void OnCreate() => FillIdAsync(false);

    /// <summary>Registers one frame later, after whoever made or renamed the object this frame is done.</summary>
    public Routine FillIdAsync(bool fillAgain) => StartRoutine(Register(fillAgain));

    private IEnumerator Register(bool fillAgain)
    {
        yield return Wait.Frame;
        if (string.IsNullOrEmpty(id) || fillAgain) id = Entity.Name;
        TutorialManagerNew.Instance?.Register(id, Entity, isBtn ? button : null);
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(id)) TutorialManagerNew.Instance?.Unregister(id, isBtn);
    }
}

using System.Collections;
using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The tag ids the game's screens give the objects the tutorial data points at.</summary>
public static class TutorialTags
{
    public const string ChooseBufferPanel = "ChooseBufferPanel";
    /// <summary>Active while a tower is dragged over the field.</summary>
    public const string TowerPlacement = "TowerPlacement";
    public const string XpBar = "XpBar";
    /// <summary>Shown on a won battle's finish screen; its button collects the rewards.</summary>
    public const string FinishWin = "FinishWin";
}

/// <summary>Where tagged objects are listed by id; the tutorial runner installs itself here when it starts.</summary>
public interface ITutorialRegistry
{
    void Register(string id, Entity item, Button? button);
    void Unregister(string id, bool isBtn);
}

/// <summary>
/// Tags a scene object (and optionally its button) so the tutorial can find it by id, whichever screen
/// or list made it. Without a runner the tag does nothing.
/// </summary>
public sealed class TutorialIdItem : Behaviour
{
    private static readonly WorldLocal<ITutorialRegistry?> _registry = new();

    /// <summary>The tag id; blank means the object's name.</summary>
    public string id = "";
    public bool isBtn;
    public Button? button;

    public static ITutorialRegistry? Registry
    {
        get => _registry.Value;
        set => _registry.Value = value;
    }

    protected override void OnCreate() => FillIdAsync(false);

    /// <summary>
    /// Registers one frame later, after whoever made or renamed the object this frame is done. The wait
    /// belongs to no object, so a screen that hides itself in the same frame is still registered.
    /// </summary>
    public Routine FillIdAsync(bool fillAgain) => World.Routines.Start(null, Register(fillAgain));

    private IEnumerator Register(bool fillAgain)
    {
        yield return Wait.Frame;
        if (IsDestroyed) yield break;
        if (string.IsNullOrEmpty(id) || fillAgain) id = Entity.Name;
        Registry?.Register(id, Entity, isBtn ? button : null);
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(id)) Registry?.Unregister(id, isBtn);
    }
}

// Temporary stand-ins with the names the hero uses from the damage vignette, point targeting and
// the skill tree, until those are written; deleted then.
using System.Numerics;
using Palisade.Engine;

namespace Palisade;

/// <summary>The screen's feedback of the hero being hit or dead; silent until the HUD exists.</summary>
public sealed class DamagePlayer : SceneSingleton<DamagePlayer>
{
    public void Init() { }
    public void Show() { }
    public void Hide() { }
    public void CharacterDeaded() { }
}

/// <summary>Point targeting of ability cards; until the aiming screen exists a card lands under the hero.</summary>
public sealed class AbilitySelectionManagerUIView : SceneSingleton<AbilitySelectionManagerUIView>
{
    public void Init() { }

    public void FillInfo(CardBuff card, string mesh, Action<Vector2> onFinish)
    {
        DeckManager.Instance?.UseItem(card.id);
        var hero = CharacterManager.Instance?.CharacterController;
        onFinish(hero?.Transform.Position ?? Vector2.Zero);
    }
}

/// <summary>The skill tree's hero bonuses; none are learned until the skill tree exists.</summary>
public sealed class SkillTreeManager : SingletonDontDestroy<SkillTreeManager>
{
    private readonly Dictionary<StatType, float> _character = new();
    private readonly Dictionary<StatType, float> _xp = new();

    /// <summary>The XP-drop bonus of the learned skills under ExtraXP; none until the skill tree exists.</summary>
    public Dictionary<StatType, float> GetXpBuff()
    {
        _xp.Clear();
        return _xp;
    }

    public Dictionary<StatType, float> GetBuffCharacter()
    {
        _character.Clear();
        return _character;
    }
}

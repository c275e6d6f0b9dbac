using Palisade.Foundation;
// Temporary stand-in with the name the hero and the XP manager use from the skill tree, until it is
// written; deleted then.
namespace Palisade.Hero;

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

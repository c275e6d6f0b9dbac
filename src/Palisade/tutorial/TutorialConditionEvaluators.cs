/*
 * Decides whether a tutorial step may start. TutorialManagerNew.CheckTutorial calls
 * CheckConditions for its steps in order and starts the first one that returns true.
 * CheckConditions picks an evaluator by the condition's kind, and each evaluator compares the
 * condition's values with the profile, the stored data or the active scene. The evaluators keep no
 * state, so the answer holds only for the moment of the check.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>Whether a tutorial step's conditions hold for a profile.</summary>
public static class TutorialConditionCheck
{
    /// <summary>
    /// A step whose stage is done may not run; otherwise every condition is evaluated (also after one
    /// fails) and the results are AND-ed; a kind outside the table changes nothing.
    /// </summary>
    public static bool CheckConditions(TutorialConditions conditions, UserInventury profile)
    {
        if (profile.tutorialStages.TryGetValue(conditions.tutorialId, out var done) && done) return false;
        // Starting from true lets a step with no conditions run whenever its stage is not done.
        var result = true;
        foreach (var condition in conditions.conditions)
        {
            var value = condition.tutorialValues;
            result &= condition.typeCondition switch
            {
                TypeCondition.FistInGame => FirstEntryCondition.CalculateCondition(value, profile),
                TypeCondition.ChangeTower => ChangeTowerCondition.CalculateCondition(value, profile),
                TypeCondition.ChangeItem => ChangeItemCondition.CalculateCondition(value, profile),
                TypeCondition.PlayerLevel => ConditionLevel.CalculateCondition(value, profile),
                TypeCondition.CheckScene => ConditionScene.CalculateCondition(value, profile),
                TypeCondition.MissionUnlock => ConditionMission.CalculateCondition(value, profile),
                _ => true,
            };
        }
        return result;
    }
}

public static class FirstEntryCondition
{
    public const string ShowedChangeItemKey = "showedTutorialChangeItem";

    public static bool CalculateCondition(TutorialValues values, UserInventury profile)
    {
        var repository = AppData.Required(nameof(FirstEntryCondition));
        // With no repository or no user data file this counts as a first entry, whatever the
        // profile holds.
        if (repository is null || !repository.ExistsFileUserData()) return true;
        if (!profile.tutorialStages.TryGetValue(ShowedChangeItemKey, out var showed)) return true;
        Log.Debug("<color=red>CalculateCondition    :: </color>" + (showed ? "True" : "False"));
        return !showed;
    }
}

public static class ChangeTowerCondition
{
    public static bool CalculateCondition(TutorialValues values, UserInventury profile)
    {
        // The count is strict: with countTower 3, owning 3 towers fails and 4 passes. An empty
        // selection passes the second test.
        return profile.userTowers.Count > values.countTower && profile.towersSelected.TrueForAll(values.towersSelected.Contains);
    }
}

public static class ChangeItemCondition
{
    public static bool CalculateCondition(TutorialValues values, UserInventury profile)
    {
        // The weapon count is an inclusive upper limit, so the condition stops holding once the
        // profile owns more than countWeapon.
        return profile.mainWeaponId == values.weaponId && profile.weapons.Count <= values.countWeapon;
    }
}

public static class ConditionLevel
{
    /// <summary>
    /// An inclusive upper limit: with levelPlayer 2, levels up to 2 pass and 3 fails.
    /// </summary>
    public static bool CalculateCondition(TutorialValues values, UserInventury profile) => profile.playerLevel <= values.levelPlayer;
}

public static class ConditionScene
{
    public static bool CalculateCondition(TutorialValues values, UserInventury profile) => World.Current.Scenes.Active.Name == values.sceneName;
}

public static class ConditionMission
{
    public static bool CalculateCondition(TutorialValues values, UserInventury profile)
    {
        var unlocked = profile.maxLevelMissionUnlocked;
        // With unlockMission 3 and 4 unlocked, isEqual gives false, while the open form gives
        // true.
        return values.isEqual ? unlocked == values.unlockMission : unlocked >= values.unlockMission;
    }
}

/*
 * Validates the tutorial and story data and gathers the findings as text. Problems creates one
 * list and hands it to the step and story checks, which append to it, so one call reports problems
 * from all the data instead of stopping at the first. An empty list means that no check found
 * anything. Lookups go through the GameDatabase passed in, so it must already hold the towers,
 * items and sounds.
 */
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// Checks the tutorial's and the story's data against what they rely on: ids of towers and weapons that
/// exist, a way on from every record, voices that exist and a story that fits its screen. Each problem is
/// one readable line naming the file and the place.
/// </summary>
public static class TutorialDataCheck
{
    public static List<string> Problems(List<TutorialConfig> configs, StoryData story, TutorialLayout layout, GameDatabase db)
    {
        var problems = new List<string>();
        if (configs.Count == 0) problems.Add(TutorialConfig.File + ": no configuration");
        // The indexes in the messages count from zero, as in the lists themselves.
        for (var c = 0; c < configs.Count; c++)
            for (var s = 0; s < configs[c].tutorialStep.Count; s++)
                CheckStep(problems, $"{TutorialConfig.File}[{c}].tutorialStep[{s}]", configs[c].tutorialStep[s], db);
        CheckStory(problems, story, db);
        for (var i = 0; i < layout.placementZones.Count; i++)
        {
            var zone = layout.placementZones[i];
            if (zone.tile < 1 || zone.size.x <= 0 || zone.size.y <= 0)
                problems.Add($"{TutorialLayout.File}: placementZones[{i}] needs a footprint size and an area");
        }
        return problems;
    }

    private static void CheckStep(List<string> problems, string at, TutorialStep step, GameDatabase db)
    {
        if (string.IsNullOrEmpty(step.listConditions.tutorialId)) problems.Add($"{at}: no tutorialId");
        foreach (var condition in step.listConditions.conditions)
        {
            var values = condition.tutorialValues;
            // The condition's kind is tested first because each kind reads only its own fields; a
            // weapon or tower id left in another kind's values is ignored.
            if (condition.typeCondition == TypeCondition.ChangeTower)
                foreach (var id in values.towersSelected) CheckTower(problems, at + " ChangeTower", id, db);
            // The type test reports an unknown id and also an id that belongs to an item other
            // than a weapon.
            if (condition.typeCondition == TypeCondition.ChangeItem && db.FindItem(values.weaponId) is not WeaponInfo)
                problems.Add($"{at} ChangeItem: no weapon '{values.weaponId}'");
        }
        if (step.tutorialActions is TutorialSpasialTowers towers)
        {
            foreach (var id in towers.dataTowers) CheckTower(problems, at + " tutorialActions", id, db);
            // Only a shortage is reported; spare positions pass.
            if (towers.positionTower.Count < towers.dataTowers.Count) problems.Add($"{at} tutorialActions: fewer positions than towers");
        }
        // A record that never calls back would hold the runner at its index, so later records and
        // the stage's finish would not be reached. A step without records passes, since the runner
        // finishes it at once.
        for (var r = 0; r < step.events.Count; r++)
            if (!MovesOn(step.events[r])) problems.Add($"{at}.events[{r}]: nothing in the record moves the tutorial on");
    }

    /// <summary>A record ends only through an effect that reports its end, or a hand on a button.</summary>
    public static bool MovesOn(Events record) =>
        record.infohandWithTrail is { hasEvent: true, haveNextEvent: true }
        || record.infoActiveItems is { hasEvent: true, haveNextEvent: true }
        || record.infoTutorialEventAction is { hasEvent: true, haveNextEvent: true }
        || record.infoHandClick is { hasEvent: true, isBtn: true };

    private static void CheckTower(List<string> problems, string at, string id, GameDatabase db)
    {
        if (db.FindTower(id) is null) problems.Add($"{at}: no tower '{id}'");
    }

    private static void CheckStory(List<string> problems, StoryData story, GameDatabase db)
    {
        // n lines need n slots but only n - 1 gaps, so one spacing is added to the height before
        // dividing, and the cast drops the part of a slot left over. With made-up sizes of area
        // 1000, slot 180 and spacing 20, 1020 / 200 gives 5, and five lines take 980.
        var fit = (int)((StoryManager.DialogArea.Height + StoryManager.DialogSpacing) / (AnimationDialog.SlotSize.Y + StoryManager.DialogSpacing));
        if (story.storyDialogs.Count > fit) problems.Add($"{StoryData.File}: {story.storyDialogs.Count} lines; the story screen holds {fit}");
        // Names are compared ordinally, so a voice that differs from its sound only in case is
        // reported.
        var sounds = db.soundPatches.Select(p => p.name).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < story.storyDialogs.Count; i++)
        {
            var line = story.storyDialogs[i];
            if (string.IsNullOrWhiteSpace(line.dialog)) problems.Add($"{StoryData.File}: storyDialogs[{i}] has no text");
            if (!sounds.Contains(line.audioClip)) problems.Add($"{StoryData.File}: storyDialogs[{i}] voice '{line.audioClip}' is not a sound");
            // Zero is accepted.
            if (line.nextDialog < 0) problems.Add($"{StoryData.File}: storyDialogs[{i}] nextDialog must not be negative");
        }
    }
}

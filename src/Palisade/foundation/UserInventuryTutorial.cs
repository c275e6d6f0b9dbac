namespace Palisade.Foundation;

/// <summary>What finishing the tutorial changes in the profile; the callers save.</summary>
public partial class UserInventury
{
    /// <summary>The stage of the coached first battle; the migration and the cheat panel know it too.</summary>
    public const string FirstTutorialStage = "FirstInGame";

    /// <summary>Closes the first tutorial mission: the tutorial is finished and the first main stage is next. No save.</summary>
    public void CloseFirstTutorial()
    {
        maxLevelMissionUnlocked = 1;
        missionlevelSelected = 1;
        TutorialFinised1 = true;
    }

    /// <summary>Marks a tutorial stage done; whichever it is, the start no longer goes straight to battle. No save.</summary>
    public void FinishTutorialStage(string stage)
    {
        tutorialStages[stage] = true;
        forceGoToGame = false;
    }

    /// <summary>
    /// What a run that ended inside the first tutorial's finish left, when its steps were saves of their
    /// own: a later stage open while the first tutorial counts as unfinished (ended after the coached
    /// win), or the tutorial finished without its stage (ended after the mission's close). Either way the
    /// start would still go straight to battle, the first every time with the energy refilled. The
    /// tutorial is finished as its end would have finished it; only the one stage the coached win unlocks
    /// is closed again. No save; true when something was repaired.
    /// </summary>
    public bool RepairStrandedTutorial()
    {
        if (!forceGoToGame) return false;
        if (!TutorialFinised1)
        {
            if (maxLevelMissionUnlocked <= 1) return false;
            if (maxLevelMissionUnlocked == 2) CloseFirstTutorial();
            else TutorialFinised1 = true;
            missionlevelSelected = Math.Clamp(missionlevelSelected, 1, maxLevelMissionUnlocked);
        }
        FinishTutorialStage(FirstTutorialStage);
        return true;
    }
}

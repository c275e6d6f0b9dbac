using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>
/// How the repository finds the profile on disk: which copy it takes, what it keeps aside, and when
/// it refuses to touch anything.
/// </summary>
public sealed partial class AppData
{
    private bool LoadProfile()
    {
        var reader = new ProfileReader(World.Storage, Keys);
        var current = reader.Read(ProfileFile);
        if (current.Read)
        {
            Remember(current);
            observableUserInventury.value = current.Profile!;
            RemoveLeftovers();
            return true;
        }
        var backup = reader.Read(ProfileBackupFile);
        if (backup.Read)
        {
            Restore(backup, current);
            return true;
        }
        var leftover = NewestReadableLeftover(reader);
        if (leftover is not null)
        {
            Restore(leftover, current, backup);
            return true;
        }
        if (current.KeyMismatch || backup.KeyMismatch)
        {
            RefuseWrongKey(current, backup);
            return false;
        }
        var failed = current.Failed ? current : backup.Failed ? backup : null;
        KeepAside(current);
        KeepAside(backup);
        if (World.Storage.Exists(PreviousProfileFile)) MigratePreviousFile();
        else if (failed is not null) ReplaceUnreadable(failed);
        else CreatNewUserData();
        RemoveLeftovers();
        return true;
    }

    /// <summary>Takes a copy that reads in place of the ones that do not, and writes it back as the profile.</summary>
    private void Restore(ProfileCopy good, params ProfileCopy[] failed)
    {
        var current = failed[0];
        if (current.Failed)
        {
            Log.Error("Error loading UserData: " + current.Error!.Message);
            CrashReporter.LogLine("UserData load failed. Restored from backup.");
            CrashReporter.LogException(current.Error);
        }
        foreach (var copy in failed) KeepAside(copy);
        var what = good.Name != ProfileBackupFile ? ", left by a save that was interrupted."
            : current.Present ? ", the save before the unreadable one."
            : ": " + ProfileFile.TrimStart('/') + " was missing.";
        Log.Warning("UserData restored from " + good.Name.TrimStart('/') + what);
        Remember(good);
        observableUserInventury.value = good.Profile!;
        if (SaveData()) RemoveLeftovers();
    }

    private ProfileCopy? NewestReadableLeftover(ProfileReader reader)
    {
        foreach (var name in World.Storage.LeftoverTemps(ProfileFile))
        {
            var copy = reader.Read(name);
            if (copy.Read) return copy;
        }
        return null;
    }

    /// <summary>Repairs what a run ended between the coached win and the tutorial's finish left behind, and saves it.</summary>
    private void RepairStrandedTutorial()
    {
        var profile = userInventury;
        var (unlocked, finished) = (profile.maxLevelMissionUnlocked, profile.TutorialFinised1);
        if (!profile.RepairStrandedTutorial()) return;
        Log.Warning("UserData: " + (finished ? "the first tutorial was finished but not its stage" : "stage " + unlocked + " was open while the first tutorial counted as unfinished")
                    + " (a run ended inside the tutorial's finish); the tutorial is marked finished and stage " + profile.maxLevelMissionUnlocked + " is the highest open.");
        SaveData();
    }

    private void RemoveLeftovers()
    {
        foreach (var name in World.Storage.RemoveLeftoverTemps())
            Log.Info("Removed " + name + ", left by a save that was interrupted.");
    }

    /// <summary>
    /// No copy opens with the key in use, yet they are whole cipher text: far likelier the wrong key than
    /// two damaged files. Nothing is moved, no new profile overwrites the player, and the run ends.
    /// </summary>
    private void RefuseWrongKey(ProfileCopy current, ProfileCopy backup)
    {
        var keys = Keys;
        var files = current.Present && backup.Present
            ? current.Name.TrimStart('/') + " and " + backup.Name.TrimStart('/')
            : (current.Present ? current : backup).Name.TrimStart('/');
        Log.Error("The profile (" + files + " in " + World.Storage.Path + ") cannot be decrypted with the key from " + keys.Source
                  + ". This is almost certainly not the key it was saved with: nothing was moved or replaced. Put back the "
                  + ProfileKeys.KeyFile + " that belongs to this profile, or set " + ProfileKeys.KeyVariable + " and "
                  + ProfileKeys.IvVariable + " to its key, then start again.");
        // A key made at this start would stand in the way of the one being put back.
        if (keys.MadeNow)
        {
            World.Storage.Delete(ProfileKeys.KeyFile);
            Log.Info("The key file made at this start is removed again.");
        }
        World.Quit(ExitCodes.ProfileKeyMismatch);
    }

    /// <summary>Every copy failed on its own (damage, not the key): reported, and a new profile is started.</summary>
    private void ReplaceUnreadable(ProfileCopy failed)
    {
        Log.Error("Error loading UserData: " + failed.Error!.Message);
        CrashReporter.LogLine("UserData load failed. Resetting data.");
        CrashReporter.LogException(failed.Error);
        CreatNewUserData();
        SendCrash(failed);
    }

    private void MigratePreviousFile()
    {
        var previous = new ProfileReader(World.Storage, Keys).Read(PreviousProfileFile);
        if (!previous.Read)
        {
            // Kept aside, so the next start no longer takes this player for one with an older profile.
            var aside = AsideFiles.MoveAside(World.Storage, PreviousProfileFile);
            Log.Error("Error loading UserData: " + previous.Error!.Message + " (" + PreviousProfileFile.TrimStart('/') + " could not be migrated; it is kept as " + aside + ")");
            CrashReporter.LogLine("UserData migration failed. Starting a new profile.");
            CrashReporter.LogException(previous.Error);
            CreatNewUserData();
            SendCrash(previous);
            return;
        }
        var old = previous.Profile!;
        // The old files hold the balances themselves; they become received amounts.
        old.blueDiamondCollect = old.blueDiamond;
        old.blueDiamondConsume = 0;
        old.redGemCollect = old.redGem;
        old.redGemConsume = 0;
        for (var i = 0; i < 3; i++) old.passedTutorial.Add(true);
        old.tutorialStages[UserInventury.FirstTutorialStage] = true;
        old.tutorialStages["ChangeTower"] = true;
        old.tutorialStages["ChangeItem"] = true;
        old.forceGoToGame = false;
        observableUserInventury.value = old;
        // The old file goes only once the new one is written.
        if (!SaveData()) return;
        World.Storage.Delete(PreviousProfileFile);
        Log.Info("Migrated " + PreviousProfileFile.TrimStart('/') + " to " + ProfileFile.TrimStart('/') + ".");
    }

    private void KeepAside(ProfileCopy copy)
    {
        if (!copy.Failed) return;
        try
        {
            var aside = AsideFiles.MoveAside(World.Storage, copy.Name);
            Log.Error("The unreadable " + copy.Name.TrimStart('/') + " (" + copy.Error!.Message + ") is kept as " + aside + ".");
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Error("The unreadable " + copy.Name.TrimStart('/') + " could not be kept aside (" + StorageErrors.Cause(e) + "); it stays where it is.");
        }
    }

    private void Remember(ProfileCopy copy)
    {
        jsonFromFile = copy.Text;
        userTemjsonAfterDecrypt2 = copy.Decrypted;
    }

    /// <summary>Quotes the unreadable copy itself: its stored text, then its decrypted text.</summary>
    private void SendCrash(ProfileCopy failed)
    {
        Remember(failed);
        if (!string.IsNullOrEmpty(jsonFromFile)) CrashReporter.LogLine("UserData1: " + First2000(jsonFromFile));
        if (!string.IsNullOrEmpty(userTemjsonAfterDecrypt2)) CrashReporter.LogLine("UserData2: " + First2000(userTemjsonAfterDecrypt2));
    }

    private static string First2000(string text) => text.Length > 2000 ? text[..2000] : text;
}

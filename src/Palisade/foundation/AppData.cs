using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>
/// The data repository: definitions looked up by id, and the player's profile with its file.
/// One per scene; it is not kept across loads, so every scene starts from the stored profile.
/// </summary>
public sealed partial class AppData : SingletonDontDestroy<AppData>
{
    public const string ProfileFile = "/UserData_V4.json";
    public const string PreviousProfileFile = "/UserData_V3.json";
    public const string ProfileBackupFile = "/UserData_V4.json.bak";

    public static readonly float maxDelay = 1.35f;
    public static readonly float maxWarehouse = 2000.0f;
    public static readonly float yMax = 10.0f;
    public static readonly float yMin = -13.0f;
    public static readonly IReadOnlyList<int> timeRemainChest = [10800, 21600, 43200, 86400];

    public OriginWorld originWorld = new();
    public Observable<UserInventury> observableUserInventury = new();
    /// <summary>The last profile text read from a file, and that text decrypted; kept for crash reports.</summary>
    public string jsonFromFile = "";
    public string userTemjsonAfterDecrypt2 = "";

    private KeysEncryptor? _keys;
    private EventManager? _configBus;

    /// <summary>The current profile; there is none until <see cref="GetData"/> has run.</summary>
    public UserInventury userInventury => observableUserInventury.value;

    private KeysEncryptor Keys => _keys ??= ProfileKeys.Load(World.Storage);

    // Takes the place of the base's registration: a repository belongs to its scene.
    protected override void OnCreate()
    {
        _data = GameDatabase.Current;
        originWorld = OriginWorld.Load(_data.DataRoot);
        setting = settingMain.Copy();
    }

    protected override void OnDestroy()
    {
        // A repository of an unloaded scene must never save over a newer profile.
        _configBus?.UnSubscribe(EventKeys.ON_REMOTE_CONFIG_RETRIEVED, UpdateConfig);
        _configBus = null;
    }

    /// <summary>Called once by the splash start-up.</summary>
    public void Init()
    {
        UpdateConfig();
        if (_configBus is not null) return;
        _configBus = EventManager.Instance;
        _configBus?.Subscribe(EventKeys.ON_REMOTE_CONFIG_RETRIEVED, UpdateConfig);
    }

    public void UpdateConfig()
    {
        if (userInventury is null || userInventury.TutorialFinised1) return;
        userInventury.FillFirstEnergy(RemoteCountTicket());
        SaveData();
    }

    public bool ExistsFileUserData() => World.Storage.Exists(PreviousProfileFile);

    /// <summary>
    /// Loads the profile: the current file, else its backup, else the newest leftover of an interrupted
    /// save, else a migrated previous-version file, else a new profile. When no copy opens with the key
    /// in use, nothing is moved or replaced: the run ends with <see cref="ExitCodes.ProfileKeyMismatch"/>
    /// and there is no profile.
    /// </summary>
    public void GetData()
    {
        if (!LoadProfile()) return;
        CompineAllItems();
        AfterProfileLoaded();
    }

    /// <summary>
    /// Writes the profile atomically, keeping the previous file as .bak, then notifies. A failed write
    /// is logged with its path and cause and told to the player; the profile in memory and the files
    /// already saved stay as they are, and the next save tries again. True when the file was written.
    /// </summary>
    public bool SaveData()
    {
        if (userInventury is null)
        {
            Log.Error("SaveData called before a profile was loaded; nothing written.");
            return false;
        }
        var saved = true;
        try
        {
            World.Storage.WriteTextAtomic(ProfileFile, JsonEncryptor.Encrypt(ProfileJson.Write(userInventury), Keys), keepBackup: true);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            SaveFailures.Report("the profile", World.Storage.FullPath(ProfileFile), e);
            saved = false;
        }
        observableUserInventury.Invoke();
        return saved;
    }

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
        Log.Warning("UserData restored from " + good.Name.TrimStart('/') + (current.Present
            ? ", the save before the unreadable one."
            : ": " + ProfileFile.TrimStart('/') + " was missing."));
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
        if (keys.MadeNow) World.Storage.Delete(ProfileKeys.KeyFile);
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
        old.tutorialStages["FirstInGame"] = true;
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

    private void CreatNewUserData()
    {
        var profile = new UserInventury();
        profile.FirstValue(originWorld.userInventury, RemoteCountTicket());
        observableUserInventury.value = profile;
        AfterNewProfile();
        SaveData();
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

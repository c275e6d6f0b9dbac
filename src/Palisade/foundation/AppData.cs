using Palisade.Engine.Logging;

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

    /// <summary>Loads the profile: the current file, else a migrated previous one, else a new profile.</summary>
    public void GetData()
    {
        if (World.Storage.Exists(ProfileFile)) LoadCurrentFile();
        else if (World.Storage.Exists(PreviousProfileFile)) MigratePreviousFile();
        else CreatNewUserData();
        CompineAllItems();
        AfterProfileLoaded();
    }

    /// <summary>Writes the profile atomically, keeping the previous file as .bak, then notifies.</summary>
    public void SaveData()
    {
        if (userInventury is null)
        {
            Log.Error("SaveData called before a profile was loaded; nothing written.");
            return;
        }
        var text = ProfileJson.Write(userInventury);
        World.Storage.WriteTextAtomic(ProfileFile, JsonEncryptor.Encrypt(text, Keys), keepBackup: true);
        observableUserInventury.Invoke();
    }

    private void LoadCurrentFile()
    {
        if (TryReadProfile(ProfileFile, out var profile, out var error))
        {
            observableUserInventury.value = profile;
            return;
        }
        Log.Error("Error loading UserData: " + error.Message);
        KeepAside(ProfileFile);
        if (World.Storage.Exists(ProfileBackupFile))
        {
            if (TryReadProfile(ProfileBackupFile, out profile, out var backupError))
            {
                Log.Warning("UserData restored from " + ProfileBackupFile.TrimStart('/') + ", the save before the unreadable one.");
                CrashReporter.LogLine("UserData load failed. Restored from backup.");
                CrashReporter.LogException(error);
                observableUserInventury.value = profile;
                SaveData();
                return;
            }
            Log.Error("The backup profile is unreadable too: " + backupError.Message);
            KeepAside(ProfileBackupFile);
        }
        CrashReporter.LogLine("UserData load failed. Resetting data.");
        CrashReporter.LogException(error);
        CreatNewUserData();
        SendCrash();
    }

    private void MigratePreviousFile()
    {
        if (!TryReadProfile(PreviousProfileFile, out var old, out var error))
        {
            Log.Error("Error loading UserData: " + error.Message + " (" + PreviousProfileFile.TrimStart('/') + " could not be migrated and stays where it is)");
            CrashReporter.LogLine("UserData migration failed. Starting a new profile.");
            CrashReporter.LogException(error);
            CreatNewUserData();
            SendCrash();
            return;
        }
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
        SaveData();
        World.Storage.Delete(PreviousProfileFile);
        Log.Info("Migrated " + PreviousProfileFile.TrimStart('/') + " to " + ProfileFile.TrimStart('/') + ".");
    }

    private bool TryReadProfile(string name, out UserInventury profile, out Exception error)
    {
        // Outside the guard: a key that cannot be had must never make a good file look unreadable.
        var keys = Keys;
        jsonFromFile = "";
        userTemjsonAfterDecrypt2 = "";
        try
        {
            jsonFromFile = World.Storage.ReadText(name);
            userTemjsonAfterDecrypt2 = JsonEncryptor.Decrypt(jsonFromFile, keys);
            profile = ProfileJson.Read(userTemjsonAfterDecrypt2);
            error = null!;
            return true;
        }
        catch (Exception e)
        {
            profile = null!;
            error = e;
            return false;
        }
    }

    private void KeepAside(string name)
    {
        var aside = AsideFiles.MoveAside(World.Storage, name);
        Log.Error("The unreadable " + name.TrimStart('/') + " is kept as " + aside + ".");
    }

    private void CreatNewUserData()
    {
        var profile = new UserInventury();
        profile.FirstValue(originWorld.userInventury, RemoteCountTicket());
        observableUserInventury.value = profile;
        AfterNewProfile();
        SaveData();
    }

    private void SendCrash()
    {
        if (!string.IsNullOrEmpty(jsonFromFile)) CrashReporter.LogLine("UserData1: " + First2000(jsonFromFile));
        if (!string.IsNullOrEmpty(userTemjsonAfterDecrypt2)) CrashReporter.LogLine("UserData2: " + First2000(userTemjsonAfterDecrypt2));
    }

    private static string First2000(string text) => text.Length > 2000 ? text[..2000] : text;
}

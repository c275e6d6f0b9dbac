using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>
/// The data repository: definitions looked up by id, and the player's profile with its file.
/// One per scene; the profile itself is the run's: read from disk at the run's first load and kept in
/// memory from then on, so a scene never reads an older file over progress a failed save left unsaved.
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

    /// <summary>The run's profile, once loaded, and whether its last save failed.</summary>
    private static readonly WorldLocal<UserInventury?> _runProfile = new();
    private static readonly WorldLocal<bool> _unsaved = new();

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
    /// Takes the run's profile. The first time in a run it is loaded: the current file, else its backup,
    /// else the newest leftover of an interrupted save, else a migrated previous-version file, else a new
    /// profile. When no copy opens with the key in use, nothing is moved or replaced: the run ends with
    /// <see cref="ExitCodes.ProfileKeyMismatch"/> and there is no profile. Later scenes take the profile
    /// kept in memory; one whose last save failed is saved again at once.
    /// </summary>
    public void GetData()
    {
        if (_runProfile.Value is { } held)
        {
            observableUserInventury.value = held;
            if (_unsaved.Value) SaveData();
        }
        else if (LoadProfile()) RepairStrandedTutorial();
        else return;
        _runProfile.Value = userInventury;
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
        _unsaved.Value = !saved;
        observableUserInventury.Invoke();
        return saved;
    }

    private void CreatNewUserData()
    {
        var profile = new UserInventury();
        profile.FirstValue(originWorld.userInventury, RemoteCountTicket());
        observableUserInventury.value = profile;
        AfterNewProfile();
        SaveData();
    }
}

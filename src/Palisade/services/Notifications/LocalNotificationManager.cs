using System.Collections;
using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>One message of the schedule: it fires <see cref="hours"/> after a start.</summary>
[Serializable]
public class NotificationData
{
    public int hours;
    public string title = "";
    public string description = "";
    /// <summary>Handed back to the app when the notification opens it.</summary>
    public string id = "";
    /// <summary>The channel; blank means the default channel.</summary>
    public string chanel = "";
}

/// <summary>The schedule of local notifications.</summary>
[Serializable]
public class LocalNotificationData
{
    public const string File = "notifications.json";

    public List<NotificationData> notificationDatas = new();

    /// <summary>The shipped schedule; an entry that would fire before the start (negative hours) is reported and left out.</summary>
    public static LocalNotificationData Load(string dataRoot)
    {
        var loader = new GameDataLoader(dataRoot);
        var data = loader.LoadObject(File, static () => new LocalNotificationData());
        for (var i = 0; i < data.notificationDatas.Count; i++)
            if (data.notificationDatas[i].hours < 0)
                loader.Report($"{File}: notificationDatas[{i}].hours is {data.notificationDatas[i].hours}, before the start; entry skipped");
        data.notificationDatas.RemoveAll(static n => n.hours < 0);
        return data;
    }
}

/// <summary>A notification this app scheduled: the platform's id and the entry's hours.</summary>
[Serializable]
public class UserNotification
{
    public int idNotif;
    public int hours;
}

/// <summary>
/// At every start, once permission is granted, replaces the previous start's notifications with a fresh
/// schedule; the platform's ids are kept in "UserNotification_V1.json" so the next start can cancel them.
/// </summary>
public sealed class LocalNotificationManager : SingletonDontDestroy<LocalNotificationManager>, InterfaceSDK
{
    public const string DefaultChannelId = "default_channel";
    public const string SaveFileName = "UserNotification_V1.json";
    public const string LegacySaveFileName = "UserNotifaction_V1.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public LocalNotificationData localNotificationData = null!;
    public List<UserNotification> userNotification = new();
    /// <summary>The platform service; the offline one unless set before start-up.</summary>
    public INotificationPlatform platform = new LocalNotificationPlatform();

    protected override void OnCreate()
    {
        base.OnCreate();
        localNotificationData ??= LocalNotificationData.Load(GameDatabase.Current.DataRoot);
    }

    public void Initialize()
    {
        Log.Info("Local notifications started (offline: nothing is posted).");
        StartRoutine(InitRoutine());
    }

    private IEnumerator InitRoutine()
    {
        var allowed = false;
        yield return RequestNotificationPermission(result => allowed = result);
        if (!allowed)
        {
            Log.Warning("Notification permission was not granted.");
            yield break;
        }
        GetData();
        foreach (var saved in userNotification)
        {
            platform.CancelScheduled(saved.idNotif);
            platform.CancelDisplayed(saved.idNotif);
        }
        userNotification.Clear();
        if (localNotificationData.notificationDatas is { Count: > 0 } entries)
        {
            RegisterNotificationChannel(DefaultChannelId);
            Log.Debug("Start create channel");
            foreach (var entry in entries) SendNotification(entry);
        }
        SaveData();
    }

    public IEnumerator RequestNotificationPermission(Action<bool> callback)
    {
        var request = platform.RequestPermission();
        while (request.Status == NotificationPermission.Pending) yield return Wait.Frame;
        callback(request.Status == NotificationPermission.Allowed);
    }

    public void SendNotification(NotificationData? data)
    {
        if (data is null) return;
        var channel = string.IsNullOrWhiteSpace(data.chanel) ? DefaultChannelId : data.chanel;
        RegisterNotificationChannel(channel);
        var fireTime = World.Clock.Now.AddHours(data.hours);
        var id = platform.Schedule(new ScheduledNotification(channel, data.title, data.description, "small", "big", fireTime, data.id));
        userNotification.Add(new UserNotification { idNotif = id, hours = data.hours });
    }

    public void RegisterNotificationChannel(string channelId) => platform.RegisterChannel(channelId, channelId, "Generic notifications", 3);

    /// <summary>
    /// Loads the ids the last start scheduled. A file that does not parse is kept aside (never written
    /// over) and the list starts empty; null entries are left out with a warning.
    /// </summary>
    public void GetData()
    {
        var storage = World.Storage;
        var path = !storage.Exists(SaveFileName) && storage.Exists(LegacySaveFileName) ? LegacySaveFileName : SaveFileName;
        userNotification = new List<UserNotification>();
        if (!storage.Exists(path))
        {
            SaveData();
            return;
        }
        string text;
        try
        {
            text = storage.ReadText(path);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Warning("Failed to load user notifications: " + e.Message);
            return;
        }
        if (text.Length < 3) return;
        try
        {
            var saved = JsonSerializer.Deserialize<List<UserNotification?>>(text, JsonOptions) ?? new List<UserNotification?>();
            var nulls = saved.RemoveAll(static n => n is null);
            if (nulls > 0) Log.Warning(path + ": " + nulls + " null entries left out");
            userNotification = saved!;
        }
        catch (JsonException e)
        {
            Log.Warning("Failed to load user notifications: " + e.Message);
            KeepAside(path);
        }
    }

    private void KeepAside(string path)
    {
        try
        {
            Log.Warning(path + " is kept as " + AsideFiles.MoveAside(World.Storage, path) + "; the notifications it listed cannot be cancelled.");
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Warning(path + " cannot be kept aside (" + StorageErrors.Cause(e) + ").");
        }
    }

    public void SaveData()
    {
        try { World.Storage.WriteTextAtomic(SaveFileName, JsonSerializer.Serialize(userNotification, JsonOptions)); }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Warning("Could not save " + World.Storage.FullPath(SaveFileName) + ": " + StorageErrors.Cause(e, World.Storage.FullPath(SaveFileName)));
        }
    }
}

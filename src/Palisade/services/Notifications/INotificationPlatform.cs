namespace Palisade.Services;

public enum NotificationPermission { NotRequested, Pending, Allowed, Denied, DeniedAndDontAskAgain, BlockedForApp }

/// <summary>A permission request in flight; its status leaves Pending once the player has answered.</summary>
public interface INotificationPermissionRequest
{
    NotificationPermission Status { get; }
}

/// <summary>One notification to post.</summary>
public sealed record ScheduledNotification(string channelId, string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string intentData);

/// <summary>The platform's notification service: permission, channels, scheduling and cancelling.</summary>
public interface INotificationPlatform
{
    INotificationPermissionRequest RequestPermission();
    void RegisterChannel(string id, string name, string description, int importance);
    /// <summary>Schedules a notification and returns the platform's id for it.</summary>
    int Schedule(ScheduledNotification notification);
    void CancelScheduled(int id);
    void CancelDisplayed(int id);
}

/// <summary>
/// The offline notification service: permission is granted on the next frame and schedules are only
/// kept in memory; nothing is ever posted.
/// </summary>
public sealed class LocalNotificationPlatform : INotificationPlatform
{
    private readonly Dictionary<int, ScheduledNotification> _scheduled = new();
    private readonly NotificationPermission _answer;
    private int _nextId = 1;

    public LocalNotificationPlatform(NotificationPermission answer = NotificationPermission.Allowed) => _answer = answer;

    public IReadOnlyDictionary<int, ScheduledNotification> Scheduled => _scheduled;
    public List<int> Cancelled { get; } = new();
    public HashSet<string> Channels { get; } = new();

    public INotificationPermissionRequest RequestPermission() => new Request(_answer);

    public void RegisterChannel(string id, string name, string description, int importance) => Channels.Add(id);

    public int Schedule(ScheduledNotification notification)
    {
        var id = _nextId++;
        _scheduled[id] = notification;
        return id;
    }

    public void CancelScheduled(int id)
    {
        _scheduled.Remove(id);
        Cancelled.Add(id);
    }

    public void CancelDisplayed(int id) { }

    // Pending for the first look, then the answer.
    private sealed class Request : INotificationPermissionRequest
    {
        private readonly NotificationPermission _answer;
        private bool _asked;

        public Request(NotificationPermission answer) => _answer = answer;

        public NotificationPermission Status
        {
            get
            {
                if (_asked) return _answer;
                _asked = true;
                return NotificationPermission.Pending;
            }
        }
    }
}

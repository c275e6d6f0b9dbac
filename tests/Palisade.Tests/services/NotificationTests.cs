/*
 * Checks how LocalNotificationManager replaces the schedule of the last start with the current
 * one: it asks for permission, reads the saved ids, cancels them, schedules the entries and saves
 * the new ids. The Manager helper builds it on a bare world with a platform that records what is
 * scheduled and cancelled, and can put a save file in place first. The tests then call Initialize,
 * run three frames and compare the platform's records with the file. Two tests load the schedule
 * data directly, without a manager.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Services;

public class NotificationTests
{
    private static (World World, MemoryLog Log, LocalNotificationManager Manager, LocalNotificationPlatform Platform) Manager(
        Action<DataFolderSetUp>? files = null, NotificationPermission answer = NotificationPermission.Allowed, params NotificationData[] schedule)
    {
        var world = TestGame.BareWorld(out var log);
        // The data folder has to exist before the callback below writes the save file of an
        // earlier start into it.
        world.Storage.EnsureExists();
        files?.Invoke(new DataFolderSetUp(world));
        var platform = new LocalNotificationPlatform(answer);
        var manager = new Entity(world, "Notifications").AddBehaviour<LocalNotificationManager>();
        // The platform and the schedule are put in before the test calls Initialize, which works
        // with both.
        manager.platform = platform;
        manager.localNotificationData = new LocalNotificationData { notificationDatas = schedule.ToList() };
        return (world, log, manager, platform);
    }

    private sealed record DataFolderSetUp(World World)
    {
        public void Write(string name, string text) => File.WriteAllText(World.Storage.FullPath(name), text);
    }

    /// <summary>
    /// The texts are made from the hours, so Entry(8) has the title "t8" and the id "i8" and
    /// entries stay distinguishable.
    /// </summary>
    private static NotificationData Entry(int hours, string channel = "") => new() { hours = hours, title = "t" + hours, description = "d", id = "i" + hours, chanel = channel };

    private static string Saved(World world) => world.Storage.ReadText(LocalNotificationManager.SaveFileName);

    [Fact]
    public void The_first_start_with_permission_schedules_every_entry_and_keeps_their_ids()
    {
        var (world, _, manager, platform) = Manager(schedule: [Entry(8), Entry(24, "   "), Entry(72, "events")]);
        manager.Initialize();
        world.Frames(3);
        // Ids are counted from 1 in the order of the schedule, and each is saved with its hours.
        Assert.Equal("""[{"idNotif":1,"hours":8},{"idNotif":2,"hours":24},{"idNotif":3,"hours":72}]""", Saved(world));
        // An empty channel and one of blanks alone both fall back to the default channel; a named
        // one is kept.
        Assert.Equal(["default_channel", "default_channel", "events"], platform.Scheduled.Values.Select(n => n.channelId));
        // The key 2 is the notification's id, here the 24 hour entry. A second of tolerance covers
        // the clock moving on during the frames.
        Assert.Equal(world.Clock.Now.AddHours(24), platform.Scheduled[2].fireTime, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Only_the_old_misspelt_file_is_read_its_ids_cancelled_and_the_new_schedule_written_under_the_current_name()
    {
        var (world, _, manager, platform) = Manager(f => f.Write(LocalNotificationManager.LegacySaveFileName, """[{"idNotif":41,"hours":8},{"idNotif":42,"hours":24}]"""),
            schedule: [Entry(12)]);
        manager.Initialize();
        world.Frames(3);
        // The cancelled ids come from the old file, while the new schedule starts again at 1 and
        // does not continue from 42.
        Assert.Equal([41, 42], platform.Cancelled);
        Assert.Equal("""[{"idNotif":1,"hours":12}]""", Saved(world));
        // The old file is read but not deleted.
        Assert.True(world.Storage.Exists(LocalNotificationManager.LegacySaveFileName));
    }

    [Fact]
    public void A_file_holding_only_an_empty_list_counts_as_empty()
    {
        // No schedule is given, so the file is "[]" before and after; what the test tells apart is
        // the missing warning, which a broken file would bring.
        var (world, log, manager, platform) = Manager(f => f.Write(LocalNotificationManager.SaveFileName, "[]"));
        manager.Initialize();
        world.Frames(3);
        Assert.Empty(platform.Cancelled);
        Assert.Equal("[]", Saved(world));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_that_does_not_parse_is_kept_aside_not_written_over()
    {
        var (world, log, manager, platform) = Manager(f => f.Write(LocalNotificationManager.SaveFileName, "{broken"), schedule: [Entry(8)]);
        manager.Initialize();
        world.Frames(3);
        // Nothing could be read from the broken file, so there are no ids to cancel, but the new
        // schedule is still set and saved.
        Assert.Empty(platform.Cancelled);
        Assert.Equal("""[{"idNotif":1,"hours":8}]""", Saved(world));
        // The broken text is kept under a name with ".corrupt-" and a changing ending, hence the
        // pattern; Single also demands that just one such copy was made.
        Assert.Equal("{broken", File.ReadAllText(Directory.GetFiles(world.Storage.Path, LocalNotificationManager.SaveFileName + ".corrupt-*").Single()));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Failed to load user notifications: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Null_entries_of_the_file_are_left_out_with_a_warning_and_the_rest_cancelled()
    {
        var (world, log, manager, platform) = Manager(f => f.Write(LocalNotificationManager.SaveFileName, """[null,{"idNotif":5,"hours":8},null]"""));
        manager.Initialize();
        world.Frames(3);
        // The nulls stand on both sides of the valid entry, so reading must go on after the first
        // one and still reach id 5.
        Assert.Equal([5], platform.Cancelled);
        Assert.Equal("[]", Saved(world));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == LocalNotificationManager.SaveFileName + ": 2 null entries left out");
    }

    [Fact]
    public void A_schedule_entry_firing_before_the_start_is_reported_at_load_and_left_out()
    {
        var root = TestGame.NewDataDir();
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, LocalNotificationData.File), """{"notificationDatas":[{"hours":-3,"title":"late"},{"hours":8,"title":"ok"}]}""");
        // Load takes only a folder; the world is set up for the log that receives its message.
        TestGame.BareWorld(out var log);
        var data = LocalNotificationData.Load(root);
        Assert.Equal("ok", Assert.Single(data.notificationDatas).title);
        // The message names the entry by its place in the file, [0], although the entry is missing
        // from the loaded list.
        Assert.True(log.Contains("notifications.json: notificationDatas[0].hours is -3, before the start; entry skipped"));
    }

    [Fact]
    public void Without_permission_the_previous_schedule_and_file_stay_as_they_are()
    {
        const string old = """[{"idNotif":7,"hours":8}]""";
        // The schedule holds an entry on purpose: without one, an empty platform would prove
        // nothing about the refused permission.
        var (world, log, manager, platform) = Manager(f => f.Write(LocalNotificationManager.SaveFileName, old), NotificationPermission.Denied, Entry(8));
        manager.Initialize();
        world.Frames(3);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Notification permission was not granted.");
        Assert.Empty(platform.Cancelled);
        Assert.Empty(platform.Scheduled);
        Assert.Equal(old, Saved(world));
    }

    [Fact]
    public void The_shipped_schedule_loads()
    {
        var data = LocalNotificationData.Load(GameDataLoader.DefaultRoot);
        Assert.NotEmpty(data.notificationDatas);
        Assert.All(data.notificationDatas, n => Assert.True(n.hours > 0 && n.title.Length > 0));
    }
}

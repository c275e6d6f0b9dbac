/*
 * Exercises the storage layer against real directories under the temp path: guarded reads, writes
 * that go through a temp file and a rename, leftover temps, an append-only file that rolls over,
 * and a run cut short at a chosen write. NewFolder supplies a fresh directory, and the tests then
 * change it through DataFolder and check the outcome with plain File and Directory calls. Two
 * seams make inner steps visible: RecordingSync takes the place of the disk flush through the Sync
 * property, and MemoryLog catches warnings. Some cases depend on Unix facilities such as mkfifo,
 * /dev and /proc.
 */
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Engine.Tests;

public class StorageTests
{
    /// <summary>
    /// The GUID gives a path no other test uses, so tests can run side by side without seeing one
    /// another's files. EnsureExists comes before the return because callers put files there
    /// directly.
    /// </summary>
    private static DataFolder NewFolder()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "palisade-storage-" + Guid.NewGuid().ToString("N")));
        folder.EnsureExists();
        return folder;
    }

    public enum Entry { Folder, Pipe, Device, TooBig }

    [Theory]
    [InlineData(Entry.Folder, "is a folder, not a file")]
    [InlineData(Entry.Pipe, "is a device, pipe or socket, not a regular file")]
    [InlineData(Entry.Device, "is a device, pipe or socket, not a regular file")]
    [InlineData(Entry.TooBig, "is larger than 4 MB")]
    public async Task Only_regular_files_of_a_few_MB_are_read_and_anything_else_fails_at_once(Entry entry, string said)
    {
        var folder = NewFolder();
        var path = folder.FullPath("data.json");
        // These entries would defeat a plain read in different ways: a folder cannot be opened as
        // text, opening a pipe waits for a writer, and a device can go on giving bytes without
        // end.
        switch (entry)
        {
            case Entry.Folder: Directory.CreateDirectory(path); break;
            case Entry.Pipe: using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit(); break;
            // The link leads to a device whose reported size is zero, so a check on length alone
            // would let it through and the read would not end.
            case Entry.Device: File.CreateSymbolicLink(path, "/dev/zero"); break;
            // SetLength gives the file its size without writing content. One byte past the limit
            // is the smallest length that must be refused.
            case Entry.TooBig: using (var f = File.Create(path)) f.SetLength(DataFolder.MaxReadBytes + 1); break;
        }
        // A read that hangs fails here with a timeout instead of stopping the suite.
        var error = await Task.Run(() => Assert.Throws<IOException>(() => folder.ReadText("data.json"))).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(said, error.Message);
        // The Try form meets the same entry but reports it by its result instead of throwing.
        Assert.False(folder.TryReadText("data.json", out _));
    }

    [Fact]
    public void Leftover_temp_files_are_those_of_ended_writers_newest_first_and_only_they_are_removed()
    {
        var folder = NewFolder();
        void Write(string name, DateTime at)
        {
            File.WriteAllText(folder.FullPath(name), name);
            // The time is set after the text, because writing would move it to now and the order
            // under test would then depend on the speed of the run.
            File.SetLastWriteTimeUtc(folder.FullPath(name), at);
        }
        var day = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        // The suffix is the writer's process id. Linux ids go no higher than 4194304, so this
        // number and the larger ones below belong to no running process, while id 1 does.
        Write("save.json.tmp-4194305", day);
        Write("save.json.tmp-4194306", day.AddHours(1));
        Write("save.json.tmp-1", day);          // a running process's write in progress
        Write("save.json.tmp-x", day);          // not a temp of ours
        Write("other.json.tmp-4194307", day);
        Write("save.json", day);

        // The temp an hour younger comes first. The one for other.json is left out here because
        // the question is asked for a single name.
        Assert.Equal(["save.json.tmp-4194306", "save.json.tmp-4194305"], folder.LeftoverTemps("save.json"));
        // Removal covers the whole folder, so other.json's temp goes too. Sorting both sides keeps
        // the order of removal out of the test.
        Assert.Equal(["other.json.tmp-4194307", "save.json.tmp-4194305", "save.json.tmp-4194306"], folder.RemoveLeftoverTemps().Order());
        Assert.Equal(["save.json", "save.json.tmp-1", "save.json.tmp-x"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_is_usable_when_a_file_can_be_written_in_it()
    {
        // Neither the GUID folder nor the one nested in it exists yet, so the check has to make
        // both. The folder is empty afterwards, which shows that the trial file does not stay
        // behind.
        var fresh = new DataFolder(Path.Combine(Path.GetTempPath(), "palisade-storage-" + Guid.NewGuid().ToString("N"), "nested"));
        Assert.True(fresh.CheckUsable(out _));
        Assert.Empty(Directory.GetFileSystemEntries(fresh.Path));

        var file = NewFolder().FullPath("plain.txt");
        File.WriteAllText(file, "");
        Assert.False(new DataFolder(file).CheckUsable(out var problem));
        Assert.Equal("it is a file, not a folder", problem);

        // The kernel's /proc takes no new folders or files, even from root, so these two cases do
        // not depend on the user running the tests. A missing path fails at making the folder, an
        // existing one at writing.
        Assert.False(new DataFolder("/proc/palisade").CheckUsable(out problem));
        Assert.StartsWith("the folder cannot be made", problem);
        Assert.False(new DataFolder("/proc").CheckUsable(out problem));
        Assert.StartsWith("nothing can be written in it", problem);
    }

    /// <summary>Notes what stood on the disk at each flush: the temp file's bytes, then the name's.</summary>
    private sealed class RecordingSync(string target, string? folderFault = null) : DiskSync
    {
        public List<string> Steps { get; } = [];

        public override void FlushFile(FileStream file)
        {
            // Read opens the file by its path, so bytes still in the stream's buffer would be
            // missing from the note. Flushing hands them to the system first.
            file.Flush();
            Steps.Add("file " + Path.GetFileName(file.Name) + " holding " + Read(file.Name) + ", name holding " + Read(target));
        }

        public override string? FlushFolder(string folder)
        {
            // The target's own folder is noted by a fixed phrase, since its real path holds a GUID
            // and could not be written into an expected string. A null result means success, a
            // text the cause of failure.
            Steps.Add("folder " + (folder == Path.GetDirectoryName(target) ? "of the name" : folder) + ", name holding " + Read(target));
            return folderFault;
        }

        /// <summary>
        /// A missing file gives the bare word nothing, while an empty one gives a pair of quotes,
        /// so the two can be told apart.
        /// </summary>
        private static string Read(string path) => File.Exists(path) ? "'" + File.ReadAllText(path) + "'" : "nothing";
    }

    public enum Write { Replace, WithBackup, NewPrivateFile }

    [Theory]
    [InlineData(Write.Replace)]
    [InlineData(Write.WithBackup)]
    [InlineData(Write.NewPrivateFile)]
    public void A_write_is_on_the_disk_before_its_rename_and_the_rename_before_the_write_returns(Write how)
    {
        var target = Path.Combine(NewFolder().Path, "save.json");
        var sync = new RecordingSync(target);
        var folder = new DataFolder(Path.GetDirectoryName(target)!) { Sync = sync };
        if (how != Write.NewPrivateFile) File.WriteAllText(target, "old");
        var before = how == Write.NewPrivateFile ? "nothing" : "'old'";

        if (how == Write.NewPrivateFile) folder.CreatePrivateFile("save.json", "new");
        else folder.WriteTextAtomic("save.json", "new", keepBackup: how == Write.WithBackup);

        // The list fixes both content and order. For Replace, the temp holds 'new' while the name
        // still holds 'old', and the folder is flushed once the name holds 'new'. A stop between
        // those steps therefore leaves a whole old or a whole new file. WithBackup expects the
        // same, so making the backup must not empty the name early.
        Assert.Equal(
        [
            "file save.json.tmp-" + Environment.ProcessId + " holding 'new', name holding " + before,
            "folder of the name, name holding 'new'",
        ], sync.Steps);
        Assert.Equal(how == Write.WithBackup ? ["save.json", "save.json.bak"] : ["save.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        if (how == Write.NewPrivateFile)
        {
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
            // Creating a private file refuses a name that is taken, unlike the atomic write, and
            // the first content must survive the refusal.
            Assert.Throws<IOException>(() => folder.CreatePrivateFile("save.json", "other"));
            Assert.Equal("new", File.ReadAllText(target));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_flushed_is_logged_once_and_the_writes_stand()
    {
        var target = Path.Combine(NewFolder().Path, "save.json");
        var log = new MemoryLog();
        // The fault makes both folder flushes below report failure. By then the rename is done, so
        // the writes return normally and their text counts.
        var folder = new DataFolder(Path.GetDirectoryName(target)!) { Sync = new RecordingSync(target, "fsync: Input/output error"), Log = log };

        folder.WriteTextAtomic("save.json", "one");
        folder.WriteTextAtomic("save.json", "two");

        Assert.Equal("two", File.ReadAllText(target));
        // Two writes hit the fault, yet a single line is expected: the warning is not repeated
        // while the same folder keeps failing.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("could not be flushed to the disk (fsync: Input/output error)", line.Message);
    }

    [Fact]
    public void The_systems_folder_flush_flushes_a_folder_and_names_the_cause_when_it_cannot()
    {
        Assert.Null(DiskSync.System.FlushFolder(NewFolder().Path));
        // The cause begins with the system call that failed, which is checked on Linux alone.
        if (OperatingSystem.IsLinux()) Assert.StartsWith("open: ", DiskSync.System.FlushFolder("/no/such/folder"));
    }

    [Fact]
    public void A_text_bigger_than_a_read_accepts_is_never_written()
    {
        var folder = NewFolder();
        folder.WriteTextAtomic("save.json", "last good", keepBackup: true);

        // An 'x' takes one byte in UTF-8, so the character count is the byte count and this text
        // is one byte too long.
        var error = Assert.Throws<FileTooLargeException>(() => folder.WriteTextAtomic("save.json", new string('x', (int)DataFolder.MaxReadBytes + 1), keepBackup: true));

        Assert.Equal(DataFolder.MaxReadBytes + 1, error.Bytes);
        Assert.Equal("too large to save (4 MB, 4 MB at most)", StorageErrors.Cause(error));
        Assert.Equal("last good", folder.ReadText("save.json"));
        // The first save had no earlier file to copy, so a .bak here would mean the refused write
        // had begun its work before measuring the text.
        Assert.Equal(["save.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        // The limit itself is allowed, both in writing and in reading back, so whatever is saved
        // can be loaded again.
        folder.WriteTextAtomic("save.json", new string('x', (int)DataFolder.MaxReadBytes), keepBackup: true);
        Assert.Equal(DataFolder.MaxReadBytes, folder.ReadText("save.json").Length);
    }

    public enum InTheWay { Pipe, Device, Folder }

    [Theory]
    [InlineData(InTheWay.Pipe, "a device, pipe or socket stands in its place")]
    [InlineData(InTheWay.Device, "a device, pipe or socket stands in its place")]
    [InlineData(InTheWay.Folder, "a folder stands in its place")]
    public async Task An_append_only_file_opens_only_a_regular_file_and_keeps_its_lines_in_memory_meanwhile(InTheWay what, string said)
    {
        var log = new MemoryLog();
        var folder = NewFolder();
        folder.Log = log;
        var path = folder.FullPath("events.jsonl");
        switch (what)
        {
            case InTheWay.Pipe: using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit(); break;
            // This device takes whatever is written and drops it, so an append without a check
            // would seem to succeed while its lines were lost.
            case InTheWay.Device: File.CreateSymbolicLink(path, "/dev/null"); break;
            case InTheWay.Folder: Directory.CreateDirectory(path); break;
        }

        // An open of the pipe would wait for a reader: the timeout stops the suite hanging on it.
        var written = await Task.Run(() => new[] { folder.AppendLine("events.jsonl", "1"), folder.AppendLine("events.jsonl", "2") }).WaitAsync(TimeSpan.FromSeconds(10));

        // False means the line is not on the disk yet, not that it is lost: both come back below.
        Assert.Equal([false, false], written);
        Assert.Contains(said, Assert.Single(log.Lines).Message);
        if (what == InTheWay.Folder) Directory.Delete(path);
        else File.Delete(path);
        // With the way clear, this append writes the two held lines before its own, which keeps
        // the order of the calls.
        Assert.True(folder.AppendLine("events.jsonl", "3"));
        Assert.Equal(["1", "2", "3"], File.ReadAllLines(path));
    }

    [Fact]
    public void An_append_only_file_rolls_over_at_1_MB_keeping_one_older_copy()
    {
        var folder = NewFolder();
        var line = new string('a', 1023); // 1 KB with its line end
        for (var i = 0; i < 1024; i++) Assert.True(folder.AppendLine("events.jsonl", line));
        // 1024 lines of 1024 bytes make 1,048,576, exactly the limit. A file that is just full
        // stays where it is, and the next line causes the roll-over.
        Assert.Equal(AppendOnlyFile.RollOverBytes, new FileInfo(folder.FullPath("events.jsonl")).Length);

        folder.AppendLine("events.jsonl", "second");
        Assert.Equal(AppendOnlyFile.RollOverBytes, new FileInfo(folder.FullPath("events.jsonl.1")).Length);
        Assert.Equal(["second"], File.ReadAllLines(folder.FullPath("events.jsonl")));

        // "second" and its line end take 7 bytes, so 1023 long lines bring the file to 1,047,559.
        // The last would pass the limit, so the file rolls again and replaces the older copy.
        for (var i = 0; i < 1024; i++) folder.AppendLine("events.jsonl", line);
        Assert.Equal("second", File.ReadLines(folder.FullPath("events.jsonl.1")).First());
        Assert.Equal(["events.jsonl", "events.jsonl.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_run_ended_at_a_write_leaves_that_write_unrenamed_refuses_every_later_change_and_stops_the_frame_loop()
    {
        var folder = NewFolder();
        folder.WriteTextAtomic("a.json", "old a");
        folder.WriteTextAtomic("b.json", "old b");
        // The count includes the two writes above: "new a" is the third and goes through, "new b"
        // is the fourth and ends the run.
        folder.EndRunAtWrite = 4;
        var world = new World(new WorldOptions { Storage = folder, Log = new Logging.MemoryLog() });
        var quitCallbacks = 0;
        new Entity(world, "Listener").AddBehaviour<QuitCounter>().onQuit = () => quitCallbacks++;
        world.Step(1f / 60f);

        folder.WriteTextAtomic("a.json", "new a");
        Assert.Throws<RunEndedException>(() => folder.WriteTextAtomic("b.json", "new b"));

        Assert.True(folder.RunEnded);
        Assert.Equal("new a", File.ReadAllText(folder.FullPath("a.json")));
        Assert.Equal("old b", File.ReadAllText(folder.FullPath("b.json")));
        // The temp bears this process's own writing and the process is still alive, yet once the
        // run has ended it counts as a leftover.
        var temp = Assert.Single(folder.LeftoverTemps("b.json"));
        Assert.Equal("new b", File.ReadAllText(folder.FullPath(temp)));
        Assert.Throws<RunEndedException>(() => folder.WriteTextAtomic("c.json", "c"));
        Assert.Throws<RunEndedException>(() => folder.AppendLine("log.jsonl", "{}"));
        Assert.Throws<RunEndedException>(() => folder.Delete("a.json"));
        Assert.Throws<RunEndedException>(() => folder.Move("a.json", "d.json"));
        // The refused calls above do not raise the count.
        Assert.Equal(4, folder.WritesBegun);

        var frame = world.Time.Frame;
        // A step after the end of the run does not advance the frame but asks the world to quit.
        // The host then returns the killed code without the quit callbacks, as a killed process
        // would have run none.
        world.Step(1f / 60f);
        Assert.Equal(frame, world.Time.Frame);
        Assert.True(world.QuitRequested);
        Assert.Equal(World.KilledExitCode, new Hosting.HeadlessHost().Run(world, new Hosting.HostOptions()));
        Assert.Equal(0, quitCallbacks);
        Assert.False(File.Exists(folder.FullPath("c.json")));
    }

    private sealed class QuitCounter : Behaviour
    {
        public Action? onQuit;
        protected override void OnAppQuit() => onQuit?.Invoke();
    }
}

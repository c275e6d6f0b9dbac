using Palisade.Engine.Storage;

namespace Palisade.Engine.Tests;

public class StorageTests
{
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
        switch (entry)
        {
            case Entry.Folder: Directory.CreateDirectory(path); break;
            case Entry.Pipe: using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit(); break;
            case Entry.Device: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Entry.TooBig: using (var f = File.Create(path)) f.SetLength(DataFolder.MaxReadBytes + 1); break;
        }
        // A read that hangs fails here with a timeout instead of stopping the suite.
        var error = await Task.Run(() => Assert.Throws<IOException>(() => folder.ReadText("data.json"))).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(said, error.Message);
        Assert.False(folder.TryReadText("data.json", out _));
    }

    [Fact]
    public void Leftover_temp_files_are_those_of_ended_writers_newest_first_and_only_they_are_removed()
    {
        var folder = NewFolder();
        void Write(string name, DateTime at)
        {
            File.WriteAllText(folder.FullPath(name), name);
            File.SetLastWriteTimeUtc(folder.FullPath(name), at);
        }
        var day = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        Write("save.json.tmp-4194305", day);
        Write("save.json.tmp-4194306", day.AddHours(1));
        Write("save.json.tmp-1", day);          // a running process's write in progress
        Write("save.json.tmp-x", day);          // not a temp of ours
        Write("other.json.tmp-4194307", day);
        Write("save.json", day);

        Assert.Equal(["save.json.tmp-4194306", "save.json.tmp-4194305"], folder.LeftoverTemps("save.json"));
        Assert.Equal(["other.json.tmp-4194307", "save.json.tmp-4194305", "save.json.tmp-4194306"], folder.RemoveLeftoverTemps().Order());
        Assert.Equal(["save.json", "save.json.tmp-1", "save.json.tmp-x"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_is_usable_when_a_file_can_be_written_in_it()
    {
        var fresh = new DataFolder(Path.Combine(Path.GetTempPath(), "palisade-storage-" + Guid.NewGuid().ToString("N"), "nested"));
        Assert.True(fresh.CheckUsable(out _));
        Assert.Empty(Directory.GetFileSystemEntries(fresh.Path));

        var file = NewFolder().FullPath("plain.txt");
        File.WriteAllText(file, "");
        Assert.False(new DataFolder(file).CheckUsable(out var problem));
        Assert.Equal("it is a file, not a folder", problem);

        Assert.False(new DataFolder("/proc/palisade").CheckUsable(out problem));
        Assert.StartsWith("the folder cannot be made", problem);
        Assert.False(new DataFolder("/proc").CheckUsable(out problem));
        Assert.StartsWith("nothing can be written in it", problem);
    }

    [Fact]
    public void A_run_ended_at_a_write_leaves_that_write_unrenamed_refuses_every_later_change_and_stops_the_frame_loop()
    {
        var folder = NewFolder();
        folder.WriteTextAtomic("a.json", "old a");
        folder.WriteTextAtomic("b.json", "old b");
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
        var temp = Assert.Single(folder.LeftoverTemps("b.json"));
        Assert.Equal("new b", File.ReadAllText(folder.FullPath(temp)));
        Assert.Throws<RunEndedException>(() => folder.WriteTextAtomic("c.json", "c"));
        Assert.Throws<RunEndedException>(() => folder.AppendLine("log.jsonl", "{}"));
        Assert.Throws<RunEndedException>(() => folder.Delete("a.json"));
        Assert.Throws<RunEndedException>(() => folder.Move("a.json", "d.json"));
        Assert.Equal(4, folder.WritesBegun);

        var frame = world.Time.Frame;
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

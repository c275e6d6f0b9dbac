/*
 * Checks what happens when the game cannot write its files: the cause is logged and shown to the
 * player, the last good file stays, and the change waits in memory for a later save. FaultyFolder
 * makes writes fail on demand through WriteFault, and clearing it lets the next save succeed. The
 * tests cover a single save, the settings, a whole battle and a profile that is too large. One
 * more test uses FlushedNames to follow which files pass through the durable write.
 */
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Tests.Battle;
using Palisade.Tests.Meta;

namespace Palisade.Tests.Foundation;

public class SaveFailureTests
{
    /// <summary>
    /// The first three are raised by FaultyFolder; FolderInTheWay is a real directory placed where
    /// the backup file belongs.
    /// </summary>
    public enum Fault { DiskFull, ReadOnly, Denied, FolderInTheWay }

    [Theory]
    [InlineData(Fault.DiskFull, StorageErrors.DiskFull)]
    [InlineData(Fault.ReadOnly, StorageErrors.ReadOnly)]
    [InlineData(Fault.Denied, StorageErrors.Denied)]
    [InlineData(Fault.FolderInTheWay, StorageErrors.FolderInTheWay)]
    public void A_failed_save_is_logged_with_path_and_cause_told_to_the_player_keeps_the_files_and_the_next_save_retries(Fault fault, string cause)
    {
        var w = new ProfileWorld(faulty: true);
        var repository = w.Loaded();
        var toast = WarningManagerUIView.Create(w.World);
        // A good save first gives the later comparison a known file, with 111 on disk against 222
        // in memory.
        repository.userInventury.playerXp = 111;
        repository.SaveData();
        var saved = File.ReadAllText(w.PathOf(AppData.ProfileFile));
        var notified = 0;
        // Attached after the good save, so the expected count of 1 belongs to the failed save
        // alone.
        repository.observableUserInventury.onChange += () => notified++;
        var profilePath = w.PathOf(AppData.ProfileFile);
        switch (fault)
        {
            case Fault.DiskFull: w.Folder!.WriteFault = FaultyFolder.DiskFull; break;
            case Fault.ReadOnly: w.Folder!.WriteFault = FaultyFolder.ReadOnlyDisk; break;
            case Fault.Denied: w.Folder!.WriteFault = FaultyFolder.Denied; break;
            case Fault.FolderInTheWay:
                File.Delete(w.PathOf(AppData.ProfileBackupFile));
                // A save renames the old profile to the backup name, which a directory now
                // occupies.
                Directory.CreateDirectory(w.PathOf(AppData.ProfileBackupFile));
                break;
        }

        repository.userInventury.playerXp = 222;
        Assert.False(repository.SaveData());

        // Observers are told even though the write failed, because the profile in memory did
        // change.
        Assert.Equal(1, notified);
        Assert.Equal(222, repository.userInventury.playerXp);
        Assert.Equal(saved, File.ReadAllText(profilePath));
        // A failed save must also clear away its temporary file, or each retry would leave another
        // behind.
        Assert.Empty(Directory.GetFiles(w.Dir, "*.tmp-*"));
        var line = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Could not save the profile to " + profilePath + ": " + cause, line);
        Assert.True(toast.IsShown);
        Assert.Equal("Progress could not be saved: " + cause, toast.descriptionTxt.Text);

        w.Folder!.WriteFault = null;
        if (fault == Fault.FolderInTheWay) Directory.Delete(w.PathOf(AppData.ProfileBackupFile));
        // Nothing is changed before the retry, so the 222 it writes can only come from the profile
        // kept in memory.
        Assert.True(repository.SaveData());
        Assert.Contains("\"playerXp\":222", w.DecryptFile(AppData.ProfileFile));
    }

    [Fact]
    public void Settings_that_cannot_be_saved_are_told_to_the_player_too()
    {
        var folder = new FaultyFolder(TestGame.NewDataDir()) { WriteFault = FaultyFolder.ReadOnlyDisk };
        var log = new MemoryLog();
        var world = PalisadeGame.CreateWorld(new GameOptions { Storage = folder, Log = log });
        var toast = WarningManagerUIView.Create(world);
        world.Preferences.SetFloat(Setting.SfxVolumKey, 0.5f);
        world.Frames(1);
        Assert.True(log.Contains("Could not save the settings to " + folder.FullPath(PreferenceStore.FileName) + ": the folder is read-only"));
        Assert.Equal("Progress could not be saved: the folder is read-only", toast.descriptionTxt.Text);
    }

    [Fact]
    public void A_battle_whose_saves_fail_still_reaches_its_finish_screen_and_the_menu_keeps_the_win_tells_it_and_saves_it_once_it_can()
    {
        var folder = new FaultyFolder(TestGame.NewDataDir());
        var f = BattleFixture.Start(BattleFixture.LevelV2("Full Disk", BattleFixture.Wave(null, 0, ("snail", 2, 0.1f))), storage: folder);
        // A returning player, so the menu stays the menu.
        (f.Profile.forceGoToGame, f.Profile.TutorialFinised1) = (false, true);
        // Saved while the folder still works, so the disk holds the progress from before the win
        // for the later comparisons.
        AppData.Instance!.SaveData();
        folder.WriteFault = FaultyFolder.DiskFull;
        f.Waves.StartWave();
        // The condition kills whatever is on the field at each check, because one pass would miss
        // enemies that have yet to appear.
        Assert.True(f.RunUntil(() =>
        {
            f.KillAll();
            return f.Driver.GameState == GameState.WIN;
        }, 10));
        Assert.True(f.RunUntil(() => FinishUIVIew.Instance!.IsShown, 5), "the finish screen never came");
        Assert.True(f.Log.Contains("Could not save the profile to " + folder.FullPath(AppData.ProfileFile) + ": disk full"));
        Assert.Equal("Progress could not be saved: disk full", WarningManagerUIView.Instance!.descriptionTxt.Text);
        static int Progress(UserInventury p) => p.maxLevelMissionUnlocked;
        var won = Progress(AppData.Instance!.userInventury);
        // Memory is now ahead of the disk: the win exists only in the loaded profile.
        Assert.NotEqual(won, Progress(Saved()));

        SceneController.LoadMenu();
        f.Run(1);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.Active.Name);
        Assert.True(WarningManagerUIView.Instance!.IsShown);
        Assert.Equal("Progress could not be saved: disk full", WarningManagerUIView.Instance.descriptionTxt.Text);
        f.Run(1);
        // Reading the profile again from disk on the scene change would lose the win here, as the
        // file still holds the older progress.
        Assert.Equal(won, Progress(AppData.Instance!.userInventury));

        // Room again: the next scene saves what the failed saves left in memory.
        folder.WriteFault = null;
        // The test does not call SaveData itself; loading the scene has to trigger the retry.
        SceneController.LoadMenu();
        f.Run(2);
        Assert.Equal(won, Progress(Saved()));

        // Reads and decrypts the file anew at each call with the folder's own key, so it shows the
        // disk and not the profile in memory.
        UserInventury Saved() => ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(folder.FullPath(AppData.ProfileFile)), ProfileKeys.Load(new DataFolder(folder.Path))));
    }

    /// <summary>The names whose bytes were flushed before their rename, and whether their folder was flushed after.</summary>
    private sealed class FlushedNames : DiskSync
    {
        public HashSet<string> Files { get; } = [];
        public int Folders { get; private set; }

        /// <summary>
        /// The name is recorded only after the flush has succeeded. The file still has its
        /// temporary name then, so the part from TempMark on is cut off. A name without the mark
        /// gives index -1 and the slice throws, so a file flushed under its final name is not
        /// recorded.
        /// </summary>
        public override void FlushFile(FileStream file)
        {
            base.FlushFile(file);
            var name = Path.GetFileName(file.Name);
            Files.Add(name[..name.LastIndexOf(AtomicFile.TempMark, StringComparison.Ordinal)]);
        }

        public override string? FlushFolder(string folder)
        {
            Folders++;
            return base.FlushFolder(folder);
        }
    }

    [Fact]
    public void Every_file_the_game_keeps_reaches_the_disk_through_the_one_durable_write()
    {
        var sync = new FlushedNames();
        var firstRun = TestGame.NewDataDir();
        var world = PalisadeGame.Start(new GameOptions { Storage = new DataFolder(firstRun) { Sync = sync }, Seed = 7, Log = new MemoryLog() });
        world.Frames(300);
        // The same sync watches a second game, as the two runs cover different files: the first
        // run makes a key file, and the purchase brings in the orders file.
        var menu = ShopFixture.Returning(sync: sync);
        menu.BuyThroughDialog(ShopFixture.Diamonds500);
        menu.World.Frames(30);

        string[] kept = [ProfileKeys.KeyFile, AppData.ProfileFile, PreferenceStore.FileName, LocalNotificationManager.SaveFileName, LocalStoreController.OrdersFile];
        // Some of these constants begin with a slash, while the recorded names are bare file
        // names.
        foreach (var name in kept) Assert.Contains(name.TrimStart('/'), sync.Files);
        // Nothing else writes there behind its back: the analytics log only ever grows, the backup is the
        // old file renamed, and the returning player's key file was made by the test.
        var written = Directory.GetFiles(firstRun).Concat(Directory.GetFiles(menu.Dir).Where(f => Path.GetFileName(f) != ProfileKeys.KeyFile))
            .Select(Path.GetFileName).Where(n => n is not (JsonLinesAnalyticsService.FileName or "UserData_V4.json.bak"));
        Assert.All(written, n => Assert.Contains(n!, sync.Files));
        // Files holds each name once while Folders counts every flush, so repeated saves only
        // raise the left side. This is a lower bound of one folder flush per file name.
        Assert.True(sync.Folders >= sync.Files.Count);
    }

    [Fact]
    public void A_profile_larger_than_a_read_accepts_is_not_written_the_player_is_told_and_the_last_good_file_stays()
    {
        var w = new ProfileWorld();
        var repository = w.Loaded();
        var toast = WarningManagerUIView.Create(w.World);
        repository.userInventury.playerXp = 111;
        repository.SaveData();
        var saved = File.ReadAllText(w.PathOf(AppData.ProfileFile));

        // Base64 of this grows past 4 MB.
        repository.userInventury.playerName = new string('n', 3_200_000);
        // The size is checked before the old file is touched, so a profile that could not be read
        // back does not replace one that can.
        Assert.False(repository.SaveData());

        Assert.Equal(saved, File.ReadAllText(w.PathOf(AppData.ProfileFile)));
        Assert.Empty(Directory.GetFiles(w.Dir, "*.tmp-*"));
        var line = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error).Message;
        // Base64 turns 3 bytes into 4 characters, so 3,200,000 name characters alone give about
        // 4,266,667 bytes. That is just over 4 MB, which explains both the 4.x and the seven
        // digits.
        Assert.Matches(@"^Could not save the profile to .*UserData_V4\.json: too large to save \(4\.\d MB, 4 MB at most\) .*would be \d{7} bytes", line);
        Assert.StartsWith("Progress could not be saved: too large to save (4.", toast.descriptionTxt.Text);
        // A second world on the same folder keeps the existing key file, so it can decrypt the
        // profile and prove that the last good save still loads.
        Assert.Equal(111, new ProfileWorld(w.Dir).Loaded().userInventury.playerXp);
    }
}

using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Foundation;

public class SaveFailureTests
{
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
        repository.userInventury.playerXp = 111;
        repository.SaveData();
        var saved = File.ReadAllText(w.PathOf(AppData.ProfileFile));
        var notified = 0;
        repository.observableUserInventury.onChange += () => notified++;
        var profilePath = w.PathOf(AppData.ProfileFile);
        switch (fault)
        {
            case Fault.DiskFull: w.Folder!.WriteFault = FaultyFolder.DiskFull; break;
            case Fault.ReadOnly: w.Folder!.WriteFault = FaultyFolder.ReadOnlyDisk; break;
            case Fault.Denied: w.Folder!.WriteFault = FaultyFolder.Denied; break;
            case Fault.FolderInTheWay:
                File.Delete(w.PathOf(AppData.ProfileBackupFile));
                Directory.CreateDirectory(w.PathOf(AppData.ProfileBackupFile));
                break;
        }

        repository.userInventury.playerXp = 222;
        Assert.False(repository.SaveData());

        Assert.Equal(1, notified);
        Assert.Equal(222, repository.userInventury.playerXp);
        Assert.Equal(saved, File.ReadAllText(profilePath));
        Assert.Empty(Directory.GetFiles(w.Dir, "*.tmp-*"));
        var line = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Could not save the profile to " + profilePath + ": " + cause, line);
        Assert.True(toast.IsShown);
        Assert.Equal("Progress could not be saved: " + cause, toast.descriptionTxt.Text);

        w.Folder!.WriteFault = null;
        if (fault == Fault.FolderInTheWay) Directory.Delete(w.PathOf(AppData.ProfileBackupFile));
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
        AppData.Instance!.SaveData();
        folder.WriteFault = FaultyFolder.DiskFull;
        f.Waves.StartWave();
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
        Assert.NotEqual(won, Progress(Saved()));

        SceneController.LoadMenu();
        f.Run(1);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.Active.Name);
        Assert.True(WarningManagerUIView.Instance!.IsShown);
        Assert.Equal("Progress could not be saved: disk full", WarningManagerUIView.Instance.descriptionTxt.Text);
        f.Run(1);
        Assert.Equal(won, Progress(AppData.Instance!.userInventury));

        // Room again: the next scene saves what the failed saves left in memory.
        folder.WriteFault = null;
        SceneController.LoadMenu();
        f.Run(2);
        Assert.Equal(won, Progress(Saved()));

        UserInventury Saved() => ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(folder.FullPath(AppData.ProfileFile)), ProfileKeys.Load(new DataFolder(folder.Path))));
    }
}

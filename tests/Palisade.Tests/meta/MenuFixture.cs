using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Meta;

/// <summary>
/// The game booted from its splash over a data folder with a returning player's profile, standing in
/// the menu, on a clock that moves only when told: the time the profile was written at, unless a test
/// moves it on.
/// </summary>
internal sealed class MenuFixture
{
    public static readonly DateTime Written = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly DiskSync _sync;

    private MenuFixture(string dir, ManualClock clock, DiskSync? sync)
    {
        Dir = dir;
        Clock = clock;
        _sync = sync ?? DiskSync.System;
        World = PalisadeGame.Start(new GameOptions { Storage = new DataFolder(dir) { Sync = _sync }, Seed = 7, Log = Log, Clock = clock });
        World.FramesUntil(() => World.Scenes.Active.Name != SceneNames.Splash, 600);
        World.Frames(1);
        Assert.True(World.Scenes.Active.Name == SceneNames.Menu && Errors().Length == 0, "booted into " + World.Scenes.Active.Name + ": " + string.Join(" | ", Errors()));
    }

    public string Dir { get; }
    public ManualClock Clock { get; }
    public World World { get; }
    public MemoryLog Log { get; } = new();

    public UserInventury Profile => AppData.Instance!.userInventury;

    public static long WrittenUnix => new DateTimeOffset(Written).ToUnixTimeSeconds();

    /// <summary>
    /// A player past the first tutorial, on stage 3 of 3 unlocked, with 30 energy, every feature dock
    /// already announced and every offer already popped up unless asked otherwise; the callback shapes the rest.
    /// </summary>
    /// <param name="sync">how the game's files reach the disk (a test records it)</param>
    public static MenuFixture Returning(Action<UserInventury>? setUp = null, TimeSpan? later = null, bool docksAnnounced = true, bool offersPopped = true, DiskSync? sync = null) =>
        new(ReturningDir(setUp, docksAnnounced, offersPopped), new ManualClock(Written + (later ?? TimeSpan.Zero)), sync);

    /// <summary>The data folder of <see cref="Returning"/>, not yet started.</summary>
    public static string ReturningDir(Action<UserInventury>? setUp = null, bool docksAnnounced = true, bool offersPopped = true)
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.forceGoToGame = false;
            p.TutorialFinised1 = true;
            p.maxLevelMissionUnlocked = 3;
            p.missionlevelSelected = 3;
            p.energyCount = 30;
            p.SetTime(EnergySystemManager.TimerId, WrittenUnix.ToString(CultureInfo.InvariantCulture));
            setUp?.Invoke(p);
        });
        var world = new World(new WorldOptions { DataDirectory = dir, Log = new MemoryLog() });
        if (docksAnnounced)
            foreach (var dock in MenuData.Load(GameDataLoader.DefaultRoot).docks) world.Preferences.SetInt(dock.id, 1);
        if (offersPopped)
            foreach (var offer in new[] { StarterOfferPack.Id, SpacialOfferPack.Id }) world.Preferences.SetInt(offer, 1);
        world.Preferences.Save();
        return dir;
    }

    /// <summary>The game started again over the same folder, the clock moved on by the time away.</summary>
    public MenuFixture Restart(TimeSpan away)
    {
        Clock.Advance(away);
        return new MenuFixture(Dir, Clock, _sync);
    }

    /// <summary>The profile as the file holds it now.</summary>
    public UserInventury Saved() =>
        ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(Path.Combine(Dir, AppData.ProfileFile.TrimStart('/'))), ProfileWorld.TestKeys));

    /// <summary>Writes a profile to the file behind the running game's back, as the next start will find it.</summary>
    public void Write(UserInventury profile) =>
        File.WriteAllText(Path.Combine(Dir, AppData.ProfileFile.TrimStart('/')), JsonEncryptor.Encrypt(ProfileJson.Write(profile), ProfileWorld.TestKeys));

    public long SavedLastGame() => long.Parse(Saved().timeEvents[EnergySystemManager.TimerId], CultureInfo.InvariantCulture);

    public void Click(Engine.UI.Button button) => BootFixture.Click(World, button);

    public void Key(Key key)
    {
        var keys = new bool[(int)Engine.Input.Key.Count];
        keys[(int)key] = true;
        World.Input.Apply(new InputSnapshot { Pointer = new System.Numerics.Vector2(-10), KeysHeld = keys });
        World.Frames(1);
        World.Input.Apply(new InputSnapshot { Pointer = new System.Numerics.Vector2(-10) });
        World.Frames(1);
    }

    public string[] Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
}

using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

/// <summary>A headless world over its own data folder, with a known profile key in its key file.</summary>
internal sealed class ProfileWorld
{
    public static readonly KeysEncryptor TestKeys = new("0123456789abcdef0123456789abcdef", "fedcba9876543210");
    public static readonly KeysEncryptor OtherKeys = new("ffffffffffffffffffffffffffffffff", "0000000000000000");

    public ProfileWorld(string? dataDir = null, bool faulty = false)
    {
        Dir = dataDir ?? TestGame.NewDataDir();
        Directory.CreateDirectory(Dir);
        var keyFile = Path.Combine(Dir, ProfileKeys.KeyFile);
        if (!File.Exists(keyFile))
        {
            File.WriteAllText(keyFile, JsonSerializer.Serialize(new { key = TestKeys.Key32, iv = TestKeys.Key16 }));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Log = new MemoryLog();
        Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Folder = faulty ? new FaultyFolder(Dir) : null;
        World = new World(new WorldOptions { Log = Log, DataDirectory = Dir, Storage = Folder, Seed = 7, Clock = Clock });
        AppWiring.Connect(World);
    }

    public string Dir { get; }
    public World World { get; }
    public MemoryLog Log { get; }
    public ManualClock Clock { get; }
    /// <summary>The folder behind the world when it was made faulty.</summary>
    public FaultyFolder? Folder { get; }

    public string PathOf(string name) => Path.Combine(Dir, name.TrimStart('/'));

    public AppData Repository(Action<AppData>? setUp = null)
    {
        var repository = new Entity("AppData").AddBehaviour<AppData>();
        setUp?.Invoke(repository);
        return repository;
    }

    /// <summary>A repository with a loaded profile, as a scene start leaves it.</summary>
    public AppData Loaded(Action<AppData>? setUp = null)
    {
        var repository = Repository(setUp);
        repository.GetData();
        return repository;
    }

    public void WriteProfile(string name, UserInventury profile, KeysEncryptor? keys = null) =>
        File.WriteAllText(PathOf(name), JsonEncryptor.Encrypt(ProfileJson.Write(profile), keys ?? TestKeys));

    public string DecryptFile(string name) => JsonEncryptor.Decrypt(File.ReadAllText(PathOf(name)), TestKeys);

    /// <summary>The data folder's file names, with the time of a kept-aside name replaced by "*".</summary>
    public string[] Files() => Directory.GetFiles(Dir)
        .Select(f => Path.GetFileName(f))
        .Select(n => n.Contains(".corrupt-") ? n[..(n.IndexOf(".corrupt-") + ".corrupt-".Length)] + "*" : n)
        .Order(StringComparer.Ordinal)
        .ToArray();

    public string KeptAsideFile(string name) =>
        Directory.GetFiles(Dir, name.TrimStart('/') + ".corrupt-*").Single();
}

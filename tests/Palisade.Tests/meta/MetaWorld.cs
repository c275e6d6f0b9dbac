using Palisade.Engine;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Meta;

/// <summary>A headless world with a loaded profile, the reward tables built at boot and a toast.</summary>
internal sealed class MetaWorld
{
    /// <param name="data">Shapes the definitions before the tables are built.</param>
    /// <param name="profile">Shapes the new profile, which is then saved, before the tables are built.</param>
    public MetaWorld(string? dataDir = null, Action<GameDatabase>? data = null, Action<UserInventury>? profile = null, string? dataRoot = null)
    {
        Files = new ProfileWorld(dataDir);
        if (dataRoot is not null) GameDatabase.Current = new GameDataLoader(dataRoot).LoadAll();
        data?.Invoke(GameDatabase.Current);
        Repository = Files.Loaded();
        if (profile is not null)
        {
            profile(Repository.userInventury);
            Repository.SaveData();
        }
        Toast = WarningManagerUIView.Create(World);
        Tables = new Entity("RewardsDataNew").AddBehaviour<RewardsDataNew>();
        Tables.Init(null);
        Rewards = new Entity("RewardManager").AddBehaviour<RewardManager>();
    }

    public ProfileWorld Files { get; }
    public World World => Files.World;
    public AppData Repository { get; }
    public UserInventury Profile => Repository.userInventury;
    public RewardsDataNew Tables { get; }
    public RewardManager Rewards { get; }
    public WarningManagerUIView Toast { get; }

    /// <summary>A draw record the profile keeps, or null when it keeps none under the key.</summary>
    public int? Draw(string key) => Profile.drawState.TryGetValue(key, out var value) ? value : null;

    /// <summary>The profile as saved, read back from its file.</summary>
    public UserInventury SavedProfile() => ProfileJson.Read(Files.DecryptFile(AppData.ProfileFile));

    /// <summary>A copy of the shipped data folder with some files added or replaced, for the real loader.</summary>
    public static string DataRootWith(params (string Path, string Text)[] files)
    {
        var root = Path.Combine(TestGame.NewDataDir(), "data");
        var shipped = GameDataLoader.DefaultRoot;
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var (path, text) in files) File.WriteAllText(Path.Combine(root, path), text);
        return root;
    }
}

using System.Text.Json.Nodes;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Tests.Meta;

namespace Palisade.Tests.Scenes;

/// <summary>
/// One action that pays or charges: the player it needs, how a run gets to it from the start, and the
/// action itself. <see cref="Reach"/> returns the action once the game stands just before it.
/// </summary>
/// <param name="Done">holds for the profile the whole action leaves, when more must be said than that it changed it</param>
public sealed record PayingAction(string Name, Func<World, Action> Reach, Action<UserInventury>? Player = null, int SettleFrames = 60, bool NewPlayer = false,
    Func<UserInventury, bool>? Done = null)
{
    public override string ToString() => Name;
}

/// <summary>
/// Plays a paying action over a copy of a prepared data folder, with the run ended at one of the
/// action's writes as a kill would end it, then starts the game again over what is left and reads the
/// profile the player then has.
/// </summary>
internal static class KillPoints
{
    /// <summary>What one run of the action left: the action's writes, whether the run was ended, and the restarted profile (as compared, and itself).</summary>
    public sealed record Outcome(int Writes, bool Ended, JsonObject Restarted, UserInventury Profile);

    /// <param name="endAt">the action's write that ends the run (1 for its first); null lets it finish</param>
    public static Outcome Play(string template, PayingAction action, int? endAt)
    {
        var dir = Copy(template);
        var folder = new DataFolder(dir);
        var world = Boot(folder);
        var act = action.Reach(world);
        var start = folder.WritesBegun;
        if (endAt is { } n) folder.EndRunAtWrite = start + n;
        try
        {
            act();
        }
        catch (RunEndedException)
        {
            // Called from the test, the action has no handler's guard around it: the kill lands here.
        }
        world.Frames(action.SettleFrames);
        var (compared, profile) = Restart(dir);
        return new Outcome(folder.WritesBegun - start, folder.RunEnded, compared, profile);
    }

    /// <summary>The game from its splash over the folder, at the returning player's hour, until the splash has handed over.</summary>
    public static World Boot(DataFolder folder)
    {
        var world = PalisadeGame.Start(new GameOptions { Storage = folder, Seed = 7, Log = new MemoryLog(), Clock = new ManualClock(MenuFixture.Written) });
        world.FramesUntil(() => world.Scenes.Active.Name != SceneNames.Splash, 600);
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// The profile a new start over the folder settles on, once the store has delivered what it still
    /// holds. The rewards waiting for the reward popup are left out: they announce, they do not pay, and
    /// the popup takes them off in saves of its own. Store order ids are new in every run: their count
    /// stands for them.
    /// </summary>
    private static (JsonObject Compared, UserInventury Profile) Restart(string dir)
    {
        var world = Boot(new DataFolder(dir));
        world.FramesUntil(() => StoreManager.IsInitialized && AppData.Instance?.userInventury is not null, 600);
        world.Frames(30);
        var saved = AppData.Instance!.userInventury;
        var profile = JsonNode.Parse(ProfileJson.Write(saved))!.AsObject();
        profile.Remove(nameof(UserInventury.rewards));
        profile[nameof(UserInventury.paidOrders)] = saved.paidOrders.Count;
        return (profile, saved);
    }

    private static string Copy(string template)
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(template)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        return dir;
    }

    /// <summary>The members in which two profiles differ, with both values, for a failure message.</summary>
    public static string Diff(JsonObject a, JsonObject b) => string.Join("; ",
        a.Select(p => p.Key).Union(b.Select(p => p.Key))
            .Where(k => !JsonNode.DeepEquals(a[k], b[k]))
            .Select(k => k + ": " + a[k]?.ToJsonString() + " / " + b[k]?.ToJsonString()));
}

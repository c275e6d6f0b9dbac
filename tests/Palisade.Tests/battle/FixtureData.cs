using Palisade.Engine.Logging;

namespace Palisade.Tests.Battle;

/// <summary>
/// Fixture definitions written as the data files write them and read by the game's own loader, so they
/// take the shipped data's road: its parsing, defaults and checks. A problem the loader reports fails
/// the fixture at once.
/// </summary>
internal static class FixtureData
{
    public static T[] Load<T>(string json) where T : class
    {
        var root = TestGame.NewDataDir();
        Directory.CreateDirectory(root);
        const string file = "fixture.json";
        File.WriteAllText(Path.Combine(root, file), json);
        var loader = new GameDataLoader(root, new MemoryLog());
        var list = loader.LoadList<T>(file);
        Assert.True(loader.Problems.Count == 0, string.Join("\n", loader.Problems));
        return list.ToArray();
    }
}

using Palisade.Engine.Logging;

namespace Palisade.Tests;

/// <summary>Everything shipped under data/ loads without a problem and holds together.</summary>
public class ShippedDataTests
{
    private static GameDatabase Load(out MemoryLog log)
    {
        TestGame.BareWorld(out log);
        return new GameDataLoader(GameDataLoader.DefaultRoot, log).LoadAll();
    }

    [Fact]
    public void Every_file_loads_and_passes_the_check()
    {
        var db = Load(out var log);
        Assert.Empty(db.Problems);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}

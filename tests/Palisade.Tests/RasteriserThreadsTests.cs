using Palisade.Engine.Raylib;

namespace Palisade.Tests;

public class RasteriserThreadsTests
{
    [Theory]
    [InlineData(15, null, RasteriserThreads.Most)]
    [InlineData(15, "", RasteriserThreads.Most)]
    // The player's own count stands, and a machine of few cores keeps one a core.
    [InlineData(15, "12", null)]
    [InlineData(RasteriserThreads.Most, null, null)]
    [InlineData(2, null, null)]
    public void Only_a_count_the_player_left_open_is_capped_and_only_above_the_cap(int cores, string? chosen, int? asked) =>
        Assert.Equal(asked, RasteriserThreads.For(cores, chosen));
}

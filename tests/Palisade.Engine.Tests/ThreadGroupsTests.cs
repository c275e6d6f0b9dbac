/*
 * Checks that ThreadGroups.TryParse reads thread names and processor times from Linux stat lines,
 * turns down lines it cannot read, and that Now finds time on both the main thread and the others.
 */
using Palisade.Engine.Hosting;

namespace Palisade.Engine.Tests;

public class ThreadGroupsTests
{
    /// <summary>
    /// The time is the sum of two tick fields at 10 ms a tick: 731 and 269 make 1000 ticks, or
    /// 10000 ms.
    /// </summary>
    [Theory]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 5000 0 12 0 731 269 0 0 20 0 30 0 100 0 0", 4242, "dotnet", 10000)]
    // A name may hold spaces and parentheses: the fields count from the last one.
    [InlineData("77 (.NET TP Worker) S 1 1 1 0 -1 0 0 0 0 0 3 2 0 0 20 0", 77, ".NET TP Worker", 50)]
    [InlineData("78 (a) b (c)) R 1 1 1 0 -1 0 0 0 0 0 1 0 0 0 20 0", 78, "a) b (c)", 10)]
    public void A_stat_line_gives_the_thread_its_name_and_processor_time(string line, int tid, string name, double ms)
    {
        Assert.True(ThreadGroups.TryParse(line, out var readTid, out var readName, out var readMs));
        Assert.Equal((tid, name, ms), (readTid, readName, readMs));
    }

    /// <summary>
    /// These fail in turn for having no content, too few fields, an id that is not a number, and no
    /// parentheses around the name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12 (cut short) S 1 2 3")]
    [InlineData("x (name) S 1 1 1 0 -1 0 0 0 0 0 3 2 0")]
    [InlineData("12 name S 1 1 1 0 -1 0 0 0 0 0 3 2 0")]
    public void A_line_it_cannot_read_is_left_out(string line) =>
        Assert.False(ThreadGroups.TryParse(line, out _, out _, out _));

    [Fact]
    public void The_process_threads_are_read_where_the_system_counts_them()
    {
        // Other systems lack these counters, so the test ends there without checking.
        if (!OperatingSystem.IsLinux()) return;
        // The main thread started the runtime; the tests run on others.
        var groups = ThreadGroups.Now();
        Assert.True(groups.MainMs > 0 && groups.OtherMs > 0, groups.ToString());
    }
}

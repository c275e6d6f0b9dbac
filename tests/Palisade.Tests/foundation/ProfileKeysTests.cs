/*
 * Checks how ProfileKeys.Load settles on the pair of keys for a profile: a well-formed pair from
 * the environment comes first, otherwise the key file in the data folder, made when it is missing.
 * Each test gets its own new folder and log from EmptyFolder and passes the environment as a
 * function, so the real process variables play no part. Reuse and repair show only on a second
 * Load from the same folder, which is why some tests call it repeatedly.
 */
using Palisade.Engine.Storage;

namespace Palisade.Tests.Foundation;

public class ProfileKeysTests
{
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    private static (DataFolder folder, Palisade.Engine.Logging.MemoryLog log) EmptyFolder()
    {
        var dir = TestGame.NewDataDir();
        // The returned world is dropped; the call is here for its log, where Load's reports end
        // up.
        TestGame.BareWorld(out var log, dir);
        return (new DataFolder(dir), log);
    }

    /// <summary>
    /// Looks for either key anywhere inside a line, so a key embedded in a longer message fails
    /// too.
    /// </summary>
    private static bool NoLineContains(Palisade.Engine.Logging.MemoryLog log, KeysEncryptor keys) =>
        log.Lines.All(l => !l.Message.Contains(keys.Key32) && !l.Message.Contains(keys.Key16));

    [Fact]
    public void The_first_run_makes_an_owner_only_key_file_that_later_runs_reuse()
    {
        var (folder, log) = EmptyFolder();
        var made = ProfileKeys.Load(folder, NoEnvironment);
        var again = ProfileKeys.Load(folder, NoEnvironment);

        Assert.Equal((made.Key32, made.Key16), (again.Key32, again.Key16));
        Assert.Equal((32, 16), (made.Key32.Length, made.Key16.Length));
        Assert.True(made.Key32.All(char.IsAsciiLetterOrDigit));
        // Another new folder must give another key, which rules out a built-in constant.
        Assert.NotEqual(made.Key32, ProfileKeys.Load(EmptyFolder().folder, NoEnvironment).Key32);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.FullPath(ProfileKeys.KeyFile)));
        Assert.True(NoLineContains(log, made));
    }

    [Fact]
    public void The_environment_pair_wins_and_leaves_no_key_file()
    {
        var (folder, _) = EmptyFolder();
        var env = new Dictionary<string, string> { [ProfileKeys.KeyVariable] = ProfileWorld.TestKeys.Key32, [ProfileKeys.IvVariable] = ProfileWorld.TestKeys.Key16 };
        var keys = ProfileKeys.Load(folder, env.GetValueOrDefault);
        Assert.Equal((ProfileWorld.TestKeys.Key32, ProfileWorld.TestKeys.Key16), (keys.Key32, keys.Key16));
        Assert.False(folder.Exists(ProfileKeys.KeyFile));
    }

    /// <summary>
    /// The pair counts only as a whole: the second case has a key of the right length but no iv,
    /// and Load still turns to the file. The third shows that length is measured in bytes.
    /// </summary>
    [Theory]
    [InlineData("short", "fedcba9876543210")]
    [InlineData("0123456789abcdef0123456789abcdef", null)]
    [InlineData("0123456789abcdef0123456789abcdeé", "fedcba9876543210")] // 32 characters but 33 bytes
    public void A_malformed_environment_pair_is_reported_without_its_value_and_the_key_file_is_used(string key, string? iv)
    {
        var (folder, log) = EmptyFolder();
        var env = new Dictionary<string, string?> { [ProfileKeys.KeyVariable] = key, [ProfileKeys.IvVariable] = iv };
        var keys = ProfileKeys.Load(folder, env.GetValueOrDefault);

        Assert.True(folder.Exists(ProfileKeys.KeyFile));
        Assert.NotEqual(key, keys.Key32);
        Assert.True(log.Contains(ProfileKeys.KeyVariable + " must hold 32"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(key) || (iv is not null && l.Message.Contains(iv)));
    }

    [Fact]
    public void A_key_file_others_can_read_is_closed_and_an_unreadable_one_is_kept_aside()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        var (folder, log) = EmptyFolder();
        var made = ProfileKeys.Load(folder, NoEnvironment);
        var path = folder.FullPath(ProfileKeys.KeyFile);
        // Widens the mode from 600 to 644; the next Load must narrow it again yet keep the same
        // key.
        File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(made.Key32, ProfileKeys.Load(folder, NoEnvironment).Key32);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        File.WriteAllText(path, "{not json");
        var replaced = ProfileKeys.Load(folder, NoEnvironment);
        Assert.NotEqual(made.Key32, replaced.Key32);
        // Single also proves that exactly one copy was set aside, with its content intact.
        Assert.Equal("{not json", File.ReadAllText(Directory.GetFiles(folder.Path, ProfileKeys.KeyFile + ".corrupt-*").Single()));
        Assert.True(NoLineContains(log, made) && NoLineContains(log, replaced));
    }
}

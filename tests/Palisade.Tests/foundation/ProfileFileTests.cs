/*
 * Exercises the path of a player profile to disk and back: JSON text, AES encryption, the backup
 * kept on save, and the choice among several files on load. A typical test builds a ProfileWorld
 * over a folder, plants files under the names in V4, V3, Bak or Leftover, loads through a
 * repository, and then checks the profile in memory, the names left in the folder and the log.
 * Files and overrides must be in place before Loaded() or GetData() runs, because that call picks
 * the source. GoldenProfile and Keeper supply known content, and Damage makes ciphertext that is
 * broken though still valid Base64.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Palisade.Tests.Foundation;

public class ProfileFileTests
{
    /// <summary>
    /// Reads from the test output folder, so the build has to copy the fixtures there; a fixture
    /// that was not copied throws here.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "foundation", "fixtures", name));

    /// <summary>The profile behind fixtures/golden-profile.*; the .b64 was made from the .json with
    /// openssl enc -aes-256-cbc -K (hex of the test key) -iv (hex of the test IV) -base64 -A.</summary>
    private static UserInventury GoldenProfile()
    {
        // Fixed literals only, with no clock or random value, since the result is compared
        // character by character. A change to any value here alters both the JSON and the
        // ciphertext, so both golden fixtures must be made again with it.
        var p = new UserInventury
        {
            playerName = "Tester",
            playerLevel = 2,
            blueDiamondCollect = 500,
            blueDiamondConsume = 120,
            redGemCollect = 40,
            TutorialFinised1 = true,
        };
        p.userTowers.Add(new UserTowers("1_Cannon", 2, 3));
        p.helmets.Add(new UserItems("Helmet_1", 1, ItemRarity.RARE));
        p.rewards.Add(new RewardNew(TypeReward.RED_GEM, 12, "redGem"));
        p.passedTutorial.Add(true);
        p.tutorialStages["FirstInGame"] = true;
        p.timeLastRewardChest.Add(new ItemOpenedAds());
        p.shopPacks["pack"] = new ItemOpenedAds { countLastTime = 2 };
        p.timePacks["offer"] = "1700000000";
        p.timeEvents["lastGame"] = "1700000100";
        p.userQuest.value = 2.5f;
        p.paidOrders.Add("LOCAL.0123456789ABCDEF");
        p.drawState["IndexMissionReward"] = 7;
        p.collectedParts.Add(new UserCollectedItem("1_Cannon", 3));
        return p;
    }

    /// <summary>
    /// Checks the same file from three sides: its stored text against the fixture, its content
    /// through JsonEncryptor, and its content through openssl. The first check can hold only
    /// because key and IV are fixed; an IV drawn per save would give different text each time.
    /// </summary>
    [Fact]
    public void A_saved_profile_is_byte_for_byte_the_golden_file_and_a_standard_aes_tool_reads_it()
    {
        var w = new ProfileWorld();
        var repository = w.Repository();
        // The value is set directly, without GetData(), so nothing from a load or from the
        // new-profile defaults gets into the saved text.
        repository.observableUserInventury.value = GoldenProfile();
        repository.SaveData();

        var stored = File.ReadAllText(w.PathOf(AppData.ProfileFile));
        // The -A switch of openssl expects the Base64 on a single line, so a wrapped file would no
        // longer be readable with the documented command.
        Assert.DoesNotContain('\n', stored);
        Assert.Equal(Fixture("golden-profile.b64"), stored);
        Assert.Equal(Fixture("golden-profile.json"), JsonEncryptor.Decrypt(stored, ProfileWorld.TestKeys));
        // A null result means openssl could not be started, and then this third comparison is
        // skipped while the two above still count.
        if (OpenSslDecrypt(w.PathOf(AppData.ProfileFile)) is { } plain) Assert.Equal(Fixture("golden-profile.json"), plain);
    }

    private static string? OpenSslDecrypt(string file)
    {
        // openssl takes -K and -iv as hex digits, while the test keys are strings. Each UTF-8 byte
        // becomes two digits, so "A" turns into 41 and a 32-byte key into 64 digits.
        static string Hex(string s) => Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(s));
        try
        {
            var start = new ProcessStartInfo("openssl",
                ["enc", "-d", "-aes-256-cbc", "-K", Hex(ProfileWorld.TestKeys.Key32), "-iv", Hex(ProfileWorld.TestKeys.Key16), "-base64", "-A", "-in", file])
            { RedirectStandardOutput = true, RedirectStandardError = true };
            using var process = Process.Start(start)!;
            // The output is drained before waiting for the exit: a child that fills the pipe
            // buffer blocks until someone reads, and waiting first would then hang both sides.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // A failed decryption must fail the test. The assertion's exception is not a
            // Win32Exception, so the catch below, meant for a program that cannot be started, does
            // not swallow it.
            Assert.Equal(0, process.ExitCode);
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no openssl on this machine; the golden file stands for it
        }
    }

    [Fact]
    public void The_json_lists_every_member_in_declaration_order_then_the_two_balances()
    {
        // The comparison covers order as well as names, so adding, renaming or moving a member of
        // the profile fails here until this list follows. The two balances at the end are written
        // out but not trusted on reading: the next test shows a stored balance being replaced by a
        // computed one.
        string[] expected =
        [
            "playerName", "playerLevel", "playerXp", "blueDiamond", "blueDiamondCollect", "blueDiamondConsume", "redGem",
            "redGemCollect", "redGemConsume", "whiteStone", "missionlevelSelected", "maxLevelMissionUnlocked", "characterId",
            "mainWeaponId", "helmetId", "othersId", "chestItem", "chestTower", "secendaryId", "towersSelected", "userTowers",
            "helmets", "others", "secendary", "weapons", "characters", "itemsWarehouse", "TutorialFinised1", "forceGoToGame",
            "inddexQuest", "indexLevelupCharacter", "skillPoint", "userQuest", "lastRate", "energyCount", "activeSpeedGame",
            "showRated", "collectRewardRate", "userPurchased", "rewards", "passedTutorial", "rewardDailyLogin",
            "rewardConsecutiveDailyLogin", "tutorialStages", "timeLastRewardChest", "shopPacks", "timePacks", "timeEvents",
            "paidOrders", "drawState", "collectedParts", "blueDiamondFinal", "redGemFinal",
        ];
        using var doc = JsonDocument.Parse(ProfileJson.Write(new UserInventury()));
        Assert.Equal(expected, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_reader_starts_from_the_constructor_ignores_unknown_members_and_recomputes_balances()
    {
        _ = new ProfileWorld();
        // Members absent from the text keep what the constructor gave them, in nested records too:
        // energyCount stays 60 and rewardDailyLogin.time stays "0" beside the day that was read.
        // The unknown "future" is skipped, and the stored balance of 999999 gives way to 9, worked
        // out from blueDiamondCollect.
        var p = ProfileJson.Read("""{"playerLevel":4,"blueDiamondCollect":9,"userQuest":{"value":3},"future":1,"blueDiamondFinal":999999,"rewardDailyLogin":{"day":2}}""");
        Assert.Equal(4, p.playerLevel);
        Assert.Equal(60, p.energyCount);
        Assert.Empty(p.timeEvents);
        Assert.Equal(9, p.blueDiamondFinal);
        Assert.Equal("", p.userQuest.idValue);
        Assert.Equal((2, "0"), (p.rewardDailyLogin.day, p.rewardDailyLogin.time));
    }

    [Fact]
    public void Nulls_where_the_profile_keeps_lists_and_records_read_back_as_their_defaults()
    {
        var w = new ProfileWorld();
        // Covers three places for a null: a whole list becomes an empty list, a null entry inside
        // a list is dropped (two towers in, one out), and a null record becomes a default object.
        // Code that uses a loaded profile can therefore walk these without null checks, and the
        // log tells that something was reset.
        var p = ProfileJson.Read("""{"timeEvents":null,"userTowers":[null,{"id":"1_Cannon","level":2,"towerPart":0}],"userQuest":null,"rewards":null}""");
        Assert.Empty(p.timeEvents);
        Assert.Equal("1_Cannon", Assert.Single(p.userTowers).id);
        Assert.NotNull(p.userQuest);
        Assert.Empty(p.rewards);
        Assert.True(w.Log.Contains("reset to their defaults"));
    }

    [Fact]
    public void Empty_text_passes_through_the_cipher_unchanged() =>
        Assert.Equal(("", ""), (JsonEncryptor.Encrypt("", ProfileWorld.TestKeys), JsonEncryptor.Decrypt("", ProfileWorld.TestKeys)));

    [Fact]
    public void A_fresh_folder_gets_the_new_profile_values_and_a_restart_reads_it_back_unchanged()
    {
        var first = new ProfileWorld();
        var notified = 0;
        // The handler is attached while the repository is being set up, before GetData(), so
        // notifications raised during the load are counted too.
        var repository = first.Repository(r => r.observableUserInventury.onChange += () => notified++);
        repository.GetData();
        var p = repository.userInventury;
        // Expected balances come from the shipped origin profile rather than from literals, so
        // tuning those values does not break this test.
        var origin = repository.originWorld.userInventury;

        Assert.Equal(2, notified);
        Assert.Equal(8, p.playerName!.Length);
        Assert.True(p.playerName.All(char.IsAsciiLetter));
        Assert.Equal((origin.playerLevel, 120), (p.playerLevel, p.playerXp));
        Assert.Equal((origin.blueDiamondFinal, origin.redGemFinal, origin.whiteStone), (p.blueDiamondFinal, p.redGemFinal, p.whiteStone));
        // Without this check the comparison above could pass with zero on both sides if the
        // shipped values had not loaded.
        Assert.True(origin.blueDiamondFinal > 0 && origin.redGemFinal > 0, "the shipped new-profile values load");
        Assert.False(first.Log.Contains(OriginWorld.FileName), "the shipped new-profile file reports no problem");
        Assert.Equal((1, 1), (p.missionlevelSelected, p.maxLevelMissionUnlocked));
        Assert.Equal(["1_Cannon", "6_Ballista", "8_Trap", "3_JavelinWall", "2_Thronbush"], p.towersSelected);
        Assert.Equal(p.towersSelected, p.userTowers.Select(t => t.id));
        Assert.All(p.userTowers, t => Assert.Equal((1, 0), (t.level, t.towerPart)));
        Assert.Equal(("1_WanderingSoul", "1_Axe", "Helmet_1", "Other_1", "Secondary_1"), (p.characterId, p.mainWeaponId, p.helmetId, p.othersId, p.secendaryId));
        // Assert.Single both demands exactly one item per list and returns it. The lists must
        // stand in the same order as the ids: helmet, other, secondary, weapon.
        Assert.Equal([p.helmetId, p.othersId, p.secendaryId, p.mainWeaponId], new[] { p.helmets, p.others, p.secendary, p.weapons }.Select(l => Assert.Single(l).id));
        Assert.All(new[] { p.helmets, p.others, p.secendary, p.weapons }, l => Assert.Equal((1, ItemRarity.COMMON), (l[0].level, l[0].itemRarity)));
        Assert.Equal((p.characterId, 1, 0), (p.characters[0].id, p.characters[0].level, p.characters[0].count));
        // Every id of the starting loadout is a shipped definition of the right kind.
        Assert.All(p.towersSelected, id => Assert.True(repository.GetIndexTower(id) >= 0, id));
        Assert.Equal(p.characterId, repository.GetCurrentCharacter()?.id);
        Assert.Equal(p.mainWeaponId, repository.GetCurrentWeapon()?.id);
        Assert.Equal([TypeItem.HELMET, TypeItem.OTHERS, TypeItem.SECONDARY],
            new[] { p.helmetId, p.othersId, p.secendaryId }.Select(id => repository.GetItem(id!)?.type));
        Assert.Equal([false, false, false], p.passedTutorial);
        Assert.Equal((false, true), (p.TutorialFinised1, p.forceGoToGame));
        Assert.Equal(3, p.timeLastRewardChest.Count);
        Assert.All(p.timeLastRewardChest, e => Assert.Equal(("0", 0), (e.timeLastReward, e.countLastTime)));
        Assert.Equal(60, p.energyCount);

        // A second world over the same folder plays the restart. Comparing the JSON of both
        // profiles covers the serialized members at once, without naming them.
        var second = new ProfileWorld(first.Dir);
        var again = second.Loaded().userInventury;
        Assert.Equal(ProfileJson.Write(p), ProfileJson.Write(again));
        // No backup name appears, which shows that neither the first run nor the restart saved
        // over an existing profile.
        Assert.Equal([AppData.ProfileFile.TrimStart('/'), ProfileKeys.KeyFile], second.Files());
    }

    [Theory]
    [InlineData("{\"countTicket\":25}", 25)]
    [InlineData("{\"countTicket\":0}", 60)]
    [InlineData("", 60)]
    public void A_new_profile_takes_the_remote_energy_allowance_or_60(string userConfig, int energy)
    {
        // The override has to be in place before Loaded(), because the allowance is taken while
        // the new profile is made. A countTicket of 25 is used as it is, whereas 0 counts as no
        // allowance and gives 60.
        var w = new ProfileWorld();
        if (userConfig.Length > 0) Assert.True(HandleRemoteConfigDebug.AddOverride(RemoteConfigData.USER_CONFIG, userConfig));
        Assert.Equal(energy, w.Loaded().userInventury.energyCount);
    }

    /// <summary>
    /// Each value names a state of the folder before a load. A new one needs an InlineData row and
    /// a case in the switch that plants files; without a case in the checking switch it falls to
    /// the default there, which expects a reset to a new profile. A name that begins with "Damaged"
    /// also turns on the check for the damage message.
    /// </summary>
    public enum Start
    {
        CurrentFile, OnlyPrevious, Neither, Corrupt, Empty, NullProfile, EmptyObject, PreviousUnreadable, CorruptWithGoodBackup,
        MissingWithGoodBackup, EmptyObjectWithGoodBackup, BothCorrupt, OnlyLeftoverReads, LeftoverBesideGoodProfile, FolderInPlace,
        DamagedAtStart, DamagedAtStartWithGoodBackup, DamagedAtEndWithGoodBackup,
    }

    /// <summary>The stored text with the Base64 characters of a range swapped for others: damage, under the right key.</summary>
    private static string Damage(string stored, Range range)
    {
        // Moves each character 17 places round the alphabet: A (0) becomes R (17), and / (63)
        // becomes Q, as 80 % 64 is 16. Each character changes yet stays valid Base64, so the text
        // still decodes and the trouble shows only after decryption. The range must keep clear of
        // "=" padding, which is not in the alphabet and would be turned into Q.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        var chars = stored.ToCharArray();
        // Resolves indexes counted from the end: for 400 characters, ^16..^8 gives a start of 384
        // and a length of 8.
        var (from, length) = range.GetOffsetAndLength(chars.Length);
        for (var i = from; i < from + length; i++) chars[i] = alphabet[(alphabet.IndexOf(chars[i]) + 17) % 64];
        return new string(chars);
    }

    /// <summary>
    /// Bare names as they appear in the folder: V4 is the current profile, V3 the one that is
    /// migrated when V4 is absent, Bak the copy kept by a save. The expected file lists below are
    /// built from them, with ".corrupt-*" for a file set aside under a varying suffix.
    /// </summary>
    private const string V4 = "UserData_V4.json", V3 = "UserData_V3.json", Bak = "UserData_V4.json.bak", Key = ProfileKeys.KeyFile;
    // A pid no process can have: the temp file of a save that was killed.
    private const string Leftover = V4 + ".tmp-4194305";

    /// <summary>
    /// The name tells which source a load took. The balances and forceGoToGame = true are there for
    /// the migration from V3, which must carry over 250 and 40 and turn the flag off.
    /// </summary>
    private static UserInventury Keeper() => new()
    {
        playerName = "Keeper", characterId = ContentIds.Hero, blueDiamond = 250, redGem = 40, forceGoToGame = true,
    };

    [Theory]
    [InlineData(Start.CurrentFile)]
    [InlineData(Start.OnlyPrevious)]
    [InlineData(Start.Neither)]
    [InlineData(Start.Corrupt)]
    [InlineData(Start.Empty)]
    [InlineData(Start.NullProfile)]
    [InlineData(Start.EmptyObject)]
    [InlineData(Start.PreviousUnreadable)]
    [InlineData(Start.CorruptWithGoodBackup)]
    [InlineData(Start.MissingWithGoodBackup)]
    [InlineData(Start.EmptyObjectWithGoodBackup)]
    [InlineData(Start.BothCorrupt)]
    [InlineData(Start.OnlyLeftoverReads)]
    [InlineData(Start.LeftoverBesideGoodProfile)]
    [InlineData(Start.FolderInPlace)]
    [InlineData(Start.DamagedAtStart)]
    [InlineData(Start.DamagedAtStartWithGoodBackup)]
    [InlineData(Start.DamagedAtEndWithGoodBackup)]
    public void Every_load_source_ends_with_a_usable_profile_and_nothing_lost_on_disk(Start start)
    {
        // Runs in four steps: plant the files, remember the current one, load, then check what is
        // left. The rule shared by the cases is that an unreadable V4, V3 or backup is renamed
        // rather than deleted, so its bytes can still be compared afterwards.
        var w = new ProfileWorld();
        var keeper = Keeper();
        string? original = null;
        // Remembers the text it writes, so the file set aside later can be compared with it. Only
        // the last call counts, which is why files that are not compared are written with
        // File.WriteAllText.
        void Raw(string name, string text) => File.WriteAllText(w.PathOf(name), original = text);
        // Decrypts and parses without error, yet a load must treat it as unreadable: accepting it
        // would silently hand the player a profile of constructor defaults in place of a good
        // backup.
        var emptyObject = JsonEncryptor.Encrypt("{}", ProfileWorld.TestKeys);
        var stored = JsonEncryptor.Encrypt(ProfileJson.Write(keeper), ProfileWorld.TestKeys);
        switch (start)
        {
            // Eight characters are six bytes, all in the first 16-byte cipher block. In CBC mode
            // that garbles the first block and six bytes of the second, while the later blocks
            // still decrypt to the profile's text.
            case Start.DamagedAtStart: Raw(V4, Damage(stored, ..8)); break;
            case Start.DamagedAtStartWithGoodBackup: Raw(V4, Damage(stored, ..8)); w.WriteProfile(Bak, keeper); break;
            // Leaves the last eight characters alone, because any "=" padding sits there. The six
            // changed bytes fall in the last cipher block, so the start of the text still decrypts
            // and the end, with the cipher padding, does not.
            case Start.DamagedAtEndWithGoodBackup: Raw(V4, Damage(stored, ^16..^8)); w.WriteProfile(Bak, keeper); break;
            // The older file carries another name, so the result shows that V4 wins. It must also
            // still be there afterwards, since no migration takes place.
            case Start.CurrentFile: w.WriteProfile(V4, keeper); w.WriteProfile(V3, new UserInventury { playerName = "Old" }); break;
            case Start.OnlyPrevious: w.WriteProfile(V3, keeper); break;
            case Start.Corrupt: Raw(V4, "this is not a profile at all"); break;
            case Start.Empty: Raw(V4, ""); break;
            case Start.NullProfile: Raw(V4, JsonEncryptor.Encrypt("null", ProfileWorld.TestKeys)); break;
            case Start.EmptyObject: Raw(V4, emptyObject); break;
            case Start.PreviousUnreadable: Raw(V3, "garbage"); break;
            case Start.CorruptWithGoodBackup: Raw(V4, "garbage"); w.WriteProfile(Bak, keeper); break;
            case Start.MissingWithGoodBackup: w.WriteProfile(Bak, keeper); break;
            case Start.EmptyObjectWithGoodBackup: Raw(V4, emptyObject); w.WriteProfile(Bak, keeper); break;
            case Start.BothCorrupt: File.WriteAllText(w.PathOf(Bak), "backup garbage"); Raw(V4, "profile garbage"); break;
            case Start.OnlyLeftoverReads: Raw(V4, "garbage"); File.WriteAllText(w.PathOf(Bak), "garbage"); w.WriteProfile(Leftover, keeper); break;
            case Start.LeftoverBesideGoodProfile: w.WriteProfile(V4, keeper); File.WriteAllText(w.PathOf(Leftover), "half a sav"); break;
            case Start.FolderInPlace: Directory.CreateDirectory(w.PathOf(V4)); break;
        }
        // Null when V4 is missing, and also when a folder has its name, because File.Exists is
        // false for a folder.
        var before = File.Exists(w.PathOf(V4)) ? File.ReadAllText(w.PathOf(V4)) : null;

        var p = w.Loaded().userInventury;

        switch (start)
        {
            case Start.CurrentFile:
            case Start.LeftoverBesideGoodProfile:
                Assert.Equal("Keeper", p.playerName);
                // The half-written temp file is gone after the load, while an unused V3 stays
                // where it was.
                Assert.Equal(start == Start.CurrentFile ? [V3, V4, Key] : [V4, Key], w.Files());
                // Loading a good profile must not rewrite it; the ciphertext is the same as
                // before.
                Assert.Equal(before, File.ReadAllText(w.PathOf(V4)));
                break;
            case Start.OnlyPrevious:
                Assert.Equal(("Keeper", 250, 40), (p.playerName, p.blueDiamondFinal, p.redGemFinal));
                // Looks at the last three entries only, so the check holds even if the migrated
                // list has earlier ones.
                Assert.Equal([true, true, true], p.passedTutorial.TakeLast(3));
                Assert.False(p.forceGoToGame);
                Assert.True(p.tutorialStages["FirstInGame"] && p.tutorialStages["ChangeTower"] && p.tutorialStages["ChangeItem"]);
                Assert.Equal([V4, Key], w.Files());
                Assert.Contains("\"playerName\":\"Keeper\"", w.DecryptFile(V4));
                break;
            case Start.Neither:
                Assert.True(p.forceGoToGame);
                Assert.Equal([V4, Key], w.Files());
                break;
            case Start.PreviousUnreadable:
                Assert.True(p.forceGoToGame);
                Assert.Equal([V3 + ".corrupt-*", V4, Key], w.Files());
                Assert.Equal(original, File.ReadAllText(w.KeptAsideFile(V3)));
                Assert.True(w.Log.Contains("could not be migrated; it is kept as " + V3 + ".corrupt-"));
                // False although V4 exists by now, so the answer does not follow from V4 being
                // there; the unreadable V3 no longer has its old name.
                Assert.False(w.Repository().ExistsFileUserData());
                break;
            case Start.CorruptWithGoodBackup:
            case Start.EmptyObjectWithGoodBackup:
            case Start.DamagedAtStartWithGoodBackup:
            case Start.DamagedAtEndWithGoodBackup:
                Assert.Equal("Keeper", p.playerName);
                // The backup keeps its name and V4 is written again from it, so after a restore
                // two readable copies exist beside the damaged one.
                Assert.Equal([V4, Bak, V4 + ".corrupt-*", Key], w.Files());
                Assert.Equal(original, File.ReadAllText(w.KeptAsideFile(V4)));
                Assert.Contains("\"playerName\":\"Keeper\"", w.DecryptFile(V4));
                break;
            case Start.MissingWithGoodBackup:
                Assert.Equal("Keeper", p.playerName);
                Assert.Equal([V4, Bak, Key], w.Files());
                Assert.Contains("\"playerName\":\"Keeper\"", w.DecryptFile(V4));
                Assert.True(w.Log.Contains("UserData restored from " + Bak + ": " + V4 + " was missing."));
                break;
            case Start.OnlyLeftoverReads:
                Assert.Equal("Keeper", p.playerName);
                Assert.Equal([V4, Bak + ".corrupt-*", V4 + ".corrupt-*", Key], w.Files());
                Assert.True(w.Log.Contains("UserData restored from " + Leftover));
                break;
            case Start.FolderInPlace:
                Assert.True(p.forceGoToGame);
                Assert.Equal([V4, Key], w.Files());
                // Files() does not show the folder that was moved aside, so it is looked for
                // separately.
                Assert.Single(Directory.GetDirectories(w.Dir, V4 + ".corrupt-*"));
                Assert.True(w.Log.Contains("is a folder, not a file"));
                break;
            default: // an unreadable current file (and backup): kept aside, reported, replaced by a new profile
                Assert.True(p.forceGoToGame);
                Assert.Equal(start == Start.BothCorrupt ? [V4, Bak + ".corrupt-*", V4 + ".corrupt-*", Key] : [V4, V4 + ".corrupt-*", Key], w.Files());
                Assert.Equal(original, File.ReadAllText(w.KeptAsideFile(V4)));
                Assert.True(w.Log.Contains("Error loading UserData: "));
                Assert.True(w.Log.Contains("[crash] UserData load failed. Resetting data."));
                Assert.Equal(start != Start.Empty, w.Log.Contains("[crash] UserData1: " + original));
                break;
        }
        // Damage under the right key is no wrong key: the run goes on, and the log says what was found.
        Assert.Equal(0, w.World.ExitCode);
        if (start.ToString().StartsWith("Damaged", StringComparison.Ordinal))
            Assert.True(w.Log.Contains("(the file is damaged: parts of it decrypt to the profile's text and others do not"));
    }

    /// <summary>
    /// Unlike the damage cases, no copy here can be opened with the key at hand. The profile may be
    /// perfectly good under another key, so replacing it with a new one would lose it; the run has
    /// to stop instead.
    /// </summary>
    public enum WrongKey { ProfileOnly, ProfileAndBackup, KeyFileLost }

    [Theory]
    [InlineData(WrongKey.ProfileOnly)]
    [InlineData(WrongKey.ProfileAndBackup)]
    [InlineData(WrongKey.KeyFileLost)]
    public void A_profile_no_copy_of_which_opens_with_the_key_is_left_alone_and_the_run_ends_with_its_code(WrongKey setUp)
    {
        var w = new ProfileWorld();
        if (setUp == WrongKey.KeyFileLost)
        {
            w.WriteProfile(V4, Keeper());
            File.Delete(w.PathOf(Key));
        }
        else w.WriteProfile(V4, Keeper(), ProfileWorld.OtherKeys);
        if (setUp == WrongKey.ProfileAndBackup) w.WriteProfile(Bak, Keeper(), ProfileWorld.OtherKeys);
        // ToArray reads the contents now. Left as a lazy query, it would be evaluated in the
        // comparison after the load and would compare the folder with itself.
        var files = Directory.GetFiles(w.Dir).Order().Select(f => (f, File.ReadAllText(f))).ToArray();

        var repository = w.Loaded();

        Assert.Null(repository.userInventury);
        Assert.True(w.World.QuitRequested);
        Assert.Equal(ExitCodes.ProfileKeyMismatch, w.World.ExitCode);
        // Covers names and contents. With the key file lost it also shows that no new key file was
        // left on disk, although the message speaks of one.
        Assert.Equal(files, Directory.GetFiles(w.Dir).Order().Select(f => (f, File.ReadAllText(f))));
        var line = Assert.Single(w.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Error).Message;
        Assert.Contains("cannot be decrypted with the key from " + (setUp == WrongKey.KeyFileLost ? "a new key file " : "the key file ") + w.PathOf(Key), line);
        Assert.Contains("nothing was moved or replaced", line);
        // With no profile loaded a save must refuse, or it would write over the file that was just
        // left alone.
        Assert.False(repository.SaveData());
    }

    [Fact]
    public async Task A_pipe_in_the_profiles_place_is_refused_at_once_and_the_backup_taken()
    {
        var w = new ProfileWorld();
        w.WriteProfile(Bak, Keeper());
        // Needs the mkfifo program. Opening a pipe for reading blocks until a writer appears, and
        // none does here, so the load has to look at the kind of file before it opens it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", w.PathOf(V4))) mkfifo.WaitForExit();
        // A read that hangs fails here with a timeout instead of stopping the suite.
        var profile = await Task.Run(() =>
        {
            // The load runs on a pool thread, so the world is made current there first.
            w.World.MakeCurrent();
            return w.Loaded().userInventury;
        }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("Keeper", profile.playerName);
        Assert.True(w.Log.Contains("is a device, pipe or socket, not a regular file"));
        Assert.Equal([V4, Bak, V4 + ".corrupt-*", Key], w.Files());
    }

    [Fact]
    public void The_crash_report_quotes_at_most_2000_characters_of_the_unreadable_file()
    {
        var w = new ProfileWorld();
        // The text is valid Base64 but decodes to 3750 bytes, which is no multiple of the 16-byte
        // cipher block, so it cannot be decrypted. The line must then hold the prefix and exactly
        // 2000 of the 5000 characters, with nothing added to mark the cut.
        File.WriteAllText(w.PathOf(AppData.ProfileFile), new string('x', 5000));
        w.Loaded();
        var line = w.Log.Lines.Single(l => l.Message.StartsWith("[crash] UserData1: ")).Message;
        Assert.Equal("[crash] UserData1: ".Length + 2000, line.Length);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var w = new ProfileWorld();
        var repository = w.Loaded();
        // Kept as ciphertext: the backup must be the earlier file itself, character for character,
        // not a newly encrypted copy. Changing playerXp to 999 makes the two saves differ.
        var firstSave = File.ReadAllText(w.PathOf(AppData.ProfileFile));
        repository.userInventury.playerXp = 999;
        repository.SaveData();
        Assert.Equal(firstSave, File.ReadAllText(w.PathOf(AppData.ProfileBackupFile)));
        Assert.Contains("\"playerXp\":999", w.DecryptFile(AppData.ProfileFile));
    }

    [Fact]
    public void A_destroyed_repository_no_longer_answers_remote_configuration()
    {
        var w = new ProfileWorld();
        var bus = new Palisade.Engine.Entity("Events").AddBehaviour<EventManager>();
        bus.Initialize();
        var stale = w.Loaded();
        stale.Init();
        var saves = 0;
        // Attached after loading and Init(), so the count starts at zero and reflects only what
        // the events cause.
        stale.observableUserInventury.onChange += () => saves++;

        bus.Fire(EventKeys.ON_REMOTE_CONFIG_RETRIEVED);
        Assert.Equal(1, saves); // first tutorial unfinished: the energy allowance is refreshed and saved

        stale.Entity.Destroy();
        // A frame runs between Destroy() and the second event, so the check concerns a repository
        // whose destruction has been through a step. One still listening would save its old
        // profile again and bring the count to 2.
        w.World.Step(1f / 60);
        bus.Fire(EventKeys.ON_REMOTE_CONFIG_RETRIEVED);
        Assert.Equal(1, saves);
    }

    [Theory]
    // ended after the coached win's save, before the tutorial's finish (stage 2 open)
    [InlineData(false, true, 2, true, "stage 2 was open while the first tutorial counted as unfinished")]
    // ended after the mission's close, before its stage's finish
    [InlineData(true, true, 1, true, "the first tutorial was finished but not its stage")]
    // in the coached battle, and at the menu with the tutorial unfinished: nothing to repair
    [InlineData(false, true, 1, false, null)]
    [InlineData(false, false, 3, false, null)]
    public void A_profile_a_run_left_inside_the_first_tutorials_finish_is_finished_at_load_with_a_log_line_and_saved(
        bool finished, bool forced, int unlocked, bool repaired, string? said)
    {
        var w = new ProfileWorld();
        w.WriteProfile(AppData.ProfileFile, new UserInventury
        {
            playerName = "Keeper",
            characterId = ContentIds.Hero,
            TutorialFinised1 = finished,
            forceGoToGame = forced,
            maxLevelMissionUnlocked = unlocked,
            missionlevelSelected = unlocked,
        });

        var p = w.Loaded().userInventury;

        // A repair yields a finished tutorial, no forced start, both level numbers at 1 and the
        // stage marked. In the first row this takes the levels back from 2 to 1. Without a repair
        // the values must come back as they were written, with the stage unmarked.
        var expected = repaired ? (true, false, 1, 1, true) : (finished, forced, unlocked, unlocked, false);
        static (bool, bool, int, int, bool) Tutorial(UserInventury p) =>
            (p.TutorialFinised1, p.forceGoToGame, p.missionlevelSelected, p.maxLevelMissionUnlocked, p.tutorialStages.GetValueOrDefault(UserInventury.FirstTutorialStage));
        Assert.Equal(expected, Tutorial(p));
        // The same check on the file shows that the repair was saved; otherwise it would have to
        // be made again at the next start.
        Assert.Equal(expected, Tutorial(ProfileJson.Read(w.DecryptFile(AppData.ProfileFile))));
        // SingleOrDefault gives null for no matching warning and throws for more than one, so a
        // repair has to be reported in exactly one line.
        var warning = w.Log.Lines.Where(l => l.Level == Palisade.Engine.Logging.LogLevel.Warning && l.Message.Contains("tutorial")).Select(l => l.Message).SingleOrDefault();
        if (said is null) Assert.Null(warning);
        else Assert.Contains(said, warning);
    }
}

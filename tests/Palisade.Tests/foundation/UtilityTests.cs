/*
 * Checks static helpers that turn seconds, numbers, byte lists, stored times and enum values into
 * text, numbers or colours, along with shuffling and seeded random draws. Most tests hand one
 * input to one helper and compare the exact result, with the odd inputs (negative, empty,
 * unparsable, undefined enum) listed beside the normal ones. The elapsed-time and shuffle tests
 * build a world first, although the static calls that follow take no world argument. The generator
 * test runs a reused object beside a new Random and compares them draw by draw.
 */
using System.Text;

namespace Palisade.Tests.Foundation;

public class UtilityTests
{
    /// <summary>
    /// Minutes do not roll over into hours, so 6000 seconds is 6000 / 60 = 100 minutes. Slightly
    /// negative time still reads as zero, while -4 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(6000, "100:00")]
    [InlineData(-2, "00:00")]
    [InlineData(-4, "")]
    public void Minute_timer(int seconds, string text) => Assert.Equal(text, TimeUtils.SetTimerStr(seconds));

    /// <summary>
    /// 3661 is 3600 + 60 + 1, one of each unit. Hours may grow past two digits, and -1 is shown as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(3661, "01:01:01")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-1, "00:00:00")]
    public void Hour_timer(int seconds, string text) => Assert.Equal(text, TimeUtils.SetTimerStrWithHour(seconds));

    /// <summary>
    /// Units that are zero are left out and leftover seconds are dropped: 86400 + 3661 loses its
    /// last second, and two days two hours has no minutes part. Less than a minute therefore gives
    /// an empty text.
    /// </summary>
    [Theory]
    [InlineData(86400 + 3661, "1 day 1 hour 1 min")]
    [InlineData(2 * 86400 + 2 * 3600, "2 days 2 hours")]
    [InlineData(7260, "2 hours 1 min")]
    [InlineData(86399, "23 hours 59 min")]
    [InlineData(59, "")]
    [InlineData(-5, "")]
    public void Word_timer(int seconds, string text) => Assert.Equal(text, TimeUtils.SetTimerStringWord(seconds));

    /// <summary>
    /// The value is divided by its unit and kept to three decimals, so 1234567 becomes 1.235M. The
    /// unit is chosen before rounding, which is why 999999 stays at 999.999K. Negative numbers are
    /// not shortened, and 2e18 runs on as 2000P.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999999f, "999.999K")]
    [InlineData(1234567f, "1.235M")]
    [InlineData(12.3456f, "12.346")]
    [InlineData(-5000f, "-5000")]
    [InlineData(2e18f, "2000P")]
    public void Short_numbers(float value, string text) => Assert.Equal(text, FloatFormatter.Format(value));

    /// <summary>
    /// Brackets and blanks are optional, and an entry that is no whole int is dropped without
    /// losing its neighbours: 1.5, x and 99999999999, which overflows int, all vanish. A leading
    /// byte order mark and a trailing newline must not spoil the first or last number.
    /// </summary>
    [Theory]
    [InlineData("[3,0,2,1]", new[] { 3, 0, 2, 1 })]
    [InlineData("[ 1, 2 ,3 ]", new[] { 1, 2, 3 })]
    [InlineData("1,2", new[] { 1, 2 })]
    [InlineData("[1,,2]", new[] { 1, 2 })]
    [InlineData("[1.5,2]", new[] { 2 })]
    [InlineData("[[4]]", new[] { 4 })]
    [InlineData("", new int[0])]
    [InlineData("\uFEFF[5,-6]\n", new[] { 5, -6 })]
    [InlineData("[1,x,99999999999,+7]", new[] { 1, 7 })]
    public void Integer_lists(string text, int[] expected) =>
        Assert.Equal(expected, Utils.ReadIntListFromBytes(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Elapsed_time_since_a_stored_unix_time()
    {
        var clock = new Engine.ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var world = new Engine.World(new Engine.WorldOptions { Clock = clock, Log = new Engine.Logging.MemoryLog() });
        // Read once and reused below: the exact 90 in the last check needs a clock that does not
        // move between the two readings.
        var now = EpochToLong.NowUnixSeconds();
        Assert.Equal(0, EpochToLong.CalculateTimer(""));
        // A stored zero counts as no time stored; taken literally it would give the seconds since
        // 1970.
        Assert.Equal(0, EpochToLong.CalculateTimer("0"));
        Assert.Equal(0, EpochToLong.CalculateTimer("yesterday"));
        Assert.Equal(90, EpochToLong.CalculateTimer((now - 90).ToString()));
    }

    [Theory]
    [InlineData(BuffItemType.HERO_HEALTH, 5f, "Hero's health +5%")]
    [InlineData((BuffItemType)9, 5f, "Unknown effect item")]
    public void Item_effect_text(BuffItemType type, float value, string text) => Assert.Equal(text, Utils.GetEffectItem(type, value));

    /// <summary>
    /// The flag tells whether the text colour equals the table colour. A false row demands a
    /// different colour, and both kinds must still reach the contrast limit against the light
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.COMMON, false)]
    [InlineData(ItemRarity.RARE, false)]
    [InlineData(ItemRarity.UNIQUE, false)]
    [InlineData(ItemRarity.ELITE, true)]
    [InlineData(ItemRarity.MYSTERY, false)]
    [InlineData(ItemRarity.EPIC, true)]
    [InlineData(ItemRarity.LEGENDARY, false)]
    [InlineData(ItemRarity.DIVINE, true)]
    public void A_rarity_written_as_text_reads_on_the_dark_panels_and_keeps_its_table_colour_when_it_already_did(ItemRarity rarity, bool asInTable)
    {
        var text = Engine.Rendering.Color.FromHex(RarityColor.GetTextHexRarity(rarity));
        Assert.True(Engine.Rendering.Color.Contrast(text, Palette.BodyLight) >= RarityColor.TextContrast, RarityColor.GetTextHexRarity(rarity));
        Assert.Equal(asInTable, text == RarityColor.GetColorRarity(rarity));
    }

    [Fact]
    public void Rarity_and_kind_tables_fall_back_instead_of_failing()
    {
        // A defined rarity gets its own entry; the cast values below have none and must give a
        // default instead of throwing.
        Assert.Equal("#03b7f5", RarityColor.GetHexRarity(ItemRarity.DIVINE));
        Assert.Equal("#FFFFFF", RarityColor.GetHexRarity((ItemRarity)8));
        Assert.Equal("#FFFFFF", RarityColor.GetTextHexRarity((ItemRarity)8));
        Assert.Equal(Engine.Rendering.Color.White, RarityColor.GetColorRarity((ItemRarity)8));
        Assert.Equal(new Engine.Rendering.Color(75, 73, 73), RarityColor.GetColorRarity(ItemRarity.COMMON));
        Assert.Equal("Common", TypeRarityString.GetTypeString((ItemRarity)9));
        Assert.Equal("", TypeItemString.GetTypeString(TypeItem.TOWER));
        Assert.Equal("Main Weapon", TypeItemString.GetTypeString(TypeItem.WEAPON));
        Assert.Equal("Melee", TypeWeaponString.GetTypeString((WeaponType)2));
        Assert.Equal(Engine.Rendering.Color.White, RarityColor.HexToColor("zz"));
    }

    [Fact]
    public void Shuffle_returns_a_permutation_and_leaves_the_input_alone()
    {
        TestGame.BareWorld(out _);
        var input = Enumerable.Range(0, 50).ToList();
        var shuffled = ShuffleList.Shuffle(input);
        Assert.Equal(Enumerable.Range(0, 50), input);
        Assert.Equal(input, shuffled.OrderBy(x => x));
        // A shuffle may return the input order, but with 50 items that is one chance in 50
        // factorial.
        Assert.NotEqual(input, shuffled);
        Assert.Equal(8, RandomNameUtils.GenerateRandomName(8).Count(char.IsLetter));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_reseedable_generator_draws_what_a_new_Random_of_that_seed_draws(int seed)
    {
        var reused = new ReseedableRandom();
        // Another seed and one draw come first, so state left over from them would show up as a
        // shifted sequence after the second Reseed.
        reused.Reseed(12345);
        reused.Next(10);
        reused.Reseed(seed);
        var fresh = new Random(seed);
        for (var i = 0; i < 200; i++)
        {
            // The bound runs from 1 to 60 and starts again: i = 59 gives 60, i = 60 gives 1. A
            // bound of 1 can yield nothing but 0, so the wider bounds carry the comparison.
            var max = 1 + i % 60;
            Assert.Equal(fresh.Next(max), reused.Next(max));
        }
    }
}

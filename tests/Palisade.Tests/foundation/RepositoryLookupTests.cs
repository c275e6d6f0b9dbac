/*
 * Checks the lookups AppData offers over its definition lists, and what each answers for an id it
 * does not know. The Repository helper fills those lists before the profile is loaded, because
 * GetData builds allItems from them and the current weapon and character come from the loadout in
 * the profile. The tests then compare references to tell a shared definition from a copy.
 */
namespace Palisade.Tests.Foundation;

public class RepositoryLookupTests
{
    private static AppData Repository(ProfileWorld w, bool corruptProfile = false)
    {
        // Must be written before Loaded, so that GetData meets the unreadable profile and has to
        // replace it.
        if (corruptProfile) File.WriteAllText(w.PathOf(AppData.ProfileFile), "not a profile");
        return w.Loaded(r =>
        {
            r.originWorld = new OriginWorld(); // the default loadout: 1_WanderingSoul, 1_Axe, Helmet_1...
            r.towers = [new DataTower { id = "1_Cannon", towerInfo = new TowerInfo { attackPower = 10 } }];
            r.characters = [new Character { id = "1_WanderingSoul" }, new Character { id = "2_Knight" }];
            r.enemies = [new Enemy { id = "Slime" }];
            r.bossEnemies = [];
            r.weaponInfos = [new WeaponInfo { id = "1_Axe", type = TypeItem.WEAPON }];
            r.helmets = [new ItemInfo { id = "Helmet_1", type = TypeItem.HELMET }];
            r.otherItems = [];
            r.secendaryItems = [];
            r.currencyImgs = [new CurrencyImg { typeCurrency = TypeCurrency.RED_GEM, icon = "gem" }];
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a replaced unreadable profile leaves the lookups as after a normal load
    public void Lookups_find_by_id_and_a_miss_logs_its_line(bool corruptProfile)
    {
        var w = new ProfileWorld();
        var r = Repository(w, corruptProfile);

        // Helmets come before weapons whatever order the lists were assigned in, and the empty
        // lists add nothing.
        Assert.Equal(["Helmet_1", "1_Axe"], r.allItems.Select(i => i.id));
        Assert.Same(r.helmets[0], r.GetItem("Helmet_1"));
        // The current weapon and character are found through the ids in the default loadout, so
        // this also proves that a replaced profile has one.
        Assert.Same(r.weaponInfos[0], r.GetCurrentWeapon());
        Assert.Same(r.characters[0], r.GetCurrentCharacter());
        Assert.Same(r.enemies[0], r.GetEnemy("Slime"));
        Assert.Equal("gem", r.GetIconCurrency(TypeCurrency.RED_GEM));

        Assert.Null(r.GetEnemy("Ghost"));
        Assert.Null(r.GetBossEnemy("Ghost"));
        Assert.Null(r.GetItem("Helmet_9"));
        Assert.Null(r.GetWeapon("9_Bow"));
        Assert.Null(r.GetIconCurrency(TypeCurrency.ADS));
        Assert.Equal(-1, r.GetIndexTower("9_Mortar"));
        Assert.Null(r.GetTower("9_Mortar"));
        // A missing character is the exception among the misses: the first character is returned
        // instead of null, and the miss is still logged.
        Assert.Same(r.characters[0], r.GetCharacter("9_Nobody"));
        foreach (var line in new[] { "Enemy not Found ID::Ghost", "BossEnemy not Found ID::Ghost", "item not Found ID::Helmet_9", "weapon not Found ID::9_Bow",
                     "typeCurrency not Found ID::ADS", "Tower not Found ID::9_Mortar", "character not Found ID::9_Nobody" })
            Assert.True(w.Log.Contains(line), line);
    }

    [Fact]
    public void A_tower_lookup_hands_out_a_new_copy_each_time()
    {
        var r = Repository(new ProfileWorld());
        var copy = r.GetTower("1_Cannon")!;
        Assert.NotSame(copy, r.GetTower("1_Cannon"));
        // Changes a nested object and a nested list, since a shallow copy would share both with
        // the definition.
        copy.towerInfo.attackPower = 999;
        copy.levelTowerMain.Add(new LevelBase(2, 5));
        Assert.Equal(10, r.towers[0].towerInfo.attackPower);
        Assert.Empty(r.towers[0].levelTowerMain);
    }

    [Fact]
    public void All_items_are_built_once_per_repository()
    {
        var r = Repository(new ProfileWorld());
        // Added after the first load, so the second GetData must not pick it up: the count stays
        // at 2, Helmet_1 and 1_Axe. Definitions therefore have to be set before the first load.
        r.helmets.Add(new ItemInfo { id = "Helmet_2" });
        r.GetData();
        Assert.Equal(2, r.allItems.Count);
    }
}

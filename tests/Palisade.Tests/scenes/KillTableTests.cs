/*
 * Proves that paying actions are atomic: each is played once to its end to count its writes, then
 * replayed from the same prepared folder with the run ended at each write in turn. The tables list
 * the actions, each with a step that brings a fresh game to just before the action and returns the
 * action itself. The test classes pass only an action's name to the shared check, which finds the
 * action and hands it to KillPoints. After every run the game is started again, and the resulting
 * profile must equal either the untouched outcome or the complete one.
 */
using Palisade.Engine;
using Palisade.Tests.Meta;
using Xunit.Abstractions;

namespace Palisade.Tests.Scenes;

/// <summary>The kill table's battle actions; the three tables run side by side.</summary>
public class BattleKillTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(KillTable.Names), nameof(KillTable.BattleActions), MemberType = typeof(KillTable))]
    public void A_paying_action_ended_at_any_of_its_writes_has_happened_whole_or_not_at_all(string name) => KillTable.Check(name, output);
}

/// <summary>
/// By default xUnit runs the cases of one class in turn and different classes in parallel, so a
/// class for each table is what lets the tables overlap.
/// </summary>
public class ShopKillTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(KillTable.Names), nameof(KillTable.ShopActions), MemberType = typeof(KillTable))]
    public void A_paying_action_ended_at_any_of_its_writes_has_happened_whole_or_not_at_all(string name) => KillTable.Check(name, output);
}

public class MenuKillTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(KillTable.Names), nameof(KillTable.MenuActions), MemberType = typeof(KillTable))]
    public void A_paying_action_ended_at_any_of_its_writes_has_happened_whole_or_not_at_all(string name) => KillTable.Check(name, output);
}

/// <summary>
/// Every action that pays or charges, ended at each of its writes as a kill would end it: started
/// again, the player has either all of it (the payment and its record) or none of it.
/// </summary>
public static class KillTable
{
    /// <summary>
    /// Owned by every returning player in these tests; the ad rows count on it to be paid without
    /// an ad being played.
    /// </summary>
    private const string NoAds = "palisade.noads";

    /// <summary>The returning player of the menu tests, with money to spend and no ads to sit through.</summary>
    private static void Rich(UserInventury p)
    {
        // Check applies this before the action's own Player step, so a row can add to these values
        // or replace them.
        p.playerLevel = 5;
        p.redGemCollect = 10_000;
        p.blueDiamondCollect = 2_000;
        p.userPurchased.Add(NoAds);
    }

    /// <summary>
    /// The delegates here are created once and reused for every replay, while each replay boots its
    /// own world. They must therefore look up Instance when they run; a view or manager kept from
    /// an earlier run would belong to the wrong game.
    /// </summary>
    public static readonly PayingAction[] BattleActions =
    [
        new("battle win", InBattle(static () => GamePlayManager.Instance!.FinishGame(true, 1f, 1))),
        new("battle loss", InBattle(static () => GamePlayManager.Instance!.FinishGame(false, 0.5f, 1))),
        new("double reward", InBattle(static () => FinishUIVIew.Instance!.GetRewards(), then: static w =>
        {
            // The win belongs to the approach: writes are counted from the moment the approach
            // returns, so only those from GetRewards onwards are ended in turn.
            GamePlayManager.Instance!.FinishGame(true, 1f, 1);
            w.FramesUntil(static () => FinishUIVIew.Instance!.IsShown, 300);
        })),
        new("revive for blue diamonds", InBattle(static () => ReviveUIVIew.Instance!.ReviveBuy(), then: static w =>
        {
            // Opens the revive offer ahead of the count, leaving the purchase alone as the action.
            GamePlayManager.Instance!.ReviveGame();
            w.Frames(5);
        })),
        new("stage entry (energy)", static w =>
        {
            // Opens the stage view during the approach and returns only the press on its play
            // button, which is the step that charges energy.
            BootFixture.DismissNewFeatures(w);
            BootFixture.Click(w, HomeUIView.Instance!.dungeonBtn);
            w.Frames(20);
            return () => BootFixture.Click(w, HomeUIView.Instance!.dungeonUIView.section!.playBtn);
        }),
        // The coached battle from its last record on: the hand waits for the win's Collect, then the
        // mission's close and the tutorial's finish follow the win in the same run.
        new("first run: the coached win and the tutorial's finish", static w =>
        {
            // No menu step here: the new player's game is simply stepped until a battle is running
            // with its level loaded, for at most 900 frames.
            w.FramesUntil(static () => GamePlayManager.Instance is { GameState: GameState.START } && WaveManagerVersion.Instance?.waveManager?.level is not null, 900);
            var runner = TutorialManagerNew.Instance!;
            var events = runner.tutorialConfig!.tutorialStep.Single(static s => s.listConditions.tutorialId == UserInventury.FirstTutorialStage).events;
            // Jumps the tutorial to the event whose hand click waits for the win's Collect, so the
            // earlier coaching steps need not be played.
            runner.indexEvent = events.FindIndex(static e => e.infoHandClick.hasEvent && e.infoHandClick.id == TutorialTags.FinishWin);
            runner.ShowEffects(events);
            return () =>
            {
                // This action steps frames itself, because Collect can be pressed only after the
                // finish screen has come up. The wait ends when the hand hint shows, when the game
                // asks to quit, or after 600 frames.
                GamePlayManager.Instance!.FinishGame(true, 1f, 1);
                for (var i = 0; i < 600 && !w.QuitRequested && !runner.handClickAnimation.hint.Entity.ActiveInHierarchy; i++) w.Frames(1);
                FinishUIVIew.Instance!.getRewardBtn.OnClick.Invoke();
            };
        }, NewPlayer: true, SettleFrames: 1, Done: static p => p.TutorialFinised1 && p.tutorialStages[UserInventury.FirstTutorialStage] && !p.forceGoToGame
            && (p.missionlevelSelected, p.maxLevelMissionUnlocked) == (1, 1)),
    ];

    /// <summary>
    /// Chest rows buy with the last button of their box. Red gems and energy each appear twice,
    /// since the shop has cells of the same kind paid by an ad and cells paid in blue diamonds;
    /// AdCell and Exchange tell them apart.
    /// </summary>
    public static readonly PayingAction[] ShopActions =
    [
        new("store delivery: starter pack", static w => Purchase(w, "palisade.offer.starter")),
        new("store delivery: 500 blue diamonds", static w => Purchase(w, ShopFixture.Diamonds500)),
        new("item chest purchase", static w => Chests(w, static page => page.BuyItems(page.chestBoxItemUIView.buttonBuyChestUIViews[^1].chestButtonData))),
        new("tower chest purchase", static w => Chests(w, static page => page.BuyTowers(page.chestBoxTowerUIView.buttonBuyChestUIViews[^1].chestButtonData))),
        new("free chest after an ad", static w => Chests(w, static page => page.chestBoxItemUIView.ShowAds())),
        new("ad blue diamonds", static w => AdCell<BlueDiamenAdsPackageUIView>(w, static c => c.parts.Buy)),
        new("ad red gems", static w => AdCell<RedGemPackageUIView>(w, static c => c.parts.Buy)),
        new("ad energy", static w => AdCell<TicketPackageUIView>(w, static c => c.parts.Buy)),
        new("red gems for blue diamonds", static w => Exchange<RedGemPackageUIView>(w)),
        new("energy for blue diamonds", static w => Exchange<TicketPackageUIView>(w)),
    ];

    public static readonly PayingAction[] MenuActions =
    [
        new("energy refill over time", static w => () =>
        {
            ((ManualClock)w.Clock).Advance(TimeSpan.FromHours(2));
            // Time moves inside the action, so the refill counts as part of it, and the settling
            // frames let the menu load. The restart gets a new clock at the original hour, two
            // hours behind this one.
            SceneController.LoadMenu();
        }, static p => p.energyCount = 10),
        new("daily login reward", static _ => static () => DailyRewardManager.Instance!.loginReward.Collect()),
        new("progressive daily reward", static _ => static () => DailyRewardManager.Instance!.ConsecutiveReward.Collect()),
        new("quest claim", static w => static () => Find<QuestUIView>().Collect(), static p => p.userQuest.value = 100_000),
        new("warehouse: discard all", static _ => static () => Find<WarehouseUIView>().DiscardItems(), WithCopies),
        new("warehouse: replace", static _ => OneCopy(static card => card.ReplaceItem()), WithCopies),
        new("warehouse: discard one", static _ => OneCopy(static card => card.DiscardItems()), WithCopies),
        new("skill learn", static _ => static () => Find<FooterGrowUIView>().Learn(), static p => p.skillPoint = 50, SettleFrames: 120),
        new("tower level-up", static _ =>
        {
            var details = Find<PopupUpInventuryTowerInfoUIView>();
            var towers = AppData.Instance!.towers;
            var at = towers.FindIndex(static t => t.id == ContentIds.StartingTowers[0]);
            // Opening the popup selects the tower that LevelUp will act on, so it has to come
            // before the method is handed back.
            details.ShowPopup(at, towers[at]);
            return details.LevelUp;
        }, static p => p.userTowers[0].towerPart = 500),
        new("hero level-up", static _ =>
        {
            var popup = Find<PopupCharacterUIView>();
            var heroes = AppData.Instance!.characters;
            var at = heroes.FindIndex(static h => h.id == ContentIds.Hero);
            // As with the tower, the popup must show this hero before its LevelUp is returned as
            // the action.
            popup.Show(heroes[at], at);
            return popup.LevelUp;
        }, static p => p.characters[0].count = 500),
        new("rate-us reward", static _ => static () => RateManagerUIView.Instance!.CollectReward(5)),
        new("cheat currency grant", static w =>
        {
            var cheats = Palisade.Tools.CheatManager.Create(w);
            // Gives the cheat menu two frames before its buttons are searched by entity name.
            // Single makes a missing or doubled button fail here, not later in the action.
            w.Frames(2);
            var grant = cheats.parentMenuItems.Children.Select(static c => c.Entity).Single(static e => e.Name == "add_RedGem").Get<Engine.UI.Button>()!;
            return grant.OnClick.Invoke;
        }),
    ];

    /// <summary>
    /// Adds to whatever the warehouse holds, so the first entry that OneCopy takes exists, and
    /// discarding all has several copies of different rarity to handle.
    /// </summary>
    private static void WithCopies(UserInventury p) =>
        p.itemsWarehouse.AddRange([new UserItems("Helmet_1", 2, ItemRarity.RARE), new UserItems("Other_1", 1, ItemRarity.EPIC), new UserItems(ContentIds.Weapon, 3, ItemRarity.COMMON)]);

    /// <summary>
    /// Inactive objects are included because many of these views are closed when they are looked
    /// up. The search uses World.Current, so it has to run while the world of the present replay is
    /// the current one.
    /// </summary>
    private static T Find<T>() where T : Behaviour => World.Current.Scenes.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>The exchange card of the warehouse's first copy, open; the action is the choice made on it.</summary>
    private static Action OneCopy(Action<ChangeItemUIView> choose)
    {
        // The card is opened during the approach; only the choice made on it runs as the action.
        var card = Find<ChangeItemUIView>();
        var copy = AppData.Instance!.userInventury.itemsWarehouse[0];
        card.Show(AppData.Instance.GetItem(copy.id!)!, copy, null);
        return () => choose(card);
    }

    /// <summary>
    /// Selects the tab first and looks for the page afterwards, so buy receives the page of this
    /// run's world.
    /// </summary>
    private static Action Chests(World world, Action<ChestPackageManagerUIView> buy)
    {
        ShopTab(world, ShopUIVIew.ChestTab);
        var page = Find<ChestPackageManagerUIView>();
        return () => buy(page);
    }

    /// <summary>
    /// The shop page is selected before its tab, and 20 frames pass so that callers find the cells
    /// in place.
    /// </summary>
    private static void ShopTab(World world, int tab)
    {
        NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.ShopPage].Select(true);
        ShopUIVIew.Instance!.SelectTab(tab);
        world.Frames(20);
    }

    /// <summary>The shop's cell of that kind paid by ads; its button watches one (at once, with no-ads).</summary>
    private static Action AdCell<T>(World world, Func<T, Engine.UI.Button> button) where T : Behaviour, IAdPackage
    {
        // A cell with a rest value is one paid by ads; First throws if the shop has none of that
        // kind.
        var cell = OtherCells<T>(world).First(static c => c.rest is not null);
        return button(cell).OnClick.Invoke;
    }

    /// <summary>
    /// The counterpart of AdCell: cells without a rest value are the ones paid in blue diamonds.
    /// </summary>
    private static Action Exchange<T>(World world) where T : ExchangePackageUIView => OtherCells<T>(world).First(static c => c.rest is null).Buy;

    private static List<T> OtherCells<T>(World world) where T : Behaviour
    {
        ShopTab(world, ShopUIVIew.OthersTab);
        return world.Scenes.FindObjectsOfType<T>(includeInactive: true).ToList();
    }

    /// <summary>
    /// Only names go to the theory, as plain strings let xUnit list and run each action as its own
    /// case. Check searches all tables for the name with Single, so a name used twice, even in
    /// different tables, makes it throw.
    /// </summary>
    public static TheoryData<string> Names(string table) => new(Table(table).Select(static a => a.Name));

    /// <summary>
    /// Any name not listed falls through to the menu table. A new table needs an arm here and a
    /// place in the search at the start of Check.
    /// </summary>
    private static PayingAction[] Table(string table) => table switch
    {
        nameof(BattleActions) => BattleActions,
        nameof(ShopActions) => ShopActions,
        _ => MenuActions,
    };

    /// <summary>
    /// The action played whole, then ended at each of its writes in turn; every run is started again
    /// and must have left all of the action or none of it. The output says what each write left.
    /// </summary>
    public static void Check(string name, ITestOutputHelper output)
    {
        var action = BattleActions.Concat(ShopActions).Concat(MenuActions).Single(a => a.Name == name);
        // The folder is prepared once and copied for every replay, so all runs start from
        // identical files. A new player gets an empty folder, and the row's Player step is not
        // applied.
        var template = action.NewPlayer ? NewPlayerDir() : MenuFixture.ReturningDir(p =>
        {
            Rich(p);
            action.Player?.Invoke(p);
        });

        var whole = KillPoints.Play(template, action, endAt: null);
        Assert.False(whole.Ended);
        // At least one write is needed for there to be anything to end. The upper bound also
        // limits the time taken, since each write costs another replay with two starts of the
        // game.
        Assert.InRange(whole.Writes, 1, 40);
        // Ending at the first write gives the "none" side. It is taken after a restart, like every
        // other outcome, so changes that a start makes by itself appear on both sides and cancel
        // out.
        var none = KillPoints.Play(template, action, endAt: 1);
        Assert.True(none.Ended);
        // Were the two outcomes equal, every comparison in the loop would match and the test would
        // prove nothing.
        Assert.False(KillPoints.Diff(none.Restarted, whole.Restarted).Length == 0, "the action changed nothing");
        if (action.Done is { } done) Assert.True(done(whole.Profile), "the action did not end as it should");

        var left = new List<string> { "1: none" };
        // Write 1 is already settled above. An action with 3 writes is replayed at 2 and 3, which
        // makes four runs in all.
        for (var n = 2; n <= whole.Writes; n++)
        {
            var run = KillPoints.Play(template, action, n);
            // A replay has to reach the same number of writes as the whole run; this holds only
            // while the action plays out the same way each time, helped by the fixed seed and
            // clock in KillPoints.Boot.
            Assert.True(run.Ended, "write " + n + " never came");
            var toNone = KillPoints.Diff(run.Restarted, none.Restarted);
            var toWhole = KillPoints.Diff(run.Restarted, whole.Restarted);
            // One of the two differences must be empty. A chest that was paid for but not
            // delivered would differ from "none" by the price and from "whole" by the contents,
            // and fails here.
            Assert.True(toNone.Length == 0 || toWhole.Length == 0, "ended at write " + n + " of " + whole.Writes + ", part of it happened: " + toWhole);
            left.Add(n + ": " + (toNone.Length == 0 ? "none" : "whole"));
        }
        output.WriteLine(name + ": " + whole.Writes + " writes; ended at " + string.Join(", ", left));
    }

    private static string NewPlayerDir()
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>From the menu into the selected stage; once the battle runs (and what comes before the action), the action.</summary>
    private static Func<World, Action> InBattle(Action action, Action<World>? then = null) => world =>
    {
        // Only the approach runs here. The action is returned unplayed, so writes made while
        // entering the stage, or by the extra step, are not among those counted.
        BootFixture.PlayFromMenu(world);
        world.FramesUntil(static () => GamePlayManager.Instance is { GameState: GameState.START } && WaveManagerVersion.Instance?.waveManager?.level is not null, 600);
        world.Frames(10);
        then?.Invoke(world);
        return action;
    };

    /// <summary>A store product bought through the test purchase dialog.</summary>
    private static Action Purchase(World world, string sku)
    {
        // The store must be ready before the action starts. The dialog is looked up right after
        // Purchase with no frame between, so the test store has to open it within that call.
        world.FramesUntil(static () => StoreManager.IsInitialized, 300);
        return () =>
        {
            StoreManager.Purchase(sku);
            var dialog = world.Scenes.FindObjectOfType<TestPurchaseDialog>();
            Assert.NotNull(dialog);
            BootFixture.Click(world, dialog.BuyButton);
        };
    }
}

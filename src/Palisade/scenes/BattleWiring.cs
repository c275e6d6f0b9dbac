using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Battle;
using Palisade.Hero;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>
/// Hands the battle the hero's side and the screens, which sit above it: the driver's start and end
/// calls, and the moments the enemies, towers and taps reach up (a kill's XP, a hit on the hero, the
/// deck, the offers, the info popup). A part switched off for a scene without it is skipped quietly.
/// </summary>
internal static class BattleWiring
{
    private const string Owner = "Battle wiring";

    public static void Connect(GamePlayManager driver, TowerSide towers, EnemyManager enemies, CharacterManager hero, CardSide cards, BattleScreens.Set screens)
    {
        driver.calls = new BattleCalls
        {
            servicesReady = static () => SdkManager.finishInit,
            startAbilityAim = () => Live(screens.AbilityAim)?.Init(),
            startHero = () => Live(hero)?.Init(),
            startItemAim = () => Live(screens.ItemAim)?.Init(),
            startXp = () => Live(cards.Xp)?.Init(),
            startScreens = () => Live(screens.Main)?.Init(),
            startCardOffers = () => Live(cards.Offers)?.Init(),
            checkTutorial = AppServices.CheckTutorial,
            recordWin = AppServices.RecordTutorialWin,
            startCurseDeals = () => Live(cards.Curses)?.Init(),
            startRevive = () => Live(screens.Revive)?.Init(),
            startMiniShop = () => Live(screens.MiniShop)?.Init(),
            showOwedCards = () => Live(cards.Offers)?.ShowOwedBuffer(),
            openRevive = () => Live(screens.Revive)?.Show(),
            showFinish = (win, rewards, delay) => Live(screens.Finish)?.Show(win, rewards, delay),
        };
        enemies.enemyKilled = enemy => Live(cards.Xp)?.GetXp(enemy.enemyData.xp, enemy.Transform.Position, false, enemy.direction);
        enemies.heroHit = power => Live(hero)?.CharacterGetDamage(power);
        towers.Towers.heroCheck = () => Live(hero)?.CheckPositionCharacter();
        towers.Towers.towerCardUsed = id => Live(cards.Deck)?.UseItem(id);
        towers.Towers.towerCardWon = () =>
        {
            if (Live(cards.Offers)?.GetBuff() is { } card) Live(cards.Deck)?.AddTowerInDeck(card);
        };
        towers.Placement.offerShowing = () => Live(cards.Offers)?.showedBufferPanel == true;
        towers.Taps.towerTapped = tower => Live(screens.Info)?.Show(tower, tower.id, tower.GetDelayAttackInfo(), tower.GetBaseAttackPower());
    }

    /// <summary>
    /// The meta game's side of the battle: the reward list of the finish, the reward popup of the start,
    /// and the popup that announces a purchase of the mini shop.
    /// </summary>
    public static void ConnectRewards(GamePlayManager driver, RewardManager rewards, PopupChestUIView rewardPopup, MiniShopUIView miniShop)
    {
        miniShop.announcePurchase = list => Live(rewardPopup)?.Showtems(list, PopupChestUIView.TitlePurchase);
        driver.calls.calculateReward = (mission, win, progress, replay) =>
            Live(rewards)?.CalculateReward(mission, win, progress, replay) ?? new List<RewardNew>();
        driver.calls.startRewardPopup = () => Live(rewardPopup)?.Init();
    }

    /// <summary>The learned skills' tables, read by the hero, the XP, the enemies and the towers as the battle starts.</summary>
    public static void ConnectSkillTree(SkillTreeManager skills, CharacterManager hero, XpManager xp, EnemyManager enemies, TowerManager towers)
    {
        hero.skillTreeHero = () => Live(skills)?.GetBuffCharacter() ?? new Dictionary<StatType, float>();
        xp.skillTreeXp = () => Live(skills)?.GetXpBuff() ?? new Dictionary<StatType, float>();
        enemies.skillTreeEnemy = () => Live(skills)?.GetBuffEnemy() ?? new Dictionary<StatType, float>();
        towers.skillTreeTowers = () => Live(skills)?.BuffTower() ?? new Dictionary<StatType, float>();
    }

    private static T? Live<T>(T manager) where T : Behaviour => Wired.Live(manager, Owner);
}

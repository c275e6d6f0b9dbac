/*
 * Shows the profile's name, level, XP and currencies, and is also the place where earned XP
 * becomes account levels. Create builds the bar; Init must run before any refresh, since it
 * fetches the profile and subscribes UpdateView to its changes. From then on UpdateView both draws
 * and, when enough XP is there, alters and saves the profile, so it is not a read-only refresh.
 * Two holders share the currency row, and ChangeStateCurrency shows one or the other. OnDestroy
 * ends the subscription.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The menu's top bar: the player's name, account level and XP bar, the three currencies, and the
/// settings and buy buttons. Every refresh turns XP that reaches the level's threshold into a level
/// and its skill points, and saves; the save refreshes again, so pending levels apply one by one.
/// </summary>
public sealed class HeaderUIView : SceneSingleton<HeaderUIView>
{
    public SettingUIView settingUIView = null!;
    public Entity root = null!;
    public Entity spacialCurrencyHolder = null!;
    public Entity baseCurrencyHolder = null!;
    public Label countBlueDiamandTxt = null!;
    public Label countRedGemTxt = null!;
    public Label whiteStoneTxt = null!;
    public Label nameTxt = null!;
    public Label levelTxt = null!;
    public Image levelProgressImg = null!;
    public Label levelProgressTxt = null!;
    public Button addDiamantBtn = null!;
    public Button changeNameBtn = null!;
    /// <summary>The avatar's picture: the chosen hero's portrait.</summary>
    public Image heroImg = null!;
    public Button settingBtn = null!;
    public Button buyBlueDiamandBtn = null!;
    /// <summary>
    /// Set by Init; UpdateView and BuyBlueDiamonds read it directly, so neither may run earlier.
    /// </summary>
    public UserInventury userInventury = null!;

    private AppData? _repository;

    /// <summary>Skill points for reaching a stored account level.</summary>
    public static int SkillPointsFor(int newLevel) => newLevel switch
    {
        <= 12 => 4,
        <= 35 => 3,
        <= 50 => 2,
        _ => 1,
    };

    public static HeaderUIView Create(Transform parent, SettingUIView settings)
    {
        var world = parent.Entity.World;
        var holder = UiBuild.Element(parent, "Header").Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width, PageUIBase.HeaderHeight), default, new Vector2(0.5f, 0));
        var view = holder.Entity.AddBehaviour<HeaderUIView>();
        view.root = holder.Entity;
        view.settingUIView = settings;
        var plate = UiKit.Backdrop(holder.Transform, "Plate", color: Palette.Frame);
        // Purely decorative, so it is kept from catching clicks.
        UiKit.Panel(plate.Transform, "Rim", anchor: new Vector2(0.5f, 1), size: new Vector2(Canvas.Width, 6), color: Palette.BodyLight, radius: 0, offset: new Vector2(0, -3)).RaycastTarget = false;
        var t = holder.Transform;

        var avatar = UiKit.Panel(t, "Avatar", anchor: Vector2.Zero, size: new Vector2(150), color: Palette.BodyLight, radius: 75, offset: new Vector2(95, 105));
        view.changeNameBtn = avatar.Rect.With<Button>();
        view.heroImg = UiKit.Icon(avatar.Transform, "Hero", MenuIcons.Avatar(world), anchor: new Vector2(0.5f), size: new Vector2(120));
        var level = UiKit.Panel(avatar.Transform, "Level", anchor: new Vector2(1, 1), size: new Vector2(72), color: Palette.Gold, radius: 36, offset: new Vector2(-14, -14));
        level.RaycastTarget = false;
        view.levelTxt = UiKit.Text(level.Transform, "Value", "", fontSize: 40, color: Palette.Frame, anchor: new Vector2(0.5f), size: new Vector2(64));
        view.nameTxt = UiKit.Text(t, "Name", "", fontSize: 46, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(420, 60), offset: new Vector2(400, 58), align: UiAlign.Left);
        view.levelProgressImg = MenuUi.Bar(t, "Xp", Vector2.Zero, new Vector2(320, 40), Palette.Blue, new Vector2(780, 58));
        // Attached to the fill's parent and not to the fill, so the text is centred on that parent
        // and is added after the fill.
        view.levelProgressTxt = UiKit.Text(view.levelProgressImg.Transform.Parent!, "Amount", "", fontSize: 28, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(300, 36));
        view.settingBtn = UiKit.IconButton(t, "Settings", MenuIcons.Gear(world), anchor: Vector2.Zero, size: new Vector2(96), color: Palette.BodyLight, offset: new Vector2(1010, 58));

        // The "+" keeps clear of the diamond plate, so a six-digit balance never runs into it.
        var currencies = UiBuild.Element(t, "Currencies").Stretch();
        view.baseCurrencyHolder = currencies.Entity;
        view.countBlueDiamandTxt = MenuUi.Counter(currencies.Transform, "Diamonds", BattleIcons.Diamond(world), Vector2.Zero, new Vector2(250, 72), new Vector2(325, 152));
        // The plate itself becomes the button. This relies on Counter returning a label whose
        // parent carries an Image; with another layout the lookup fails here.
        view.addDiamantBtn = view.countBlueDiamandTxt.Transform.Parent!.Entity.Get<Image>()!.Rect.With<Button>();
        view.buyBlueDiamandBtn = UiKit.IconButton(currencies.Transform, "Buy", MenuIcons.Plus(world), anchor: Vector2.Zero, size: new Vector2(64), color: Palette.Green, offset: new Vector2(490, 152));
        view.countRedGemTxt = MenuUi.Counter(currencies.Transform, "RedGems", RewardIcon.Kind(world, TypeReward.RED_GEM), Vector2.Zero, new Vector2(250, 72), new Vector2(665, 152));
        view.whiteStoneTxt = MenuUi.Counter(currencies.Transform, "WhiteStones", RewardIcon.Kind(world, TypeReward.WHITE_STONE), Vector2.Zero, new Vector2(250, 72), new Vector2(935, 152));
        // The stand-in for the currency row while an item's details are open, filled by the inventory.
        view.spacialCurrencyHolder = UiBuild.Element(t, "SpecialCurrencies").Stretch().Entity;
        // Starts hidden because it stretches over the same area as the base currencies.
        view.spacialCurrencyHolder.SetActive(false);
        return view;
    }

    public void Init()
    {
        settingUIView.Init();
        _repository = AppData.Instance!;
        userInventury = _repository.userInventury;
        // Each call adds one more handler while OnDestroy removes one, so Init is meant to run
        // once.
        _repository.observableUserInventury.onChange += UpdateView;
        HeroAvatar.Follow(heroImg);
        AddListeners();
        // Draws the first state by hand, so the bar is filled without waiting for a change; the
        // profile has to be set by now.
        UpdateView();
        Show();
        ChangeStateCurrency(true);
    }

    public void AddListeners()
    {
        // Old listeners are cleared before new ones are added, so calling this again does not make
        // one click act twice.
        addDiamantBtn.OnClick.RemoveAllListeners();
        changeNameBtn.OnClick.RemoveAllListeners();
        settingBtn.OnClick.RemoveAllListeners();
        settingBtn.OnClick.AddListener(settingUIView.Show);
        buyBlueDiamandBtn.OnClick.RemoveAllListeners();
        buyBlueDiamandBtn.OnClick.AddListener(BuyBlueDiamonds);
    }

    /// <summary>Shows the profile and applies one pending level-up, whose save brings the next refresh.</summary>
    public void UpdateView()
    {
        var profile = userInventury;
        countBlueDiamandTxt.Text = Number(profile.blueDiamondFinal);
        countRedGemTxt.Text = Number(profile.redGemFinal);
        whiteStoneTxt.Text = Number(profile.whiteStone);
        nameTxt.Text = profile.playerName ?? "";
        // The stored level counts from 0 and the player sees it from 1: a stored 0 reads "1".
        levelTxt.Text = Number(profile.playerLevel + 1);
        // The entry at the stored level is the XP needed to leave that level, so entry 0 leads
        // from stored level 0 to 1.
        var thresholds = AppData.Instance!.xpLevels.xpLevels;
        // Past the table's end (or at a threshold of 0) the account stays at its level with a full bar.
        if (profile.playerLevel < 0 || profile.playerLevel >= thresholds.Count || thresholds[profile.playerLevel] <= 0)
        {
            levelProgressImg.FillAmount = 1;
            levelProgressTxt.Text = "MAX";
            return;
        }
        var threshold = thresholds[profile.playerLevel];
        // The cast keeps the fraction: 30 of 120 XP fills 0.25 of the bar, where integer division
        // would give 0.
        levelProgressImg.FillAmount = (float)profile.playerXp / threshold;
        levelProgressTxt.Text = Number(profile.playerXp) + "/" + Number(threshold);
        // Reaching the threshold exactly is enough to go on and level up.
        if (profile.playerXp < threshold) return;
        // Only the threshold is taken off and the rest carries over: 250 XP against a threshold of
        // 100 leaves 150 for the next level. XP, level and points must all change before the save,
        // because a refresh that found the old values would grant the same level again.
        profile.playerXp -= threshold;
        profile.playerLevel++;
        // The level is already raised here, so the points are those of the level reached: going
        // from stored 11 to 12 pays 4, and from 12 to 13 pays 3.
        profile.skillPoint += SkillPointsFor(profile.playerLevel);
        AppData.Instance.SaveData();
    }

    /// <summary>
    /// Shows exactly one of the two holders, so their contents never overlap.
    /// </summary>
    public void ChangeStateCurrency(bool baseCurrencyActive)
    {
        baseCurrencyHolder.SetActive(baseCurrencyActive);
        spacialCurrencyHolder.SetActive(!baseCurrencyActive);
    }

    public void Show() => root.SetActive(true);

    private void BuyBlueDiamonds()
    {
        // The checks run in order and the first that fails shows its message, so a player who has
        // not finished the tutorial is told only that. The buy panel belongs to the navigator bar
        // and opens only when both checks pass.
        if (!userInventury.TutorialFinised1) WarningManagerUIView.Required(nameof(HeaderUIView))?.Show("Finish tutorial.", 1f);
        else if (userInventury.playerLevel <= 2) WarningManagerUIView.Required(nameof(HeaderUIView))?.Show("Unlock in level 3.", 1f);
        else Wired.Live(NavigatorBarUIView.Instance, nameof(BuyBlueDiamonds))?.BuyBlueDiamandPanel();
    }

    /// <summary>
    /// The invariant culture keeps the digits and the minus sign the same whatever the device's
    /// language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        // The repository's event would otherwise keep this view alive and go on calling it after
        // its destruction. The pattern also covers a header whose Init never ran, where the field
        // is null, and a repository that was destroyed first.
        if (_repository is { IsDestroyed: false }) _repository.observableUserInventury.onChange -= UpdateView;
    }
}

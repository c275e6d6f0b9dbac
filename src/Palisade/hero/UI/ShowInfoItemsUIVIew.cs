using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The info popup of a placed tower or a deck card. While it is open the grid shows and time runs slow;
/// closing it restores normal speed and switches off any range circle it showed.
/// </summary>
public sealed class ShowInfoItemsUIVIew : SceneSingleton<ShowInfoItemsUIVIew>
{
    public const string AbilityDescription = "An item ability. Drag the card onto the field to use it.";

    public CanvasGroup root = null!;
    public Transform bgPanel = null!;
    public Entity parentTowerInfo = null!;
    public Entity parentItemInfo = null!;
    public Button closeBtn = null!;
    public Image iconTowerImg = null!;
    public Label nameTowerTxt = null!;
    public Label descTxt = null!;
    public Label attackSpeedTxt = null!;
    public Label attackPowerTxt = null!;
    public Label attackRangeTxt = null!;
    public Label critChanceTxt = null!;
    public Label critDamageTxt = null!;
    public Image iconItemImg = null!;
    public Label nameItemTxt = null!;
    public Label descItemTxt = null!;
    public BaseTower? baseTower;
    public bool showed;
    public TextAnimationUIView textAnimation = null!;

    /// <summary>The id of the placed tower shown, or null.</summary>
    public string? ID => baseTower is not null && !IsMissing(baseTower) ? baseTower.id : null;

    public void Init()
    {
        Hide();
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            Hide();
        });
        textAnimation.Init();
    }

    /// <summary>The tower section: a placed tower's values, or a tower card's from its definition at level 1.</summary>
    public void Show(BaseTower? baseTower, string id, float attackSpeed, float attackPower)
    {
        parentItemInfo.SetActive(false);
        parentTowerInfo.SetActive(true);
        SwitchRange(baseTower);
        showed = true;
        GridController.Instance?.Show();
        var tower = AppData.Instance?.GetTower(id);
        if (tower is not null)
        {
            var info = tower.towerInfo;
            iconTowerImg.Sprite = TowerArt.Placement(World, tower);
            nameTowerTxt.Text = tower.towerName + " Lv." + (baseTower?.nowLevel ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            descTxt.Text = tower.description;
            attackSpeedTxt.Text = FloatFormatter.Format(attackSpeed != 0 ? attackSpeed : info.attackSpeed);
            attackPowerTxt.Text = FloatFormatter.Format(attackPower != 0 ? attackPower : info.attackPower);
            attackRangeTxt.Text = FloatFormatter.Format(info.attackRange);
            critChanceTxt.Text = FloatFormatter.Format(info.critChance);
            critDamageTxt.Text = FloatFormatter.Format(info.critDamage);
        }
        Open();
    }

    /// <summary>The card section: every kind of card, an ability card without an effect definition included.</summary>
    public void Show(CardBuff buff)
    {
        parentItemInfo.SetActive(true);
        parentTowerInfo.SetActive(false);
        showed = true;
        SwitchRange(null);
        GridController.Instance?.Show();
        iconItemImg.Sprite = CardIcons.For(World, buff);
        nameItemTxt.Text = buff.nameBuff;
        descItemTxt.Text = buff.buffMain is { description.Length: > 0 } effect ? effect.description
            : buff.buffMain is null ? AbilityDescription : "";
        Open();
    }

    public void Hide()
    {
        showed = false;
        SwitchRange(null);
        GridController.Instance?.Hide(true);
        root.Entity.SetActive(false);
    }

    /// <summary>Moves the range circle to the tower now shown, switching off the one shown before.</summary>
    private void SwitchRange(BaseTower? next)
    {
        if (baseTower is not null && !IsMissing(baseTower) && baseTower != next) baseTower.ToggleRangeVisual(false);
        baseTower = next;
        next?.ToggleRangeVisual(true);
    }

    private void Open()
    {
        UIAnimationUtils.ShowUI(root);
        root.Entity.SetActive(true);
        bgPanel.KillTweens();
        SfxManager.Instance?.ShowPopup();
        textAnimation.FirstState();
        UIAnimationUtils.AnimateScale(bgPanel, Vector2.Zero, Vector2.One, 0.2f, Ease.OutExpo);
        World.Tweens().DelayedCall(0.19f, textAnimation.ShowText).SetUpdate(true).SetTarget(bgPanel);
    }
}

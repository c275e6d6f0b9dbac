using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A tab button (the shop's tabs, the inventory's sub-tabs, the daily-reward window's tracks): selected
/// it calls its owner with its index and brightens; the owner unselects the other tabs.
/// </summary>
public class ButtonPanel : Behaviour
{
    public int index;
    public Label textObj = null!;
    public Button rootBtn = null!;
    public Image rootImg = null!;
    /// <summary>The background's colour when selected and when not.</summary>
    public Color selectedSprite = Palette.Blue;
    public Color unselectedSprite = Palette.Body;
    public bool changeScale;
    public RectTransform rootRectTransform = null!;
    public Vector2 mainScale;
    public float scaleActive = 1f;
    public float scaleDeactive = 0.9f;
    public Entity badge = null!;

    public Action<int>? OnClick { get; set; }

    /// <summary>Builds a tab of the given kind: a plate with its caption and a badge at its corner.</summary>
    public static T Create<T>(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) where T : ButtonPanel, new()
    {
        var face = UiKit.Panel(parent, name, anchor: anchor, size: size, color: Palette.Body, radius: 30, offset: offset);
        var tab = face.Entity.AddBehaviour<T>();
        tab.rootImg = face;
        tab.rootRectTransform = face.Rect;
        tab.rootBtn = face.Rect.With<Button>();
        tab.rootBtn.PressedScale = 0.96f;
        tab.textObj = UiKit.Text(face.Transform, "Caption", "", fontSize: size.Y * 0.4f, color: Color.White, anchor: new Vector2(0.5f), size: size - new Vector2(30, 12));
        tab.badge = MenuUi.Badge(face.Transform, new Vector2(1, 0), new Vector2(-14, 14));
        return tab;
    }

    public virtual void Init(int index, string name, Action<int> onClick)
    {
        OnClick = onClick;
        this.index = index;
        textObj.Text = name;
        rootBtn.OnClick.RemoveAllListeners();
        rootBtn.OnClick.AddListener(Select);
        if (changeScale) mainScale = rootRectTransform.SizeDelta;
    }

    public void Select()
    {
        SfxManager.Instance?.Click();
        OnClick?.Invoke(index);
        textObj.Color = Color.White;
        rootImg.Color = selectedSprite;
        if (changeScale) rootRectTransform.SizeDelta = mainScale * scaleActive;
    }

    public void UnSelected()
    {
        textObj.Color = Color.White.WithAlpha(0.3f);
        rootImg.Color = unselectedSprite;
        if (changeScale) rootRectTransform.SizeDelta = mainScale * scaleDeactive;
    }

    /// <summary>Unselects the tab unless it is the one chosen.</summary>
    public void CheckState(int index)
    {
        if (index != this.index) UnSelected();
    }

    public void StateBadge(bool state) => badge.SetActive(state);
}

/// <summary>A tab that a second button also switches to (quietly, without changing its look), and that can be a tutorial target.</summary>
public sealed class ChangePanelButtonUIView : ButtonPanel
{
    public Button? actionBtn;
    /// <summary>Registers the tab as a tutorial target under the tab's name, when set.</summary>
    public TutorialIdItem? tutorialIdItem;

    public override void Init(int index, string desc, Action<int> onChange)
    {
        base.Init(index, desc, onChange);
        actionBtn?.OnClick.AddListener(() => onChange(index));
        tutorialIdItem?.FillIdAsync(true);
    }
}

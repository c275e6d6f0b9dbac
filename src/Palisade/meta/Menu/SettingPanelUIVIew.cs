/*
 * Shows the sound and card description settings and writes changes straight to the Setting object
 * held by AppData. Create builds the rows without handlers; Init fetches the setting, connects the
 * closers and lets InitActions bind the rows. AppData must therefore exist before Init, and Init
 * must run before the panel is used.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;

namespace Palisade.Meta;

/// <summary>The sound settings: effects and music volumes (kept and applied as they move) and the card descriptions switch.</summary>
public sealed class SettingPanelUIVIew : SceneSingleton<SettingPanelUIVIew>
{
    public CanvasGroup root = null!;
    public RectTransform rootRect = null!;
    public ScrollPauseUIView sfxScroll = new();
    public ScrollPauseUIView bgmScroll = new();
    public ButtonPauseUIView descriptionBtn = new();
    public Button closeBtn = null!;
    public Button closeParentBtn = null!;
    public Setting setting = null!;

    public bool IsShown => root.Entity.ActiveSelf;

    public static SettingPanelUIVIew Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "SettingPanel").Stretch();
        var view = holder.Entity.AddBehaviour<SettingPanelUIVIew>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(860, 720));
        view.root = popup.Root.Get<CanvasGroup>()!;
        view.rootRect = popup.Panel.Rect;
        view.closeParentBtn = popup.Backdrop;
        view.closeBtn = popup.Close;
        var p = popup.Content;
        UiKit.Title(p, "Settings", ribbon: Palette.Blue);
        // The handlers are passed as null because the setting is not known until Init; InitActions
        // binds the three rows.
        view.sfxScroll.actionScroll = PauseUIView.SliderRow(p, "Sound effects", 230, null);
        view.bgmScroll.actionScroll = PauseUIView.SliderRow(p, "Music", 380, null);
        view.descriptionBtn = PauseUIView.ToggleRow(p, PauseUIView.DescriptionCaption, 540, null);
        return view;
    }

    public void Init()
    {
        // Must come before InitActions, which reads the volumes and takes its change handlers from
        // this object.
        setting = AppData.Instance!.setting;
        // The close button and the backdrop act alike, so a tap outside the panel closes it too.
        foreach (var close in new[] { closeBtn, closeParentBtn })
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(ClosePausePanel);
        }
        InitActions();
        // Calls Hide and not ClosePausePanel, which would play a click while the menu loads.
        Hide();
    }

    public void InitActions()
    {
        sfxScroll.BindVolume(setting.sfxVolum, setting.ChangeVolumSFX);
        bgmScroll.BindVolume(setting.bgmVolum, setting.ChangeVolumBGM);
        // The switch gets a function that reads the current value, while the sliders above get
        // their starting volume as a plain number.
        descriptionBtn.BindSwitch(() => setting.descrptionActive, setting.ActiveDescription);
    }

    public void ClosePausePanel()
    {
        SfxManager.Instance?.Click();
        Hide();
    }

    public void Show()
    {
        root.Entity.SetActive(true);
        // Back runs ClosePausePanel, so it gives the same click sound as the buttons.
        BackStack.Opened(root.Entity, ClosePausePanel);
        UIAnimationUtils.ShowUI(root, 0.1f);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rootRect.Transform, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
    }

    public void Hide() => root.Entity.SetActive(false);
}

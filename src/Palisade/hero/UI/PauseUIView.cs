using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The pause screen over the paused battle: continue, give up, and the sound and display settings.
/// The HUD pauses the battle before it opens the screen.
/// </summary>
public sealed class PauseUIView : SceneSingleton<PauseUIView>
{
    /// <summary>The option's caption here and in the menu's settings: one option, one name.</summary>
    public const string DescriptionCaption = "Tower descriptions";

    public Entity root = null!;
    public Transform bgPanel = null!;
    public Button giveUpBtn = null!;
    public Button continueBtn = null!;
    public Button bgContinueBtn = null!;
    public Button closeBtn = null!;
    public ScrollPauseUIView sfxScroll = new();
    public ScrollPauseUIView bgmScroll = new();
    public ButtonPauseUIView healthPointBtn = new();
    public ButtonPauseUIView damageTextBtn = new();
    public ButtonPauseUIView descriptionBtn = new();
    public Setting setting = null!;
    public TextAnimationUIView textAnimation = null!;
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;

    public bool IsShown => root.ActiveSelf;

    public void Init()
    {
        setting = AppData.Required(nameof(PauseUIView))?.setting ?? new Setting();
        giveUpBtn.OnClick.RemoveAllListeners();
        giveUpBtn.OnClick.AddListener(GiveUp);
        foreach (var close in new[] { closeBtn, continueBtn, bgContinueBtn })
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(ClosePausePanel);
        }
        sfxScroll.BindVolume(setting.sfxVolum, setting.ChangeVolumSFX);
        bgmScroll.BindVolume(setting.bgmVolum, setting.ChangeVolumBGM);
        healthPointBtn.BindSwitch(() => setting.healthPointActive, setting.ChangeStateHealthPoint);
        damageTextBtn.BindSwitch(() => setting.damageTextActive, setting.ChangeStateDamageText);
        descriptionBtn.BindSwitch(() => setting.descrptionActive, setting.ActiveDescription);
        Hide();
        textAnimation.Init();
    }

    public void Show()
    {
        root.SetActive(true);
        BattleModals.Stack?.Open(modalCanvas, TimeHold.Pause, ClosePausePanel, BattleModals.OverCoachOrder);
        SfxManager.Instance?.ShowPopup();
        textAnimation.FirstState();
        UIAnimationUtils.AnimateScale(bgPanel, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack, textAnimation.ShowText);
    }

    public void Hide()
    {
        root.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    /// <summary>Closes the screen; the battle goes on once no other screen holds it.</summary>
    public void ClosePausePanel()
    {
        SfxManager.Instance?.Click();
        Hide();
    }

    /// <summary>Ends the battle as a loss at half progress and leaves for the menu at once.</summary>
    private void GiveUp()
    {
        SfxManager.Instance?.Click();
        GamePlayManager.Required(nameof(PauseUIView))?.FinishGame(false, 0.5f, WaveManagerVersion.Required(nameof(PauseUIView))?.waveManager?.waveIndex ?? 0);
        SceneController.LoadMenu();
    }

    /// <summary>Builds the popup over the battle screens, hidden.</summary>
    public static PauseUIView Create(Transform screens)
    {
        var world = screens.Entity.World;
        var layer = BattleModals.Layer(screens.Entity.World, "Pause");
        var (view, root, p, backdrop) = UiKit.Popup<PauseUIView>(layer.Transform, "Pause", size: new Vector2(860, 1220), y: 0.48f);
        view.modalCanvas = layer;
        view.root = root;
        view.bgPanel = p;
        view.bgContinueBtn = backdrop.Rect.With<Button>();
        var title = UiKit.Title(p, "Paused", ribbon: Palette.Blue);
        view.closeBtn = UiKit.IconButton(p, "Close", BattleIcons.Close(world), anchor: new Vector2(1, 0), size: new Vector2(96), color: Palette.Red, offset: new Vector2(-30, 30));
        var animation = view.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation = animation;
        animation.texts.Add(title);
        view.sfxScroll.actionScroll = SliderRow(p, "Sound effects", 230, animation);
        view.bgmScroll.actionScroll = SliderRow(p, "Music", 360, animation);
        view.healthPointBtn = ToggleRow(p, "Health bars", 500, animation);
        view.damageTextBtn = ToggleRow(p, "Damage numbers", 620, animation);
        view.descriptionBtn = ToggleRow(p, DescriptionCaption, 740, animation);
        view.continueBtn = UiKit.TextButton(p, "Continue", "Continue", anchor: new Vector2(0.5f, 1), size: new Vector2(560, 130), color: Palette.Green, offset: new Vector2(0, -250));
        view.giveUpBtn = UiKit.TextButton(p, "GiveUp", "Give up", anchor: new Vector2(0.5f, 1), size: new Vector2(560, 110), color: Palette.Red, offset: new Vector2(0, -100));
        root.SetActive(false);
        return view;
    }

    /// <summary>A captioned volume slider; the caption joins the panel's text entrance when it has one.</summary>
    internal static Slider SliderRow(Transform panel, string caption, float y, TextAnimationUIView? animation)
    {
        var label = Caption(panel, caption, y);
        animation?.texts.Add(label);
        var track = UiKit.Panel(panel, caption + "Track", anchor: new Vector2(0.5f, 0), size: new Vector2(700, 34), color: new Color(0, 0, 0, 140), radius: 17, offset: new Vector2(0, y + 60));
        var area = UiBuild.Element(track.Transform, "Area").Stretch();
        var fill = UiBuild.Element(area.Transform, "Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        fill.Pivot = Vector2.Zero;
        var fillImage = fill.With<Image>();
        fillImage.Color = Palette.Gold;
        fillImage.CornerRadius = 17;
        fillImage.RaycastTarget = false;
        var handle = UiKit.Panel(area.Transform, "Handle", anchor: new Vector2(0.5f), size: new Vector2(64), color: Palette.Ink, radius: 32);
        handle.RaycastTarget = false;
        var slider = track.Rect.With<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>A captioned ON/OFF switch; the caption joins the panel's text entrance when it has one.</summary>
    internal static ButtonPauseUIView ToggleRow(Transform panel, string caption, float y, TextAnimationUIView? animation)
    {
        var label = Caption(panel, caption, y + 20);
        animation?.texts.Add(label);
        var button = UiKit.TextButton(panel, caption + "Toggle", ButtonPauseUIView.On, anchor: new Vector2(1, 0), size: new Vector2(180, 84), color: Palette.Green, offset: new Vector2(-160, y + 20));
        return new ButtonPauseUIView { actionBtn = button, stateTxt = button.Entity.GetInChild<Label>(includeInactive: true)! };
    }

    private static Label Caption(Transform panel, string text, float y) =>
        UiKit.Text(panel, text, text, fontSize: 44, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(480, 70), offset: new Vector2(310, y), align: UiAlign.Left);
}

/// <summary>A volume row: a slider from 0 to 1.</summary>
[Serializable]
public class ScrollPauseUIView
{
    public Slider actionScroll = null!;

    public void Init(float state, Action<float> onClick)
    {
        actionScroll.OnValueChanged.RemoveAllListeners();
        actionScroll.OnValueChanged.AddListener(v => onClick(v));
        actionScroll.Value = state;
    }

    public void UpdateState(float value) => actionScroll.SetValueWithoutNotify(value);

    /// <summary>A volume that is stored and applied as the slider moves.</summary>
    public void BindVolume(float state, Action<float> change) => Init(state, v =>
    {
        change(v);
        UpdateState(v);
    });
}

/// <summary>An on/off row: a button and its "ON"/"OFF" text.</summary>
[Serializable]
public class ButtonPauseUIView
{
    public const string On = "ON", Off = "OFF";

    public Button actionBtn = null!;
    public Label stateTxt = null!;

    public void Init(bool state, Action onClick)
    {
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            onClick();
        });
        UpdateState(state);
    }

    /// <summary>An option that flips on every click and shows its new state.</summary>
    public void BindSwitch(Func<bool> state, Action flip) => Init(state(), () =>
    {
        flip();
        UpdateState(state());
    });

    public void UpdateState(bool state)
    {
        stateTxt.Text = state ? On : Off;
        // The face is the button's own image: the button may not have met its target graphic yet.
        if (actionBtn.Entity.Get<Image>() is { } face) face.Color = state ? Palette.Green : Palette.Grey;
    }
}

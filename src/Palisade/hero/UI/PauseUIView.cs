using System.Numerics;
using Palisade.Engine;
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

    public bool IsShown => root.ActiveSelf;

    public void Init()
    {
        setting = AppData.Instance?.setting ?? new Setting();
        giveUpBtn.OnClick.RemoveAllListeners();
        giveUpBtn.OnClick.AddListener(GiveUp);
        foreach (var close in new[] { closeBtn, continueBtn, bgContinueBtn })
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(ClosePausePanel);
        }
        sfxScroll.Init(setting.sfxVolum, v =>
        {
            setting.ChangeVolumSFX(v);
            sfxScroll.UpdateState(v);
        });
        bgmScroll.Init(setting.bgmVolum, v =>
        {
            setting.ChangeVolumBGM(v);
            bgmScroll.UpdateState(v);
        });
        healthPointBtn.Init(setting.healthPointActive, () =>
        {
            setting.ChangeStateHealthPoint();
            healthPointBtn.UpdateState(setting.healthPointActive);
        });
        damageTextBtn.Init(setting.damageTextActive, () =>
        {
            setting.ChangeStateDamageText();
            damageTextBtn.UpdateState(setting.damageTextActive);
        });
        descriptionBtn.Init(setting.descrptionActive, () =>
        {
            setting.ActiveDescription();
            descriptionBtn.UpdateState(setting.descrptionActive);
        });
        Hide();
        textAnimation.Init();
    }

    public void Show()
    {
        root.SetActive(true);
        SfxManager.Instance?.ShowPopup();
        textAnimation.FirstState();
        UIAnimationUtils.AnimateScale(bgPanel, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack, textAnimation.ShowText);
    }

    public void Hide() => root.SetActive(false);

    public void ClosePausePanel()
    {
        SfxManager.Instance?.Click();
        Hide();
        // An open card offer keeps the battle paused until a card is picked.
        if (ChooseBufferUIView.Instance?.activatedPanel == true) return;
        TimeManager.Instance?.PauseTime(false);
    }

    /// <summary>Ends the battle as a loss at half progress and leaves for the menu at once.</summary>
    private void GiveUp()
    {
        SfxManager.Instance?.Click();
        GamePlayManager.Instance?.FinishGame(false, 0.5f, WaveManagerVersion.Instance?.waveManager?.waveIndex ?? 0);
        SceneController.LoadMenu();
    }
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

    public void UpdateState(bool state)
    {
        stateTxt.Text = state ? On : Off;
        if (actionBtn.TargetGraphic is { } face) face.Color = state ? Palette.Green : Palette.Grey;
    }
}

using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>
/// The toast: a short banner that pops in and hides itself after a number of real-time seconds, so it
/// also works while the game is paused. One per scene that shows toasts; a later toast replaces the text
/// and restarts the wait.
/// </summary>
public sealed class WarningManagerUIView : SceneSingleton<WarningManagerUIView>
{
    /// <summary>Over every screen of the game, the forced update included; under the ad and the purchase dialog.</summary>
    public const int SortingOrder = 960;
    /// <summary>The menu's toast sits just above the navigator bar, clear of the header, tabs and popup titles.</summary>
    public const float AboveNavigator = 1630;
    /// <summary>The battle's toast sits under the HUD, over the spawn edge of the field, clear of the tower bar.</summary>
    public const float BelowHud = 250;

    public Entity root = null!;
    public Label descriptionTxt = null!;
    /// <summary>Seconds of real time before the banner hides; every Show overwrites it.</summary>
    public float duration = 1f;

    private Routine? _hide;

    public bool IsShown => root.ActiveSelf;

    /// <summary>Builds the toast's canvas and banner in the active scene, hidden, centred at canvas height <paramref name="y"/>.</summary>
    public static WarningManagerUIView Create(World world, float y = AboveNavigator)
    {
        WarningManagerUIView view = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "WarningCanvas", sortingOrder: SortingOrder);
            view = canvas.Entity.AddBehaviour<WarningManagerUIView>();
            var banner = UiKit.Panel(canvas.Transform, "Banner", anchor: new Vector2(0.5f, y / Canvas.Height), size: new Vector2(980, 120), color: new Color(24, 30, 42, 235), radius: 40);
            // A toast informs; it never swallows the tap meant for what lies under it.
            banner.RaycastTarget = false;
            view.root = banner.Entity;
            view.descriptionTxt = UiKit.Text(banner.Transform, "Description", "", fontSize: 42, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(920, 110));
            banner.Entity.SetActive(false);
        });
        return view;
    }

    /// <summary>Stops the pending hide and hides the banner.</summary>
    public void Init()
    {
        StopRoutine(_hide);
        _hide = null;
        Hide();
    }

    public void Show(string description, float duration)
    {
        this.duration = duration;
        root.Transform.KillTweens();
        root.Transform.LocalScale = new Vector2(0.2f);
        root.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        descriptionTxt.Text = description;
        root.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    public void Hide() => root.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return Wait.Realtime(duration);
        _hide = null;
        Hide();
    }
}

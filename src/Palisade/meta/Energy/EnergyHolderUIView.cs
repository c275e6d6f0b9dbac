/*
 * Keeps the energy count and recovery timer on screen by listening for changes instead of polling.
 * Init fills both labels once and then subscribes: the profile's observable redraws the count, the
 * energy manager's observable redraws the timer. OnDestroy removes both handlers, so Init should
 * run once per view, as a second call would add them again.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The home page's energy counter: count over the cap, the time to the next point, and "+" for more.</summary>
public sealed class EnergyHolderUIView : Behaviour
{
    public Entity root = null!;
    public Button addEnergyBtn = null!;
    public Label countTxt = null!;
    public Label timerTxt = null!;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same objects Init subscribed to, whatever the
    /// static instances hold by then.
    /// </summary>
    private EnergySystemManager? _energy;
    private AppData? _repository;

    public static EnergyHolderUIView Create(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var world = parent.Entity.World;
        var plate = UiKit.Pill(parent, "Energy", anchor: anchor, size: new Vector2(330, 112), color: new Color(10, 14, 22, 190), offset: offset);
        var view = plate.Entity.AddBehaviour<EnergyHolderUIView>();
        view.root = plate.Entity;
        UiKit.Icon(plate.Transform, "Bolt", MenuIcons.Energy(world), anchor: new Vector2(0, 0.5f), size: new Vector2(92), offset: new Vector2(46, 0));
        view.countTxt = UiKit.Text(plate.Transform, "Count", "", fontSize: 44, color: Palette.Ink, anchor: new Vector2(0, 0.5f), size: new Vector2(140, 54), offset: new Vector2(166, -20));
        view.timerTxt = UiKit.Text(plate.Transform, "Timer", "", fontSize: 28, color: Palette.Muted, anchor: new Vector2(0, 0.5f), size: new Vector2(140, 34), offset: new Vector2(166, 28));
        view.addEnergyBtn = UiKit.IconButton(plate.Transform, "Add", MenuIcons.Plus(world), anchor: new Vector2(1, 0.5f), size: new Vector2(76), color: Palette.Green, offset: new Vector2(-48, 0));
        return view;
    }

    public void Init()
    {
        // Before the first tutorial is done the counter hides and nothing is subscribed; both kept
        // references stay null.
        if (!AppData.Instance!.userInventury.TutorialFinised1)
        {
            root.SetActive(false);
            StopAllRoutines();
            return;
        }
        addEnergyBtn.OnClick.RemoveAllListeners();
        addEnergyBtn.OnClick.AddListener(GoToAddEnergy);
        _energy = Wired.Live(EnergySystemManager.Instance, nameof(EnergyHolderUIView));
        // Drawn by hand first, because the handlers added below only run on later changes.
        UpdateEnergySystem();
        UpdateTimeUIView();
        if (_energy is not null) _energy.timeObservable.onChange += UpdateTimeUIView;
        _repository = AppData.Instance;
        _repository.observableUserInventury.onChange += UpdateEnergySystem;
    }

    /// <summary>
    /// Static and public, so it can be called without a counter on screen; hence it checks the
    /// tutorial again instead of relying on Init having hidden the button.
    /// </summary>
    public static void GoToAddEnergy()
    {
        if (AppData.Instance!.userInventury.TutorialFinised1) Wired.Live(NavigatorBarUIView.Instance, nameof(GoToAddEnergy))?.BuyBlueDiamandPanel();
        else WarningManagerUIView.Required(nameof(EnergyHolderUIView))?.Show("Finish tutorial.", 1f);
    }

    private void UpdateEnergySystem() =>
        countTxt.Text = AppData.Instance!.userInventury.energyCount.ToString(CultureInfo.InvariantCulture) + "/" + EnergySystemManager.baseEnergyCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a live energy manager the timer stays blank while the count still works.
    /// </summary>
    private void UpdateTimeUIView() => timerTxt.Text = _energy?.TimeReviveEnergy() ?? "";

    protected override void OnDestroy()
    {
        StopAllRoutines();
        // The pattern also fails on null, which covers a counter that Init hid early, and it skips
        // a manager destroyed before this view.
        if (_energy is { IsDestroyed: false }) _energy.timeObservable.onChange -= UpdateTimeUIView;
        if (_repository is { IsDestroyed: false }) _repository.observableUserInventury.onChange -= UpdateEnergySystem;
    }
}

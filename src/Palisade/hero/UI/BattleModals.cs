using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The battle's modal screens in the order they opened: the newest draws on top and takes the pointer,
/// and the battle's time holds as strongly as the strongest screen opened since the stack was last
/// empty, so it runs on only once the last of them has closed. Each screen takes the back key (Esc)
/// with its way back, or stops it when it has none; with none open, Esc pauses the running battle.
/// </summary>
public sealed class BattleModals : SceneSingleton<BattleModals>
{
    /// <summary>The first modal draws here: above the battle's overlays, below the story and the toast.</summary>
    public const int BaseOrder = 710;
    public const int Step = 10;
    /// <summary>Where the pause draws at least: over the coach's hints and hands (750), which point at the other screens.</summary>
    public const int OverCoachOrder = 760;

    private readonly List<Modal> _open = new();
    private TimeHold _held;

    private readonly record struct Modal(UiCanvas Canvas, TimeHold Hold);

    /// <summary>The stack of the battle scene; its absence is logged, since the screens then neither stack nor hold time.</summary>
    public static BattleModals? Stack
    {
        get
        {
            var stack = Instance;
            if (stack is null) Log.Error("BattleModals is missing from the battle scene; its screens neither stack nor hold the battle's time.");
            return stack;
        }
    }

    public int Count => _open.Count;

    /// <summary>A modal screen's own top-level canvas; the stack sets its order each time the screen opens.</summary>
    public static UiCanvas Layer(World world, string name) => UiKit.Canvas(world, name + "Canvas", sortingOrder: BaseOrder);

    public bool IsTop(UiCanvas canvas) => _open.Count > 0 && _open[^1].Canvas == canvas;

    /// <summary>
    /// Puts a screen on top (again, when it was open already) with the time it holds and its way back;
    /// it draws at <paramref name="floor"/> at least.
    /// </summary>
    public void Open(UiCanvas canvas, TimeHold hold, Action? back = null, int floor = BaseOrder)
    {
        Remove(canvas);
        canvas.SortingOrder = Math.Max(floor, _open.Count == 0 ? BaseOrder : _open[^1].Canvas.SortingOrder + Step);
        _open.Add(new Modal(canvas, hold));
        BackStack.Opened(canvas.Entity, back);
        if (hold > _held) _held = hold;
        TimeManager.Required(nameof(BattleModals))?.Hold(_held);
    }

    /// <summary>Takes a screen off the stack; a screen that was not open changes nothing.</summary>
    public void Close(UiCanvas canvas)
    {
        if (!Remove(canvas)) return;
        BackStack.Closed(canvas.Entity);
        if (_open.Count > 0) return;
        _held = TimeHold.None;
        TimeManager.Required(nameof(BattleModals))?.Hold(_held);
    }

    private bool Remove(UiCanvas canvas)
    {
        var i = 0;
        while (i < _open.Count && _open[i].Canvas != canvas) i++;
        if (i == _open.Count) return false;
        _open.RemoveAt(i);
        return true;
    }

    protected override void OnStart() => BackStack.SetSceneBack(this, PauseRunningBattle);

    private void PauseRunningBattle()
    {
        if (GamePlayManager.Required(nameof(BattleModals))?.GameState == GameState.START) GameUIView.Required(nameof(BattleModals))?.PauseTime();
    }
}

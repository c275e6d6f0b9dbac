using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// The local test ad: a full-screen overlay on real time with a short countdown to the reward and a
/// close button that works from the start. The game's time stands still while it shows, also after a
/// reward that resumes the game, until it closes. It belongs to the scene it was shown over and goes with it.
/// </summary>
public sealed class RewardedAdOverlay : Behaviour
{
    public const float CountdownSeconds = 5f;
    public const int SortingOrder = 1000;

    private Action _onReward = null!;
    private Action _onClosed = null!;
    private Label _countdown = null!;
    private float _left = CountdownSeconds;
    private bool _rewarded, _closed;

    public Button CloseButton { get; private set; } = null!;
    public bool Rewarded => _rewarded;

    public static RewardedAdOverlay Show(World world, Action onReward, Action onClosed)
    {
        RewardedAdOverlay overlay = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "RewardedAd", sortingOrder: SortingOrder);
            overlay = canvas.Entity.AddBehaviour<RewardedAdOverlay>();
            overlay._onReward = onReward;
            overlay._onClosed = onClosed;
            overlay.Compose(canvas.Transform);
            // Like a real ad it closes by its own button only: Esc stops at it and never reaches the screen under it.
            BackStack.Opened(canvas.Entity, null);
        });
        return overlay;
    }

    private void Compose(Transform canvas)
    {
        UiKit.Backdrop(canvas, "Backdrop", color: new Color(6, 8, 12, 245));
        var screen = UiKit.Panel(canvas, "Screen", anchor: new Vector2(0.5f, 0.48f), size: new Vector2(900, 1100), color: new Color(36, 70, 104), radius: 40).Transform;
        UiKit.Text(screen, "Sponsor", "Sponsored", fontSize: 44, color: new Color(190, 210, 230), anchor: new Vector2(0.5f, 0.08f), size: new Vector2(800, 70));
        UiKit.Text(screen, "Title", "Hold the line!", fontSize: 90, color: Palette.Ink, anchor: new Vector2(0.5f, 0.36f), size: new Vector2(820, 140));
        UiKit.Text(screen, "Body", "A test ad of this offline build. Nothing is shown from outside and nothing is sent anywhere.", fontSize: 40, color: new Color(220, 230, 240), anchor: new Vector2(0.5f, 0.56f), size: new Vector2(760, 200));
        _countdown = UiKit.Text(screen, "Countdown", "", fontSize: 52, color: new Color(246, 190, 60), anchor: new Vector2(0.5f, 0.85f), size: new Vector2(800, 90));
        CloseButton = UiKit.TextButton(canvas, "Close", "Close", anchor: new Vector2(1, 0), size: new Vector2(200, 100), color: new Color(90, 96, 110), onClick: Close, offset: new Vector2(-140, 100));
        ShowLeft();
    }

    protected override void OnCreate() => World.Time.Stop(this);

    protected override void OnUpdate()
    {
        if (_rewarded) return;
        _left -= World.Time.UnscaledDeltaTime;
        if (_left > 0)
        {
            ShowLeft();
            return;
        }
        _rewarded = true;
        _countdown.Text = "Reward earned!";
        _onReward();
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        World.Time.Release(this);
        Entity.Destroy();
        _onClosed();
    }

    // A scene that unloads under the ad takes it along; the screen that asked is gone, so nothing is answered.
    protected override void OnDestroy()
    {
        if (_closed) return;
        _closed = true;
        World.Time.Release(this);
    }

    private void ShowLeft() => _countdown.Text = "Reward in " + Math.Ceiling(_left).ToString(CultureInfo.InvariantCulture) + " s";
}

/*
 * Builds the offers icon hidden, wires its press to an action the caller gives, and shows it once
 * a positive time arrives. Create comes first, then Init, then UpdateTimer, which starts the
 * countdown; from there OnUpdate rewrites the time label as the whole seconds change. The
 * behaviour sits on the element around root, so Show and Hide leave its own entity active.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The home page's offers icon: the number of running offers and the longest time left; it opens the offers panel.</summary>
public sealed class OfferPackIconUIView : Behaviour
{
    public Entity root = null!;
    public Button iconBtn = null!;
    public Label timerTxt = null!;
    public Label countTxt = null!;
    public int timer;
    public WallCountdown countdown;

    public static OfferPackIconUIView Create(Transform holder)
    {
        var world = holder.Entity.World;
        var icon = UiBuild.Element(holder, "OfferIcon").Stretch();
        var view = icon.Entity.AddBehaviour<OfferPackIconUIView>();
        // The empty handler only fills the parameter; Init removes it before adding the real one.
        view.iconBtn = MenuUi.SideButton(icon.Transform, "Root", "", ShopArt.Gift(world), new Vector2(0.5f), Vector2.Zero, static () => { });
        var face = view.iconBtn.Transform.Parent!;
        view.root = face.Entity;
        var ribbon = face.Find("Caption")!;
        ribbon.Entity.Get<Image>()!.Color = Palette.Red;
        view.timerTxt = ribbon.Entity.GetInChild<Label>(includeInactive: true)!;
        var count = UiKit.Panel(face, "Count", new Vector2(1, 0), new Vector2(52), Palette.Gold, 26, new Vector2(-14, 14));
        count.RaycastTarget = false;
        view.countTxt = UiKit.Text(count.Transform, "Text", "", 32, new Color(60, 40, 10), new Vector2(0.5f), new Vector2(48));
        view.root.SetActive(false);
        return view;
    }

    /// <summary>The icon opens the offers panel.</summary>
    public void Init(Action open)
    {
        iconBtn.OnClick.RemoveAllListeners();
        iconBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            open();
        });
    }

    /// <summary>Shows the count and counts the time down; nothing for a time already out.</summary>
    public void UpdateTimer(int seconds, int count)
    {
        timer = seconds;
        // UpdateTimer(0, 2) stops here with timer at 0, and the old count, countdown and
        // visibility stay.
        if (timer <= 0) return;
        countTxt.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Start also forgets the last value shown, so the next OnUpdate writes the label even for
        // the same seconds.
        countdown.Start(seconds);
        Show();
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    protected override void OnUpdate()
    {
        if (!countdown.Changed(out var left)) return;
        timer = left;
        // Before the first Start the end time is 0, so the seconds left are far below zero and the
        // label stays untouched.
        if (timer >= 0) timerTxt.Text = TimeUtils.SetTimerStrWithHour(timer);
    }
}

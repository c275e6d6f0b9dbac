/*
 * Runs one navigator button through its states: locked, selected and unselected. Init fixes the
 * lock from the stored player level and wires the tap only when unlocked. Select paints the button
 * as active and calls OnClick, which is the navigator's SelectPage; that in turn calls UnSelected
 * on the other buttons and shows the page. Init must run before Select, since it records the sizes
 * the pulse works from.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// One button of the navigator bar: its page's icon and caption, or a lock below its account level; a
/// pulse and a raised plate when selected; a badge once the first tutorial is done.
/// </summary>
public sealed class NavigatorButtonUIVIew : Behaviour
{
    /// <summary>
    /// The navigator centres button i at Width * (i + 0.5), so the five sit at 108, 324, 540, 756
    /// and 972 and together span 1080.
    /// </summary>
    public const float Width = 216;

    public Entity root = null!;
    public Entity? badge;
    public RectTransform rootRect = null!;
    public Label textObj = null!;
    public Button rootBtn = null!;
    public Image iconImg = null!;
    public Image rootImg = null!;
    public Image lineImg = null!;
    public Sprite idleState = null!;
    public Sprite lockState = null!;
    public Color activeStateHolder = Palette.BodyLight;
    public Color deActiveStateHolder = Color.Clear;
    /// <summary>The lowest stored account level at which the button works.</summary>
    public int unlockLevel;
    public int index;
    /// <summary>
    /// Raised by Select and not directly by the tap, so a selection made from code changes the page
    /// too.
    /// </summary>
    public Action<int>? OnClick;
    public Color activeColor = Color.White;
    public Color deActiveColor = new(140, 150, 168);
    /// <summary>
    /// Holds the face's size and not a scale factor; read in Init, before a pulse can change it.
    /// </summary>
    public Vector2 originScale;
    /// <summary>
    /// The pulse's other size, larger than the resting one despite the name: 200 x 190 grows to 240
    /// x 228.
    /// </summary>
    public Vector2 miniScale;

    /// <summary>Decided once per menu load, so icon, caption and taps agree until the next load.</summary>
    public bool unlocked { get; private set; }

    public static NavigatorButtonUIVIew Create(Transform bar, Sprite icon, float x)
    {
        var world = bar.Entity.World;
        var holder = UiBuild.Element(bar, "NavigatorButton").Place(new Vector2(0, 0.5f), new Vector2(Width, PageUIBase.NavigatorHeight), new Vector2(x, 0), new Vector2(0.5f));
        var view = holder.Entity.AddBehaviour<NavigatorButtonUIVIew>();
        view.idleState = icon;
        view.lockState = MenuIcons.Lock(world);
        var face = UiKit.Panel(holder.Transform, "Root", anchor: new Vector2(0.5f), size: new Vector2(Width - 16, PageUIBase.NavigatorHeight - 30), color: Color.Clear, radius: 36);
        view.root = face.Entity;
        view.rootImg = face;
        view.rootBtn = face.Rect.With<Button>();
        view.lineImg = UiKit.Panel(face.Transform, "Line", anchor: new Vector2(0.5f, 0), size: new Vector2(120, 10), color: Palette.Gold, radius: 5, offset: new Vector2(0, 8));
        view.lineImg.RaycastTarget = false;
        view.iconImg = UiKit.Icon(face.Transform, "Icon", icon, anchor: new Vector2(0.5f), size: new Vector2(104), offset: new Vector2(0, -18));
        view.textObj = UiKit.Text(face.Transform, "Caption", "", fontSize: 34, color: Palette.Ink, anchor: new Vector2(0.5f, 1), size: new Vector2(Width - 24, 46), offset: new Vector2(0, -34));
        view.badge = MenuUi.Badge(face.Transform, new Vector2(0.5f), new Vector2(46, -62));
        return view;
    }

    public void Init(int index, string name, Action<int> onClick)
    {
        this.index = index;
        root.SetActive(true);
        OnClick = onClick;
        rootRect = root.Get<RectTransform>()!;
        originScale = rootRect.SizeDelta;
        miniScale = originScale * 1.2f;
        // Clears earlier taps, so a repeated Init does not make one tap select twice.
        rootBtn.OnClick.RemoveAllListeners();
        CalculateStateBadge(false);
        // The level itself is enough: with unlockLevel 2, a player at level 1 is locked out and
        // one at level 2 gets in.
        unlocked = AppData.Instance!.userInventury.playerLevel >= unlockLevel;
        if (unlocked)
        {
            textObj.Text = name;
            iconImg.Sprite = idleState;
            // Only this branch adds a listener, so tapping a locked button does nothing. The
            // colours are left to the navigator's first selection, which reaches every button
            // through Select or UnSelected.
            rootBtn.OnClick.AddListener(() => Select(true));
            return;
        }
        iconImg.Sprite = lockState;
        textObj.Text = "Lock";
        Dim();
    }

    /// <summary>
    /// Does not check the lock, which lets BuyBlueDiamondPanel open a locked shop. Selecting the
    /// current page again replays the pulse and sound, but SelectPage returns before showing the
    /// page anew.
    /// </summary>
    public void Select(bool playSfx)
    {
        UIAnimationUtils.AnimateSizeDeltaPingPong(rootRect, originScale, miniScale, 0.2f, Ease.OutQuad);
        // Stops a running pulse and restores full scale, so quick repeated taps do not start from
        // a half-shrunk icon.
        iconImg.Transform.KillTweens();
        iconImg.Transform.LocalScale = Vector2.One;
        UIAnimationUtils.AnimateScaleCustomPingPong(iconImg.Transform, new Vector2(0.8f), Vector2.One, 0.2f, Ease.OutQuad);
        if (playSfx) SfxManager.Instance?.Click();
        OnClick?.Invoke(index);
        rootImg.Color = activeStateHolder;
        iconImg.Color = activeColor;
        lineImg.Transform.LocalScale = Vector2.One;
        lineImg.Color = Palette.Gold;
        textObj.Color = Palette.Ink;
    }

    public void UnSelected()
    {
        // A locked button keeps the look Init gave it; going on would replace its lock picture
        // with the page's icon.
        if (!unlocked) return;
        iconImg.Sprite = idleState;
        rootImg.Color = deActiveStateHolder;
        iconImg.Color = deActiveColor;
        Dim();
    }

    public void Show() => root.SetActive(true);

    /// <summary>Shows the badge for new content, but never before the first tutorial is done.</summary>
    public void CalculateStateBadge(bool state)
    {
        if (badge is null) return;
        // The state is not stored, so a report refused before the tutorial is done has to be made
        // again to show.
        badge.SetActive(state && AppData.Instance!.userInventury.TutorialFinised1);
    }

    /// <summary>
    /// The muted line and caption shared by locked and unselected buttons. The line is flipped
    /// vertically here, and Select turns it back.
    /// </summary>
    private void Dim()
    {
        lineImg.Transform.LocalScale = new Vector2(1, -1);
        lineImg.Color = Color.White.WithAlpha(0.3f);
        textObj.Color = deActiveColor;
        // UnSelected has already coloured the icon of an unlocked button, so only the locked case
        // from Init is left.
        if (!unlocked) iconImg.Color = deActiveColor;
    }
}

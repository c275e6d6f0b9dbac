using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// An offer popping up through the popup queue: the offer's product, its time left when it opened and a
/// close button. It closes itself once its product is delivered.
/// </summary>
public abstract class OfferPopupUIView : BasePackageUIView, IEPopupUI
{
    public static readonly Vector2 Size = new(920, 640);

    public Entity rootChild = null!;
    public Transform rootRect = null!;
    public CanvasGroup rootGroup = null!;
    public Button hideBtn = null!;
    public int timer;
    public OfferFace face;
    public bool closed;

    private Action? _onClose;

    /// <summary>A hidden popup of the given kind over a dimmed backdrop.</summary>
    protected static T Build<T>(Transform parent) where T : OfferPopupUIView, new()
    {
        var holder = UiBuild.Element(parent, typeof(T).Name).Stretch();
        var view = holder.Entity.AddBehaviour<T>();
        var parts = MenuUi.ClosablePopup(holder.Transform, Size, 0.46f);
        view.root = parts.Root;
        view.rootGroup = parts.Root.Get<CanvasGroup>()!;
        view.rootRect = parts.Panel.Transform;
        view.rootChild = parts.Content.Entity;
        view.hideBtn = parts.Close;
        view.face = OfferFace.Build(parts.Content, Size);
        view.parentItems = view.face.Rewards;
        view.buyBtns = view.face.Buy;
        view.priceTxt = view.face.Price;
        return view;
    }

    /// <summary>Shows the offer's product and its time left; the buy button purchases it.</summary>
    public virtual void Init(BaseOfferPack pack, int time)
    {
        var product = pack.packageDatas[0];
        rootChild.SetActive(false);
        FillDataButtonBuy(product);
        hideBtn.OnClick.RemoveAllListeners();
        hideBtn.OnClick.AddListener(ClosePopup);
        timer = time;
        face.Fill(World, pack, product);
        face.ShowTime(timer);
        base.Init();
        UpdatePrice();
    }

    /// <summary>The queue's turn: fades in and pops the panel up; its close lets the queue go on.</summary>
    public void Show(Action onDone)
    {
        _onClose = onDone;
        closed = false;
        UIAnimationUtils.ShowUI(rootGroup, 0.1f);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        rootChild.SetActive(true);
        root.SetActive(true);
        BackStack.Opened(root, ClosePopup);
    }

    public void ClosePopup()
    {
        rootChild.SetActive(false);
        if (!closed)
        {
            closed = true;
            var done = _onClose;
            _onClose = null;
            done?.Invoke();
        }
        root.SetActive(false);
    }

    public override void OnPurchased(string id)
    {
        if (data is null || id != data.sku) return;
        base.OnPurchased(id);
        ClosePopup();
    }
}

using Palisade.Engine;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The popup of the offer that pops up at the menu's start; its time left counts down while it shows.</summary>
public sealed class OfferPackUIView : OfferPopupUIView
{
    public WallCountdown countdown;

    public static OfferPackUIView Create(Transform parent) => Build<OfferPackUIView>(parent);

    public override void Init(BaseOfferPack pack, int time)
    {
        countdown.Start(time);
        base.Init(pack, time);
    }

    protected override void OnUpdate()
    {
        if (!countdown.Changed(out var left)) return;
        timer = left;
        face.ShowTime(timer);
    }
}

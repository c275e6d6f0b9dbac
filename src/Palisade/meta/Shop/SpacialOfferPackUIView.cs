using Palisade.Engine;

namespace Palisade.Meta;

/// <summary>A popup of the special offer whose time left stays as it opened. No path creates one yet.</summary>
public sealed class SpacialOfferPackUIView : OfferPopupUIView
{
    public static SpacialOfferPackUIView Create(Transform parent) => Build<SpacialOfferPackUIView>(parent);
}

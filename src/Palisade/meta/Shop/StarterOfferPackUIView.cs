using Palisade.Engine;

namespace Palisade.Meta;

/// <summary>A popup of the starter pack whose time left stays as it opened. No path creates one yet.</summary>
public sealed class StarterOfferPackUIView : OfferPopupUIView
{
    public static StarterOfferPackUIView Create(Transform parent) => Build<StarterOfferPackUIView>(parent);
}

using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle's card side as built: the deck, the offers, the XP and the curse deals.</summary>
public sealed record CardSide(DeckManager Deck, BufferManager Offers, XpManager Xp, CurseBuffManager Curses);

/// <summary>
/// The battle scene's card side: the offer engine and the deck, the XP with its orbs, the curse deals,
/// the opening light and the card-choice screen.
/// </summary>
public static class CardScene
{
    public static CardSide Build(World world)
    {
        var deck = new Entity(world, "Deck").AddBehaviour<DeckManager>();
        var root = new Entity(world, "CardOffers");
        var offers = root.AddBehaviour<BufferManager>();
        root.AddBehaviour<CurseBuffListData>().curseBuffDatas = GameDatabase.Current.curseBuffDatas;
        var xp = XpManager.Create(world);
        OpeningManager.Create(world);
        ChooseBufferUIView.Create(world);
        return new CardSide(deck, offers, xp, CurseBuffManager.Create(world));
    }
}

using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Tutorial;

namespace Palisade.Hero;

/// <summary>
/// The battle scene's card side: the offer engine and the deck, the XP with its orbs, the curse deals,
/// the opening light and the card-choice screen.
/// </summary>
public static class CardScene
{
    public static void Build(World world)
    {
        new Entity(world, "Deck").AddBehaviour<DeckManager>();
        var root = new Entity(world, "CardOffers");
        root.AddBehaviour<BufferManager>();
        root.AddBehaviour<CurseBuffListData>().curseBuffDatas = GameDatabase.Current.curseBuffDatas;
        XpManager.Create(world);
        OpeningManager.Create(world);
        // The tutorial points at the card panel by this tag.
        ChooseBufferUIView.Create(world).root.Entity.AddBehaviour<TutorialIdItem>().id = "ChooseBufferPanel";
        CurseBuffManager.Create(world);
    }
}

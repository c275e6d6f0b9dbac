using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;
using Palisade.Tutorial;

namespace Palisade.Hero;

/// <summary>
/// The battle scene's card side: the offer engine and the deck, the XP with its orbs, the curse deals,
/// the opening light and the card-choice screen.
/// </summary>
public static class CardScene
{
    public const string XpOrbLayer = "XpOrb";
    public const int CardsSortingOrder = 600;
    public const int CurseSortingOrder = 650;
    public const int OpeningSortingOrder = 700;
    private static readonly float[] CardCentres = [0.19f, 0.5f, 0.81f];
    private static readonly Color Gold = new(250, 214, 120);

    public static void Build(World world)
    {
        new Entity(world, "Deck").AddBehaviour<DeckManager>();
        var root = new Entity(world, "CardOffers");
        root.AddBehaviour<BufferManager>();
        root.AddBehaviour<CurseBuffListData>().curseBuffDatas = GameDatabase.Current.curseBuffDatas;
        BuildXp(world);
        BuildOpening(world);
        BuildChoice(world);
        BuildCurseDeal(world);
    }

    /// <summary>The orbs meet the hero only.</summary>
    public static int DefineOrbLayer(World world)
    {
        var layers = world.Physics().Layers;
        var orb = layers.Define(XpOrbLayer);
        var hero = layers.Define(BattleLayers.Character);
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (layers.NameOf(i) is not null) layers.SetCollision(orb, i, i == hero);
        return orb;
    }

    private static void BuildXp(World world)
    {
        var root = new Entity(world, "Xp");
        var xp = root.AddBehaviour<XpManager>();
        var tables = GameDatabase.Current.xpTables;
        xp.xpLevelsNormal = tables.xpLevelsNormal;
        xp.xpLevelsTutorialSpacial = tables.xpLevelsTutorialSpacial;
        xp.parentXp = new Entity(world, "XpOrbs", root.Transform).Transform;
        var layer = DefineOrbLayer(world);
        xp.templateXp = new Template("XpOrb", (w, parent) =>
        {
            var e = new Entity(w, "XpOrb", parent);
            var body = e.AddBehaviour<RigidBody2D>();
            body.BodyType = RigidBodyType.Kinematic;
            var trigger = e.AddBehaviour<CircleCollider2D>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            trigger.Layer = layer;
            var look = e.AddBehaviour<SpriteRenderer>();
            look.Sprite = CardArt.Orb(w);
            look.SortingLayer = BattleSorting.Overlay;
            var orb = e.AddBehaviour<XpItem>();
            orb.acceleration = 30;
            orb.maxSpeed = 14;
            return e;
        });
    }

    private static void BuildOpening(World world)
    {
        var canvas = UiKit.Canvas(world, "OpeningCanvas", sortingOrder: OpeningSortingOrder);
        var opening = canvas.Entity.AddBehaviour<OpeningManager>();
        var page = UiBuild.Element(canvas.Transform, "OpeningPage").Stretch();
        // A picture only: the pause button and the field stay reachable under it.
        UiKit.Panel(page.Transform, "Dusk", anchor: new Vector2(0.5f), size: new Vector2(1080, 1920), color: new Color(10, 12, 20, 235)).RaycastTarget = false;
        var light = UiKit.Panel(page.Transform, "Light", anchor: new Vector2(0.5f), size: new Vector2(80), color: new Color(255, 244, 214), radius: 40);
        light.RaycastTarget = false;
        opening.openingPage = page.Entity;
        opening.lightTransform = light.Transform;
        page.Entity.SetActive(false);
    }

    private static void BuildChoice(World world)
    {
        var canvas = UiKit.Canvas(world, "CardChoiceCanvas", sortingOrder: CardsSortingOrder);
        var view = canvas.Entity.AddBehaviour<ChooseBufferUIView>();
        var animation = canvas.Entity.AddBehaviour<AnimationControllerChooseBuff>();
        var panel = UiKit.Backdrop(canvas.Transform, "ChooseBufferPanel", color: new Color(8, 10, 18, 200));
        view.root = panel.Rect.With<CanvasGroup>();
        panel.Rect.With<TutorialIdItem>().id = "ChooseBufferPanel";
        var panelClips = panel.Rect.With<CardClipAnimator>();
        panelClips.group = view.root;
        animation.panelAnimation = panelClips;

        UiKit.Text(panel.Transform, "Title", "Level up!", fontSize: 96, color: Gold, anchor: new Vector2(0.5f, 0.25f), size: new Vector2(900, 120));
        UiKit.Text(panel.Transform, "Subtitle", "Choose a card", fontSize: 48, color: Palette.Ink, anchor: new Vector2(0.5f, 0.3f), size: new Vector2(900, 70));

        var sparks = new Entity(world, "PickSparks", canvas.Transform).AddBehaviour<ParticleEmitter>();
        sparks.Space = DrawSpace.Canvas;
        sparks.SortingOrder = CardsSortingOrder + 1;
        sparks.PlayOnStart = false;
        sparks.UseUnscaledTime = true;
        sparks.MaxParticles = 80;
        sparks.MinSpeed = 300;
        sparks.MaxSpeed = 900;
        sparks.MinLifetime = 0.3f;
        sparks.MaxLifetime = 0.7f;
        sparks.StartSize = 18;
        sparks.StartColor = new Color(255, 236, 140);
        sparks.EndColor = new Color(255, 150, 60, 0);

        foreach (var x in CardCentres)
        {
            var card = BuildCard(world, panel.Transform, new Vector2(x, 0.5f), sparks);
            view.buffItemUIViews.Add(card);
            var clips = card.root.Entity.AddBehaviour<CardClipAnimator>();
            clips.group = card.root;
            clips.events = card.root.Entity.AddBehaviour<AnimatorControllerItem>();
            animation.items.Add((clips, card));
        }

        var ad = UiKit.TextButton(panel.Transform, "RerollButton", "New cards (ad)", anchor: new Vector2(0.5f, 0.74f), size: new Vector2(520, 120), color: new Color(60, 150, 90));
        view.showAdsBtn = ad;
        view.countWatchedAdsTxt = UiKit.Text(ad.Transform, "Count", ChooseBufferUIView.MaxWatchedAds + "/" + ChooseBufferUIView.MaxWatchedAds, fontSize: 40, color: Gold, anchor: new Vector2(0.5f, 1.35f), size: new Vector2(200, 50));
        animation.Init();
        panel.Entity.SetActive(false);
    }

    private static BuffItemUIView BuildCard(World world, Transform parent, Vector2 anchor, ParticleEmitter sparks)
    {
        var slot = UiBuild.Element(parent, "CardSlot").Place(anchor, CardArt.CardSize, default, new Vector2(0.5f));
        var card = UiBuild.Element(slot.Transform, "Card").Stretch();
        var view = slot.With<BuffItemUIView>();
        view.root = card.With<CanvasGroup>();
        view.effectSelected = sparks;

        var light = UiBuild.Element(card.Transform, "Light").Place(new Vector2(0.5f), CardArt.CardSize + new Vector2(60)).With<Image>();
        light.Sprite = CardArt.Light(world);
        light.RaycastTarget = false;
        view.lightIconImg = light;

        var face = UiBuild.Element(card.Transform, "Face").Stretch().With<Image>();
        view.towerItem = CardArt.Face(world, false);
        view.buffItem = CardArt.Face(world, true);
        face.Sprite = view.towerItem;
        view.bgBuffImg = face;
        var button = face.Rect.With<Button>();
        button.PressedScale = 0.97f;
        view.buffBtn = button;

        var holder = UiBuild.Element(card.Transform, "Holder").Place(new Vector2(0.5f, 0.3f), new Vector2(190), default, new Vector2(0.5f)).With<Image>();
        view.holderTowerItem = CardArt.Holder(world, false);
        view.holderBuffItem = CardArt.Holder(world, true);
        holder.Sprite = view.holderTowerItem;
        holder.RaycastTarget = false;
        view.holderIconImg = holder;
        var icon = UiBuild.Element(holder.Transform, "Icon").Place(new Vector2(0.5f), new Vector2(130)).With<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        view.iconImg = icon;

        view.nameTxt = UiKit.Text(card.Transform, "Name", "", fontSize: 38, color: Gold, anchor: new Vector2(0.5f, 0.57f), size: new Vector2(290, 56));
        var desc = UiKit.Text(card.Transform, "Description", "", fontSize: 30, color: Palette.Ink, anchor: new Vector2(0.5f, 0.78f), size: new Vector2(290, 190));
        desc.WordWrap = true;
        view.descTxt = desc;
        light.Entity.SetActive(false);
        card.Entity.SetActive(false);
        return view;
    }

    private static void BuildCurseDeal(World world)
    {
        var canvas = UiKit.Canvas(world, "CurseDealCanvas", sortingOrder: CurseSortingOrder);
        var manager = canvas.Entity.AddBehaviour<CurseBuffManager>();
        var backdrop = UiKit.Backdrop(canvas.Transform, "CurseDeal", color: new Color(12, 4, 16, 200));
        manager.root = backdrop.Rect.With<CanvasGroup>();
        var body = UiKit.Panel(backdrop.Transform, "Body", anchor: new Vector2(0.5f, 0.48f), size: new Vector2(960, 1040), color: new Color(48, 22, 60, 245), radius: 48);
        UiKit.Panel(body.Transform, "Trim", anchor: new Vector2(0.5f), size: new Vector2(930, 1010), color: new Color(90, 40, 110), radius: 40).RaycastTarget = false;
        manager.rootObj = body.Transform;
        UiKit.Text(body.Transform, "Title", "Cursed Deal", fontSize: 80, color: new Color(240, 120, 255), anchor: new Vector2(0.5f, 0.09f), size: new Vector2(860, 100));
        UiKit.Text(body.Transform, "Offer", "Take three tower cards...", fontSize: 40, color: Palette.Ink, anchor: new Vector2(0.5f, 0.18f), size: new Vector2(860, 60));
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + i * 0.14f;
            var holder = UiKit.Panel(body.Transform, "Icon" + i, anchor: new Vector2(0.17f, y), size: new Vector2(130), color: new Color(30, 48, 80), radius: 65);
            var icon = UiBuild.Element(holder.Transform, "Picture").Place(new Vector2(0.5f), new Vector2(100)).With<Image>();
            icon.PreserveAspect = true;
            manager.itemIconObj.Add(holder.Transform);
            manager.itemIconImg.Add(icon);
            var title = UiKit.Text(body.Transform, "Card" + i, "", fontSize: 38, color: Gold, anchor: new Vector2(0.6f, y), size: new Vector2(620, 110));
            title.Alignment = UiAlign.Left;
            manager.itemTitleTxt.Add(title);
        }
        UiKit.Text(body.Transform, "Price", "...and every monster from now on:", fontSize: 38, color: Palette.Ink, anchor: new Vector2(0.5f, 0.72f), size: new Vector2(860, 60));
        manager.curseEffectTxt = UiKit.Text(body.Transform, "Curse", "", fontSize: 48, color: new Color(255, 110, 110), anchor: new Vector2(0.5f, 0.79f), size: new Vector2(860, 80));
        manager.getBtn = UiKit.TextButton(body.Transform, "Take", "Take the deal", anchor: new Vector2(0.3f, 0.91f), size: new Vector2(380, 110), color: new Color(150, 60, 170));
        manager.cancelBtn = UiKit.TextButton(body.Transform, "Decline", "No, thanks", anchor: new Vector2(0.72f, 0.91f), size: new Vector2(320, 110), color: new Color(80, 84, 96));
        backdrop.Entity.SetActive(false);
    }
}

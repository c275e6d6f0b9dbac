using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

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
        var canvas = UiWidgets.Canvas(world, "OpeningCanvas", OpeningSortingOrder);
        var opening = canvas.Entity.AddBehaviour<OpeningManager>();
        var page = UiBuild.Element(canvas.Transform, "OpeningPage").Stretch();
        // A picture only: the pause button and the field stay reachable under it.
        UiWidgets.Panel(page.Transform, "Dusk", new Vector2(0.5f), new Vector2(1080, 1920), new Color(10, 12, 20, 235)).RaycastTarget = false;
        var light = UiWidgets.Panel(page.Transform, "Light", new Vector2(0.5f), new Vector2(80), new Color(255, 244, 214), 40);
        light.RaycastTarget = false;
        opening.openingPage = page.Entity;
        opening.lightTransform = light.Transform;
        page.Entity.SetActive(false);
    }

    private static void BuildChoice(World world)
    {
        var canvas = UiWidgets.Canvas(world, "CardChoiceCanvas", CardsSortingOrder);
        var view = canvas.Entity.AddBehaviour<ChooseBufferUIView>();
        var animation = canvas.Entity.AddBehaviour<AnimationControllerChooseBuff>();
        var panel = UiWidgets.Backdrop(canvas.Transform, "ChooseBufferPanel", new Color(8, 10, 18, 200));
        view.root = panel.Rect.With<CanvasGroup>();
        view.tutorialTag = panel.Rect.With<TutorialIdItem>();
        view.tutorialTag.id = TutorialTags.ChooseBufferPanel;
        var panelClips = panel.Rect.With<CardClipAnimator>();
        panelClips.group = view.root;
        animation.panelAnimation = panelClips;

        UiWidgets.Text(panel.Transform, "Title", "Level up!", 96, Gold, new Vector2(0.5f, 0.25f), new Vector2(900, 120));
        UiWidgets.Text(panel.Transform, "Subtitle", "Choose a card", 48, UiWidgets.Ink, new Vector2(0.5f, 0.3f), new Vector2(900, 70));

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

        var ad = UiWidgets.TextButton(panel.Transform, "RerollButton", "New cards (ad)", new Vector2(0.5f, 0.74f), new Vector2(520, 120), new Color(60, 150, 90), static () => { });
        view.showAdsBtn = ad;
        view.countWatchedAdsTxt = UiWidgets.Text(ad.Transform, "Count", ChooseBufferUIView.MaxWatchedAds + "/" + ChooseBufferUIView.MaxWatchedAds, 40, Gold, new Vector2(0.5f, 1.35f), new Vector2(200, 50));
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

        view.nameTxt = UiWidgets.Text(card.Transform, "Name", "", 38, Gold, new Vector2(0.5f, 0.57f), new Vector2(290, 56));
        var desc = UiWidgets.Text(card.Transform, "Description", "", 30, UiWidgets.Ink, new Vector2(0.5f, 0.78f), new Vector2(290, 190));
        desc.WordWrap = true;
        view.descTxt = desc;
        light.Entity.SetActive(false);
        card.Entity.SetActive(false);
        return view;
    }

    private static void BuildCurseDeal(World world)
    {
        var canvas = UiWidgets.Canvas(world, "CurseDealCanvas", CurseSortingOrder);
        var manager = canvas.Entity.AddBehaviour<CurseBuffManager>();
        var backdrop = UiWidgets.Backdrop(canvas.Transform, "CurseDeal", new Color(12, 4, 16, 200));
        manager.root = backdrop.Rect.With<CanvasGroup>();
        var body = UiWidgets.Panel(backdrop.Transform, "Body", new Vector2(0.5f, 0.48f), new Vector2(960, 1040), new Color(48, 22, 60, 245), 48);
        UiWidgets.Panel(body.Transform, "Trim", new Vector2(0.5f), new Vector2(930, 1010), new Color(90, 40, 110), 40).RaycastTarget = false;
        manager.rootObj = body.Transform;
        UiWidgets.Text(body.Transform, "Title", "Cursed Deal", 80, new Color(240, 120, 255), new Vector2(0.5f, 0.09f), new Vector2(860, 100));
        UiWidgets.Text(body.Transform, "Offer", "Take three tower cards...", 40, UiWidgets.Ink, new Vector2(0.5f, 0.18f), new Vector2(860, 60));
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + i * 0.14f;
            var holder = UiWidgets.Panel(body.Transform, "Icon" + i, new Vector2(0.17f, y), new Vector2(130), new Color(30, 48, 80), 65);
            var icon = UiBuild.Element(holder.Transform, "Picture").Place(new Vector2(0.5f), new Vector2(100)).With<Image>();
            icon.PreserveAspect = true;
            manager.itemIconObj.Add(holder.Transform);
            manager.itemIconImg.Add(icon);
            var title = UiWidgets.Text(body.Transform, "Card" + i, "", 38, Gold, new Vector2(0.6f, y), new Vector2(620, 110));
            title.Alignment = UiAlign.Left;
            manager.itemTitleTxt.Add(title);
        }
        UiWidgets.Text(body.Transform, "Price", "...and every monster from now on:", 38, UiWidgets.Ink, new Vector2(0.5f, 0.72f), new Vector2(860, 60));
        manager.curseEffectTxt = UiWidgets.Text(body.Transform, "Curse", "", 48, new Color(255, 110, 110), new Vector2(0.5f, 0.79f), new Vector2(860, 80));
        manager.getBtn = UiWidgets.TextButton(body.Transform, "Take", "Take the deal", new Vector2(0.3f, 0.91f), new Vector2(380, 110), new Color(150, 60, 170), static () => { });
        manager.cancelBtn = UiWidgets.TextButton(body.Transform, "Decline", "No, thanks", new Vector2(0.72f, 0.91f), new Vector2(320, 110), new Color(80, 84, 96), static () => { });
        backdrop.Entity.SetActive(false);
    }
}

/*
 * Builds the object trees for the strip across the top of the battle screen and for the tower bar
 * at the bottom, and hands their controls to the view components that drive them. Each Build makes
 * a stretched holder carrying the view and a Root beneath it carrying the visuals, then fills the
 * view's fields as the controls are created. Positions are canvas units with y growing downward.
 * No battle state is read, so live values have to be written later through those fields.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>Lays out the HUD across the top of the battle screen.</summary>
internal static class BattleHud
{
    /// <summary>
    /// The view sits on the holder and gets Root separately, so switching Root off hides the strip
    /// without deactivating the entity the view runs on. The background bar comes first because
    /// later siblings draw over earlier ones.
    /// </summary>
    public static GameUIView Build(Transform screens, BattleScreensData data)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "HUD").Stretch();
        var hud = holder.Entity.AddBehaviour<GameUIView>();
        hud.duration = data.waveBannerDuration;
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        hud.root = root.Entity;
        var top = root.Transform;
        var bar = UiWidgets.Panel(top, "TopBar", Vector2.Zero, new Vector2(1040, 150), new Color(16, 20, 30, 200), 40, new Vector2(540, 95));
        bar.RaycastTarget = false;

        // A corner radius of half the size makes a circle: 62 for the 124 frame, 55 for the 110
        // disc, which leaves a rim of 7 units. Keep that ratio when resizing.
        var portrait = UiWidgets.Panel(top, "Portrait", Vector2.Zero, new Vector2(124), BattleUi.Frame, 62, new Vector2(96, 95));
        portrait.RaycastTarget = false;
        UiWidgets.Panel(portrait.Transform, "Disc", new Vector2(0.5f), new Vector2(110), BattleUi.Blue, 55).RaycastTarget = false;
        hud.iconCharacterImg = BattleUi.Icon(portrait.Transform, "Hero", BattleIcons.Hero(world), new Vector2(0.5f), new Vector2(96));
        hud.characterTimerTxt = BattleUi.Value(portrait.Transform, "Respawn", 64, Color.White, new Vector2(0.5f), new Vector2(110));
        var badge = UiWidgets.Panel(portrait.Transform, "Level", new Vector2(1), new Vector2(56), BattleUi.Gold, 28, new Vector2(-6, -6));
        badge.RaycastTarget = false;
        hud.levelTxt = BattleUi.Value(badge.Transform, "Text", 32, new Color(40, 30, 10), new Vector2(0.5f), new Vector2(52));

        BattleUi.Icon(top, "Clock", BattleIcons.Clock(world), Vector2.Zero, new Vector2(48), new Vector2(200, 70));
        hud.timeTxt = BattleUi.Value(top, "Time", 46, UiWidgets.Ink, Vector2.Zero, new Vector2(180, 56), new Vector2(320, 70), UiAlign.Left);
        var track = UiWidgets.Panel(top, "XpTrack", Vector2.Zero, new Vector2(250, 30), new Color(0, 0, 0, 150), 15, new Vector2(305, 128));
        track.RaycastTarget = false;
        // The tutorial tag is on the track, not the fill, so it covers the full 250 units whatever
        // the progress.
        track.Rect.With<TutorialIdItem>().id = TutorialTags.XpBar;
        var fill = UiWidgets.Panel(track.Transform, "XpBar", new Vector2(0.5f), new Vector2(242, 22), Color.White, 11);
        fill.RaycastTarget = false;
        // A filled image reveals a fraction of its width instead of being resized, so the 4-unit
        // border around it (250 by 30 against 242 by 22) stays even.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        hud.xpBarImg = fill;

        var wave = BattleUi.Pill(top, "WavePill", Vector2.Zero, new Vector2(190, 124), new Color(40, 52, 72, 230), new Vector2(540, 95));
        hud.WaveInfoTxt = BattleUi.Value(wave.Transform, "Wave", 40, Color.White, new Vector2(0.5f), new Vector2(176, 112));

        hud.skull = BattleUi.Icon(top, "Skull", BattleIcons.Skull(world), Vector2.Zero, new Vector2(60), new Vector2(680, 95)).Entity;
        hud.enemyCountTxt = BattleUi.Value(top, "Enemies", 48, UiWidgets.Ink, Vector2.Zero, new Vector2(110, 60), new Vector2(770, 95), UiAlign.Left);

        hud.timeBtn = BattleUi.IconButton(top, "Speed", BattleIcons.Speed(world), Vector2.Zero, new Vector2(104), BattleUi.Blue, static () => { }, new Vector2(900, 95));
        // The icon is found as the first Image under the button and moved up, to 38% of the
        // height, to leave the lower part for the scale label at 80%.
        hud.timeBtn.Entity.GetInChildren<Image>()[0].Rect.Place(new Vector2(0.5f, 0.38f), new Vector2(52));
        hud.timeScaleTxt = BattleUi.Value(hud.timeBtn.Transform, "Scale", 34, Color.White, new Vector2(0.5f, 0.8f), new Vector2(96, 40));
        hud.adsImage = BattleUi.Icon(hud.timeBtn.Transform, "Ad", BattleIcons.Ad(world), new Vector2(1, 0), new Vector2(52), new Vector2(-4, 4));
        hud.pauseBtn = BattleUi.IconButton(top, "Pause", BattleIcons.Pause(world), Vector2.Zero, new Vector2(104), BattleUi.Grey, static () => { }, new Vector2(1008, 95));

        hud.waveIncomingText = UiWidgets.Text(top, "WaveIncoming", "A new wave is coming!", 76, BattleUi.Gold, Vector2.Zero, new Vector2(960, 120), new Vector2(540, 640));
        return hud;
    }
}

/// <summary>Lays out the tower bar along the bottom edge.</summary>
internal static class TowerBar
{
    public static RectTransform Build(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "TowerBar").Stretch();
        var view = holder.Entity.AddBehaviour<TowerSelectionManagerUIView>();
        // Leaves 8 units below the bar: a canvas 1920 high would give 1920 - 1672 - 8 = 240. The
        // zero pivot below makes the offset the top-left corner, so the bar's top edge lies
        // exactly on BarTop, the drop line for aimed cards.
        var height = Canvas.Height - BattleScreens.BarTop - 8;
        var root = UiBuild.Element(holder.Transform, "Root").Place(Vector2.Zero, new Vector2(1060, height), new Vector2(10, BattleScreens.BarTop), Vector2.Zero);
        view.root = root.With<CanvasGroup>();
        var plate = root.With<Image>();
        plate.Color = new Color(16, 20, 30, 215);
        plate.CornerRadius = 36;

        var list = UiBuild.Element(root.Transform, "List").Stretch(10, 10, 10, 10);
        view.listTowerObj = list.With<CanvasGroup>();
        var row = list.With<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = UiAlign.Center;
        view.parentTowerItem = list.Transform;
        view.templateTowerItemUIView = TowerItemUIView.Template();

        // Covers the same area as the card list and is created after it, so it draws on top when
        // shown.
        var cancel = UiBuild.Element(root.Transform, "Cancel").Stretch(10, 10, 10, 10);
        view.cancelObj = cancel.With<CanvasGroup>();
        var zone = cancel.With<Image>();
        zone.Color = new Color(170, 50, 50, 200);
        zone.CornerRadius = 30;
        zone.RaycastTarget = false;
        BattleUi.Icon(cancel.Transform, "X", BattleIcons.Close(world), new Vector2(0.5f), new Vector2(90), new Vector2(-250, 0));
        UiWidgets.Text(cancel.Transform, "Text", "Drop here to cancel", 52, UiWidgets.Ink, new Vector2(0.5f), new Vector2(600, 90), new Vector2(60, 0));
        view.cancelObj.Alpha = 0;
        // Zero alpha only hides the zone; without this line the invisible group could still take
        // presses meant for the cards beneath.
        view.cancelObj.Interactable = view.cancelObj.BlocksRaycasts = false;
        return root;
    }
}

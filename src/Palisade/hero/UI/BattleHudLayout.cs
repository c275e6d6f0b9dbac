using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>Lays out the HUD across the top of the battle screen.</summary>
internal static class BattleHud
{
    public static GameUIView Build(Transform screens, BattleScreensData data)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "HUD").Stretch();
        var hud = holder.Entity.AddBehaviour<GameUIView>();
        hud.duration = data.waveBannerDuration;
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        hud.root = root.Entity;
        var top = root.Transform;
        var bar = UiKit.Panel(top, "TopBar", anchor: Vector2.Zero, size: new Vector2(1040, 150), color: new Color(16, 20, 30, 200), radius: 40, offset: new Vector2(540, 95));
        bar.RaycastTarget = false;

        var portrait = UiKit.Panel(top, "Portrait", anchor: Vector2.Zero, size: new Vector2(124), color: Palette.Frame, radius: 62, offset: new Vector2(96, 95));
        portrait.RaycastTarget = false;
        UiKit.Panel(portrait.Transform, "Disc", anchor: new Vector2(0.5f), size: new Vector2(110), color: Palette.Blue, radius: 55).RaycastTarget = false;
        hud.iconCharacterImg = UiKit.Icon(portrait.Transform, "Hero", BattleIcons.Hero(world), anchor: new Vector2(0.5f), size: new Vector2(96));
        hud.characterTimerTxt = UiKit.Text(portrait.Transform, "Respawn", "", fontSize: 64, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(110));
        var badge = UiKit.Panel(portrait.Transform, "Level", anchor: new Vector2(1), size: new Vector2(56), color: Palette.Gold, radius: 28, offset: new Vector2(-6, -6));
        badge.RaycastTarget = false;
        hud.levelTxt = UiKit.Text(badge.Transform, "Text", "", fontSize: 32, color: new Color(40, 30, 10), anchor: new Vector2(0.5f), size: new Vector2(52));

        UiKit.Icon(top, "Clock", BattleIcons.Clock(world), anchor: Vector2.Zero, size: new Vector2(48), offset: new Vector2(200, 70));
        hud.timeTxt = UiKit.Text(top, "Time", "", fontSize: 46, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(180, 56), offset: new Vector2(320, 70), align: UiAlign.Left);
        var track = UiKit.Panel(top, "XpTrack", anchor: Vector2.Zero, size: new Vector2(250, 30), color: new Color(0, 0, 0, 150), radius: 15, offset: new Vector2(305, 128));
        track.RaycastTarget = false;
        var fill = UiKit.Panel(track.Transform, "XpBar", anchor: new Vector2(0.5f), size: new Vector2(242, 22), color: Color.White, radius: 11);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        hud.xpBarImg = fill;

        var wave = UiKit.Pill(top, "WavePill", anchor: Vector2.Zero, size: new Vector2(190, 124), color: new Color(40, 52, 72, 230), offset: new Vector2(540, 95));
        hud.WaveInfoTxt = UiKit.Text(wave.Transform, "Wave", "", fontSize: 40, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(176, 112));

        hud.skull = UiKit.Icon(top, "Skull", BattleIcons.Skull(world), anchor: Vector2.Zero, size: new Vector2(60), offset: new Vector2(680, 95)).Entity;
        hud.enemyCountTxt = UiKit.Text(top, "Enemies", "", fontSize: 48, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(110, 60), offset: new Vector2(770, 95), align: UiAlign.Left);

        hud.timeBtn = UiKit.IconButton(top, "Speed", BattleIcons.Speed(world), anchor: Vector2.Zero, size: new Vector2(104), color: Palette.Blue, offset: new Vector2(900, 95));
        hud.timeBtn.Entity.GetInChildren<Image>()[0].Rect.Place(new Vector2(0.5f, 0.38f), new Vector2(52));
        hud.timeScaleTxt = UiKit.Text(hud.timeBtn.Transform, "Scale", "", fontSize: 34, color: Color.White, anchor: new Vector2(0.5f, 0.8f), size: new Vector2(96, 40));
        hud.adsImage = UiKit.Icon(hud.timeBtn.Transform, "Ad", BattleIcons.Ad(world), anchor: new Vector2(1, 0), size: new Vector2(52), offset: new Vector2(-4, 4));
        hud.pauseBtn = UiKit.IconButton(top, "Pause", BattleIcons.Pause(world), anchor: Vector2.Zero, size: new Vector2(104), color: Palette.Grey, offset: new Vector2(1008, 95));

        hud.waveIncomingText = UiKit.Text(top, "WaveIncoming", "A new wave is coming!", fontSize: 76, color: Palette.Gold, anchor: Vector2.Zero, size: new Vector2(960, 120), offset: new Vector2(540, 640));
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

        var cancel = UiBuild.Element(root.Transform, "Cancel").Stretch(10, 10, 10, 10);
        view.cancelObj = cancel.With<CanvasGroup>();
        var zone = cancel.With<Image>();
        zone.Color = new Color(170, 50, 50, 200);
        zone.CornerRadius = 30;
        zone.RaycastTarget = false;
        UiKit.Icon(cancel.Transform, "X", BattleIcons.Close(world), anchor: new Vector2(0.5f), size: new Vector2(90), offset: new Vector2(-250, 0));
        UiKit.Text(cancel.Transform, "Text", "Drop here to cancel", fontSize: 52, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(600, 90), offset: new Vector2(60, 0));
        view.cancelObj.Alpha = 0;
        view.cancelObj.Interactable = view.cancelObj.BlocksRaycasts = false;
        return root;
    }
}

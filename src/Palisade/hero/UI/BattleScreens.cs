using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// Composes the battle screens in the battle scene: the HUD and tower bar, the popups over them, the
/// damage flash and vignette, the toast, and the two card-aiming overlays on the field.
/// </summary>
public static class BattleScreens
{
    public const int CanvasOrder = 10;
    /// <summary>The tower bar's top edge on the canvas: the drop line of aimed cards.</summary>
    public const float BarTop = 1672;

    public static void Build(World world)
    {
        world.Build(() =>
        {
            var data = BattleScreensData.Load();
            var canvas = UiKit.Canvas(world, "BattleCanvas", sortingOrder: CanvasOrder);
            var main = canvas.Entity.AddBehaviour<MainUIView>();
            canvas.Entity.AddBehaviour<BattleModals>();
            var screens = UiBuild.Element(canvas.Transform, "Screens").Stretch();
            main.root = screens.Entity;
            DamagePlayer.Create(world, screens.Transform);
            GameUIView.Create(screens.Transform, data);
            var bar = TowerSelectionManagerUIView.Create(screens.Transform).root.Entity.Get<RectTransform>()!;
            ShowInfoItemsUIVIew.Create(screens.Transform);
            ReviveUIVIew.Create(screens.Transform, data);
            MiniShopUIView.Create(screens.Transform);
            FinishUIVIew.Create(screens.Transform);
            PauseUIView.Create(screens.Transform);
            BuildTargeting(world, bar);
            new Entity(world, "Outlines").AddBehaviour<OutlineManager>();
            WarningManagerUIView.Create(world);
        });
    }

    private static void BuildTargeting(World world, RectTransform bar)
    {
        AbilitySelectionManagerUIView.Create(world, "AbilitySelection", bar, new Color(250, 206, 80));
        var item = ItemSelectionManagerUIView.Create(world, "ItemSelection", bar, new Color(240, 120, 100));
        item.brokenParticle = ParticlePresets.Burst(new Entity(world, "Broken"), start: new Color(200, 170, 120), end: new Color(120, 90, 60, 0),
            size: 0.12f, minSpeed: 1.5f, maxSpeed: 3.5f, unscaled: true);
    }
}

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
    /// <summary>The battle's screens as built: what the battle's driver starts and opens, and the info popup.</summary>
    public sealed record Set(MainUIView Main, ShowInfoItemsUIVIew Info, ReviveUIVIew Revive, MiniShopUIView MiniShop, FinishUIVIew Finish,
        AbilitySelectionManagerUIView AbilityAim, ItemSelectionManagerUIView ItemAim);

    public const int CanvasOrder = 10;
    /// <summary>The tower bar's top edge on the canvas: the drop line of aimed cards.</summary>
    public const float BarTop = 1672;

    /// <summary>Builds every battle screen; the finish screen's reward tiles take their pictures from rewardIcons.</summary>
    public static Set Build(World world, RewardIconSource rewardIcons)
    {
        Set set = null!;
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
            var info = ShowInfoItemsUIVIew.Create(screens.Transform);
            var revive = ReviveUIVIew.Create(screens.Transform, data);
            var miniShop = MiniShopUIView.Create(screens.Transform);
            var finish = FinishUIVIew.Create(screens.Transform, rewardIcons);
            PauseUIView.Create(screens.Transform);
            var abilityAim = AbilitySelectionManagerUIView.Create(world, "AbilitySelection", bar, new Color(250, 206, 80));
            var itemAim = ItemSelectionManagerUIView.Create(world, "ItemSelection", bar, new Color(240, 120, 100));
            itemAim.brokenParticle = ParticlePresets.Burst(new Entity(world, "Broken"), start: new Color(200, 170, 120), end: new Color(120, 90, 60, 0),
                size: 0.12f, minSpeed: 1.5f, maxSpeed: 3.5f, unscaled: true);
            new Entity(world, "Outlines").AddBehaviour<OutlineManager>();
            WarningManagerUIView.Create(world, WarningManagerUIView.BelowHud);
            set = new Set(main, info, revive, miniShop, finish, abilityAim, itemAim);
        });
        return set;
    }
}

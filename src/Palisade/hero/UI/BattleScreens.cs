using System.Numerics;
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
            BuildDamage(world, screens.Transform);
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

    private static void BuildDamage(World world, Transform screens)
    {
        var holder = UiBuild.Element(screens, "Damage").Stretch();
        var damage = holder.Entity.AddBehaviour<DamagePlayer>();
        damage.hitImg = UiKit.Backdrop(holder.Transform, "Hit", color: damage.damageColor);
        damage.hitImg.RaycastTarget = false;
        var vignette = new Entity(world, "DamageVignette").AddBehaviour<Vignette>();
        vignette.Color = new Color(200, 20, 20);
        damage.volume = vignette;
        damage.Init();
    }

    private static void BuildTargeting(World world, RectTransform bar)
    {
        var ability = new Entity(world, "AbilitySelection").AddBehaviour<AbilitySelectionManagerUIView>();
        Aim(world, ability, bar, new Color(250, 206, 80));
        var item = new Entity(world, "ItemSelection").AddBehaviour<ItemSelectionManagerUIView>();
        Aim(world, item, bar, new Color(240, 120, 100));
        var burst = new Entity(world, "Broken").AddBehaviour<ParticleEmitter>();
        burst.Looping = false;
        burst.PlayOnStart = false;
        burst.EmissionRate = 0;
        burst.Spread = 360;
        burst.MinSpeed = 1.5f;
        burst.MaxSpeed = 3.5f;
        burst.StartSize = 0.12f;
        burst.StartColor = new Color(200, 170, 120);
        burst.EndColor = new Color(120, 90, 60, 0);
        burst.SortingLayer = BattleSorting.Overlay;
        burst.UseUnscaledTime = true;
        item.brokenParticle = burst;
    }

    private static void Aim<T>(World world, CardTargetingBase<T> overlay, RectTransform bar, Color tint) where T : CardTargetingBase<T>
    {
        var root = new Entity(world, "Aim", overlay.Transform);
        overlay.root = root;
        var line = new Entity(world, "DropLine", root.Transform);
        line.Transform.Position = new Vector2(0, world.Camera.CanvasToWorld(new Vector2(0, BarTop)).Y);
        var stroke = line.AddBehaviour<ShapeRenderer>();
        stroke.Kind = ShapeKind.Rect;
        stroke.Size = new Vector2(9.6f, 0.05f);
        stroke.Color = tint.WithAlpha(0.55f);
        stroke.SortingLayer = BattleSorting.Overlay;
        overlay.pointHolder = line.Transform;
        overlay.pointHolderRefrense = bar;
        var pointer = new Entity(world, "Pointer", root.Transform);
        var ring = pointer.AddBehaviour<ShapeRenderer>();
        ring.Kind = ShapeKind.Ring;
        ring.Radius = 0.55f;
        ring.Thickness = 0.06f;
        ring.Color = tint;
        ring.SortingLayer = BattleSorting.Overlay;
        ring.SortingOrder = 40;
        var sprite = new Entity(world, "Sprite", pointer.Transform).AddBehaviour<SpriteRenderer>();
        sprite.SortingLayer = BattleSorting.Overlay;
        sprite.SortingOrder = 41;
        sprite.Transform.LocalScale = new Vector2(0.8f);
        overlay.pointer = pointer.Transform;
        overlay.spritePlacement = sprite;
        root.SetActive(false);
    }
}

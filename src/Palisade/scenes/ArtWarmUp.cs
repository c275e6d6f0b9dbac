/*
 * Requests sprites ahead of time so that the battle and the menu find them already painted. Battle
 * and Menu each hand one callback to the sprite cache's warm-up and return its task; the sprites
 * the calls yield are dropped, since only what stays cached matters. A request helps only if its
 * arguments match those the scene uses later.
 */
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>
/// The pictures a battle and the menu show first, painted on background tasks while the start-up pauses
/// between its services, so neither scene's load paints them. Only art that reads nothing but its own
/// arguments is painted here; definitions are handed in from the game's thread.
/// </summary>
internal static class ArtWarmUp
{
    /// <summary>
    /// Needs no definitions: the variations come from enums, constants and fixed ranges, so it can
    /// start with the world alone.
    /// </summary>
    public static Task Battle(World world) => SpriteCache.WarmUp(() =>
    {
        CardArt.Light(world);
        CardArt.Orb(world);
        foreach (var consumable in new[] { false, true })
        {
            CardArt.Face(world, consumable);
            CardArt.Holder(world, consumable);
            BattleIcons.Card(world, consumable);
        }
        // Both ends count: tiers 0 to 5 make six rounds of three pictures, 18 requests in all.
        for (var tier = 0; tier <= 5; tier++)
        {
            ShopArt.Diamonds(world, tier);
            ShopArt.RedGems(world, tier);
            ShopArt.Energy(world, tier);
        }
        for (var variant = 0; variant < BattleArt.ObstacleVariants; variant++) BattleArt.Obstacle(world, variant);
        BattleArt.Camp(world);
        BattleArt.Tile(world);
        // The look is passed by its enum name, so renaming a member changes the picture asked for.
        // Only the ordinary form is requested; a boss picture is not warmed here.
        foreach (var look in Enum.GetValues<BattleArt.Look>()) BattleArt.Enemy(world, look.ToString(), boss: false);
        foreach (var body in Enum.GetValues<HeroArt.Body>())
        {
            HeroArt.HeroBody(world, body);
            HeroArt.Avatar(world, body);
        }
        foreach (var weapon in Enum.GetValues<HeroArt.Weapon>()) HeroArt.WeaponSprite(world, weapon);
        foreach (var shot in Enum.GetValues<HeroArt.Shot>()) HeroArt.ShotSprite(world, shot);
        HeroArt.Arrow(world);
        BattleIcons.Pause(world);
        BattleIcons.Speed(world);
        BattleIcons.Skull(world);
        BattleIcons.Clock(world);
        BattleIcons.Diamond(world);
        BattleIcons.Close(world);
        BattleIcons.Tick(world);
        BattleIcons.Ad(world);
        BattleIcons.Heart(world);
        BattleIcons.Hero(world);
    });

    /// <summary>
    /// The callback reads the skills, towers and items while it runs, so the caller must leave
    /// these lists unchanged until the task ends; altering a list during its loop can throw.
    /// </summary>
    public static Task Menu(World world, SkillsData skills, IReadOnlyList<DataTower> towers, IReadOnlyList<BaseItem> items) => SpriteCache.WarmUp(() =>
    {
        MenuArt.HomeBackground(world);
        MenuArt.CampsiteBackground(world);
        MenuArt.Shine(world);
        // The path follows the number of entries in skills, whereas the icons below follow
        // skillInfos; the two lists are read separately and need not be equally long.
        var slots = SkillPath.Slots(skills.skills.Count);
        for (var i = 0; i < slots.Length; i++)
        {
            var (from, to) = SkillPath.Sides(slots, i);
            // Both states are painted for each slot, so a path piece that turns active has its
            // other picture ready too.
            SkillArt.Path(world, from, to, active: false);
            SkillArt.Path(world, from, to, active: true);
        }
        SkillArt.Start(world);
        foreach (var info in skills.skillInfos) SkillArt.Icon(world, info.icon);
        foreach (var tower in towers) TowerArt.Placement(world, tower);
        foreach (var item in items) ItemArt.Icon(world, item);
        // Null asks for the frame without a rarity, which the loop over the enum's values cannot
        // reach.
        RewardArt.Frame(world, null);
        foreach (var rarity in Enum.GetValues<ItemRarity>()) RewardArt.Frame(world, rarity);
        MenuIcons.Inventory(world);
        MenuIcons.Skills(world);
        MenuIcons.Base(world);
        MenuIcons.Campsite(world);
        MenuIcons.Shop(world);
        MenuIcons.Lock(world);
        MenuIcons.Gear(world);
        MenuIcons.Plus(world);
        MenuIcons.Arrow(world, right: false);
        MenuIcons.Arrow(world, right: true);
        MenuIcons.Tick(world);
        MenuIcons.Exit(world);
        MenuIcons.Sliders(world);
        MenuIcons.Star(world);
        MenuIcons.Energy(world);
        MenuIcons.Calendar(world);
        MenuIcons.Chest(world);
        MenuIcons.Crate(world);
        MenuIcons.Scroll(world);
        ShopArt.ItemChest(world);
        ShopArt.TowerChest(world);
        ShopArt.NoAds(world);
        ShopArt.Speed(world);
        ShopArt.Gift(world);
    });
}

using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Scenes;

/// <summary>
/// The pictures a battle shows first, painted on a background task while the start-up pauses between
/// its services, so the battle's load does not paint them. Only art that reads nothing but its own
/// arguments is painted here.
/// </summary>
internal static class ArtWarmUp
{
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
        for (var tier = 0; tier <= 5; tier++)
        {
            ShopArt.Diamonds(world, tier);
            ShopArt.RedGems(world, tier);
            ShopArt.Energy(world, tier);
        }
        for (var variant = 0; variant < BattleArt.ObstacleVariants; variant++) BattleArt.Obstacle(world, variant);
        BattleArt.Camp(world);
        BattleArt.Tile(world);
        foreach (var look in Enum.GetValues<BattleArt.Look>()) BattleArt.Enemy(world, look.ToString(), boss: false);
        foreach (var body in Enum.GetValues<HeroArt.Body>()) HeroArt.HeroBody(world, body);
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
}

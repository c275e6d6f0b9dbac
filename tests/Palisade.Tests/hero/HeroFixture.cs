using System.Numerics;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

/// <summary>A battle with the hero on the field and no waves running; enemies are placed by the test.</summary>
internal static class HeroFixture
{
    public static BattleFixture Start()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Hero Field", BattleFixture.Wave(null, 0, ("snail", 1, 1f))), hero: true, cards: true);
        // The deck and XP run; the opening's offers do not come.
        OpeningManager.Instance?.CancelIenumarator();
        // The boot's event bus, which the battle fixture does not start.
        if (EventManager.Instance is null) new Engine.Entity(f.World, "EventManager").AddBehaviour<EventManager>().Initialize();
        return f;
    }

    public static CharacterManager Manager(this BattleFixture f) => CharacterManager.Instance!;

    public static CharacterController Hero(this BattleFixture f) => CharacterManager.Instance!.CharacterController!;

    /// <summary>A standing enemy that does not hit back.</summary>
    public static BaseEnemy Enemy(this BattleFixture f, Vector2 at, int health = 100)
    {
        var body = EnemyPool.Instance!.GetEnemy();
        var definition = BattleFixture.TestEnemies[0];
        f.Enemies.AddEnemy(body, definition, new EnemyTinyData { id = definition.id, health = health, speed = 0, attack = 0 }, new Vector3(at, 0), false);
        body.StopMovement();
        Engine.Physics.PhysicsWorld.Of(f.World).SyncTransforms();
        return body;
    }

    /// <summary>Clears both stat tables and sets the weapon's base power, so formulas start from known numbers.</summary>
    public static CharacterController Bare(this CharacterController hero, float weaponValue, float delayAttack = 1)
    {
        hero.staticStat.Clear();
        hero.dynamicStat.Clear();
        hero.dataWeapon = new ItemCollection1 { value = weaponValue };
        hero.intervalWeapon!.baseDelayAttack = delayAttack;
        hero.characterData = new CharacterData { health = 100, speed = hero.characterData.speed, responeTime = hero.characterData.responeTime };
        hero.UpdateBuffs();
        return hero;
    }

    public static CardBuff Card(params (StatType Type, float Value)[] stats)
    {
        var definition = new BuffMain { id = "test_card" };
        foreach (var (type, value) in stats) definition.stats.Add(new Stat(type, value, "", true));
        return new CardBuff(definition);
    }
}

namespace Palisade.Tests.Hero;

/// <summary>The hero in the crowd stage the benchmarks play.</summary>
public class HeroCrowdTests
{
    /// <summary>What the hero did in one measured window.</summary>
    private sealed class Watch(CharacterController hero, DeckManager deck, string rage)
    {
        private bool _wasAlive = true;
        private int _rageCopies;
        public int Falls, Returns, FramesFiring, RageCopies;
        public int LeastFalls = int.MaxValue, LeastReturns = int.MaxValue, LeastFiring = int.MaxValue, LeastRage = int.MaxValue;

        public void Begin()
        {
            Falls = Returns = FramesFiring = RageCopies = 0;
            _rageCopies = Copies();
        }

        public void Look()
        {
            if (_wasAlive && !hero.Alive) Falls++;
            if (!_wasAlive && hero.Alive) Returns++;
            _wasAlive = hero.Alive;
            if (hero.intervalWeapon!.damageZoniesUsed.Count > 0) FramesFiring++;
            var copies = Copies();
            if (copies > _rageCopies) RageCopies++;
            _rageCopies = copies;
        }

        public void End()
        {
            LeastFalls = Math.Min(LeastFalls, Falls);
            LeastReturns = Math.Min(LeastReturns, Returns);
            LeastFiring = Math.Min(LeastFiring, FramesFiring);
            LeastRage = Math.Min(LeastRage, RageCopies);
        }

        private int Copies() => deck.towerDecksDictionary.TryGetValue(rage, out var entry) ? entry.count : 0;
    }

    [Fact]
    public void A_warm_battle_with_the_hero_fighting_falling_and_returning_allocates_nothing()
    {
        var log = new ErrorsOnlyLog();
        var (world, _) = TestGame.CrowdGame(log, new CrowdStage { stage = 15, enemies = 60, towers = 4, warmupFrames = 30 });
        var manager = CharacterManager.Instance!;
        var hero = manager.CharacterController!;
        var rage = Assert.IsType<RageAbilityCharacter>(hero.abilityCharacter);
        // A frail hero back a second after each fall and a rage card every two seconds, so every window
        // holds falls, returns, shots and deck refreshes; it takes its frailty at its first return.
        var data = manager.character!.characterData;
        manager.character = new Character { id = manager.character.id, characterData = new CharacterData { health = 10, speed = data.speed, responeTime = 1 } };
        rage.timeStep = 1;
        hero.GetDamage(1e6f);
        // Long enough for the pools to reach their sizes and the damage numbers their texts.
        world.Frames(60 * 60);
        var watch = new Watch(hero, DeckManager.Instance!, rage.buffRage!.id);

        var allocated = SteadyAllocation.Of(() =>
        {
            watch.Begin();
            for (var i = 0; i < 60 * 4; i++)
            {
                world.Frames(1);
                watch.Look();
            }
            watch.End();
        }, warmups: 0);

        Assert.True(watch.LeastFalls > 0 && watch.LeastReturns > 0, $"a window without a fall ({watch.LeastFalls}) or a return ({watch.LeastReturns})");
        Assert.True(watch.LeastFiring > 0, "a window in which the hero never fired");
        Assert.True(watch.LeastRage > 0, "a window without a rage card");
        Assert.Equal(0, allocated);
        Assert.Empty(log.Errors);
    }
}

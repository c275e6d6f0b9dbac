using System.Globalization;
using System.Numerics;
using Palisade.Tests.Battle;
using Xunit.Abstractions;

namespace Palisade.Tests.Scenes;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapCollection
{
    /// <summary>Heap figures mean something only while no other test allocates.</summary>
    public const string Name = "Heap";
}

/// <summary>
/// Battle after battle, headless, with the hero, card offers, towers, waves, a boss and the finish
/// screen, then the menu and the next battle: the managed heap after a forced collection stays flat.
/// PALISADE_SOAK_BATTLES=200 makes it the long soak.
/// </summary>
[Collection(HeapCollection.Name)]
public class BattleSoakTests(ITestOutputHelper output)
{
    private const int WarmUpBattles = 2;
    private const long GrowthPerBattleBudget = 32 * 1024;

    [Fact]
    public void Repeated_battles_keep_the_heap_flat()
    {
        var battles = int.TryParse(Environment.GetEnvironmentVariable("PALISADE_SOAK_BATTLES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 8;
        var level = BattleFixture.LevelV2("Soak",
            BattleFixture.Wave(null, 0, ("snail", 4, 0.2f), ("runner", 3, 0.2f)),
            BattleFixture.Wave("slowboss", 0.5f, ("snail", 3, 0.2f)));
        level.countBufferOffer = 1;
        var f = BattleFixture.Start(level, hero: true, cards: true);
        var heap = new List<long>();
        for (var battle = 0; battle < battles; battle++)
        {
            Play(f);
            f.World.Scenes.Load(SceneNames.Menu);
            f.Run(3);
            f.World.Scenes.Load(SceneNames.GamePlay);
            f.Run(3);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        var perBattle = (heap[^1] - heap[WarmUpBattles - 1]) / (battles - WarmUpBattles);
        output.WriteLine($"{battles} battles: heap {heap[WarmUpBattles - 1] / 1024} KB after the warm-up, {heap[^1] / 1024} KB at the end, {perBattle / 1024.0:F1} KB per battle");
        Assert.True(perBattle < GrowthPerBattleBudget, $"the heap grows by {perBattle / 1024} KB per battle: " + string.Join(", ", heap.Select(h => h / 1024)));
    }

    /// <summary>Picks every offered card, places two towers, runs the waves and finishes off what is left.</summary>
    private static void Play(BattleFixture f)
    {
        var deck = f.Profile.towersSelected;
        for (var frame = 1; frame < 4000 && f.Driver.GameState is not (GameState.WIN or GameState.LOSE); frame++)
        {
            f.Run(1);
            if (ChooseBufferUIView.Instance is { activatedPanel: true } screen)
                screen.buffItemUIViews.Find(v => v.buffBtn.IsInteractable())?.SelectBuff();
            if (frame == 30)
            {
                TowerManager.Instance!.CreatTower(new Vector2(-2, 2), AppData.Instance!.GetTower(deck[0])!, false);
                TowerManager.Instance.CreatTower(new Vector2(2, 0), AppData.Instance.GetTower(deck[1])!, false);
            }
            if (frame == 40) f.Waves.StartWave();
            if (frame > 400) f.KillAll();
        }
        Assert.Equal(GameState.WIN, f.Driver.GameState);
        f.Run(240);
        Assert.True(FinishUIVIew.Instance!.IsShown);
    }
}

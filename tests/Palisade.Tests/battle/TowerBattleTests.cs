using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Battle;

public class TowerBattleTests
{
    private static void Click(World world, Vector2 at)
    {
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = true });
        world.Frames(1);
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = false });
        world.Frames(1);
    }

    /// <summary>Taps the first card of every offer the opening brings, as a player does, until none is left.</summary>
    private static void PickEveryOpeningCard(World world)
    {
        var offers = BufferManager.Instance!;
        var screen = ChooseBufferUIView.Instance!;
        for (var i = 0; i < 60 * 30; i++)
        {
            if (screen.activatedPanel && screen.buffItemUIViews[0].buffBtn.IsInteractable())
                Click(world, screen.buffItemUIViews[0].bgBuffImg.Rect.CanvasRect.Center);
            else world.Frames(1);
            if (offers.showBuff == 0 && !offers.showedBufferPanel && !screen.activatedPanel && offers.countSelected > 0) return;
        }
        Assert.Fail("the opening offers never closed");
    }

    [Fact]
    public void Towers_placed_by_drag_kill_the_enemies_of_the_first_level_and_the_battle_is_won()
    {
        // A player still on the first stage whose coached battle is behind them: the opening offers come as before.
        var world = TestGame.Game(out var log, BootFixture.DataDirWithProfile(p => p.tutorialStages["FirstInGame"] = true));
        world.Frames(120);
        world.Scenes.FindObjectOfType<StoryManager>()!.SkipAnimation();
        PickEveryOpeningCard(world);
        Assert.True(WaveManagerVersion.Instance!.waveManager!.waveStarted);
        var towers = TowerManager.Instance!;
        var ghost = ReplaceManager.Instance!;

        // Drag towers onto the cells beside the enemies' way down; only drops the ghost allows are made.
        var wanted = new[] { "1_Cannon", "6_Ballista", "9_FireSpirit", "4_Archer", "7_Freeze", "6_Ballista", "9_FireSpirit", "4_Archer", "1_Cannon", "6_Ballista", "9_FireSpirit", "4_Archer" };
        var next = 0;
        for (var y = 2; y >= -6 && next < wanted.Length; y -= 2)
            foreach (var x in new[] { -3, 3, -1, 1 })
            {
                if (next >= wanted.Length) break;
                var data = AppData.Instance!.GetTower(wanted[next])!;
                var at = TowerFixture.PointerFor(new Vector2(x, y), data.towerInfo.gridAria.ToVector());
                world.Input.Apply(new InputSnapshot { Pointer = world.Camera.WorldToCanvas(at), PointerHeld = true });
                ghost.FillInfo(data.id);
                world.Frames(2);
                var verdict = ghost.towerMark.stetTower;
                world.Input.Apply(new InputSnapshot { Pointer = world.Camera.WorldToCanvas(at), PointerHeld = false });
                world.Frames(3);
                if (verdict == StateTower.CREAT) next++;
            }
        Assert.True(towers.towerCount >= 10, $"only {towers.towerCount} towers could be placed");

        world.Time.TimeScale = 3;
        var driver = GamePlayManager.Instance!;
        for (var i = 0; i < 60 * 600 && driver.GameState == GameState.START; i++) world.Step(1f / 60f);

        Assert.Equal(GameState.WIN, driver.GameState);
        Assert.True(EnemyManager.Instance!.enemyDead > 0);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}

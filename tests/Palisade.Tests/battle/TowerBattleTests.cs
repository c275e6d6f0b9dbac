/*
 * Plays the first level from the opening offers to victory through pointer input, and checks that
 * a revive pauses a cannon's pending work without losing it. The battle test picks cards, drags
 * towers onto the field cell by cell, then speeds time up and steps until the driver leaves the
 * START state. The revive tests use the smaller TowerFixture and switch the driver between
 * ReviveGame and StartGame while a shot or a burning ground is outstanding.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Battle;

public class TowerBattleTests
{
    /// <summary>
    /// Press and release go into separate frames, so the interface sees a held pointer before it is
    /// let go. The point is in canvas coordinates, not world ones.
    /// </summary>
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
            // Waits frame by frame until the first card's button accepts input; a click made
            // earlier would be spent on a button that is not interactable.
            if (screen.activatedPanel && screen.buffItemUIViews[0].buffBtn.IsInteractable())
                Click(world, screen.buffItemUIViews[0].bgBuffImg.Rect.CanvasRect.Center);
            else world.Frames(1);
            // Requiring countSelected above zero stops the loop from returning before the first
            // offer has opened, when the other three conditions can already hold.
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
        // Advances only after an allowed drop, so a tower refused at one cell is tried again at
        // the next. Six rows of six columns give 36 attempts for the 12 wanted towers.
        var next = 0;
        for (var y = 4; y >= -6 && next < wanted.Length; y -= 2)
            foreach (var x in new[] { -3, 3, -1, 1, -4, 4 })
            {
                if (next >= wanted.Length) break;
                var data = AppData.Instance!.GetTower(wanted[next])!;
                var at = TowerFixture.PointerFor(new Vector2(x, y), data.towerInfo.gridAria.ToVector());
                world.Input.Apply(new InputSnapshot { Pointer = world.Camera.WorldToCanvas(at), PointerHeld = true });
                ghost.FillInfo(data.id);
                world.Frames(2);
                // Read while the pointer is still held, because the release below ends the drag
                // that this verdict belongs to.
                var verdict = ghost.towerMark.stetTower;
                world.Input.Apply(new InputSnapshot { Pointer = world.Camera.WorldToCanvas(at), PointerHeld = false });
                world.Frames(3);
                if (verdict == StateTower.CREAT) next++;
            }
        Assert.True(towers.towerCount >= 10, $"only {towers.towerCount} towers could be placed");

        world.Time.TimeScale = 3;
        var driver = GamePlayManager.Instance!;
        // Steps stay at 1/60 second, so the limit is ten minutes of unscaled time; the tripled
        // scale lets the battle advance further within it.
        for (var i = 0; i < 60 * 600 && driver.GameState == GameState.START; i++) world.Step(1f / 60f);

        Assert.Equal(GameState.WIN, driver.GameState);
        Assert.True(EnemyManager.Instance!.enemyDead > 0);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Covers the two kinds of cannon work a revive can interrupt: a shot still winding up, and the
/// damage ticks of ground already set alight.
/// </summary>
public class ReviveHoldTests
{
    private static float Lost(BaseEnemy e) => e.enemyHealth.maxHealth - e.enemyHealth.health;

    /// <summary>Steps until the condition holds, at most the given seconds.</summary>
    private static bool Until(TowerFixture f, Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60 && !condition(); i++) f.World.Frames(1);
        return condition();
    }

    [Fact]
    public void A_shot_and_a_flame_ground_pending_when_the_revive_begins_go_on_after_it_and_none_is_lost()
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => 0);
        var cannon = (CannonTower)f.Build("1_Cannon", new Vector2(0, -4));
        f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(StatType.CN_FlameGroundOnHit, 100, "", false), "1_Cannon", false);
        f.World.Frames(7);
        // A million health keeps the enemy alive throughout, so lost health can serve as the
        // damage record.
        var enemy = f.Enemy(cannon.rangeView.Position + new Vector2(0, 1), 1e6f);

        // The search found the enemy: the shot waits its wind-up when the camp falls.
        Assert.True(Until(f, () => cannon.inAttack, 3));
        f.Driver.ReviveGame();
        f.World.Frames(120);
        // Two seconds pass in the revive with no shell fired, which shows that the wind-up itself
        // is held and not merely the damage.
        Assert.Empty(cannon.damageZoniesUsed);
        Assert.Equal(0f, Lost(enemy));
        f.Driver.StartGame();
        Assert.True(Until(f, () => Lost(enemy) > 0, 1), "the pending shot was lost");

        // The shell burns the ground in six ticks; a revive in between holds the ticks left.
        var shell = (CannonDamageZone)Assert.Single(cannon.damageZoniesUsed);
        // Until stops on the first frame with any loss, so this holds the landing damage and
        // becomes the baseline for the later ticks.
        var landing = Lost(enemy);
        Assert.True(Until(f, () => Lost(enemy) > landing, 1));
        f.Driver.ReviveGame();
        var held = Lost(enemy);
        // Five seconds would outlast the whole burn if it kept running, so unchanged health and a
        // shell still in use prove the hold.
        f.World.Frames(300);
        Assert.Equal(held, Lost(enemy));
        Assert.Contains(shell, cannon.damageZoniesUsed);
        f.Driver.StartGame();
        Assert.True(Until(f, () => !cannon.damageZoniesUsed.Contains(shell), 6), "the burning shell never went back to the pool");
        // Six ticks of a quarter each: a base power of 100 must add at least 150, less one for
        // rounding. The check is a lower bound because further shells on the same enemy can only
        // add to the loss.
        Assert.True(Lost(enemy) - landing >= 6 * cannon.GetBaseAttackPower() * 0.25f - 1, "ticks were lost to the revive");
    }
}

/*
 * Checks the hero's walking speed and facing, the top edge, the stop while the clock is slowed,
 * and the way a tower blocks it. Each test places or takes the hero from a HeroFixture battle and
 * drives it through Hold, which feeds key states to the world's input and steps it, so movement
 * runs through the same frame loop as the rest of the battle.
 */
using System.Numerics;
using Palisade.Engine.Input;

namespace Palisade.Tests.Hero;

public class HeroMovementTests
{
    private static void Hold(Tests.Battle.BattleFixture f, int frames, params Key[] keys)
    {
        var held = new bool[(int)Key.Count];
        foreach (var k in keys) held[(int)k] = true;
        for (var i = 0; i < frames; i++)
        {
            // The input is applied before each step so that the step sees the keys as held; a call
            // without keys lets the world run with all of them released.
            f.World.Input.Apply(new InputSnapshot { Pointer = new Vector2(-1, -1), KeysHeld = held });
            f.World.Step(1f / 60);
        }
    }

    [Fact]
    public void The_hero_walks_at_its_speed_per_physics_step_and_faces_where_it_goes()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        hero.ChangePosition(new Vector2(0, -2));
        Hold(f, 60, Key.A);
        // Start minus end, so a walk to the left gives a positive X.
        var moved = new Vector2(0, -2) - hero.Transform.Position;
        // The body covers moveSpeed times the fixed step in one second, which is what sixty frames
        // make. The range around it allows for the start and for physics steps that do not line up
        // with frames.
        var perSecond = hero.characterMovement.moveSpeed * f.World.Time.FixedDeltaTime;
        Assert.InRange(moved.X, perSecond * 0.9f, perSecond * 1.05f);
        Assert.Equal(0f, moved.Y, 1);
        Assert.True(hero.facing!.LocalScale.X < 0);
        Hold(f, 5, Key.D);
        Assert.True(hero.facing.LocalScale.X > 0);
    }

    [Fact]
    public void At_the_top_edge_an_upward_right_push_moves_the_hero_right_at_the_shortened_speed()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        hero.ChangePosition(new Vector2(0, 10.5f));
        Hold(f, 3, Key.W, Key.D);
        Assert.Equal(0f, hero.characterMovement.moveDirection.Y);
        // The push is normalised to about (0.707, 0.707) before the edge removes its upward part,
        // and the rest is not stretched back to length 1.
        Assert.Equal(MathF.Sqrt(0.5f), hero.characterMovement.moveDirection.X, 4);
        Assert.True(hero.Transform.Position.Y <= 10.5f + 1e-3f);
    }

    [Fact]
    public void While_a_tower_is_dragged_the_hero_stands_and_the_joystick_hides_until_the_clock_is_back()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        var stick = CharacterManager.Instance!.floatingJoystick!;
        TimeManager.Instance!.SlowTime();
        Hold(f, 10, Key.D);
        Assert.Equal(Vector2.Zero, hero.characterMovement.moveDirection);
        Assert.False(stick.Entity.ActiveSelf);
        TimeManager.Instance.NormalTime();
        // No keys are held here; the thirty frames only give the joystick time to come back.
        Hold(f, 30);
        Assert.True(stick.Entity.ActiveSelf);
    }

    [Fact]
    public void The_hero_cannot_walk_into_a_tower()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        TowerManager.Instance!.CreatTower(new Vector2(2, -3.5f), AppData.Instance!.GetTower("6_Ballista")!, false);
        f.Run(2);
        hero.ChangePosition(new Vector2(0, -2.5f));
        Hold(f, 120, Key.D);
        // The lower bound matters as much as the upper: a hero that never left x 0 would also stay
        // clear of the tower at x 2.
        Assert.InRange(hero.Transform.Position.X, 0.5f, 1.6f);
        Assert.False(hero.CheckPosition());
    }
}

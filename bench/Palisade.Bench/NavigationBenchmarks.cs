using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palisade.Engine;
using Palisade.Engine.Navigation;

namespace Palisade.Bench;

/// <summary>A tower action: the field is re-baked and every enemy re-plans toward the camp.</summary>
[MemoryDiagnoser, MedianColumn]
public class BakeAndReplanBenchmarks
{
    private BattleField _field = null!;
    private bool _towerUp;

    [Params(500)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = new BattleField(Enemies);
        for (var i = 0; i < 20; i++) _field.World.Step(0.02f);
    }

    private void TowerAction()
    {
        _towerUp = !_towerUp;
        _field.Tower.SetActive(_towerUp);
        _field.Surface.Bake();
    }

    [Benchmark(Description = "bake only")]
    public void Bake() => TowerAction();

    /// <summary>
    /// After the re-plans, every enemy's corners are bit for bit those a surface baked afresh (nothing
    /// kept from earlier bakes, nothing shared) gives from where it stands; the benchmark fails otherwise.
    /// </summary>
    [GlobalCleanup(Target = nameof(BakeReplanAndCorners))]
    public void CheckCorners()
    {
        var surface = _field.Surface;
        var fresh = new Entity(_field.World, "fresh surface").AddBehaviour<NavSurface>();
        (fresh.Bounds, fresh.AgentRadius, fresh.ObstacleMask, fresh.SharedGoal) = (surface.Bounds, surface.AgentRadius, surface.ObstacleMask, surface.SharedGoal);
        fresh.Bake();
        List<Vector2> corners = new(), expected = new();
        foreach (var agent in _field.Spawner.Agents)
        {
            // One the tower landed on steps off it at its next step and plans from there.
            if (!surface.IsWalkable(agent.Transform.Position)) continue;
            agent.GetCorners(corners);
            fresh.CalculatePath(agent.Transform.Position, BattleField.Camp, expected);
            if (!corners.Skip(1).SequenceEqual(expected))
                throw new InvalidOperationException($"The corners re-planned from {agent.Transform.Position} differ from a fresh bake's.");
        }
        fresh.Entity.Destroy();
    }

    /// <summary>The bake, then every enemy's new path down to its corners (what its next step would otherwise work out).</summary>
    [Benchmark(Description = "bake + re-plan all with corners")]
    public float BakeReplanAndCorners()
    {
        TowerAction();
        var sum = 0f;
        foreach (var agent in _field.Spawner.Agents)
        {
            agent.Replan();
            sum += agent.SteeringTarget.X;
        }
        return sum;
    }
}

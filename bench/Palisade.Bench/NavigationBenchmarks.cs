using BenchmarkDotNet.Attributes;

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

    [Benchmark(Description = "bake + re-plan all")]
    public void BakeAndReplan()
    {
        TowerAction();
        foreach (var agent in _field.Spawner.Agents) agent.Replan();
    }

    /// <summary>The same, plus every enemy's corners worked out (the agents otherwise do it on their next step).</summary>
    [Benchmark(Description = "bake + re-plan all + corners")]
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

/// <summary>One fixed step of a walking crowd: every agent steers, then the physics steps.</summary>
[MemoryDiagnoser, MedianColumn]
public class WalkStepBenchmarks
{
    private BattleField _field = null!;

    [Params(100, 500, 1000)]
    public int Enemies { get; set; }

    /// <summary>Static trigger zones the enemies cross (each live contact costs the backend every step).</summary>
    [Params(0, 30)]
    public int Zones { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = new BattleField(Enemies, Zones);
        // Warm up: corners worked out, buffers grown, respawns under way.
        for (var i = 0; i < 300; i++) _field.World.Step(0.02f);
    }

    [Benchmark(Description = "fixed step")]
    public void Step() => _field.World.Step(0.02f);
}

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

    /// <summary>The bake, then every enemy's new path down to its corners as one batch over the worker threads.</summary>
    [Benchmark(Description = "bake + re-plan all with corners, batched")]
    public float BakeReplanBatched()
    {
        TowerAction();
        var agents = _field.Spawner.Agents;
        _field.Surface.ReplanAll(agents);
        var sum = 0f;
        foreach (var agent in agents) sum += agent.SteeringTarget.X;
        return sum;
    }

    /// <summary>The same re-plans one agent after another, for comparison.</summary>
    [Benchmark(Description = "bake + re-plan all with corners, per agent")]
    public float BakeReplanPerAgent()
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

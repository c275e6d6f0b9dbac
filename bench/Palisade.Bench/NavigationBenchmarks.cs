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

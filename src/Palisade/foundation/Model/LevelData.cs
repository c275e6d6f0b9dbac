namespace Palisade.Foundation;

/// <summary>What both wave generations of a level share.</summary>
[Serializable]
public class LevelBaseData
{
    public string nameLevel = "";
    public int index;
    public int countBufferOffer;
    public string bgSprite = "";
    public string iconLevel = "";
    /// <summary>The obstacle picture the level builder places obstacles from (a PNG under the data folder).</summary>
    public string inputSprite = "";
    public int countShowCurseBuff;
    public RewardMission rewards = new();
    public List<BuffMain> buffs = new();
    /// <summary>The level's enemy strength factor.</summary>
    public float healthPlus;
    /// <summary>A decoration template name, or empty.</summary>
    public string template = "";

    public virtual int allEnemy() => 0;

    public virtual int WaveCount() => 0;

    public bool IsTutorial => nameLevel.Contains("Tutorial", StringComparison.Ordinal);
}

/// <summary>A level of the first wave generation: fixed batches, one per second.</summary>
[Serializable]
public class Level : LevelBaseData
{
    public List<Wave> waves = new();

    public override int allEnemy()
    {
        var sum = 0;
        foreach (var w in waves) sum += w.allEnemy();
        return sum;
    }

    public override int WaveCount() => waves.Count;
}

/// <summary>A level of the second wave generation: enemies one by one at a fixed delay.</summary>
[Serializable]
public class LevelV2 : LevelBaseData
{
    public List<WaveBase> waves = new();
    /// <summary>Health added to every enemy and boss of the level.</summary>
    public float baseHealth;
    /// <summary>The growth of enemy health and speed per wave, by wave index.</summary>
    public List<IncreaseParameters> increaseParameters = new();

    public override int allEnemy()
    {
        var sum = 0;
        foreach (var w in waves) sum += w.allEnemy();
        return sum;
    }

    public override int WaveCount() => waves.Count;
}

/// <summary>The growth of normal enemies in one wave, as fractions (0.2 = +20 %).</summary>
[Serializable]
public class IncreaseParameters
{
    public float increaseHealthEnemy;
    public float increaseSpeedEnemy;

    public IncreaseParameters() { }

    public IncreaseParameters(float health, float speed)
    {
        increaseHealthEnemy = health;
        increaseSpeedEnemy = speed;
    }
}

[Serializable]
public class Obstacles
{
    public System.Numerics.Vector3 position;

    public Obstacles() { }

    public Obstacles(System.Numerics.Vector3 position) => this.position = position;
}

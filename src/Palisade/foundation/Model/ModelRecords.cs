using System.Numerics;

namespace Palisade.Foundation;

[Serializable]
public class Vector2Custom
{
    public float x;
    public float y;

    public Vector2Custom() { }

    public Vector2Custom(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public Vector2 ToVector() => new(x, y);
}

/// <summary>Parts needed to reach one level of a tower or hero.</summary>
[Serializable]
public class LevelBase
{
    public int level;
    public int needCountItem;

    public LevelBase() { }

    public LevelBase(int level, int needCountItem)
    {
        this.level = level;
        this.needCountItem = needCountItem;
    }

    /// <summary>The parts needed to reach the highest level of a level list.</summary>
    public static int SumParts(List<LevelBase> levels)
    {
        var sum = 0;
        foreach (var l in levels) sum += l.needCountItem;
        return sum;
    }
}

/// <summary>A tower card unlocked from a player's tower level on.</summary>
[Serializable]
public class BuffLevel
{
    public int level;
    public CardBuff buff = new();
}

/// <summary>One tower of the battle deck and how many placements of it remain.</summary>
[Serializable]
public class TowerDeck
{
    public CardBuff? buff;
    public int count;

    public TowerDeck() { }

    public TowerDeck(CardBuff buff, int count)
    {
        this.buff = buff.Clone();
        this.count = count;
    }

    public void IncreaseCount() => count++;

    public void DecreaseCount() => count--;
}

[Serializable]
public class TowerReplacement
{
    public int id;
    public string sprite = "";
    public float range;
    public int size;
}

[Serializable]
public class AbilityCharacterUnlockLevel
{
    public int level;
    /// <summary>The hero ability's template name.</summary>
    public string abilityCharacter = "";
}

/// <summary>The XP needed for each level step, one entry per step, not cumulative.</summary>
[Serializable]
public class XpLevels
{
    public List<int> xpLevels = new();
}

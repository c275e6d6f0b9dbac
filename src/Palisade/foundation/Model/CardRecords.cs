namespace Palisade.Foundation;

/// <summary>One bonus: a stat key and the value it adds.</summary>
[Serializable]
public class Stat
{
    public StatType statType;
    public float valueF;
    /// <summary>Display only: card texts show the value × 100.</summary>
    public bool isPercent;
    /// <summary>A string argument: the tower id on tower cards.</summary>
    public string valueStr = "";

    public Stat() { }

    public Stat(StatType statType, float value, string idValue, bool isPercent)
    {
        this.statType = statType;
        valueF = value;
        valueStr = idValue;
        this.isPercent = isPercent;
    }

    public Stat Clone() => new(statType, valueF, valueStr, isPercent);

    public void ApplyBuff(Stat stat) => valueF += stat.valueF;
}

/// <summary>The card kinds. A picked consumable applies at once; every other card goes to the deck.</summary>
public enum BuffMainType
{
    NEW_TOWER = 0,
    CONSUMABLE = 1,
    UTILS = 2,
    CURSE = 3,
    CURSE2 = 4,
    ABILITY = 5,
}

/// <summary>A level-up or deck card.</summary>
[Serializable]
public class CardBuff
{
    public string buffEffectName = "";
    public string id = "";
    public string nameBuff = "";
    public bool canRepeated;
    public List<Stat> stats = new();
    public BuffMainType type;
    public BuffMain? buffMain;
    public string icon = "";

    public CardBuff() { }

    public CardBuff(string id, string nameBuff, BuffMainType type, List<Stat> stats)
    {
        this.id = id;
        this.nameBuff = nameBuff;
        this.type = type;
        this.stats = stats;
    }

    /// <summary>A card of an effect definition; the stats list is shared with the definition.</summary>
    public CardBuff(BuffMain buffMain)
    {
        id = buffMain.id;
        stats = buffMain.stats;
        nameBuff = buffMain.nameBuff;
        type = buffMain.type;
        icon = buffMain.icon;
        this.buffMain = buffMain;
        canRepeated = false;
    }

    /// <summary>A tower (or drop-ability) card: one NewTower stat naming the id.</summary>
    public CardBuff(string id, string nameBuff, BuffMainType type, string icon, bool isPercent)
    {
        this.id = id;
        this.nameBuff = nameBuff;
        this.type = type;
        this.icon = icon;
        stats = new List<Stat> { new(StatType.NewTower, 1, id, isPercent) };
    }

    /// <summary>The stat the card's text is about.</summary>
    public StatType EffectType()
    {
        if (buffMain is null) return StatType.NewTower;
        if (type == BuffMainType.CONSUMABLE && stats.Count > 0) return stats[0].statType;
        return buffMain.typeEffect;
    }

    /// <summary>A deep copy: stats copied, and a fresh effect definition fetched from the registry.</summary>
    public CardBuff Clone()
    {
        var copied = new List<Stat>(stats.Count);
        foreach (var s in stats) copied.Add(s.Clone());
        var fresh = buffMain is null ? null : BuffMain.New(buffMain.id);
        return new CardBuff(id, nameBuff, type, copied)
        {
            buffMain = fresh,
            icon = icon,
            canRepeated = canRepeated,
        };
    }
}

[Serializable]
public class CardBuffThresould
{
    public CardBuff cardBuff;
    public int thresould;

    public CardBuffThresould(CardBuff cardBuff, int thresould)
    {
        this.cardBuff = cardBuff;
        this.thresould = thresould;
    }
}

/// <summary>A weighted bag of special cards.</summary>
[Serializable]
public class CardBuffData
{
    public List<CardBuffThresould> buffs = new();
    public string Id;

    public CardBuffData(string id) => Id = id;

    public int BuffCount => buffs.Count;

    public void AddBuff(BuffMain buff, int thresould) => buffs.Add(new CardBuffThresould(new CardBuff(buff), thresould));

    public void AddBuff(CardBuff buff, int thresould) => buffs.Add(new CardBuffThresould(buff, thresould));

    /// <summary>A weighted draw with the game's random numbers; a non-repeatable card leaves the bag.</summary>
    public CardBuff GetBuff() => GetBuff(Engine.World.Current.Random);

    public CardBuff GetBuff(Random random)
    {
        if (buffs.Count == 0) throw new InvalidOperationException("Draw from an empty card bag " + Id);
        var sum = 0;
        foreach (var b in buffs) sum += b.thresould;
        var r = sum > 0 ? random.Next(sum) : 0;
        return DrawAt(r);
    }

    /// <summary>The draw for a given roll r in [0, sum of weights).</summary>
    internal CardBuff DrawAt(int r)
    {
        var chosen = 0; // a walk past the end falls back to the first entry
        for (var i = 0; i < buffs.Count; i++)
        {
            if (r < buffs[i].thresould) { chosen = i; break; }
            r -= buffs[i].thresould;
        }
        var card = buffs[chosen].cardBuff;
        if (!card.canRepeated) buffs.RemoveAt(chosen);
        return card;
    }

    /// <summary>Copies of the repeatable entries only, in order.</summary>
    public List<CardBuffThresould> Clone()
    {
        var list = new List<CardBuffThresould>();
        foreach (var b in buffs)
            if (b.cardBuff.canRepeated) list.Add(new CardBuffThresould(b.cardBuff.Clone(), b.thresould));
        return list;
    }
}

[Serializable]
public class RandomTower
{
    public float thresould;
    public CardBuff buff;

    public RandomTower(CardBuff buff, float value)
    {
        this.buff = buff.Clone();
        thresould = value;
    }

    public void DecreaseThresould() => thresould -= 1;
    public bool HaveThresould() => thresould > 0;
}

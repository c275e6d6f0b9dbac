using System.Globalization;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>
/// The registry of card effects and item effects, and the card texts. The lookups read the shipped
/// data (buffs.json, stat_names.json) and always hand out fresh instances.
/// </summary>
public sealed class BuffDataManager : SingletonDontDestroy<BuffDataManager>
{
    /// <summary>One row per item-effect kind.</summary>
    public static readonly IReadOnlyList<BuffItemData> buffDatas =
    [
        new(new HeroDamageBuffItem(), BuffItemType.HERO_ATTACK_POWER),
        new(new TowerDamageBuffItem(), BuffItemType.TOWER_ATTACK_POWER),
        new(new HeroHealthBuffItem(), BuffItemType.HERO_HEALTH),
        new(new AllDamageBuffItem(), BuffItemType.ALL_ATTACK),
    ];

    /// <summary>Every effect definition a card can carry, in data order.</summary>
    public static List<BuffMain> buffMains => BuffMain.Definitions;

    /// <summary>The card-text templates by stat: {0} the value, {1} the stat's string argument, {2} the card's name.</summary>
    public static IReadOnlyDictionary<StatType, string> StatNames => GameDatabase.Current.statNames;

    /// <summary>A fresh instance of the first definition with that id; null (with an error line) when none has it.</summary>
    public static BuffMain? GetBuffItem(string id) => BuffMain.New(id);

    /// <summary>A fresh instance of the item effect of that kind.</summary>
    public static BuffItem? GetBuffItem(BuffItemType effectItem)
    {
        foreach (var row in buffDatas)
            if (row.effectItem == effectItem) return row.buffItem.NewInstance();
        Log.Error("BuffItem not found--- id:: " + effectItem);
        return null;
    }

    public static BuffMain? GetBuffMain(BuffMainType type)
    {
        foreach (var b in buffMains)
            if (b.type == type) return b.CloneDefinition();
        Log.Error("BuffMain not found--- id:: " + type);
        return null;
    }

    /// <summary>
    /// The card text. A stat without a template shows the card's name, so a card never goes blank.
    /// The value is rounded to three decimals: a percent of 0.15 reads 15, not 15.000001.
    /// </summary>
    public static string GetDescription(StatType statType, float valueF, string valueStr, string nameBuff, bool haveColor)
    {
        var number = Math.Round((double)valueF, 3).ToString(CultureInfo.InvariantCulture);
        var value = haveColor ? "<color=orange>" + number + "</color>" : number;
        if (!StatNames.TryGetValue(statType, out var template)) return nameBuff;
        try { return string.Format(CultureInfo.InvariantCulture, template, value, valueStr, nameBuff); }
        catch (FormatException)
        {
            Log.Error("stat_names.json: the text of " + statType + " is not a valid template");
            return nameBuff;
        }
    }

    /// <summary>The text of a card as the card views show it: its first stat, the value × 100 when it is a percent.</summary>
    public static string CardText(CardBuff card, bool haveColor)
    {
        if (card.stats.Count == 0) return GetDescription(card.EffectType(), 0, "", card.nameBuff, haveColor);
        var s = card.stats[0];
        return GetDescription(card.EffectType(), s.isPercent ? s.valueF * 100 : s.valueF, s.valueStr, card.nameBuff, haveColor);
    }
}

/// <summary>One row of the item-effect registry.</summary>
public sealed record BuffItemData(BuffItem buffItem, BuffItemType effectItem);

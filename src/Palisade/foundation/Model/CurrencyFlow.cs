namespace Palisade.Foundation;

/// <summary>Whether a currency came in or went out.</summary>
public enum ResourceFlowType
{
    None = 0,
    Source = 1,
    Sink = 2,
}

/// <summary>Why a currency was earned or spent; sent by name.</summary>
public enum ResourceItemType
{
    Win = 0,
    Lose = 1,
    Quest = 2,
    DailyReward = 3,
    Revive = 4,
    SkillUp = 5,
    Tocket = 6,
    RedGemBuy = 7,
    OpenChest = 8,
    Purchase = 9,
    RateUs = 10,
    DoubleReward = 11,
}

/// <summary>The currencies analytics knows; sent by name.</summary>
public enum CurrencyType
{
    BlueDiamond = 0,
    RedGem = 1,
}

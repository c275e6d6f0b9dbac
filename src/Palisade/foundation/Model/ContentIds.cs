namespace Palisade.Foundation;

/// <summary>
/// Content ids the code itself names. Other builds of the game write them into profiles, so the shipped
/// data must keep each of them with this meaning; the data check fails when one is missing.
/// </summary>
public static class ContentIds
{
    public const string Hero = "1_WanderingSoul";
    public const string Weapon = "1_Axe";
    public const string Helmet = "Helmet_1";
    public const string Other = "Other_1";
    public const string Secondary = "Secondary_1";
    public const string BoneGrinder = "12_BoneGrinder";

    /// <summary>A new player's tower deck, in slot order.</summary>
    public static readonly IReadOnlyList<string> StartingTowers = ["1_Cannon", "6_Ballista", "8_Trap", "3_JavelinWall", "2_Thronbush"];

    /// <summary>Every item id above with the slot it must be found in.</summary>
    public static readonly IReadOnlyList<(string Id, TypeItem Slot)> Items =
        [(Weapon, TypeItem.WEAPON), (Helmet, TypeItem.HELMET), (Other, TypeItem.OTHERS), (Secondary, TypeItem.SECONDARY)];
}

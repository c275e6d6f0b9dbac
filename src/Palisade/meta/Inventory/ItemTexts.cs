using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The lines that describe an item variant, as the item details and the exchange card show them.</summary>
public static class ItemTexts
{
    /// <summary>The secondary items' section and kind line.</summary>
    public const string SecondaryCaption = "Secondary";

    /// <summary>Main weapons hold a whole attack value; the other kinds a fraction shown as a percentage.</summary>
    public static float Multiplier(BaseItem item) => item.type == TypeItem.WEAPON ? 1 : 100;

    /// <summary>The variant's effect; a main weapon's value is its attack, so its line has no percent sign.</summary>
    public static string Effect(BaseItem item, ItemCollection1 variant)
    {
        var line = Utils.GetEffectItem(variant.effectItem, MathF.Round(variant.value * Multiplier(item), 2));
        return item.type == TypeItem.WEAPON ? line.Replace("%", "", StringComparison.Ordinal) : line;
    }

    /// <summary>
    /// The passive text: the item's description and, when the variant carries an ability, the ability's
    /// own text with its numbers; "None" when there is neither.
    /// </summary>
    public static string Passive(BaseItem item, ItemCollection1? variant)
    {
        var description = item.description.Trim();
        var ability = variant is { HasAbility: true } ? GameDatabase.Current.FindAbility(variant.ability)?.Describe(variant.abilityParameter) ?? "" : "";
        if (description.Length < 2) description = "";
        var text = description.Length > 0 && ability.Length > 0 ? description + "\n" + ability : description + ability;
        return text.Length == 0 ? "None" : text;
    }

    /// <summary>The item's kind as the grids and the exchange card name it: "Melee"/"Range" for main weapons.</summary>
    public static string TypeText(BaseItem item) =>
        item is WeaponInfo weapon ? TypeWeaponString.GetTypeString(weapon.weaponType) : TypeItemString.GetTypeString(item.type);
}

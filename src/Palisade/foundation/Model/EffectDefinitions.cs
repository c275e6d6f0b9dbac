namespace Palisade.Foundation;

/// <summary>
/// A card-effect definition as data. <see cref="kind"/> names the effect class that runs the card
/// (TowerBuffMain, HeroBuffMain, HammerBuffMain, ShovelBuffMain, BuffRageAbility, XPBuffMain).
/// </summary>
[Serializable]
public class BuffDefinition
{
    public string kind = "";
    public string id = "";
    public List<Stat> stats = new();
    public string nameBuff = "";
    public string description = "";
    public BuffMainType type;
    public StatType typeEffect;
    public string icon = "";
    /// <summary>The picture under the finger while the card is aimed.</summary>
    public string mesh = "";

    /// <summary>A definition of the named effect class with this entry's values; the stats are copies.</summary>
    public BuffMain ToBuffMain()
    {
        var buff = BuffMain.OfKind(kind);
        buff.id = id;
        buff.nameBuff = nameBuff;
        buff.description = description;
        buff.type = type;
        buff.typeEffect = typeEffect;
        buff.stats = stats.ConvertAll(s => s.Clone());
        buff.icon = icon;
        buff.mesh = mesh;
        return buff;
    }
}

/// <summary>
/// An item ability as data: <see cref="kind"/> names the ability class; the remaining fields are the
/// editor-set values that class reads (unused ones stay empty).
/// </summary>
[Serializable]
public class AbilityDefinition
{
    public string kind = "";
    public string id = "";
    public string nameAbility = "";
    public string description = "";
    public string iconUI = "";
    public string mesh = "";
    public StatType statType;
    public StatType statTypeHero;
    public StatType statTypeTower;
    public bool isForTower;
    public string damageZoneTemplate = "";

    /// <summary>The most values an ability's text shows.</summary>
    public const int MaxValues = 3;

    /// <summary>The text with an item's values in order, each in the highlight colour; a value the item lacks reads 0.</summary>
    public string Describe(IReadOnlyList<float> values)
    {
        var shown = new float[MaxValues];
        for (var i = 0; i < shown.Length && i < values.Count; i++) shown[i] = values[i];
        return Describe(id, description, shown);
    }

    /// <summary>A description template filled with values in the highlight colour; a broken template is logged and shown as it is.</summary>
    public static string Describe(string id, string template, params float[] values)
    {
        var args = new object[values.Length];
        for (var i = 0; i < values.Length; i++) args[i] = "<color=orange>" + values[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>";
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            Engine.Logging.Log.Warning("Ability '" + id + "': description has a placeholder without a value.");
            return template;
        }
    }
}

public enum TypeEnemy
{
    NORMAL = 0,
    BOSS_NORMAL = 1,
}

public enum TypeCurseBuff
{
    SPEED = 0,
    HEALTH = 1,
}

/// <summary>One curse of the curse deals: the enemies it strengthens and by how much.</summary>
[Serializable]
public class CurseBuffData
{
    /// <summary>A format template whose {0} receives <see cref="value"/>.</summary>
    public string description = "";
    /// <summary>Whole percent.</summary>
    public float value;
    public TypeEnemy typeEnemy;
    public TypeCurseBuff typeCurseBuff;

    public CurseBuffData Copy() => (CurseBuffData)MemberwiseClone();
}

using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;

namespace Palisade.Foundation;

/// <summary>
/// A card-effect definition. What using a card does belongs to the battle: each kind's use is handed in
/// through <see cref="CardEffectUses"/> when the battle scene is built; the base and
/// <see cref="XPBuffMain"/> do nothing when used.
/// </summary>
[Serializable]
public class BuffMain
{
    private static readonly WorldLocal<List<BuffMain>?> _definitions = new();

    public string id = "";
    public List<Stat> stats = new();
    public string nameBuff = "";
    public string description = "";
    public BuffMainType type;
    public StatType typeEffect;
    public string icon = "";
    /// <summary>The picture under the finger while the card is aimed.</summary>
    public string mesh = "";

    /// <summary>Every effect definition a card can carry, in data order.</summary>
    public static List<BuffMain> Definitions => _definitions.Value ??= GameDatabase.Current.buffDefinitions.ConvertAll(d => d.ToBuffMain());

    /// <summary>A fresh instance of the first definition with that id; null (with an error line) when none has it.</summary>
    public static BuffMain? New(string id)
    {
        foreach (var b in Definitions)
            if (b.id == id) return b.CloneDefinition();
        Log.Error("BuffMain not found--- id:: " + id);
        return null;
    }

    public virtual void UseBuff(CardBuff cardBuff) => CardEffectUses.Use(this, cardBuff);

    public void Init(List<Stat> stats) => this.stats = stats;

    /// <summary>A fresh instance of the same kind with copied stats, so cards never share mutable state.</summary>
    public virtual BuffMain CloneDefinition()
    {
        var copy = (BuffMain)MemberwiseClone();
        copy.stats = stats.ConvertAll(s => s.Clone());
        return copy;
    }

    /// <summary>An empty definition of the named effect class; an unknown name gives the plain definition.</summary>
    public static BuffMain OfKind(string kind) => kind switch
    {
        nameof(TowerBuffMain) => new TowerBuffMain(),
        nameof(HeroBuffMain) => new HeroBuffMain(),
        nameof(HammerBuffMain) => new HammerBuffMain(),
        nameof(ShovelBuffMain) => new ShovelBuffMain(),
        nameof(BuffRageAbility) => new BuffRageAbility(),
        nameof(XPBuffMain) => new XPBuffMain(),
        _ => new BuffMain(),
    };
}

/// <summary>A tower-upgrade card: its first stat goes to the in-battle table of the tower id it names.</summary>
public sealed class TowerBuffMain : BuffMain { }

/// <summary>A hero card: the definition's stats join the hero's dynamic table.</summary>
public sealed class HeroBuffMain : BuffMain { }

/// <summary>Aimed at a tower or an obstacle, which it removes whole; the grid and the enemies' paths follow.</summary>
public class HammerBuffMain : BuffMain
{
    public LayerMask layerMask;
    public string animationStr = "hammer";
}

/// <summary>The hammer, except that the tower's card goes back to the deck first.</summary>
public sealed class ShovelBuffMain : HammerBuffMain
{
    public ShovelBuffMain() => animationStr = "shovel";
}

/// <summary>Aimed at a point; the hero's own ability takes the card from there.</summary>
public sealed class BuffRageAbility : BuffMain
{
    public CardBuff? cardBuff;
    public float duration = 10;

    public override void UseBuff(CardBuff cardBuff)
    {
        this.cardBuff = cardBuff;
        base.UseBuff(cardBuff);
    }
}

/// <summary>Carries its stats only; using it does nothing.</summary>
public sealed class XPBuffMain : BuffMain { }

/// <summary>What using a card of each effect kind does, handed in per world by the battle scene.</summary>
public static class CardEffectUses
{
    private static readonly WorldLocal<Dictionary<Type, Action<BuffMain, CardBuff>>> _uses = new(static () => new Dictionary<Type, Action<BuffMain, CardBuff>>());

    /// <summary>Sets what using a card of exactly the kind <typeparamref name="T"/> does.</summary>
    public static void Set<T>(Action<T, CardBuff> use) where T : BuffMain => _uses.Value[typeof(T)] = (effect, card) => use((T)effect, card);

    internal static void Use(BuffMain effect, CardBuff card)
    {
        if (_uses.Value.TryGetValue(effect.GetType(), out var use)) use(effect, card);
    }
}

using Palisade.Engine.Logging;

namespace Palisade.Engine.Physics;

/// <summary>
/// Layer names, their indices and which pairs of layers make contacts. Each layer maps to one
/// collision category bit; the physics backend has 31 of them.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 31;
    public const int Default = 0;
    public const string DefaultName = "Default";
    internal const int AllBits = int.MaxValue;

    private readonly string?[] _names = new string?[Count];
    private readonly int[] _collidesWith = new int[Count];
    private int _indexedBits;
    private readonly ILog _log;

    internal PhysicsLayers(ILog log)
    {
        _log = log;
        _names[Default] = DefaultName;
        Array.Fill(_collidesWith, AllBits);
    }

    /// <summary>Raised when the contact matrix changes, so live colliders can refresh their filters.</summary>
    internal event Action? MatrixChanged;

    public static bool IsValid(int layer) => layer is >= 0 and < Count;

    /// <summary>The index of a named layer, creating it on first use.</summary>
    public int Define(string name)
    {
        var found = IndexOf(name);
        if (found >= 0) return found;
        for (var i = 0; i < Count; i++)
        {
            if (_names[i] is not null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No free physics layer left for '{name}' ({Count} in use).");
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string? NameOf(int layer) => IsValid(layer) ? _names[layer] : null;

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public LayerMask GetMask(params string[] names)
    {
        var mask = LayerMask.Nothing;
        foreach (var name in names)
        {
            var i = IndexOf(name);
            if (i < 0) _log.Write(LogLevel.Warning, $"Physics layer '{name}' is not defined; left out of the mask.");
            else mask = mask.With(i);
        }
        return mask;
    }

    /// <summary>Whether colliders on the two layers make contacts (triggers and collisions). Symmetric.</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        if (!IsValid(a) || !IsValid(b)) throw new ArgumentOutOfRangeException(nameof(a), $"Layers must be 0..{Count - 1}.");
        Set(a, b, collide);
        Set(b, a, collide);
        MatrixChanged?.Invoke();
    }

    public bool Collides(int a, int b) => IsValid(a) && IsValid(b) && (_collidesWith[a] & (1 << b)) != 0;

    /// <summary>
    /// An indexed layer keeps its circle colliders out of the backend and finds them through a grid of
    /// bins: much cheaper for a crowd of movers. Its circles meet every other collider as before (queries,
    /// ray casts and triggers) but never make contacts with another indexed circle, and never push anything.
    /// </summary>
    public void SetIndexed(int layer, bool indexed)
    {
        if (!IsValid(layer)) throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..{Count - 1}.");
        var bits = indexed ? _indexedBits | (1 << layer) : _indexedBits & ~(1 << layer);
        if (bits == _indexedBits) return;
        _indexedBits = bits;
        MatrixChanged?.Invoke();
    }

    public bool IsIndexed(int layer) => IsValid(layer) && (_indexedBits & (1 << layer)) != 0;

    internal int IndexedBits => _indexedBits;

    internal int CategoryBits(int layer) => 1 << (IsValid(layer) ? layer : Default);
    internal int CollidesWithBits(int layer) => _collidesWith[IsValid(layer) ? layer : Default];

    private void Set(int a, int b, bool on)
    {
        if (on) _collidesWith[a] |= 1 << b;
        else _collidesWith[a] &= ~(1 << b);
    }
}
